/*
 * Checks that the pack tool's promotion output agrees in three places: the CRC file, the served
 * files beside it and the copies embedded in the game. A test starts on a new fixture, reads the
 * files as they stand or edits the video recipes among the designer files, then calls Pack and
 * compares what is on disk. Served and Embedded give the two paths of one asset.
 */
using System.Text.Json.Nodes;
using PanHop.Game.Tests.Cdn;
using PanHop.Tools.Cdn.Packing;

namespace PanHop.Game.Tests.CrossPromo;

/// <summary>The CDN tool's promotion folder: CRC file, served files and the game's embedded copies agree; recipes re-encode only what changed.</summary>
public sealed class CrossPromoPackTests : IDisposable
{
    private readonly CdnFixture m_Cdn = new();

    public void Dispose() => m_Cdn.Dispose();

    private string Served(string name) => Path.Combine(m_Cdn.WebFolder, CrossPromoPacker.FolderOf(m_Cdn.Layout.CrossPromo!), name);

    private string Embedded(string name) => Path.Combine(m_Cdn.EmbeddedFolder, CdnLayout.EmbeddedPrefix + name);

    [Fact]
    public void The_CRC_file_names_every_served_file_by_its_CRC_and_the_shipped_copies_are_the_served_ones()
    {
        var crcs = JsonNode.Parse(File.ReadAllText(Served("crcs.json")))!["crcs"]!.AsObject();
        // The catalog comes first, then the videos; the CRC file does not list itself.
        Assert.Equal(["Catalog.json", "SushiStack.mp4", "WaffleRush.mp4", "PanHop.mp4"], crcs.Select(c => c.Key));
        foreach (var (name, crc) in crcs)
        {
            var bytes = File.ReadAllBytes(Served(name));
            Assert.Equal(RemoteCrc.Of(bytes), crc!.GetValue<int>());
            Assert.Equal(bytes, File.ReadAllBytes(Embedded(CdnLayoutName(name))));
        }
        // The committed copies are what a pack makes: nothing is rewritten.
        Assert.Equal(0, m_Cdn.Pack().EmbeddedWritten);
        // An empty list shows that unchanged videos were skipped, not encoded again into equal
        // bytes.
        Assert.Empty(m_Cdn.LastPack.CrossPromo!.Encoded);
    }

    [Fact]
    public void A_changed_recipe_encodes_that_video_alone()
    {
        var recipes = JsonNode.Parse(m_Cdn.ReadDesignerFile(m_Cdn.Layout.CrossPromo!.Videos))!.AsObject();
        // Index 1 is the WaffleRush.mp4 recipe. Only its title changes, so the same file name must
        // get new content.
        recipes["videos"]![1]!["title"] = "Waffle Dash";
        m_Cdn.WriteDesignerFile(m_Cdn.Layout.CrossPromo!.Videos, recipes.ToJsonString());
        // Read before Pack, which overwrites this file.
        var before = File.ReadAllBytes(Served("WaffleRush.mp4"));

        var result = m_Cdn.Pack();

        Assert.Equal(["WaffleRush.mp4"], result.CrossPromo!.Encoded);
        Assert.NotEqual(before, File.ReadAllBytes(Served("WaffleRush.mp4")));
        Assert.Equal(File.ReadAllBytes(Served("WaffleRush.mp4")), File.ReadAllBytes(Embedded("WaffleRush.mp4")));
        Assert.Equal(RemoteCrc.Of(File.ReadAllBytes(Served("WaffleRush.mp4"))), JsonNode.Parse(File.ReadAllText(Served("crcs.json")))!["crcs"]!["WaffleRush.mp4"]!.GetValue<int>());
    }

    [Theory]
    [InlineData("name", "../up.mp4")]
    [InlineData("name", "Catalog.json")]
    [InlineData("title", "Bad'; rm")]
    [InlineData("background", "red")]
    public void A_bad_recipe_is_refused_before_anything_is_written(string member, string value)
    {
        var recipes = JsonNode.Parse(m_Cdn.ReadDesignerFile(m_Cdn.Layout.CrossPromo!.Videos))!.AsObject();
        // The values fail for different reasons: one name leaves the folder, one is already taken
        // by the catalog, the title holds a quote and a semicolon, and the background is a word.
        recipes["videos"]![0]![member] = value;
        m_Cdn.WriteDesignerFile(m_Cdn.Layout.CrossPromo!.Videos, recipes.ToJsonString());
        var crcBefore = File.ReadAllText(Served("crcs.json"));

        Assert.Throws<PackException>(() => m_Cdn.Pack());
        Assert.Equal(crcBefore, File.ReadAllText(Served("crcs.json")));
    }

    /// <summary>
    /// JSON assets are embedded with an extra ending, so Catalog.json becomes Catalog.json.dat;
    /// videos keep their name.
    /// </summary>
    private static string CdnLayoutName(string name) => name.Contains(".json", StringComparison.Ordinal) ? name + ".dat" : name;
}
