/*
 * Plays whole check cycles of a running game against a local server and looks at three things: the
 * values the game uses, the requests the server counted, and the time the frames took. Most tests
 * first let the game settle on the packaged data, then change a value or set a fault, and check
 * again. The CDN fixture and the data folder live as long as the test instance, so a second game
 * started in the same test finds the first one's cache.
 */
using PanHop.Game.Tests.Cdn;
using PanHop.Tools.Cdn.Serving;
using Tessera.RemoteData;

namespace PanHop.Game.Tests.RemoteData;

/// <summary>
/// The game against the real development CDN on loopback HTTPS: what it downloads, what it leaves alone, what
/// it keeps when the server misbehaves, and that no frame ever waits on the network.
/// </summary>
public sealed class RemoteDataNetworkTests : IDisposable
{
    /// <summary>A bound on blocking, not a speed goal: a frame that waited on the network would take far longer.</summary>
    private const double MaxFrameMilliseconds = 50;

    /// <summary>
    /// The designer's name of the tweakable these tests change. It ends up in the game manager's
    /// threshold, which makes a download visible in the running game.
    /// </summary>
    private const string Interstitial = "numberOfRunsBeforeFirstInterstitial";

    private readonly CdnFixture m_Cdn = new();
    private readonly string m_Data = RemoteGame.NewFolder("data");

    public RemoteDataNetworkTests() => Log.ConsoleLevel = LogLevel.Error;

    public void Dispose()
    {
        m_Cdn.Dispose();
        RemoteGame.TryDelete(m_Data);
    }

    /// <summary>
    /// The packaged copies come from the CDN's own data folder, so a new game agrees with the
    /// manifest until a test changes something. The game manager is included because several tests
    /// read the threshold there, past the tweakables.
    /// </summary>
    private RemoteGame Start(string timeoutSeconds = "5", string? trustedRoot = null, Action<cRemoteDataManager>? manager = null) => new(
        manager: manager,
        settings: new Dictionary<string, string>
        {
            [HostOptions.CdnSetting] = m_Cdn.Root,
            [RemoteDataClient.c_TrustedRootSetting] = trustedRoot ?? m_Cdn.CaCertificatePath,
            [RemoteDataClient.c_TimeoutSetting] = timeoutSeconds,
        },
        dataFolder: m_Data,
        packagedFolder: m_Cdn.DataFolder,
        withGameManager: true);

    private int SetRequests(string set) => m_Cdn.Server.CountRequests(m_Cdn.SetPath(set));

    /// <summary>
    /// Keeps the remote data lines of warning level or above, found by their tag, so that a line
    /// from another part of the game does not upset the counts.
    /// </summary>
    private static List<string> Warnings(LogCapture log) =>
        [.. log.Lines.Where(l => l.Level >= LogLevel.Warning && l.Message.Contains("$!$RemoteData$!$", StringComparison.Ordinal)).Select(l => l.Message)];

    [Fact]
    public void A_first_start_serves_the_embedded_copies_and_an_unchanged_manifest_downloads_nothing()
    {
        using var game = Start();
        // Before any answer: the embedded copies, as packed.
        Assert.Equal(m_Cdn.LastPack.CrcOf("tweakables").ToString(System.Globalization.CultureInfo.InvariantCulture), game.Set("tweakables").GetSavedCRCValue());

        // Both conditions are needed: the state can say that the manifest has arrived while a
        // routine is still at work on what follows from it.
        Assert.True(game.StepUntil(() => game.Manager.m_State == cRemoteDataManager.eState.STATE_DOWNLOADED_CRC && game.Manager.m_CurrentRoutine is null));

        Assert.Equal(1, m_Cdn.Server.CountRequests(m_Cdn.ManifestPath));
        Assert.All(m_Cdn.Layout.Sets, set => Assert.Equal(0, SetRequests(set.Name)));
        Assert.True(game.Tweakables.HasRemoteDataBeenProcessed);
        // The online clock is set although no set was downloaded, so it does not depend on one.
        Assert.True(game.Host.World.FindObjectOfType<Tessera.Base.Runtime.OnlineTimeManagement>()!.HaveOnlineTime());
    }

    [Fact]
    public void A_tweakable_changed_packed_and_served_changes_the_interstitial_threshold_of_the_running_game_and_survives_a_restart()
    {
        using (var game = Start())
        {
            Assert.True(game.Check());
            var gameManager = Main.GameManager!;
            // Two finished runs lie between the old threshold of 1 and the new one of 3. The same
            // save data thus allows adverts before the change and holds them back after it.
            Main.SaveDataStats!.m_nNumberOfCompletedRuns = 2;
            Assert.Equal(1, gameManager.m_nNumberOfRunsBeforeFirstInterstitial);
            Assert.True(gameManager.ShouldShowAdverts());

            m_Cdn.SetTweakable(Interstitial, "3");
            // Drops the frames of the start and the first check, so the limit below judges the
            // frames of this download.
            game.FrameMilliseconds.Clear();
            Assert.True(game.Check());

            Assert.Equal(3, game.Tweakables.m_nNumberOfRunsBeforeFirstInterstitial);
            Assert.Equal(3, gameManager.m_nNumberOfRunsBeforeFirstInterstitial);
            Assert.False(gameManager.ShouldShowAdverts());
            Assert.Equal(1, SetRequests("tweakables"));
            // The ads set kept its CRC, so a change in one set must not cause a request for
            // another.
            Assert.Equal(0, SetRequests("ads"));
            Assert.InRange(game.WorstFrameMilliseconds, 0, MaxFrameMilliseconds);
        }
        // The first game is disposed by now and has left its cache in the data folder. The counts
        // begin again at zero, so a request made by the restarted game would show.
        m_Cdn.Server.ClearRequests();

        // A restart reads the cache before any answer, and the unchanged manifest downloads nothing.
        using var again = Start();
        Assert.Equal(3, Main.GameManager!.m_nNumberOfRunsBeforeFirstInterstitial);
        Assert.True(again.StepUntil(() => again.Manager.m_State == cRemoteDataManager.eState.STATE_DOWNLOADED_CRC && again.Manager.m_CurrentRoutine is null));
        Assert.All(m_Cdn.Layout.Sets, set => Assert.Equal(0, SetRequests(set.Name)));
    }

    public static TheoryData<string, string, CdnFault, string> Faults => new()
    {
        // fault name, where ("set" or "manifest"), the fault, what the one warning line says
        { "delay", "set", CdnFault.Delay(3000), "timed out" },
        { "hang", "set", CdnFault.Hang, "timed out" },
        { "wrong CRC", "set", CdnFault.WrongBody, "where the manifest says" },
        // Half a body then a closed connection: the client may notice while reading the headers or the body.
        { "truncated", "set", CdnFault.Truncated, "the connection" },
        { "stalled body", "set", CdnFault.Stall, "timed out" },
        { "HTML page", "set", CdnFault.HtmlPage, "where the manifest says" },
        { "404", "set", CdnFault.NotFound, "HTTP 404" },
        { "500", "set", CdnFault.ServerError, "HTTP 500" },
        { "oversized", "set", CdnFault.Oversized, "over the limit" },
        { "dropped connection", "set", CdnFault.Drop, "the connection failed" },
        { "hang", "manifest", CdnFault.Hang, "timed out" },
        { "HTML page", "manifest", CdnFault.HtmlPage, "is not a JSON object" },
        { "500", "manifest", CdnFault.ServerError, "HTTP 500" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_misbehaving_server_leaves_the_data_as_it_was_with_one_clear_line_and_no_long_frame_and_recovery_follows(string name, string where, CdnFault fault, string line)
    {
        // The name is there to label the case in the test results.
        _ = name;
        using var game = Start(timeoutSeconds: "1");
        // Settles the game on the packaged data before the fault is set. That check downloads no
        // set, so there is no cache file yet, and the later test for its absence means something.
        Assert.True(game.Check());
        m_Cdn.SetTweakable(Interstitial, "4");
        m_Cdn.SetFault(where == "set" ? m_Cdn.SetPath("tweakables") : m_Cdn.ManifestPath, fault);
        game.FrameMilliseconds.Clear();
        var cachePath = Path.Combine(m_Data, cRemoteDataSetup.c_TweakablesSaveAsFileName);
        var crcBefore = game.Set("tweakables").GetSavedCRCValue();

        using (var log = Log.Capture())
        {
            // Check is true even when the server fails: it tells that the cycle ended, not that
            // new data came. This holds for a fault on the manifest as well as on the set.
            Assert.True(game.Check());

            var warnings = Warnings(log);
            // Assert.True with a message is used so that a failure prints the lines that were
            // logged, not just their number.
            Assert.True(warnings.Count == 1, string.Join("\n", warnings));
            Assert.True(warnings[0].Contains(line, StringComparison.Ordinal), warnings[0]);
        }
        Assert.Equal(1, game.Tweakables.m_nNumberOfRunsBeforeFirstInterstitial);
        Assert.Equal(1, Main.GameManager!.m_nNumberOfRunsBeforeFirstInterstitial);
        // The stored CRC must stay the old one. If it took the manifest's value, the next check
        // would see no difference and the new data would not be fetched.
        Assert.Equal(crcBefore, game.Set("tweakables").GetSavedCRCValue());
        Assert.False(File.Exists(cachePath));

        // The changed tweakable is still published, so removing the fault is enough for the next
        // check to bring in the 4.
        m_Cdn.ClearFaults();
        Assert.True(game.Check());

        Assert.Equal(4, Main.GameManager!.m_nNumberOfRunsBeforeFirstInterstitial);
        Assert.True(File.Exists(cachePath));
        // The frame times were cleared before the failing check, so this covers both the failure
        // and the recovery.
        Assert.InRange(game.WorstFrameMilliseconds, 0, MaxFrameMilliseconds);
    }

    [Fact]
    public void A_slow_answer_within_the_time_limit_is_taken_while_the_frames_go_on()
    {
        using var game = Start(timeoutSeconds: "5");
        Assert.True(game.Check());
        m_Cdn.SetTweakable(Interstitial, "7");
        // 600 milliseconds is well inside the five-second limit, so the answer is late but still
        // accepted.
        m_Cdn.SetFault(m_Cdn.SetPath("tweakables"), CdnFault.Delay(600));
        game.FrameMilliseconds.Clear();
        var wall = System.Diagnostics.Stopwatch.StartNew();

        Assert.True(game.Check());

        Assert.Equal(7, Main.GameManager!.m_nNumberOfRunsBeforeFirstInterstitial);
        // Frames kept running, each short, while the answer was on its way.
        Assert.True(wall.ElapsedMilliseconds >= 600);
        // A loop that waited for the answer would have few frames to show, and one of them would
        // be about 600 milliseconds long.
        Assert.True(game.FrameMilliseconds.Count > 100, game.FrameMilliseconds.Count + " frames");
        Assert.InRange(game.WorstFrameMilliseconds, 0, MaxFrameMilliseconds);
    }

    [Fact]
    public void A_server_certificate_from_another_authority_is_refused_and_nothing_changes()
    {
        // The server keeps the certificate of the fixture's authority. The game is told to trust a
        // different one, so the handshake has to fail.
        var other = PanHop.Tools.Cdn.Certificates.DevCertificates.Create(RemoteGame.NewFolder("other-ca"));
        // The first cycle belongs to the start of the game, so the log is captured before it.
        using var log = Log.Capture();

        using var game = Start(trustedRoot: other.CaCertificate);
        // A failed first cycle ends in STATE_NONE, which is why this waits for that state and not
        // for the one that follows a received manifest.
        Assert.True(game.StepUntil(() => game.Manager.m_State == cRemoteDataManager.eState.STATE_NONE));

        var warnings = Warnings(log);
        Assert.True(warnings.Count == 1, string.Join("\n", warnings));
        Assert.Contains("certificate is not trusted", warnings[0], StringComparison.Ordinal);
        Assert.Equal(1, Main.GameManager!.m_nNumberOfRunsBeforeFirstInterstitial);
        Assert.Equal(0, SetRequests("tweakables"));
        Assert.InRange(game.WorstFrameMilliseconds, 0, MaxFrameMilliseconds);
        RemoteGame.TryDelete(other.Folder);
    }

    [Fact]
    public void When_the_cache_cannot_be_written_the_new_data_is_used_but_its_crc_is_not_remembered_so_it_is_fetched_again()
    {
        using var game = Start();
        Assert.True(game.Check());
        var oldCrc = game.Set("tweakables").GetSavedCRCValue();
        // A folder with the cache file's name makes the write fail, while the data folder itself
        // stays usable.
        Directory.CreateDirectory(Path.Combine(m_Data, cRemoteDataSetup.c_TweakablesSaveAsFileName));
        m_Cdn.SetTweakable(Interstitial, "6");
        using var log = Log.Capture();

        Assert.True(game.Check());

        Assert.Equal(6, Main.GameManager!.m_nNumberOfRunsBeforeFirstInterstitial);
        // Remembering the new CRC without a file behind it would make the game skip the download
        // later, and a restart would then find the old data. Keeping the old CRC costs a second
        // request, counted below.
        Assert.Equal(oldCrc, game.Set("tweakables").GetSavedCRCValue());
        Assert.True(log.Contains("Error trying to save downloaded file kwdl001.dat", LogLevel.Error));
        Assert.True(game.Check());
        Assert.Equal(2, SetRequests("tweakables"));
    }

    [Fact]
    public void Plain_http_to_a_loopback_server_works_only_with_its_setting()
    {
        // No embedded copies: whatever the game has, it downloaded.
        var packaged = RemoteGame.NewPackagedFolder();
        var settings = new Dictionary<string, string> { [HostOptions.CdnSetting] = m_Cdn.PlainRoot, [RemoteDataClient.c_TimeoutSetting] = "2" };
        // Without the setting the client speaks HTTPS to a port that serves plain HTTP, so the
        // cycle fails and the CRC stays empty.
        using (var refused = new RemoteGame(settings: settings, dataFolder: m_Data, packagedFolder: packaged))
        {
            Assert.True(refused.StepUntil(() => refused.Manager.m_State == cRemoteDataManager.eState.STATE_NONE));
            Assert.Equal("", refused.Set("tweakables").GetSavedCRCValue());
        }

        settings[RemoteDataClient.c_AllowLoopbackHttpSetting] = "True";
        using var game = new RemoteGame(settings: settings, dataFolder: m_Data, packagedFolder: packaged);
        Assert.True(game.Check());

        Assert.StartsWith("http://", game.Manager.GetCRCPath(), StringComparison.Ordinal);
        Assert.Equal(m_Cdn.LastPack.CrcOf("tweakables").ToString(System.Globalization.CultureInfo.InvariantCulture), game.Set("tweakables").GetSavedCRCValue());
        // The count covers both games, so this also shows that the refused one did not get as far
        // as the set.
        Assert.Equal(1, SetRequests("tweakables"));
        RemoteGame.TryDelete(packaged);
    }

    [Fact]
    public void The_advertising_configuration_reaches_its_slot_at_start_and_again_when_the_ads_set_changes()
    {
        var heard = new List<string>();
        using var game = Start();
        var ads = Tessera.Ads.AdFramework.cRemoteAdFrameworkData.Instance!;
        Tessera.Ads.AdFramework.cRemoteAdFrameworkData.NewDataReady += heard.Add;
        Assert.Contains("interstitials", ads.LatestData, StringComparison.Ordinal);
        Assert.True(game.Check());

        // A handler may rewrite the text before it is published. It is added before the new file
        // is packed, so the new text passes through it, and both LatestData and the listeners
        // receive the changed title.
        ads.OnNewData += json => json.Replace("Title_Int", "Title_Changed", StringComparison.Ordinal);
        m_Cdn.WriteDesignerFile("Remote/ads.json", "{\"interstitials\": {\"locations\": [\"Title_Int\"]}}");
        m_Cdn.Pack();
        Assert.True(game.Check());

        Assert.Equal("{\"interstitials\": {\"locations\": [\"Title_Changed\"]}}", ads.LatestData);
        Assert.Equal(ads.LatestData, heard[^1]);
        Assert.Equal(1, SetRequests("ads"));
    }

    [Fact]
    public void Hitting_the_attempt_cap_ends_the_cycle_as_failed_instead_of_waiting_for_ever()
    {
        using var log = Log.Capture();
        using var game = new RemoteGame(manager: m =>
        {
            // Twelve roots that refuse at once (nothing listens on port 9): more than one cycle's attempts.
            m.m_InitialDownloadRoots = [.. Enumerable.Range(0, 12).Select(i => "127.0.0." + (i + 1) + ":9")];
        }, dataFolder: m_Data, packagedFolder: m_Cdn.DataFolder);

        Assert.True(game.StepUntil(() => game.Manager.m_State == cRemoteDataManager.eState.STATE_NONE, 20));

        // The counter stops one past the cap: the warning speaks of 11 requests, so the cap is 10.
        // With twelve roots listed, it is the cap that ends the cycle and not the end of the list.
        Assert.Equal(cRemoteDataManager.c_MaxAttemptsPerCycle + 1, game.Manager.m_CRCAttempts);
        Assert.True(log.Contains("The CRC manifest was not received after 11 requests", LogLevel.Warning));
        // The next periodic check starts a fresh cycle.
        game.Manager.m_NextRunTimeInSeconds = 1;
        // Steps just past the one second set above, so that the periodic check falls due.
        game.Host.StepSeconds(1.1f);
        Assert.Equal(cRemoteDataManager.eState.STATE_DOWNLOAD_CRC_REQUESTED, game.Manager.m_State);
    }
}
