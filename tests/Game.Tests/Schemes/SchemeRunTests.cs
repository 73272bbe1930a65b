/*
 * Plays whole runs through RunSchemeRig and watches what the player would see when a finished
 * level leads into another world. Both tests step the headless host until a condition holds,
 * because the change of world happens some frames after FinishLevel, behind the transition page. A
 * change is recognised by a new m_EndObject in the environment, and a restart that rebuilds
 * nothing by the same one. Values to compare with are therefore taken before the action that may
 * replace them.
 */
using Kivwork.UI;

namespace PanHop.Game.Tests.Schemes;

public sealed class SchemeRunTests
{
    /// <summary>
    /// With a limit of 2 the first finished level re-enters A and the second moves on to B; with a
    /// limit of 1 each finished level moves on, to B and then C.
    /// </summary>
    public static TheoryData<bool, int, string[]> LevelEnds => new()
    {
        // saved progress, levels before a change, the world each finished level leads into
        { false, 1, ["B", "C"] },
        { false, 2, ["A", "B"] },
        // Saved progress follows the stage's world after every level, whatever the limit.
        { true, 2, ["C", "B"] },
    };

    [Theory]
    [MemberData(nameof(LevelEnds))]
    public void A_finished_level_changes_or_re_enters_the_world_behind_the_page_and_begins_a_longer_level(bool savedProgress, int limit, string[] worlds)
    {
        using var rig = new RunSchemeRig(limit);
        if (savedProgress)
        {
            rig.UseSavedProgress("A", "C", "B");
        }
        rig.StartRun();
        Assert.Equal("A", rig.Environment.m_Scheme!.m_Name);
        // Capturing starts once the run is under way, so the error check at the end covers the
        // level changes and not the start-up.
        using var log = Log.Capture();

        foreach (string world in worlds)
        {
            // These four values must be read before FinishLevel, since the loop and the assertions
            // below compare against them.
            var oldScheme = rig.Environment.m_Scheme!;
            var oldEnd = rig.Environment.m_EndObject!;
            int pans = rig.Fixture.Spawner.m_PlatformsUntilGoal;
            int shown = Main.UIManager!.GetPageShownCount(cPage.ePage.TRANSITION_SCREEN);
            rig.FinishLevel();

            // The old world stays in view until the page covers it; play waits for the new level.
            int frames = 0;
            // The end piece is built anew even when the same world is re-entered, so this also
            // detects the change from A to A, where the scheme stays the same object.
            while (rig.Environment.m_EndObject == oldEnd)
            {
                Assert.True(oldEnd.IsAlive && oldEnd.ActiveSelf);
                Assert.True(rig.Run.IsTransitioning());
                rig.Host.Step();
                Assert.True(++frames < 300, "the world never changed");
            }
            Assert.True(frames > 5, "the change did not wait for the transition page");
            Assert.Equal(shown + 1, Main.UIManager.GetPageShownCount(cPage.ePage.TRANSITION_SCREEN));
            var scheme = rig.Environment.m_Scheme!;
            Assert.Equal(world, scheme.m_Name);
            Assert.Equal(world == oldScheme.m_Name, ReferenceEquals(scheme, oldScheme));
            Assert.Equal(scheme.m_LightColour, rig.Sun.Color);

            rig.Fixture.WaitForPlay();
            Assert.True(rig.Environment.m_EndObject!.ActiveSelf, "the new world's pieces were never laid out");
            // The page may still be active when play begins, but then it must already be on its
            // way out.
            Assert.False(rig.TransitionPage.IsPageActive() && !rig.TransitionPage.m_bIsTransitioningOUT);
            Assert.Equal(pans + 1, rig.Fixture.Spawner.m_PlatformsUntilGoal);
            // The new level takes taps: a perfect toss lands on its second pan.
            rig.Fixture.Toss(cDifficultyProfile.eResultRange.PERFECT);
            Assert.True(rig.Fixture.SettleOnPan());
            Assert.Equal(1, rig.Fixture.Spawner.GetCurrentPlatformIndex() - 1);
        }
        Assert.Empty(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }

    [Fact]
    public void The_title_goes_back_to_the_first_world_and_a_restart_there_rebuilds_nothing()
    {
        using var rig = new RunSchemeRig(levelsBeforeChange: 1);
        rig.StartRun();
        rig.FinishLevel();
        rig.Fixture.WaitForPlay();
        Assert.Equal("B", rig.Environment.m_Scheme!.m_Name);

        // The run ends in world B, so going back to A needs a real change of scheme before the
        // restart can be tested.
        rig.Run.OnGameover(true);
        rig.Host.Step();
        rig.Run.StartIntro();
        Assert.True(rig.Host.StepUntil(() => rig.Environment.m_Scheme == rig.Schemes[0] && !rig.Manager.IsChanging, 300), "the title never went back to the first world");
        Assert.Equal(0, rig.Manager.GetCurrentIndex());
        Assert.Equal(rig.Schemes[0].m_LightColour, rig.Sun.Color);

        // Taken after the return to A has finished, so the final assertions measure the restart
        // alone.
        var end = rig.Environment.m_EndObject;
        int shown = Main.UIManager!.GetPageShownCount(cPage.ePage.TRANSITION_SCREEN);
        Assert.True(rig.Host.StepUntil(() => !Main.UIManager.IsTransitioning(), 300));
        Assert.True(rig.Run.Restart());
        rig.Run.QueueStartGame();
        rig.Fixture.WaitForPlay();
        Assert.Same(end, rig.Environment.m_EndObject);
        Assert.Equal(shown, Main.UIManager.GetPageShownCount(cPage.ePage.TRANSITION_SCREEN));
    }
}
