/*
 * Presses buttons of the fully composed game and checks what the state machine, popups, pages,
 * sounds, haptics and log do in answer. xUnit builds a fresh instance for each test case, so a
 * case starts on the settled title with its own ComposedGame, disposed at the end. Probe adds a
 * button under the UI holder, and the tests call its ButtonPressed directly; a popup's own OK is
 * clicked through the input path instead. Frames must then be stepped or settled before the
 * machine is judged at rest.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using static cGameManager;
using static Kivwork.UI.cPage;
using eButton = Kivwork.UI.cButton.eButton;
using eHaptic = cHapticsManager.eHaptic;

namespace PanHop.Game.Tests.Widgets;

/// <summary>
/// Counts read from the haptics service start afresh with each case, but add up over the presses
/// made inside one test.
/// </summary>
public sealed class ButtonDispatchTests : IDisposable
{
    // An advert network without fill: a video button finds no video and no interstitial holds a press up.
    private readonly ComposedGame m_G = new(settings: new Dictionary<string, string> { ["ads.fill"] = "0" });

    public void Dispose() => m_G.Dispose();

    /// <summary>A button of the given identifier beside a platform button, as a designer would place it.</summary>
    private cButton Probe(eButton id, bool negative = false)
    {
        // The identifier becomes part of the object's name, which the NOT_SET error text is
        // matched against later. The caller decides how long the probe lives.
        var go = UiObject.Create("Probe " + id, m_G.UI.m_UIHolder!);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        return go.AddComponent<cButton>(b => (b.m_Button, b.m_bIsNegativeButton) = (id, negative));
    }

    /// <summary>Closes what a press opened and goes back to the title, at rest.</summary>
    private void BackToTitle()
    {
        if (Main.PopupManager is { } popups && popups.IsAnyPopupShown())
        {
            popups.HidePopup(popups.m_CurrentPopup, false);
        }
        // Hiding a popup may start a transition, so the game comes to rest before the title state
        // is started, and again before the next press.
        m_G.Settle();
        m_G.Game.StartState(eState.TITLE_SCREEN);
        m_G.Settle();
    }

    [Fact]
    public void Every_identifier_pressed_once_in_the_composed_game_acts_without_a_throw_an_error_or_a_dead_end()
    {
        // Takes the values 0 to COUNT inclusive, so COUNT itself is pressed as well.
        // APPLICATION_QUIT is moved to the end because the loop stops after it; anywhere else it
        // would leave later identifiers untested.
        var ids = Enumerable.Range(0, (int)eButton.COUNT + 1).Select(i => (eButton)i).Where(i => i != eButton.APPLICATION_QUIT).Append(eButton.APPLICATION_QUIT).ToList();
        // Pins the size of the sweep: an identifier added below COUNT fails here until the number
        // is raised on purpose.
        Assert.Equal(94, ids.Count);
        foreach (var id in ids)
        {
            var probe = Probe(id);
            m_G.Host.Step();
            // One game serves the whole loop, so the count is compared with its value just before
            // this press, not with a fixed number.
            int ticks = m_G.Haptics.GetRequestCount(eHaptic.SELECTION);
            using var log = Log.Capture();

            probe.ButtonPressed();
            Assert.True(m_G.Haptics.GetRequestCount(eHaptic.SELECTION) == ticks + 1, id + " gave no selection haptic");
            if (id == eButton.APPLICATION_QUIT)
            {
                // Quitting is only a request on the world, so the flag can be read straight after
                // the press. No frame is stepped beyond this point.
                Assert.True(m_G.Host.World.QuitRequested, "quit was not requested");
                break;
            }
            // At 1/60 s a frame this is two seconds of game time, in which delayed effects of the
            // press can begin and log before the wait for rest.
            m_G.Host.Step(120);
            m_G.Settle();
            // One error is expected and let through: the NOT_SET probe complaining by name that
            // its button is not set. The same text under another identifier still counts as a
            // failure.
            var errors = log.Lines.Where(l => l.Level == LogLevel.Error && !(id == eButton.NOT_SET && l.Message.Contains("Button not set! Probe NOT_SET", StringComparison.Ordinal))).ToList();
            Assert.True(errors.Count == 0, id + " logged: " + string.Join(" | ", errors.Select(e => e.Message)));
            var state = m_G.Game.m_State;
            Assert.True(state != eState.TRANSITION, id + " left the machine in a transition");
            if (state == eState.SHOWING_POPUP)
            {
                // A popup parks the machine only while it is up and can be answered.
                var popups = Main.PopupManager!;
                Assert.True(popups.IsAnyPopupShown(), id + " parked the machine without a popup");
                // Either button is an answer: the OK of the no-advert popup or the "later" of the
                // rating popup. FindButton wants it active and interactable, so a greyed-out
                // button does not count.
                Assert.True(m_G.FindButton(eButton.NO_ADS_OK) is not null || m_G.FindButton(eButton.RATE_ME_SCREEN_LATER) is not null, id + " left a popup without an answer");
            }
            // The next identifier starts from the title without this probe, wherever the press has
            // led.
            GameObject.Destroy(probe.GameObject);
            BackToTitle();
        }
    }

    public static TheoryData<eButton> VideoButtons => new()
    {
        eButton.REVIVE,
        eButton.RESULTS_DOUBLE_COINS,
        eButton.LEVEL_UP,
        eButton.STORE_WATCH_VIDEO_AD,
        eButton.TEST_ADS_SHOW_VIDEO,
    };

    [Theory]
    [MemberData(nameof(VideoButtons))]
    public void A_video_button_without_a_video_to_show_says_no_video_is_available_and_its_OK_gives_the_game_back(eButton id)
    {
        // Guards the premise: if a rewarded video could be shown, the popup below would have no
        // reason to come up.
        Assert.False(Main.AdFrameworkManager!.CanShowRewardedVideo(cVideoAdsManager.GetLocation(cVideoAdsManager.eAdType.CONTINUE_GAME)));
        Probe(id).ButtonPressed();
        m_G.Settle();
        // The popup manager, the page and the state machine each hold their own view of the popup,
        // so all three are checked on opening and again after OK.
        Assert.True(Main.PopupManager!.IsPopupShown(cPopupManager.ePopup.NO_AD_POPUP));
        Assert.True(m_G.Shown(ePage.NO_ADVERTS_SCREEN));
        Assert.Equal(eState.SHOWING_POPUP, m_G.Game.m_State);

        m_G.Click(eButton.NO_ADS_OK);
        m_G.Settle();
        Assert.False(Main.PopupManager!.IsAnyPopupShown());
        Assert.False(m_G.Shown(ePage.NO_ADVERTS_SCREEN));
        Assert.Equal(eState.TITLE_SCREEN, m_G.Game.m_State);
    }

    /// <summary>
    /// Each row pairs an identifier with a fragment of the Information message its press must log.
    /// </summary>
    public static TheoryData<eButton, string> UnavailableServices => new()
    {
        { eButton.GAME_RESULT_SHARE, "goes to the desktop's share sheet (the outbox)" },
        { eButton.CROSS_PROMO_VIDEO_TAPPED, "CROSS_PROMO_VIDEO_TAPPED: no promotion video is showing" },
        { eButton.TEST_ADS_SHOW_INTERSTITIAL, "Not available here: the advert tests (developer option off)" },
    };

    [Theory]
    [MemberData(nameof(UnavailableServices))]
    public void A_button_of_a_service_that_is_not_here_says_so_gives_its_feedback_and_leaves_the_title_as_it_was(eButton id, string message)
    {
        // ShownPages lists pages in enum order, so two snapshots are equal exactly when the same
        // pages are showing.
        var before = m_G.ShownPages();
        using var log = Log.Capture();
        Probe(id).ButtonPressed();
        m_G.Host.Step(30);
        Assert.True(log.Contains(message, LogLevel.Information), id + " said nothing");
        Assert.Equal(eState.TITLE_SCREEN, m_G.Game.m_State);
        Assert.Equal(before, m_G.ShownPages());
        Assert.Equal(1, m_G.Haptics.GetRequestCount(eHaptic.SELECTION));
    }

    [Fact]
    public void A_press_while_the_state_machine_transitions_does_nothing_no_action_no_sound_no_haptic()
    {
        var probe = Probe(eButton.SETTINGS_SCREEN_ENTER);
        m_G.Host.Step();
        // No frame is stepped between this call and the press, so the press meets the machine in
        // TRANSITION.
        m_G.Game.TransitionToState(eState.STORE);
        // Silences what was already playing, so that a press sound found on a channel afterwards
        // comes from this press.
        Main.AudioManager!.StopAllSounds();
        probe.ButtonPressed();
        Assert.Equal(eState.TRANSITION, m_G.Game.m_State);
        Assert.Equal(0, m_G.Haptics.GetRequestCount(eHaptic.SELECTION));
        var audio = Main.AudioManager!;
        for (int i = 0; i < audio.m_Channels.Length; i++)
        {
            // The two arrays share the channel index. A channel fails only if it is playing now
            // and its sound is either press sound.
            Assert.False(audio.m_Channels[i].IsPlaying && audio.m_SoundsPlayedOnChannel[i] is cAudioManager.eSound.BUTTON_PRESS_POSITIVE or cAudioManager.eSound.BUTTON_PRESS_NEGATIVE);
        }
        // The transition under way still ends in STORE, which shows that the ignored press neither
        // diverted it nor took effect later.
        m_G.Settle();
        Assert.Equal(eState.STORE, m_G.Game.m_State);
    }

    [Fact]
    public void The_haptics_switch_is_saved_and_told_to_the_haptics_service_and_the_run_pulses_reach_the_same_service()
    {
        var haptics = m_G.Haptics;
        Assert.True(haptics.m_bEnabled);
        var probe = Probe(eButton.SETTINGS_TOGGLE_HAPTIC);
        probe.ButtonPressed();
        // The saved setting is the inverse of the service's flag: true here means haptics are off.
        Assert.True(Main.SaveDataPlayer!.GetPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_HAPTIC_DISABLED));
        Assert.False(haptics.m_bEnabled);
        probe.ButtonPressed();
        Assert.True(haptics.m_bEnabled);

        // The two moments map to different strengths, LAND_PERFECT to medium and LAND_OTHER to
        // light, so a count of one each proves that neither was sent as the other.
        cRunHooks.Haptic(cHapticsManager.eHapticMoment.LAND_PERFECT);
        cRunHooks.Haptic(cHapticsManager.eHapticMoment.LAND_OTHER);
        Assert.Equal(1, haptics.GetRequestCount(eHaptic.MEDIUM_IMPACT));
        Assert.Equal(1, haptics.GetRequestCount(eHaptic.LIGHT_IMPACT));
        // Requests are counted even where no motor can play them, which is what lets these tests
        // run headless.
        Assert.False(haptics.IsAvailable(), "a desktop has no motor");
    }
}
