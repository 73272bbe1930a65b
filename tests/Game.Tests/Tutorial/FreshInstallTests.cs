/*
 * Runs the whole game on an empty data folder and follows the tutorial from first hint to
 * completion. One test steers the input by hand to hold a toss far too long; the other lets the
 * auto-player learn both lessons, closes the game and starts it again on the same folder. That
 * folder is the only link between the two sessions, so the first host must be disposed before the
 * second opens. Conditions polled by StepUntil also gather evidence in flags, since hints come and
 * go between the moments a test could look.
 */
using Kivwork.UI;
using PanHop.Game.Tests.Persistence;

namespace PanHop.Game.Tests.Tutorial;

/// <summary>The whole game on a fresh data folder, played by the autoplayer: taught once, never again.</summary>
public sealed class FreshInstallTests
{
    /// <summary>
    /// Boots to the title and only then adds the auto-player, so it finds the menus ready. The
    /// caller owns the returned host and must dispose it. Calling it again with the same folder
    /// begins a later session of the same install.
    /// </summary>
    private static HeadlessHost StartGame(string folder)
    {
        var host = new HeadlessHost(new HostOptions { Seed = 12, DataDirectory = folder, FixedFrameTime = 1f / 60f });
        cGameScenes.Register(host.World);
        cGameScenes.Start(host.World);
        Assert.True(host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN && Main.FTUEManager is not null, 600), "no title");
        host.Step();
        new GameObject("AutoPlay").AddComponent<cAutoPlayer>(a =>
        {
            a.m_bDriveMenus = true;
            a.m_fSkill = 0.8f;
            a.m_fMenuDelay = 0.5f;
            // Long enough to read a hint: its block would otherwise swallow the presses.
            a.m_fReactionTime = 0.8f;
        });
        return host;
    }

    [Fact]
    public void A_first_toss_held_far_too_long_is_forgiven_and_the_hint_comes_back()
    {
        Log.ConsoleLevel = LogLevel.Error;
        using var folder = new TempDirectory();
        using var host = new HeadlessHost(new HostOptions { Seed = 12, DataDirectory = folder.Path, FixedFrameTime = 1f / 60f });
        cGameScenes.Register(host.World);
        cGameScenes.Start(host.World);
        Assert.True(host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN && Main.FTUEScreen is not null, 600), "no title");
        var screen = Main.FTUEScreen!;
        var run = Main.PrototypeGameManager!;
        var player = run.m_Player!;
        var centre = new Vector2(270f, 480f);
        // Both the panel and the finger are required, because the finger goes away during a press
        // while the panel may stay.
        bool Hint() => screen.IsPanelShown(cFTUEScreen.ePanel.TAP_TO_PASS) && screen.IsTargetingFingerShown();

        Main.GameManager!.PlayFromTitle();
        Assert.True(host.StepUntil(Hint, 600), "no hint on the first pan");
        // A press as the hint appears is held back.
        host.Input.Press(centre);
        // The press is real input, yet the player must not start charging while the hint blocks
        // it.
        host.Step(2);
        Assert.False(player.GetIsTapping());
        host.Input.Release();
        // The first press is released before the block ends, so it cannot turn into a charge
        // later. The extra 0.1 seconds steps clear of the limit.
        host.StepSeconds(screen.m_InputBlockTime + 0.1f);

        host.Input.Press(centre);
        host.Step(2);
        Assert.True(player.GetIsTapping());
        Assert.False(screen.IsTargetingFingerShown());
        // Four seconds of holding charges the toss far past its pan.
        host.StepSeconds(4f);
        host.Input.Release();
        host.Step();
        Assert.True(player.GetIsLaunched());
        bool died = false;
        // The limit is 720 frames, 12 seconds of game time at 60 frames a second.
        Assert.True(host.StepUntil(() =>
        {
            // Latched on each check, because a death that was undone again would not show in the
            // final state.
            died |= run.GetState() == cPrototypeGameManager.eState.Dead;
            return run.GetRevivedCount() == 1 && Hint();
        }, 60 * 12), "the failed toss was not forgiven with the hint shown again");
        Assert.False(died);
        Assert.Equal(0, run.GetScore());
        // The food has to wait on the pan it started from, not on a later one.
        Assert.Same(run.m_PlatformSpawner!.GetFirstPlatform(), run.m_PlatformSpawner.GetCurrentPlatform());
    }

    [Fact]
    public void A_first_player_is_taught_to_toss_and_to_shoot_and_a_restart_does_not_teach_again()
    {
        Log.ConsoleLevel = LogLevel.Error;
        using var folder = new TempDirectory();
        // Capture begins before the game starts, so errors logged during start-up fail the test as
        // well. Leaving this block closes the first session before the second opens its folder.
        using (var log = Log.Capture())
        using (var host = StartGame(folder.Path))
        {
            var lessons = Main.FTUEManager!;
            Assert.Equal(cFTUEStateBase.eStateType.Gameplay, lessons.GetCurrentLinearState());
            Assert.False(Main.UIManager!.IsPageActive(cPage.ePage.TOP_SCREEN));
            bool passHint = false, shootHint = false, wobbled = false;
            var screen = Main.FTUEScreen!;
            var player = Main.PrototypeGameManager!.m_Player!;
            // The condition doubles as a probe: it latches which hints and wobbles were seen and
            // asserts the finger rule at each check. The limit is 36,000 frames, ten minutes of
            // game time.
            Assert.True(host.StepUntil(() =>
            {
                // The finger shows only with its lesson's hint, and only while the food waits on its pan.
                bool finger = screen.IsTargetingFingerShown();
                passHint |= finger && screen.IsPanelShown(cFTUEScreen.ePanel.TAP_TO_PASS);
                shootHint |= finger && screen.IsPanelShown(cFTUEScreen.ePanel.TAP_TO_SHOOT);
                wobbled |= player.m_LandingParams.m_fTimer.Running;
                Assert.False(finger && (player.GetIsLaunched() || player.GetIsTapping() || player.m_LandingParams.m_fTimer.Running),
                    "the finger shows while the food is not waiting on its pan (" + player.m_State + ", launched " + player.GetIsLaunched()
                    + ", tapping " + player.GetIsTapping() + ", wobbling " + player.m_LandingParams.m_fTimer.Running + ")");
                // Finishing the sequence is not enough. The goal-shot lesson runs beside it, so no
                // lesson at all may remain active.
                return lessons.GetHasCompletedLinearFTUE() && !lessons.HasFTUEState();
            }, 60 * 60 * 10), "the lessons were never learnt");
            Assert.True(passHint, "no toss hint with its finger");
            Assert.True(shootHint, "no goal-shot hint with its finger");
            Assert.True(wobbled, "no wobbling landing was played");
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains(log.Lines, l => l.Message == "$!$FTUE$!$Linear tutorial complete.");
        }

        // Same folder as before, so the stored completion is all that tells this session apart
        // from a first one.
        using var again = StartGame(folder.Path);
        var next = Main.FTUEManager!;
        Assert.True(next.GetHasCompletedLinearFTUE());
        Assert.False(next.HasFTUEState());
        var ui = Main.UIManager!;
        // The top bar is now withheld only by the saved-progress variant, no longer by the
        // tutorial.
        Assert.Equal(!Main.PrototypeGameManager!.m_bUsingSaveProgress, ui.IsPageActive(cPage.ePage.TOP_SCREEN));
        int tosses = 0;
        Assert.True(again.StepUntil(() =>
        {
            Assert.False(ui.IsPageActive(cPage.ePage.F_T_U_E_SCREEN), "a hint came back");
            if (Main.PrototypeGameManager!.m_Player!.GetIsLaunched())
            {
                // Adds one for each check made with the food in the air, so a single toss counts
                // many times. Only a total above zero has meaning.
                tosses++;
            }
            return Main.PrototypeGameManager.m_nRunsFinished > 0 || Main.PrototypeGameManager.GetLevel() > 0;
        }, 60 * 60 * 5), "the second session never played a level");
        Assert.True(tosses > 0);
    }
}
