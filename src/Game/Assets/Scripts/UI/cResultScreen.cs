using PanHop.Engine.UI;

/// <summary>The results page's script: its title follows the mode ("Game Over" or "Level Up!"); the XP bar shows the next food.</summary>
public partial class cResultScreen : Component
{
    public const string c_GameOverTerm = "UI/General/GameOver";
    public const string c_LevelUpTerm = "UI/Results/LEVELUP";

    public eScreenMode m_eCurrentMode = eScreenMode.NONE;

    /// <summary>The title text, bound to its localisation term.</summary>
    public LocalisedText? m_Title;

    /// <summary>The best-score line under the score.</summary>
    public LocalisedText? m_BestText;

    /// <summary>The results screen's XP bar, with the icon of the food the next level brings.</summary>
    public cXpBar? m_XpBar;

    protected override void Awake()
    {
        Main.m_ResultScreen = this;
        Main.ClassInitialised(this);
    }

    public eScreenMode GetCurrentMode() => m_eCurrentMode;

    public void SetScreenMode(eScreenMode mode)
    {
        m_eCurrentMode = mode;
        if (m_Title is not null)
        {
            m_Title.Term = mode == eScreenMode.XP_LEVEL_UP ? c_LevelUpTerm : c_GameOverTerm;
        }
        if (m_BestText is not null)
        {
            // Only the classic variant keeps a high score; saved progress has stages instead.
            m_BestText.GameObject.SetActive(!(Main.PrototypeGameManager?.m_bUsingSaveProgress ?? false));
            string best = (Main.SaveDataPlayer?.m_HighScore ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_BestText.Format = t => t.Replace("{0}", best);
            m_BestText.Term = cTitleScreen.c_BestTerm;
            m_BestText.Apply();
        }
        m_XpBar?.Refresh(false);
    }
}
