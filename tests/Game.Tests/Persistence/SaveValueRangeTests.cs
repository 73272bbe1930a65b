/*
 * Feeds out-of-range values to the save system in two ways: written into a save file and loaded,
 * or set on live records just before the game adds to them. The load tests share the Load helper,
 * which starts a world to create the files, overwrites one with a spoiled record, and starts a
 * second world under log capture. The caller owns both the returned log and the world. The last
 * test makes one component's load fail and checks that its file is then left alone while the
 * others are still saved.
 */
using Kivwork.SaveData;
using Tessera.Base.Runtime;
using static cSaveDataComponent_Player;
using static cSaveDataComponent_Stats;

namespace PanHop.Game.Tests.Persistence;

/// <summary>Values out of range in a save file are repaired and logged on load; the counters the game adds to saturate.</summary>
public sealed class SaveValueRangeTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    /// <summary>
    /// Each row holds the field name expected in the log, an action that spoils the field, a reader
    /// for it, and the repaired value. Repair is not one fixed default: a level of 0 becomes 1, a
    /// level of int.MaxValue becomes c_MaxLevel, and a theme index of 64 becomes -1 rather than the
    /// nearest valid index.
    /// </summary>
    public static TheoryData<string, Action<cSaveDataPlayer>, Func<cSaveDataPlayer, int>, int> PlayerValues => new()
    {
        { "m_HighScore", p => p.m_HighScore = -7, p => p.m_HighScore, 0 },
        { "m_Xp", p => p.m_Xp = int.MinValue + 186, p => p.m_Xp, cSaveDataPlayer.c_MinXp },
        { "m_Level", p => p.m_Level = 0, p => p.m_Level, 1 },
        { "m_Level", p => p.m_Level = int.MaxValue, p => p.m_Level, cSaveDataPlayer.c_MaxLevel },
        { "m_CurrentStage", p => p.m_CurrentStage = -1, p => p.m_CurrentStage, 0 },
        { "m_OverallStage", p => p.m_OverallStage = 1 << 30, p => p.m_OverallStage, cSaveDataPlayer.c_MaxStage },
        { "m_nCurrency", p => p.m_nCurrency = -250, p => p.m_nCurrency, 0 },
        { "m_nVideoAdsWatched", p => p.m_nVideoAdsWatched = -1, p => p.m_nVideoAdsWatched, 0 },
        { "m_FTUEProgressionCount", p => p.m_FTUEProgressionCount = -3, p => p.m_FTUEProgressionCount, 0 },
        { "m_CurrentThemes[1]", p => p.m_CurrentThemes[1] = 64, p => p.m_CurrentThemes[1], -1 },
        { "m_iVideosWatched", p => p.m_Themes[0][5].m_iVideosWatched = -9, p => p.m_Themes[0][5].m_iVideosWatched, 0 },
    };

    [Theory]
    [MemberData(nameof(PlayerValues))]
    public void A_player_value_out_of_range_is_repaired_and_logged_and_the_rest_is_kept(string field, Action<cSaveDataPlayer> spoil, Func<cSaveDataPlayer, int> read, int repaired)
    {
        // Non-default seeds, so a kept value can be told from a record that was reset as a whole.
        var record = new cSaveDataPlayer { m_HighScore = 55, m_Level = 4, m_Xp = 12 };
        spoil(record);
        using var log = Load(cSaveDataComponent_Player.c_SaveKey, record, out var world);
        using (world)
        {
            var p = world.PlayerRecord;
            Assert.Equal(repaired, read(p));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Save data player: " + field, StringComparison.Ordinal) && l.Message.Contains("repaired to " + repaired, StringComparison.Ordinal));
            // A seeded field keeps its seed unless this row spoiled it: the m_HighScore row
            // expects 0 here, the others 55.
            Assert.Equal(field == "m_HighScore" ? 0 : 55, p.m_HighScore);
            Assert.Equal(field == "m_Level" ? repaired : 4, p.m_Level);
        }
    }

    /// <summary>
    /// 2e9f is finite and would fit an int, but it is still above the accepted range, so a check
    /// for NaN and infinity alone would not pass.
    /// </summary>
    public static TheoryData<float> AbsurdStats => [float.NaN, float.PositiveInfinity, float.NegativeInfinity, -3.1e27f, 2e9f];

    [Theory]
    [MemberData(nameof(AbsurdStats))]
    public void An_absurd_statistic_becomes_0_with_a_log_line_and_sane_ones_are_kept(float absurd)
    {
        var record = new cSaveDataStats { m_nNumberOfCompletedRuns = -4 };
        record.m_SaveStats[(int)eStats.PANS_SUCCESSFULLY_PASSED] = absurd;
        record.m_SaveStats[(int)eStats.PLAYER_SCORE] = 812f;
        // A small negative statistic is legal and must survive, unlike the negative run count
        // above.
        record.m_SaveStats[49] = -2f;
        using var log = Load(cSaveDataComponent_Stats.c_SaveKey, record, out var world);
        using (world)
        {
            var s = world.StatsRecord;
            Assert.Equal(0f, s.m_SaveStats[(int)eStats.PANS_SUCCESSFULLY_PASSED]);
            Assert.Equal(812f, s.m_SaveStats[(int)eStats.PLAYER_SCORE]);
            Assert.Equal(-2f, s.m_SaveStats[49]);
            Assert.Equal(0, s.m_nNumberOfCompletedRuns);
            // The log names the slot by number, 9 for PANS_SUCCESSFULLY_PASSED. The match stops
            // before the value, which differs from row to row.
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Save data stats: m_SaveStats[9] of ", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("m_nNumberOfCompletedRuns of -4 is out of range; repaired to 0", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Counters_at_their_top_stay_there()
    {
        using var world = SaveTestWorld.Start(m_Dir.Path);
        var p = world.PlayerRecord;
        // Plain int addition would wrap here: 2 below the top plus 186 would turn negative. The
        // same holds at the bottom, where 1 above int.MinValue minus 5 would turn positive.
        p.m_Xp = int.MaxValue - 2;
        p.AddXp(186);
        Assert.Equal(int.MaxValue, p.GetXp());
        p.m_Xp = int.MinValue + 1;
        p.AddXp(-5);
        Assert.Equal(int.MinValue, p.GetXp());
        p.m_Level = cSaveDataPlayer.c_MaxLevel;
        p.IncrementLevel();
        Assert.Equal(cSaveDataPlayer.c_MaxLevel, p.GetLevel());
        // Both stage counters start at the top, since one call to IncrementStage follows for the
        // pair.
        p.m_CurrentStage = p.m_OverallStage = cSaveDataPlayer.c_MaxStage;
        p.IncrementStage();
        Assert.Equal(cSaveDataPlayer.c_MaxStage, p.GetOverallStage());
        p.m_nVideoAdsWatched = int.MaxValue;
        p.IncreamentVideoAdsWatched();
        Assert.Equal(int.MaxValue, p.GetVideoAdsWatchedAmount());

        var s = world.StatsRecord;
        s.m_nNumberOfCompletedRuns = int.MaxValue;
        // Slot 2 is already full, so committing another 1e9 must leave it at c_MaxStat. The NaN in
        // slot 3 must not reach the saved value, which stays 0.
        s.m_SaveStats[2] = SaveValues.c_MaxStat;
        s.m_TempStats[2] = 1e9f;
        s.m_TempStats[3] = float.NaN;
        s.CommitStatsToSaveData(true);
        Assert.Equal(int.MaxValue, s.m_nNumberOfCompletedRuns);
        Assert.Equal(SaveValues.c_MaxStat, s.m_SaveStats[2]);
        Assert.Equal(0f, s.m_SaveStats[3]);

        var k = world.StoreRecord;
        // The first call fills the balance from 0 to the top; the second returns the resulting
        // balance, which must not wrap.
        k.AddCurrency("currency_coins", int.MaxValue);
        Assert.Equal(int.MaxValue, k.AddCurrency("currency_coins", 10));
        k.AddPurchase("item", int.MaxValue);
        k.AddPurchase("item", 1);
        Assert.Equal(int.MaxValue, k.GetPurchaseCount("item"));
    }

    [Fact]
    public void A_component_whose_load_throws_is_not_saved_again_and_the_others_are()
    {
        using (var world = SaveTestWorld.Start(m_Dir.Path))
        {
            world.PlayerRecord.m_HighScore = 70;
            world.Manager.SaveGame();
        }
        var player = m_Dir.File("kwsvg01_player.kwg");
        // Kept to show later that the player file really was rewritten.
        var before = File.ReadAllBytes(player);

        using var log = Log.Capture();
        // Create leaves the world unstepped, so the listener below is in place before the first
        // step runs the load.
        var restarted = SaveTestWorld.Create(m_Dir.Path);
        // A listener of the store's first load that throws makes that component's load fail.
        cSaveDataComponent_KivStore.OnInitialLoad += () => throw new InvalidOperationException("listener failed");
        restarted.Host.Step();
        using (restarted)
        {
            Assert.True(restarted.Store.SavingSuspended);
            Assert.False(restarted.Player.SavingSuspended);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Save data kivstore: loading kwsvg01_kivstore.kwg failed after the read (InvalidOperationException: listener failed)", StringComparison.Ordinal));
            // Read after the failed load, so the comparison below covers what SaveGame does and
            // nothing earlier.
            var store = File.ReadAllBytes(m_Dir.File("kwsvg01_kivstore.kwg"));
            restarted.PlayerRecord.m_HighScore = 71;
            // Saving still reports success although the store component is suspended.
            Assert.True(restarted.Manager.SaveGame());
            Assert.Equal(store, File.ReadAllBytes(m_Dir.File("kwsvg01_kivstore.kwg")));
            Assert.NotEqual(before, File.ReadAllBytes(player));
        }
    }

    /// <summary>
    /// Returns the log of a start that loads the given record from the file for key, and hands out
    /// the started world.
    /// </summary>
    private LogCapture Load(string key, cSaveDataComponent.cSaveData record, out SaveTestWorld world)
    {
        // This first world creates the save files and supplies the game key, so the record is
        // written while it is still running.
        using (SaveTestWorld.Start(m_Dir.Path))
        {
            var path = m_Dir.File("kwsvg01_" + key + ".kwg");
            SaveFileStateTests.WriteRecord(path, TesseraMain.GetGameKey(), record);
            // A digest left by the first start would describe the content just overwritten.
            // File.Delete does nothing if the file is missing.
            File.Delete(SaveFileCopies.DigestPath(path));
        }
        // Capture begins before the second start because the repairs are logged during its load.
        var log = Log.Capture();
        world = SaveTestWorld.Start(m_Dir.Path);
        return log;
    }
}
