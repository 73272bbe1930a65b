/// <summary>
/// The pan's animation: squash while the player holds, a spring up on take-off, a bounce on landing, a rocking
/// wobble on a poor landing and a gentle bob on the title. It poses the pan's pivot (the pan and handle, not
/// the burner), so the pan's size scale on its parent is left alone.
/// </summary>
public sealed class cPanAnimatorController(Transform pivot) : AnimatorController
{
    public const string c_IdleState = "Idle";
    public const string c_TitleIdleState = "TitleIdle";
    public const string c_PullbackState = "Pullback";
    public const string c_TakeoffState = "Takeoff";
    public const string c_LandState = "Land";
    public const string c_WobbleNearState = "WobbleNear";
    public const string c_WobbleFarState = "WobbleFar";
    public const string c_WobbleSuccessState = "WobbleSuccess";
    public const string c_WobbleDoneState = "WobbleDone";

    // Seconds the squash takes at a multiplier of 1; "PullbackMultiplier" = 0.4 / charge time stretches it to the charge.
    private const float c_PullbackLength = 0.4f;
    private const float c_PullbackSquash = 0.2f;
    private const float c_PullbackSink = 0.05f;
    private const float c_TakeoffLength = 0.45f;
    private const float c_TakeoffHop = 0.16f;
    private const float c_LandLength = 0.5f;
    private const float c_LandDip = 0.09f;
    private const float c_WobbleCycle = 0.5f;
    private const float c_WobbleMinTilt = 6f;
    private const float c_WobbleExtraTilt = 10f;

    private static readonly int s_PullbackMultiplier = Animator.StringToHash(cPlatform.c_PullbackMultiplierFloat);
    private static readonly int s_LandBlend = Animator.StringToHash(cPlatform.c_LandBlendFloat);
    private static readonly int s_WobbleResult = Animator.StringToHash(cPlatform.c_WobbleResultFloat);
    private float m_fTilt;
    private float m_fTiltAtSettle;
    private float m_fSquash;
    private float m_fSquashAtTakeoff;

    /// <summary>Current tilt of the pan about its side axis, degrees (negative dips the near edge).</summary>
    public float Tilt => m_fTilt;

    protected override void Build()
    {
        var pullback = Trigger(cPlatform.c_PullbackTrigger);
        var takeoff = Trigger(cPlatform.c_TakeoffTrigger);
        var land = Trigger(cPlatform.c_LandTrigger);
        var wobbleNear = Trigger(cPlatform.c_WobbleNearTrigger);
        var wobbleFar = Trigger(cPlatform.c_WobbleFarTrigger);
        var wobbleSuccess = Trigger(cPlatform.c_WobbleSuccessTrigger);
        var wobbleDone = Trigger(cPlatform.c_WobbleDoneTrigger);
        var titleIdle = Trigger(cPlatform.c_TitleIdleTrigger);
        var leaveTitle = Trigger(cPlatform.c_LeaveTitleTrigger);
        Float(cPlatform.c_PullbackMultiplierFloat, 1f);
        Float(cPlatform.c_LandBlendFloat);
        Float(cPlatform.c_WobbleResultFloat);

        var idle = State(c_IdleState).OnEnter(_ => Pose(0f, 0f, 0f)).OnUpdate(_ => Pose(0f, 0f, 0f));
        var title = State(c_TitleIdleState, 2.4f, loop: true).Drive(p => Pose(0.025f * MathF.Sin(MathF.Tau * p), 0f, 0f));
        var squash = State(c_PullbackState).OnUpdate(s =>
        {
            float p = Mathf.Clamp01(s.Time * MathF.Max(0f, Animator!.GetFloat(s_PullbackMultiplier)) / c_PullbackLength);
            float eased = 1f - (1f - p) * (1f - p);
            Pose(-c_PullbackSink * eased, 0f, eased);
        });
        var hop = State(c_TakeoffState, c_TakeoffLength).OnEnter(_ => m_fSquashAtTakeoff = m_fSquash).Drive(p =>
        {
            // Springs out of the squash past flat and back: a hop up with a stretch.
            float spring = MathF.Sin(MathF.PI * p) * (1f - p);
            Pose(c_TakeoffHop * spring, 0f, m_fSquashAtTakeoff * MathF.Max(0f, 1f - 4f * p) - 0.6f * spring);
        });
        var bounce = State(c_LandState, c_LandLength).Drive(p =>
        {
            float amplitude = 1f + 0.6f * Mathf.Clamp01(Animator!.GetFloat(s_LandBlend));
            float wave = MathF.Sin(MathF.Tau * p) * (1f - p);
            Pose(-c_LandDip * amplitude * wave, 0f, 0.5f * amplitude * wave);
        });
        var rockNear = State(c_WobbleNearState, c_WobbleCycle, loop: true).Drive(p => Pose(0f, -WobbleTilt(p), 0f));
        var rockFar = State(c_WobbleFarState, c_WobbleCycle, loop: true).Drive(p => Pose(0f, WobbleTilt(p), 0f));
        var settle = State(c_WobbleSuccessState, 0.4f).OnEnter(_ => m_fTiltAtSettle = m_fTilt)
            .Drive(p => Pose(0f, m_fTiltAtSettle * (1f - p) * MathF.Cos(MathF.Tau * p), 0f));
        var flatten = State(c_WobbleDoneState, 0.25f).OnEnter(_ => m_fTiltAtSettle = m_fTilt)
            .Drive(p => Pose(0f, m_fTiltAtSettle * (1f - p), 0f));

        FromAny(squash).When(pullback);
        FromAny(hop).When(takeoff);
        FromAny(bounce).When(land);
        FromAny(rockNear).When(wobbleNear);
        FromAny(rockFar).When(wobbleFar);
        FromAny(title).When(titleIdle);
        rockNear.To(settle).When(wobbleSuccess);
        rockFar.To(settle).When(wobbleSuccess);
        rockNear.To(flatten).When(wobbleDone);
        rockFar.To(flatten).When(wobbleDone);
        settle.To(flatten).When(wobbleDone);
        title.To(idle).When(leaveTitle);
        hop.To(idle).AfterExitTime();
        bounce.To(idle).AfterExitTime();
        settle.To(idle).AfterExitTime();
        flatten.To(idle).AfterExitTime();
        DefaultState = idle;
    }

    private float WobbleTilt(float phase) =>
        (c_WobbleMinTilt + c_WobbleExtraTilt * Mathf.Clamp01(Animator!.GetFloat(s_WobbleResult))) * 0.5f * (1f - MathF.Cos(MathF.Tau * phase));

    /// <summary>Lift in units, tilt in degrees about the side axis, squash 0 (none) to 1 (full; negative stretches).</summary>
    private void Pose(float lift, float tilt, float squash)
    {
        m_fTilt = tilt;
        m_fSquash = squash;
        pivot.LocalPosition = new Vector3(0f, lift, 0f);
        pivot.LocalRotation = Rotation.Euler(tilt, 0f, 0f);
        float wide = 1f + 0.4f * c_PullbackSquash * squash;
        pivot.LocalScale = new Vector3(wide, 1f - c_PullbackSquash * squash, wide);
    }
}
