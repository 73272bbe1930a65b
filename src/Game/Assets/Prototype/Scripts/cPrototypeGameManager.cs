/// <summary>
/// Owns one run, from the title intro through its levels to the death or a continue: drives the player's
/// frame, keeps score, XP, coins and revives, starts and ends levels and writes the results to the player
/// record. Registers itself in <see cref="Main"/> when created.
/// </summary>
public class cPrototypeGameManager : Component
{
    public enum eState
    {
        Intro = 0,
        Gameplay = 1,
        Goal = 2,
        Dead = 3,
        Paused = 4,
        None = 5,
    }

    public bool m_bRewardDoubledThisRun;
    public cGameplayConfiguration? m_Configuration;
    public cDifficultyManager? m_DifficultyManager;
    public cPlatformSpawner? m_PlatformSpawner;
    public cPlayer? m_Player;

    /// <summary>Changes the environment between levels; the scene's scheme manager when unset.</summary>
    public cSchemeManager? m_SchemeManager;
    public float m_StartGameTime = 0.5f;
    public bool m_UsingAlternativePanToFace;

    /// <summary>The saved-progress variant (the stored stage picks difficulty and environment) instead of the classic one.</summary>
    public bool m_bUsingSaveProgress;

    public int m_MaxStageCount = 100;
    public int m_ResetToStage = 80;
    public float m_BeginLevelTimer;
    public float m_StartGameTimer;
    public eState m_PreviousState = eState.None;
    public eState m_eState = eState.None;
    public int m_iCurrentScore;
    public int m_iCurrencyCollectedCount;
    public int m_iCurrencyThisRun;
    public int m_iStartingXpThisRun;
    public int m_iXpThisRun;
    public int m_iRevivedCount;
    public int m_iRevivedThisStageCount;
    public int m_iCurrLevel;
    public bool m_bLevelUpOnResults;
    public Vector3 m_GlobalScale = new(2.5f, 2.5f, 2.5f);
    public bool m_bRestartIdles;
    public bool m_bCompletedChallengeThisRun;
    public int m_nLastUnlockLevel;

    private bool m_bVariantSettled;
    private bool m_bSchemesConnected;
    private readonly Action m_OnSchemeBeginLevel;
    private readonly Func<bool> m_IsInGame;

    public cPrototypeGameManager()
    {
        m_OnSchemeBeginLevel = StartLevelFromTransition;
        m_IsInGame = GetIsInGame;
    }

    public int m_nStartingHighscore { get; private set; }

    public bool m_bNewHighscore { get; private set; }

    /// <summary>The latest death waits on the continue offer: a revive, or its countdown ending the run.</summary>
    public bool m_bAwaitingContinue { get; private set; }

    /// <summary>A continue page was shown for the latest death.</summary>
    public bool m_bContinueOffered { get; private set; }

    /// <summary>The run finished (results written); counted for tools and the bot.</summary>
    public int m_nRunsFinished { get; private set; }

    public event Action RunFinished = static () => { };

    private cSaveDataComponent_Player.cSaveDataPlayer? Record => Main.SaveDataPlayer;

    protected override void Awake()
    {
        Main.PrototypeGameManager = this;
        Main.ClassInitialised(this);
        if (m_Configuration is null)
        {
            m_Configuration = cGameplayConfiguration.Load();
        }
    }

    protected override void Start()
    {
        m_iCurrencyCollectedCount = Record?.GetCurrency() ?? 0;
        SettleVariant();
        m_DifficultyManager ??= World.FindObjectOfType<cDifficultyManager>(includeInactive: true);
        m_PlatformSpawner ??= World.FindObjectOfType<cPlatformSpawner>(includeInactive: true);
        m_Player ??= World.FindObjectOfType<cPlayer>(includeInactive: true);
        m_SchemeManager ??= World.FindObjectOfType<cSchemeManager>(includeInactive: true);
        ConnectSchemes();
        if (m_DifficultyManager is not null && m_DifficultyManager.m_ABDifficultyProfiles.Length > 0)
        {
            m_MaxStageCount = m_DifficultyManager.m_ABDifficultyProfiles.Length;
        }
    }

    protected override void OnEnable()
    {
        cPlatformSpawner.GoalReached += OnGoalReached;
        ConnectSchemes();
    }

    protected override void OnDisable()
    {
        cPlatformSpawner.GoalReached -= OnGoalReached;
        if (m_bSchemesConnected && m_SchemeManager is { } schemes)
        {
            schemes.m_OnBeginLevel -= m_OnSchemeBeginLevel;
            if (schemes.m_IsRunInProgress == m_IsInGame)
            {
                schemes.m_IsRunInProgress = null;
            }
        }
        m_bSchemesConnected = false;
    }

    /// <summary>The scheme manager begins the next level behind its transition page, while a run is on.</summary>
    private void ConnectSchemes()
    {
        if (m_bSchemesConnected || m_SchemeManager is not { } schemes)
        {
            return;
        }
        schemes.m_OnBeginLevel += m_OnSchemeBeginLevel;
        schemes.m_IsRunInProgress = m_IsInGame;
        m_bSchemesConnected = true;
    }

    /// <summary>The event is static: only this run's own spawner (once known) puts this run into goal mode.</summary>
    private void OnGoalReached(cPlatformSpawner spawner)
    {
        if (m_PlatformSpawner is not null && !ReferenceEquals(spawner, m_PlatformSpawner))
        {
            return;
        }
        GoalMode();
    }

    /// <summary>
    /// The variant is drawn once per installation: a record that holds one keeps it; only a record with none
    /// (a first session) gets a fresh draw, which is saved at once.
    /// </summary>
    public void SettleVariant()
    {
        var record = Record;
        if (record is null || m_bVariantSettled)
        {
            return;
        }
        m_bVariantSettled = true;
        int stored = record.GetUsingSaveProgressAB();
        if (stored is 0 or 1)
        {
            m_bUsingSaveProgress = stored == 1;
            Main.AnalyticsManager?.SetUserProperty("local_exp_1_saveProgress", m_bUsingSaveProgress ? "Variant A" : "Control");
            return;
        }
        int drawn = GameRandom.Range(0, 2);
        record.SetUsingSaveProgressAB(drawn);
        m_bUsingSaveProgress = drawn == 1;
        Main.AnalyticsManager?.SetUserProperty("local_exp_1_saveProgress", m_bUsingSaveProgress ? "Variant A" : "Control");
        Log.Info("Run: variant drawn for this installation: " + (drawn == 1 ? "Variant A (saved progress)" : "Control (classic)"));
        Main.SaveDataManager?.SaveGame();
    }

    protected override void Update()
    {
        if (m_eState is not (eState.Gameplay or eState.Goal))
        {
            return;
        }
        float dt = World.Time.DeltaTime;
        if (m_BeginLevelTimer > 0f)
        {
            m_BeginLevelTimer -= dt;
            if (m_BeginLevelTimer <= 0f)
            {
                BeginLevel(true, false);
            }
        }
        // Play starts only once the scheme manager has laid out the next level behind its page: a start
        // before that would be undone by the level's own title camera and reset food.
        if (m_StartGameTimer > 0f && !(m_SchemeManager?.IsChanging ?? false))
        {
            m_StartGameTimer -= dt;
            if (m_StartGameTimer <= 0f)
            {
                StartGame(false);
            }
        }
        m_Player?.DoUpdate(dt);
        if (m_bRestartIdles)
        {
            m_bRestartIdles = false;
            m_Player?.RestartIdle();
            m_PlatformSpawner?.RestartIdle();
        }
    }

    private static void SetTitleCamera(bool bInstant) => cRunHooks.RequestCamera("TITLE", bInstant);

    public void StartIntro()
    {
        if (m_eState == eState.Intro)
        {
            return;
        }
        SettleVariant();
        m_UsingAlternativePanToFace = true;
        m_eState = eState.Intro;
        m_PreviousState = eState.None;
        m_SchemeManager?.ResetGame(false);
        m_bNewHighscore = false;
        m_DifficultyManager?.m_Intro.ResetBags();
        m_Player?.ClearPause();
        m_PlatformSpawner?.Clean();
        m_PlatformSpawner?.StartIntro();
        m_Player?.StartIntro(null);
        m_BeginLevelTimer = 0f;
        m_StartGameTimer = 0f;
        SetTitleCamera(true);
    }

    /// <returns>True when a new run was set up; false (and nothing done) while already playing.</returns>
    public bool Restart()
    {
        if (m_eState == eState.Gameplay)
        {
            return false;
        }
        SettleVariant();
        var oldState = m_eState;
        m_UsingAlternativePanToFace = true;
        m_eState = eState.Gameplay;
        // A run restarted from the pause page must not inherit the pause.
        m_PreviousState = eState.None;
        m_Player?.ClearPause();
        var record = Record;
        m_nStartingHighscore = record?.GetHighScore() ?? 0;
        m_iStartingXpThisRun = record?.GetXp() ?? 0;
        m_SchemeManager?.ResetGame(false);
        m_bNewHighscore = false;
        Main.RateMeManager?.GetRateMeRules()?.SetHasPassedAdditionalConditions(false);
        m_bRewardDoubledThisRun = false;
        m_bContinueOffered = false;
        m_iCurrencyThisRun = 0;
        m_iCurrentScore = 0;
        m_iXpThisRun = 0;
        m_iRevivedCount = 0;
        m_iRevivedThisStageCount = 0;
        m_iCurrLevel = 0;
        Main.SaveDataStats?.ResetTempStats(false);
        m_DifficultyManager?.Restart();
        m_PlatformSpawner?.Restart();
        m_BeginLevelTimer = 0f;
        m_StartGameTimer = 0f;
        SetTitleCamera(true);
        BeginLevel(false, oldState == eState.Intro);
        return true;
    }

    public void QueueStartGame() => m_StartGameTimer = m_StartGameTime > 0f ? m_StartGameTime : 0.0001f;

    public void BeginLevel(bool bIncreasePlatforms, bool fromTitle)
    {
        m_iRevivedThisStageCount = 0;
        m_DifficultyManager?.SetDifficulty();
        m_PlatformSpawner?.RefreshDifficultyProfile();
        if (!fromTitle)
        {
            m_PlatformSpawner?.Clean();
        }
        SetTitleCamera(true);
        m_PlatformSpawner?.BeginLevel(bIncreasePlatforms);
        Main.m_ProgressBarScreen?.m_LevelMap?.SetStagePanCount();
        m_Player?.BeginLevel(fromTitle);
        m_bRestartIdles = !fromTitle;
        if (Main.EnvironmentManager is { m_EndObject: not null } environment)
        {
            environment.PositionPieces();
        }
    }

    public void StartLevelFromTransition() => BeginLevel(true, false);

    public void StartGame(bool bInstant)
    {
        cRunHooks.RequestCamera("START_GAMEPLAY", bInstant);
        m_PlatformSpawner?.DoCameraMovement(bInstant);
        m_Player?.StartGame();
    }

    public void GoalMode()
    {
        m_eState = eState.Goal;
        cRunHooks.RequestCamera("GOAL", false);
        m_Player?.GoalMode(cPlayer.eState.SHOOTING);
    }

    /// <summary>
    /// The food was eaten: the environment changes (or is re-entered) behind the transition page, where the
    /// scheme manager begins the next, longer level; play starts after the start-game delay.
    /// </summary>
    public void EndLevel()
    {
        // The stage moves on first: the saved-progress variant's next world is the one the new stage names.
        if (m_bUsingSaveProgress)
        {
            Record?.IncrementStage();
        }
        int holes = Main.SaveDataStats?.GetStatAsInt(cSaveDataComponent_Stats.eStats.HOLES_COMPLETED, cSaveDataComponent_Stats.eStatType.TEMP_STAT) ?? 0;
        if (m_SchemeManager is { } schemes)
        {
            if (ShouldChangeScheme(holes, schemes))
            {
                schemes.IncreaseScheme(false);
                m_BeginLevelTimer = 0f;
            }
            else
            {
                schemes.SwitchScheme(false);
            }
        }
        else
        {
            // Without a scheme manager nothing begins the next level behind a page, so it is laid out here.
            m_BeginLevelTimer = m_StartGameTime > 0f ? m_StartGameTime * 0.5f : 0.0001f;
        }
        m_StartGameTimer = m_StartGameTime > 0f ? m_StartGameTime : 0.0001f;
        m_PlatformSpawner?.EndLevel();
        m_Player?.EndLevel();
        m_iCurrLevel++;
        Main.SaveDataManager?.SaveGame();
    }

    /// <summary>Saved progress changes after every level; classic after every limit-th (a limit of 0 never).</summary>
    public bool ShouldChangeScheme(int holes, cSchemeManager schemes)
    {
        if (m_bUsingSaveProgress)
        {
            return true;
        }
        int limit = schemes.GetHoleLimit(holes);
        return holes > 0 && limit > 0 && holes % limit == 0;
    }

    /// <summary>The percentage of the stored high score this run's score reached (100 with no high score).</summary>
    public float GetHighscorePercentage()
    {
        int hs = Record?.GetHighScore() ?? 0;
        return hs <= 0 ? 100f : m_iCurrentScore / (float)hs * 100f;
    }

    /// <summary>The continue rules: classic variant, revives left, score high enough, not ignored, a video available.</summary>
    public bool CanOfferContinue(bool bIgnoreRevive)
    {
        var config = m_Configuration!;
        return !m_bUsingSaveProgress
            && m_iRevivedCount < config.m_iReviveCount
            && GetHighscorePercentage() >= config.m_fReviveHighscorePercentage
            && !bIgnoreRevive
            && (Main.VideoAdsManager?.IsContinueVideoAvailable() ?? false);
    }

    public void OnGameover(bool bIgnoreRevive)
    {
        // A second death report for the same death is dropped; only the continue offer's end still finishes it.
        if (m_eState == eState.Dead && !m_bAwaitingContinue)
        {
            return;
        }
        bool fromContinue = m_eState == eState.Dead;
        // While a lesson is being learnt its failures are forgiven: the food goes back on its pan at once.
        if (!fromContinue && Main.FTUEManager is { } ftue && m_Player is { } player)
        {
            bool shooting = player.m_State == cPlayer.eState.SHOOTING;
            if (shooting)
            {
                ftue.HitHeadFailed();
            }
            if (shooting ? ftue.IsShootingDeathDisabled() : ftue.IsPassingDeathDisabled())
            {
                Revive();
                return;
            }
        }
        m_bAwaitingContinue = false;
        m_eState = eState.Dead;
        if (!fromContinue)
        {
            if (Main.AnalyticsManager is { } analytics)
            {
                // A death while passing pans is the stage's result; a goal shot reports its own.
                if (m_Player is { } fallen && fallen.m_State != cPlayer.eState.SHOOTING)
                {
                    analytics.StageCompletion(fallen.m_CurrentResultRange is cDifficultyProfile.eResultRange.WOBBLE_FAR or cDifficultyProfile.eResultRange.FAIL_FAR
                        ? cAnalyticsManager.eStageCompleteState.FAIL_PAN_FAR : cAnalyticsManager.eStageCompleteState.FAIL_PAN_NEAR);
                }
                analytics.LogDeath();
            }
            m_Player?.OnGameover();
            if (Main.FTUEManager is { } lessons && !lessons.GetHasCompletedLinearFTUE())
            {
                lessons.RevertToLastValidState();
            }
            Main.FTUEScreen?.HideAllPanels();
        }
        if (m_bUsingSaveProgress)
        {
            IncrementRunsPerSession();
            FinishRun();
            return;
        }
        if (CanOfferContinue(bIgnoreRevive))
        {
            m_bContinueOffered = true;
            m_bAwaitingContinue = true;
            Main.GameManager?.OfferContinue();
            return;
        }
        IncrementRunsPerSession();
        if (m_iCurrentScore >= m_Configuration!.m_iScoreThresholdForRateMe || m_bNewHighscore)
        {
            Main.RateMeManager?.GetRateMeRules()?.SetHasPassedAdditionalConditions(true);
        }
        var record = Record;
        m_bNewHighscore = record?.TrySetHighScore(m_iCurrentScore) ?? false;
        Main.SocialPlayManager?.UpdateMyScore(m_iCurrentScore, Tessera.SocialPlay.AbstractSocialPlayManager.c_MainLeaderboard, 0, 0);
        FinishRun();
    }

    private static void IncrementRunsPerSession() =>
        Preferences.SetInt(cGlobalData.PREFS_KEY_RUNS_PER_SESSION, Preferences.GetInt(cGlobalData.PREFS_KEY_RUNS_PER_SESSION, 0) + 1);

    private void FinishRun()
    {
        if (Main.AnalyticsManager is { } analytics)
        {
            analytics.LogResourceEarned("Coins", m_iCurrencyThisRun, "Play", "ResultsPage");
            analytics.LogResourceEarned("XP", m_iXpThisRun, "Play", "ResultsPage");
        }
        var record = Record;
        if (record is not null)
        {
            record.SetCurrency(m_iCurrencyCollectedCount);
            record.AddXp(m_iXpThisRun);
        }
        CheckLevel(false);
        Main.SaveDataManager?.SaveGame();
        Main.GameManager?.StartStateAfterAds("GameOver_Pre_Int", cGameManager.eState.LEVEL_COMPLETE);
        Main.SaveDataComponentStats?.CommitStatsToSaveDataWithAchievements();
        m_nRunsFinished++;
        RunFinished();
    }

    public void Revive()
    {
        if (m_bAwaitingContinue)
        {
            Main.AnalyticsManager?.LogContinue(true);
        }
        m_bAwaitingContinue = false;
        m_eState = eState.Gameplay;
        Main.GameManager?.RunRevived();
        Log.Info("Revived");
        if (m_Player?.Revive() ?? false)
        {
            cRunHooks.ReviveCharacters();
            m_PlatformSpawner?.DoGoalCameraMovement(false);
            m_eState = eState.Goal;
        }
        else
        {
            m_PlatformSpawner?.DoCameraMovement(false);
        }
        m_iRevivedCount++;
        m_iRevivedThisStageCount++;
    }

    public void PauseGame()
    {
        // The pause page takes the finger that was charging: its charge ends here, or the run could not pause.
        m_Player?.CancelCharge();
        if (!(m_Player?.CanPauseGame() ?? true) || m_eState == eState.Paused)
        {
            return;
        }
        m_PreviousState = m_eState;
        m_eState = eState.Paused;
        m_Player?.PauseGame();
    }

    public void ResumeGame()
    {
        if (m_eState != eState.Paused)
        {
            return;
        }
        m_eState = m_PreviousState;
        m_PreviousState = eState.None;
        m_Player?.ResumeGame();
    }

    public void Clear() => m_bNewHighscore = false;

    public bool GetIsInGame() => m_eState is eState.Gameplay or eState.Goal;

    public bool IsTransitioning() => m_BeginLevelTimer > 0f || m_StartGameTimer > 0f || (m_SchemeManager?.IsChanging ?? false);

    // ---- Score -------------------------------------------------------------------------------------------

    public void AddScore(int iScore) => SetScore(m_iCurrentScore + iScore);

    /// <summary>Stores the score; the increase sound plays once per score, the high-score sound on the crossing.</summary>
    public void SetScore(int iScore)
    {
        int hs = Record?.GetHighScore() ?? 0;
        var audio = Main.AudioManager;
        if (hs > 0 && hs >= m_iCurrentScore && iScore > hs)
        {
            audio?.TryPlaySound(cAudioManager.eSound.NEW_HIGHSCORE);
        }
        m_bNewHighscore = iScore > hs && iScore > 0;
        audio?.TryPlaySound(cAudioManager.eSound.SCORE_INCREASE);
        m_iCurrentScore = iScore;
    }

    public int GetScore() => m_iCurrentScore;

    public eState GetState() => m_eState;

    public int GetLevel() => m_iCurrLevel;

    public int GetHighScore() => Math.Max(m_iCurrentScore, Record?.GetHighScore() ?? 0);

    public bool GetIsNearHighscore()
    {
        int hs = Record?.GetHighScore() ?? 0;
        return hs != 0 && m_iCurrentScore >= hs - m_Configuration!.m_iNearHighscoreValue;
    }

    public bool GetIsScoreAboveHighscore()
    {
        int hs = Record?.GetHighScore() ?? 0;
        return hs != 0 && m_iCurrentScore > hs;
    }

    // ---- XP and levels -----------------------------------------------------------------------------------

    public int GetXpRequired() => GetXpRequired(Record?.GetLevel() ?? 0);

    /// <summary>XP for the next level; the cap holds the requirement only when it is positive.</summary>
    public int GetXpRequired(int nLevelToUse)
    {
        var config = m_Configuration!;
        int level = config.m_LevelCap > 0 ? Math.Min(nLevelToUse, config.m_LevelCap) : nLevelToUse;
        return config.GetXpRequired(level);
    }

    public void AddXp(int iValue) => m_iXpThisRun += iValue;

    public void CheckLevel(bool bCheatsEnabled)
    {
        _ = bCheatsEnabled;
        var record = Record;
        if (record is null)
        {
            return;
        }
        var config = m_Configuration!;
        // A cap of 0 means no cap; without this test every run would wipe the XP at level 0.
        if (config.m_LevelCap > 0 && record.GetLevel() >= config.m_LevelCap)
        {
            record.ClearXp();
            m_iXpThisRun = 0;
        }
        // Saved progress moves on by stages: XP never raises its level; an unlock on the way is its level-up.
        if (m_bUsingSaveProgress)
        {
            SetResultsMode(m_bCompletedChallengeThisRun);
            return;
        }
        if (record.GetXp() < GetXpRequired() || (config.m_LevelCap > 0 && record.GetLevel() >= config.m_LevelCap))
        {
            SetResultsMode(false);
            return;
        }
        SetResultsMode(true);
        record.IncrementLevel();
        cEventManager.RaiseXPLevelIncreased();
        record.ClearXp();
    }

    private static void SetResultsMode(bool levelUp) =>
        Main.m_ResultScreen?.SetScreenMode(levelUp ? cResultScreen.eScreenMode.XP_LEVEL_UP : cResultScreen.eScreenMode.RESULTS);

    public void DoubleReward()
    {
        if (m_iXpThisRun <= 0 || Record is not { } record)
        {
            return;
        }
        record.AddXp(m_iXpThisRun);
        m_iStartingXpThisRun += m_iXpThisRun;
        CheckLevel(false);
        Main.SaveDataManager?.SaveGame();
        m_bRewardDoubledThisRun = true;
        if (record.GetXp() == 0)
        {
            Main.GameManager?.LevelRaisedByReward();
        }
        Main.m_ResultScreen?.OnDoubleRewardWatched();
    }

    public void IncreaseLevelFromVideoReward()
    {
        if (Record is not { } record)
        {
            return;
        }
        record.AddXp(GetXpRequired());
        m_iStartingXpThisRun += m_iXpThisRun;
        CheckLevel(false);
        Main.SaveDataManager?.SaveGame();
        m_bRewardDoubledThisRun = true;
        if (record.GetXp() == 0)
        {
            Main.GameManager?.LevelRaisedByReward();
        }
        Main.m_ResultScreen?.OnLevelUpWatched();
    }

    public int GetCurrencyCollectedThisRun() => m_iCurrencyThisRun;

    public int GetCurrentPickupCount() => m_iCurrencyCollectedCount;

    public int GetStartingXpThisRun() => m_iStartingXpThisRun;

    public int GetXpCollectedThisRun() => m_iXpThisRun;

    public int GetRevivedCount() => m_iRevivedCount;

    public int GetRevivedThisStageCount() => m_iRevivedThisStageCount;

    // ---- Coins -------------------------------------------------------------------------------------------

    public void AddCurrency(int iValue)
    {
        m_iCurrencyCollectedCount += iValue;
        m_iCurrencyThisRun += iValue;
        cCurrencyDisplay.RefreshAll();
    }

    public void SpendCurrency(int iValue, bool bSave)
    {
        m_iCurrencyCollectedCount = Math.Max(0, m_iCurrencyCollectedCount - iValue);
        if (Record is { } record)
        {
            record.SetCurrency(m_iCurrencyCollectedCount);
        }
        if (bSave)
        {
            Main.SaveDataManager?.SaveGame();
        }
    }

    public void AddCurrencyAndAddToSaveData(int iValue, bool bSave)
    {
        AddCurrency(iValue);
        if (Record is { } record)
        {
            record.SetCurrency(m_iCurrencyCollectedCount);
        }
        if (bSave)
        {
            Main.SaveDataManager?.SaveGame();
        }
    }
}
