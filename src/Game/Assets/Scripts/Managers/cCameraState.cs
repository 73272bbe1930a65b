/// <summary>
/// One designer-placed camera state: the camera transform's local pose inside the zoom transform, the yaw
/// offset added to every look direction while the state is current, the field of view and the blend times.
/// </summary>
public sealed class cCameraState
{
    /// <summary>A local position and rotation for the camera transform.</summary>
    public readonly record struct sPose(Vector3 m_Position, Quaternion m_Rotation)
    {
        public static readonly sPose Identity = new(Vector3.Zero, Quaternion.Identity);
    }

    public cCameraManager.eState m_CameraState = cCameraManager.eState.NOT_SET;
    public sPose m_Transform = sPose.Identity;
    public float m_RotationOffset;
    public float m_fFOV = 70f;
    public AnimationCurve m_StateCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_StateTime = 0.4f;
    public float m_RotationTime = 0.4f;
    public float m_fMovementTime = 0.4f;
    public float m_fFOVTime = 0.4f;
}
