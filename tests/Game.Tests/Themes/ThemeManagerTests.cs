/*
 * Exercises the theme manager: which theme is equipped at start, how a change is saved and
 * announced, and which rules unlock a theme. Each test that needs a manager builds a
 * ThemeTestWorld, calls the manager or raises a game event, then compares the manager, the saved
 * record and the notifications received. The first equip happens on the first host step, so tests
 * that must register a listener or change state before it pass start: false and step the host
 * themselves. Unlocking and equipping are separate: equipping a theme also unlocks it, but an
 * unlock leaves the equipped theme alone. Indices refer to the fixture's foods, 0 to 6, unless a
 * test installs its own list.
 */
using PanHop.Game.Tests.Persistence;
using static cThemeManager;

namespace PanHop.Game.Tests.Themes;

public sealed class ThemeManagerTests
{
    private const eThemeType Food = eThemeType.FOOD;

    /// <summary>
    /// The list ends at index 6 and the record at slot 63, so 7 and 64 are the first values past
    /// each. A stored -1 means nothing was stored and falls back silently, while -4 counts as bad
    /// data and is warned about. With several defaults the last one wins, and with none index 0 is
    /// used.
    /// </summary>
    public static TheoryData<string, int, int[], int, bool> StartCases => new()
    {
        // case, stored index, themes marked default, equipped index, warning logged
        { "nothing stored", -1, [0], 0, false },
        { "stored theme", 3, [0], 3, false },
        { "stored index past the list", 7, [0], 0, true },
        { "stored index past the record", 64, [0], 0, true },
        { "negative stored index", -4, [0], 0, true },
        { "last default wins", -1, [2, 5], 5, false },
        { "no default", -1, [], 0, false },
        { "out of range falls back to the last default", 40, [1, 4], 4, true },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void Start_equips_the_stored_theme_or_the_default(string name, int stored, int[] defaults, int expected, bool warns)
    {
        _ = name;
        using var log = Log.Capture();
        var received = new List<cBaseTheme>();
        using var world = new ThemeTestWorld(
            themes =>
            {
                // The fixture already marks the pancake as default, so the flags are cleared
                // before the case sets its own.
                foreach (var t in themes.m_AllThemes[0].m_Themes)
                {
                    t.m_Default = false;
                }
                foreach (int d in defaults)
                {
                    themes.m_AllThemes[0].m_Themes[d].m_Default = true;
                }
            },
            start: false,
            beforeStart: record => record.SetCurrentTheme((int)Food, stored));
        // Registered before start-up: the theme arrives with the initial equip, once.
        world.Themes.RegisterForThemeEvent(Food, received.Add);
        world.Host.Step();

        var theme = world.Themes.GetThemeFromIndex(Food, expected);
        Assert.True(world.Themes.m_bInitialized);
        Assert.Equal(expected, world.Themes.GetCurrentThemeIndex(Food));
        Assert.Same(theme, world.Themes.GetCurrentTheme(Food));
        // One entry in the list means the start-up equip was announced once, with no earlier event
        // for a theme that was then replaced.
        Assert.Equal([theme!], received);
        // The chosen index is written back, so a bad stored value is repaired: a stored 7 ends up
        // as 0.
        Assert.Equal(expected, world.Record.GetCurrentTheme((int)Food));
        Assert.True(world.Themes.IsThemeUnlocked(Food, expected));
        Assert.Equal(warns, log.Contains("equipping the default theme", LogLevel.Warning));
    }

    [Fact]
    public void Equipping_records_saves_and_survives_a_restart_and_late_listeners_get_the_equipped_theme_at_once()
    {
        // The test owns this folder and passes it to two worlds in turn. The first world is
        // disposed at the end of its block, before the second opens the same save.
        using var folder = new TempDirectory();
        var equipped = new List<string>();
        var changes = new List<cBaseTheme>();
        using (var world = new ThemeTestWorld(folder: folder, start: false))
        {
            // Subscribed before the first step, so the pancake equipped at start-up is recorded
            // too.
            cThemeManager.OnCosmeticEquipped += equipped.Add;
            world.Host.Step();
            // Registered after start-up, this listener is handed the equipped theme at once
            // instead of waiting for the next change.
            world.Themes.RegisterForThemeEvent(Food, changes.Add);
            Assert.Equal(["pancake"], changes.Select(t => t.m_sID));

            world.Themes.SetCurrentTheme(Food, 4, bRefresh: true);
            world.Themes.SetCurrentTheme(Food, 5, bRefresh: false);
            // The cookie was equipped with bRefresh false: it is recorded and raises
            // OnCosmeticEquipped, but theme listeners are not told, so it is missing here.
            Assert.Equal(["pancake", "toast"], changes.Select(t => t.m_sID));
            Assert.Equal(5, world.Record.GetCurrentTheme((int)Food));
            // The toast normally unlocks through a like; equipping it directly was enough to
            // unlock it.
            Assert.True(world.Record.IsThemeUnlocked((int)Food, 4));

            // From index 5 the first call goes to 6 and the second wraps round to 0. Locked foods
            // are not skipped: the sushi had not been unlocked before this.
            world.Themes.SetNextFoodTheme();
            world.Themes.SetNextFoodTheme();
            Assert.Equal(0, world.Themes.GetCurrentThemeIndex(Food));
            world.Themes.SetCurrentTheme(Food, 6, true);
        }
        // Six equips in order: start-up, indices 4 and 5, the two steps to 6 and 0, then 6 again.
        Assert.Equal(["pancake", "toast", "cookie", "sushi", "pancake", "sushi"], equipped);

        using var again = new ThemeTestWorld(folder: folder);
        Assert.Equal("sushi", again.Themes.GetCurrentTheme(Food)!.m_sID);
        Assert.True(again.Themes.IsThemeUnlocked(Food, 4));
        // GetNextTheme gives the equipped theme here, not the one after it: the sushi, not the
        // pancake.
        Assert.Same(again.Themes.GetCurrentTheme(Food), again.Themes.GetNextTheme(Food));
    }

    /// <summary>
    /// 7 is just past the list, 63 is a valid record slot without a theme, and 64 is past the
    /// record as well. The last two cases use type values that have no theme list.
    /// </summary>
    public static TheoryData<eThemeType, int> BadIndices => new()
    {
        { Food, -1 },
        { Food, 7 },
        { Food, 63 },
        { Food, 64 },
        { eThemeType.COUNT, 0 },
        { eThemeType.NOT_SET, 1 },
    };

    [Theory]
    [MemberData(nameof(BadIndices))]
    public void An_index_outside_the_list_is_ignored_by_every_operation(eThemeType type, int index)
    {
        using var world = new ThemeTestWorld();
        // Opened after the world has started, so the warning expected at the end must come from
        // the calls below.
        using var log = Log.Capture();
        int changes = 0;
        world.Themes.RegisterForThemeEvent(Food, _ => changes++);
        // Registering after start-up delivers the equipped theme at once, which counts as one
        // change; the reset leaves only what the bad calls cause.
        changes = 0;

        world.Themes.SetCurrentTheme(type, index, true);
        world.Themes.IncreaseVideosWatchedForTheme(type, index);
        Assert.False(world.Themes.UnlockTheme(type, index));

        Assert.Equal(0, changes);
        Assert.Equal(0, world.Themes.GetCurrentThemeIndex(Food));
        // Queries answer a bad index with a neutral value (INVALID, false, null or 0) instead of
        // throwing.
        Assert.Equal(eUnlockMethod.INVALID, world.Themes.getThemeUnlockMethod(type, index));
        Assert.False(world.Themes.IsThemeUnlocked(type, index));
        Assert.False(world.Themes.isThemeUnlockedWithVideo(type, index));
        Assert.False(world.Themes.HasThemeBeenSeenInStore(type, index));
        Assert.Null(world.Themes.GetThemeFromIndex(type, index));
        Assert.Equal(0, world.Themes.GetVideosWatchedForTheme(type, index));
        // The record has 64 slots per type; a slot past the list must stay untouched.
        Assert.All(Enumerable.Range(0, 64), i => Assert.Equal(0, world.Record.GetVideosWatchedForTheme((int)Food, i)));
        Assert.True(log.Count(LogLevel.Warning) >= 1);
    }

    /// <summary>
    /// Level and score count in both modes, the stage only in saved progress, where the player is
    /// taken to have reached overall stage + 1: an overall stage of 4 satisfies stage 5, and 3 does
    /// not. One rule is enough, so a level theme with stage 30 still unlocks by level. VideoWatches
    /// is left out of the stage rule even at stage 0, while VIDEO_2 is not.
    /// </summary>
    public static TheoryData<string, eUnlockMethod, int, int, int, int, int, int, bool, bool> UnlockRules => new()
    {
        // case, method, theme level, theme score, theme stage, record level, high score, overall stage, saved progress, qualifies
        { "level below", eUnlockMethod.XP, 3, 0, 0, 2, 0, 0, false, false },
        { "level reached", eUnlockMethod.XP, 3, 0, 0, 3, 0, 0, false, true },
        { "score below", eUnlockMethod.SCORE, 0, 50, 0, 9, 49, 0, false, false },
        { "score reached", eUnlockMethod.SCORE, 0, 50, 0, 1, 50, 0, false, true },
        { "stage ignored in classic", eUnlockMethod.FacebookLike, 0, 0, 2, 1, 0, 9, false, false },
        { "stage: overall + 1 reaches it", eUnlockMethod.FacebookLike, 0, 0, 5, 1, 0, 4, true, true },
        { "stage: one short", eUnlockMethod.TwitterLike, 0, 0, 5, 1, 0, 3, true, false },
        { "stage method in saved progress", eUnlockMethod.STAGE, 0, 0, 3, 1, 0, 2, true, true },
        { "stage method in classic", eUnlockMethod.STAGE, 0, 0, 0, 1, 0, 9, false, false },
        { "level still counts in saved progress", eUnlockMethod.XP, 2, 0, 30, 2, 0, 0, true, true },
        { "video themes never by stage", eUnlockMethod.VideoWatches, 0, 0, 0, 1, 0, 20, true, false },
        { "other video kinds do unlock by stage", eUnlockMethod.VIDEO_2, 0, 0, 3, 1, 0, 2, true, true },
        { "social never by progress in classic", eUnlockMethod.InstgramLike, 0, 0, 0, 99, 999, 99, false, false },
    };

    [Theory]
    [MemberData(nameof(UnlockRules))]
    public void Progress_unlock_rules(string name, eUnlockMethod method, int level, int score, int stage, int recordLevel, int highScore, int overallStage, bool savedProgress, bool qualifies)
    {
        _ = name;
        // No world is built and the theme is not prepared: QualifiesForUnlock is static and
        // decides from the theme's fields, the record and the flag passed in.
        var theme = ThemeTestWorld.Theme("waffle", method, t => (t.m_iXPLevel, t.m_iScoreToUnlock, t.m_iStageToUnlock) = (level, score, stage));
        var record = new cSaveDataComponent_Player.cSaveDataPlayer { m_Level = recordLevel, m_HighScore = highScore, m_OverallStage = overallStage };
        Assert.Equal(qualifies, QualifiesForUnlock(theme, record, savedProgress));
    }

    [Fact]
    public void A_level_up_unlocks_every_level_theme_reached_without_equipping_and_only_once()
    {
        using var world = new ThemeTestWorld();
        var unlocked = new List<string>();
        cThemeManager.OnCosmeticUnlocked += unlocked.Add;
        // The pancake is unlocked by being equipped at start, but that does not count as a last
        // unlocked food.
        Assert.Null(world.Themes.GetLastFoodUnlocked());

        world.Record.m_Level = 3;
        cEventManager.RaiseXPLevelIncreased();
        // Raised twice on purpose: the second event finds both themes unlocked already and must
        // not announce them again.
        cEventManager.RaiseXPLevelIncreased();

        // Level 3 reaches the waffle (level 2) and the cookie (level 3), so one event unlocks both
        // in list order. The last of them becomes the last unlocked food.
        Assert.Equal(["waffle", "cookie"], unlocked);
        // The egg needs a score, so a level-up leaves it locked.
        Assert.False(world.Themes.IsThemeUnlocked(Food, 2));
        Assert.Equal(0, world.Themes.GetCurrentThemeIndex(Food));
        Assert.Equal("cookie", world.Themes.GetLastFoodUnlocked()!.m_sID);
        world.Themes.EquipLastFoodItemUnlocked();
        Assert.Equal(5, world.Themes.GetCurrentThemeIndex(Food));

        // Gone with its object: the event no longer reaches it.
        GameObject.DestroyImmediate(world.Themes.GameObject);
        world.Record.m_Level = 99;
        cEventManager.RaiseXPLevelIncreased();
        Assert.Equal(2, unlocked.Count);
    }

    [Fact]
    public void Videos_count_only_for_locked_video_themes_and_social_visits_unlock_once()
    {
        using var world = new ThemeTestWorld();
        world.Themes.IncreaseVideosWatchedForAllThemes();
        // After one pass the doughnut has 1 of its 2 videos, while the sushi has its only one.
        Assert.False(world.Themes.HasWatchedEnoughVideos(Food, 3));
        Assert.True(world.Themes.HasWatchedEnoughVideos(Food, 6));
        world.Themes.IncreaseVideosWatchedForAllThemes();
        Assert.True(world.Themes.HasWatchedEnoughVideos(Food, 3));

        // Watching enough videos does not unlock a theme by itself; this call does, and it returns
        // true because the doughnut was still locked.
        Assert.True(world.Themes.UnlockTheme(Food, 3));
        world.Themes.IncreaseVideosWatchedForAllThemes();
        world.Themes.IncreaseVideosWatchedForTheme(Food, 6);
        int[] counts = [.. Enumerable.Range(0, 7).Select(i => world.Themes.GetVideosWatchedForTheme(Food, i))];
        // The doughnut stays at 2 because it was unlocked before the third pass. The sushi is
        // still locked and gets three passes plus one direct call, which makes 4.
        Assert.Equal([0, 0, 0, 2, 0, 0, 4], counts);
        Assert.False(world.Themes.HasWatchedEnoughVideos(Food, 4));

        Assert.True(IsSocialMediaUnlock(world.Themes.getThemeUnlockMethod(Food, 4)));
        Assert.True(world.Themes.UnlockTheme(Food, 4));
        // A second unlock returns false, so a caller can tell a new unlock from a repeated one.
        Assert.False(world.Themes.UnlockTheme(Food, 4));
        Assert.Equal(0, world.Themes.GetCurrentThemeIndex(Food));
    }

    [Fact]
    public void Progress_unlocks_take_the_first_qualifying_theme_and_count_it()
    {
        using var world = new ThemeTestWorld();
        // This counter is kept in Preferences, not in the player record, so it is cleared to make
        // the count at the end start from zero.
        Preferences.DeleteKey(PREFS_SCORE_UNLOCKED_COUNT);
        world.Record.m_HighScore = 60;
        world.Record.m_Level = 1;

        // The spread into an array runs both calls right here; a lazy query would run them only
        // after the stage below had been set. A high score of 60 unlocks the egg (50) at index 2,
        // and then nothing else qualifies at level 1.
        int[] classic = [.. Enumerable.Range(0, 2).Select(_ => world.Themes.UnlockFirstQualifyingTheme(Food, savedProgress: false))];
        // Saved progress at overall stage 3: stages up to 4 count for every theme but the video-count kind.
        world.Record.m_OverallStage = 3;
        int[] saved = [.. Enumerable.Range(0, 4).Select(_ => world.Themes.UnlockFirstQualifyingTheme(Food, savedProgress: true))];

        // With stage 4 reached, the waffle (stage 0), the toast (stage 4) and the sushi (stage 0)
        // unlock one per call in list order. The doughnut is of the excluded video kind and the
        // cookie needs stage 6, so the fourth call returns -1.
        Assert.Equal([2, -1], classic);
        Assert.Equal([1, 4, 6, -1], saved);
        // One classic unlock plus three in saved progress; the calls that returned -1 are not
        // counted.
        Assert.Equal(4, Preferences.GetInt(PREFS_SCORE_UNLOCKED_COUNT));
        Assert.Equal("sushi", world.Themes.GetLastFoodUnlocked()!.m_sID);
        Assert.False(world.Themes.IsThemeUnlocked(Food, 3));
        Assert.False(world.Themes.IsThemeUnlocked(Food, 5));
        Assert.Equal(0, world.Themes.GetCurrentThemeIndex(Food));
    }

    [Fact]
    public void The_next_level_icon_looks_one_level_ahead_until_a_food_is_unlocked()
    {
        using var world = new ThemeTestWorld();
        world.Record.m_Level = 1;
        var waffle = world.Themes.GetThemeFromIndex(Food, 1)!;
        Assert.NotNull(waffle.m_StoreImage);
        Assert.Equal("waffle", waffle.m_StoreImage!.Request.ModelId);
        Assert.False(waffle.m_StoreImage.IsRendered);

        Assert.Same(waffle.m_StoreImage, world.Themes.GetNextXPUnlockIcon());
        world.Themes.SetLastFoodItemUnlocked(0);
        // After a food has been unlocked the current level is looked up instead of the next one,
        // and no food unlocks at exactly level 1.
        Assert.Null(world.Themes.GetNextXPUnlockIcon());
        world.Record.m_Level = 3;
        Assert.Same(world.Themes.GetThemeFromIndex(Food, 5)!.m_StoreImage, world.Themes.GetNextXPUnlockIcon());
    }

    [Fact]
    public void Store_badge_and_counts()
    {
        using var world = new ThemeTestWorld();
        // Without a type the count is 1, which matches the single list the fixture installs; with
        // a type it is the number of foods.
        Assert.Equal(1, world.Themes.GetThemeCount());
        Assert.Equal(7, world.Themes.GetThemeCount(Food));
        Assert.Equal(7, world.Themes.GetMaxThemeCount());
        // A type without a list counts as zero instead of failing.
        Assert.Equal(0, world.Themes.GetThemeCount(eThemeType.COUNT));
        Assert.Equal(5, world.Themes.GetThemeIndex(Food, world.Themes.GetThemeFromIndex(Food, 5)));

        // Only unlocked foods count for the badge. At start that is the pancake alone, so marking
        // it as seen clears the badge even though six locked foods have not been seen. Unlocking
        // the sushi brings it back.
        Assert.True(world.Themes.HasAnyThemeNotBeenSeenInStore());
        world.Record.SetThemeSeenInStore((int)Food, 0, true);
        Assert.False(world.Themes.HasAnyThemeNotBeenSeenInStore());
        world.Themes.UnlockTheme(Food, 6);
        Assert.True(world.Themes.HasAnyThemeNotBeenSeenInStore());
    }

    [Fact]
    public void The_saved_progress_variant_uses_its_own_list_even_when_settled_after_creation()
    {
        cFoodTheme[] ab = [ThemeTestWorld.Theme("macaron", eUnlockMethod.XP), ThemeTestWorld.Theme("cupcake", eUnlockMethod.STAGE, t => t.m_Default = true)];
        // These themes do not come from the fixture, which prepares its own, so they are prepared
        // here.
        foreach (var t in ab)
        {
            t.Prepare("ab");
        }
        var received = new List<string>();
        // The record holds the saved-progress variant, which the run manager settles at its start.
        using var world = new ThemeTestWorld(
            themes => themes.m_ABThemes = [new cTheme(Food, ab)],
            start: false,
            beforeStart: record => record.SetUsingSaveProgressAB(1));
        // Before the first step the run manager's flag is not set, so the manager still answers
        // from the classic list.
        Assert.Equal(7, world.Themes.GetThemeCount(Food));
        world.Themes.RegisterForThemeEvent(Food, t => received.Add(t.m_sID));

        // Set after the manager was created but before its first step, so the manager must read
        // the flag at start and not keep the answer from its creation.
        world.RunManager.m_bUsingSaveProgress = true;
        world.Host.Step();

        Assert.Equal(2, world.Themes.GetThemeCount(Food));
        // The listener was registered while the classic list was active, yet it hears only the
        // default of the other list. A pancake before the cupcake would mean the wrong list was
        // equipped first.
        Assert.Equal(["cupcake"], received);
    }
}
