/// <summary>
/// A gentle heartbeat on a UI object while its "IsPulsing" flag is set: the scale swells and settles about
/// twice a second, and eases back to rest when the flag clears. Unscaled time, so a pause never freezes it
/// half-swollen.
/// </summary>
public class cPulseAnimator : Component
{
    public const string c_PulseParam = "IsPulsing";

    public float m_fAmplitude = 0.12f;
    /// <summary>Beats per second.</summary>
    public float m_fRate = 2f;
    /// <summary>Seconds to settle back to rest once the flag clears.</summary>
    public float m_fSettleTime = 0.2f;

    private bool m_bIsPulsing;
    private float m_fPhase;
    private float m_fScale = 1f;

    public bool IsPulsing => m_bIsPulsing;

    /// <summary>The current swell above rest (0 at rest).</summary>
    public float Swell => m_fScale - 1f;

    public void SetBool(string name, bool value)
    {
        if (name == c_PulseParam)
        {
            SetPulsing(value);
        }
    }

    public void SetPulsing(bool value)
    {
        if (value && !m_bIsPulsing)
        {
            m_fPhase = 0f;
        }
        m_bIsPulsing = value;
    }

    protected override void OnDisable()
    {
        m_fScale = 1f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (m_bIsPulsing)
        {
            m_fPhase = (m_fPhase + dt * m_fRate) % 1f;
            // A quick swell and a slower settle, like a beat.
            float beat = m_fPhase < 0.3f ? m_fPhase / 0.3f : 1f - (m_fPhase - 0.3f) / 0.7f;
            m_fScale = 1f + m_fAmplitude * Easing.SmoothStep(beat);
        }
        else if (m_fScale != 1f)
        {
            float step = m_fSettleTime > 0f ? m_fAmplitude * dt / m_fSettleTime : 1f;
            m_fScale = MathF.Max(1f, m_fScale - step);
        }
        else
        {
            return;
        }
        Transform.LocalScale = new Vector3(m_fScale, m_fScale, 1f);
    }
}
