using PanHop.Engine.UI;

/// <summary>
/// The results page's script; it runs its show steps each time the page comes in: the title by mode ("Game Over" or "Level Up!"), the new-high-score or new-unlock label, the score, the
/// two video offers by their thresholds, the save, and in the level-up mode the delay into the item-unlocked
/// state. The run manager and the state machine set the mode before the page is shown.
/// </summary>
public partial class cResultScreen : Component, IPageContentListener
{
    public const string c_GameOverTerm = "UI/General/GameOver";
    public const string c_LevelUpTerm = "UI/Results/LEVELUP";
    public const string c_NewHighscoreTerm = "UI/General/NewHighscore";
    public const string c_NewUnlockTerm = "UI/General/NewUnlock";
    public const string c_DoubleRewardLocation = "DoubleXP_Vid";
    public const string c_LevelUpLocation = "LevelUp_Vid";

    /// <summary>Score texts, shown only in the classic variant.</summary>
    public GameObject? m_ScoreObjects;

    /// <summary>What the plain results mode shows and the level-up mode hides.</summary>
    public GameObject? m_ResultsScreenResultsObjects;

    /// <summary>What the level-up mode shows in their place: the new level, large.</summary>
    public GameObject? m_LevelUpObjects;
    public Text? m_NewLevelText;
    public LocalisedText? m_NewLevelCaption;

    /// <summary>Under the new level: a food comes with it (the unlock page follows).</summary>
    public GameObject? m_UnlockNote;

    /// <summary>The title text, bound to its localisation term.</summary>
    public LocalisedText? m_GameoverText;
    public Text? m_ScoreText;

    /// <summary>The best-score line under the score.</summary>
    public LocalisedText? m_BestText;

    /// <summary>The results screen's XP bar, with the icon of the food the next level brings.</summary>
    public cXpBar? m_XpBar;

    /// <summary>The store badge: some unlocked theme was not seen in the store yet.</summary>
    public GameObject? m_StoreCTA;
    public GameObject? m_TitleScreenButtonHolder;
    public GameObject? m_DoubleXPButton;
    public GameObject? m_LevelUpButton;
    public eScreenMode m_eCurrentMode = eScreenMode.NONE;

    /// <summary>The new-high-score or new-unlock label; it pulses while shown.</summary>
    public GameObject? m_HighscoreHolder;
    public LocalisedText? m_HighscoreText;
    public float m_NewUnlockTimer;
    public float m_NewUnlockTime = 4.5f;
    public float m_ABNewUnlockTime = 2f;
    public bool m_bWatchedLevelUpVideo;

    /// <summary>Seconds until the show steps run again after a watched video (0: none pending).</summary>
    private float m_fReshowTimer;
    private float m_fPulseTime;

    protected override void Awake()
    {
        Main.m_ResultScreen = this;
        Main.ClassInitialised(this);
    }

    private bool m_bShown;

    public void OnContentShown()
    {
        m_bShown = true;
        m_fReshowTimer = 0f;
        UpdateActiveObjects();
    }

    public void OnContentHidden()
    {
        m_bShown = false;
        m_NewUnlockTimer = 0f;
        m_fReshowTimer = 0f;
    }

    public eScreenMode GetCurrentMode() => m_eCurrentMode;

    /// <summary>Keeps the mode for the next show (the page shows its title by it at once when it is up).</summary>
    public void SetScreenMode(eScreenMode mode)
    {
        m_eCurrentMode = mode;
        if (m_bShown)
        {
            SetGameoverText(mode == eScreenMode.XP_LEVEL_UP ? c_LevelUpTerm : c_GameOverTerm);
        }
    }

    public void SetGameoverText(string term)
    {
        if (m_GameoverText is not null)
        {
            m_GameoverText.Term = term;
        }
    }

    /// <summary>The double-XP offer is up.</summary>
    public bool IsShowingDoubleReward() => m_DoubleXPButton is { ActiveSelf: true };

    /// <summary>The record's XP as a percentage of what its level needs (0 to 100).</summary>
    public static float GetXpPercentage()
    {
        if (Main.SaveDataPlayer is not { } record || Main.PrototypeGameManager is not { } run)
        {
            return 0f;
        }
        int required = run.GetXpRequired();
        return required > 0 ? Mathf.Clamp01((float)record.GetXp() / required) * 100f : 0f;
    }

    /// <summary>The double-XP offer's rule: a video, an undoubled run that earned XP, and XP at or below the threshold.</summary>
    public static bool ShouldOfferDoubleReward(float percentage)
    {
        var run = Main.PrototypeGameManager;
        return run is not null
            && CanShowVideo(c_DoubleRewardLocation)
            && !run.m_bRewardDoubledThisRun
            && run.m_iXpThisRun > 0
            && percentage <= run.m_Configuration!.m_fDoubleXPPercentageThreshold;
    }

    /// <summary>The level-up offer's rule: no double-XP offer, a video, XP at or above the threshold, an undoubled run.</summary>
    public static bool ShouldOfferLevelUp(float percentage)
    {
        var run = Main.PrototypeGameManager;
        return run is not null
            && !ShouldOfferDoubleReward(percentage)
            && CanShowVideo(c_LevelUpLocation)
            && percentage >= run.m_Configuration!.m_fLevelUpPercentageThreshold
            && !run.m_bRewardDoubledThisRun;
    }

    private static bool CanShowVideo(string location) => Main.AdFrameworkManager?.CanShowRewardedVideo(location) ?? false;

    /// <summary>The show steps: offers, buttons, label, score, the save, and the title and unlock delay by mode.</summary>
    public void UpdateActiveObjects()
    {
        var run = Main.PrototypeGameManager;
        bool savedProgress = run?.m_bUsingSaveProgress ?? false;
        if (m_eCurrentMode == eScreenMode.XP_LEVEL_UP)
        {
            m_DoubleXPButton?.SetActive(false);
            m_LevelUpButton?.SetActive(false);
            m_TitleScreenButtonHolder?.SetActive(false);
        }
        else if (m_eCurrentMode == eScreenMode.RESULTS)
        {
            float p = GetXpPercentage();
            bool doubleXp = ShouldOfferDoubleReward(p);
            m_DoubleXPButton?.SetActive(doubleXp);
            m_LevelUpButton?.SetActive(ShouldOfferLevelUp(p));
            m_TitleScreenButtonHolder?.SetActive(true);
            m_StoreCTA?.SetActive(Main.ThemeManager?.HasAnyThemeNotBeenSeenInStore() ?? false);
            Main.AudioManager?.TryPlaySound(cAudioManager.eSound.GAMEOVER);
        }
        m_ScoreObjects?.SetActive(!savedProgress);

        bool label = savedProgress ? run?.m_bCompletedChallengeThisRun ?? false : run?.m_bNewHighscore ?? false;
        if (m_HighscoreText is not null)
        {
            m_HighscoreText.Term = savedProgress ? c_NewUnlockTerm : c_NewHighscoreTerm;
        }
        m_HighscoreHolder?.SetActive(label);
        m_fPulseTime = 0f;
        if (m_ScoreText is not null)
        {
            m_ScoreText.Value = (run?.GetScore() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        RefreshBest(savedProgress);

        Main.SaveDataManager?.SaveGame();

        m_LevelUpObjects?.SetActive(m_eCurrentMode == eScreenMode.XP_LEVEL_UP);
        m_UnlockNote?.SetActive(Main.ThemeManager?.GetLastFoodUnlocked() is not null);
        // Saved progress goes up by stages (its level-up is an unlock on the way), so it shows the stage reached.
        if (m_NewLevelCaption is not null)
        {
            m_NewLevelCaption.Term = savedProgress ? "Stage" : "Level";
        }
        if (m_NewLevelText is not null)
        {
            var record = Main.SaveDataPlayer;
            int shown = savedProgress ? (record?.m_OverallStage ?? 0) + 1 : record?.GetLevel() ?? 0;
            m_NewLevelText.Value = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (m_eCurrentMode == eScreenMode.XP_LEVEL_UP)
        {
            m_ResultsScreenResultsObjects?.SetActive(false);
            SetGameoverText(c_LevelUpTerm);
            m_NewUnlockTimer = savedProgress ? m_ABNewUnlockTime : m_NewUnlockTime;
        }
        else
        {
            m_ResultsScreenResultsObjects?.SetActive(true);
            SetGameoverText(c_GameOverTerm);
        }
    }

    /// <summary>The run's XP was doubled by a video: the offer goes, the bar counts again, the page follows shortly.</summary>
    public void OnDoubleRewardWatched()
    {
        m_DoubleXPButton?.SetActive(false);
        m_fReshowTimer = 0.5f;
        m_XpBar?.Refresh(true);
    }

    /// <summary>A level was bought by video: the offer goes, the bar counts again, the page follows shortly.</summary>
    public void OnLevelUpWatched()
    {
        m_LevelUpButton?.SetActive(false);
        m_bWatchedLevelUpVideo = true;
        m_fReshowTimer = 0.2f;
        m_XpBar?.Refresh(true);
    }

    protected override void Update()
    {
        if (!m_bShown)
        {
            return;
        }
        float dt = World.Time.DeltaTime;
        if (m_fReshowTimer > 0f)
        {
            m_fReshowTimer -= dt;
            if (m_fReshowTimer <= 0f)
            {
                m_fReshowTimer = 0f;
                UpdateActiveObjects();
            }
        }
        if (m_NewUnlockTimer > 0f)
        {
            m_NewUnlockTimer -= dt;
            if (m_NewUnlockTimer <= 0f)
            {
                m_NewUnlockTimer = 0f;
                Main.GameManager?.StartState(cGameManager.eState.ITEM_UNLOCKED);
            }
        }
        if (m_HighscoreHolder is { ActiveSelf: true } holder)
        {
            m_fPulseTime += World.Time.UnscaledDeltaTime;
            holder.Transform.LocalScale = Vector3.One * (1f + 0.06f * MathF.Sin(m_fPulseTime * 6f));
        }
    }

    private void RefreshBest(bool savedProgress)
    {
        if (m_BestText is null)
        {
            return;
        }
        // Only the classic variant keeps a high score; saved progress has stages instead.
        m_BestText.GameObject.SetActive(!savedProgress);
        string best = (Main.SaveDataPlayer?.m_HighScore ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_BestText.Format = t => t.Replace("{0}", best, StringComparison.Ordinal);
        m_BestText.Term = cTitleScreen.c_BestTerm;
        m_BestText.Apply();
    }
}
