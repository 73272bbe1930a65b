/// <summary>
/// The food's animation: a squash while charging, a flip through the toss, a bounce on landing, a rock on a
/// poor landing and a bob on the title. It poses the model's visual child, never the physics body.
/// </summary>
public sealed class cFoodAnimatorController(Transform visual) : AnimatorController
{
    public const string c_FailLandTrigger = "FailLand";

    private static readonly int s_PullbackMultiplier = Animator.StringToHash(cPlatform.c_PullbackMultiplierFloat);
    private static readonly int s_LandBlend = Animator.StringToHash(cPlatform.c_LandBlendFloat);
    private static readonly int s_WobbleResult = Animator.StringToHash(cPlatform.c_WobbleResultFloat);
    /// <summary>
    /// The pitch last given to Pose, in degrees; the two settling states read it to start from
    /// where the rocking stopped.
    /// </summary>
    private float m_fTilt;
    private float m_fTiltAtSettle;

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
        var failLand = Trigger(c_FailLandTrigger);
        Float(cPlatform.c_PullbackMultiplierFloat, 1f);
        Float(cPlatform.c_LandBlendFloat);
        Float(cPlatform.c_WobbleResultFloat);

        var idle = State("Idle").OnEnter(_ => Pose(0f, 0f, 0f, 0f)).OnUpdate(_ => Pose(0f, 0f, 0f, 0f));
        // Lift runs 0 to 0.08 and back while roll swings 6 degrees each way; both are 0 at p = 0
        // and p = 1, so the loop has no jump.
        var title = State("TitleIdle", 2f, loop: true).Drive(p => Pose(0.08f * (0.5f - 0.5f * MathF.Cos(MathF.Tau * p)), 0f, 0f, 6f * MathF.Sin(MathF.Tau * p)));
        var squash = State("Pullback").OnUpdate(s =>
        {
            // With a multiplier of 1 the squash is full after 0.4 s, with 2 after 0.2 s; zero or
            // less keeps it at none. The multiplier scales the whole time in the state, so
            // changing it midway makes the pose jump.
            float p = Mathf.Clamp01(s.Time * MathF.Max(0f, Animator!.GetFloat(s_PullbackMultiplier)) / 0.4f);
            // Eases out: p = 0.5 already gives 0.225 of the final 0.3.
            Pose(0f, 0f, 0.3f * (1f - (1f - p) * (1f - p)), 0f);
        });
        // One forward flip over the toss, eased so the food lands flat.
        var flip = State("Takeoff", 0.7f).Drive(p => Pose(0f, 360f * Mathf.SmoothStep(0f, 1f, p), -0.15f * MathF.Sin(MathF.PI * p), 0f));
        var bounce = State("Land", 0.45f).Drive(p =>
        {
            float amplitude = 1f + 0.5f * Mathf.Clamp01(Animator!.GetFloat(s_LandBlend));
            // A fading sine: at blend 0, p = 0.25 squashes by 0.19 and p = 0.75 stretches by 0.06.
            // It is 0 at both ends, so it meets Idle without a jump.
            Pose(0f, 0f, 0.25f * amplitude * MathF.Sin(MathF.Tau * p) * (1f - p), 0f);
        });
        var rockNear = State("WobbleNear", 0.5f, loop: true).Drive(p => Pose(0f, -Rock(p), 0f, 0f));
        var rockFar = State("WobbleFar", 0.5f, loop: true).Drive(p => Pose(0f, Rock(p), 0f, 0f));
        // The tilt is copied on entry because Pose overwrites m_fTilt each time; scaling the live
        // value would shrink it far faster than linearly.
        var settle = State("WobbleSuccess", 0.4f).OnEnter(_ => m_fTiltAtSettle = m_fTilt).Drive(p => Pose(0f, m_fTiltAtSettle * (1f - p), 0f, 0f));
        var flatten = State("WobbleDone", 0.25f).OnEnter(_ => m_fTiltAtSettle = m_fTilt).Drive(p => Pose(0f, m_fTiltAtSettle * (1f - p), 0f, 0f));
        var splat = State("FailLand", 0.3f).Drive(p => Pose(0f, 0f, 0.35f * (1f - p), 0f));

        FromAny(squash).When(pullback);
        FromAny(flip).When(takeoff);
        FromAny(bounce).When(land);
        FromAny(rockNear).When(wobbleNear);
        FromAny(rockFar).When(wobbleFar);
        FromAny(title).When(titleIdle);
        FromAny(splat).When(failLand);
        // Wobble results count only from a rocking state, unlike the triggers above, which
        // interrupt any state.
        rockNear.To(settle).When(wobbleSuccess);
        rockFar.To(settle).When(wobbleSuccess);
        rockNear.To(flatten).When(wobbleDone);
        rockFar.To(flatten).When(wobbleDone);
        // Flattening may cut settling short; it then starts from the tilt left, say 4 degrees of
        // 8.
        settle.To(flatten).When(wobbleDone);
        title.To(idle).When(leaveTitle);
        // Takeoff and Pullback have no such exit: they last until another trigger.
        bounce.To(idle).AfterExitTime();
        settle.To(idle).AfterExitTime();
        flatten.To(idle).AfterExitTime();
        splat.To(idle).AfterExitTime();
        DefaultState = idle;
    }

    /// <summary>
    /// Swings 8 degrees each way at result 0, 13 at 0.5 and 18 at 1.
    /// </summary>
    private float Rock(float phase) => (8f + 10f * Mathf.Clamp01(Animator!.GetFloat(s_WobbleResult))) * MathF.Sin(MathF.Tau * phase);

    /// <summary>Lift in units, pitch and roll in degrees, squash 0 (none) to 1 (flat; negative stretches).</summary>
    private void Pose(float lift, float pitch, float squash, float roll)
    {
        m_fTilt = pitch;
        visual.LocalPosition = new Vector3(0f, lift, 0f);
        visual.LocalRotation = Rotation.Euler(pitch, 0f, roll);
        // A squash of 0.3 gives 1.15 wide and 0.7 high.
        float wide = 1f + 0.5f * squash;
        visual.LocalScale = new Vector3(wide, 1f - squash, wide);
    }
}
