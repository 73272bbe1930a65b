using Kivwork.UI;
using static Kivwork.UI.cPage;

/// <summary>
/// The application state machine: decides which pages are shown, when a run starts, pauses and ends, and
/// where an interstitial may sit between two states. <see cref="StartState(eState)"/> is the only way states change,
/// apart from the popup manager parking the machine in <see cref="eState.SHOWING_POPUP"/>.
/// </summary>
public partial class cGameManager : Component, ITweakable
{
    public const string c_PrefKeyAddedAdditionalRuns = "_AddedAdditionalRuns";
    public const string c_PrefKeyRunsTillCanShowAdAgain = "_RunsTillCanShowAdAgain";
    public const string c_PrefKeyLastBlockAdsTime = "LastBlockAdsTime";
    public const string c_PrefKeyRateMeSessionsStarted = "RateMe_SessionsStarted";

    // The advert rules' thresholds, read from the tweakables at creation and whenever they change.
    public int m_nNumberOfRunsBeforeFirstInterstitial = cTweakablesManager.c_DefaultRunsBeforeFirstAdvert;
    public int m_nNumberOfRunsBeforeFirstBanner = cTweakablesManager.c_DefaultRunsBeforeFirstAdvert;
    public int m_nNumberOfSessionsBeforeFirstBanner = cTweakablesManager.c_DefaultRunsBeforeFirstAdvert;

    /// <summary>Changed by <see cref="StartState(eState)"/>, and by a popup parking the machine and giving the state back.</summary>
    public eState m_State { get; private set; } = eState.LOADING;
    public DateTime m_BlockAdsPopupShownTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public string m_AdsLocation = "";
    public eState m_AdsFollowOnState = eState.NONE;
    public bool m_bShowedAds;
    public eState m_RateMeAdsFollowOnState = eState.NONE;
    public bool m_bTitleScreenfirstTimeThisSession = true;

    /// <summary>Default transition length in seconds (designer data).</summary>
    public float m_TransitionTime = 1f;
    public float m_TransitionTimer;
    public eState m_TransitionToState = eState.NONE;
    public eState m_TransitionFromState = eState.NONE;
    public eCleanup m_Cleanup = eCleanup.DONE;

    /// <summary>The state that was current when the latest state change began.</summary>
    public eState m_PreviousState { get; set; } = eState.LOADING;

    /// <summary>Interstitial requests made by the state machine (the advert manager decides whether one shows).</summary>
    public int m_nInterstitialRequests;

    public string m_LastInterstitialLocation = "";

    /// <summary>The designers' tuning (music volumes of menus and play); read at creation unless given before it.</summary>
    public cGameplayConfiguration? m_GameplayConfiguration;

    private cGameplayConfiguration Config => m_GameplayConfiguration ??= cGameplayConfiguration.Load();

    protected override void Awake()
    {
        // Read at creation, so that a damaged file is reported at start-up rather than at the first state change.
        _ = Config;
        Preferences.SetInt(cGlobalData.PREFS_KEY_RUNS_PER_SESSION, 0);
        // The banner rule counts sessions under the rate-me key; with no rate-me manager in the game, they are counted here.
        if (Main.RateMeManager is null)
        {
            Preferences.SetInt(c_PrefKeyRateMeSessionsStarted, Preferences.GetInt(c_PrefKeyRateMeSessionsStarted, 0) + 1);
        }
        Main.GameManager = this;
        Main.ClassInitialised(this);
        RegisterForTweakablesUpdate();
    }

    public void RegisterForTweakablesUpdate() => Main.TweakablesManager?.RegisterForTweakablesUpdate(this);

    protected override void Start() => StartState(eState.TITLE_SCREEN);

    public void StartState(eState newState) => StartState(newState, false);

    public void StartState(eState newState, bool bAfterAds)
    {
        _ = bAfterAds;
        var ui = Main.UIManager;
        while (true)
        {
            m_PreviousState = m_State;
            switch (m_State)
            {
                case eState.PAUSE:
                    ui?.HidePage(ePage.PAUSE_SCREEN);
                    // Whatever follows the pause (a resume or the title), the held sounds go on or are
                    // replaced; left paused they would hold their channels for the rest of the session.
                    Main.AudioManager?.PauseIngameSounds(false);
                    break;
                case eState.STORE:
                    ui?.HidePage(ePage.STORE_SCREEN);
                    break;
                case eState.SETTINGS:
                    ui?.HidePage(ePage.SETTINGS_SCREEN);
                    break;
                case eState.ITEM_UNLOCKED:
                    ui?.HidePage(ePage.LEVEL_REWARD_SCREEN);
                    break;
            }
            m_State = newState;
            switch (newState)
            {
                case eState.ADS_FOLLOW_ON_STATE:
                    newState = m_AdsFollowOnState;
                    continue;
                case eState.RESTART_GAME:
                    ui?.HidePage(ePage.RESULTS_SCREEN);
                    ui?.HidePage(ePage.CONTINUE_SCREEN);
                    newState = eState.PLAYING;
                    continue;
                case eState.TITLE_SCREEN:
                    EnterTitle(ui);
                    break;
                case eState.PLAYING:
                    EnterPlaying(ui);
                    break;
                case eState.LEVEL_COMPLETE:
                    SetMusicVolumeMenus();
                    ui?.HidePage(ePage.CONTINUE_SCREEN);
                    ui?.HidePage(ePage.HUD_SCREEN);
                    // The mode goes first: the page runs its show steps by it as it comes in.
                    var mode = ResultsMode();
                    Main.m_ResultScreen?.SetScreenMode(mode);
                    if (mode == cResultScreen.eScreenMode.XP_LEVEL_UP)
                    {
                        ui?.HidePage(ePage.TITLE_SCREEN);
                    }
                    ui?.ShowPage(ePage.RESULTS_SCREEN);
                    Main.HUDScreen?.SetScreenMode(cHUDScreen.eScreenMode.RESULTS);
                    ShowBannerAd("Menus");
                    break;
                case eState.PAUSE:
                    SetMusicVolumeMenus();
                    ui?.ShowPage(ePage.PAUSE_SCREEN);
                    Main.AudioManager?.PauseIngameSounds(true);
                    Main.PrototypeGameManager?.PauseGame();
                    break;
                case eState.STORE:
                    SetMusicVolumeMenus();
                    ui?.HidePage(ePage.RESULTS_SCREEN);
                    ui?.HidePage(ePage.TITLE_SCREEN);
                    ui?.HidePage(ePage.HUD_SCREEN);
                    if (!IsUsingSaveProgress())
                    {
                        ui?.ShowPage(ePage.TOP_SCREEN);
                    }
                    ui?.ShowPage(ePage.STORE_SCREEN);
                    break;
                case eState.SETTINGS:
                    SetMusicVolumeMenus();
                    ui?.HidePage(ePage.RESULTS_SCREEN);
                    ui?.HidePage(ePage.TOP_SCREEN);
                    ui?.HidePage(ePage.TITLE_SCREEN);
                    ui?.HidePage(ePage.HUD_SCREEN);
                    ui?.ShowPage(ePage.SETTINGS_SCREEN);
                    break;
                case eState.ITEM_UNLOCKED:
                    SetMusicVolumeMenus();
                    ui?.HidePage(ePage.RESULTS_SCREEN);
                    ui?.HidePage(ePage.PROGRESS_BAR_SCREEN);
                    ui?.ShowPage(ePage.LEVEL_REWARD_SCREEN);
                    break;
            }
            return;
        }
    }

    /// <summary>Level-up results after an unlock (saved progress) or a run whose XP emptied the stored XP (a level-up).</summary>
    private static cResultScreen.eScreenMode ResultsMode()
    {
        var run = Main.PrototypeGameManager;
        bool levelUp = run is not null && (run.m_bUsingSaveProgress
            ? run.m_bCompletedChallengeThisRun
            : run.m_iXpThisRun >= 1 && (Main.SaveDataPlayer?.GetXp() ?? -1) == 0);
        return levelUp ? cResultScreen.eScreenMode.XP_LEVEL_UP : cResultScreen.eScreenMode.RESULTS;
    }

    private void SetMusicVolumeMenus() => Main.AudioManager?.SetCurrentMusicVolume(Config.m_fMusicVolumeMenus);

    private void EnterTitle(cUIManager? ui)
    {
        ui?.ShowPage(ePage.PICKUP_OVERLAY_SCREEN);
        // The title shows the one pan: no scenery, no character line, no leftover goal notice.
        Main.EnvironmentManager?.TitleScreen();
        Main.CharacterManager?.RemoveCharacters();
        ui?.HidePage(ePage.NOTIFICATION_SCREEN);
        if (Main.AudioManager is { } audio)
        {
            audio.PlayMusic(cAudioManager.eMusic.MAIN);
            audio.SetCurrentMusicVolume(Config.m_fMusicVolumeMenus);
        }
        bool rateMe = CheckForRateMe(eState.NONE);
        if (m_bTitleScreenfirstTimeThisSession)
        {
            if (rateMe)
            {
                m_bTitleScreenfirstTimeThisSession = false;
            }
        }
        else if (!rateMe && m_PreviousState != eState.TRANSITION)
        {
            RequestInterstitial("Title_Int");
        }
        ui?.ShowPage(ePage.TITLE_SCREEN);
        // The store shows the top bar too, so a title that must not have it hides it.
        if (cTitleScreen.IsLinearTutorialComplete() && !IsUsingSaveProgress())
        {
            ui?.ShowPage(ePage.TOP_SCREEN);
        }
        else
        {
            ui?.HidePage(ePage.TOP_SCREEN);
        }
        ui?.HidePage(ePage.SETTINGS_SCREEN);
        ui?.HidePage(ePage.STORE_SCREEN);
        ui?.HidePage(ePage.CONTINUE_SCREEN);
        ui?.HidePage(ePage.RESULTS_SCREEN);
        ui?.HidePage(ePage.HUD_SCREEN);
        ui?.HidePage(ePage.PROGRESS_BAR_SCREEN);
        ui?.HidePage(ePage.CREDITS_SCREEN);
        ui?.HidePage(ePage.PAUSE_SCREEN);
        Main.PrototypeGameManager?.StartIntro();
        ShowBannerAd("Menus");
    }

    private void EnterPlaying(cUIManager? ui)
    {
        if (m_PreviousState == eState.PLAYING)
        {
            return;
        }
        Main.AudioManager?.SetCurrentMusicVolume(Config.m_fMusicVolumeGame);
        ui?.HidePage(ePage.CONTINUE_SCREEN);
        ui?.HidePage(ePage.RESULTS_SCREEN);
        ui?.HidePage(ePage.TITLE_SCREEN);
        ui?.ShowPage(ePage.HUD_SCREEN);
        if (IsUsingSaveProgress())
        {
            ui?.ShowPage(ePage.PROGRESS_BAR_SCREEN);
        }
        Main.HUDScreen?.SetScreenMode(cHUDScreen.eScreenMode.GAMEPLAY);
        var run = Main.PrototypeGameManager;
        if (m_PreviousState == eState.PAUSE)
        {
            m_nResumes++;
            run?.ResumeGame();
        }
        else
        {
            m_nRunStarts++;
            Main.AnalyticsManager?.LogRunStart();
            StartTimeManager();
            if (run is not null)
            {
                if (run.Restart())
                {
                    run.QueueStartGame();
                }
                else
                {
                    run.StartGame(false);
                }
            }
        }
        ui?.HidePage(ePage.TOP_SCREEN);
    }

    /// <summary>Runs started (a restart of the run) since creation.</summary>
    public int m_nRunStarts;

    /// <summary>Runs resumed from the pause since creation.</summary>
    public int m_nResumes;

    protected override void Update()
    {
        if (m_State == eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON && !(Main.UIManager?.IsTransitioning() ?? false)
            && !(Main.AdFrameworkManager?.IsActive() ?? false))
        {
            StartState(m_AdsFollowOnState);
        }
        // Not an else: an interstitial that leads into a transition of length 0 reaches its target this frame.
        if (m_State == eState.TRANSITION)
        {
            StepTransition();
        }
        if (m_State == eState.TITLE_SCREEN)
        {
            m_bTitleScreenfirstTimeThisSession = false;
        }
    }

    private void StepTransition()
    {
        switch (m_Cleanup)
        {
            case eCleanup.GC_CLEANUP:
                m_Cleanup = eCleanup.DONE;
                break;
            case eCleanup.UNLOAD_RESOURCES:
                // The engine keeps no cache of unused resources, so the unload is over at once; the full
                // collection runs behind the cover where its pause is not seen.
                GC.Collect();
                m_Cleanup = eCleanup.GC_CLEANUP;
                break;
        }
        m_TransitionTimer = MathF.Max(0f, m_TransitionTimer - World.Time.UnscaledDeltaTime);
        if (m_TransitionTimer <= 0f && m_Cleanup == eCleanup.DONE)
        {
            Main.UIManager?.HidePage(ePage.TRANSITION_SCREEN);
            StartState(m_TransitionToState);
        }
    }

    public void TransitionToState(eState nextState)
    {
        m_TransitionToState = nextState;
        m_TransitionFromState = m_State;
        StartState(eState.TRANSITION);
        m_TransitionTimer = m_TransitionTime;
        Main.UIManager?.ShowPage(ePage.TRANSITION_SCREEN);
    }

    public void StartStateAfterAds(string adsLocation, eState followOnState)
    {
        m_AdsFollowOnState = followOnState;
        m_AdsLocation = adsLocation;
        if (ShouldShowAdverts())
        {
            m_bShowedAds = true;
            RequestInterstitial(adsLocation);
        }
        StartState(eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON);
    }

    public void TransitiontoStateAfterAds(string adsLocation, eState followOnState, float fTransitionTime)
    {
        m_TransitionToState = followOnState;
        m_TransitionFromState = m_State;
        m_TransitionTimer = fTransitionTime == -1f ? m_TransitionTime : fTransitionTime;
        StartStateAfterAds(adsLocation, eState.TRANSITION);
    }

    public void FollowOnState() => StartState(m_AdsFollowOnState);

    /// <summary>A popup went up: the machine waits in <see cref="eState.SHOWING_POPUP"/>; no page is left or entered.</summary>
    public void ParkForPopup() => m_State = eState.SHOWING_POPUP;

    /// <summary>
    /// The popup that parked the machine went: the state it found comes back as it was (no entry action), or,
    /// when it interrupted the wait for an interstitial, the machine carries on to the follow-on state.
    /// </summary>
    public void ReturnFromPopup(eState parkedState)
    {
        if (m_State != eState.SHOWING_POPUP)
        {
            return;
        }
        if (parkedState == eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON)
        {
            FollowOnState();
        }
        else
        {
            m_State = parkedState;
        }
    }

    /// <summary>The interstitial rule; each evaluation while the post-first-advert countdown runs uses one step of it.</summary>
    public bool ShouldShowAdverts()
    {
        int runs = Main.SaveDataStats?.m_nNumberOfCompletedRuns ?? 0;
        int session = Preferences.GetInt(cGlobalData.PREFS_KEY_RUNS_PER_SESSION, 0);
        int threshold = m_nNumberOfRunsBeforeFirstInterstitial;
        if (Preferences.GetInt(c_PrefKeyAddedAdditionalRuns, 0) == 1)
        {
            int left = Preferences.GetInt(c_PrefKeyRunsTillCanShowAdAgain, 0);
            threshold = left;
            Preferences.SetInt(c_PrefKeyRunsTillCanShowAdAgain, left - 1);
            if (left == 1)
            {
                Preferences.SetInt(c_PrefKeyAddedAdditionalRuns, -1);
            }
        }
        // The plug-in's block time is 0 while no advert plug-in is in the scene.
        return Math.Max(runs, session) >= threshold && Tessera.AdFramework.AdFrameworkInterface.GetInterstitialBlockTime() <= 0;
    }

    /// <summary>The banner rule: enough completed runs and sessions.</summary>
    public bool ShowBannerAd(string location)
    {
        int runs = Main.SaveDataStats?.m_nNumberOfCompletedRuns ?? 0;
        int sessions = Preferences.GetInt(c_PrefKeyRateMeSessionsStarted, 0);
        bool show = runs >= m_nNumberOfRunsBeforeFirstBanner && sessions >= m_nNumberOfSessionsBeforeFirstBanner;
        if (show)
        {
            m_LastBannerLocation = location;
            Tessera.AdFramework.AdFrameworkInterface.ShowBanner(location);
            Tessera.AdFramework.AdFrameworkInterface.CacheBanner();
        }
        return show;
    }

    /// <summary>Where the banner was last due.</summary>
    public string m_LastBannerLocation = "";

    /// <summary>Shows the rate-me popup when the rate-me manager agrees; the answer then leads to <paramref name="continueState"/>.</summary>
    public bool CheckForRateMe(eState continueState)
    {
        // Without a popup that can show, asking would use the moment up and leave the caller waiting for no answer.
        if (Main.PopupManager is not { } popups || popups.IsAnyPopupShown()
            || Main.RateMeManager is not { } rateMe || !rateMe.IsWaitingToBeAsked() || !rateMe.TryShowRateMePopupAndClearConditions())
        {
            return false;
        }
        popups.TryShowPopup(cPopupManager.ePopup.RATE_ME_SCREEN_TITLE, false, false);
        m_RateMeAdsFollowOnState = continueState;
        return true;
    }

    public void ContinueRateMeState()
    {
        if (m_RateMeAdsFollowOnState != eState.NONE)
        {
            StartState(m_RateMeAdsFollowOnState);
        }
        m_RateMeAdsFollowOnState = eState.NONE;
    }

    /// <summary>Pauses only while a run is being played.</summary>
    public void PauseGame()
    {
        if (!IsRunInProgress())
        {
            return;
        }
        StartState(eState.PAUSE);
        if (Main.FTUEScreen is { } ftue)
        {
            ftue.HideAllPanels();
        }
    }

    public bool IsTransitioning() => m_TransitionTimer > 0f;

    public bool HasShownAds() => m_bShowedAds;

    public void SetAdsPageClosedTime()
    {
        m_BlockAdsPopupShownTime = DateTime.Now;
        Preferences.SetString(c_PrefKeyLastBlockAdsTime, m_BlockAdsPopupShownTime.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Cleanup() => m_Cleanup = eCleanup.UNLOAD_RESOURCES;

    /// <summary>Button <c>TITLE_SCREEN_PLAY</c>: a new game, unless the privacy page still waits for an answer.</summary>
    public void PlayFromTitle()
    {
        var ui = Main.UIManager;
        if (ui?.TryGetPage(ePage.PRIVACY_SCREEN) is { } privacy && privacy.IsPageActive())
        {
            return;
        }
        StartState(eState.PLAYING);
        if (IsUsingSaveProgress())
        {
            ui?.ShowPage(ePage.NOTIFICATION_SCREEN);
        }
    }

    /// <summary>Button <c>RESTART_FROM_RESULTS</c>.</summary>
    public void RestartFromResults()
    {
        if (!CheckForRateMe(eState.PLAYING))
        {
            StartStateAfterAds("Results_Int", eState.PLAYING);
        }
    }

    /// <summary>Button <c>QUIT_FROM_RESULTS</c>.</summary>
    public void QuitFromResults()
    {
        Main.UIManager?.HidePage(ePage.RESULTS_SCREEN);
        Main.UIManager?.HidePage(ePage.HUD_SCREEN);
        TransitiontoStateAfterAds("Results_Int", eState.TITLE_SCREEN, 0f);
    }

    /// <summary>The run manager offers a continue after a death: the continue page takes the HUD's place.</summary>
    public void OfferContinue()
    {
        Main.UIManager?.HidePage(ePage.HUD_SCREEN);
        Main.UIManager?.ShowPage(ePage.CONTINUE_SCREEN);
    }

    /// <summary>The run goes on after a continue: the HUD comes back.</summary>
    public void RunRevived() => Main.UIManager?.ShowPage(ePage.HUD_SCREEN);

    /// <summary>A video reward on the results page raised the player's level: the title page goes.</summary>
    public void LevelRaisedByReward() => Main.UIManager?.HidePage(ePage.TITLE_SCREEN);

    public void PageTransitionInStarted(ePage page)
    {
        if (page == ePage.CREDITS_SCREEN)
        {
            Main.m_CreditsScreen?.OnTransitionStart();
        }
    }

    public void PageTransitionInEnded(ePage page)
    {
        if (page == ePage.CREDITS_SCREEN)
        {
            Main.m_CreditsScreen?.OnTransitionFinished();
        }
    }

    public void PageTransitionOutStarted(ePage page)
    {
        if (page == ePage.RESULTS_SCREEN)
        {
            Main.PrototypeGameManager?.Clear();
        }
        // Pages that come and go with every state change make no transition sound.
        if (page is ePage.HUD_SCREEN or ePage.TRANSITION_SCREEN or ePage.IPHONEX_MASK_SCREEN or ePage.PICKUP_OVERLAY_SCREEN or ePage.TOP_SCREEN or ePage.F_T_U_E_SCREEN)
        {
            return;
        }
        Main.AudioManager?.TryPlaySound(cAudioManager.eSound.SCREEN_TRANSITION);
    }

    public void PageTransitionOutEnded(ePage page)
    {
        switch (page)
        {
            case ePage.TITLE_SCREEN when m_State == eState.PLAYING:
                ShowBannerAd("InGame");
                break;
            case ePage.TRANSITION_SCREEN:
                Main.InputManager?.SetInputBlockerActive(cInputManager.InputBlocker.GameEventSystem, false);
                break;
        }
    }

    public void OnHandleDeepLink(string link)
    {
        if (m_State == eState.TITLE_SCREEN && !(Main.UIManager?.IsTransitioning() ?? false))
        {
            HandleDeepLink(link);
        }
    }

    public bool HandleDeepLink(string link)
    {
        if (!string.IsNullOrEmpty(link))
        {
            Log.Info("Deep Link: " + link);
        }
        return false;
    }

    public void UpdateTweakables()
    {
        if (Main.TweakablesManager is not { } tweakables)
        {
            return;
        }
        m_nNumberOfRunsBeforeFirstInterstitial = tweakables.m_nNumberOfRunsBeforeFirstInterstitial;
        m_nNumberOfRunsBeforeFirstBanner = tweakables.m_nNumberOfRunsBeforeFirstBanner;
        m_nNumberOfSessionsBeforeFirstBanner = tweakables.m_nNumberOfSessionsBeforeFirstBanner;
    }

    private void RequestInterstitial(string location)
    {
        m_nInterstitialRequests++;
        m_LastInterstitialLocation = location;
        Main.AdFrameworkManager?.ShowInterstitial(location);
    }

    // The player's registration with the input manager starts the time manager when the run manager
    // starts a run; while the run manager's calls stay out of the state machine, a new run starts it here.
    private static void StartTimeManager()
    {
        if (Main.TimeManager is { IsAlive: true, Enabled: false } time)
        {
            time.StartGame();
        }
    }

    private static bool IsUsingSaveProgress() => Main.PrototypeGameManager?.m_bUsingSaveProgress ?? false;

    // Without a run manager (interface-only scenes) a run counts as in progress while the machine is playing.
    private bool IsRunInProgress() => Main.PrototypeGameManager is { } run ? run.GetIsInGame() : m_State == eState.PLAYING;
}
