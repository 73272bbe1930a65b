/*
 * Plays one stage of the fully composed game with an auto-player and checks the stage bar against
 * the live run. The constructor boots the game to its title, and the test then waits on conditions
 * in the order play reaches them: in game, goal, mouth, full bar, next level. Each wait has a
 * frame limit, so a stalled run fails instead of hanging.
 */
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Title;

/// <summary>The composed game in the saved-progress variant, played by the auto-player: the stage bar follows the real run.</summary>
public sealed class StageBarRunTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public StageBarRunTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_Host = new HeadlessHost(new HostOptions { Seed = 11 });
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        Assert.True(m_Host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN && Main.PrototypeGameManager is not null, 600));
        m_Host.Step(2);
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Each_landing_and_the_mouth_fill_a_segment_and_the_next_stage_starts_empty_with_its_numbers()
    {
        var run = Main.PrototypeGameManager!;
        // The variant is chosen before play starts, because the progress bar page asserted below
        // belongs to saved progress.
        run.m_bUsingSaveProgress = true;
        new GameObject("Bot").AddComponent<cAutoPlayer>(a => a.m_fSkill = 0f);
        Main.GameManager!.PlayFromTitle();
        Assert.True(m_Host.StepUntil(() => run.GetIsInGame() && !run.IsTransitioning(), 600));
        var bar = Main.m_ProgressBarScreen!.m_LevelMap!;
        var spawner = run.m_PlatformSpawner!;
        Assert.True(Main.UIManager!.IsPageActive(ePage.PROGRESS_BAR_SCREEN));
        Assert.Equal(spawner.m_PlatformsUntilGoal, bar.m_nStagePans);
        Assert.Equal("1", bar.m_CurrentLevel!.Value);

        var player = m_Host.World.FindObjectOfType<cPlayer>()!;
        Assert.True(m_Host.StepUntil(() => run.GetState() == cPrototypeGameManager.eState.Goal, 60 * 60), "the goal was never reached");
        // The last segment is kept for the mouth: a stage of 4 pans would show 3 landings at the
        // goal and 4 once the shot scores.
        Assert.Equal(bar.m_nStagePans - 1, bar.GetSuccessfulLandings());
        Assert.True(m_Host.StepUntil(() => player.m_Scored, 60 * 30), "the shot never reached a mouth");
        Assert.Equal(bar.m_nStagePans, bar.GetSuccessfulLandings());
        // The count jumps at once but the fill takes time, so completion is waited for.
        Assert.True(m_Host.StepUntil(() => bar.m_bCompletedStage, 120), "the full stage never showed complete");

        Assert.True(m_Host.StepUntil(() => run.GetLevel() == 1 && run.GetIsInGame() && !run.IsTransitioning(), 60 * 20), "the next level never began");
        Assert.Equal(0, bar.GetSuccessfulLandings());
        Assert.False(bar.m_bCompletedStage);
        // Levels count from zero inside the run, so level 1 reads as 2 with 3 to follow.
        Assert.Equal("2", bar.m_CurrentLevel.Value);
        Assert.Equal("3", bar.m_NextLevelText!.Value);
        Assert.Equal(spawner.m_PlatformsUntilGoal, bar.m_nStagePans);
    }
}
