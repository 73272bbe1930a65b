/*
 * Runs the game's saving in a child process, kills it at varied moments and reads the three save
 * files with a strict decoder. The directory is shared by the rounds, so the last value seen for a
 * record is the least the next round may show. In some rounds a newest file is damaged, and the
 * next child must set it aside and go on from the last-good copy. At the end a world is started on
 * the directory and must load the values the strict reads found.
 */
using System.Diagnostics;
using System.Formats.Nrbf;
using Kivwork.SaveData;
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace PanHop.Game.Tests.Persistence;

public sealed class SaveCrashTests : IDisposable
{
    private const int Kills = 12;

    private readonly TempDirectory m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    [Fact]
    public void Killing_the_game_while_it_saves_leaves_the_old_or_the_new_record_never_a_broken_one()
    {
        var key = KeyOfTheGame();
        // A fixed seed repeats the waits and the choice of damage, though the exact moment of a
        // kill still depends on the machine.
        var random = new Random(20261222);
        var records = new[] { "player", "stats", "kivstore" };
        var seen = records.ToDictionary(r => r, _ => 0);
        string? damaged = null;
        int setAside = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            RunChildAndKill(waitMilliseconds: kill == 0 ? 0 : random.Next(0, 40));
            if (damaged is not null)
            {
                // The damaged file was refused: moved aside, never read as a record.
                Assert.Equal(setAside + 1, Directory.GetFiles(m_Dir.Path, "kwsvg01_" + damaged + ".kwg.unreadable*").Length);
                setAside = 0;
                damaged = null;
            }
            // The values of the previous round are kept because they bound what the last-good copy
            // may hold further down.
            var before = new Dictionary<string, int>(seen);
            foreach (var record in records)
            {
                int value = ReadNewestStrictly(record, key);
                Assert.True(value >= seen[record], record + " went back from " + seen[record] + " to " + value);
                seen[record] = value;
            }
            // Now and then the newest file of one record is damaged: the next start must take its last-good
            // copy, the save before the newest (so no older than the newest of the previous round when the
            // record was saved since).
            var target = records[kill / 3 % 3];
            // Rounds 1, 4 and 7 hit player, stats and kivstore in turn. Round 10 is shut out by
            // the bound, so each damage is followed by a later round that checks the recovery.
            if (kill % 3 == 1 && kill < Kills - 2 && File.Exists(m_Dir.File(FileOf(target))))
            {
                damaged = target;
                int lastGood = ReadCopyStrictly(damaged, key);
                // If the previous round saw 40 and the file now holds 55, the copy must hold 40 to
                // 55. If the file still holds 40, nothing newer was saved and an older copy is
                // accepted.
                Assert.True(lastGood <= seen[damaged] && (seen[damaged] == before[damaged] || lastGood >= before[damaged]),
                    damaged + ": the last-good copy holds " + lastGood + ", the file " + seen[damaged] + ", the previous round " + before[damaged] + "\n" + Listing(damaged, key));
                // Counted before the damage, so that the next round can demand exactly one more.
                setAside = Directory.GetFiles(m_Dir.Path, FileOf(damaged) + ".unreadable*").Length;
                Damage(m_Dir.File(FileOf(damaged)), random);
                // The newest value is about to be unrecoverable, so the lower bound drops to what
                // the copy holds.
                seen[damaged] = lastGood;
            }
        }
        Assert.True(seen["player"] > Kills, "the child hardly saved: " + seen["player"]);

        // A kill can leave a record without its main file, and restoring it from a copy may be
        // logged. Silence is therefore demanded only when all three files are present.
        bool allInPlace = records.All(r => File.Exists(m_Dir.File(FileOf(r))));
        using var log = Log.Capture();
        using var world = SaveTestWorld.Start(m_Dir.Path);
        if (allInPlace)
        {
            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Information);
        }
        Assert.Equal(seen["player"], world.PlayerRecord.m_HighScore);
        Assert.Equal(seen["stats"], world.StatsRecord.m_nNumberOfCompletedRuns);
        Assert.Equal(seen["kivstore"], world.StoreRecord.GetCurrency("currency_coins"));
    }

    /// <summary>
    /// Builds the failure message: each file with its length, value and digest. A file that cannot
    /// be read shows the exception's name, so one bad file does not hide the others.
    /// </summary>
    private string Listing(string record, byte[] key) => string.Join("\n", Directory.GetFiles(m_Dir.Path, FileOf(record) + "*").Order().Select(f =>
    {
        string value;
        try
        {
            // The && binds tighter than the ||: main files and backups that are not digests are
            // decoded, and the rest is shown as text.
            value = f.EndsWith(".kwg", StringComparison.Ordinal) || f.Contains(".bak", StringComparison.Ordinal) && !f.EndsWith(".sha256", StringComparison.Ordinal) ? ReadStrictly(f, record, key).ToString(System.Globalization.CultureInfo.InvariantCulture) : File.ReadAllText(f).Trim();
        }
        catch (Exception e)
        {
            value = e.GetType().Name;
        }
        return Path.GetFileName(f) + " " + new FileInfo(f).Length + " " + value + (f.EndsWith(".sha256", StringComparison.Ordinal) ? "" : " " + SaveFileCopies.Digest(File.ReadAllBytes(f)));
    }));

    private static string FileOf(string record) => "kwsvg01_" + record + ".kwg";

    /// <summary>A flipped bit where a digest can tell (the digest matches the file), else a cut that any reader tells.</summary>
    private static void Damage(string path, Random random)
    {
        var bytes = File.ReadAllBytes(path);
        var digest = SaveFileCopies.DigestPath(path);
        if (File.Exists(digest) && File.ReadAllText(digest).Trim() == SaveFileCopies.Digest(bytes))
        {
            // The shift selects one of the eight bits, and XOR with it is certain to change the
            // byte.
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        }
        else
        {
            // The upper bound of Next is exclusive, so at least two bytes go: of 100 bytes, 0 to
            // 98 remain.
            bytes = bytes[..random.Next(0, bytes.Length - 1)];
        }
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Reads the key while a world runs in a directory of its own, so that the first child still
    /// finds m_Dir empty. The child's files open with this key, so it must not vary by process or
    /// directory.
    /// </summary>
    private static byte[] KeyOfTheGame()
    {
        using var dir = new TempDirectory();
        using var world = SaveTestWorld.Start(dir.Path);
        return TesseraMain.GetGameKey();
    }

    private void RunChildAndKill(int waitMilliseconds)
    {
        var assembly = typeof(SaveCrashTests).Assembly.Location;
        // When the tests run under a host other than dotnet, the plain name is used and resolved
        // by the system.
        var host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host, ["exec", assembly])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The runtime executes a startup hook before Main, which lets the test assembly itself act
        // as the saving program.
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[SaveCrashChild.DataDirectoryVariable] = m_Dir.Path;
        using var child = Process.Start(start)!;
        try
        {
            var ready = child.StandardOutput.ReadLineAsync();
            // Waiting for the signal keeps the kill out of the start-up phase, and the time limit
            // keeps a stuck child from hanging the test.
            Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), "the child did not start");
            Assert.Equal("ready", ready.Result);
            // The child saves without pause, so waiting a varied time kills it at a varied point of a save.
            child.WaitForExit(waitMilliseconds);
        }
        finally
        {
            // Killing in the finally block ends the child even after a failed assertion. The wait
            // matters too: the files may only be read once the process no longer writes them.
            child.Kill(entireProcessTree: true);
            child.WaitForExit(10_000);
        }
    }

    /// <summary>The record's value in its file or, when that is missing (moved aside), in its newest last-good copy.</summary>
    private int ReadNewestStrictly(string record, byte[] key)
    {
        var file = m_Dir.File(FileOf(record));
        return File.Exists(file) ? ReadStrictly(file, record, key) : ReadCopyStrictly(record, key);
    }

    private int ReadCopyStrictly(string record, byte[] key)
    {
        // Generation 1 is the newest copy, so the first one found wins. With none at all the
        // result is 0, the value each record starts from.
        for (int generation = 1; generation <= SaveFileCopies.c_Generations; generation++)
        {
            var copy = SaveFileCopies.BackupPath(m_Dir.File(FileOf(record)), generation);
            if (File.Exists(copy))
            {
                return ReadStrictly(copy, record, key);
            }
        }
        return 0;
    }

    /// <summary>The record's value, read with no repair and no tolerance: any torn or mixed file fails here.</summary>
    private static int ReadStrictly(string file, string record, byte[] key)
    {
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(StreamEncryption.DecryptToArray(key, File.ReadAllBytes(file))));
        switch (record)
        {
            case "player":
                int score = root.GetInt32("m_HighScore");
                // The child keeps the two fields in a fixed ratio, so score 7 requires 21 here,
                // and a mix of two saves would break it.
                Assert.Equal(score * 3, root.GetInt32("m_Xp"));
                return score;
            case "stats":
                int runs = root.GetInt32("m_nNumberOfCompletedRuns");
                // The run count is repeated in the last array slot, far from the counter in the
                // stream, which ties both ends of the record together.
                Assert.Equal(runs, ((SZArrayRecord<float>)root.GetArrayRecord("m_SaveStats")!).GetArray()[49]);
                return runs;
            default:
                var pairs = ((SZArrayRecord<SerializationRecord>)root.GetClassRecord("m_KivStoreCurrencies")!.GetArrayRecord("KeyValuePairs")!)
                    .GetArray().Cast<ClassRecord>().ToDictionary(p => p.GetString("key")!, p => p.GetInt32("value"));
                int coins = pairs["currency_coins"];
                // The check currency mirrors the coins with opposite sign, 7 against -7. A missing
                // entry counts as 0 and so passes only with 0 coins.
                Assert.Equal(-coins, pairs.GetValueOrDefault(SaveCrashChild.CheckCurrency, 0));
                return coins;
        }
    }
}
