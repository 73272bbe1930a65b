/*
 * Pins down the format of the save files on disk: a 16-byte vector, then AES-256-CBC cipher text,
 * which decrypts to an object graph in the .NET binary format. The tests save sample records
 * through a world, decrypt the files with the openssl tool and read them with NrbfDecoder, so that
 * an error shared by the game's own writer and reader would still show. Other tests check the
 * vector, the failure on a short stream and the loading of stored save files. The openssl command
 * must be on the path. FixtureDirectory also serves the inspector's tests.
 */
using System.Diagnostics;
using System.Formats.Nrbf;
using System.Reflection;
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace PanHop.Game.Tests.Persistence;

public sealed class SaveFormatTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    /// <summary>
    /// The first value is the save key, which becomes part of the file name: "player" gives
    /// kwsvg01_player.kwg.
    /// </summary>
    public static TheoryData<string, Type> Records => new()
    {
        { "player", typeof(cSaveDataComponent_Player.cSaveDataPlayer) },
        { "stats", typeof(cSaveDataComponent_Stats.cSaveDataStats) },
        { "kivstore", typeof(cSaveDataComponent_KivStore.cSaveDataKivStore) },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_saved_file_decrypts_with_openssl_under_the_game_key_and_decodes_as_the_record_class(string key, Type recordType)
    {
        ClassRecord root;
        using (var world = SaveTestWorld.Start(m_Dir.Path))
        {
            SampleRecords.Fill(world);
            Assert.True(world.Manager.SaveGame());
            var file = File.ReadAllBytes(Path.Combine(m_Dir.Path, "kwsvg01_" + key + ".kwg"));
            var plain = OpensslDecrypt(TesseraMain.GetGameKey(), file);
            // The decoder gives a description of the data and creates no game objects, so the
            // names checked below are those in the file.
            root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(plain));
        }

        // Expects a name such as cSaveDataComponent_Player+cSaveDataPlayer, without a namespace.
        // Moving or renaming the class changes what is written and fails here.
        Assert.Equal(recordType.DeclaringType!.Name + "+" + recordType.Name, root.TypeName.FullName);
        Assert.Equal("PanHop.Game", root.TypeName.AssemblyName!.Name);
        // Compares the order too, so a field moved within its class fails just as a renamed one
        // does.
        Assert.Equal(SerializedFieldNames(recordType), root.MemberNames);
    }

    [Fact]
    public void Records_use_the_fixed_array_kinds_nested_class_names_and_standard_library_forms()
    {
        using var world = SaveTestWorld.Start(m_Dir.Path);
        SampleRecords.Fill(world);
        world.StoreRecord.m_KivStoreUpgrades.Clear();
        // A new dictionary is needed because a cleared one keeps its hash table, and HashSize
        // would then not be 0.
        world.StoreRecord.m_KivStoreUpgrades = new();
        world.Manager.SaveGame();
        var key = TesseraMain.GetGameKey();
        ClassRecord Decode(string name) => (ClassRecord)NrbfDecoder.Decode(new MemoryStream(OpensslDecrypt(key, File.ReadAllBytes(m_Dir.File(name)))));

        var player = Decode("kwsvg01_player.kwg");
        Assert.Equal(50, Assert.IsAssignableFrom<SZArrayRecord<bool>>(player.GetArrayRecord("m_PlayerSettings")).Length);
        Assert.Equal(SerializationRecordType.ArraySinglePrimitive, player.GetArrayRecord("m_CurrentThemes")!.RecordType);
        Assert.Equal(SerializationRecordType.ArraySingleString, player.GetArrayRecord("m_sCompletedNonLinearFTUEStates")!.RecordType);
        var themes = player.GetArrayRecord("m_Themes")!;
        Assert.Equal(SerializationRecordType.BinaryArray, themes.RecordType);
        Assert.Equal("cSaveDataComponent_Player+cThemeSaveData[][]", themes.TypeName.FullName);
        // GetArray checks the given type against the recorded one and throws if they differ. The
        // rows come back as records, not as theme objects.
        var rows = (ArrayRecord[])themes.GetArray(typeof(cSaveDataComponent_Player.cThemeSaveData[][]));
        Assert.Equal(2, rows.Length);
        var row = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(rows[1]);
        Assert.Equal(SerializationRecordType.BinaryArray, row.RecordType);
        // Slot 63 of the second row is one that the sample data fills, so the row must have at
        // least 64 entries.
        var entry = (ClassRecord)row.GetArray()[63]!;
        Assert.Equal("cSaveDataComponent_Player+cThemeSaveData", entry.TypeName.FullName);
        Assert.Equal(["m_iVideosWatched", "m_bUnlocked", "m_bSeenInStore"], entry.MemberNames);
        Assert.Equal(2, entry.GetInt32("m_iVideosWatched"));
        Assert.Null(player.GetString("m_TimeStamp"));

        var stats = Decode("kwsvg01_stats.kwg");
        foreach (var member in new[] { "m_TempStats", "m_PreviousTempStats", "m_SaveStats" })
        {
            Assert.Equal(50, Assert.IsAssignableFrom<SZArrayRecord<float>>(stats.GetArrayRecord(member)).Length);
        }

        var store = Decode("kwsvg01_kivstore.kwg");
        var currencies = store.GetClassRecord("m_KivStoreCurrencies")!;
        Assert.Equal("cSaveDataComponent_KivStore+cKivStoreStrInt", currencies.TypeName.FullName);
        // These are the names a dictionary gives its data when it serialises itself, not its
        // private fields.
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], currencies.MemberNames);
        // Only the start is compared because the rest of the name carries assembly details. The
        // library must be named mscorlib, although the running runtime keeps String in another
        // assembly.
        Assert.StartsWith("System.Collections.Generic.GenericEqualityComparer`1[[System.String, mscorlib", currencies.GetClassRecord("Comparer")!.TypeName.FullName);
        Assert.NotEqual(0, currencies.GetInt32("HashSize"));
        var pairs = ((SZArrayRecord<SerializationRecord>)currencies.GetArrayRecord("KeyValuePairs")!).GetArray().Cast<ClassRecord>().ToArray();
        Assert.StartsWith("System.Collections.Generic.KeyValuePair`2[[System.String, mscorlib", pairs[0].TypeName.FullName);
        // Turned into a dictionary so that the stored order of the pairs does not matter; a
        // duplicate key would throw.
        Assert.Equal(new Dictionary<string, int> { ["currency_coins"] = 250, ["currency_gems"] = -4 }, pairs.ToDictionary(p => p.GetString("key")!, p => p.GetInt32("value")));
        var categories = store.GetClassRecord("m_KivStoreCategories")!;
        Assert.Equal("cSaveDataComponent_KivStore+cKivStoreStrStr", categories.TypeName.FullName);
        Assert.Equal("item_hat", ((ClassRecord)((SZArrayRecord<SerializationRecord>)categories.GetArrayRecord("KeyValuePairs")!).GetArray()[0]!).GetString("value"));
        // A dictionary that never held an entry has no hash table and no pairs member.
        var upgrades = store.GetClassRecord("m_KivStoreUpgrades")!;
        Assert.Equal(0, upgrades.GetInt32("HashSize"));
        Assert.Equal(["Version", "Comparer", "HashSize"], upgrades.MemberNames);
        var pending = store.GetClassRecord("m_KivStorePendingPurchases")!;
        Assert.StartsWith("System.Collections.Generic.List`1[[System.String, mscorlib", pending.TypeName.FullName);
        Assert.Equal(["_items", "_size", "_version"], pending.MemberNames);
        Assert.Equal(1, pending.GetInt32("_size"));
        // The backing array may be longer than the list, so _size gives the count and just the
        // first slot is compared.
        Assert.Equal("item_pending", ((SZArrayRecord<string?>)pending.GetArrayRecord("_items")!).GetArray()[0]);
    }

    [Fact]
    public void Every_save_has_a_fresh_non_zero_vector_and_a_whole_number_of_blocks_and_reads_back_the_same()
    {
        using var world = SaveTestWorld.Start(m_Dir.Path);
        var path = world.PathOf(world.Player);
        var files = new List<byte[]>();
        // The record stays the same over all eight saves, so differences between the files can
        // come from the vector alone.
        for (int i = 0; i < 8; i++)
        {
            world.Manager.SaveGame(world.Player);
            files.Add(File.ReadAllBytes(path));
        }

        var key = TesseraMain.GetGameKey();
        foreach (var file in files)
        {
            // Stricter than a vector that is not all zeros: not one of its 16 bytes may be zero.
            // Random bytes alone would break this now and then.
            Assert.DoesNotContain((byte)0, file[..16]);
            // The least size is the vector and one block, 32 bytes. A file of 48 bytes passes, one
            // of 40 fails, since 24 is no multiple of 16.
            Assert.True(file.Length >= 32 && (file.Length - 16) % 16 == 0, "size " + file.Length);
            Assert.Equal(StreamEncryption.DecryptToArray(key, files[0]), StreamEncryption.DecryptToArray(key, file));
        }
        Assert.Equal(files.Count, files.Select(f => Convert.ToHexString(f, 0, 16)).Distinct().Count());
        // With CBC the vector goes into the first block and through it into the ones after, so
        // equal records must still give different cipher text.
        Assert.Equal(files.Count, files.Select(f => Convert.ToHexString(f, 16, f.Length - 16)).Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(15)]
    public void A_stream_shorter_than_the_vector_fails_with_the_count_read(int length)
    {
        // The vector is read when the stream is created, so the exception comes from this call and
        // not from a first read. The lengths cover an empty stream, a partial vector and one a
        // single byte short.
        var e = Assert.Throws<EndOfStreamException>(() => StreamEncryption.CreateDecryptionStream(new byte[32], new MemoryStream(new byte[length])));
        Assert.Equal("Failed to read IV from stream (" + length + " of 16 bytes read).", e.Message);
    }

    [Fact]
    public void Saves_of_the_released_format_still_load()
    {
        var fixtures = Path.Combine(FixtureDirectory(), "Fixtures");
        foreach (var file in Directory.GetFiles(fixtures, "*.kwg"))
        {
            // The load works on copies, so moving a file aside or saving cannot touch the
            // fixtures. The pattern takes no digest files along.
            File.Copy(file, m_Dir.File(Path.GetFileName(file)));
        }
        using var world = SaveTestWorld.Start(m_Dir.Path);
        // The stored files must hold the same values that AssertFilled looks for, so sample data
        // and fixtures have to stay in step.
        SampleRecords.AssertFilled(world);
    }

    /// <summary>Instance fields in declaration order, as the file writes them; the store's import handle is not serialised.</summary>
    internal static string[] SerializedFieldNames(Type recordType) =>
        [.. recordType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => f.GetCustomAttribute<NonSerializedAttribute>() is null)
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.Name)];

    /// <summary>Decrypts with the openssl tool: a path that shares no code with the game's cipher.</summary>
    internal static byte[] OpensslDecrypt(byte[] key, byte[] file)
    {
        using var dir = new TempDirectory();
        var cipherPath = dir.File("cipher.bin");
        var plainPath = dir.File("plain.bin");
        // The tool takes the vector as an argument, so the cipher file must start after those 16
        // bytes; left in, they would be decrypted as a block of data.
        File.WriteAllBytes(cipherPath, file[16..]);
        // The -K option takes the key itself in hex, so no password derivation or salt header
        // comes into it.
        var start = new ProcessStartInfo("openssl", ["enc", "-d", "-aes-256-cbc", "-K", Convert.ToHexString(key), "-iv", Convert.ToHexString(file, 0, 16), "-in", cipherPath, "-out", plainPath])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        // Read to the end before waiting, since a process blocked on a full error pipe would not
        // exit.
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), "openssl did not finish");
        Assert.True(process.ExitCode == 0, "openssl failed: " + error);
        // Read before the temporary folder is disposed of on return.
        return File.ReadAllBytes(plainPath);
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so the result is the caller's
    /// folder. It fits the callers here because they sit beside the Fixtures folder; a call from
    /// another folder would give that one. The sources must also be present where the tests run.
    /// </summary>
    internal static string FixtureDirectory([System.Runtime.CompilerServices.CallerFilePath] string thisFile = "") => Path.GetDirectoryName(thisFile)!;
}
