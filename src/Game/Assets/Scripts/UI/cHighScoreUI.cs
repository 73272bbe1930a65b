using PanHop.Engine.UI;

/// <summary>
/// The best-score text ("Best: 41"), rewritten only when the best changes. A best that a run has just beaten
/// over an earlier one brings out its effect and its pulse until the run's new-best flag clears. The
/// saved-progress variant keeps no best score, so there the text shows the stage the player has reached.
/// </summary>
public class cHighScoreUI : Component
{
    public const string c_StageTerm = "UI/TitleScreen/Stage";

    public LocalisedText? m_Text;
    public int m_LastHighScore = -1;
    /// <summary>The new-best effect.</summary>
    public GameObject? m_PFX;
    public cPulseAnimator? m_Animator;
    public bool m_bWasNewHighscore;
    /// <summary>Draw the text only while the run started over an earlier best (the HUD: a first run has none to chase).</summary>
    public bool m_bNeedsEarlierBest;

    private Text? m_Graphic;
    private bool m_bLastShowedStage;
    private int m_nShownValue;
    private readonly Func<string, string> m_Format;

    public cHighScoreUI() => m_Format = t => t.Replace("{0}", m_nShownValue.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override void Awake()
    {
        m_Text ??= GetComponent<LocalisedText>();
        m_Graphic = m_Text?.GetComponent<Text>();
        m_Animator ??= GetComponent<cPulseAnimator>();
        m_LastHighScore = -1;
        m_Animator?.SetBool(cPulseAnimator.c_PulseParam, false);
        m_PFX?.SetActive(false);
    }

    protected override void Update()
    {
        var run = Main.PrototypeGameManager;
        bool stage = run?.m_bUsingSaveProgress ?? false;
        if (m_bNeedsEarlierBest && m_Graphic is { } graphic)
        {
            bool draw = run is not null && run.m_nStartingHighscore > 0;
            if (graphic.Enabled != draw)
            {
                graphic.Enabled = draw;
            }
        }
        int h = stage
            ? (Main.SaveDataPlayer?.GetOverallStage() ?? 0) + 1
            : run?.GetHighScore() ?? Main.SaveDataPlayer?.GetHighScore() ?? 0;
        if (h != m_LastHighScore || stage != m_bLastShowedStage)
        {
            m_LastHighScore = h;
            m_bLastShowedStage = stage;
            Show(h, stage ? c_StageTerm : cTitleScreen.c_BestTerm);
            // A first best (nothing above 0 before the run) is no news.
            m_bWasNewHighscore = !stage && run is not null && run.m_bNewHighscore && run.m_nStartingHighscore > 0;
            SetEffect(m_bWasNewHighscore);
        }
        else if (m_bWasNewHighscore && (run is null || !run.m_bNewHighscore))
        {
            m_bWasNewHighscore = false;
            SetEffect(false);
        }
    }

    private void Show(int value, string term)
    {
        if (m_Text is null)
        {
            return;
        }
        m_nShownValue = value;
        m_Text.Format = m_Format;
        if (m_Text.Term == term)
        {
            m_Text.Apply();
        }
        else
        {
            m_Text.Term = term;
        }
    }

    private void SetEffect(bool on)
    {
        if (m_PFX is not null && m_PFX.ActiveSelf != on)
        {
            m_PFX.SetActive(on);
        }
        m_Animator?.SetBool(cPulseAnimator.c_PulseParam, on);
    }
}
