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
    public bool m_bIsNegativeButton;
    public bool m_bRespondToBackButton;
    public bool m_bAccessButtonGlobally;
    public bool m_bSelectedOnScreenEnter;
    public bool m_bEnableAutomaticNavigation;
    public Button? m_ButtonComponent;

    private Action? m_OnClick;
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
        DeregisterBackButton();
        if (m_OnClick is not null)
        {
            m_ButtonComponent?.OnClick.RemoveListener(m_OnClick);
        }
    }

    public void RegisterBackButton()
    {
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

    public bool BackButtonPressed()
    {
        if (!m_bRespondToBackButton || !GameObject.ActiveInHierarchy || m_ButtonComponent is null || !m_ButtonComponent.IsInteractable())
        {
            return false;
        }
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
        if (gm is not null && gm.IsTransitioning())
        {
            return;
        }
        // A touch that began on the button must not reach the game as a tap or a swipe.
        Main.InputManager?.ResetInput();
        Dispatch(gm, Main.UIManager);
        // The press feedback follows the action, so that switching the effects off is already silent. The
        // desktop has no haptics, so the feedback is the sound alone.
        Main.AudioManager?.TryPlaySound(m_bIsNegativeButton ? cAudioManager.eSound.BUTTON_PRESS_NEGATIVE : cAudioManager.eSound.BUTTON_PRESS_POSITIVE);
        s_Pressed.Handlers?.Invoke(m_Button);
    }

    private void Dispatch(cGameManager? gm, cUIManager? ui)
    {
        switch (m_Button)
        {
            case eButton.NOT_SET:
                Log.Error("UI", "Button not set! " + Name);
                break;
            case eButton.RATE_ME_SCREEN_OK:
            case eButton.RATE_ME_SCREEN_LATER:
                Main.PopupManager?.HidePopup(cPopupManager.ePopup.RATE_ME_SCREEN_TITLE, true);
                break;
            case eButton.TOGGLE_MUSIC:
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
                // The desktop has no haptics service to tell; the choice is kept for devices that have one.
                FlipPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_HAPTIC_DISABLED);
                Main.m_SettingsScreen?.Refresh();
                break;
            case eButton.SETTINGS_TOGGLE_BATTERY_SAVER:
                Preferences.SetInt(cGlobalData.PREF_KEY_BATTERY_SAVER, Preferences.GetInt(cGlobalData.PREF_KEY_BATTERY_SAVER, 0) != 0 ? 0 : 1);
                Main.QualityManager?.UpdateTargetFrameRate();
                Main.m_SettingsScreen?.Refresh();
                break;
            case eButton.SETTINGS_SCREEN_ENTER:
                gm?.StartState(cGameManager.eState.SETTINGS);
                break;
            case eButton.SETTINGS_SCREEN_LEAVE:
                Main.m_SettingsScreen?.UpdateQuality();
                Main.SaveDataManager?.SaveGame();
                gm?.StartStateAfterAds("Settings", cGameManager.eState.TITLE_SCREEN);
                break;
            case eButton.CREDITS_SCREEN_ENTER:
                ui?.ShowPage(ePage.CREDITS_SCREEN);
                break;
            case eButton.CREDITS_SCREEN_LEAVE:
                ui?.HidePage(ePage.CREDITS_SCREEN);
                break;
            case eButton.ADS_NO_THANKS:
                gm?.StartState(cGameManager.eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON);
                break;
            case eButton.NO_ADS_OK:
                Main.PopupManager?.HidePopup(cPopupManager.ePopup.NO_AD_POPUP, true);
                break;
            case eButton.TITLE_SCREEN_PLAY:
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
                gm?.StartState(cGameManager.eState.TITLE_SCREEN);
                break;
            case eButton.RESTART_FROM_RESULTS:
                gm?.RestartFromResults();
                break;
            case eButton.QUIT_FROM_RESULTS:
                gm?.QuitFromResults();
                break;
            case eButton.STORE_ENTER:
                gm?.StartState(cGameManager.eState.STORE);
                break;
            case eButton.STORE_LEAVE:
                gm?.StartStateAfterAds("Shop_Int", cGameManager.eState.TITLE_SCREEN);
                break;
            case eButton.ACCEPT_PRIVACY:
            case eButton.DENY_PRIVACY:
                ui?.HidePage(ePage.PRIVACY_SCREEN);
                break;
            case eButton.TEST_ADS_SCREEN_ENTER:
                Swap(ui, ePage.TITLE_SCREEN, ePage.ADVERTS_TEST_SCREEN);
                break;
            case eButton.TEST_ADS_SCREEN_LEAVE:
                Swap(ui, ePage.ADVERTS_TEST_SCREEN, ePage.TITLE_SCREEN);
                break;
            case eButton.SHOW_DEBUG_INFO:
                Toggle(ui, ePage.FRAMERATE_OVERLAY_SCREEN);
                break;
            case eButton.SHOW_DEBUG_MENU:
                Toggle(ui, ePage.DEBUG_MENU_SCREEN);
                break;
            case eButton.SHOW_DEBUG_CONSOLE:
                Toggle(ui, ePage.DEBUG_CONSOLE_SCREEN);
                break;
            case eButton.SHOW_DEBUG_HISTORY:
                Toggle(ui, ePage.DEBUG_USER_HISTORY_SCREEN);
                break;
            case eButton.DEBUG_AD_LOCATIONS_ENTER:
                Swap(ui, ePage.FRAMERATE_OVERLAY_SCREEN, ePage.AD_LOCATION_SCREEN);
                break;
            case eButton.DEBUG_AD_LOCATIONS_LEAVE:
                Swap(ui, ePage.AD_LOCATION_SCREEN, ePage.FRAMERATE_OVERLAY_SCREEN);
                break;
            case eButton.APPLICATION_QUIT:
                World.RequestQuit();
                break;
            default:
                // Identifiers whose actions belong to services not in the scene give the press feedback only.
                break;
        }
    }

    /// <summary>Flips a switch of the player record (which saves the game); the new value, or null without a record.</summary>
    private static bool? FlipPlayerSetting(cSaveDataComponent_Player.ePlayerSettings setting)
    {
        if (Main.SaveDataPlayer is not { } player)
        {
            Log.Warning("UI", "No player record to change " + setting + " in; the switch is unchanged.");
            return null;
        }
        bool value = !player.GetPlayerSetting(setting);
        player.SetPlayerSetting(setting, value);
        return value;
    }

    private static void Swap(cUIManager? ui, ePage hide, ePage show)
    {
        ui?.HidePage(hide);
        ui?.ShowPage(show);
    }

    private static void Toggle(cUIManager? ui, ePage page)
    {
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
