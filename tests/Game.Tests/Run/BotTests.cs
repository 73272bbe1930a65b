/*
 * Lets the run bot play a set number of runs over the small fixture, then checks the finished-run
 * count and the text report. Host.Run drives the bot's routine to its end, so the report is read
 * only afterwards.
 */
namespace PanHop.Game.Tests.Run;

public sealed class BotTests
{
    [Fact]
    public void BotPlaysWholeRunsAndReportsLandingsLevelsAndRate()
    {
        using var f = new RunFixture(pans: 4, wobbleResult: 0.5f);
        var text = new StringWriter();
        f.Host.Run(cRunBot.Play(f.Host.World, 5, text, f.Host.FrameTime));
        string report = text.ToString();
        Assert.Equal(5, f.Run.m_nRunsFinished);
        Assert.Contains("PERFECT", report);
        Assert.Contains("levels reached", report);
        Assert.Contains("runs per simulated second", report);
    }

    [Fact]
    public void Runs_that_reach_the_goal_eat_and_go_on_to_the_next_level()
    {
        // Enough runs that some reach the goal shot: the bot feeds the food to the mouth itself.
        using var f = new RunFixture(pans: 3, wobbleResult: 1f);
        var text = new StringWriter();
        f.Host.Run(cRunBot.Play(f.Host.World, 12, text, f.Host.FrameTime));
        Assert.Equal(12, f.Run.m_nRunsFinished);
        // The max must start with a digit from 1 to 9, so at least one of the twelve runs got past
        // level 0.
        Assert.Matches(@"levels reached: mean [0-9.]+, max [1-9]", text.ToString());
    }
}
