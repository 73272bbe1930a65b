/*
 * Plays the whole composed game through a death, once with a video available and once without.
 * Game sets up the plug-in, and Die plays until the run is in its Dead state, from where each test
 * follows what is offered. Since pages, adverts and states change over several frames, the tests
 * step until a condition holds, with a frame limit that turns a hang into a failure.
 */
using PanHop.Game.Tests.Widgets;
using Tessera.AdFramework;
using static Kivwork.UI.cButton;
using static Kivwork.UI.cPage;
using eState = cGameManager.eState;

namespace PanHop.Game.Tests.Adverts;

/// <summary>The composed game with its desktop advert plug-in: a death, the continue offer and the video that pays it.</summary>
public sealed class ContinueByVideoTests
{
    /// <summary>
    /// The fill setting decides whether the plug-in has a video to show: "1" in the test that
    /// watches one, "0" in the test without.
    /// </summary>
    private static ComposedGame Game(string fill) => new(seed: 21, settings: new Dictionary<string, string>
    {
        ["ads.fill"] = fill,
        ["ads.video-seconds"] = "3",
        ["ads.load-seconds"] = "0.5",
    });

    /// <summary>Plays from the title and tosses at full charge until the food falls.</summary>
    private static void Die(ComposedGame g)
    {
        var run = Main.PrototypeGameManager!;
        run.m_bUsingSaveProgress = false;
        // A returning player: a first-time player's fails are forgiven while the tutorial teaches.
        Main.FTUEManager?.CompleteAllFTUE();
        g.Click(eButton.TITLE_SCREEN_PLAY);
        g.Settle();
        var centre = new Vector2(g.Host.World.Screen.Width * 0.5f, g.Host.World.Screen.Height * 0.45f);
        // A press made before the run has registered its input receiver would have nothing to act
        // on.
        Assert.True(g.Host.StepUntil(() => Main.InputManager!.m_InputReceiver is not null, 300));
        g.Host.Input.Press(centre);
        // The press is held over these frames to build up the charge; the release makes the toss.
        g.Host.Step(120);
        g.Host.Input.Release();
        g.Host.Step();
        Assert.True(g.Host.StepUntil(() => run.GetState() == cPrototypeGameManager.eState.Dead, 600), "the food never fell");
    }

    [Fact]
    public void A_death_offers_the_continue_the_video_plays_to_its_end_and_the_run_goes_on_with_its_score()
    {
        using var g = Game("1");
        using var log = Log.Capture();
        var run = Main.PrototypeGameManager!;
        Die(g);
        // The page can count as shown while it is still moving in, so the click waits for the
        // transition as well.
        Assert.True(g.Host.StepUntil(() => g.Shown(ePage.CONTINUE_SCREEN) && !g.UI.IsTransitioning(), 300), "no continue was offered");
        // Read before the revive, to prove later that the continued run keeps its score.
        int score = run.GetScore();

        g.Click(eButton.REVIVE);
        var plugin = (Tessera.AdFramework.Desktop.DesktopAdPlugin)AdFrameworkInterface.Bridge!.Plugin!;
        // The attempt starts with the click, but the video appears some frames later; only then
        // are the blocked input and the busy manager checked.
        Assert.True(g.Host.StepUntil(() => plugin.GetView().Kind == Tessera.AdFramework.Desktop.ShowingKind.Video, 60), "the video never started");
        Assert.True(Main.InputManager!.IsAdvertActive());
        Assert.True(Main.VideoAdsManager!.IsBusy());

        Assert.True(g.Host.StepUntil(() => !Main.VideoAdsManager!.IsBusy(), 600), "the video never ended");
        // Checked with no further step: by the time the manager is no longer busy, the reward must
        // have been granted and the run revived.
        Assert.Equal(1, Main.VideoAdsManager!.m_RewardsGranted.GetValueOrDefault(cVideoAdsManager.eAdType.CONTINUE_GAME));
        Assert.NotEqual(cPrototypeGameManager.eState.Dead, run.GetState());
        Assert.Equal(score, run.GetScore());
        Assert.Equal(eState.PLAYING, g.Game.m_State);
        // Lets the pages finish changing before the checks on which of them is shown.
        g.Settle();
        Assert.False(g.Shown(ePage.CONTINUE_SCREEN));
        Assert.True(g.Shown(ePage.HUD_SCREEN));
        Assert.False(Main.InputManager!.IsAdvertActive());
        Assert.Equal(1, Main.SaveDataPlayer!.GetVideoAdsWatchedAmount());
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void With_no_fill_the_continue_is_not_offered_and_the_run_ends_on_the_results()
    {
        using var g = Game("0");
        using var log = Log.Capture();
        var run = Main.PrototypeGameManager!;
        Die(g);
        // Getting here without a click on any offer shows that the run does not wait for an
        // answer.
        Assert.True(g.Host.StepUntil(() => g.Game.m_State == eState.LEVEL_COMPLETE, 600), "the run never reached the results");
        // The page could have come and gone before the results, so the run's own flag is checked
        // as well as what is shown now.
        Assert.False(run.m_bContinueOffered);
        Assert.False(g.Shown(ePage.CONTINUE_SCREEN));
        Assert.Empty(Main.VideoAdsManager!.m_RewardsGranted);
        Assert.False(Main.InputManager!.IsAdvertActive());
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
