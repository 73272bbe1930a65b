/// <summary>
/// The giant character's animator controller. The state machine carries the mouth (closed, opening, open,
/// closing, failed close, munching, hit with the mouth open); looks, laughs and head-hit recoils are layered
/// on top in code, so a character can laugh or turn its head whatever its mouth does.
/// </summary>
public sealed class cCharacterAnimatorController(cCharacterRig rig) : AnimatorController
{
    public const string c_IdleState = "Idle";
    public const string c_OpeningState = "OpenMouth";
    public const string c_OpenState = "MouthOpen";
    public const string c_ClosingState = "CloseMouth";
    public const string c_FailClosingState = "FailCloseMouth";
    public const string c_MunchState = "Munch";
    public const string c_HitState = "Hit";

    /// <summary>How far the jaw drops when the mouth is open, in degrees.</summary>
    public const float c_OpenJawAngle = 42f;

    /// <summary>
    /// Seconds. OnUpdate ramps a laugh in over its first 0.125 s (factor 8) and out over its last
    /// 0.25 s (factor 4), so a value under 0.375 would never reach full strength.
    /// </summary>
    public const float c_LaughTime = 1.6f;
    public const float c_HitTime = 0.8f;
    /// <summary>
    /// Degrees of head yaw at a full look; OnUpdate negates it, so a look of +1 turns the head to a
    /// yaw of -24.
    /// </summary>
    public const float c_LookYaw = 24f;

    /// <summary>
    /// Handles assigned in Build and kept because OnUpdate reads them; the parameters that only
    /// drive state transitions stay local to Build.
    /// </summary>
    private AnimatorParameter m_IdleOffset = null!;
    private AnimatorParameter m_LookLeft = null!;
    private AnimatorParameter m_LookRight = null!;
    private AnimatorParameter m_Laugh = null!;
    private AnimatorParameter m_LaughCentre = null!;
    private AnimatorParameter m_LaughBlend = null!;
    private AnimatorParameter m_HitLeft = null!;
    private AnimatorParameter m_HitRight = null!;

    // Targets set by the current state; the pose follows them smoothly.
    private float m_fJawTarget;
    private float m_fJawSharpness = 12f;
    private float m_fStatePitch;
    private float m_fStateYaw;
    private float m_fStateFrown;

    /// <summary>
    /// Smoothed values that chase their targets in OnUpdate; the timers below count down to zero in
    /// seconds.
    /// </summary>
    private float m_fJaw;
    private float m_fLook;
    private float m_fLookTarget;
    private float m_fLaughTimer;
    private bool m_bLaughCentre;
    private float m_fHitTimer;
    private float m_fHitSide;
    private float m_fTime;

    /// <summary>The jaw's current opening in degrees.</summary>
    public float JawAngle => m_fJaw;

    /// <summary>-1 looking right .. +1 looking left (the character's own sides).</summary>
    public float Look => m_fLook;

    public bool IsLaughing => m_fLaughTimer > 0f;

    public bool IsRecoiling => m_fHitTimer > 0f;

    protected override void Build()
    {
        var openMouth = Trigger("OpenMouth");
        var closeMouth = Trigger("CloseMouth");
        var eat = Bool("Eat");
        m_IdleOffset = Float("IdleOffset");
        m_LookLeft = Trigger("LookLeft");
        m_LookRight = Trigger("LookRight");
        m_Laugh = Trigger("Laugh");
        m_LaughCentre = Trigger("LaughCentre");
        m_LaughBlend = Float("LaughBlend");
        m_HitLeft = Trigger("HitLeft");
        m_HitRight = Trigger("HitRight");
        var hit = Trigger("Hit");
        var failClose = Trigger("FailCloseMouth");

        var idle = State(c_IdleState, 3f, loop: true).OnUpdate(_ =>
        {
            Pose(0f, 12f);
            // A closed mouth has nothing to close; an old request must not fire on the next opening.
            ConsumeTrigger(closeMouth);
            ConsumeTrigger(failClose);
        });
        // Aims past the open angle, at about 47 degrees, so the jaw swings wide before the open
        // state settles it around 42.
        var opening = State(c_OpeningState, 0.3f).OnUpdate(_ => Pose(c_OpenJawAngle * 1.12f, 18f));
        var open = State(c_OpenState, 1.2f, loop: true).OnUpdate(s =>
        {
            // Sways the target between 39 and 45 degrees, so an open mouth is never quite still.
            Pose(c_OpenJawAngle + 3f * MathF.Sin(s.Time * 6f), 10f);
            // Drops a repeated request while the mouth is already open; left pending, it would
            // reopen the mouth once it got back to idle.
            ConsumeTrigger(openMouth);
        });
        var closing = State(c_ClosingState, 0.22f).OnUpdate(_ => Pose(0f, 22f));
        var failClosing = State(c_FailClosingState, 0.5f).OnUpdate(s =>
        {
            Pose(0f, 30f, frown: 1f);
            // Must follow Pose, which zeroes the yaw. The head shake starts at up to 10 degrees
            // and fades out as the phase nears 1.
            m_fStateYaw = 10f * MathF.Sin(s.Time * 28f) * (1f - s.Phase);
        });
        var munch = State(c_MunchState, 0.42f, loop: true).OnUpdate(s =>
        {
            // One chew per loop: the jaw target is 0 at phase 0, 16 degrees at phase 0.5 and 0
            // again at phase 1, so the loop joins without a jump.
            Pose(16f * (0.5f - 0.5f * MathF.Cos(MathF.Tau * s.Phase)), 28f);
            m_fStatePitch = 4f * MathF.Sin(MathF.Tau * s.Phase);
            ConsumeTrigger(openMouth);
        });
        var hitOpen = State(c_HitState, 0.6f).OnUpdate(s =>
        {
            Pose(0f, 40f, frown: 1f);
            m_fStatePitch = -18f * (1f - s.Phase);
        });

        // A hit interrupts whatever state is playing, but a second hit does not restart the hit
        // state from within itself.
        FromAny(hitOpen).When(hit).NotToSelf();
        idle.To(opening).When(openMouth);
        opening.To(failClosing).When(failClose);
        opening.To(closing).When(closeMouth);
        opening.To(open).AfterExitTime();
        open.To(failClosing).When(failClose);
        open.To(closing).When(closeMouth);
        // With Eat set, both exits from closing qualify when its time is up, as the idle one has
        // no condition; the munching one is declared first.
        closing.To(munch).When(eat).AfterExitTime();
        closing.To(idle).AfterExitTime();
        failClosing.To(idle).AfterExitTime();
        // Munching loops for as long as Eat stays true; nothing here ends it by time.
        munch.To(idle).WhenNot(eat);
        hitOpen.To(idle).AfterExitTime();
    }

    /// <summary>
    /// Layers looks, laughs and recoils over the targets the current state left through Pose, then
    /// writes the whole rig. Every value is computed from the rest pose, so offsets cannot build up
    /// from frame to frame.
    /// </summary>
    protected override void OnUpdate(float deltaTime)
    {
        m_fTime += deltaTime;
        if (ConsumeTrigger(m_LookLeft))
        {
            m_fLookTarget = 1f;
        }
        // Handled after the left look, so right wins when both are requested in the same update.
        if (ConsumeTrigger(m_LookRight))
        {
            m_fLookTarget = -1f;
        }
        bool centre = ConsumeTrigger(m_LaughCentre);
        if (centre || ConsumeTrigger(m_Laugh))
        {
            m_fLaughTimer = c_LaughTime;
            m_bLaughCentre = centre;
        }
        if (ConsumeTrigger(m_HitLeft))
        {
            Recoil(1f);
        }
        if (ConsumeTrigger(m_HitRight))
        {
            Recoil(-1f);
        }

        m_fLaughTimer = MathF.Max(0f, m_fLaughTimer - deltaTime);
        m_fHitTimer = MathF.Max(0f, m_fHitTimer - deltaTime);
        // A centred laugh only overrides the goal. The look target is kept, so the head turns back
        // to it once the laugh is over.
        float lookGoal = m_fLaughTimer > 0f && m_bLaughCentre ? 0f : m_fLookTarget;
        m_fLook += (lookGoal - m_fLook) * Follow(6f, deltaTime);
        m_fJaw += (m_fJawTarget - m_fJaw) * Follow(m_fJawSharpness, deltaTime);

        // Laughing: happy laughs throw the head back, mocking ones (blend 1) rock it from side to side.
        float laugh = m_fLaughTimer > 0f ? MathF.Min(1f, m_fLaughTimer * 4f) * MathF.Min(1f, (c_LaughTime - m_fLaughTimer) * 8f) : 0f;
        // Without an animator the blend counts as 0, a purely happy laugh.
        float mocking = Mathf.Clamp01(Animator?.GetFloat(m_LaughBlend.Id) ?? 0f);
        float shake = MathF.Sin(m_fTime * 22f);
        // Between 2 and 18 degrees at full laugh. It never goes negative, so laughing only opens
        // the jaw further.
        float flap = laugh * (10f + 8f * shake);

        // Falls from 1 to 0 over the recoil, while the cosine makes the head swing back and forth
        // about twice. Halfway, recoil is 0.5 * cos(7), about 0.38, which rolls the head some 9
        // degrees.
        float hit = m_fHitTimer / c_HitTime;
        float recoil = hit * MathF.Cos((1f - hit) * 14f);

        // One breath takes 3 seconds. IdleOffset shifts it in seconds, so characters with offsets
        // of 0 and 1.5 breathe in opposite phase.
        float breathe = MathF.Sin((m_fTime + (Animator?.GetFloat(m_IdleOffset.Id) ?? 0f)) * MathF.Tau / 3f);
        float pitch = m_fStatePitch + laugh * (-(1f - mocking) * 12f + 3f * shake) - 12f * hit;
        float yaw = -c_LookYaw * m_fLook + m_fStateYaw;
        float roll = laugh * mocking * 12f * MathF.Sin(m_fTime * 7f) + m_fHitSide * 24f * recoil + 2f * breathe;

        rig.m_Head.LocalRotation = Rotation.Euler(pitch, yaw, roll);
        rig.m_Head.LocalPosition = rig.m_HeadRest + new Vector3(0f, 0.015f * breathe + 0.03f * laugh * MathF.Abs(shake), 0f);
        rig.m_Jaw.LocalRotation = Rotation.Euler(m_fJaw + flap, 0f, 0f);
        // The body widens as it gets shorter, by 1.2 percent at most, which keeps its bulk roughly
        // constant.
        rig.m_Body.LocalScale = new Vector3(1f + 0.012f * breathe, 1f - 0.012f * breathe, 1f + 0.012f * breathe);

        float frown = MathF.Max(m_fStateFrown, hit);
        float raise = 0.05f * laugh * (1f - mocking) - 0.03f * frown;
        rig.m_BrowLeft.LocalPosition = rig.m_BrowLeftRest + new Vector3(0f, raise, 0f);
        // A mocking laugh lifts this brow alone, giving a lopsided face.
        rig.m_BrowRight.LocalPosition = rig.m_BrowRightRest + new Vector3(0f, raise + 0.03f * laugh * mocking, 0f);
        rig.m_BrowLeft.LocalRotation = Rotation.Euler(0f, 0f, -18f * frown + 6f * laugh);
        rig.m_BrowRight.LocalRotation = Rotation.Euler(0f, 0f, 18f * frown - 6f * laugh);
    }

    /// <summary>
    /// Sets the whole state pose at once. Pitch and yaw are reset so that a tilt from the previous
    /// state does not linger; a state that wants its own must set them after this call.
    /// </summary>
    private void Pose(float jaw, float sharpness, float frown = 0f)
    {
        m_fJawTarget = jaw;
        m_fJawSharpness = sharpness;
        m_fStatePitch = 0f;
        m_fStateYaw = 0f;
        m_fStateFrown = frown;
    }

    /// <summary>
    /// Side is 1 for a left hit and -1 for a right one, and sets the sign of the roll. A new hit
    /// restarts the timer even in mid-recoil.
    /// </summary>
    private void Recoil(float side)
    {
        m_fHitTimer = c_HitTime;
        m_fHitSide = side;
    }

    /// <summary>
    /// Share of the remaining distance to cover in this step. The exponential makes the motion
    /// independent of frame rate and keeps the share below 1, so long frames do not overshoot:
    /// sharpness 12 at 1/60 s gives about 0.18.
    /// </summary>
    private static float Follow(float sharpness, float deltaTime) => 1f - MathF.Exp(-sharpness * deltaTime);
}
