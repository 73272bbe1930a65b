/*
 * Drives the interface's buttons over the wired managers and checks what a press changes: touch
 * state, sounds, saved settings, frame rate and quality. Tests usually enter a state through
 * EnterSettled, which waits for the pages to rest and silences the effects, then click through the
 * event system and read the managers directly. The save data version serves as a counter of saves,
 * so it is read just before the press being measured. Each test gets its own WiringFixture,
 * disposed afterwards.
 */
using static cAudioManager;
using static cGameManager;
using static Kivwork.UI.cPage;
using eButton = Kivwork.UI.cButton.eButton;
using ePlayerSettings = cSaveDataComponent_Player.ePlayerSettings;

namespace PanHop.Game.Tests.Wiring;

public sealed class ButtonWiringTests : IDisposable
{
    private readonly WiringFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// LEVEL_COMPLETE is entered by way of PLAYING, the other states directly. Effects are silenced
    /// last, after the pages have settled, so that a later Playing check hears only the press and
    /// not the sounds of getting here.
    /// </summary>
    private void EnterSettled(eState state)
    {
        if (state == eState.LEVEL_COMPLETE)
        {
            m_F.Game.StartState(eState.PLAYING);
        }
        m_F.Game.StartState(state);
        m_F.Settle();
        m_F.SilenceEffects();
    }

    /// <summary>A touch in progress that a press must forget.</summary>
    private void HoldTouch()
    {
        m_F.Input.m_bPressed = true;
        m_F.Input.m_StartPosition = new Vector2(100f, 300f);
    }

    /// <summary>
    /// Columns: the state to enter, the page holding the button, the button, the sound it must play
    /// and the sound it must not. One row covers the positive sound and one the negative.
    /// </summary>
    public static TheoryData<eState, ePage, eButton, eSound, eSound> Presses => new()
    {
        { eState.TITLE_SCREEN, ePage.TITLE_SCREEN, eButton.SETTINGS_SCREEN_ENTER, eSound.BUTTON_PRESS_POSITIVE, eSound.BUTTON_PRESS_NEGATIVE },
        { eState.LEVEL_COMPLETE, ePage.RESULTS_SCREEN, eButton.QUIT_FROM_RESULTS, eSound.BUTTON_PRESS_NEGATIVE, eSound.BUTTON_PRESS_POSITIVE },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_resets_the_touch_and_plays_the_sound_of_its_kind(eState state, ePage page, eButton button, eSound sound, eSound otherSound)
    {
        EnterSettled(state);
        HoldTouch();
        m_F.Click(page, button);
        Assert.True(m_F.Playing(sound), button + " did not play " + sound);
        Assert.False(m_F.Playing(otherSound));
        Assert.False(m_F.Input.m_bPressed);
        Assert.Equal(Vector2.Zero, m_F.Input.m_StartPosition);
    }

    [Fact]
    public void A_press_during_a_transition_of_the_state_machine_does_nothing_at_all()
    {
        // No frame is stepped after this call, so the state machine is still in TRANSITION when
        // the button is pressed.
        m_F.Game.TransitionToState(eState.STORE);
        m_F.SilenceEffects();
        HoldTouch();
        int saves = m_F.SaveManager.GetSaveDataVersion();
        // ButtonPressed is called directly because Click steps two frames, which would let the
        // transition move on during the press.
        m_F.Button(ePage.TITLE_SCREEN, eButton.SETTINGS_SCREEN_ENTER).ButtonPressed();
        Assert.False(m_F.Playing(eSound.BUTTON_PRESS_POSITIVE));
        Assert.True(m_F.Input.m_bPressed, "the touch was reset");
        Assert.Equal(eState.TRANSITION, m_F.Game.m_State);
        Assert.Equal(saves, m_F.SaveManager.GetSaveDataVersion());
    }

    /// <summary>
    /// Each switch is paired with the setting it stores. The settings record "disabled", so a
    /// stored true means the sound is off.
    /// </summary>
    public static TheoryData<eButton, ePlayerSettings> Switches => new()
    {
        { eButton.TOGGLE_MUSIC, ePlayerSettings.PLAYER_HAS_DISBLED_AUDIO },
        { eButton.TOGGLE_SFX, ePlayerSettings.PLAYER_HAS_DISBLED_SFX },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void An_audio_switch_pressed_twice_returns_to_its_first_value_saving_each_time_and_the_screen_follows(eButton button, ePlayerSettings setting)
    {
        EnterSettled(eState.SETTINGS);
        var player = Main.SaveDataPlayer!;
        var screen = Main.m_SettingsScreen!;
        // The button of the row picks the matching query here and the matching "off" holder below,
        // so one test body serves both switches.
        bool Enabled() => button == eButton.TOGGLE_MUSIC ? m_F.Audio.IsMusicEnabled() : m_F.Audio.IsAudioEnabled();
        var offLook = button == eButton.TOGGLE_MUSIC ? screen.m_MusicDisabledHolder! : screen.m_SoundDisabledHolder!;
        Assert.False(player.GetPlayerSetting(setting));
        Assert.True(Enabled());
        Assert.False(offLook.ActiveSelf);
        int saves = m_F.SaveManager.GetSaveDataVersion();

        m_F.Click(ePage.SETTINGS_SCREEN, button);
        Assert.True(player.GetPlayerSetting(setting));
        Assert.False(Enabled());
        Assert.True(offLook.ActiveSelf);
        // The version must rise by exactly one per press: saves + 1 here and saves + 2 after the
        // second press. A press that saved twice would fail as surely as one that did not save.
        Assert.Equal(saves + 1, m_F.SaveManager.GetSaveDataVersion());
        if (button == eButton.TOGGLE_SFX)
        {
            // The effects are off before the press sound would play.
            Assert.False(m_F.Playing(eSound.BUTTON_PRESS_POSITIVE));
        }
        else
        {
            // Switching music off stops the current source rather than only recording the setting;
            // the check at the end expects it playing again.
            Assert.False(m_F.CurrentMusic.IsPlaying);
        }

        m_F.Click(ePage.SETTINGS_SCREEN, button);
        Assert.False(player.GetPlayerSetting(setting));
        Assert.True(Enabled());
        Assert.False(offLook.ActiveSelf);
        Assert.Equal(saves + 2, m_F.SaveManager.GetSaveDataVersion());
        Assert.True(m_F.CurrentMusic.IsPlaying);
    }

    [Fact]
    public void The_battery_saver_switch_moves_the_frame_rate_between_60_and_30()
    {
        EnterSettled(eState.SETTINGS);
        // The holder shows that battery saving is off, so it is active at 60 frames per second and
        // hidden at 30.
        var offLook = Main.m_SettingsScreen!.m_BatterySaverDisabledHolder!;
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(offLook.ActiveSelf);

        m_F.Click(ePage.SETTINGS_SCREEN, eButton.SETTINGS_TOGGLE_BATTERY_SAVER);
        Assert.Equal(30, Time.TargetFrameRate);
        // The default of -1 tells a missing key from a stored 0, which matters below, where
        // switching back must write 0 and not merely remove the key.
        Assert.Equal(1, Preferences.GetInt(cGlobalData.PREF_KEY_BATTERY_SAVER, -1));
        Assert.False(offLook.ActiveSelf);

        m_F.Click(ePage.SETTINGS_SCREEN, eButton.SETTINGS_TOGGLE_BATTERY_SAVER);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(0, Preferences.GetInt(cGlobalData.PREF_KEY_BATTERY_SAVER, -1));
        Assert.True(offLook.ActiveSelf);
    }

    /// <summary>
    /// The halves go opposite ways: 0.5 falls to LOW while 1.5 rises to HIGH, so neither ends at
    /// MEDIUM. The last row repeats the value 2 without the button and must stay at MEDIUM.
    /// </summary>
    public static TheoryData<float, bool, cQualityManager.eQuality> QualityChoices => new()
    {
        // Slider value, left through the back button, quality afterwards (the fixture starts at MEDIUM).
        { 2f, true, cQualityManager.eQuality.HIGH },
        { 0.5f, true, cQualityManager.eQuality.LOW },
        { 1.5f, true, cQualityManager.eQuality.HIGH },
        { 2f, false, cQualityManager.eQuality.MEDIUM },
    };

    [Theory]
    [MemberData(nameof(QualityChoices))]
    public void The_chosen_quality_is_applied_only_when_the_settings_are_left_through_their_button(float slider, bool throughButton, cQualityManager.eQuality expected)
    {
        Assert.Equal(cQualityManager.eQuality.MEDIUM, m_F.Quality.GetQualityLevel());
        EnterSettled(eState.SETTINGS);
        Main.m_SettingsScreen!.OnQualitySliderChanged(slider);
        // Read after the slider has moved, so the single save expected below belongs to the leave
        // button alone.
        int saves = m_F.SaveManager.GetSaveDataVersion();
        if (throughButton)
        {
            m_F.Click(ePage.SETTINGS_SCREEN, eButton.SETTINGS_SCREEN_LEAVE);
            Assert.Equal(saves + 1, m_F.SaveManager.GetSaveDataVersion());
        }
        else
        {
            // Changing state directly skips the leave button, so the slider's value is dropped
            // although the settings page still closes.
            m_F.Game.StartState(eState.TITLE_SCREEN);
        }
        m_F.Settle();
        Assert.Equal(expected, m_F.Quality.GetQualityLevel());
        // The preference must agree with the live quality, also in the row where the choice was
        // dropped and MEDIUM remains stored.
        Assert.Equal((int)expected, Preferences.GetInt(cGlobalData.PREF_KEY_QUALITY_LEVEL, -1));
    }

    [Fact]
    public void Leaving_the_settings_without_moving_the_slider_keeps_the_current_quality()
    {
        // The slider is never touched here, so this catches a leave button that applies a slider
        // position not matching the current MEDIUM.
        EnterSettled(eState.SETTINGS);
        m_F.Click(ePage.SETTINGS_SCREEN, eButton.SETTINGS_SCREEN_LEAVE);
        m_F.Settle();
        Assert.Equal(cQualityManager.eQuality.MEDIUM, m_F.Quality.GetQualityLevel());
    }
}
