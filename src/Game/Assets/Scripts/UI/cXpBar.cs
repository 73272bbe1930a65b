using PanHop.Engine.UI;

/// <summary>
/// The XP bar: the player's level, the share of the XP the next level needs, and the icon of the food that
/// level brings (none when no food unlocks there). Without <see cref="m_UseCounter"/> it shows the stored XP
/// and follows it; with it (the results page) it waits, counts up from the run's starting XP to the stored
/// XP - or to full at the previous level when the run ended in a level-up - and shows a preview of the XP a
/// doubled reward would add while that offer is up.
/// </summary>
public class cXpBar : Component
{
    public enum eState
    {
        WAITING_TO_COUNT = 0,
        COUNT = 1,
        WAITING_TO_GO = 2,
    }

    public const string c_FullTrigger = "Full";

    public GameObject? m_XpBarGameObject;

    /// <summary>The level number.</summary>
    public Text? m_LevelText;

    /// <summary>The fill images of the XP and of the preview of doubled XP.</summary>
    public Image? m_XpBar;
    public Image? m_DoubleXpBar;

    /// <summary>The icon of the next theme unlocked by level, and the badge it sits on.</summary>
    public RawImage? m_Icon;
    public GameObject? m_IconHolder;

    // Slider
    public float m_MinSliderValue;
    public float m_MaxSliderValue = 1f;

    // Counter
    public float m_CountTime = 1.2f;
    public float m_WaitTime = 0.6f;
    public float m_GoTime = 0.6f;
    public bool m_UseCounter;

    public eState m_State = eState.WAITING_TO_COUNT;
    public float m_CurrentPercentage;
    public float m_TargetPercentage;
    public int m_CurrentLevel;
    public int m_TargetLevel = -1;
    public int m_Required = -1;
    public int m_Xp = -1;
    public float m_Timer;
    public bool m_LevelUp;

    public bool m_bDoubleXPFade;
    public float m_fFadeTimer;
    public float m_fDoubleXPFadeSpeed = 4f;

    /// <summary>The preview's opacity over fade time: it breathes between half and full so the bonus reads as "could be".</summary>
    public AnimationCurve m_FadeCurve = new(new Keyframe(0f, 0f), new Keyframe(2f, 1f), new Keyframe(4f, 0.45f), new Keyframe(6f, 1f))
    {
        PostWrapMode = WrapMode.PingPong,
    };

    public bool m_bHideOnMaxLevel;

    /// <summary>Times the fill crossed full from below (the bar's "Full" animation trigger).</summary>
    public int m_nFullTriggers { get; private set; }

    private cThemeIcon? m_ShownIcon;
    private bool m_HasShownIcon;
    private float m_fFillShown;
    private float m_fFullFlash;
    private Vector3 m_BaseScale = Vector3.One;

    /// <summary>The icon shown (null when no food unlocks at the next level).</summary>
    public cThemeIcon? ShownIcon => m_ShownIcon;

    protected override void Awake() => m_BaseScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        var record = Main.SaveDataPlayer;
        int cap = Main.PrototypeGameManager?.m_Configuration?.m_LevelCap ?? 0;
        bool atCap = record is not null && cap > 0 && record.GetLevel() >= cap;
        bool levelUpResults = Main.m_ResultScreen?.GetCurrentMode() == cResultScreen.eScreenMode.XP_LEVEL_UP;
        if (m_bHideOnMaxLevel && atCap)
        {
            m_XpBarGameObject?.SetActive(false);
        }
        else if (!atCap || levelUpResults)
        {
            Refresh(false);
        }
        else
        {
            m_XpBarGameObject?.SetActive(false);
        }
    }

    protected override void OnDisable() => Main.AudioManager?.StopSound(cAudioManager.eSound.XP_COUNT_UP, false);

    /// <summary>Shows the bar: at the stored XP at once, or (with the counter) ready to count up the run's XP.</summary>
    public void Refresh(bool bUseCurrent)
    {
        m_XpBarGameObject?.SetActive(true);
        var record = Main.SaveDataPlayer;
        int level = record?.GetLevel() ?? 0;
        m_Xp = record?.GetXp() ?? 0;
        m_TargetLevel = level;
        if (!m_UseCounter)
        {
            m_Required = RequiredAt(level);
            m_TargetPercentage = Ratio(m_Xp, m_Required);
            m_LevelUp = false;
            SetTarget();
            RefreshIcon();
            return;
        }

        var run = Main.PrototypeGameManager;
        int runXp = run?.GetXpCollectedThisRun() ?? 0;
        int required;
        if (m_Xp != 0 || runXp <= 0)
        {
            required = RequiredAt(level);
            m_CurrentLevel = level;
            m_TargetPercentage = Ratio(m_Xp, required);
            m_LevelUp = false;
        }
        else
        {
            // The stored XP is cleared by a level-up: the run filled the previous level's bar.
            m_LevelUp = true;
            m_TargetPercentage = 1f;
            m_CurrentLevel = level - 1;
            required = RequiredAt(level - 1);
        }
        m_Required = RequiredAt(level);
        m_CurrentPercentage = Ratio(run?.GetStartingXpThisRun() ?? 0, required);

        if (!bUseCurrent)
        {
            bool preview = Main.m_ResultScreen?.IsShowingDoubleReward() ?? false;
            m_DoubleXpBar?.GameObject.SetActive(preview);
            m_bDoubleXPFade = false;
            m_fFadeTimer = 0f;
            SetDoubleXpOpacity(0f);
            SetDoubleXpValue(Mathf.Clamp01(m_TargetPercentage + (m_TargetPercentage - m_CurrentPercentage)));
        }
        SetLevelText(m_CurrentLevel);
        m_fFillShown = -1f;
        SetSliderValue(m_CurrentPercentage);
        m_State = eState.WAITING_TO_COUNT;
        m_Timer = m_WaitTime;
        RefreshIcon();
    }

    /// <summary>The bar jumps to its target; a level-up plays its sound and holds the new level a moment.</summary>
    public void SetTarget()
    {
        if (m_LevelUp)
        {
            Main.AudioManager?.TryPlaySound(cAudioManager.eSound.LEVEL_UP);
            m_State = eState.WAITING_TO_GO;
            m_Timer += m_GoTime;
        }
        else
        {
            m_Timer = 0f;
        }
        SetLevelText(m_TargetLevel);
        SetSliderValue(m_TargetPercentage);
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (m_XpBarGameObject is null || m_XpBarGameObject.ActiveInHierarchy)
        {
            StepCounter(dt);
        }
        if (!m_UseCounter)
        {
            var record = Main.SaveDataPlayer;
            if (record is not null && (record.GetXp() != m_Xp || RequiredAt(record.GetLevel()) != m_Required || record.GetLevel() != m_TargetLevel))
            {
                Refresh(false);
            }
        }
        else if (Main.SaveDataPlayer is { } record && (record.GetXp() != m_Xp || record.GetLevel() != m_TargetLevel))
        {
            // The results bar follows a record changed behind it, counting up again.
            Refresh(true);
        }
        RefreshIcon();
        StepDoubleXpFade(dt);
        StepFullFlash(World.Time.UnscaledDeltaTime);
    }

    private void StepCounter(float dt)
    {
        if (m_Timer <= 0f)
        {
            return;
        }
        m_Timer = MathF.Max(0f, m_Timer - dt);
        switch (m_State)
        {
            case eState.WAITING_TO_COUNT when m_Timer <= 0f:
                Main.AudioManager?.TryPlaySound(cAudioManager.eSound.XP_COUNT_UP);
                m_State = eState.COUNT;
                m_Timer += m_CountTime;
                break;
            case eState.COUNT when m_Timer > 0f:
                float t = m_CountTime > 0f ? Mathf.Clamp01(1f - m_Timer / m_CountTime) : 1f;
                SetSliderValue(m_CurrentPercentage + (m_TargetPercentage - m_CurrentPercentage) * t);
                break;
            case eState.COUNT:
                Main.AudioManager?.StopSound(cAudioManager.eSound.XP_COUNT_UP, false);
                SetTarget();
                FadeDoubleXP(true);
                break;
        }
    }

    public void SetSliderValue(float p)
    {
        float fill = m_MinSliderValue + (m_MaxSliderValue - m_MinSliderValue) * Mathf.Clamp01(p);
        if (m_fFillShown >= 0f && m_fFillShown < m_MaxSliderValue && fill >= m_MaxSliderValue)
        {
            m_nFullTriggers++;
            m_fFullFlash = 1f;
        }
        m_fFillShown = fill;
        if (m_XpBar is not null)
        {
            m_XpBar.FillAmount = fill;
        }
    }

    public void SetDoubleXpValue(float p)
    {
        if (m_DoubleXpBar is not null)
        {
            m_DoubleXpBar.FillAmount = m_MinSliderValue + (m_MaxSliderValue - m_MinSliderValue) * Mathf.Clamp01(p);
        }
    }

    public void FadeDoubleXP(bool fadeIn)
    {
        m_bDoubleXPFade = fadeIn;
        m_fFadeTimer = 0f;
        if (!fadeIn)
        {
            SetDoubleXpOpacity(0f);
        }
    }

    private void StepDoubleXpFade(float dt)
    {
        if (!m_bDoubleXPFade)
        {
            return;
        }
        SetDoubleXpOpacity(m_FadeCurve.Evaluate(m_fFadeTimer));
        m_fFadeTimer += dt * m_fDoubleXPFadeSpeed;
    }

    private void SetDoubleXpOpacity(float alpha)
    {
        if (m_DoubleXpBar is not null)
        {
            m_DoubleXpBar.Color = m_DoubleXpBar.Color.WithAlpha(Mathf.Clamp01(alpha));
        }
    }

    // The "Full" moment: the bar swells briefly as it fills.
    private void StepFullFlash(float dt)
    {
        if (m_fFullFlash <= 0f)
        {
            return;
        }
        m_fFullFlash = MathF.Max(0f, m_fFullFlash - dt * 3f);
        float swell = MathF.Sin(m_fFullFlash * MathF.PI) * 0.08f;
        Transform.LocalScale = m_BaseScale * (1f + swell);
    }

    private void SetLevelText(int level)
    {
        if (m_LevelText is not null)
        {
            m_LevelText.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void RefreshIcon()
    {
        var icon = Main.ThemeManager?.GetNextXPUnlockIcon();
        // The texture comes with the icon's stage, which may be built after the bar first looked.
        if (m_HasShownIcon && icon == m_ShownIcon && m_Icon?.RenderTexture == icon?.Texture)
        {
            return;
        }
        m_HasShownIcon = true;
        m_ShownIcon = icon;
        if (m_Icon is not null)
        {
            m_Icon.RenderTexture = icon?.Texture;
        }
        m_IconHolder?.SetActive(icon is not null);
    }

    private static float Ratio(int xp, int required) => required > 0 ? Mathf.Clamp01((float)xp / required) : 0f;

    private static int RequiredAt(int level) =>
        Main.PrototypeGameManager is { } game ? game.GetXpRequired(Math.Max(0, level)) : 0;
}
