/*
 * Checks the rules that the player and statistics records keep: bounds, stage wrap, quest entries,
 * time stamps and run totals. The test runner builds a new instance for each test, so the
 * constructor gives each one a started world in its own directory, and Dispose takes both down.
 * The tests change a record through its accessors or fields and then look at its values, its
 * events, the captured log or the manager's save version.
 */
using System.Globalization;
using static cSaveDataComponent_Player;
using static cSaveDataComponent_Stats;

namespace PanHop.Game.Tests.Persistence;

public sealed class PlayerAndStatsRecordTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();
    private readonly SaveTestWorld m_World;

    public PlayerAndStatsRecordTests() => m_World = SaveTestWorld.Start(m_Dir.Path);

    public void Dispose()
    {
        // The world goes first, so that nothing of it is still working in the directory when that
        // is disposed.
        m_World.Dispose();
        m_Dir.Dispose();
    }

    [Fact]
    public void Player_accessors_keep_their_bounds()
    {
        var p = m_World.PlayerRecord;
        p.SetCurrency(-5);
        Assert.Equal(0, p.GetCurrency());

        var beaten = new List<int>();
        OnHighScoreBeaten += beaten.Add;
        // Only a strictly higher score counts: 10 beats the starting 0, while a second 10 and then
        // 3 are refused, so the event fires once.
        Assert.True(p.TrySetHighScore(10));
        Assert.False(p.TrySetHighScore(10));
        Assert.False(p.TrySetHighScore(3));
        Assert.Equal([10], beaten);
        Assert.Equal(10, p.GetHighScore());

        // The version serves as a save counter here: the refused writes leave it alone and the
        // accepted one raises it by exactly one.
        int saves = m_World.Manager.GetSaveDataVersion();
        p.SetPlayerSetting(ePlayerSettings.PLAYER_SETTINGS_COUNT, true);
        // Slot 49 exists in the 50-entry array, yet the accessor refuses it just as it refuses the
        // count member, for reading as well as writing.
        p.SetPlayerSetting((ePlayerSettings)49, true);
        Assert.False(p.GetPlayerSetting((ePlayerSettings)49));
        Assert.Equal(saves, m_World.Manager.GetSaveDataVersion());
        p.SetPlayerSetting(ePlayerSettings.PLAYER_HAS_DISBLED_AUDIO, true);
        Assert.True(p.GetPlayerSetting(ePlayerSettings.PLAYER_HAS_DISBLED_AUDIO));
        Assert.Equal(saves + 1, m_World.Manager.GetSaveDataVersion());
    }

    /// <summary>
    /// With a limit of 10 and a reset stage of 8, current 9 steps to 10, meets the limit and
    /// becomes 8, while 3 simply becomes 4. Without a run manager 9 becomes 10 and 120 becomes 121.
    /// The overall stage gains one in each case and does not wrap.
    /// </summary>
    [Theory]
    [InlineData(true, 9, 9, 8, 10)]
    [InlineData(true, 3, 7, 4, 8)]
    [InlineData(false, 9, 9, 10, 10)]
    [InlineData(false, 120, 130, 121, 131)]
    public void Completing_a_stage_wraps_the_current_stage_at_the_run_managers_limit_and_without_one_never(bool withRunManager, int current, int overall, int expectedCurrent, int expectedOverall)
    {
        if (withRunManager)
        {
            // The component is not handed to the record, so IncrementStage has to find the limits
            // by its own lookup.
            new GameObject("Run").AddComponent<cPrototypeGameManager>(r =>
            {
                r.m_MaxStageCount = 10;
                r.m_ResetToStage = 8;
            });
        }
        var reached = new List<(int, int)>();
        OnStageIncremented += (c, o) => reached.Add((c, o));
        var p = m_World.PlayerRecord;
        p.m_CurrentStage = current;
        p.m_OverallStage = overall;
        p.IncrementStage();
        Assert.Equal((expectedCurrent, expectedOverall), (p.GetCurrentStage(), p.GetOverallStage()));
        // The event fires once and carries the values after the wrap, so a listener does not see
        // the intermediate stage 10.
        Assert.Equal([(expectedCurrent, expectedOverall)], reached);
    }

    [Fact]
    public void Non_linear_quests_fill_free_entries_from_the_front_and_stop_when_full()
    {
        var p = m_World.PlayerRecord;
        p.CompleteNonLinearQuest("q");
        // Duplicates are not filtered: "q" takes both of the two entries, so "r" finds none free
        // and is dropped without an exception.
        p.CompleteNonLinearQuest("q");
        Assert.Equal(new string?[] { "q", "q" }, p.m_sCompletedNonLinearFTUEStates);
        p.CompleteNonLinearQuest("r");
        Assert.Equal(new string?[] { "q", "q" }, p.m_sCompletedNonLinearFTUEStates);
        Assert.True(p.GetCompletedNonLinearQuest("q"));
        Assert.False(p.GetCompletedNonLinearQuest("r"));
    }

    [Fact]
    public void Tutorial_tracking_stops_for_a_player_who_finished_runs_before_any_tutorial_progress()
    {
        var p = m_World.PlayerRecord;
        // With no completed runs the check leaves tracking allowed. After two runs and still no
        // tutorial progress, the same call turns it off and logs why.
        p.CheckFTUETracking();
        Assert.True(p.IsAllowedToTrackFTUE());
        m_World.StatsRecord.SetNumberOfCompletedRuns(2);
        using var log = Log.Capture();
        p.CheckFTUETracking();
        Assert.False(p.IsAllowedToTrackFTUE());
        Assert.True(log.Contains("$!$FTUE$!$Cant track FTUE analytics, already has save data"));
        // The refusal is stored in the player record, so resetting that record lifts it even
        // though the test does not lower the run count.
        p.ResetToDefault();
        Assert.True(p.IsAllowedToTrackFTUE());
    }

    [Fact]
    public void Time_stamps_survive_a_change_of_locale_and_an_unreadable_stamp_counts_as_none()
    {
        var p = m_World.PlayerRecord;
        // The culture belongs to the running thread and would leak into later tests, hence the
        // restore in the finally block.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Writing under one culture and reading under another shows that the stored text is
            // culture-independent: a German "24.12.2025" would not parse as an American date.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            p.CreateTimeStamp();
            p.CreateFirstSessionTimeStamp();
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.True(p.TryGetTimeStamp(out var stamp));
            // Five minutes leaves room for a slow run and for the lost fractions of a second, yet
            // still exposes a wrong hour.
            Assert.True(Math.Abs((DateTime.Now - stamp).TotalMinutes) < 5);
            Assert.True(p.TryGetFirstSessionTimeStamp(out _));

            // Stamps of older files were written in the device culture; they are read as well as they can be.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            // With 24 in front the text cannot be read as month first, so success shows that the
            // current culture is tried as well.
            Assert.True(cSaveDataPlayer.TryParseTimeStamp("24/12/2025 18:30:00", out var french));
            Assert.Equal(new DateTime(2025, 12, 24, 18, 30, 0), french);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        // An unreadable stamp counts as missing, so the create call replaces it. Over a readable
        // stamp the same call changes nothing.
        p.m_FirstSessionTimeStamp = "not a date";
        Assert.False(p.TryGetFirstSessionTimeStamp(out _));
        p.CreateFirstSessionTimeStamp();
        Assert.True(p.TryGetFirstSessionTimeStamp(out _));
        var kept = p.GetFirstSessionTimeStamp();
        p.CreateFirstSessionTimeStamp();
        Assert.Equal(kept, p.GetFirstSessionTimeStamp());
    }

    [Fact]
    public void First_boot_time_is_written_once_in_the_invariant_form()
    {
        var first = Preferences.GetString(c_FirstBootTimeKey);
        Assert.True(DateTime.TryParseExact(first, "MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _), first);
        // Starting the world has already written the key. Planting an old value makes a second
        // write by the load visible.
        Preferences.SetString(c_FirstBootTimeKey, "01/01/2020 00:00:00");
        m_World.Manager.LoadSaveGame();
        Assert.Equal("01/01/2020 00:00:00", Preferences.GetString(c_FirstBootTimeKey));
    }

    [Fact]
    public void Committing_a_run_adds_its_whole_numbers_to_the_totals_and_makes_it_the_previous_run()
    {
        var stats = m_World.Stats;
        // The total takes only the whole part, 10 + 3 = 13, while the previous run keeps 3.7 and
        // its integer read cuts that to 3.
        stats.SetTempStat(eStats.PANS_SUCCESSFULLY_PASSED, 3.7f, false);
        m_World.StatsRecord.SetStat(eStats.PANS_SUCCESSFULLY_PASSED, 10, eStatType.SAVE_STAT);
        int saves = m_World.Manager.GetSaveDataVersion();
        stats.CommitStatsToSaveDataWithAchievements();

        Assert.Equal(13f, stats.GetStatAsFloat(eStats.PANS_SUCCESSFULLY_PASSED, eStatType.SAVE_STAT));
        Assert.Equal(3.7f, stats.GetStatAsFloat(eStats.PANS_SUCCESSFULLY_PASSED, eStatType.PREVIOUS_TEMP_STAT));
        Assert.Equal(3, stats.GetStatAsInt(eStats.PANS_SUCCESSFULLY_PASSED, eStatType.PREVIOUS_TEMP_STAT));
        Assert.Equal(0f, stats.GetStatAsFloat(eStats.PANS_SUCCESSFULLY_PASSED, eStatType.TEMP_STAT));
        Assert.Equal(1, stats.GetNumberOfCompletedRuns());
        // The whole commit costs one save, although it changes totals, previous run, current run
        // and run count.
        Assert.Equal(saves + 1, m_World.Manager.GetSaveDataVersion());

        // This commit variant also adds to the totals but leaves the run count at 1. It replaces
        // the previous run as a whole, so the 3.7 from before now reads 0.
        stats.IncreaseTempStat(eStats.HOLES_COMPLETED, 2);
        stats.CommitStatsToSaveData();
        Assert.Equal(1, stats.GetNumberOfCompletedRuns());
        Assert.Equal(2, stats.GetStatAsInt(eStats.HOLES_COMPLETED, eStatType.SAVE_STAT));
        Assert.Equal(0, stats.GetStatAsInt(eStats.PANS_SUCCESSFULLY_PASSED, eStatType.PREVIOUS_TEMP_STAT));
    }

    [Theory]
    [InlineData("write", "Trying to access an out of bounds stat")]
    [InlineData("increase", "Trying to access an out of bounds stat")]
    [InlineData("set", "Trying to access an out of bounds stat")]
    [InlineData("read undefined type", "Trying to access an undefined stat: 2")]
    public void Out_of_range_statistics_are_reported_and_change_nothing(string operation, string message)
    {
        var stats = m_World.Stats;
        using var log = Log.Capture();
        switch (operation)
        {
            case "write":
                stats.SetTempStat(eStats.STAT_COUNT, 5, true);
                break;
            case "increase":
                // Index 40 fits the 50-entry arrays but is still refused, so the check does not go
                // by array length.
                stats.IncreaseTempStat((eStats)40, 1f);
                break;
            case "set":
                m_World.StatsRecord.SetStat(eStats.STAT_COUNT, 5, eStatType.SAVE_STAT);
                break;
            default:
                // Reading with an undefined type returns 0 after logging, rather than throwing.
                Assert.Equal(0, stats.GetStatAsInt(eStats.HOLES_COMPLETED, eStatType.COUNT));
                break;
        }
        Assert.Equal(message, Assert.Single(log.Lines).Message);
        // A new world starts with zeros, so a stray write to either array would show as a non-zero
        // entry.
        Assert.All(m_World.StatsRecord.m_TempStats.Concat(m_World.StatsRecord.m_SaveStats), v => Assert.Equal(0f, v));
    }
}
