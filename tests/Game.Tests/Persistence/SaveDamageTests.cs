/*
 * Spoils or rewrites save files and checks what the next start makes of them. In the theory a
 * first world saves the sample records, an action from s_Cases damages the files, and a second
 * world must log the damage, fall back to defaults for the affected records only and keep the
 * unreadable bytes. The other two tests write well-formed files with missing or short collections
 * and expect usable ones after loading. Every file is encrypted with the game key, which is
 * fetched while a world is running, except where a case calls for a wrong key.
 */
using System.Security.Cryptography;
using Kivwork.SaveData;
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace PanHop.Game.Tests.Persistence;

public sealed class SaveDamageTests : IDisposable
{
    private const string PlayerFile = "kwsvg01_player.kwg";
    private const string StatsFile = "kwsvg01_stats.kwg";

    private readonly TempDirectory m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    /// <summary>What is done to the files of a saved game, what the log must say, and which records are lost.</summary>
    private static readonly Dictionary<string, (Action<TempDirectory, byte[]> Damage, string Log, bool PlayerLost, bool StatsLost)> s_Cases = new()
    {
        ["truncated to 10 bytes"] = ((d, _) => Truncate(d.File(PlayerFile), 10), "(10 of 16 bytes read)", true, false),
        ["zero length"] = ((d, _) => Truncate(d.File(PlayerFile), 0), "(0 of 16 bytes read)", true, false),
        ["truncated inside the cipher text"] = ((d, _) => Truncate(d.File(PlayerFile), 16 + 64), PlayerFile, true, false),
        ["bit flipped in the vector"] = ((d, _) => FlipBit(d.File(PlayerFile), 0), "cSaveDataComponent.LoadFile( " + PlayerFile + " ) failed with: ", true, false),
        ["bit flipped before the last block"] = ((d, _) => FlipBit(d.File(PlayerFile), -17), "could not be decrypted", true, false),
        ["written under another key"] = ((d, key) => Reencrypt(d.File(PlayerFile), key, RandomNumberGenerator.GetBytes(32)), PlayerFile, true, false),
        ["decrypts to bytes that are no record stream"] = ((d, key) => File.WriteAllBytes(d.File(PlayerFile), StreamEncryption.EncryptToArray(key, RandomNumberGenerator.GetBytes(300))), "cSaveDataComponent.LoadFile( " + PlayerFile + " ) failed with: ", true, false),
        ["player and statistics files swapped"] = ((d, _) => Swap(d.File(PlayerFile), d.File(StatsFile)), "not a player record; the record is kept", true, true),
    };

    /// <summary>
    /// Only the names go to the test runner, which can display them. The test looks up the action
    /// and its expectations by name.
    /// </summary>
    public static TheoryData<string> Cases => [.. s_Cases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_logged_its_record_stays_default_and_everything_intact_survives(string name)
    {
        var (damage, expectedLog, playerLost, statsLost) = s_Cases[name];
        using (var world = SaveTestWorld.Start(m_Dir.Path))
        {
            SampleRecords.Fill(world);
            world.Manager.SaveGame();
            // The damage comes after the save, which would otherwise overwrite it, and inside the
            // block, where the running world provides the key.
            damage(m_Dir, TesseraMain.GetGameKey());
        }
        // Taken before the restart, because the save further down replaces the file and the copy
        // set aside is compared with these bytes.
        var damagedPlayer = File.ReadAllBytes(m_Dir.File(PlayerFile));

        bool started = false;
        // Capturing starts before the world is created, so that messages from the load are
        // included.
        using var log = Log.Capture();
        // Create leaves the first step to the test, which gives room to attach the handler. The
        // step then starts the game, and a handler added later would miss the event.
        var restarted = SaveTestWorld.Create(m_Dir.Path);
        cSaveDataManager.OnGameDataStart += () => started = true;
        restarted.Host.Step();
        using (restarted)
        {
            Assert.True(started, "the game did not start");
            Assert.True(log.Lines.Any(l => l.Level != LogLevel.Information && l.Message.Contains(expectedLog, StringComparison.Ordinal)), "no log line with: " + expectedLog);
            // The log must name the file but not reveal the game ID, the key or the legacy access
            // key. Case is ignored because hex digits can be printed either way.
            var secrets = new[] { TesseraMain.GetUniqueGameID(), Convert.ToHexString(TesseraMain.GetGameKey()), TesseraManager.Settings[TesseraSettingKeys.c_LegacyStoreAccessKey] };
            Assert.DoesNotContain(log.Lines, l => secrets.Any(secret => l.Message.Contains(secret, StringComparison.OrdinalIgnoreCase)));
            // A lost record reads 0, an intact one the value from SampleRecords.Fill: 4321 for the
            // score and 9 for the runs.
            Assert.Equal(playerLost ? 0 : 4321, restarted.PlayerRecord.GetHighScore());
            // Even a record that fell back to defaults has its full-length array, so accessors can
            // index it.
            Assert.Equal(50, restarted.PlayerRecord.m_PlayerSettings.Length);
            Assert.Equal(statsLost ? 0 : 9, restarted.StatsRecord.m_nNumberOfCompletedRuns);
            // No case touches the store file, so its coins must survive whatever happened to the
            // others.
            Assert.Equal(250, restarted.StoreRecord.GetCurrency("currency_coins"));
            // The unreadable bytes are kept beside the file the next save replaces.
            Assert.Equal(damagedPlayer, File.ReadAllBytes(m_Dir.File(PlayerFile + cSaveDataComponent.c_UnreadableCopySuffix)));

            // Saving has to succeed over the damaged file, or the next start would meet the same
            // damage again.
            Assert.True(restarted.Manager.SaveGame());
        }
        using var recovered = SaveTestWorld.Start(m_Dir.Path);
        // Fill had set the level to 7, and 1 is what a fresh record holds. The file therefore
        // contains the record saved after the loss, which is expected in each case of the table.
        Assert.Equal(1, recovered.PlayerRecord.GetLevel());
        Assert.Equal(250, recovered.StoreRecord.GetCurrency("currency_coins"));
    }

    [Fact]
    public void A_record_with_missing_or_short_arrays_is_repaired_to_full_length_keeping_what_it_held()
    {
        using (var world = SaveTestWorld.Start(m_Dir.Path))
        {
            var key = TesseraMain.GetGameKey();
            var player = new cSaveDataComponent_Player.cSaveDataPlayer { m_HighScore = 900 };
            // Five entries instead of 50: the load has to lengthen the array and keep the values
            // it already holds.
            player.m_PlayerSettings = [false, true, false, false, true];
            // One row is cut from 64 to 32 entries and the other is missing, so both kinds of
            // damage to a nested array are covered.
            player.m_Themes = [player.m_Themes[0][..32], null!];
            player.m_Themes[0][1].m_bUnlocked = true;
            player.m_CurrentThemes = [4];
            player.m_sCompletedNonLinearFTUEStates = null!;
            WriteRecord(m_Dir.File(PlayerFile), key, player);

            var stats = new cSaveDataComponent_Stats.cSaveDataStats { m_nNumberOfCompletedRuns = 3 };
            stats.m_SaveStats = new float[11];
            // Slot 9 is read back below as PANS_SUCCESSFULLY_PASSED. With 11 entries the slot lies
            // inside the short array and must survive the lengthening.
            stats.m_SaveStats[9] = 21f;
            stats.m_TempStats = null!;
            WriteRecord(m_Dir.File(StatsFile), key, stats);
        }

        using var restarted = SaveTestWorld.Start(m_Dir.Path);
        var p = restarted.PlayerRecord;
        Assert.Equal(900, p.GetHighScore());
        Assert.Equal(50, p.m_PlayerSettings.Length);
        Assert.True(p.GetPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_DISBLED_SFX));
        Assert.All(p.m_Themes, row => Assert.Equal(64, row.Length));
        // A short theme row is replaced by a default one, not extended, so the unlock written
        // above is gone. The same holds for the current themes, where the lone 4 gives way to two
        // entries of -1.
        Assert.False(p.IsThemeUnlocked(0, 1));
        Assert.Equal([-1, -1], p.m_CurrentThemes);
        Assert.Equal(2, p.m_sCompletedNonLinearFTUEStates.Length);
        var s = restarted.StatsRecord;
        Assert.Equal(3, s.m_nNumberOfCompletedRuns);
        // The temporary array was null and the saved one had 11 entries, yet all three must end at
        // 50.
        Assert.All(new[] { s.m_TempStats, s.m_PreviousTempStats, s.m_SaveStats }, a => Assert.Equal(50, a.Length));
        Assert.Equal(21, restarted.Stats.GetStatAsInt(cSaveDataComponent_Stats.eStats.PANS_SUCCESSFULLY_PASSED, cSaveDataComponent_Stats.eStatType.SAVE_STAT));
    }

    [Fact]
    public void A_store_file_without_its_dictionaries_and_list_loads_with_empty_ones()
    {
        using (var world = SaveTestWorld.Start(m_Dir.Path))
        {
            var store = new cSaveDataComponent_KivStore.cSaveDataKivStore
            {
                m_KivStoreInventory = null!,
                m_KivStoreCategories = null!,
                m_KivStorePendingPurchases = null!,
            };
            // The currencies are the one dictionary left in working order along with the upgrades.
            // Finding 12 coins later shows that the record was loaded and not replaced by a
            // default.
            store.AddCurrency("currency_coins", 12);
            WriteRecord(m_Dir.File("kwsvg01_kivstore.kwg"), TesseraMain.GetGameKey(), store);
        }

        using var restarted = SaveTestWorld.Start(m_Dir.Path);
        var k = restarted.StoreRecord;
        Assert.Equal(12, k.GetCurrency("currency_coins"));
        // These lookups would throw on a null dictionary or list, so plain negative answers show
        // that empty ones were put in place.
        Assert.False(k.HavePurchase("anything"));
        Assert.Null(k.GetCategorySelection("hats"));
        Assert.False(k.HasPendingPurchase("anything"));
    }

    /// <summary>
    /// Writes a file in the form the game loads, but past the manager, so a record can reach the
    /// disk with gaps. The stream is completed in memory first because it is encrypted as a whole.
    /// </summary>
    private static void WriteRecord(string path, byte[] key, cSaveDataComponent.cSaveData record)
    {
        using var plain = new MemoryStream();
        record.Write(plain);
        File.WriteAllBytes(path, StreamEncryption.EncryptToArray(key, plain.ToArray()));
    }

    /// <summary>
    /// A length greater than the file's makes the range throw, so a file that is too short fails
    /// the test instead of passing undamaged.
    /// </summary>
    private static void Truncate(string path, int length) => File.WriteAllBytes(path, File.ReadAllBytes(path)[..length]);

    /// <summary>Flips the lowest bit of the byte at the offset (negative: from the end).</summary>
    private static void FlipBit(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        // In a file of 100 bytes, -17 gives index 83, the last byte before the final 16.
        bytes[offset < 0 ? bytes.Length + offset : offset] ^= 1;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Decrypting with the right key first leaves the content valid, so the wrong key is the only
    /// thing amiss.
    /// </summary>
    private static void Reencrypt(string path, byte[] key, byte[] otherKey) =>
        File.WriteAllBytes(path, StreamEncryption.EncryptToArray(otherKey, StreamEncryption.DecryptToArray(key, File.ReadAllBytes(path))));

    private static void Swap(string a, string b)
    {
        // The first file is held in memory because the copy overwrites it. Both files stay
        // properly encrypted, and only the kind of record inside is wrong.
        var bytes = File.ReadAllBytes(a);
        File.Copy(b, a, overwrite: true);
        File.WriteAllBytes(b, bytes);
    }
}
