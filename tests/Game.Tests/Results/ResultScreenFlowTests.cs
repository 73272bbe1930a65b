/*
 * Checks the results screen after a run: what a doubled reward does to the XP, the offers and the
 * bar, and which mode the screen opens in. The tests write the XP figures straight into the run
 * and the player's record, then show the results and let them settle.
 */
namespace PanHop.Game.Tests.Results;

public sealed class ResultScreenFlowTests
{
    [Fact]
    public void A_watched_double_reward_takes_both_offers_away_and_counts_the_bar_up_again()
    {
        using var w = new ResultsWorld(video: true);
        // The 50 stored XP already include the 20 of this run, which started from 30. Doubling
        // adds the 20 once more and gives 70.
        w.Record.m_Xp = 50;
        w.Run.m_iStartingXpThisRun = 30;
        w.Run.m_iXpThisRun = 20;
        w.ShowResults(cResultScreen.eScreenMode.RESULTS);
        w.Settle();
        Assert.True(w.Results.IsShowingDoubleReward());

        w.Run.DoubleReward();
        Assert.Equal(70, w.Record.m_Xp);
        Assert.False(w.Results.IsShowingDoubleReward());
        var bar = w.Results.m_XpBar!;
        Assert.Equal(cXpBar.eState.WAITING_TO_COUNT, bar.m_State);
        // The bar waits at the old total, 50 of 100, and then counts up to 0.7, so the added XP is
        // seen arriving.
        Assert.Equal(0.5f, bar.m_XpBar!.FillAmount, 3);
        w.Host.StepSeconds(3f);
        Assert.Equal(0.7f, bar.m_XpBar.FillAmount, 3);
        // 70 of 100 is under the level-up threshold, and a doubled run gets no second offer either way.
        Assert.False(w.Results.IsShowingDoubleReward());
        Assert.False(w.Results.m_LevelUpButton!.ActiveSelf);
    }

    // saved progress, an unlock this run, XP this run, stored XP after the run, mode
    [Theory]
    [InlineData(false, false, 10, 30, cResultScreen.eScreenMode.RESULTS)]
    [InlineData(false, false, 10, 0, cResultScreen.eScreenMode.XP_LEVEL_UP)]
    [InlineData(false, false, 0, 0, cResultScreen.eScreenMode.RESULTS)]
    [InlineData(true, true, 0, 30, cResultScreen.eScreenMode.XP_LEVEL_UP)]
    [InlineData(true, false, 10, 0, cResultScreen.eScreenMode.RESULTS)]
    public void The_results_state_picks_the_level_up_mode_after_a_level_up_or_an_unlock(bool savedProgress, bool unlocked, int runXp, int storedXp, cResultScreen.eScreenMode mode)
    {
        // Without saved progress, a level-up shows as less stored XP than the run earned: 0 after
        // earning 10 means the total wrapped into a new level, while 30 after 10, or 0 after 0,
        // does not. With saved progress the XP is ignored and only the unlock mark counts, so the
        // last row stays on plain results.
        using var w = new ResultsWorld(savedProgress: savedProgress);
        w.Run.m_bCompletedChallengeThisRun = unlocked;
        w.Run.m_iXpThisRun = runXp;
        w.Record.m_Xp = storedXp;
        Main.GameManager!.StartState(cGameManager.eState.LEVEL_COMPLETE);
        w.Settle();
        Assert.Equal(mode, w.Results.GetCurrentMode());
        Assert.Equal(mode == cResultScreen.eScreenMode.XP_LEVEL_UP ? cResultScreen.c_LevelUpTerm : cResultScreen.c_GameOverTerm, w.Results.m_GameoverText!.Term);
        Assert.Equal(mode == cResultScreen.eScreenMode.RESULTS, w.Results.m_TitleScreenButtonHolder!.ActiveSelf);
    }
}
