/*
 * Saves known records through a test world, alters the player's file on disk, starts a second
 * world over the same folder and compares what it loaded, logged and suspended with what is
 * expected. The altered states sit in a static table whose entries carry both the damage to do and
 * the outcome to look for, and one theory runs them all. Two further tests cover the choice among
 * several last-good copies and the naming of files moved aside. The helpers at the end rewrite the
 * file directly, past the game's save code, and leave its digest alone unless told otherwise.
 * Worlds over one folder are opened one after another, since each start has to see what the last
 * one left.
 */
using System.Security.Cryptography;
using Kivwork.SaveData;
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace PanHop.Game.Tests.Persistence;

/// <summary>
/// The player's file in every state it can be found in at start, beside intact statistics and store files
/// and a last-good copy: what is loaded, what the log says, whether the record's saving is suspended, and
/// that no intact record is lost.
/// </summary>
public sealed class SaveFileStateTests : IDisposable
{
    private const string PlayerFile = "kwsvg01_player.kwg";
    private const int SampleScore = 4321;

    private readonly TempDirectory m_Dir = new();

    public void Dispose()
    {
        // A test that fails early can leave the file with no permissions at all, so access is
        // given back here too, not just at the end of the theory.
        if (File.Exists(PlayerPath))
        {
            SetMode(PlayerPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        m_Dir.Dispose();
    }

    private string PlayerPath => m_Dir.File(PlayerFile);

    /// <summary>
    /// Apply takes the test instance because the table is static while the folder belongs to one
    /// test; its byte array is the game key. Log is a fragment of the expected message, MovedAside
    /// asks for the found bytes under the unreadable suffix, and Saves is the result of the first
    /// full save after the damaged start. A suspended record does not make that save fail: the
    /// entries with Suspended true also have Saves true.
    /// </summary>
    private sealed record State(Action<SaveFileStateTests, byte[]> Apply, string Log, bool FromCopy, bool Suspended, bool MovedAside, bool Saves, bool NeedsPermissions = false, int? Score = null, bool NotAFile = false)
    {
        /// <summary>
        /// An explicit Score wins; otherwise it is 4321 when the copy was loaded and 0 for a record
        /// that starts afresh.
        /// </summary>
        public int Expected => Score ?? (FromCopy ? SampleScore : 0);
    }

    /// <summary>
    /// The keys double as the theory's data, and the theory compares one of them, "written under
    /// another key, digest intact", by its text, so renaming that entry means changing the
    /// comparison as well.
    /// </summary>
    private static readonly Dictionary<string, State> s_States = new()
    {
        ["missing"] = new((t, _) => File.Delete(t.PlayerPath), "is missing; player was loaded from its last-good copy kwsvg01_player.kwg.bak1", true, false, false, true),
        ["truncated"] = new((t, _) => Truncate(t.PlayerPath, 10), "too short to hold a save", true, false, true, true),
        ["one bit flipped"] = new((t, _) => FlipBit(t.PlayerPath, 200), "does not match its digest, so it is damaged", true, false, true, true),
        ["another valid save under the old digest"] = new((t, key) => WriteRecord(t.PlayerPath, key, new cSaveDataComponent_Player.cSaveDataPlayer { m_HighScore = 1 }),
            "decodes; it does not match its digest", true, false, true, true),
        ["another valid save under the old digest, no copies"] = new((t, key) =>
        {
            // Replaces the save but not its digest, which still describes the bytes written
            // before.
            WriteRecord(t.PlayerPath, key, new cSaveDataComponent_Player.cSaveDataPlayer { m_HighScore = 1 });
            SaveFileCopies.DeleteCopies(t.PlayerPath);
            // The digest of three unrelated bytes cannot match the file. With no copy left to
            // prefer, the save that decodes is taken in spite of the mismatch, which is why Score
            // is 1 and not 0.
            File.WriteAllText(SaveFileCopies.DigestPath(t.PlayerPath), SaveFileCopies.Digest([1, 2, 3]));
        }, "it is taken from one whose digest differs, with its values checked", false, false, true, true, Score: 1),
        ["written under another key, digest intact"] = new((t, key) => Reencrypt(t.PlayerPath, key, withDigest: true), "written under another game key", true, true, false, true),
        ["written under another key, no digest and no copies"] = new((t, key) =>
        {
            // Without a digest nothing shows whether the bytes are as they were written, so the
            // message has to leave open both damage and another key.
            Reencrypt(t.PlayerPath, key, withDigest: false);
            SaveFileCopies.DeleteCopies(t.PlayerPath);
        }, "does not decrypt (damaged, or written under another game key)", false, true, false, true),
        // About one foreign key in 256 passes the padding check and decrypts to garbage: still another key's file.
        ["written under another key that passes the padding, no digest and no copies"] = new((t, key) =>
        {
            Reencrypt(t.PlayerPath, key, withDigest: false, paddingPasses: true);
            SaveFileCopies.DeleteCopies(t.PlayerPath);
        }, "does not decrypt (damaged, or written under another game key)", false, true, false, true),
        ["a directory in its place"] = new((t, _) =>
        {
            // The file must go first, as a directory cannot be created under a name in use. The
            // directory then blocks the write, so this is the entry whose later save fails.
            File.Delete(t.PlayerPath);
            Directory.CreateDirectory(t.PlayerPath);
        }, "is missing; player was loaded from its last-good copy", true, false, false, false),
        // No file of ours: never opened (a pipe would hang the read, a device fill memory), moved aside, and
        // the record carries on from its copy into a regular file again.
        ["a pipe in its place"] = new((t, _) => MakeFifo(t.PlayerPath), "aside as " + PlayerFile + ".aside-", true, false, false, true, NotAFile: true),
        ["a link to a device in its place"] = new((t, _) =>
        {
            File.Delete(t.PlayerPath);
            File.CreateSymbolicLink(t.PlayerPath, "/dev/zero");
        }, "aside as " + PlayerFile + ".aside-", true, false, false, true, NotAFile: true),
        ["permission denied"] = new((t, _) => SetMode(t.PlayerPath, UnixFileMode.None), "exists but cannot be read now", true, true, false, true, NeedsPermissions: true),
    };

    public static TheoryData<string> States => [.. s_States.Keys];

    [Theory]
    [MemberData(nameof(States))]
    public void The_player_file_in_each_state_loses_at_most_the_last_save_and_never_an_intact_record(string name)
    {
        var state = s_States[name];
        // The && binds first: an entry is skipped if it needs permissions that have no effect
        // here, or if it needs a pipe or a device link and this is Windows.
        if (state.NeedsPermissions && !PermissionsAreEnforced() || state.NotAFile && OperatingSystem.IsWindows())
        {
            return; // as root every file is readable: the state cannot be made here
        }
        byte[] key;
        using (var world = SaveTestWorld.Start(m_Dir.Path))
        {
            SampleRecords.Fill(world);
            Assert.True(world.Manager.SaveGame());
            // The second save turns the first into the last-good copy. The file now holds 4322 and
            // the copy 4321, so the score loaded later tells which of the two it came from.
            world.PlayerRecord.m_HighScore = SampleScore + 1;
            Assert.True(world.Manager.SaveGame());
            key = TesseraMain.GetGameKey();
        }
        state.Apply(this, key);
        // Stays null where there is nothing to read or reading is no option: File.Exists is false
        // for a missing file and for a directory, a file without permissions would throw, and a
        // pipe would block.
        var found = File.Exists(PlayerPath) && !state.NeedsPermissions && !state.NotAFile ? File.ReadAllBytes(PlayerPath) : null;

        // The capture has to be open before the world, because the messages looked for are logged
        // while the world starts.
        using (var log = Log.Capture())
        using (var world = SaveTestWorld.Start(m_Dir.Path))
        {
            Assert.True(log.Lines.Any(l => l.Level != LogLevel.Information && l.Message.Contains(state.Log, StringComparison.Ordinal)),
                "no log line with: " + state.Log + "\n" + string.Join("\n", log.Lines.Select(l => l.Message)));
            Assert.Equal(state.Expected, world.PlayerRecord.GetHighScore());
            // The values of the other two records, which the second save left as they were; damage
            // to the player's file must not reach them.
            Assert.Equal(9, world.StatsRecord.m_nNumberOfCompletedRuns);
            Assert.Equal(250, world.StoreRecord.GetCurrency("currency_coins"));
            Assert.Equal(state.Suspended, world.Player.SavingSuspended);
            Assert.Equal(state.Suspended, StorageAlerts.HasBeenRaised(StorageAlerts.SavingSuspended));
            if (state.MovedAside)
            {
                Assert.Equal(found, File.ReadAllBytes(PlayerPath + cSaveDataComponent.c_UnreadableCopySuffix));
            }

            world.StatsRecord.m_nNumberOfCompletedRuns = 10;
            // One statistic is changed first, so that the third start can tell whether this save
            // reached the disk.
            Assert.Equal(state.Saves, world.Manager.SaveGame());
            // The alert now also covers a failed write. For the directory entry Suspended is false
            // and Saves is false, so it was down after the start and must be up here.
            Assert.True(StorageAlerts.HasBeenRaised(StorageAlerts.SavingSuspended) == (state.Suspended || !state.Saves));
            // Suspension means the file on disk keeps the bytes it was found with, even though the
            // save reported success. The entry without permissions has no bytes to compare and is
            // checked through its score after the next start.
            if (state.Suspended && found is not null)
            {
                Assert.Equal(found, File.ReadAllBytes(PlayerPath));
            }
        }

        // Makes the file of the permission entry readable again before the third start; SetMode
        // does nothing where a directory stands.
        SetMode(PlayerPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        using var restarted = SaveTestWorld.Start(m_Dir.Path);
        Assert.Equal(10, restarted.StatsRecord.m_nNumberOfCompletedRuns);
        Assert.Equal(250, restarted.StoreRecord.GetCurrency("currency_coins"));
        // Two entries are suspended and loaded from the copy. The one under another key still
        // cannot be read after a restart, so it is excluded by name, which leaves the permission
        // entry: its file, readable again, must give 4322 and not the copy's 4321.
        if (state.Suspended && state.FromCopy && name != "written under another key, digest intact")
        {
            // The file comes back readable: its progress, never overwritten, is there.
            Assert.Equal(SampleScore + 1, restarted.PlayerRecord.GetHighScore());
        }
        else if (!state.Suspended)
        {
            Assert.Equal(state.Expected, restarted.PlayerRecord.GetHighScore());
        }
    }

    /// <summary>
    /// Files damaged, then the score expected. Five saves leave 5 in the file and 4, 3 and 2 in its
    /// copies, the 1 having been pushed out, so two damaged files give 3 and four leave nothing to
    /// load, hence 0.
    /// </summary>
    public static TheoryData<int, int> DamagedNewest => new()
    {
        { 0, 5 },
        { 1, 4 },
        { 2, 3 },
        { 3, 2 },
        { 4, 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedNewest))]
    public void The_newest_copy_that_loads_is_taken_when_the_newer_ones_are_damaged(int damaged, int expected)
    {
        using (var world = SaveTestWorld.Start(m_Dir.Path))
        {
            for (int value = 1; value <= 5; value++)
            {
                world.PlayerRecord.m_HighScore = value;
                Assert.True(world.Manager.SaveGame());
            }
        }
        // Ordered from newest to oldest, the live file and then generation 1 upwards, so that
        // Take(damaged) hits the newest ones.
        var files = new[] { PlayerPath }.Concat(Enumerable.Range(1, SaveFileCopies.c_Generations).Select(g => SaveFileCopies.BackupPath(PlayerPath, g))).ToArray();
        // Checks the starting point: a copy has to come with the digest of its own bytes, or a
        // later rejection could be due to a stale digest and not to the truncation.
        Assert.All(files, f => Assert.Equal(SaveFileCopies.Digest(File.ReadAllBytes(f)) + "\n", File.ReadAllText(SaveFileCopies.DigestPath(f))));
        foreach (var file in files.Take(damaged))
        {
            // Forty bytes keep the 16-byte vector and 24 bytes of cipher text, which is no whole
            // number of 16-byte blocks, and the digest no longer matches either.
            Truncate(file, 40);
        }

        using var log = Log.Capture();
        using var restarted = SaveTestWorld.Start(m_Dir.Path);
        Assert.Equal(expected, restarted.PlayerRecord.GetHighScore());
        // Holds even with every file damaged: a record that starts afresh may still be saved.
        Assert.False(restarted.Player.SavingSuspended);
        if (damaged == files.Length)
        {
            Assert.Contains(log.Lines, l => l.Message.Contains("no last-good copy that loads; the record starts afresh", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Each_damaged_file_is_moved_aside_under_a_new_name_and_no_earlier_copy_is_replaced()
    {
        using (var world = SaveTestWorld.Start(m_Dir.Path))
        {
            world.Manager.SaveGame();
        }
        var kept = new List<byte[]>();
        for (int round = 0; round < 3; round++)
        {
            // Lengths 5, 6 and 7 make the three damaged files differ whatever their content, so a
            // replaced copy would show. The save at the end of a round writes a whole file for the
            // next round to cut.
            Truncate(PlayerPath, 5 + round);
            kept.Add(File.ReadAllBytes(PlayerPath));
            using var world = SaveTestWorld.Start(m_Dir.Path);
            Assert.True(world.Manager.SaveGame());
        }
        Assert.Equal(kept[0], File.ReadAllBytes(PlayerPath + ".unreadable"));
        Assert.Equal(kept[1], File.ReadAllBytes(PlayerPath + ".unreadable.2"));
        Assert.Equal(kept[2], File.ReadAllBytes(PlayerPath + ".unreadable.3"));
    }

    /// <summary>
    /// The path must be free for mkfifo, hence the delete. The exit code is checked so that a pipe
    /// that was not made fails here and not as a puzzling load result.
    /// </summary>
    private static void MakeFifo(string path)
    {
        File.Delete(path);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Does nothing on Windows, where Unix modes are not supported, or where no file is found, so
    /// callers need not check what the entry left at the path.
    /// </summary>
    private static void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path))
        {
            File.SetUnixFileMode(path, mode);
        }
    }

    /// <summary>
    /// Tries it out rather than asking who the user is: a file with no permissions is read, and if
    /// that succeeds, as it does for root, modes hold nobody back here.
    /// </summary>
    private static bool PermissionsAreEnforced()
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        using var dir = new TempDirectory();
        var probe = dir.File("probe");
        File.WriteAllBytes(probe, [1]);
        File.SetUnixFileMode(probe, UnixFileMode.None);
        try
        {
            File.ReadAllBytes(probe);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// Encrypts the record as a save would but leaves the digest file and the copies as they are,
    /// which is what gives a valid save under an old digest.
    /// </summary>
    internal static void WriteRecord(string path, byte[] key, cSaveDataComponent.cSaveData record)
    {
        using var plain = new MemoryStream();
        record.Write(plain);
        File.WriteAllBytes(path, StreamEncryption.EncryptToArray(key, plain.ToArray()));
    }

    /// <summary>
    /// The file must have at least the given length, or the range throws.
    /// </summary>
    private static void Truncate(string path, int length) => File.WriteAllBytes(path, File.ReadAllBytes(path)[..length]);

    private static void FlipBit(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        // Changes a single bit, for example 0x41 to 0x51. Offset 200, used by the table, lies past
        // the 16-byte vector and so in the cipher text.
        bytes[offset] ^= 0x10;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The same record under another key, as a changed configuration gives; with its digest written as the game writes it.</summary>
    private static void Reencrypt(string path, byte[] key, bool withDigest, bool paddingPasses = false)
    {
        var plain = StreamEncryption.DecryptToArray(key, File.ReadAllBytes(path));
        var bytes = StreamEncryption.EncryptToArray(RandomNumberGenerator.GetBytes(32), plain);
        // Draws new random keys until the game's key gets through the padding check, about 256
        // tries on average. Without paddingPasses the condition is false at once and the first key
        // stands.
        while (paddingPasses && !DecryptsUnder(key, bytes))
        {
            bytes = StreamEncryption.EncryptToArray(RandomNumberGenerator.GetBytes(32), plain);
        }
        File.WriteAllBytes(path, bytes);
        if (withDigest)
        {
            // A digest that matches the new bytes proves the file undamaged, so a failure to
            // decrypt can be put down to the key.
            File.WriteAllText(SaveFileCopies.DigestPath(path), SaveFileCopies.Digest(bytes) + "\n");
        }
        else
        {
            File.Delete(SaveFileCopies.DigestPath(path));
        }
    }

    /// <summary>
    /// True says no more than that the padding was accepted; the decrypted bytes are not looked at
    /// and may be garbage.
    /// </summary>
    private static bool DecryptsUnder(byte[] key, byte[] bytes)
    {
        try
        {
            StreamEncryption.DecryptToArray(key, bytes);
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}
