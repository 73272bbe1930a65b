using PanHop.Engine.UI;

/// <summary>
/// The XP bar: the player's level, the share of the XP the next level needs, and the icon of the food that
/// level brings (none when no food unlocks there). It shows the stored XP and follows it when it changes.
/// </summary>
public class cXpBar : Component
{
    public GameObject? m_XpBarGameObject;

    /// <summary>The level number.</summary>
    public Text? m_LevelText;

    /// <summary>The fill image of the XP.</summary>
    public Image? m_XpBar;

    /// <summary>The icon of the next theme unlocked by level, and the badge it sits on.</summary>
    public RawImage? m_Icon;
    public GameObject? m_IconHolder;

    // Slider
    public float m_MinSliderValue;
    public float m_MaxSliderValue = 1f;

    public float m_TargetPercentage;
    public int m_TargetLevel = -1;
    public int m_Required = -1;
    public int m_Xp = -1;

    private cThemeIcon? m_ShownIcon;
    private bool m_HasShownIcon;

    /// <summary>The icon shown (null when no food unlocks at the next level).</summary>
    public cThemeIcon? ShownIcon => m_ShownIcon;

    protected override void OnEnable() => Refresh(false);

    protected override void Update()
    {
        var record = Main.SaveDataPlayer;
        if (record is null)
        {
            return;
        }
        if (record.GetXp() != m_Xp || GetRequired(record) != m_Required || record.GetLevel() != m_TargetLevel)
        {
            Refresh(false);
        }
        else
        {
            RefreshIcon();
        }
    }

    /// <summary>Shows the bar at the stored XP: level, fill and the next level's food.</summary>
    public void Refresh(bool bUseCurrent)
    {
        _ = bUseCurrent;
        m_XpBarGameObject?.SetActive(true);
        var record = Main.SaveDataPlayer;
        int level = record?.GetLevel() ?? 0;
        m_Xp = record?.GetXp() ?? 0;
        m_Required = record is null ? 0 : GetRequired(record);
        m_TargetPercentage = m_Required > 0 ? Mathf.Clamp01((float)m_Xp / m_Required) : 0f;
        if (level != m_TargetLevel && m_LevelText is not null)
        {
            m_LevelText.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        m_TargetLevel = level;
        SetSliderValue(m_TargetPercentage);
        RefreshIcon();
    }

    public void SetSliderValue(float p)
    {
        if (m_XpBar is not null)
        {
            m_XpBar.FillAmount = m_MinSliderValue + (m_MaxSliderValue - m_MinSliderValue) * Mathf.Clamp01(p);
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

    private static int GetRequired(cSaveDataComponent_Player.cSaveDataPlayer record) =>
        Main.PrototypeGameManager is { } game ? game.GetXpRequired(record.GetLevel()) : 0;
}
