/*
 * Packs a private copy of the designer data with Packer.Pack and compares the files that come out.
 * The constructor copies the data, shipped embedded copies included, and only names the web
 * folder, so a test starts with no served tree. Tests then pack, some of them again after editing
 * a designer file, and check CRCs against served bytes, decrypted embedded copies against served
 * sets, or that a refused pack left both trees as they were. Snapshot gives the before and after
 * states for such comparisons.
 */
using System.Text;
using System.Text.Json;
using PanHop.Game.Tests.Persistence;
using PanHop.Tools.Cdn.Packing;
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace PanHop.Game.Tests.Cdn;

/// <summary>What pack writes is what the game reads: manifest CRCs of the served bytes, and embedded copies in the game's key.</summary>
public sealed class CdnPackTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();
    private readonly string m_Data;
    private readonly string m_Web;

    public CdnPackTests()
    {
        m_Data = Path.Combine(m_Dir.Path, "data");
        m_Web = Path.Combine(m_Dir.Path, "www");
        CdnFixture.CopyDesignerData(Path.Combine(AppContext.BaseDirectory, "Data"), m_Data);
    }

    public void Dispose() => m_Dir.Dispose();

    /// <summary>
    /// The value is a CRC-32 read as a signed 32-bit integer. For "123456789" the unsigned CRC is
    /// 3421780262, which is above 2147483647, so 4294967296 is subtracted and -873187034 remains.
    /// The "é" row pins the encoding, as that letter is two bytes in UTF-8.
    /// </summary>
    [Theory]
    [InlineData("123456789", "-873187034")]
    [InlineData("abc", "891568578")]
    [InlineData("", "0")]
    [InlineData("é", "235179326")]
    public void A_crc_is_the_signed_decimal_of_the_utf8_bytes(string text, string expected) =>
        Assert.Equal(expected, RemoteCrc.TextOf(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void The_manifest_names_every_set_with_the_crc_of_its_served_bytes_as_a_json_integer()
    {
        var result = Packer.Pack(m_Data, m_Web, TextWriter.Null);
        var layout = result.Layout;

        using var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(m_Web, layout.ManifestPath)));
        var crcs = manifest.RootElement.GetProperty("crcs");
        // The sequences are compared in order, so moving a set within the manifest fails here as
        // well as adding or dropping one.
        Assert.Equal(["config", "ads", "xpro", "tweakables", "remote_data"], crcs.EnumerateObject().Select(member => member.Name));
        foreach (var set in layout.Sets)
        {
            var served = File.ReadAllBytes(Path.Combine(m_Web, layout.SetPath(set)));
            // The kind is checked before the value, so a CRC written as a quoted string fails as a
            // wrong kind and not as an exception from GetInt32.
            Assert.Equal(JsonValueKind.Number, crcs.GetProperty(set.Name).ValueKind);
            Assert.Equal(RemoteCrc.Of(served), crcs.GetProperty(set.Name).GetInt32());
        }

        // For the asset set, the file at SetPath is itself a list of CRCs. The manifest's CRC
        // covers that list, and the list's CRC covers the asset, so both levels are followed down
        // to the asset's bytes.
        var assetSet = layout.Sets.Single(set => set.IsAssetSet);
        using var assetCrcs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(m_Web, layout.SetPath(assetSet))));
        var asset = Assert.Single(assetCrcs.RootElement.GetProperty("crcs").EnumerateObject());
        Assert.Equal("GameplayConfiguration.json", asset.Name);
        var assetBytes = File.ReadAllBytes(Path.Combine(m_Web, layout.AssetPath(assetSet, asset.Name)));
        Assert.Equal(RemoteCrc.Of(assetBytes), asset.Value.GetInt32());
        // The asset is the designer object's own file, so the build's values and the served ones agree.
        Assert.Equal(File.ReadAllBytes(Path.Combine(m_Data, "Gameplay", "GameplayConfiguration.json")), assetBytes);
    }

    [Fact]
    public void The_embedded_copies_decrypt_with_the_games_key_back_to_the_served_sets()
    {
        var result = Packer.Pack(m_Data, m_Web, TextWriter.Null);
        var layout = result.Layout;
        // The key as the game derives it at run time from its packaged configuration.
        var key = TesseraMain.GetGameKey();

        foreach (var set in layout.Sets)
        {
            // An embedded copy is named after the set's SaveAs, not its name, and has to decrypt
            // to exactly the bytes that are served.
            var file = File.ReadAllBytes(Path.Combine(m_Data, layout.EmbeddedFolder, "EmbeddedRemoteData_" + set.SaveAs));
            Assert.Equal(File.ReadAllBytes(Path.Combine(m_Web, layout.SetPath(set))), StreamEncryption.DecryptToArray(key, file));
        }
        // This manifest maps asset names to CRCs directly at its root, without the "crcs" object
        // that wraps them in the served list.
        var baseManifest = StreamEncryption.DecryptToArray(key, File.ReadAllBytes(Path.Combine(m_Data, layout.EmbeddedFolder, "RemoteAssetManifest.dat")));
        using var document = JsonDocument.Parse(baseManifest);
        Assert.Equal(result.AssetCrcs["GameplayConfiguration.json"], document.RootElement.GetProperty("GameplayConfiguration.json").GetInt32());
    }

    [Fact]
    public void The_shipped_embedded_copies_are_those_of_the_shipped_designer_files()
    {
        // Packing the game's own data again changes nothing: whoever edited a set also packed it.
        var shipped = Snapshot(Path.Combine(m_Data, "Remote", "Embedded"));

        // Pack rewrites the embedded copies in place inside m_Data, so the snapshot of the shipped
        // state has to be taken before this call.
        Packer.Pack(m_Data, m_Web, TextWriter.Null);

        // A file that was not shipped has no entry, so GetValueOrDefault gives null and the new
        // file is listed as stale too.
        var stale = Snapshot(Path.Combine(m_Data, "Remote", "Embedded")).Where(file => shipped.GetValueOrDefault(file.Key) != file.Value).Select(file => file.Key).ToList();
        Assert.True(stale.Count == 0, "stale embedded copies " + string.Join(", ", stale)
            + ": a file named in src/Game/Assets/Data/Remote/cdn.json changed without `dotnet run --project tools/Cdn -- pack`; pack and commit Remote/Embedded");
    }

    [Fact]
    public void Packing_again_rewrites_only_the_embedded_copy_whose_set_changed()
    {
        // The first pack brings the embedded copies up to date, so whatever the second one writes
        // comes from the edit alone.
        var first = Packer.Pack(m_Data, m_Web, TextWriter.Null);
        var before = first.EmbeddedFiles.ToDictionary(path => path, File.ReadAllBytes);
        var tweakables = Path.Combine(m_Data, "Remote", "tweakables.xml");
        // The edit relies on the shipped value being 1. With another value Replace changes
        // nothing, and the count of written copies below would be 0 instead of 1.
        File.WriteAllText(tweakables, File.ReadAllText(tweakables).Replace(">1</numberOfRunsBeforeFirstInterstitial>", ">4</numberOfRunsBeforeFirstInterstitial>", StringComparison.Ordinal));

        var second = Packer.Pack(m_Data, m_Web, TextWriter.Null);

        Assert.Equal(1, second.EmbeddedWritten);
        // Contents are compared with those read after the first pack, so this finds the changed
        // file independently of the count that Pack reports.
        var changed = Assert.Single(second.EmbeddedFiles, path => !File.ReadAllBytes(path).AsSpan().SequenceEqual(before[path]));
        Assert.EndsWith("EmbeddedRemoteData_kwdl001.dat", changed, StringComparison.Ordinal);
        Assert.NotEqual(first.CrcOf("tweakables"), second.CrcOf("tweakables"));
        Assert.Equal(first.CrcOf("ads"), second.CrcOf("ads"));
        Assert.Contains("<numberOfRunsBeforeFirstInterstitial>4<", File.ReadAllText(Path.Combine(m_Web, "panhop", "desktop", "tweakables.xml")), StringComparison.Ordinal);
    }

    [Fact]
    public void An_explicit_key_setting_is_the_key_of_the_embedded_copies_as_it_is_for_the_game()
    {
        var key = new byte[32];
        for (int i = 0; i < key.Length; i++)
        {
            // Gives 1, 8, 15 and so on up to 31 * 7 + 1 = 218, so the bytes all differ and none
            // overflows.
            key[i] = (byte)(i * 7 + 1);
        }
        var configPath = Path.Combine(m_Data, "Tessera", "TesseraConfig.json");
        // Settings are a flat array of alternating names and values, so the pair goes in at its
        // head. The search text must match the file's spacing exactly, or the configuration stays
        // as it was and decryption with this key fails below.
        var config = File.ReadAllText(configPath).Replace("\"settings\": [", "\"settings\": [\n    \"tessera.gamekey\", \"" + Convert.ToBase64String(key) + "\",", StringComparison.Ordinal);
        File.WriteAllText(configPath, config);

        var result = Packer.Pack(m_Data, m_Web, TextWriter.Null);

        var ads = result.Layout.Sets.Single(set => set.Name == "ads");
        var embedded = File.ReadAllBytes(Path.Combine(m_Data, result.Layout.EmbeddedFolder, "EmbeddedRemoteData_" + ads.SaveAs));
        // Decrypting with the raw bytes shows that Pack took the setting as the key itself instead
        // of deriving one.
        Assert.Equal(File.ReadAllBytes(Path.Combine(m_Web, result.Layout.SetPath(ads))), StreamEncryption.DecryptToArray(key, embedded));
    }

    [Fact]
    public void A_byte_order_mark_is_not_served_so_the_crc_is_that_of_the_text()
    {
        var ads = Path.Combine(m_Data, "Remote", "ads.json");
        // Read before the mark is added, so these bytes are what should be served. The UTF-8
        // preamble put in front is three bytes, EF BB BF.
        var text = File.ReadAllBytes(ads);
        File.WriteAllBytes(ads, [.. Encoding.UTF8.Preamble, .. text]);

        var result = Packer.Pack(m_Data, m_Web, TextWriter.Null);

        Assert.Equal(text, File.ReadAllBytes(Path.Combine(m_Web, "panhop", "desktop", "ads.json")));
        Assert.Equal(RemoteCrc.Of(text), result.CrcOf("ads"));
    }

    /// <summary>
    /// Each row breaks one rule by a single text edit. Renaming "ads" to "config", for example,
    /// makes two sets share a name, and the saveAs row makes two sets share a file. The DOCTYPE row
    /// is still well-formed XML, so it is the document type itself that is refused.
    /// </summary>
    public static TheoryData<string, string, string, string> BadData => new()
    {
        // file to change, text to find, its replacement, what the message names
        { "Remote/ads.json", "{", "{ \"unterminated\": ", "ads.json" },
        { "Remote/xpro.json", "{", "[{", "xpro.json" },
        { "Remote/tweakables.xml", "<tweakables>", "<tweakables><open>", "tweakables.xml" },
        { "Remote/tweakables.xml", "<?xml version=\"1.0\" encoding=\"utf-8\"?>", "<?xml version=\"1.0\"?><!DOCTYPE tweakables [<!ENTITY x \"1\">]>", "tweakables.xml" },
        { "Remote/cdn.json", "\"name\": \"ads\"", "\"name\": \"config\"", "listed twice" },
        { "Remote/cdn.json", "\"saveAs\": \"ads001.dat\"", "\"saveAs\": \"kwconf01.dat\"", "kwconf01.dat" },
        { "Remote/cdn.json", "\"type\": \"XML\"", "\"type\": \"YAML\"", "YAML" },
        { "Remote/cdn.json", "\"name\": \"xpro\"", "\"name\": \"../xpro\"", "../xpro" },
        { "Remote/cdn.json", "\"game\": \"panhop\"", "\"game\": \"pan hop\"", "pan hop" },
        { "Remote/cdn.json", "\"Remote/ads.json\"", "\"Remote/missing.json\"", "missing.json" },
        { "Remote/cdn.json", "\"Remote/ads.json\"", "\"../../outside.json\"", "outside" },
        { "Remote/cdn.json", "\"Remote/Embedded\"", "\"../Embedded\"", "embeddedFolder" },
        { "Tessera/TesseraConfig.json", "{", "{{", "TesseraConfig.json" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Bad_designer_data_is_refused_with_a_message_naming_it_and_nothing_is_written(string file, string find, string replace, string named)
    {
        // A good pack comes first, so both trees hold known files that a refused pack could
        // damage. Snapshot also needs the web folder to exist.
        Packer.Pack(m_Data, m_Web, TextWriter.Null);
        var web = Snapshot(m_Web);
        var embedded = Snapshot(Path.Combine(m_Data, "Remote", "Embedded"));
        var path = Path.Combine(m_Data, file);
        var text = File.ReadAllText(path);
        // Guards the row itself: if the shipped file no longer holds the text, the test stops here
        // with a clear message, before ReplaceFirst is given an index of -1.
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(path, ReplaceFirst(text, find, replace));

        // Assert.Throws wants exactly PackException, so a raw JSON, XML or file exception escaping
        // from Pack fails the test.
        var refused = Assert.Throws<PackException>(() => Packer.Pack(m_Data, m_Web, TextWriter.Null));

        Assert.Contains(named, refused.Message, StringComparison.Ordinal);
        Assert.Equal(web, Snapshot(m_Web));
        Assert.Equal(embedded, Snapshot(Path.Combine(m_Data, "Remote", "Embedded")));
    }

    [Fact]
    public void A_cdn_folder_inside_the_shipped_data_is_refused()
    {
        var inside = Path.Combine(m_Data, "Remote", "www");

        // The refusal has to come before any output folder is made, as the next check shows.
        Assert.Throws<PackException>(() => Packer.Pack(m_Data, inside, TextWriter.Null));
        Assert.False(Directory.Exists(inside));
    }

    /// <summary>
    /// Changes the first match only, because string.Replace would also hit later ones, such as the
    /// other braces in a "{" row. The text must contain the searched string.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    /// <summary>
    /// Maps relative paths to contents in hex, so two states compare by value, and an added,
    /// missing or altered file makes them differ. A folder that does not exist throws.
    /// </summary>
    private static SortedDictionary<string, string> Snapshot(string folder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            files[Path.GetRelativePath(folder, file)] = Convert.ToHexString(File.ReadAllBytes(file));
        }
        return files;
    }
}
