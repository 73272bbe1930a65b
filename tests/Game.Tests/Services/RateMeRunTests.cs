using Kivwork;
using PanHop.Game.Tests.Run;
using Tessera.SocialPlay;

namespace PanHop.Game.Tests.Services;

/// <summary>Runs played to their end, each followed by the state machine's rate-me question, as at the results' restart.</summary>
public sealed class RateMeRunTests
{
    /// <summary>
    /// Final scores of successive runs (a score at or over the threshold, 750, or a new best is a moment worth asking
    /// after) → the run after which the prompt shows (1-based), or 0 for none.
    /// </summary>
    public static TheoryData<int[], int> Sequences => new()
    {
        // Five completed runs, but the first (a new best) came before there were enough runs, and its moment was used up.
        { [100, 50, 50, 50, 50], 0 },
        // A high score on the fifth run.
        { [100, 50, 50, 50, 200], 5 },
        // A score over the threshold that is not a best still counts.
        { [900, 50, 50, 50, 800], 5 },
        // Nothing worth asking after on the fifth; the sixth beats the best.
        { [300, 50, 50, 50, 50, 301], 6 },
        // Too few runs: no prompt however good they were.
        { [800, 900, 1000, 1100], 0 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Enough_completed_runs_and_a_moment_worth_asking_after_bring_the_prompt(int[] scores, int promptAfter)
    {
        using var f = new RunFixture(rows: b => b.Only(typeof(cRateMeManager)));
        Main.FTUEManager?.CompleteAllFTUE();
        int prompted = 0;
        for (int run = 1; run <= scores.Length && prompted == 0; run++)
        {
            f.StartRun();
            f.Run.SetScore(scores[run - 1]);
            f.Run.OnGameover(true);
            f.Host.Step(2);
            if (Main.RateMeManager!.TryShowRateMePopupAndClearConditions())
            {
                prompted = run;
            }
            Assert.False(Main.RateMeManager.GetRateMeRules()!.HasPassedAdditionalconditions(), "a check must use the moment up, pass or fail");
        }
        Assert.Equal(promptAfter, prompted);
    }

    [Fact]
    public void Each_run_end_reports_its_score_to_the_leaderboard_and_only_improvements_change_the_model()
    {
        using var f = new RunFixture(rows: b => b.Only(typeof(DefaultSocialPlayManager)));
        var me = Main.SocialPlayManager!.Me!;
        int[] scores = [0, 500, 300, 700];
        int[] bests = [0, 500, 500, 700];
        for (int i = 0; i < scores.Length; i++)
        {
            f.StartRun();
            f.Run.SetScore(scores[i]);
            f.Run.OnGameover(true);
            f.Host.Step(2);
            Assert.Equal(bests[i], me.GetHighscore(AbstractSocialPlayManager.c_MainLeaderboard));
        }
    }
}
