/*
 * Runs the save inspector on copies of the stored save files, whole and damaged, and checks its
 * verdict and its printed text. A test places files in its own temporary folder and then goes
 * through the Inspect helper, which compares the folder before and after the call. The helper
 * thereby holds each case to the rule that inspecting changes nothing.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Kivwork.SaveData;
using Tessera.Base.Runtime;
using Tessera.Crypto;
using static Kivwork.SaveData.cSaveInspector;

namespace PanHop.Game.Tests.Persistence;

/// <summary>The save inspector on the released save files and on each kind of damage; it never changes what it reads.</summary>
public sealed class SaveInspectorTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    private static string Fixture(string name) => Path.Combine(SaveFormatTests.FixtureDirectory(), "Fixtures", name);

    /// <summary>Inspects, checking that the folder is byte for byte as it was.</summary>
    private (eVerdict Verdict, string Output) Inspect(string path, byte[]? key = null)
    {
        // Both snapshots are text, so an added, removed or altered file fails the comparison and
        // shows its name.
        var before = Snapshot();
        using var output = new StringWriter();
        var verdict = cSaveInspector.Inspect(path, output, key);
        Assert.Equal(before, Snapshot());
        return (verdict, output.ToString());
    }

    /// <summary>
    /// One line per file with its name and hash, sorted because the order of a directory listing is
    /// not fixed. Times and subfolders are left out.
    /// </summary>
    private string Snapshot() => string.Join("\n", Directory.GetFiles(m_Dir.Path).Order().Select(f => Path.GetFileName(f) + "=" + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));

    private string Place(string name, byte[] bytes)
    {
        var path = Path.Combine(m_Dir.Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData("kwsvg01_player.kwg", "m_HighScore")]
    [InlineData("kwsvg01_stats.kwg", "m_SaveStats")]
    [InlineData("kwsvg01_kivstore.kwg", "m_")]
    public void A_good_save_of_each_record_prints_as_json(string file, string field)
    {
        var path = Place(file, File.ReadAllBytes(Fixture(file)));
        var (verdict, output) = Inspect(path);
        Assert.Equal(eVerdict.GOOD, verdict);
        using var json = JsonDocument.Parse(output);
        Assert.Equal(JsonValueKind.Object, json.RootElement.ValueKind);
        // A prefix is enough: the store case passes "m_" and so accepts any member of that form,
        // while the other two name a field.
        Assert.Contains(json.RootElement.EnumerateObject(), p => p.Name.StartsWith(field, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first value selects the case that prepares the files; "missing" has none, so nothing is
    /// placed at the path. The last is a fragment of the printed text, which tells apart cases that
    /// share a verdict, such as "short" and "empty".
    /// </summary>
    public static TheoryData<string, eVerdict, string> Damage => new()
    {
        { "missing", eVerdict.MISSING, "no such file" },
        { "short", eVerdict.TOO_SHORT, "too short to be a save" },
        { "empty", eVerdict.TOO_SHORT, "(0 bytes" },
        { "other-key", eVerdict.WRONG_KEY, "does not decrypt with this game's key" },
        { "flipped-with-digest", eVerdict.WRONG_KEY, "damaged after writing" },
        { "not-a-record", eVerdict.NOT_A_RECORD, "decrypts, but to no save record" },
        { "other-class", eVerdict.OTHER_RECORD, "holds a player record, but its name is that of the statistics record" },
        { "digest-differs", eVerdict.DIGEST_DIFFERS, "no longer match" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Each_kind_of_damage_is_named_and_the_file_is_left_as_it_was(string damage, eVerdict expected, string message)
    {
        var player = File.ReadAllBytes(Fixture("kwsvg01_player.kwg"));
        string path = Path.Combine(m_Dir.Path, "kwsvg01_player.kwg");
        // Null makes the inspector use the game's key, under which the fixtures decrypt.
        byte[]? key = null;
        switch (damage)
        {
            case "short":
                Place("kwsvg01_player.kwg", player[..10]);
                break;
            case "empty":
                Place("kwsvg01_player.kwg", []);
                break;
            case "other-key":
                // The released file read with a key that is not the game's (fixed, so the outcome is too).
                Place("kwsvg01_player.kwg", player);
                // The bytes run from 7 to 224, so the cast loses nothing. A random key would pass
                // the padding check now and then and give another verdict.
                key = [.. Enumerable.Range(1, 32).Select(i => (byte)(i * 7))];
                break;
            case "flipped-with-digest":
                // The digest is that of the intact bytes, taken before the flip. It lets the
                // inspector say the file was damaged after writing, although the verdict is still
                // WRONG_KEY.
                Place("kwsvg01_player.kwg.sha256", System.Text.Encoding.ASCII.GetBytes(Convert.ToHexString(SHA256.HashData(player))));
                var flipped = (byte[])player.Clone();
                // Changing the last cipher byte garbles the whole last block, and with it the
                // padding, so decryption fails.
                flipped[^1] ^= 0x5A;
                Place("kwsvg01_player.kwg", flipped);
                break;
            case "not-a-record":
                // Encrypted under the right key, the text decrypts cleanly and fails at the next
                // step, where a record is expected.
                Place("kwsvg01_player.kwg", StreamEncryption.EncryptToArray(TesseraMain.GetGameKey(), System.Text.Encoding.UTF8.GetBytes("{\"m_HighScore\": 12}")));
                break;
            case "other-class":
                path = Place("kwsvg01_stats.kwg", player);
                // The path must follow the new name, or the inspector would report the player's
                // file as missing.
                break;
            case "digest-differs":
                Place("kwsvg01_player.kwg", player);
                // Well formed, with the 64 hex digits of a SHA-256 value, but not the digest of
                // this file, which is otherwise good.
                Place("kwsvg01_player.kwg.sha256", System.Text.Encoding.ASCII.GetBytes(new string('0', 64)));
                break;
        }
        var (verdict, output) = Inspect(path, key);
        Assert.True(expected == verdict, damage + ": " + verdict + ": " + output);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }
}
