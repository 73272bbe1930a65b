/// <summary>
/// The burner under a pan: a ring of flames and a charge circle that grows while the player holds, and a glow
/// under the pan whose strength is the charge. After release the circle shrinks back over a cool-down.
/// </summary>
public sealed class LumenVFXController : Component
{
    /// <summary>Added to the circle's starting scale at creation; from then on the circle's scale at full charge.</summary>
    public Vector3 m_AditionalChargeCircleScale = new(0.35f, 0f, 0.35f);

    /// <summary>Maps the normalised charge (or cool-down) time to the circle's growth, clamped to 0-1.</summary>
    public AnimationCurve m_ChargeCircleCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public float m_fCoolDownTime = 1f;

    /// <summary>The glow under the pan; its colour's alpha is the power level.</summary>
    public MeshRenderer? m_Glow;

    public Color m_GlowColour = new(1f, 0.55f, 0.15f, 0f);

    public GameObject? m_ChargeCircle;

    public ParticleSystem? m_Flames;

    /// <summary>Flame emission (particles per second) and size idle and at full power.</summary>
    public float m_fIdleFlameRate = 40f;
    public float m_fFullFlameRate = 140f;
    public float m_fIdleFlameSize = 0.12f;
    public float m_fFullFlameSize = 0.22f;

    public float m_fPowerLevel;
    public float m_fChargeTime;
    public float m_fChargeTimer;
    public float m_fCoolDownTimer;
    public Vector3 m_StartingChargeCircleScale = Vector3.One;

    private Material? m_GlowMaterial;

    public bool IsCharging => m_fChargeTime > 0f;

    protected override void Awake()
    {
        if (m_ChargeCircle is not null)
        {
            m_StartingChargeCircleScale = m_ChargeCircle.Transform.LocalScale;
        }
        m_AditionalChargeCircleScale += m_StartingChargeCircleScale;
        m_GlowMaterial = m_Glow?.Material;
    }

    protected override void OnEnable()
    {
        OnRelease();
        SetCircle(0f);
        m_fCoolDownTimer = 0f;
    }

    public void OnStartCharging(float chargeTime)
    {
        if (!(chargeTime > 0f))
        {
            Log.Warning("Burner: charge time " + chargeTime + " is not positive; using 1 s.");
            chargeTime = 1f;
        }
        m_fChargeTime = chargeTime;
        m_fChargeTimer = 0f;
    }

    public void OnRelease()
    {
        m_fPowerLevel = 0f;
        m_fChargeTime = 0f;
        UpdateEffects();
        m_fCoolDownTimer = m_fCoolDownTime;
    }

    /// <summary>The flames and circle follow enable; the glow stays (it shows nothing without charge).</summary>
    public void EnableFX(bool enable)
    {
        m_ChargeCircle?.SetActive(enable);
        m_Glow?.GameObject.SetActive(true);
    }

    public void UpdateEffects()
    {
        if (m_GlowMaterial is not null)
        {
            m_GlowMaterial.Color = m_GlowColour.WithAlpha(m_fPowerLevel);
        }
        if (m_Flames is not null)
        {
            m_Flames.EmissionRate = m_fIdleFlameRate + (m_fFullFlameRate - m_fIdleFlameRate) * m_fPowerLevel;
            m_Flames.StartSize = m_fIdleFlameSize + (m_fFullFlameSize - m_fIdleFlameSize) * m_fPowerLevel;
        }
    }

    // The circle and glow grow over the whole charge time, so a long charge still shows its progress.
    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        float t;
        if (m_fChargeTime > 0f && m_fChargeTimer < m_fChargeTime)
        {
            m_fChargeTimer = MathF.Min(m_fChargeTime, m_fChargeTimer + dt);
            m_fPowerLevel = m_fChargeTimer / m_fChargeTime;
            UpdateEffects();
            t = m_fChargeTimer / m_fChargeTime;
        }
        else if (m_fCoolDownTimer > 0f)
        {
            m_fCoolDownTimer = MathF.Max(0f, m_fCoolDownTimer - dt);
            t = m_fCoolDownTime > 0f ? m_fCoolDownTimer / m_fCoolDownTime : 0f;
        }
        else
        {
            return;
        }
        SetCircle(t);
    }

    private void SetCircle(float t)
    {
        if (m_ChargeCircle is null)
        {
            return;
        }
        float a = Mathf.Clamp01(m_ChargeCircleCurve.Evaluate(t));
        m_ChargeCircle.Transform.LocalScale = m_StartingChargeCircleScale + (m_AditionalChargeCircleScale - m_StartingChargeCircleScale) * a;
    }
}
