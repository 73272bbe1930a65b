/*
 * Checks what the title and the top bar show for a given record and variant. Most tests set the
 * record or the run first and then call ReenterTitle, because the title refreshes when it is
 * entered. Others step the host and watch elements that follow the run or the record while the
 * page is up. Going by way of the store matters where the top bar could be left over from the
 * previous state.
 */
using PanHop.Engine.UI;
using static cGameManager;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Title;

/// <summary>The title's best text by variant, what the tutorial hides, and the top bar's level and XP.</summary>
public sealed class TitleAndTopBarTests : IDisposable
{
    private readonly TitleFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Searches inactive objects too, so a hidden label is still found. A name that matches nothing
    /// throws, and among duplicates the first match is taken.
    /// </summary>
    private static Text TitleText(string name) =>
        Main.TitleScreen!.GameObject.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Name == name);

    public static TheoryData<bool, string, string> BestTexts => new()
    {
        { false, "en", "Best: 41" },
        { false, "de", "Rekord: 41" },
        { true, "en", "Stage 7" },
        { true, "fr", "Étape 7" },
    };

    [Theory]
    [MemberData(nameof(BestTexts))]
    public void The_title_shows_the_best_score_in_classic_and_the_stage_reached_in_saved_progress(bool savedProgress, string language, string expected)
    {
        m_Fixture.Run.m_bUsingSaveProgress = savedProgress;
        m_Fixture.Record.m_HighScore = 41;
        // Counted from zero, so 6 is shown as stage 7.
        m_Fixture.Record.m_OverallStage = 6;
        Localization.CurrentLanguageCode = language;

        m_Fixture.ReenterTitle();

        Assert.Equal(expected, TitleText("Best").Value);
    }

    [Fact]
    public void A_best_beaten_over_an_earlier_one_sparkles_and_pulses_until_the_run_clears_its_flag_and_a_first_best_does_not()
    {
        var best = TitleText("Best").GameObject.GetComponent<cHighScoreUI>()!;
        // With nothing stored, the score of 12 becomes the best shown but beats no earlier one, so
        // there are no sparkles.
        m_Fixture.Record.m_HighScore = 0;
        m_Fixture.Run.Restart();
        m_Fixture.Run.SetScore(12);
        m_Fixture.Host.Step();
        Assert.Equal("Best: 12", TitleText("Best").Value);
        Assert.False(best.m_PFX!.ActiveSelf, "a first best is no news");

        // Now 12 is an earlier best and 20 beats it, which is what starts the effects.
        m_Fixture.Record.m_HighScore = 12;
        m_Fixture.Run.m_eState = cPrototypeGameManager.eState.Intro;
        m_Fixture.Run.Restart();
        m_Fixture.Run.SetScore(20);
        m_Fixture.Host.Step();
        Assert.True(best.m_PFX.ActiveSelf);
        Assert.True(best.m_Animator!.IsPulsing);

        // Clear drops the run's new-best flag, and the label follows on the next frame.
        m_Fixture.Run.Clear();
        m_Fixture.Host.Step();
        Assert.False(best.m_PFX.ActiveSelf);
        Assert.False(best.m_Animator.IsPulsing);
    }

    [Fact]
    public void Until_the_tutorial_is_complete_the_title_keeps_to_play_and_no_top_bar_stays_from_the_store()
    {
        var tutorial = new GameObject("Tutorial").AddComponent<cFTUEManager>();
        m_Fixture.Record.m_bLinearFTUEComplete = false;

        m_Fixture.ReenterTitle(via: eState.STORE);

        var title = Main.TitleScreen!;
        // The object's own flag is read for hidden and the whole hierarchy for shown further down.
        // That way a hidden parent can neither pass for a switched-off object nor be missed when
        // the object should be visible.
        Assert.All(title.m_ObjectsDisabledDuringFTUE, o => Assert.False(o.ActiveSelf));
        Assert.False(m_Fixture.Shown(ePage.TOP_SCREEN));
        Assert.True(m_Fixture.UI.TryGetPage(ePage.TITLE_SCREEN)!.TryGetButton(Kivwork.UI.cButton.eButton.TITLE_SCREEN_PLAY)!.GameObject.ActiveInHierarchy);

        tutorial.CompleteAllFTUE();
        m_Fixture.ReenterTitle(via: eState.STORE);

        Assert.All(title.m_ObjectsDisabledDuringFTUE, o => Assert.True(o.ActiveInHierarchy));
        Assert.True(m_Fixture.Shown(ePage.TOP_SCREEN));
    }

    [Fact]
    public void The_store_badge_shows_while_an_unlocked_food_has_not_been_seen_in_the_store()
    {
        var themes = Main.ThemeManager!;
        var badge = Main.TitleScreen!.m_StoreCTA!;
        Assert.True(themes.HasAnyThemeNotBeenSeenInStore(), "a fresh record has its first food unseen");
        m_Fixture.ReenterTitle();
        Assert.True(badge.ActiveInHierarchy);

        // Marks all foods, locked ones included, so no unlocked one can be left unseen and keep
        // the badge up.
        int count = themes.GetThemeCount(cThemeManager.eThemeType.FOOD);
        for (int i = 0; i < count; i++)
        {
            m_Fixture.Record.SetThemeSeenInStore((int)cThemeManager.eThemeType.FOOD, i, true);
        }
        m_Fixture.ReenterTitle(via: cGameManager.eState.STORE);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void The_background_fade_darkens_to_half_in_five_seconds_and_the_next_title_clears_it()
    {
        var title = Main.TitleScreen!;
        // Half of the five seconds gives half of the 0.5 maximum, so 0.25. After 5.5 seconds in
        // all the fade has to rest on the maximum and not pass it.
        title.ShowBackgroundFade();
        m_Fixture.Host.StepSeconds(2.5f);
        Assert.Equal(0.25f, title.m_BackgroundFade!.Color.A, 0.01f);
        m_Fixture.Host.StepSeconds(3f);
        Assert.Equal(cTitleScreen.c_BackgroundFadeMax, title.m_BackgroundFade.Color.A);

        m_Fixture.ReenterTitle();
        Assert.False(title.m_BackgroundFade.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_saved_progress_title_has_no_top_bar()
    {
        m_Fixture.Run.m_bUsingSaveProgress = true;
        m_Fixture.ReenterTitle(via: eState.STORE);
        Assert.False(m_Fixture.Shown(ePage.TOP_SCREEN));
    }

    public static TheoryData<int, float> XpCases => new()
    {
        { 1, 0f },
        { 1, 0.9f },
        { 7, 0f },
        { 7, 0.9f },
    };

    [Theory]
    [MemberData(nameof(XpCases))]
    public void The_top_bar_shows_the_level_and_the_share_of_its_xp(int level, float share)
    {
        // Same curve as the fixture's configuration: level 7 needs 40 + 15 * 7 = 145. A share of
        // 0.9 is stored as 130 whole XP, which reads back as 0.897, hence the tolerance below.
        int required = TitleFixture.StartingXpRequired + TitleFixture.XpRequiredIncrement * level;
        m_Fixture.Record.m_Level = level;
        m_Fixture.Record.m_Xp = (int)MathF.Round(share * required);

        m_Fixture.ReenterTitle();

        Assert.True(m_Fixture.Shown(ePage.TOP_SCREEN));
        var bar = Main.TopScreen!.m_XpBar!;
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.m_LevelText!.Value);
        Assert.Equal(share, bar.m_XpBar!.FillAmount, 0.02f);

        // It follows the record while it is up.
        m_Fixture.Record.m_Xp = required / 2;
        // A single frame with no re-entry is enough. Integer halving stores 72 of 145, or 27 of 55
        // at level 1, both just under one half.
        m_Fixture.Host.Step();
        Assert.Equal(0.5f, bar.m_XpBar.FillAmount, 0.03f);
    }
}
