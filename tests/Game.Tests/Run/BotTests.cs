namespace PanHop.Game.Tests.Run;

public sealed class BotTests
{
    [Fact]
    public void BotPlaysWholeRunsAndReportsLandingsLevelsAndRate()
    {
        using var f = new RunFixture(pans: 4, wobbleResult: 0.5f);
        var text = new StringWriter();
        cRunBot.Run(f.Host.World, 5, text);
        string report = text.ToString();
        Assert.Equal(5, f.Run.m_nRunsFinished);
        Assert.Contains("PERFECT", report);
        Assert.Contains("levels reached", report);
        Assert.Contains("runs per simulated second", report);
    }
}
