/*
 * Exercises the cGameManager state machine on the built interface: what entering a state does to
 * the pages, the run counters and the interstitial requests. States are entered directly with
 * StartState, through TransitionToState, through an advert wait, or by clicks and the escape key.
 * StartState changes m_State at once while the pages take some frames to move, so checks of pages
 * mostly follow a Settle and checks of the state need not. The advert rule keeps its numbers in
 * Preferences, which its tests write before they call ShouldShowAdverts.
 */
using static cGameManager;
using static Kivwork.UI.cPage;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Flow;

public sealed class GameStateTests : IDisposable
{
    private readonly FlowFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    [Fact]
    public void Start_enters_the_title_without_an_interstitial_and_later_titles_request_one_unless_reached_through_a_transition()
    {
        var gm = m_F.Game;
        Assert.Equal(eState.TITLE_SCREEN, gm.m_State);
        Assert.True(m_F.Shown(ePage.TITLE_SCREEN));
        Assert.False(m_F.Shown(ePage.HUD_SCREEN));
        // Startup has already entered the title once, without a request and with the first-time
        // flag used up, so the next direct entry is the one that raises the count to 1.
        Assert.Equal(0, gm.m_nInterstitialRequests);
        Assert.False(gm.m_bTitleScreenfirstTimeThisSession);

        gm.StartState(eState.PLAYING);
        gm.StartState(eState.TITLE_SCREEN);
        Assert.Equal(1, gm.m_nInterstitialRequests);
        Assert.Equal("Title_Int", gm.m_LastInterstitialLocation);

        gm.StartState(eState.PLAYING);
        gm.TransitionToState(eState.TITLE_SCREEN);
        m_F.Host.StepUntil(() => gm.m_State == eState.TITLE_SCREEN);
        Assert.Equal(eState.TRANSITION, gm.m_PreviousState);
        // Arriving from TRANSITION adds no request, so the count stays at the 1 left by the direct
        // entry above.
        Assert.Equal(1, gm.m_nInterstitialRequests);
    }

    [Fact]
    public void A_continue_offer_takes_the_place_of_the_HUD_and_a_revive_brings_the_HUD_back()
    {
        var gm = m_F.Game;
        gm.StartState(eState.PLAYING);
        m_F.Settle();
        gm.OfferContinue();
        m_F.Settle();
        Assert.True(m_F.Shown(ePage.CONTINUE_SCREEN));
        Assert.False(m_F.Shown(ePage.HUD_SCREEN));

        gm.RunRevived();
        m_F.Settle();
        Assert.True(m_F.Shown(ePage.HUD_SCREEN));
        Assert.Equal(eState.PLAYING, gm.m_State);
    }

    /// <summary>
    /// Columns: reason, steps to run first, then the totals of run starts and resumes expected
    /// after one more StartState(PLAYING). The totals include what the steps did. The RESTART_GAME
    /// row starts a run in its steps and another on the checked entry, which makes 2 and 0; the
    /// PAUSE row starts one run and then resumes it, which makes 1 and 1.
    /// </summary>
    public static TheoryData<string, Action<cGameManager>, int, int> PlayingEntries => new()
    {
        { "from the title: a new run", gm => { }, 1, 0 },
        { "from PLAYING: nothing", gm => gm.StartState(eState.PLAYING), 1, 0 },
        { "from PAUSE: resumes", gm => { gm.StartState(eState.PLAYING); gm.StartState(eState.PAUSE); }, 1, 1 },
        { "from RESTART_GAME: restarts", gm => { gm.StartState(eState.PLAYING); gm.StartState(eState.RESTART_GAME); }, 2, 0 },
        { "from LEVEL_COMPLETE: restarts", gm => { gm.StartState(eState.PLAYING); gm.StartState(eState.LEVEL_COMPLETE); }, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(PlayingEntries))]
    public void Entering_PLAYING_starts_resumes_or_does_nothing_by_the_previous_state(string because, Action<cGameManager> before, int runStarts, int resumes)
    {
        var gm = m_F.Game;
        before(gm);
        gm.StartState(eState.PLAYING);
        Assert.True(gm.m_nRunStarts == runStarts, because + ": run starts " + gm.m_nRunStarts);
        Assert.True(gm.m_nResumes == resumes, because + ": resumes " + gm.m_nResumes);
        Assert.Equal(eState.PLAYING, gm.m_State);
        m_F.Settle();
        Assert.True(m_F.Shown(ePage.HUD_SCREEN), because);
        Assert.False(m_F.Shown(ePage.TITLE_SCREEN), because);
        Assert.False(m_F.Shown(ePage.PAUSE_SCREEN), because);
        Assert.Equal(cHUDScreen.eScreenMode.GAMEPLAY, Main.HUDScreen!.m_CurrentMode);
    }

    [Fact]
    public void Quit_from_results_passes_the_interstitial_wait_and_a_zero_transition_to_the_title_without_the_cover()
    {
        var gm = m_F.Game;
        gm.StartState(eState.PLAYING);
        m_F.Settle();
        gm.StartStateAfterAds("GameOver_Pre_Int", eState.LEVEL_COMPLETE);
        // With the pages at rest the advert wait is over within one frame, unlike the quit below,
        // which finds pages moving.
        m_F.Host.Step();
        Assert.Equal(eState.LEVEL_COMPLETE, gm.m_State);
        m_F.Settle();

        gm.QuitFromResults();
        Assert.Equal(eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON, gm.m_State);
        // Two follow-on states are stored, one behind the other: the advert wait leads to
        // TRANSITION, and the transition leads to the title.
        Assert.Equal(eState.TRANSITION, gm.m_AdsFollowOnState);
        Assert.Equal(eState.TITLE_SCREEN, gm.m_TransitionToState);
        // The results and HUD pages are still going out: the machine waits for them.
        Assert.True(m_F.UI.IsTransitioning());
        m_F.Host.Step();
        Assert.Equal(eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON, gm.m_State);

        // Stepped by hand so the loop stops on the very frame that leaves the wait; a state that
        // lingered in TRANSITION would then be caught below. The limit of 120 makes a machine that
        // never moves fail the assertion instead of hanging the test.
        int frames = 0;
        while (gm.m_State == eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON && frames++ < 120)
        {
            m_F.Host.Step();
        }
        // The frame that finds the pages at rest goes through TRANSITION to the title at once.
        Assert.Equal(eState.TITLE_SCREEN, gm.m_State);
        Assert.Equal(eState.TRANSITION, gm.m_PreviousState);
        // A count also catches a cover that was shown and hidden again, which a look at the
        // current page would miss.
        Assert.Equal(0, m_F.UI.GetPageShownCount(ePage.TRANSITION_SCREEN));
        Assert.False(gm.IsTransitioning());
    }

    [Fact]
    public void A_timed_transition_shows_the_cover_counts_down_on_unscaled_time_and_blocks_buttons_meanwhile()
    {
        var gm = m_F.Game;
        // Scaled time stands still from here on, so the transition can end only if it counts
        // unscaled time.
        World.Current!.Time.TimeScale = 0f;
        gm.TransitionToState(eState.SETTINGS);
        Assert.Equal(eState.TRANSITION, gm.m_State);
        Assert.True(m_F.Shown(ePage.TRANSITION_SCREEN));

        // The click uses up two frames of the countdown, about 0.033 s, so the next check relies
        // on m_TransitionTime being longer than that.
        m_F.Click(ePage.TITLE_SCREEN, eButton.TITLE_SCREEN_PLAY);
        Assert.Equal(eState.TRANSITION, gm.m_State);

        // The extra 0.05 s is three frames at 1/60 s, a margin that keeps the end of the countdown
        // from resting on rounding.
        m_F.Host.StepSeconds(gm.m_TransitionTime + 0.05f);
        Assert.Equal(eState.SETTINGS, gm.m_State);
        m_F.Settle();
        Assert.False(m_F.Shown(ePage.TRANSITION_SCREEN));
        Assert.True(m_F.Shown(ePage.SETTINGS_SCREEN));
    }

    /// <summary>
    /// With added at 1, the stored till is the threshold: 1 run against 3 shows nothing, 3 runs
    /// against 3 show an advert, and both calls lower till to 2. When till goes from 1 to 0, added
    /// becomes -1 and the countdown is over. With added at 0 or -1, till is neither used nor
    /// changed, so a stored 5 does not hold back an advert after 1 run.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, int> Countdowns => new()
    {
        // added, till, completed runs → shows, stored till, stored added
        { 1, 1, 1, true, 0, -1 },
        { 1, 3, 1, false, 2, 1 },
        { 1, 3, 3, true, 2, 1 },
        { 0, 5, 1, true, 5, 0 },
        { -1, 0, 1, true, 0, -1 },
        { 0, 0, 0, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_interstitial_rule_uses_and_counts_down_the_post_advert_threshold(int added, int till, int runs, bool shows, int tillAfter, int addedAfter)
    {
        Preferences.SetInt(c_PrefKeyAddedAdditionalRuns, added);
        Preferences.SetInt(c_PrefKeyRunsTillCanShowAdAgain, till);
        Preferences.SetInt(cGlobalData.PREFS_KEY_RUNS_PER_SESSION, runs);
        // Asking has side effects: the call itself lowers the stored countdown, so it is made once
        // per row and the stored values are read afterwards.
        Assert.Equal(shows, m_F.Game.ShouldShowAdverts());
        Assert.Equal(tillAfter, Preferences.GetInt(c_PrefKeyRunsTillCanShowAdAgain));
        Assert.Equal(addedAfter, Preferences.GetInt(c_PrefKeyAddedAdditionalRuns));
    }

    [Fact]
    public void After_the_countdown_ends_the_tweakable_threshold_applies_again()
    {
        var gm = m_F.Game;
        Preferences.SetInt(c_PrefKeyAddedAdditionalRuns, 1);
        Preferences.SetInt(c_PrefKeyRunsTillCanShowAdAgain, 1);
        Preferences.SetInt(cGlobalData.PREFS_KEY_RUNS_PER_SESSION, 1);
        gm.m_nNumberOfRunsBeforeFirstInterstitial = 2;
        // The first call still uses the countdown, so 1 run is enough although the tweakable
        // threshold is 2, and it brings the countdown to its end. The second call falls back to
        // the threshold and refuses 1 run of 2. Once the session has 2 runs it shows again, and
        // till stays at 0.
        Assert.True(gm.ShouldShowAdverts());
        Assert.False(gm.ShouldShowAdverts());
        Preferences.SetInt(cGlobalData.PREFS_KEY_RUNS_PER_SESSION, 2);
        Assert.True(gm.ShouldShowAdverts());
        Assert.Equal(0, Preferences.GetInt(c_PrefKeyRunsTillCanShowAdAgain));
    }

    [Fact]
    public void Rate_me_continuation_enters_the_stored_state_once()
    {
        var gm = m_F.Game;
        // No state is stored yet, so the call must leave the machine on the title.
        gm.ContinueRateMeState();
        Assert.Equal(eState.TITLE_SCREEN, gm.m_State);

        gm.m_RateMeAdsFollowOnState = eState.SETTINGS;
        gm.ContinueRateMeState();
        Assert.Equal(eState.SETTINGS, gm.m_State);
        Assert.Equal(eState.NONE, gm.m_RateMeAdsFollowOnState);

        // The call above set the stored state back to NONE. If it were kept, this second call
        // would pull the machine out of STORE and back to SETTINGS.
        gm.StartState(eState.STORE);
        gm.ContinueRateMeState();
        Assert.Equal(eState.STORE, gm.m_State);
    }

    [Fact]
    public void Leaving_a_state_hides_its_page_and_the_title_hides_the_rest()
    {
        var gm = m_F.Game;
        gm.StartState(eState.SETTINGS);
        m_F.Settle();
        Assert.True(m_F.Shown(ePage.SETTINGS_SCREEN));
        Assert.False(m_F.Shown(ePage.TITLE_SCREEN));
        gm.StartState(eState.STORE);
        m_F.Settle();
        Assert.False(m_F.Shown(ePage.SETTINGS_SCREEN));
        Assert.True(m_F.Shown(ePage.STORE_SCREEN));
        // No Settle between these two: the title is entered while the reward page is still on its
        // way in, and has to hide it all the same.
        gm.StartState(eState.ITEM_UNLOCKED);
        gm.StartState(eState.TITLE_SCREEN);
        m_F.Settle();
        Assert.True(m_F.Shown(ePage.TITLE_SCREEN));
        foreach (var page in new[] { ePage.STORE_SCREEN, ePage.SETTINGS_SCREEN, ePage.LEVEL_REWARD_SCREEN, ePage.HUD_SCREEN, ePage.RESULTS_SCREEN })
        {
            Assert.False(m_F.Shown(page), page.ToString());
        }
    }

    [Fact]
    public void Play_pause_and_resume_through_clicks_and_the_escape_key()
    {
        var gm = m_F.Game;
        // The fixture hands the game over at rest on the title, so this first click needs no
        // Settle; the later ones do, since moving pages take no press.
        m_F.Click(ePage.TITLE_SCREEN, eButton.TITLE_SCREEN_PLAY);
        Assert.Equal(eState.PLAYING, gm.m_State);
        m_F.Settle();
        Assert.True(m_F.Shown(ePage.HUD_SCREEN));

        m_F.Click(ePage.HUD_SCREEN, eButton.GAMEPLAY_PAUSE);
        Assert.Equal(eState.PAUSE, gm.m_State);
        m_F.Settle();

        // Resume was enabled after the pause button, so the back key reaches it first.
        m_F.TapEscape();
        Assert.Equal(eState.PLAYING, gm.m_State);
        Assert.Equal(1, gm.m_nResumes);
        m_F.Settle();
        Assert.False(m_F.Shown(ePage.PAUSE_SCREEN));

        // With the pause page gone, the same key now pauses the run instead of resuming it.
        m_F.TapEscape();
        Assert.Equal(eState.PAUSE, gm.m_State);
        m_F.Settle();
        m_F.Click(ePage.PAUSE_SCREEN, eButton.RESTART_FROM_PAUSE);
        Assert.Equal(eState.TITLE_SCREEN, gm.m_State);
    }

    [Fact]
    public void Pause_is_refused_outside_a_run()
    {
        // Called directly, past any button, so the refusal has to come from the manager. The
        // Settle below gives a wrongly opened page time to appear.
        m_F.Game.PauseGame();
        Assert.Equal(eState.TITLE_SCREEN, m_F.Game.m_State);
        m_F.Settle();
        Assert.False(m_F.Shown(ePage.PAUSE_SCREEN));
    }
}
