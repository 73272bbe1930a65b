/*
 * Turns a click or the back key into the one action chosen by m_Button. Awake hooks the click, and
 * enabling and disabling register and deregister the back key; both routes meet in ButtonPressed.
 * That method drops the press while the game is in transition or the FTUE screen blocks, otherwise
 * resets the input, runs Dispatch, gives feedback and raises Pressed. Dispatch hands the work to
 * managers reached through Main, and small helpers cover popups, page changes, player switches and
 * rewarded videos. A manager can be absent, in which case its step is skipped, logged or replaced
 * by a popup.
 */
using PanHop.Engine.UI;
using static Kivwork.UI.cPage;

namespace Kivwork.UI;

/// <summary>
/// Gives a platform button an identifier and sends every press to one dispatcher that knows what each
/// identifier does. A button that answers the back key registers with the back-button manager while enabled.
/// </summary>
public partial class cButton : Component, IUIBackButtonListener
{
    public eButton m_Button;
    /// <summary>
    /// Selects the negative or the positive press sound in ButtonPressed; the action itself does
    /// not depend on it.
    /// </summary>
    public bool m_bIsNegativeButton;
    /// <summary>
    /// Read on enabling to decide on registration, so set it before then. BackButtonPressed checks
    /// it again, so clearing it later stops the back key at once.
    /// </summary>
    public bool m_bRespondToBackButton;
    public bool m_bAccessButtonGlobally;
    public bool m_bSelectedOnScreenEnter;
    public bool m_bEnableAutomaticNavigation;
    public Button? m_ButtonComponent;

    /// <summary>
    /// Holds the delegate given to the button so that OnDestroy removes that same one. It stays
    /// null when Awake found no button.
    /// </summary>
    private Action? m_OnClick;
    /// <summary>
    /// True from a successful registration until the matching removal. It makes repeated register
    /// or deregister calls harmless.
    /// </summary>
    private bool m_BackRegistered;

    /// <summary>Raised after every press that was not ignored, with the button's identifier (press feedback, tests).</summary>
    public static event Action<eButton> Pressed
    {
        add => s_Pressed.Add(value);
        remove => s_Pressed.Remove(value);
    }

    private static readonly WorldEvent<Action<eButton>> s_Pressed = new();

    protected override void Awake()
    {
        m_ButtonComponent = GetComponent<Button>();
        // Without a button no click is hooked, and BackButtonPressed declines as well because it
        // tests this field for null.
        if (m_ButtonComponent is null)
        {
            Log.Error("UI", "cButton on " + Name + " has no button beside it.");
            return;
        }
        m_OnClick = ButtonPressed;
        m_ButtonComponent.OnClick.AddListener(m_OnClick);
    }

    protected override void OnEnable() => RegisterBackButton();

    protected override void OnDisable() => DeregisterBackButton();

    protected override void OnDestroy()
    {
        // Repeats the work of OnDisable at no cost: once the flag is cleared, the second call does
        // nothing.
        DeregisterBackButton();
        if (m_OnClick is not null)
        {
            m_ButtonComponent?.OnClick.RemoveListener(m_OnClick);
        }
    }

    public void RegisterBackButton()
    {
        // When the manager is missing the flag stays false, so a later enabling tries again.
        if (m_bRespondToBackButton && !m_BackRegistered && Main.BackButtonManager is { } manager)
        {
            manager.RegisterBackButton(this);
            m_BackRegistered = true;
        }
    }

    public void DeregisterBackButton()
    {
        if (m_BackRegistered)
        {
            Main.BackButtonManager?.DeRegisterBackButton(this);
            m_BackRegistered = false;
        }
    }

    /// <summary>
    /// Tells the caller whether this button took the back key. True means the press was handed to
    /// ButtonPressed, which can still ignore it while the game is in transition or the FTUE screen
    /// blocks.
    /// </summary>
    public bool BackButtonPressed()
    {
        if (!m_bRespondToBackButton || !GameObject.ActiveInHierarchy || m_ButtonComponent is null || !m_ButtonComponent.IsInteractable())
        {
            return false;
        }
        // This test of the UI transition applies to the back key only; a click goes straight to
        // ButtonPressed, which asks the game manager instead.
        if (Main.UIManager?.IsTransitioning() ?? false)
        {
            return false;
        }
        ButtonPressed();
        return true;
    }

    public void ButtonPressed()
    {
        var gm = Main.GameManager;
        // A missing game manager or FTUE screen counts as not blocking, so buttons still work in a
        // scene without them. An ignored press gives no sound, no haptic and no event.
        if ((gm is not null && gm.IsTransitioning()) || (Main.FTUEScreen?.IsBlocking(false) ?? false))
        {
            return;
        }
        // A touch that began on the button must not reach the game as a tap or a swipe.
        Main.InputManager?.ResetInput();
        Dispatch(gm, Main.UIManager);
        // The press feedback follows the action, so that switching the effects or haptics off applies to this press.
        Main.HapticsManager?.Trigger(cHapticsManager.eHaptic.SELECTION);
        Main.AudioManager?.TryPlaySound(m_bIsNegativeButton ? cAudioManager.eSound.BUTTON_PRESS_NEGATIVE : cAudioManager.eSound.BUTTON_PRESS_POSITIVE);
        // Raised last, so handlers see the state the action left behind, such as a page already
        // shown or hidden.
        s_Pressed.Handlers?.Invoke(m_Button);
    }

    /// <summary>
    /// Runs the action for m_Button; either argument may be null. The order of the cases matters
    /// for the advert tests: a case with a developer condition comes before the group that lists
    /// the same identifier again, and that group catches it when the condition fails.
    /// </summary>
    private void Dispatch(cGameManager? gm, cUIManager? ui)
    {
        switch (m_Button)
        {
            case eButton.NOT_SET:
                Log.Error("UI", "Button not set! " + Name);
                break;
            case eButton.GAME_RESULT_SHARE:
            case eButton.SHARE_UNLOCK:
                // Both sharing buttons use one call; the identifier passed along is what tells
                // them apart.
                if (Main.ScreenShotManager is { } shots)
                {
                    shots.TakeScreenshot(m_Button);
                }
                else
                {
                    Unavailable("sharing");
                }
                break;
            case eButton.RATE_ME_SCREEN_OK:
            case eButton.RATE_ME_SCREEN_LATER:
                // The answer is reported first and the popup and page are closed afterwards,
                // whichever of the two buttons was pressed.
                if (m_Button == eButton.RATE_ME_SCREEN_OK)
                {
                    Main.RateMeManager?.PlayerResponse_DoRateMe();
                }
                else
                {
                    Main.RateMeManager?.PlayerResponse_DontRateMe();
                }
                HidePopupIfShown(cPopupManager.ePopup.RATE_ME_SCREEN_TITLE);
                // Opened outside the popup (a developer page request), the page still closes.
                ui?.HidePage(ePage.RATE_ME_SCREEN);
                break;
            case eButton.PRE_RATE_ME_SCREEN_YES:
                // If the platform's review request succeeds, the day is recorded and the manager
                // is given the "don't rate" answer, so nothing more is asked here. If it fails, or
                // there is no manager, the game's own rating page opens instead.
                if (Main.RateMeManager is { } reviewer && reviewer.RequestNativeAppReview())
                {
                    Main.SaveDataStats?.SetLastRateMePopupDay(DateTime.Now.DayOfYear);
                    reviewer.PlayerResponse_DontRateMe();
                    // The platform's own sheet took the answer: the popup is done.
                    HidePopupIfShown(cPopupManager.ePopup.RATE_ME_SCREEN_TITLE);
                }
                else
                {
                    // The popup stays up on this path; the OK and LATER buttons of the page opened
                    // here hide it.
                    ui?.ShowPage(ePage.RATE_ME_SCREEN);
                }
                ui?.HidePage(ePage.PRE_RATE_ME_SCREEN);
                break;
            case eButton.PRE_RATE_ME_SCREEN_NO:
                ui?.HidePage(ePage.PRE_RATE_ME_SCREEN);
                Main.RateMeManager?.PlayerRepsonse_DidntLike();
                // Hiding the page alone would leave the popup up and the state machine parked for good.
                HidePopupIfShown(cPopupManager.ePopup.RATE_ME_SCREEN_TITLE);
                break;
            case eButton.TOGGLE_MUSIC:
                // The record stores "disabled" while the audio manager takes "enabled", hence the
                // negation: a stored false flips to true, and ToggleMusicGlobal receives false.
                // Without a record the result is null, the manager is left alone, and only the
                // screen is refreshed. The two switches below work the same way.
                if (FlipPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_DISBLED_AUDIO) is bool musicDisabled)
                {
                    Main.AudioManager?.ToggleMusicGlobal(!musicDisabled);
                }
                Main.m_SettingsScreen?.Refresh();
                break;
            case eButton.TOGGLE_SFX:
                if (FlipPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_DISBLED_SFX) is bool sfxDisabled)
                {
                    Main.AudioManager?.ToggleSoundsGlobal(!sfxDisabled);
                }
                Main.m_SettingsScreen?.Refresh();
                break;
            case eButton.SETTINGS_TOGGLE_HAPTIC:
                if (FlipPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_HAPTIC_DISABLED) is bool hapticsDisabled)
                {
                    Main.HapticsManager?.SetEnabled(!hapticsDisabled);
                }
                Main.m_SettingsScreen?.Refresh();
                break;
            case eButton.SETTINGS_TOGGLE_BATTERY_SAVER:
                // A missing key reads as 0, so the first press stores 1 and the next stores 0. The
                // value is written before the two calls below, so whatever they read from the
                // preferences is already the new one.
                Preferences.SetInt(cGlobalData.PREF_KEY_BATTERY_SAVER, Preferences.GetInt(cGlobalData.PREF_KEY_BATTERY_SAVER, 0) != 0 ? 0 : 1);
                Main.QualityManager?.UpdateTargetFrameRate();
                Main.m_SettingsScreen?.Refresh();
                break;
            case eButton.SETTINGS_SCREEN_ENTER:
                gm?.StartState(cGameManager.eState.SETTINGS);
                break;
            case eButton.SETTINGS_SCREEN_LEAVE:
                Main.m_SettingsScreen?.UpdateQuality();
                // Saved before the advert step and the return to the title, so keeping the
                // settings does not depend on either of them completing.
                Main.SaveDataManager?.SaveGame();
                gm?.StartStateAfterAds("Settings", cGameManager.eState.TITLE_SCREEN);
                break;
            case eButton.CREDITS_SCREEN_ENTER:
                ui?.ShowPage(ePage.CREDITS_SCREEN);
                break;
            case eButton.CREDITS_SCREEN_LEAVE:
                ui?.HidePage(ePage.CREDITS_SCREEN);
                break;
            case eButton.NATIVE_SERVICE_LOGIN:
                // One button serves both directions: the login state at the moment of the press
                // decides which action runs.
                if (Tessera.GameServices.GameServices.Agent.IsLoggedIn())
                {
                    Tessera.GameServices.GameServices.Agent.DoLogOutButtonAction();
                }
                else
                {
                    Tessera.GameServices.GameServices.Agent.DoLogInButtonAction();
                }
                break;
            case eButton.SHOW_LEADERBOARDS:
                Tessera.GameServices.GameServices.Agent.ShowLeaderboard(Tessera.SocialPlay.AbstractSocialPlayManager.c_MainLeaderboard);
                break;
            case eButton.VIEW_ACHIEVEMENTS:
                Tessera.GameServices.GameServices.Agent.ShowAchievements();
                break;
            case eButton.ADS_NO_THANKS:
                gm?.StartState(cGameManager.eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON);
                break;
            case eButton.NO_ADS_OK:
                // The popup is hidden only if it is up, whereas the page is told to hide in either
                // case.
                HidePopupIfShown(cPopupManager.ePopup.NO_AD_POPUP);
                ui?.HidePage(ePage.NO_ADVERTS_SCREEN);
                break;
            case eButton.NO_ADS_SKIP:
                Main.NoAdScreen?.AttemptToGiveReward();
                break;
            case eButton.TITLE_SCREEN_PLAY:
                Main.AnalyticsManager?.LogNewGame();
                gm?.PlayFromTitle();
                break;
            case eButton.ITEM_UNLOCKED_CONTINUE:
                gm?.StartStateAfterAds("Unlock_Int", cGameManager.eState.TITLE_SCREEN);
                Main.ThemeManager?.EquipLastFoodItemUnlocked();
                break;
            case eButton.CHARACTER_SELECT_LEAVE:
                ui?.HidePage(ePage.UNUSED14_SCREEN);
                gm?.StartStateAfterAds("CharacterSelectLeave", cGameManager.eState.TITLE_SCREEN);
                break;
            case eButton.GAMEPLAY_PAUSE:
                gm?.PauseGame();
                break;
            case eButton.GAMEPLAY_RESUME:
                gm?.StartState(cGameManager.eState.PLAYING);
                break;
            case eButton.LANGUAGE_SELECT_ENTER:
                ui?.ShowPage(ePage.LANGUAGE_SELECT_SCREEN);
                break;
            case eButton.LANGUAGE_SELECT_LEAVE:
                ui?.HidePage(ePage.LANGUAGE_SELECT_SCREEN);
                break;
            case eButton.RESTART:
            case eButton.RESTART_FROM_PAUSE:
                // Only the restart from the pause logs a new game; the plain restart goes to the
                // title screen without that entry.
                if (m_Button == eButton.RESTART_FROM_PAUSE)
                {
                    Main.AnalyticsManager?.LogNewGame();
                }
                gm?.StartState(cGameManager.eState.TITLE_SCREEN);
                break;
            case eButton.RESTART_FROM_RESULTS:
                Main.AnalyticsManager?.LogNewGame();
                gm?.RestartFromResults();
                break;
            case eButton.QUIT_FROM_RESULTS:
                gm?.QuitFromResults();
                break;
            case eButton.REVIVE:
                // NONE means that no state is named for a successful video. The advert test
                // buttons further down pass the current state instead.
                WatchVideo(cVideoAdsManager.eAdType.CONTINUE_GAME, cGameManager.eState.NONE);
                break;
            case eButton.RESULTS_DOUBLE_COINS:
                WatchVideo(cVideoAdsManager.eAdType.DOUBLE_REWARD, cGameManager.eState.NONE);
                break;
            case eButton.LEVEL_UP:
                WatchVideo(cVideoAdsManager.eAdType.LEVEL_UP, cGameManager.eState.NONE);
                break;
            case eButton.STORE_WATCH_VIDEO_AD:
                WatchVideo(cVideoAdsManager.eAdType.STORE_FREE_GEMS, cGameManager.eState.NONE);
                break;
            case eButton.STORE_ENTER:
                gm?.StartState(cGameManager.eState.STORE);
                break;
            case eButton.STORE_LEAVE:
                gm?.StartStateAfterAds("Shop_Int", cGameManager.eState.TITLE_SCREEN);
                break;
            case eButton.SKIP_CONTINUE:
                Main.m_ContinueScreen?.SkipTime();
                break;
            case eButton.FTUE_CLOSE:
                Main.FTUEScreen?.Close();
                break;
            case eButton.ACCEPT_PRIVACY:
            case eButton.DENY_PRIVACY:
                // Nothing collects data here, so the answer has nobody to reach; the page must still go.
                ui?.HidePage(ePage.PRIVACY_SCREEN);
                break;
            case eButton.SHOW_PRIVACY_POLICY:
                Tessera.Privacy.PrivacyHelper.PerformPrivacyButtonAction();
                break;
            case eButton.CROSS_PROMO_VIDEO_TAPPED:
                if (Main.CrossPromoVideoPlayer is { } promo)
                {
                    // The opener goes in as a callback, so the promotion player supplies the
                    // video, location and store address. A false result means it had nothing to
                    // show, and the press is only logged.
                    if (!promo.OnButtonPressed(OpenPromotedStorePage))
                    {
                        Log.Info("UI", m_Button + ": no promotion video is showing; nothing is opened.");
                    }
                }
                else
                {
                    Unavailable("cross-promotion");
                }
                break;
            case eButton.APPLICATION_QUIT:
                World.RequestQuit();
                break;
            // With the developer option off this condition fails, and the press lands in the
            // grouped case below, which logs that the tests are unavailable.
            case eButton.TEST_ADS_SCREEN_ENTER when cDeveloperSettings.IsDeveloper:
                Swap(ui, ePage.TITLE_SCREEN, ePage.ADVERTS_TEST_SCREEN);
                break;
            // Leaving has no developer condition, so the test page can be closed whatever the
            // option says.
            case eButton.TEST_ADS_SCREEN_LEAVE:
                Swap(ui, ePage.ADVERTS_TEST_SCREEN, ePage.TITLE_SCREEN);
                break;
            case eButton.TEST_ADS_SHOW_VIDEO_UNAVAILABLE when cDeveloperSettings.IsDeveloper:
                // Names the game's present state as the one for a successful video, or NONE when
                // there is no game manager.
                WatchVideo(cVideoAdsManager.eAdType.INVALID_LOCATION, gm?.m_State ?? cGameManager.eState.NONE);
                break;
            case eButton.TEST_ADS_SHOW_VIDEO_UNAVAILABLE_FALLBACK when cDeveloperSettings.IsDeveloper:
                WatchVideo(cVideoAdsManager.eAdType.FALLBACK_VIDEO, gm?.m_State ?? cGameManager.eState.NONE);
                break;
            case eButton.TEST_ADS_SHOW_VIDEO:
                WatchVideo(cVideoAdsManager.eAdType.TEST_VIDEO, gm?.m_State ?? cGameManager.eState.NONE);
                break;
            // Two kinds of press arrive here: identifiers that have no case of their own, and the
            // three guarded ones above when the developer option is off. With the option on, those
            // three never get this far, so the test screen receives only the others.
            case eButton.TEST_ADS_SHOW_INTERSTITIAL or eButton.TEST_ADS_RESET_INTERSTITIAL or eButton.TEST_ADS_TOGGLE_BANNER_TOP or eButton.TEST_ADS_TOGGLE_BANNER_BOTTOM
                or eButton.TEST_ADS_SHOW_OFFERWALL or eButton.TEST_ADS_RESET_BANNERS or eButton.TEST_ADS_TOGGLE_PAYMENT or eButton.TEST_ADS_SHOW_NETWORKS
                or eButton.TEST_ADS_SCREEN_ENTER or eButton.TEST_ADS_SHOW_VIDEO_UNAVAILABLE or eButton.TEST_ADS_SHOW_VIDEO_UNAVAILABLE_FALLBACK:
                if (cDeveloperSettings.IsDeveloper)
                {
                    cAdvertsTestScreen.Press(m_Button);
                }
                else
                {
                    Unavailable("the advert tests (developer option off)");
                }
                break;
            case eButton.SHOW_DEBUG_INFO:
                DeveloperToggle(ui, ePage.FRAMERATE_OVERLAY_SCREEN);
                break;
            case eButton.SHOW_DEBUG_MENU:
                DeveloperToggle(ui, ePage.DEBUG_MENU_SCREEN);
                break;
            case eButton.SHOW_DEBUG_CONSOLE:
                DeveloperToggle(ui, ePage.DEBUG_CONSOLE_SCREEN);
                break;
            case eButton.SHOW_DEBUG_HISTORY:
                DeveloperToggle(ui, ePage.DEBUG_USER_HISTORY_SCREEN);
                break;
            case eButton.DEBUG_AD_LOCATIONS_ENTER:
                Swap(ui, ePage.FRAMERATE_OVERLAY_SCREEN, ePage.AD_LOCATION_SCREEN);
                break;
            case eButton.DEBUG_AD_LOCATIONS_LEAVE:
                Swap(ui, ePage.AD_LOCATION_SCREEN, ePage.FRAMERATE_OVERLAY_SCREEN);
                break;
            case eButton.DEBUG_AD_LOCATIONS_TOGGLE:
                Main.AdLocationsScreen?.ToggleList();
                break;
            default:
                // The other identifiers give the press feedback only.
                break;
        }
    }

    /// <summary>A rewarded video through the video service; without one, the player is told that none is available.</summary>
    private static void WatchVideo(cVideoAdsManager.eAdType type, cGameManager.eState onSuccessState)
    {
        // The service is given NOT_SET because no page is tied to the request.
        if (Main.VideoAdsManager is { } videos)
        {
            videos.AttemptToWatchVideo(type, onSuccessState, ePage.NOT_SET);
        }
        else
        {
            // A static call, so the player gets an answer even though no video service exists.
            cVideoAdsManager.ShowNoVideoPopup(type);
        }
    }

    // The promoted game's store page, through the platform's opener (which refuses anything but a store or https address).
    private static void OpenPromotedStorePage(string video, string location, string storeUrl)
    {
        // Logged before the opener is called, so the press is recorded even if the address is
        // refused.
        Log.Info("Analytics", "CrossPromoVideo:VideoPressed:" + video + ":Location:" + location);
        Tessera.Base.Runtime.PlatformUtils.OpenURL(storeUrl);
    }

    /// <summary>The developer pages open only in a developer build or with "--developer"; a player's press says so.</summary>
    private void DeveloperToggle(cUIManager? ui, ePage page)
    {
        // Checked on each press rather than by hiding the button, so a button left visible to a
        // player does no more than write a log line.
        if (cDeveloperSettings.IsDeveloper)
        {
            Toggle(ui, page);
        }
        else
        {
            Log.Info("UI", "Developer tools are off in this build; " + m_Button + " does nothing (start with --developer).");
        }
    }

    private void Unavailable(string service) => Log.Info("UI", "Not available here: " + service + "; " + m_Button + " does nothing.");

    private static void HidePopupIfShown(cPopupManager.ePopup popup)
    {
        // Asking first keeps HidePopup from being called for a popup that is not up, which happens
        // when the page was opened by itself. Without a popup manager nothing is done.
        if (Main.PopupManager is { } popups && popups.IsPopupShown(popup))
        {
            popups.HidePopup(popup, true);
        }
    }

    /// <summary>Flips a switch of the player record (which saves the game); the new value, or null without a record.</summary>
    private static bool? FlipPlayerSetting(cSaveDataComponent_Player.ePlayerSettings setting)
    {
        // Null is kept apart from false so that callers, which test the result with "is bool", do
        // not switch a manager on or off when nothing was stored.
        if (Main.SaveDataPlayer is not { } player)
        {
            Log.Warning("UI", "No player record to change " + setting + " in; the switch is unchanged.");
            return null;
        }
        bool value = !player.GetPlayerSetting(setting);
        player.SetPlayerSetting(setting, value);
        // Returns the value just written, so the caller can pass it on without reading the record
        // again.
        return value;
    }

    /// <summary>
    /// Hides the old page before showing the new one. It does not check whether the first was
    /// active, and without a UI manager neither call happens.
    /// </summary>
    private static void Swap(cUIManager? ui, ePage hide, ePage show)
    {
        ui?.HidePage(hide);
        ui?.ShowPage(show);
    }

    private static void Toggle(cUIManager? ui, ePage page)
    {
        // Tested explicitly because the choice below depends on the manager's answer; without one
        // there is no page state to flip.
        if (ui is null)
        {
            return;
        }
        if (ui.IsPageActive(page))
        {
            ui.HidePage(page);
        }
        else
        {
            ui.ShowPage(page);
        }
    }
}
