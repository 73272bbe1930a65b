/*
 * Checks the notification bar that names the next stage goal and unlocks a food when the goal is
 * met. ResultsWorld runs with saved progress and a made-up list of ten foods, so the goals are
 * known numbers. One test sets up earlier unlocks and reads the bar, the other plays a goal
 * through to its unlock and on to the results.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using PanHop.Game.Tests.Themes;

namespace PanHop.Game.Tests.Results;

public sealed class NotificationBarTests
{
    // Ten stage themes: the default at stage 0, then stages 2, 4, ... 18.
    private static void TenStageThemes(cThemeManager themes) => themes.m_AllThemes =
    [
        new cTheme(cThemeManager.eThemeType.FOOD, Enumerable.Range(0, 10).Select(i =>
            ThemeTestWorld.Theme("food" + i, cThemeManager.eUnlockMethod.STAGE, t => (t.m_iStageToUnlock, t.m_Default) = (i * 2, i == 0))).ToArray()),
    ];

    // themes unlocked by the bar so far (the preference), bar shown, goal stage named
    [Theory]
    [InlineData(0, true, 2)]
    [InlineData(5, true, 12)]
    [InlineData(6, false, 0)]
    [InlineData(8, false, 0)]
    public void The_bar_names_the_next_stage_goal_until_its_themes_run_out(int unlockedByBar, bool shown, int goal)
    {
        // The goal is the stage of the food after those already unlocked: none gives food1 at
        // stage 2, five give food6 at stage 12. From six on the bar is hidden and the goal reads
        // 0, although food7 at stage 14 is still locked.
        using var w = new ResultsWorld(savedProgress: true, themes: TenStageThemes);
        // Starts at 1 because food 0 is the default. The themes and the stored count are both set
        // before the page is shown, so that they agree when the bar picks its goal.
        for (int i = 1; i <= unlockedByBar; i++)
        {
            Main.ThemeManager!.UnlockTheme(cThemeManager.eThemeType.FOOD, i);
        }
        Preferences.SetInt(cNotificationBar.PREFS_SCORE_UNLOCKED_COUNT, unlockedByBar);
        w.UI.ShowPage(cPage.ePage.NOTIFICATION_SCREEN);
        w.Settle();

        var bar = Main.m_NotificationScreen!.m_NotificationBar!;
        Assert.Equal(shown, bar.m_BarObject!.ActiveSelf);
        Assert.Equal(goal, bar.GetCurrentGoalAmount());
        if (shown)
        {
            // The space after the number keeps "stage 2" from matching "stage 20".
            Assert.Contains("stage " + goal.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", bar.m_NotificationText!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
            Assert.False(bar.m_TickBoxIcon!.ActiveSelf);
        }
    }

    [Fact]
    public void A_goal_reached_in_play_ticks_then_unlocks_as_the_bar_goes_and_the_next_goal_follows()
    {
        using var w = new ResultsWorld(savedProgress: true, themes: TenStageThemes);
        var record = w.Record;
        var bar = Main.m_NotificationScreen!.m_NotificationBar!;
        w.UI.ShowPage(cPage.ePage.NOTIFICATION_SCREEN);
        // Long enough for the bar to leave by itself. No goal was met, so nothing is unlocked as
        // it goes.
        w.Host.StepSeconds(2.5f);
        Assert.False(w.UI.IsPageActive(cPage.ePage.NOTIFICATION_SCREEN));
        Assert.False(w.Run.m_bCompletedChallengeThisRun);

        // Playing on into the stage that meets the goal of stage 2.
        w.Run.m_eState = cPrototypeGameManager.eState.Gameplay;
        // The stored stage is one less than the stage the bar names, so 1 meets the goal of stage
        // 2.
        record.m_OverallStage = 1;
        w.Host.Step(2);
        Assert.True(w.UI.IsPageActive(cPage.ePage.NOTIFICATION_SCREEN));
        Assert.True(bar.m_TickBoxIcon!.ActiveSelf);
        Assert.True(Main.m_NotificationScreen.WaitingToCollectReward());

        // The reward is given when the ticked bar leaves, not when the goal is reached, which is
        // why it was still waiting to be collected above.
        w.Host.StepSeconds(2.5f);
        Assert.True(Main.ThemeManager!.IsThemeUnlocked(cThemeManager.eThemeType.FOOD, 1));
        Assert.Equal(1, Main.ThemeManager.m_iLastFoodItemIndex);
        Assert.Equal(1, Preferences.GetInt(cNotificationBar.PREFS_SCORE_UNLOCKED_COUNT));
        Assert.True(w.Run.m_bCompletedChallengeThisRun);
        Assert.Equal(2, w.Run.m_nLastUnlockLevel);
        // The next goal comes up at once, without the tick.
        Assert.True(w.UI.IsPageActive(cPage.ePage.NOTIFICATION_SCREEN));
        Assert.False(bar.m_TickBoxIcon.ActiveSelf);
        Assert.Equal(4, bar.GetCurrentGoalAmount());
        Assert.False(Main.m_NotificationScreen.WaitingToCollectReward());

        // The run's end then shows the level-up results (the unlock) instead of the plain ones.
        w.Run.CheckLevel(false);
        Assert.Equal(cResultScreen.eScreenMode.XP_LEVEL_UP, w.Results.GetCurrentMode());
    }
}
