/// <summary>
/// A float shown on screen that eases toward its target over <see cref="m_fSmoothTime"/> seconds after an optional
/// delay. Its owner calls <see cref="Tick"/> once per frame; time is the engine's scaled frame time.
/// </summary>
public class cSmoothValue
{
    public float m_fSetDelay;
    public float m_fSmoothTime = 1f;
    public AnimationCurve m_SmoothingCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    private float m_fActualValue;
    private float mf_DynamicValue;
    private float m_fFromValue;
    private float m_fDelayTimer;
    private float m_fSmoothTimeTimer;
    private float m_fProgress = 1f;
    private bool m_bIsIdle = true;

    public cSmoothValue(float value, float smoothTime)
    {
        m_fActualValue = value;
        mf_DynamicValue = value;
        m_fFromValue = value;
        if (float.IsFinite(smoothTime) && smoothTime >= 0f)
        {
            m_fSmoothTime = smoothTime;
        }
        else
        {
            Log.Warning("cSmoothValue: smooth time " + smoothTime + " is not usable; using " + m_fSmoothTime + " s.");
        }
    }

    /// <summary>Starts easing from the shown value toward newValue; nothing when it already is the target.</summary>
    public void SetValue(float newValue)
    {
        if (newValue == m_fActualValue)
        {
            return;
        }
        StartMove(newValue);
    }

    /// <summary>Shows fromValue at once and eases from there toward newValue.</summary>
    public void SetValue(float fromValue, float newValue)
    {
        mf_DynamicValue = fromValue;
        StartMove(newValue);
    }

    public void Tick()
    {
        if (m_bIsIdle)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (m_fDelayTimer > 0f)
        {
            m_fDelayTimer -= dt;
            if (m_fDelayTimer > 0f)
            {
                return;
            }
            // Only the part of this frame after the delay ran out moves the value.
            dt = MathF.Abs(m_fDelayTimer);
            m_fDelayTimer = 0f;
        }
        m_fSmoothTimeTimer = MathF.Max(0f, m_fSmoothTimeTimer - dt);
        m_fProgress = m_fSmoothTime > 0f ? Mathf.Clamp01(1f - m_fSmoothTimeTimer / m_fSmoothTime) : 1f;
        mf_DynamicValue = m_fFromValue + (m_fActualValue - m_fFromValue) * Mathf.Clamp01(m_SmoothingCurve.Evaluate(m_fProgress));
        if (m_fSmoothTimeTimer <= 0f)
        {
            m_bIsIdle = true;
            mf_DynamicValue = m_fActualValue;
            m_fFromValue = m_fActualValue;
        }
    }

    public float GetValue() => mf_DynamicValue;

    public float GetProgress() => m_bIsIdle ? 1f : m_fProgress;

    public bool IsBusy() => !m_bIsIdle;

    public bool IsDone() => m_bIsIdle;

    public void Skip()
    {
        mf_DynamicValue = m_fActualValue;
        m_fFromValue = m_fActualValue;
        m_fDelayTimer = 0f;
        m_fSmoothTimeTimer = 0f;
        m_bIsIdle = true;
    }

    private void StartMove(float newValue)
    {
        m_fFromValue = mf_DynamicValue;
        m_fActualValue = newValue;
        m_bIsIdle = false;
        m_fProgress = 0f;
        m_fSmoothTimeTimer = m_fSmoothTime;
        m_fDelayTimer = m_fSetDelay;
    }
}
