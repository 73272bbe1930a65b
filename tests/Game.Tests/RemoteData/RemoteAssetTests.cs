/*
 * Runs a game against a CDN fixture and follows one JSON asset from the designer's file to the
 * fields of a live object. A test publishes a new value, lets the game check, steps one more frame
 * and then reads the object. The fixture, the data folder and the registered object are shared by
 * the helpers, so a second game on the same folder sees what the first one stored. The last two
 * tests skip the network and hand their JSON straight to the asset set.
 */
using System.Text.Json.Nodes;
using PanHop.Game.Tests.Cdn;
using PanHop.Tools.Cdn.Serving;
using Tessera.RemoteData;

namespace PanHop.Game.Tests.RemoteData;

/// <summary>The asset set: downloads of changed assets, the overwrite of registered objects, batches, variants and the local manifest.</summary>
public sealed class RemoteAssetTests : IDisposable
{
    private const string Asset = "GameplayConfiguration.json";
    private const string Designer = "Gameplay/GameplayConfiguration.json";

    private readonly CdnFixture m_Cdn = new();
    private readonly string m_Data = RemoteGame.NewFolder("data");
    private readonly cGameplayConfiguration m_Tuning = new();

    public RemoteAssetTests() => Log.ConsoleLevel = LogLevel.Error;

    public void Dispose()
    {
        m_Cdn.Dispose();
        RemoteGame.TryDelete(m_Data);
    }

    /// <summary>
    /// The packaged folder is the fixture's own data folder, so the build starts with the assets
    /// the CDN offers. The short timeout keeps the "hang" case brief.
    /// </summary>
    private RemoteGame Start() => new(
        settings: new Dictionary<string, string>
        {
            [HostOptions.CdnSetting] = m_Cdn.Root,
            [RemoteDataClient.c_TrustedRootSetting] = m_Cdn.CaCertificatePath,
            [RemoteDataClient.c_TimeoutSetting] = "2",
        },
        dataFolder: m_Data,
        packagedFolder: m_Cdn.DataFolder,
        objects: o => o.m_RemoteAssets.Add(m_Tuning));

    /// <summary>
    /// Changes one field in the designer's file and packs again, which gives the asset a new CRC
    /// for the next check to notice. The other fields keep their values.
    /// </summary>
    private void PublishScoreMouth(int value)
    {
        var tuning = JsonNode.Parse(m_Cdn.ReadDesignerFile(Designer))!.AsObject();
        tuning["m_ScoreMouth"] = value;
        m_Cdn.WriteDesignerFile(Designer, tuning.ToJsonString());
        m_Cdn.Pack();
    }

    /// <summary>
    /// The space before the extension belongs to the name; without it the existence checks would
    /// look at a different file.
    /// </summary>
    private string ManifestPath => Path.Combine(m_Data, "remote_data_manifest .dat");

    [Fact]
    public void An_asset_the_build_already_has_is_not_downloaded_and_a_changed_one_overwrites_its_object_while_running()
    {
        using var game = Start();
        Assert.True(game.Check());
        // The CRC in the manifest matches the packaged asset, so there is nothing to fetch.
        Assert.Equal(0, m_Cdn.Server.CountRequests(m_Cdn.AssetPath("remote_data", Asset)));
        Assert.Equal(10, m_Tuning.m_ScoreMouth);

        PublishScoreMouth(25);
        Assert.True(game.Check());
        game.Host.Step();

        Assert.Equal(1, m_Cdn.Server.CountRequests(m_Cdn.AssetPath("remote_data", Asset)));
        Assert.Equal(25, m_Tuning.m_ScoreMouth);
        Assert.True(File.Exists(ManifestPath));
        Assert.Same(game.Set("remote_data"), cRemoteDataManager.AssetData);
    }

    [Theory]
    [InlineData("hang")]
    [InlineData("wrong-body")]
    [InlineData("404")]
    public void A_batch_whose_last_download_failed_is_not_applied_nor_stored_and_comes_again_at_the_next_check(string fault)
    {
        using var game = Start();
        Assert.True(game.Check());
        PublishScoreMouth(30);
        Assert.True(CdnFault.TryParse(fault, out var parsed));
        m_Cdn.SetFault(m_Cdn.AssetPath("remote_data", Asset), parsed);
        using (var log = Log.Capture())
        {
            // Check returns true although the asset's download fails, so its result alone does not
            // show that new values arrived. The warning and the unchanged object do.
            Assert.True(game.Check());
            game.Host.Step();
            Assert.True(log.Contains("are not applied", LogLevel.Warning));
        }
        Assert.Equal(10, m_Tuning.m_ScoreMouth);
        Assert.False(File.Exists(ManifestPath));

        // Nothing is published again here. The failed batch left no record of the new CRC, so the
        // same asset still counts as changed and is fetched.
        m_Cdn.ClearFaults();
        Assert.True(game.Check());
        game.Host.Step();

        Assert.Equal(30, m_Tuning.m_ScoreMouth);
    }

    [Fact]
    public void A_damaged_local_manifest_is_logged_and_rebuilt_and_later_downloads_are_kept_in_it()
    {
        File.WriteAllBytes(ManifestPath, [9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9]);
        // Capturing starts before the game does, because the damaged manifest is read and reported
        // during start-up.
        using var log = Log.Capture();

        using var game = Start();

        Assert.True(log.Contains("is damaged", LogLevel.Error));
        Assert.Equal("{}", Tessera.RemoteData.RemoteDataFile.ReadEncryptedText(ManifestPath));
        PublishScoreMouth(40);
        Assert.True(game.Check());
        game.Host.Step();
        Assert.Equal(40, m_Tuning.m_ScoreMouth);
        // The rebuilt manifest is read at the next start, with no download.
        game.Dispose();
        m_Cdn.Server.ClearRequests();
        var tuning = new cGameplayConfiguration();
        // No CDN setting is passed and the object is a fresh one, so the 40 has to come from disk
        // and not from a request or the earlier object.
        using var again = new RemoteGame(dataFolder: m_Data, packagedFolder: m_Cdn.DataFolder, objects: o => o.m_RemoteAssets.Add(tuning));
        Assert.Equal(40, tuning.m_ScoreMouth);
    }

    [Fact]
    public void Listed_names_that_are_not_plain_characters_are_dropped_with_a_line_and_never_reach_a_url()
    {
        using var game = new RemoteGame(dataFolder: m_Data, packagedFolder: m_Cdn.DataFolder);
        var assets = (cRemoteAssetData)game.Set("remote_data");
        // Of the five entries just Good.json survives, with its CRC given as text. NoCrc.json has
        // an acceptable name but a boolean for a CRC, so it is reported by name.
        assets.SetData("{\"crcs\": {\"x/../../crcs.json\": 1, \"a/b.json\": 2, \".hidden\": 3, \"Good.json\": \"-5\", \"NoCrc.json\": true}}");
        using var log = Log.Capture();

        assets.DataHasNotChanged();

        Assert.Equal(["Good.json"], assets.m_AssetsToProcess.Select(a => a.assetName));
        Assert.Equal("-5", assets.m_AssetsToProcess[0].crc);
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("not plain characters", StringComparison.Ordinal)));
        Assert.True(log.Contains("NoCrc.json", LogLevel.Warning));
        // Empties the queue this test filled, so that no later frame finds Good.json in it.
        assets.m_AssetsToProcess.Clear();
    }

    [Fact]
    public void Only_the_named_fields_are_overwritten_a_variant_wins_when_present_and_bad_values_are_repaired()
    {
        using var game = new RemoteGame(dataFolder: m_Data, packagedFolder: m_Cdn.DataFolder);
        var assets = (cRemoteAssetData)game.Set("remote_data");
        var tuning = cGameplayConfiguration.Load();
        int pans = tuning.m_StartingPlatforms;
        // The unknown field is ignored, and "soon" is no number, so the revive timer keeps its
        // default.
        assets.SetAsset(Asset, "{\"m_ScoreMouth\": 12, \"m_NoSuchField\": 1, \"m_fReviveTimer\": \"soon\"}", "1", bSave: false);
        // A variant is stored under the asset name, an underscore and the suffix. It waits there
        // until that suffix is set.
        assets.SetAsset(Asset + "_B", "{\"m_ScoreMouth\": 99, \"m_StartingPlatforms\": 0}", "2", bSave: false);

        Assert.True(assets.RegisterAsset(tuning));
        Assert.Equal(12, tuning.m_ScoreMouth);
        Assert.Equal(cGameplayConfiguration.Load().m_fReviveTimer, tuning.m_fReviveTimer);
        Assert.Equal(pans, tuning.m_StartingPlatforms);

        assets.SetVariantSuffix("B");
        Assert.Equal(99, tuning.m_ScoreMouth);
        // Zero pans would stall a level: the object's own check repairs it.
        Assert.Equal(2, tuning.m_StartingPlatforms);
        Assert.Equal("B", Preferences.GetString(cRemoteAssetData.ASSET_VARIANT_SUFFIX_KEY));

        var other = new cGameplayConfiguration();
        // The second object takes over the asset from the first. Clearing the suffix therefore
        // rewrites this one to the base value 12, while the earlier object stays at 99.
        assets.RegisterAsset(other);
        assets.SetVariantSuffix("");
        Assert.Equal(12, other.m_ScoreMouth);
        Assert.Equal(99, tuning.m_ScoreMouth);
    }
}
