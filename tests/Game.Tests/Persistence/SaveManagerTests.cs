/*
 * Checks how the save manager drives its components: the order of load and save callbacks, what
 * counts as a full save, and what happens on bad keys or a failed write. Most tests use Build,
 * which puts probe components beside a manager, and then step the host once to run the load.
 * Probes and manager events write to one shared list, so a single comparison covers their order.
 * The last test uses a whole game world in place of the probes.
 */
using Kivwork.SaveData;
using Tessera.Base.Runtime;

namespace PanHop.Game.Tests.Persistence;

public sealed class SaveManagerTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();
    /// <summary>
    /// Entries read "key.Callback" for a probe and a bare name for a manager event, in the order
    /// they were raised.
    /// </summary>
    private readonly List<string> m_Calls = [];
    /// <summary>
    /// Set by Build, and null in the test that makes its own world.
    /// </summary>
    private HeadlessHost? m_Host;

    public void Dispose()
    {
        m_Host?.Dispose();
        m_Dir.Dispose();
    }

    /// <summary>A manager with probe components of the given keys on its object; not started yet.</summary>
    private cSaveDataManager Build(params string[] keys)
    {
        m_Host = new HeadlessHost(new HostOptions { DataDirectory = m_Dir.Path });
        new GameObject("Tessera").AddComponent<TesseraManager>();
        var save = new GameObject("SaveData");
        m_Host.World.BeginCreationBatch();
        var manager = save.AddComponent<cSaveDataManager>();
        foreach (var key in keys)
        {
            save.AddComponent<ProbeSaveComponent>().m_SaveKey = key;
        }
        m_Host.World.EndCreationBatch();
        foreach (var probe in save.GetComponents<ProbeSaveComponent>())
        {
            probe.Calls = m_Calls;
        }
        // The handlers must be in place before the first step, which raises Loaded and Start.
        cSaveDataManager.OnGameDataLoaded += () => m_Calls.Add("Loaded");
        cSaveDataManager.OnGameDataStart += () => m_Calls.Add("Start");
        cSaveDataManager.OnGameDataSaved += () => m_Calls.Add("Saved");
        return manager;
    }

    [Fact]
    public void First_launch_reports_each_missing_file_then_raises_loaded_and_start_and_counts_full_saves_only()
    {
        var manager = Build("a", "b");
        Assert.True(Preferences.HasKey(cSaveDataManager.m_SaveDataVersionKey));
        // The default of -1 tells a stored 0 from a missing entry. The version is there after
        // Build, before the first step.
        Assert.Equal(0, Preferences.GetInt(cSaveDataManager.m_SaveDataVersionKey, -1));

        m_Host!.Step();
        // One component finishes its load before the next begins, and the manager's events follow
        // the last of them.
        Assert.Equal(["a.FileNotFound", "a.AfterLoad", "b.FileNotFound", "b.AfterLoad", "Loaded", "Start"], m_Calls);

        for (int i = 0; i < 3; i++)
        {
            Assert.True(manager.SaveGame());
        }
        Assert.False(manager.SaveGame("no such key"));
        Assert.True(manager.SaveGame("b"));
        // Three full saves count. The unknown key fails and the save of "b" alone succeeds, but
        // neither moves the version on.
        Assert.Equal(3, Preferences.GetInt(cSaveDataManager.m_SaveDataVersionKey));
        Assert.Equal("kwsvg01_a.kwg", manager.GetFileName(manager.GetSaveDataComponent("a")!));
        Assert.True(File.Exists(m_Dir.File("kwsvg01_b.kwg")));

        m_Calls.Clear();
        manager.LoadSaveGame("a");
        // The file exists by now, so its data is handed over in place of FileNotFound, and loading
        // one key raises no Loaded or Start.
        Assert.Equal(["a.ObjectToSaveData", "a.AfterLoad"], m_Calls);
    }

    /// <summary>
    /// The first fault in component order is the one reported: the second row meets its empty key
    /// before the second "b", the third meets the second "x" before the empty key.
    /// </summary>
    public static TheoryData<string[], string> BadKeys => new()
    {
        { ["a", "a"], "A duplicate save game component with game key a has been found" },
        { ["a", "", "b", "b"], "Save Data must have a key set" },
        { ["x", "b", "x", ""], "A duplicate save game component with game key x has been found" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void Invalid_keys_stop_the_load_and_every_save_so_saved_progress_is_never_replaced_by_defaults(string[] keys, string expected)
    {
        var existing = m_Dir.File("kwsvg01_b.kwg");
        // Stands for earlier progress under a key that is itself valid in two of the rows; its
        // three bytes must survive both kinds of save.
        File.WriteAllBytes(existing, [1, 2, 3]);
        var manager = Build(keys);
        using var log = Log.Capture();
        m_Host!.Step();

        Assert.Equal(expected, log.Lines.First(l => l.Level == LogLevel.Error).Message);
        // Not one probe is called, not even those with good keys: the keys are checked before any
        // loading.
        Assert.Empty(m_Calls);
        Assert.False(manager.SaveGame());
        Assert.False(manager.SaveGame("b"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(existing));
        Assert.Single(Directory.GetFiles(m_Dir.Path, "*.kwg"));
        Assert.Equal(0, manager.GetSaveDataVersion());
    }

    [Fact]
    public void A_failed_write_is_logged_the_others_are_still_written_and_the_save_neither_counts_nor_raises_saved()
    {
        var manager = Build("a", "b", "c");
        m_Host!.Step();
        // A folder where the file should be makes the final rename fail.
        Directory.CreateDirectory(m_Dir.File("kwsvg01_b.kwg"));
        // Drops the calls made by the load, so the list shows the save alone.
        m_Calls.Clear();
        using var log = Log.Capture();

        Assert.False(manager.SaveGame());

        // The failure of b does not stop c, but b gets no AfterSave and the manager raises no
        // Saved.
        Assert.Equal(["a.AfterSave", "c.AfterSave"], m_Calls);
        Assert.True(File.Exists(m_Dir.File("kwsvg01_a.kwg")));
        Assert.True(File.Exists(m_Dir.File("kwsvg01_c.kwg")));
        Assert.Equal(0, manager.GetSaveDataVersion());
        // A failure that lasts (a full disk) is said once, not at every save.
        Assert.False(manager.SaveGame());
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Save data b was not written", StringComparison.Ordinal));

        // The next save tries b again: once the folder is gone, everything is written and counted.
        Directory.Delete(m_Dir.File("kwsvg01_b.kwg"));
        m_Calls.Clear();
        Assert.True(manager.SaveGame());
        Assert.Equal(["a.AfterSave", "b.AfterSave", "c.AfterSave", "Saved"], m_Calls);
        // Two failed saves and one complete one give 1.
        Assert.Equal(1, manager.GetSaveDataVersion());
        Assert.Contains(log.Lines, l => l.Message.Contains("Save data b is written again", StringComparison.Ordinal));
    }

    [Fact]
    public void In_the_game_a_balance_change_saves_everything_and_the_first_load_fills_in_the_starting_coins()
    {
        // Create leaves the first step to the test, so the handlers below are subscribed before
        // the load that raises the first change.
        var world = SaveTestWorld.Create(m_Dir.Path);
        var changes = new List<(string, int, int)>();
        int saves = 0;
        cSaveDataComponent_KivStore.OnCurrencyBalanceChanged += (c, b, a) => changes.Add((c, b, a));
        cSaveDataManager.OnGameDataSaved += () => saves++;
        world.Host.Step();
        using (world)
        {
            Assert.Equal([("currency_coins", 0, 0)], changes);
            // Filling in the starting coins is a balance change, even from 0 to 0, and so causes
            // the first save, which writes all three files.
            Assert.Equal(1, saves);
            Assert.Equal(3, Directory.GetFiles(m_Dir.Path, "*.kwg").Length);

            world.Store.AddCurrency("currency_coins", 40);
            Assert.Equal(2, saves);
            world.Player.GetSaveData().SetPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_HAPTIC_DISABLED, true);
            Assert.Equal(3, saves);
            Assert.Equal(3, world.Manager.GetSaveDataVersion());
        }

        using var restarted = SaveTestWorld.Start(m_Dir.Path);
        Assert.Equal(40, restarted.StoreRecord.GetCurrency("currency_coins"));
        Assert.True(restarted.PlayerRecord.GetPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_HAPTIC_DISABLED));
        // Still 3 after the restart: the coins are already in the store's file, so they are not
        // filled in again and no save follows.
        Assert.Equal(3, Preferences.GetInt(cSaveDataManager.m_SaveDataVersionKey));
    }
}
