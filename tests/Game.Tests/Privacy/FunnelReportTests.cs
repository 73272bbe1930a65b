using PanHop.Tools.Analytics;

namespace PanHop.Game.Tests.Privacy;

public sealed class FunnelReportTests
{
    [Fact]
    public void The_funnel_counts_sessions_runs_stages_continues_and_unlocks_and_skips_damaged_lines()
    {
        var report = new FunnelReport();
        report.Add(
        [
            """{"kind":"init","t":0}""",
            """{"kind":"design","event":"Fail:Score","value":120}""",
            """{"kind":"design","event":"Fail:Level:Level01","value":1}""",
            """{"kind":"design","event":"Continue_Shown:Stage:Level02"}""",
            """{"kind":"design","event":"Revive:Score","value":300}""",
            """{"kind":"design","event":"Fail:Score","value":450}""",
            """{"kind":"design","event":"Fail:Level:Level02","value":2}""",
            """{"kind":"design","event":"Cosmetic_Unlocked:waffle"}""",
            """{"kind":"event","event":"stage_end","params":{}}""",
            """{"kind":"init","t":0}""",
            """{"kind":"design","event":"Fail:Score","value":10}""",
            """{"kind":"design","event":"Fail:Level:Level01","value":1}""",
            "{\"kind\":\"design\",\"event\":\"Fail:Sc",
            "[1,2]",
        ]);

        Assert.Equal(2, report.Sessions);
        Assert.Equal(3, report.Runs);
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [2] = 1 }, report.LevelsReached);
        Assert.Equal((1, 1), (report.ContinuesShown, report.ContinuesTaken));
        Assert.Equal(2, report.DamagedLines);
        Assert.Equal(6, report.EventCounts["design Fail"]);
        Assert.Contains("runs per session    1.5", report.ToString(), StringComparison.Ordinal);
        Assert.Contains("unlocks             1 (waffle 1)", report.ToString(), StringComparison.Ordinal);
    }
}
