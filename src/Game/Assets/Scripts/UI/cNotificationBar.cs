using PanHop.Engine.UI;

/// <summary>
/// The bar inside the notification page (saved-progress variant): it names the stage of the next food goal,
/// ticks when the goal is reached, and when the page goes it unlocks the first food that has qualified (by
/// score, level or stage). Unlocks made here are counted in <see cref="PREFS_SCORE_UNLOCKED_COUNT"/>.
/// </summary>
public class cNotificationBar : Component
{
    public const string PREFS_SCORE_UNLOCKED_COUNT = cThemeManager.PREFS_SCORE_UNLOCKED_COUNT;
    public const string c_StageGoalTerm = "UI/TitleScreen/NotificationStageGoal";

    /// <summary>The bar's visible strip; hidden when no goal is left.</summary>
    public GameObject? m_BarObject;
    public GameObject? m_TickBoxIcon;
    public LocalisedText? m_NotificationText;
    public cThemeManager.eThemeType type = cThemeManager.eThemeType.FOOD;

    /// <summary>The type's themes in index order, taken from the theme manager when first needed.</summary>
    public cBaseTheme[] m_BaseThemes = [];
    public int m_CurrentGoalAmount;
    public bool m_bWaitingToSetNewGoal;
    public int m_nNewGoalIndex;

    protected override void Start() => TakeThemes();

    // The bar sits on the page's content, so it is enabled each time the page comes in.
    protected override void OnEnable() => UpdateGoalText();

    public int GetCurrentGoalAmount() => m_CurrentGoalAmount;

    /// <summary>
    /// The goal shown when the page comes in: the stage of the food the bar unlocks next. The bar hides once
    /// the themes it can still unlock run out.
    /// </summary>
    public void UpdateGoalText()
    {
        if (!(Main.PrototypeGameManager?.m_bUsingSaveProgress ?? false))
        {
            return;
        }
        TakeThemes();
        int n = Preferences.GetInt(PREFS_SCORE_UNLOCKED_COUNT, 0);
        // The saved list names its goals from a fixed offset; a list with locked themes the stage cannot
        // unlock (videos) would then name the wrong food, so the goal is the next one the bar really unlocks.
        int next = NextStageGoal(-1);
        if (n + 3 >= m_BaseThemes.Length - 1 || next < 0)
        {
            m_CurrentGoalAmount = 0;
            m_BarObject?.SetActive(false);
            return;
        }
        m_BarObject?.SetActive(true);
        m_CurrentGoalAmount = m_BaseThemes[next].m_iStageToUnlock;
        if (m_NotificationText is not null)
        {
            string goal = m_CurrentGoalAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_NotificationText.Format = t => t.Replace("{0}", goal, StringComparison.Ordinal);
            m_NotificationText.Term = c_StageGoalTerm;
            m_NotificationText.Apply();
        }
        if (!(Main.m_NotificationScreen?.WaitingToCollectReward() ?? false))
        {
            m_TickBoxIcon?.SetActive(false);
        }
    }

    /// <summary>Unlocks the first locked theme that has qualified; an unlock marks the run and waits to show the next goal.</summary>
    public void CheckUnlockables()
    {
        m_bWaitingToSetNewGoal = false;
        var themes = Main.ThemeManager;
        var run = Main.PrototypeGameManager;
        if (themes is null)
        {
            return;
        }
        TakeThemes();
        int index = themes.UnlockFirstQualifyingTheme(type, run?.m_bUsingSaveProgress ?? false);
        if (index < 0)
        {
            return;
        }
        m_bWaitingToSetNewGoal = true;
        int count = Preferences.GetInt(PREFS_SCORE_UNLOCKED_COUNT, 0);
        if (count < m_BaseThemes.Length - 2 && NextStageGoal(index) is int next and >= 0)
        {
            m_nNewGoalIndex = m_BaseThemes[next].m_iStageToUnlock;
        }
        if (run is not null)
        {
            run.m_bCompletedChallengeThisRun = true;
            run.m_nLastUnlockLevel = m_BaseThemes[index].m_iStageToUnlock;
        }
    }

    /// <summary>The index of the first locked theme after <paramref name="after"/> that the stage can unlock; -1 for none.</summary>
    private int NextStageGoal(int after)
    {
        var themes = Main.ThemeManager;
        for (int i = after + 1; i < m_BaseThemes.Length; i++)
        {
            if (m_BaseThemes[i].m_eUnlockMethod != cThemeManager.eUnlockMethod.VideoWatches && !(themes?.IsThemeUnlocked(type, i) ?? false))
            {
                return i;
            }
        }
        return -1;
    }

    private void TakeThemes()
    {
        if (Main.ThemeManager is { } themes && themes.m_Themes.TryGetValue(type, out var list))
        {
            m_BaseThemes = list.m_Themes;
        }
    }
}
