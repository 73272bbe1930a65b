/// <summary>
/// A counter's landing point: each arriving icon raises the effects event (and spins it when it spins) and,
/// once counted, the killed event with the amount it carried; at rest it may sway.
/// </summary>
public class cPickupDestination : Component
{
    /// <summary>
    /// ROTATE lasts from an arrival, when m_Rotate is set, until the timer runs out; IDLE is rest,
    /// when the sway may play.
    /// </summary>
    public enum eState
    {
        ROTATE = 0,
        IDLE = 1,
    }

    public Transform? m_Transform;

    public event Action<int>? m_OnPickupEffectsEvent;
    public event Action<int>? m_OnPickupKilledEvent;

    // Misc
    public cPickupManager.ePickupDestination m_PickupDestination = cPickupManager.ePickupDestination.NOT_SET;
    public ParticleSystem? m_Particles;

    /// <summary>The pop played on each arrival (the counter's own reaction).</summary>
    public bool m_Animation = true;

    // Rotation
    public ParticleSystem? m_RotationParticles;
    public AnimationCurve m_RotationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_DurationPerPickup = 0.15f;
    public float m_RotationsPerPickup;
    public bool m_Rotate;

    // Sway
    public ParticleSystem? m_SwayParticles;
    public AnimationCurve m_SwayCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_SwayDuration = 1f;

    /// <summary>Degrees.</summary>
    public float m_SwayAmount = 8f;
    public bool m_Sway;
    public eState m_State = eState.IDLE;
    public float m_fStartingRotation;
    /// <summary>
    /// Degrees, the far end of the motion: where a spin unwinds from in ROTATE, the full sway angle
    /// in IDLE.
    /// </summary>
    public float m_fCurrentRotation;
    public float m_fRotation;
    public float m_fDuration;
    /// <summary>
    /// Seconds left of the spin or the sway. Both states share it, so whichever starts has to reset
    /// it.
    /// </summary>
    public float m_fTimer;

    private float m_fPop;

    protected override void Awake()
    {
        m_Transform ??= Transform;
        m_fStartingRotation = Yaw(m_Transform.LocalRotation);
        m_fCurrentRotation = m_fStartingRotation;
        m_fRotation = m_fStartingRotation;
        Main.PickupManager?.RegisterPickupDestination(this);
    }

    /// <summary>
    /// Registers again in case the manager was not set during Awake; the manager uses TryAdd, so a
    /// second call changes nothing.
    /// </summary>
    protected override void Start() => Main.PickupManager?.RegisterPickupDestination(this);

    protected override void OnEnable()
    {
        m_RotationParticles?.Stop();
        m_SwayParticles?.Play();
        m_Particles?.Stop();
    }

    public void DoEffects(int nAmount)
    {
        m_OnPickupEffectsEvent?.Invoke(nAmount);
        if (m_Rotate)
        {
            if (m_State == eState.IDLE)
            {
                m_RotationParticles?.Play();
                m_SwayParticles?.Stop();
                // Drops leftover sway time, or the negative value an idle timer drifts to, which
                // would skew the spin length added below.
                m_fTimer = 0f;
            }
            if (m_RotationsPerPickup > 0f)
            {
                // Winds the shown angle forward, and Update unwinds it to the starting angle. From
                // rest at 0 with one turn per pickup it jumps to 360, which looks the same, then
                // runs back to 0.
                m_fRotation += m_RotationsPerPickup * 360f;
                m_fCurrentRotation = m_fRotation;
            }
            m_State = eState.ROTATE;
            // An arrival during a spin extends it: with 0.05 s left and 0.15 s per pickup, timer
            // and duration both become 0.2 s, so the curve restarts from 0.
            m_fTimer += m_DurationPerPickup;
            m_fDuration = m_fTimer;
        }
        if (m_Animation)
        {
            m_fPop = 1f;
        }
        m_Particles?.Play();
    }

    public void PickupKilled(int nAmount) => m_OnPickupKilledEvent?.Invoke(nAmount);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        m_fTimer -= dt;
        bool apply = false;
        if (m_State == eState.ROTATE && m_Rotate)
        {
            if (m_fTimer > 0f && m_RotationsPerPickup > 0f)
            {
                m_fRotation = m_fCurrentRotation + m_RotationCurve.Evaluate(1f - m_fTimer / m_fDuration) * (m_fStartingRotation - m_fCurrentRotation);
                apply = true;
            }
            else if (m_fTimer <= 0f)
            {
                m_RotationParticles?.Stop();
                m_SwayParticles?.Play();
                m_State = eState.IDLE;
                // Zero lets the next idle frame begin a fresh sway at once.
                m_fTimer = 0f;
            }
        }
        else if (m_State == eState.IDLE && m_Sway)
        {
            if (m_fTimer <= 0f)
            {
                m_fDuration = m_SwayDuration;
                m_fTimer = m_SwayDuration;
                m_fCurrentRotation = m_fStartingRotation - m_SwayAmount;
                m_fRotation = m_fStartingRotation;
            }
            // Keeps a zero m_SwayDuration from dividing by zero.
            if (m_fDuration > 0f)
            {
                m_fRotation = m_fStartingRotation + m_SwayCurve.Evaluate(1f - m_fTimer / m_fDuration) * (m_fCurrentRotation - m_fStartingRotation);
                apply = true;
            }
        }
        if (apply && m_Transform is not null)
        {
            m_Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_fRotation * MathF.PI / 180f);
        }
        if (m_fPop > 0f && m_Transform is not null)
        {
            // The pop drains in 0.2 s, taking the scale from 1.25 down to exactly 1 on its last
            // frame.
            m_fPop = MathF.Max(0f, m_fPop - dt * 5f);
            float s = 1f + 0.25f * m_fPop;
            m_Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>
    /// Heading about Y in degrees, from -180 to 180, the inverse of the axis-angle rotation Update
    /// writes. A quarter turn has W and Y near 0.707, giving Atan2(1, 0), which is 90.
    /// </summary>
    private static float Yaw(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.X * q.X)) * 180f / MathF.PI;
}
