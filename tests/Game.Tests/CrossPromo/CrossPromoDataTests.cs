/*
 * Runs the game's promotion data against a local CDN whose files a test alters, and checks which
 * copy of an asset the game ends up using. Start builds a game on a data folder that outlives it,
 * so a second game in the same test can read what the first one downloaded. Publish and
 * SetListedCrc change the served side, Settle drives the game through a manifest cycle until it is
 * idle, and Catalog, EmbeddedBytes and AssertAllGood read the outcome through Data, which needs a
 * running game. The exclusion and store address theories call static methods and start no game.
 */
using System.Text.Json.Nodes;
using PanHop.Game.Tests.Cdn;
using PanHop.Game.Tests.RemoteData;
using PanHop.Tools.Cdn.Packing;
using PanHop.Tools.Cdn.Serving;
using Tessera.CrossPromo;
using Tessera.RemoteData;

namespace PanHop.Game.Tests.CrossPromo;

/// <summary>The promotion material against the local CDN: what a good download replaces, and what every fault leaves in place.</summary>
public sealed class CrossPromoDataTests : IDisposable
{
    private const string Video = "SushiStack.mp4";

    private readonly CdnFixture m_Cdn = new();
    private readonly string m_Data = RemoteGame.NewFolder("data");
    /// <summary>
    /// Filled by the static OnFinishedDownloadingAssets event in the order batches end: true for a
    /// batch that went well, false for one with a fault.
    /// </summary>
    private readonly List<bool> m_Batches = [];

    public CrossPromoDataTests() => Log.ConsoleLevel = LogLevel.Error;

    public void Dispose()
    {
        m_Cdn.Dispose();
        RemoteGame.TryDelete(m_Data);
    }

    /// <summary>
    /// Callers append a file name directly, so the value has to end in a slash. Those that turn it
    /// into a disk path trim the leading slash first, because Path.Combine drops WebFolder when its
    /// second part is rooted.
    /// </summary>
    private string Folder => "/" + CrossPromoPacker.FolderOf(m_Cdn.Layout.CrossPromo!);

    private RemoteGame Start(bool online = true)
    {
        // Offline, the CDN address and root certificate stay out of these settings, so the game
        // has only the packaged files and whatever m_Data already holds.
        var settings = new Dictionary<string, string> { [RemoteDataClient.c_TimeoutSetting] = "2" };
        if (online)
        {
            settings[HostOptions.CdnSetting] = m_Cdn.Root;
            settings[RemoteDataClient.c_TrustedRootSetting] = m_Cdn.CaCertificatePath;
        }
        var game = new RemoteGame(settings: settings, dataFolder: m_Data, packagedFolder: m_Cdn.DataFolder);
        cRemoteCrossPromoData.OnFinishedDownloadingAssets += m_Batches.Add;
        return game;
    }

    private static cRemoteCrossPromoData Data => cRemoteCrossPromoData.Find() ?? throw new InvalidOperationException("no cross-promotion data");

    // A manifest cycle, then until the CRC file and every queued asset are done.
    private static void Settle(RemoteGame game)
    {
        Assert.True(game.Check());
        // An empty queue alone does not prove the end, because the CRC file that names the assets
        // may still be on its way. The status covers the asset being worked on.
        Assert.True(game.StepUntil(() => !Data.IsDownloading() && Data.m_AssetsToProcess.Count == 0 && Data.m_AssetDownloadStatus == cRemoteCrossPromoData.eDownloadStatus.IDLE));
        game.Host.Step(2);
    }

    // Serves new bytes for an asset and lists the CRC given (its own CRC unless told).
    private void Publish(string name, byte[] bytes, int? crc = null)
    {
        File.WriteAllBytes(Path.Combine(m_Cdn.WebFolder, Folder.TrimStart('/') + name), bytes);
        SetListedCrc(name, crc ?? RemoteCrc.Of(bytes));
    }

    /// <summary>
    /// Sets one entry and leaves the others as they are; a name not yet listed is added. The asset
    /// itself is not touched, so a test can list a CRC that fits no file, or a name that no file
    /// was served under.
    /// </summary>
    private void SetListedCrc(string name, int crc)
    {
        var path = Folder + "crcs.json";
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(m_Cdn.WebFolder, path.TrimStart('/'))))!.AsObject();
        json["crcs"]![name] = crc;
        m_Cdn.WriteServedFile(path, json.ToJsonString());
    }

    /// <summary>
    /// Reads whichever copy GetAssetPath picks: the packaged one at first, the downloaded one after
    /// a good update. An asset without a path makes the read throw, which fails the test.
    /// </summary>
    private static byte[] EmbeddedBytes(string name) => File.ReadAllBytes(Data.GetAssetPath(name, out _)!);

    /// <summary>
    /// Reads the packaged copy directly, without asking the game, so it stays a fixed reference
    /// while the game's own choice changes.
    /// </summary>
    private byte[] PackedBytes(string name) => File.ReadAllBytes(Path.Combine(m_Cdn.EmbeddedFolder, cRemoteData.c_EmbeddedPrefix + name));

    private static List<sCatalogItem> Catalog()
    {
        var list = new List<sCatalogItem>();
        Data.GetCatalogItems(ref list);
        return list;
    }

    // What was good before a fault: three catalog entries and every video with a file.
    private static void AssertAllGood()
    {
        var catalog = Catalog();
        Assert.Equal(["SushiStack.mp4", "WaffleRush.mp4", "PanHop.mp4"], catalog.Select(c => c.m_Video));
        foreach (var item in catalog)
        {
            // File.Exists gives false for null, so an entry with no path at all fails here with
            // its name in the message.
            Assert.True(File.Exists(Data.GetAssetPath(item.m_Video, out _)), item.m_Video + " has no file");
        }
    }

    [Fact]
    public void A_first_launch_offline_plays_from_the_packaged_copies_and_reads_the_catalog()
    {
        using var game = Start(online: false);
        Assert.Equal(PackedBytes(Video), EmbeddedBytes(Video));
        Assert.True(Data.GetAssetPath(Video, out bool embedded) is not null && embedded);
        AssertAllGood();
        var sushi = Catalog()[0];
        Assert.Equal(("Sushi Stack", 1, "com.kivwork.sushistack"), (sushi.m_GameName, sushi.m_iPriority, sushi.m_AndroidBundleID));
        Assert.Equal(["kivworksushistack"], sushi.m_URLSchemes);
        Assert.Equal("com.kivwork.wafflerush", Catalog()[1].m_AndroidBundleID);
    }

    [Fact]
    public void A_changed_video_is_downloaded_written_into_the_data_folder_and_then_recorded()
    {
        using var game = Start();
        // Another clip's bytes stand in for a new version of SushiStack.mp4, so the content is
        // sure to differ from the packaged copy.
        var fresh = PackedBytes("WaffleRush.mp4");
        Publish(Video, fresh);
        Settle(game);

        Assert.True(Data.GetAssetPath(Video, out bool embedded) is { } path && !embedded);
        Assert.Equal(Path.Combine(m_Data, "_crossPromo_" + Video), Data.GetAssetPath(Video, out _));
        Assert.Equal(fresh, File.ReadAllBytes(Data.GetAssetPath(Video, out _)!));
        // Only one asset differs from the packaged set, so the cycle reports exactly one batch.
        Assert.Equal([true], m_Batches);
        AssertAllGood();

        // The next launch finds the download through the local manifest.
        game.Dispose();
        // This game is offline, so the fresh bytes can only come from m_Data. The using
        // declaration disposes the first game again at the end of the test, so its Dispose has to
        // accept a second call.
        using var again = Start(online: false);
        Assert.Equal(fresh, EmbeddedBytes(Video));
    }

    /// <summary>
    /// The names must match the cases of the switch below; a name without a case would run with no
    /// fault at all.
    /// </summary>
    public static TheoryData<string> Faults() => ["missing file", "wrong CRC", "CRC file not JSON", "CRC file without crcs", "server down", "write fails", "bad names"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_keeps_every_good_copy_and_reports_the_batch_as_failed(string fault)
    {
        using var game = Start();
        // A healthy cycle runs first, and its reports are cleared, so m_Batches holds only what
        // happens after the fault is set.
        Settle(game);
        m_Batches.Clear();
        var before = EmbeddedBytes(Video);
        var crcPath = Folder + "crcs.json";
        switch (fault)
        {
            case "missing file":
                // The listed CRC changes too, because an entry that still matched the game's copy
                // would give it no reason to ask for the deleted file.
                SetListedCrc(Video, 12345);
                m_Cdn.DeleteServedFile(Folder + Video);
                break;
            case "wrong CRC":
                Publish(Video, PackedBytes("WaffleRush.mp4"));
                // Publish lists the right CRC for the new bytes; the server then sends a different
                // body, so the check on the download must fail.
                m_Cdn.SetFault(Folder + Video, CdnFault.WrongBody);
                break;
            case "CRC file not JSON":
                m_Cdn.WriteServedFile(crcPath, "<html>captive portal</html>");
                break;
            case "CRC file without crcs":
                m_Cdn.WriteServedFile(crcPath, "{\"other\": {}}");
                break;
            case "server down":
                Publish(Video, PackedBytes("WaffleRush.mp4"));
                // The wildcard takes in crcs.json as well as the assets, so the game cannot read
                // the new listing either.
                m_Cdn.SetFault(Folder + "*", CdnFault.StatusCode(500));
                break;
            case "write fails":
                Publish(Video, PackedBytes("WaffleRush.mp4"));
                // A folder where the file should go: the write cannot replace it.
                Directory.CreateDirectory(Path.Combine(m_Data, "_crossPromo_" + Video));
                break;
            case "bad names":
                // Names that would leave the folder, add a subfolder or hide dots in percent
                // encoding. The first would land beside m_Data, which is why its parent folder is
                // searched below.
                SetListedCrc("../escaped.mp4", 1);
                SetListedCrc("sub/dir.mp4", 2);
                SetListedCrc("%2e%2e", 3);
                break;
        }
        Settle(game);

        Assert.Equal(before, EmbeddedBytes(Video));
        AssertAllGood();
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(m_Data)!, "escaped*"));
        Assert.DoesNotContain(Data.m_AssetManifest.Keys, k => !RemoteDataAddress.IsValidName(k));
        // Bad names are dropped from the manifest and a dead server yields no listing, so neither
        // case is held to a batch result.
        if (fault is not ("bad names" or "server down"))
        {
            Assert.Contains(false, m_Batches);
            Assert.DoesNotContain(true, m_Batches);
        }

        // Once the server behaves again, the asset arrives (a fault is retried at the next cycle).
        if (fault is "wrong CRC" or "server down")
        {
            // Only these two faults sit in the server and can be lifted. The other cases leave a
            // changed file or folder in place, so another cycle would meet the same trouble.
            m_Cdn.ClearFaults();
            Settle(game);
            Assert.Equal(PackedBytes("WaffleRush.mp4"), EmbeddedBytes(Video));
        }
    }

    [Fact]
    public void An_asset_dropped_from_the_CRC_file_leaves_the_manifest()
    {
        using var game = Start();
        var path = Folder + "crcs.json";
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(m_Cdn.WebFolder, path.TrimStart('/'))))!.AsObject();
        json["crcs"]!.AsObject().Remove("WaffleRush.mp4");
        // A name with a leading dot goes in with the same edit, so one cycle must both apply the
        // removal and refuse the addition.
        json["crcs"]![".hidden.mp4"] = 7;
        m_Cdn.WriteServedFile(path, json.ToJsonString());
        Settle(game);

        // The packaged WaffleRush.mp4 is still on disk, yet the path is null: the manifest decides
        // what exists, not the folder.
        Assert.Null(Data.GetAssetPath("WaffleRush.mp4", out _));
        Assert.False(Data.m_AssetManifest.ContainsKey(".hidden.mp4"));
        Assert.True(File.Exists(Data.GetAssetPath(Video, out _)));
    }

    [Theory]
    [InlineData("Pixel7", false)]
    [InlineData("lowendphone", true)]
    [InlineData("LowEndPhone", true)]
    [InlineData("lowendphone-2", true)]
    [InlineData("LOWENDPHONE X", true)]
    [InlineData("Low", false)]
    public void Device_exclusions_match_a_prefix_with_a_star_and_the_whole_model_without(string model, bool excluded)
    {
        // The star entry takes "lowendphone" and "lowendphone-2" whatever their case, but not
        // "Low", which is shorter than the prefix. "Pixel7a" has no star, so "Pixel7" does not
        // match it. The number 5 is no model name and has to be passed over without an error.
        var list = new JsonArray("LowEndPhone*", 5, "Pixel7a");
        Assert.Equal(excluded || model == "Pixel7a", cRemoteCrossPromoData.IsDeviceExcluded(list, model));
        Assert.Equal(model.Equals("pixel7a", StringComparison.OrdinalIgnoreCase), cRemoteCrossPromoData.IsDeviceExcluded(new JsonArray("Pixel7a"), model));
    }

    /// <summary>
    /// An id needs at least two parts divided by single dots and must not start with a digit. It
    /// goes into the address as it stands, so "&amp;id=evil" would add a second query value and
    /// "/../x" a path; such ids give null, not a trimmed address.
    /// </summary>
    [Theory]
    [InlineData("com.kivwork.sushistack", "market://details?id=com.kivwork.sushistack")]
    [InlineData("com.kivwork", "market://details?id=com.kivwork")]
    [InlineData("kivwork", null)]
    [InlineData("com..kivwork", null)]
    [InlineData("com.kivwork&id=evil", null)]
    [InlineData("com.kivwork/../x", null)]
    [InlineData("1com.kivwork", null)]
    [InlineData("", null)]
    public void A_store_address_is_made_only_from_a_reverse_DNS_bundle_id(string id, string? url) =>
        Assert.Equal(url, cRemoteCrossPromoData.StoreUrlFor(id));
}
