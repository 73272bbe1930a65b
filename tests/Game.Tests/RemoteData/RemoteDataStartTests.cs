/*
 * Prepares files on disk, starts a game with no CDN setting and looks at what it loaded. Encrypted
 * copies go into the packaged folder and cache files into the data folder, and both must be
 * written before the RemoteGame is built because loading happens while it starts. For the same
 * reason a log capture opens first. The last tests use the manager callback to alter the sets or
 * the game folder before the manager starts up.
 */
using Tessera.RemoteData;

namespace PanHop.Game.Tests.RemoteData;

/// <summary>What the game has before (and without) any network: cached copies, embedded copies, and their faults.</summary>
public sealed class RemoteDataStartTests : IDisposable
{
    /// <summary>
    /// One whole number and one fraction, to cover both kinds of value. The text is also what the
    /// stored CRC is calculated from.
    /// </summary>
    private const string TweakablesXml = "<tweakables><numberOfRunsBeforeFirstInterstitial>4</numberOfRunsBeforeFirstInterstitial><AndroidLowDeviceScore>12.5</AndroidLowDeviceScore></tweakables>";

    private readonly string m_Packaged = RemoteGame.NewPackagedFolder();
    private readonly string m_Data = RemoteGame.NewFolder("data");

    public RemoteDataStartTests() => Log.ConsoleLevel = LogLevel.Error;

    public void Dispose()
    {
        RemoteGame.TryDelete(m_Packaged);
        RemoteGame.TryDelete(m_Data);
    }

    [Fact]
    public void A_first_start_serves_the_embedded_copies_and_remembers_their_crc()
    {
        RemoteGame.WriteEmbedded(m_Packaged, cRemoteDataSetup.c_TweakablesSaveAsFileName, TweakablesXml);
        RemoteGame.WriteEmbedded(m_Packaged, "ads001.dat", "{\"networks\":[\"a\"]}");
        using var game = new RemoteGame(packagedFolder: m_Packaged, dataFolder: m_Data, withGameManager: true);

        Assert.Equal(4, game.Tweakables.m_nNumberOfRunsBeforeFirstInterstitial);
        Assert.Equal(12.5f, game.Tweakables.m_fAndroidLowDeviceScore);
        Assert.Equal(4, Main.GameManager!.m_nNumberOfRunsBeforeFirstInterstitial);
        // The CRC is taken over the decrypted text, not over the file's bytes, so it can be
        // compared with the manifest's entry for the set.
        Assert.Equal(cRemoteData.CrcText(TweakablesXml), game.Set("tweakables").GetSavedCRCValue());
        Assert.Equal("{\"networks\":[\"a\"]}", game.Set("ads").GetJsonString());
        // No copy of xpro was written, and a set without data has an empty CRC instead of a
        // missing one.
        Assert.Equal("", game.Set("xpro").GetSavedCRCValue());
    }

    /// <summary>
    /// The bytes come from delegates, so they are made when their case runs. In the first case the
    /// cast keeps the low byte: i = 7 gives 259, which is stored as 3.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> DamagedCopies => new()
    {
        { "random bytes", () => [.. Enumerable.Range(0, 64).Select(i => (byte)(i * 37))] },
        { "too short", () => [1, 2, 3] },
        { "another key", () => Tessera.Crypto.StreamEncryption.EncryptToArray(new byte[32], "<tweakables/>"u8.ToArray()) },
    };

    [Theory]
    [MemberData(nameof(DamagedCopies))]
    public void A_damaged_or_wrongly_keyed_embedded_copy_is_logged_and_treated_as_missing(string kind, Func<byte[]> bytes)
    {
        _ = kind;
        // Tweakables are loaded before ads, so a good ads copy shows that a failure in one set
        // does not stop the next.
        RemoteGame.WriteEmbedded(m_Packaged, "ads001.dat", "{\"ok\":true}");
        var folder = Path.Combine(m_Packaged, RemoteDataFile.c_PackagedFolder);
        File.WriteAllBytes(Path.Combine(folder, cRemoteData.c_EmbeddedPrefix + cRemoteDataSetup.c_TweakablesSaveAsFileName), bytes());
        using var log = Log.Capture();

        using var game = new RemoteGame(packagedFolder: m_Packaged, dataFolder: m_Data, withGameManager: true);

        Assert.True(log.Contains("The embedded copy of tweakables does not decrypt", LogLevel.Error), string.Join("\n", log.Lines));
        // The empty CRC marks the set as missing, so a later manifest will differ from it and lead
        // to a download.
        Assert.Equal("", game.Set("tweakables").GetSavedCRCValue());
        Assert.Equal(cTweakablesManager.c_DefaultRunsBeforeFirstAdvert, game.Tweakables.m_nNumberOfRunsBeforeFirstInterstitial);
        // The sets after it still load, and the game came up.
        Assert.Equal("{\"ok\":true}", game.Set("ads").GetJsonString());
        Assert.Equal(cGameManager.eState.TITLE_SCREEN, Main.GameManager!.m_State);
    }

    [Fact]
    public void A_cache_file_wins_over_the_embedded_copy_even_when_it_holds_an_empty_text()
    {
        RemoteGame.WriteEmbedded(m_Packaged, "ads001.dat", "{\"embedded\":true}");
        RemoteGame.WriteEmbedded(m_Packaged, "xpro001.dat", "{\"embedded\":true}");
        File.WriteAllBytes(Path.Combine(m_Data, "ads001.dat"), RemoteDataFile.EncodeCachedString("{\"cached\":true}"));
        // An empty text is still a cache file, one byte long with a count of zero. It is the
        // presence of the file that decides, so the embedded copy must not step in.
        File.WriteAllBytes(Path.Combine(m_Data, "xpro001.dat"), RemoteDataFile.EncodeCachedString(""));

        using var game = new RemoteGame(packagedFolder: m_Packaged, dataFolder: m_Data);

        Assert.Equal("{\"cached\":true}", game.Set("ads").GetJsonString());
        Assert.Equal("", game.Set("xpro").GetJsonString());
    }

    [Fact]
    public void A_truncated_cache_file_is_logged_and_forgets_the_crc_so_the_set_is_downloaded_again()
    {
        // The text has 15 bytes, so the six that are kept hold a count of 15 and just five bytes
        // of text.
        File.WriteAllBytes(Path.Combine(m_Data, "ads001.dat"), RemoteDataFile.EncodeCachedString("{\"cached\":true}")[..6]);
        using (var first = new RemoteGame(packagedFolder: m_Packaged, dataFolder: m_Data))
        {
            // Plants a CRC that outlives this game. If the next one kept it beside the unreadable
            // file, a manifest with the same CRC would stop the data from being fetched.
            first.Set("ads").SetCRCValue("12345");
        }
        using var log = Log.Capture();

        using var game = new RemoteGame(packagedFolder: m_Packaged, dataFolder: m_Data);

        Assert.True(log.Contains("Error trying to load saved downloaded file ads001.dat", LogLevel.Error));
        Assert.Equal("", game.Set("ads").GetSavedCRCValue());
        Assert.Equal("", game.Set("ads").GetJsonString());
    }

    /// <summary>
    /// The first two are refused for their DOCTYPE, one with an internal entity and one that points
    /// to a local file. The second also holds a perfectly readable 6, yet the default is expected,
    /// so the whole document is dropped. The third ends inside a closing tag.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE t [<!ENTITY big \"x\">]><tweakables><numberOfRunsBeforeFirstInterstitial>&big;</numberOfRunsBeforeFirstInterstitial></tweakables>")]
    [InlineData("<!DOCTYPE t SYSTEM \"file:///etc/passwd\"><tweakables><numberOfRunsBeforeFirstInterstitial>6</numberOfRunsBeforeFirstInterstitial></tweakables>")]
    [InlineData("<tweakables><numberOfRunsBeforeFirstInterstitial>6</numberOf")]
    public void Xml_with_a_document_type_or_broken_markup_is_not_read(string xml)
    {
        File.WriteAllBytes(Path.Combine(m_Data, cRemoteDataSetup.c_TweakablesSaveAsFileName), RemoteDataFile.EncodeCachedString(xml));
        using var log = Log.Capture();

        using var game = new RemoteGame(packagedFolder: m_Packaged, dataFolder: m_Data);

        Assert.True(log.Contains("Error trying to load saved downloaded file", LogLevel.Error));
        Assert.Equal(cTweakablesManager.c_DefaultRunsBeforeFirstAdvert, game.Tweakables.m_nNumberOfRunsBeforeFirstInterstitial);
    }

    [Fact]
    public void Sets_with_empty_or_repeated_names_or_cache_files_are_refused_with_their_messages()
    {
        using var log = Log.Capture();
        using var game = new RemoteGame(manager: m =>
        {
            // These four are added before the providers add their own sets, so where a name
            // repeats, the one from here comes first and is kept.
            m.GameObject.AddComponent<cRemoteData>(s => (s.m_CRCName, s.m_SaveAsFileName) = ("", "x1.dat"));
            m.GameObject.AddComponent<cRemoteData>(s => (s.m_CRCName, s.m_SaveAsFileName) = ("ads", "x2.dat"));
            m.GameObject.AddComponent<cRemoteData>(s => (s.m_CRCName, s.m_SaveAsFileName) = ("other", cRemoteDataSetup.c_TweakablesSaveAsFileName));
            m.GameObject.AddComponent<cRemoteData>(s => (s.m_CRCName, s.m_SaveAsFileName) = ("../up", "x3.dat"));
        });

        Assert.True(log.Contains("Remote Data Name can not be empty", LogLevel.Error));
        Assert.True(log.Contains("Remote Data Names must be unique. At least two occurrences of ads have been found", LogLevel.Error));
        Assert.True(log.Contains("Remote Data Save Names must be unique. At least two occurrences of kwdl001.dat have been found", LogLevel.Error));
        // This set has a name of its own but shares the cache file of tweakables. Two sets writing
        // one file would overwrite each other, so the later one is refused.
        Assert.Null(game.Manager.GetRemoteDataSetWithName("other"));
        Assert.Null(game.Manager.GetRemoteDataSetWithName("../up"));
        // The sets of the object come first, then those the providers add at creation, then "config".
        Assert.Equal(["tweakables", "remote_data", "ads", "xpro", "config"], game.Manager.m_RemoteDataSources.Keys);
        // The file name shows which ads set stayed: the one added above, not the provider's.
        Assert.Equal("x2.dat", game.Set("ads").m_SaveAsFileName);
    }

    [Fact]
    public void An_empty_game_folder_turns_remote_data_off_and_its_readers_keep_their_values()
    {
        using var game = new RemoteGame(manager: m => m.m_RemoteGameName = "");

        Assert.Null(cRemoteDataManager.Instance);
        Assert.Equal(cTweakablesManager.c_DefaultRunsBeforeFirstAdvert, game.Tweakables.m_nNumberOfRunsBeforeFirstInterstitial);
        // There is no value to compare here. The step passes if five frames run without a manager
        // and nothing throws.
        game.Host.Step(5);
    }

    [Fact]
    public void Without_a_cdn_root_no_request_is_made_and_the_cycle_ends()
    {
        using var game = new RemoteGame();

        // The cycle is already over before the first frame is stepped, and three more frames must
        // not start a request.
        Assert.Equal(cRemoteDataManager.eState.STATE_NONE, game.Manager.m_State);
        game.Host.Step(3);
        Assert.Equal(0, game.Manager.m_RequestsCompleted);
    }
}
