/*
 * Plays the whole path from the title screen through a run, the level-up results and the new food
 * page, back to the title and into a second run. The real game scenes run in a headless host, and
 * an automatic player takes the run to its end. The test waits for each game state in turn with a
 * frame limit, so a stuck step fails instead of hanging. The same path is walked with classic XP
 * levels and with saved progress.
 */
using Kivwork.UI;
using static cGameManager;

namespace PanHop.Game.Tests.Results;

public sealed class LevelUpJourneyTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public LevelUpJourneyTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        // A fixed seed and frame time keep the runs repeatable, and make the frame limits below
        // stand for game time: 60 frames are one second.
        m_Host = new HeadlessHost(new HostOptions { Seed = 11, FixedFrameTime = 1f / 60f });
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        Assert.True(m_Host.StepUntil(() => Main.GameManager?.m_State == eState.TITLE_SCREEN, 600));
        m_Host.Step(30);
    }

    public void Dispose() => m_Host.Dispose();

    private static cPrototypeGameManager Run => Main.PrototypeGameManager!;

    private static cThemeManager Themes => Main.ThemeManager!;

    // Classic: the run's XP completes level 1, and level 2 brings the waffle. Saved progress: finishing the
    // first level reaches stage 2's goal, which the notification bar unlocks as it goes.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_that_levels_up_shows_the_level_up_then_the_new_food_which_the_next_run_wears(bool savedProgress)
    {
        var record = Main.SaveDataPlayer!;
        int startLevel = record.m_Level;
        Run.m_bUsingSaveProgress = savedProgress;
        if (!savedProgress)
        {
            record.m_Level = 1;
            // One XP short of the level, so whatever the run earns completes it.
            record.m_Xp = Run.GetXpRequired() - 1;
        }
        var waffle = Themes.GetThemeFromIndex(cThemeManager.eThemeType.FOOD, 1)!;
        Assert.Equal(2, waffle.m_iXPLevel);
        Assert.False(Themes.IsThemeUnlocked(cThemeManager.eThemeType.FOOD, 1));
        // The automatic player is set to fail from level 1, so that the run ends without input.
        var player = new GameObject("AutoPlay").AddComponent<cAutoPlayer>(a => a.m_iFailFromLevel = 1);

        Main.GameManager!.PlayFromTitle();
        Assert.True(m_Host.StepUntil(() => Main.GameManager.m_State == eState.LEVEL_COMPLETE, 60 * 240), "the run never ended");
        // With saved progress the XP level does not move; the unlock is marked by
        // m_bCompletedChallengeThisRun instead. Either one leads to the same results mode.
        Assert.Equal(savedProgress ? startLevel : 2, record.m_Level);
        Assert.Equal(savedProgress, Run.m_bCompletedChallengeThisRun);
        Assert.Equal(cResultScreen.eScreenMode.XP_LEVEL_UP, Main.m_ResultScreen!.GetCurrentMode());
        Assert.True(m_Host.StepUntil(() => !Main.UIManager!.IsTransitioning(), 240));
        Assert.Equal(cResultScreen.c_LevelUpTerm, Main.m_ResultScreen.m_GameoverText!.Term);
        // The level-up results offer no way to the title. The game moves on to the unlock page by
        // itself, with no button pressed, within the 360 frames allowed below.
        Assert.False(Main.m_ResultScreen.m_TitleScreenButtonHolder!.ActiveSelf);

        Assert.True(m_Host.StepUntil(() => Main.GameManager.m_State == eState.ITEM_UNLOCKED, 60 * 6), "the unlock page never came");
        Assert.True(m_Host.StepUntil(() => !Main.UIManager!.IsTransitioning(), 240));
        var page = Main.UIManager!.TryGetPage(cPage.ePage.LEVEL_REWARD_SCREEN)!;
        Assert.True(page.IsPageActive());
        Assert.False(Main.UIManager.IsPageActive(cPage.ePage.RESULTS_SCREEN));
        var screen = page.GetComponent<cItemUnlockedScreen>()!;
        Assert.Same(waffle, screen.m_ShownItem);
        Assert.Equal(waffle.GetName(), screen.m_ItemName!.Value);
        // Unlocked, not worn until the player carries on.
        Assert.Equal("pancake", Themes.GetCurrentTheme(cThemeManager.eThemeType.FOOD)!.m_sID);

        // Continue is what puts the new food on: the current theme changes from the pancake to the
        // waffle, and index 1 is written to the player's record. The unlock mark is cleared by the
        // time the title is back, so it does not carry into the next run.
        page.TryGetButton(cButton.eButton.ITEM_UNLOCKED_CONTINUE)!.ButtonPressed();
        Assert.True(m_Host.StepUntil(() => Main.GameManager.m_State == eState.TITLE_SCREEN, 600));
        Assert.Same(waffle, Themes.GetCurrentTheme(cThemeManager.eThemeType.FOOD));
        Assert.Equal(1, record.GetCurrentTheme((int)cThemeManager.eThemeType.FOOD));
        Assert.False(Run.m_bCompletedChallengeThisRun);
        if (!savedProgress)
        {
            // The bar's next food is now the one level 3 brings, not the waffle again.
            var egg = Themes.GetThemeFromIndex(cThemeManager.eThemeType.FOOD, 2)!;
            Assert.Equal(3, egg.m_iXPLevel);
            Assert.Same(egg.m_StoreImage, Themes.GetNextXPUnlockIcon());
        }

        // The automatic player is switched off so that it cannot fail the second run while the
        // food is being checked.
        player.Enabled = false;
        Main.GameManager.PlayFromTitle();
        m_Host.Step(30);
        Assert.Equal(cPrototypeGameManager.eState.Gameplay, Run.GetState());
        var food = m_Host.World.FindObjectOfType<cPlayer>()!.m_Ball!.m_Instance!;
        // The theme record alone would not prove that the food is seen, so the name of the ball's
        // live instance is checked against the waffle's model.
        Assert.StartsWith("Food_" + ((cFoodTheme)waffle).m_sModel, food.Name, StringComparison.Ordinal);
    }
}
