/*
 * Composes only the save-related part of the game on a headless host, fills its three records with
 * plausible data, and times saving and loading through the save manager. Measure does the timing
 * for both actions. The order matters: the records are filled before the first save, and the saves
 * write the files that the loads then read. Everything lives in a temporary folder that is deleted
 * at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Kivwork.SaveData;

namespace PanHop.Bench;

/// <summary>Times a full save and a full load of the player, statistics and store records on the headless host.</summary>
public static class SaveBench
{
    /// <summary>
    /// Untimed calls before each measurement, so that first-call costs such as compilation stay out
    /// of the figures.
    /// </summary>
    private const int Warmup = 20;
    private const int Rounds = 200;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "panhop-savebench-" + Guid.NewGuid().ToString("N"));
        var level = Log.ConsoleLevel;
        // A global setting, restored in the finally block; log output during hundreds of calls
        // would distort the timings.
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir });
            var composition = cMainComposition.Compose().Only(cMainComposition.SaveRows).Build();
            var manager = composition.Get<cSaveDataManager>()!;
            var player = composition.Get<cSaveDataComponent_Player>()!;
            var stats = composition.Get<cSaveDataComponent_Stats>()!;
            var store = composition.Get<cSaveDataComponent_KivStore>()!;
            host.Step();
            // Fill changes the objects it is handed and returns nothing, so the later saves
            // contain this data only because GetSaveData gives out the records the components
            // save.
            Fill(player.GetSaveData(), stats.GetSaveData(), store.GetSaveData());

            // Saves without the preference commit, so the figure is the three record files alone.
            manager.m_SavePlayerPrefsToo = false;
            var (saveMs, saveBytes) = Measure(() => manager.SaveGame());
            var (loadMs, loadBytes) = Measure(manager.LoadSaveGame);
            // Only files directly in the data folder with this extension are counted, so
            // preferences and other files do not add to the size.
            long size = Directory.GetFiles(dir, "*.kwg").Sum(f => new FileInfo(f).Length);

            Console.WriteLine("Save data (player + statistics + store, " + size + " bytes on disk, " + Rounds + " rounds):");
            Console.WriteLine("  full save: " + saveMs.ToString("F3", CultureInfo.InvariantCulture) + " ms, " + saveBytes + " bytes allocated");
            Console.WriteLine("  full load: " + loadMs.ToString("F3", CultureInfo.InvariantCulture) + " ms, " + loadBytes + " bytes allocated");
        }
        finally
        {
            Log.ConsoleLevel = level;
            try
            {
                // The host is disposed by now, as its scope ended with the try block. A failed
                // delete is ignored and leaves the folder behind.
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Median milliseconds and mean bytes allocated per call.</summary>
    private static (double Milliseconds, long Bytes) Measure(Action action)
    {
        for (int i = 0; i < Warmup; i++)
        {
            action();
        }
        var times = new double[Rounds];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        // The median keeps a few slow calls, such as a disk hiccup, from moving the time; with 200
        // rounds it is the 101st value in order. The bytes are a whole-number average, so a total
        // below 200 gives 0.
        return (times[Rounds / 2], allocated / Rounds);
    }

    // A played-in installation: some settings, unlocked themes, run totals and a few store entries.
    private static void Fill(cSaveDataComponent_Player.cSaveDataPlayer player, cSaveDataComponent_Stats.cSaveDataStats stats, cSaveDataComponent_KivStore.cSaveDataKivStore store)
    {
        player.TrySetHighScore(12345);
        player.CreateFirstSessionTimeStamp();
        player.CreateTimeStamp();
        for (int i = 0; i < 20; i++)
        {
            player.SetThemeUnlocked(0, i, true);
            player.IncreaseVideosWatchedForTheme(0, i);
        }
        player.SetFTUEState("FTUE_Done");
        player.CompleteNonLinearQuest("Quest_1");
        for (int i = 0; i < 11; i++)
        {
            // Reaches the statistics by number, 0 to 10, with values 100 to 110; reordering the
            // enum changes which ones are filled.
            stats.SetStat((cSaveDataComponent_Stats.eStats)i, 100 + i, cSaveDataComponent_Stats.eStatType.SAVE_STAT);
        }
        store.AddCurrency("currency_coins", 900);
        for (int i = 0; i < 8; i++)
        {
            store.AddPurchase("item_" + i, -1);
        }
        // Selects an item that the loop above has already added as a purchase.
        store.SelectInCategory("hats", "item_0");
    }
}
