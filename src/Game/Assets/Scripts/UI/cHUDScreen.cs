using PanHop.Engine.UI;

/// <summary>
/// The in-run display: switches between its gameplay and results objects by mode, and shows the grade
/// feedback, the tutorial line and the floating points that <see cref="cHUDFeedback"/> hands it.
/// </summary>
public partial class cHUDScreen : Component
{
    public readonly List<GameObject> m_GameplayScreenObjects = [];
    public readonly List<GameObject> m_ResultsScreenObjects = [];
    /// <summary>The score objects, shown only in the classic variant.</summary>
    public readonly List<GameObject> m_ScoreingScreenObjects = [];
    /// <summary>Shown while the run's score is above the stored best.</summary>
    public GameObject? m_HighscoreParticleEffects;
    /// <summary>Pulse while the score is near the stored best.</summary>
    public readonly List<cPulseAnimator> m_NearHighscoreAnimators = [];
    /// <summary>The developer power read-out, hidden until the developer menu asks for it.</summary>
    public GameObject? m_DebugPowerDisplay;
    public eScreenMode m_CurrentMode = eScreenMode.NONE;

    /// <summary>Hides leftovers whenever the HUD comes back, so a grade from the last run never replays.</summary>
    public void HideFeedback()
    {
        m_FeedbackAnimation?.Hide();
        m_PointTexts.HideAll();
    }

    /// <summary>The HUD came up: score objects by variant, no leftover feedback.</summary>
    public void OnHudShown()
    {
        bool classic = !(Main.PrototypeGameManager?.m_bUsingSaveProgress ?? false);
        SetActive(m_ScoreingScreenObjects, classic);
        HideFeedback();
    }

    public void EnableDebugDisplay(bool enable)
    {
        if (m_DebugPowerDisplay is not null)
        {
            SetActive(m_DebugPowerDisplay, enable);
        }
    }

    /// <summary>Does nothing: the stage bar on its own page follows the run.</summary>
    public void UpdateLevelMap()
    {
    }

    // The best-score cues follow the run while it is played; a run that ended drops the sparks at once.
    protected override void Update()
    {
        var run = Main.PrototypeGameManager;
        if (run is null)
        {
            return;
        }
        var state = run.GetState();
        if (state is cPrototypeGameManager.eState.Gameplay or cPrototypeGameManager.eState.Goal)
        {
            if (m_HighscoreParticleEffects is not null)
            {
                SetActive(m_HighscoreParticleEffects, run.GetIsScoreAboveHighscore());
            }
            bool near = run.m_Configuration is not null && run.GetIsNearHighscore();
            for (int i = 0; i < m_NearHighscoreAnimators.Count; i++)
            {
                var pulse = m_NearHighscoreAnimators[i];
                if (pulse.GameObject.ActiveInHierarchy)
                {
                    pulse.SetBool(cPulseAnimator.c_PulseParam, near);
                }
            }
        }
        else if (state == cPrototypeGameManager.eState.Dead && m_HighscoreParticleEffects is not null)
        {
            SetActive(m_HighscoreParticleEffects, false);
        }
    }

    public Text? m_FeedbackText;
    public cFeedbackText? m_FeedbackAnimation;
    /// <summary>The standard tutorial hint (hidden while the gameplay line shows).</summary>
    public GameObject? m_FTUEText;
    /// <summary>The tutorial line written by gameplay ("TAP TO AIM", "TAP TO LAUNCH").</summary>
    public Text? m_FTUETextAB;
    public readonly cPointTextEffect m_PointTexts = new();

    private static readonly Color s_Gold = Color.FromHex("#FFD23F");

    protected override void Awake()
    {
        Main.HUDScreen = this;
        Main.ClassInitialised(this);
        if (m_DebugPowerDisplay is not null)
        {
            SetActive(m_DebugPowerDisplay, false);
        }
    }

    public void SetScreenMode(eScreenMode mode)
    {
        if (mode == m_CurrentMode)
        {
            return;
        }
        if (m_CurrentMode is eScreenMode.NONE or eScreenMode.RESULTS)
        {
            SetActive(m_ResultsScreenObjects, false);
        }
        if (m_CurrentMode is eScreenMode.NONE or eScreenMode.GAMEPLAY)
        {
            SetActive(m_GameplayScreenObjects, false);
        }
        if (mode == eScreenMode.GAMEPLAY)
        {
            SetActive(m_GameplayScreenObjects, true);
        }
        else if (mode == eScreenMode.RESULTS)
        {
            SetActive(m_ResultsScreenObjects, true);
        }
        m_CurrentMode = mode;
    }

    /// <summary>Shows the feedback text with this (already translated) text and restarts its pop-up.</summary>
    public void SetFeedbackText(string text) => SetFeedbackText(text, Color.White);

    public void SetFeedbackText(string text, Color colour)
    {
        if (m_FeedbackAnimation is not null)
        {
            m_FeedbackAnimation.Play(text, colour);
        }
        else if (m_FeedbackText is not null)
        {
            m_FeedbackText.Value = text;
            m_FeedbackText.Color = colour;
            m_FeedbackText.GameObject.SetActive(true);
        }
    }

    /// <summary>Writes the gameplay tutorial line; shows it and hides the standard hint when active, the reverse when not.</summary>
    public void SetFTUEText(string newText, bool bActive)
    {
        if (m_FTUETextAB is not null)
        {
            m_FTUETextAB.Value = newText;
            SetActive(m_FTUETextAB.GameObject, bActive);
        }
        if (m_FTUEText is not null)
        {
            SetActive(m_FTUEText, !bActive);
        }
    }

    /// <summary>The feedback colour for a term: gold for the best, green for good, blue for near misses, red for misses.</summary>
    public static Color FeedbackColour(string term) => term switch
    {
        "UI/HUD/Perfect" or "Level Complete!" => s_Gold,
        "UI/HUD/Good" => cUiStyle.GreenTop,
        "UI/HUD/Close" or "UI/HUD/Almost" => cUiStyle.BlueTop,
        _ => cUiStyle.RedTop,
    };

    private static void SetActive(GameObject go, bool active)
    {
        if (go.ActiveSelf != active)
        {
            go.SetActive(active);
        }
    }

    private static void SetActive(List<GameObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SetActive(objects[i], active);
        }
    }
}
