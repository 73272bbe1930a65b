/*
 * Starts the registered game scenes, lets the auto-player pass the food along to its goal shot,
 * then follows that shot into a mouth or to a miss. The constructor brings a seeded host to the
 * title screen and Play goes on from there to the first shot; the last test hands whole runs to
 * the run bot instead. The managers are reached through the static Main, so the scenes must have
 * started first.
 */
namespace PanHop.Game.Tests.Run;

/// <summary>The composed game played by the auto-player: real tosses, a real aim and a shot flown by physics.</summary>
public sealed class GoalShotTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public GoalShotTests()
    {
        m_Host = new HeadlessHost(new HostOptions { Seed = 11 });
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        // Both managers are awaited because Play uses them straight away.
        Assert.True(m_Host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN && Main.PrototypeGameManager is not null, 600));
        m_Host.Step(2);
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    private cPrototypeGameManager Run => Main.PrototypeGameManager!;

    /// <summary>
    /// Returns as soon as the first goal shot is counted, leaving its flight for the caller to step
    /// through. An offset of 0 keeps the predicted power.
    /// </summary>
    private cAutoPlayer Play(float shotOffset)
    {
        var bot = new GameObject("Bot").AddComponent<cAutoPlayer>(a => (a.m_fSkill, a.m_fShotPowerOffset) = (0f, shotOffset));
        Run.m_bUsingSaveProgress = false;
        Main.GameManager!.PlayFromTitle();
        Assert.True(m_Host.StepUntil(() => bot.m_nShots > 0, 60 * 120), "the goal shot was never fired");
        return bot;
    }

    [Fact]
    public void A_shot_at_the_predicted_power_flies_into_the_open_mouth_and_the_next_level_begins()
    {
        using var log = Log.Capture();
        var bot = Play(0f);
        var player = m_Host.World.FindObjectOfType<cPlayer>()!;
        Assert.True(m_Host.StepUntil(() => player.m_Scored, 240), "the shot never reached a mouth");
        Assert.True(player.Transform.Parent?.GameObject.Layer == cRunLayers.Mouth, "the food rides into a mouth collider");
        Assert.True(m_Host.StepUntil(() => Run.GetLevel() == 1 && Run.GetIsInGame() && !Run.IsTransitioning(), 600), "the next level never began");
        Assert.Equal(1, bot.m_nShotsEaten);
        // Landings are counted per grade, so a sum equal to the PERFECT count means that no toss
        // landed in another grade.
        Assert.Equal(0, bot.m_Landings.Sum() - bot.m_Landings[(int)cDifficultyProfile.eResultRange.PERFECT]);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(-0.45f)]
    [InlineData(0.45f)]
    public void A_shot_far_off_the_power_misses_and_the_run_ends(float offset)
    {
        // A player past the lessons: a fresh install's first goal shots are forgiven.
        Main.FTUEManager!.CompleteAllFTUE();
        var bot = Play(offset);
        var player = m_Host.World.FindObjectOfType<cPlayer>()!;
        // m_EndGame marks the end of the toss, and the run turns Dead after it, so the two are
        // awaited in turn.
        Assert.True(m_Host.StepUntil(() => player.m_EndGame, 600), "the missed shot never ended the run");
        Assert.False(player.m_Scored);
        Assert.True(m_Host.StepUntil(() => Run.GetState() == cPrototypeGameManager.eState.Dead, 600));
        Assert.Equal(0, Run.GetLevel());
        Assert.Equal(0, bot.m_nShotsEaten);
    }

    [Fact]
    public void The_bot_plays_whole_runs_of_the_composed_game_without_a_run_stalling()
    {
        using var log = Log.Capture();
        var text = new StringWriter();
        m_Host.Run(cRunBot.Play(m_Host.World, 20, text, m_Host.FrameTime));
        Assert.Equal(20, Run.m_nRunsFinished);
        // Both figures must start with a non-zero digit: a bot that finished its runs without
        // getting a shot eaten would fail here.
        Assert.Matches(@"goal shots: [1-9][0-9]*, eaten [1-9]", text.ToString());
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
