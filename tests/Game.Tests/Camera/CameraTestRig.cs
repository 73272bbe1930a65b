/*
 * Builds a camera rig inside its own headless host and gives tests short access to the parts they
 * read. A test picks test or shipped data through a factory method, calls the Manager, advances
 * time with Step, and compares results with the Assert helpers. The test data is part of the
 * contract: tests rely on its entry order, its times and the state it leaves out. The rig owns the
 * host, so it must be disposed when the test ends.
 */
using S = cCameraManager.eState;

namespace PanHop.Game.Tests.Camera;

/// <summary>
/// A headless world holding only the camera rig. Frames are 1/16 s so that blend lengths in sixteenths end on
/// an exact frame; curves are linear so a blend's fraction can be read off the pose.
/// </summary>
internal sealed class CameraTestRig : IDisposable
{
    /// <summary>
    /// A power of two, so float sums are exact: eight frames add up to precisely 0.5 and a blend
    /// cannot end a frame late through rounding.
    /// </summary>
    public const float Frame = 0.0625f;

    /// <summary>
    /// The host has to come first, since it makes the world and the screen that the rig is built
    /// into.
    /// </summary>
    private CameraTestRig(cCameraData data, int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new HostOptions { FixedFrameTime = Frame, Width = width, Height = height });
        Manager = cCameraRig.Build(null, data);
        Shake = Manager.GetComponent<cCameraShake>()!;
    }

    public HeadlessHost Host { get; }

    public cCameraManager Manager { get; }

    public cCameraShake Shake { get; }

    public Transform CameraTransform => Manager.m_CameraTransform!;

    public Transform Boom => Manager.m_Boom!;

    public Transform Zoom => Manager.m_ZoomTransform!;

    /// <summary>
    /// Euler angles may come back as 315 where -45 was set, so compare this through AssertYaw and
    /// not by plain equality.
    /// </summary>
    public float Yaw => Manager.m_Rotator!.LocalEulerAngles.Y;

    public float FieldOfView => Manager.ControlledCamera!.FieldOfView;

    /// <summary>
    /// The tweak runs before the rig is built because creation already applies the title pose. The
    /// data is made anew on each call, so a tweak cannot leak into another test.
    /// </summary>
    public static CameraTestRig WithTestData(Action<cCameraData>? tweak = null)
    {
        var data = TestData();
        tweak?.Invoke(data);
        return new CameraTestRig(data);
    }

    public static CameraTestRig WithShippedData() => new(cCameraData.Load());

    /// <summary>The shipped rig on a screen of this size (its shape sets the view's width).</summary>
    public static CameraTestRig WithShippedData(int width, int height) => new(cCameraData.Load(), width, height);

    public static cCameraData TestData()
    {
        var linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var data = new cCameraData
        {
            m_ZoomPivot = new cCameraState.sPose(new Vector3(0f, 4f, -6f), Rotation.Euler(30f, 0f, 0f)),
            m_MoveCurve = linear,
            m_MoveTime = 0.5f,
            m_RotateCurve = linear,
            m_RotateTime = 0.5f,
            m_FOVCurve = linear,
            m_fFOVTime = 0.5f,
            m_ZoomCurve = linear,
            m_ZoomInTime = 0.25f,
            m_ZoomOutTime = 0.5f,
            m_fShakeDuration = 0.25f,
            m_fShakeAmount = 0.1f,
        };
        // Tests address entries by index (0 TITLE, 1 GAMEPLAY, 4 START_GAMEPLAY), so add new ones
        // at the end. START_GAMEPLAY repeats GAMEPLAY's pose, offset and field of view, so the
        // hand-over between them causes no jump.
        data.m_AllCameraStates =
        [
            State(S.TITLE, new Vector3(0f, 1f, -2f), 10f, 0f, 50f, 0.5f),
            State(S.GAMEPLAY, new Vector3(0f, 3f, -5f), 30f, 90f, 60f, 0.5f),
            State(S.GOAL, new Vector3(1f, 5f, -4f), 15f, 0f, 70f, 1f),
            State(S.GOAL_SHOT, new Vector3(0f, 2f, 3f), 5f, 20f, 40f, 0.75f),
            State(S.START_GAMEPLAY, new Vector3(0f, 3f, -5f), 30f, 90f, 60f, 0.5f),
        ];
        return data;
    }

    /// <summary>
    /// One time fills all four lengths, so a state's blends end on the same frame unless a tweak
    /// separates them.
    /// </summary>
    public static cCameraState State(S state, Vector3 position, float pitch, float offset, float fov, float time) => new()
    {
        m_CameraState = state,
        m_Transform = new cCameraState.sPose(position, Rotation.Euler(pitch, 0f, 0f)),
        m_RotationOffset = offset,
        m_fFOV = fov,
        m_StateCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f),
        m_StateTime = time,
        m_RotationTime = time,
        m_fMovementTime = time,
        m_fFOVTime = time,
    };

    /// <summary>
    /// Gives the first match. For a state with no entry the result is null despite the non-null
    /// mark, and the caller fails when it uses it.
    /// </summary>
    public cCameraState Entry(S state) => Array.Find(Manager.m_AllCameraStates, s => s.m_CameraState == state)!;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Rounds to the nearest frame, so 2 s is 32 and 0.25 s is 4.
    /// </summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds / Frame);

    /// <summary>
    /// Compares local values, so the boom's position, the yaw and the zoom pivot above the camera
    /// do not affect the result.
    /// </summary>
    public void AssertPose(S state)
    {
        var pose = Entry(state).m_Transform;
        AssertClose(pose.m_Position, CameraTransform.LocalPosition);
        Assert.True(Rotation.Angle(pose.m_Rotation, CameraTransform.LocalRotation) < 0.01f, "camera rotation is not the " + state + " pose");
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + " but was " + actual);

    /// <summary>
    /// Takes the shortest difference between the angles, so 315 and -45 count as equal.
    /// </summary>
    public static void AssertYaw(float expected, float actual) =>
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) < 0.01f, "expected yaw " + expected + " but was " + actual);

    public void Dispose()
    {
        Host.Dispose();
    }
}
