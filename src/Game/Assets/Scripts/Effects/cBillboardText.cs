/// <summary>A text in the world that turns about its vertical axis to face the main camera.</summary>
public sealed class cBillboardText : Component
{
    public Transform? m_CameraTransform;
    public Transform? m_Transform;

    protected override void Start()
    {
        m_CameraTransform ??= (Main.CameraManager?.GetComponent<Camera>() ?? Camera.Main)?.Transform;
        m_Transform = Transform;
    }

    protected override void LateUpdate()
    {
        if (m_CameraTransform is null)
        {
            // The camera rig may come after this text; look again rather than face nowhere.
            m_CameraTransform = Camera.Main?.Transform;
            if (m_CameraTransform is null)
            {
                return;
            }
        }
        m_Transform!.LocalEulerAngles = FacingAngles(m_CameraTransform.Position, m_Transform.Position);
    }

    /// <summary>The local rotation that turns a text at own to face a camera at camera, in degrees.</summary>
    public static Vector3 FacingAngles(Vector3 camera, Vector3 own)
    {
        var d = new Vector2(camera.X - own.X, camera.Z - own.Z);
        d = d.Length() > 1e-5f ? Vector2.Normalize(d) : Vector2.Zero;
        return new Vector3(0f, MathF.Atan2(-d.Y, d.X) * 57.29578f - 90f, 0f);
    }
}
