/*
 * Checks what remote data does to a running game: tweakable values read from a cached file, the
 * update prompt driven by stored version numbers, and the download roots and spacing of checks.
 * Each test starts a RemoteGame on the two folders held here and asserts on its managers. Because
 * the folders are passed in, a closing game leaves them on disk, so a second game can start on
 * what the first one stored; Dispose removes them once the test is over.
 */
using Tessera.Base.Runtime;
using Tessera.RemoteData;

namespace PanHop.Game.Tests.RemoteData;

public sealed class TweakablesAndVersionTests : IDisposable
{
    private readonly string m_Packaged = RemoteGame.NewPackagedFolder();
    private readonly string m_Data = RemoteGame.NewFolder("data");

    public TweakablesAndVersionTests() => Log.ConsoleLevel = LogLevel.Error;

    public void Dispose()
    {
        RemoteGame.TryDelete(m_Packaged);
        RemoteGame.TryDelete(m_Data);
    }

    /// <summary>
    /// The cached copy has to be on disk before the game is built: the RemoteGame constructor steps
    /// the first frame, and callers read the tweakables straight after it without stepping again.
    /// </summary>
    private RemoteGame WithCachedTweakables(string xml, Action<cRemoteDataManager>? manager = null)
    {
        File.WriteAllBytes(Path.Combine(m_Data, cRemoteDataSetup.c_TweakablesSaveAsFileName), RemoteDataFile.EncodeCachedString(xml));
        return new RemoteGame(manager: manager, dataFolder: m_Data, packagedFolder: m_Packaged);
    }

    /// <summary>
    /// In the second row "eight" is not a number, so the count keeps 5, and the timer element is
    /// absent, so it stays 0. The third row has both elements under a root other than tweakables,
    /// and neither is taken.
    /// </summary>
    [Theory]
    [InlineData("<tweakables><numberOfRunsForRateMe>8</numberOfRunsForRateMe><loadingLowTimer>2.5</loadingLowTimer></tweakables>", 8, 2.5f)]
    [InlineData("<tweakables><numberOfRunsForRateMe>eight</numberOfRunsForRateMe></tweakables>", 5, 0f)]
    [InlineData("<settings><numberOfRunsForRateMe>8</numberOfRunsForRateMe><loadingLowTimer>2.5</loadingLowTimer></settings>", 5, 0f)]
    public void Each_tweakable_is_read_from_its_element_and_keeps_its_value_when_missing_or_unreadable(string xml, int rateMe, float lowTimer)
    {
        using var game = WithCachedTweakables(xml);
        var t = game.Tweakables;

        Assert.Equal(rateMe, t.m_NumberOfRunsForRateMe);
        Assert.Equal(lowTimer, t.GetQualityRemoteTimer(cQualityManager.eQuality.LOW));
        Assert.Equal(0f, t.GetQualityRemoteTimer(cQualityManager.eQuality.HIGH));
        // No row carries an element for the HIGH timer or for this one, so they show the values
        // left alone. The processed flag is set even when nothing usable was found.
        Assert.Equal(11, t.m_nStagesUntilAdsAvailable);
        Assert.True(t.HasRemoteDataBeenProcessed);
    }

    [Fact]
    public void The_quality_bands_come_from_the_tweakables()
    {
        using var game = WithCachedTweakables("<tweakables><AndroidLowDeviceScore>10</AndroidLowDeviceScore><AndroidHighDeviceScore>11</AndroidHighDeviceScore></tweakables>");
        var quality = new GameObject("Quality").AddComponent<cQualityManager>();

        // 12 lies above the high score of 11 given in the XML, so the device lands in the HIGH
        // band.
        quality.AdjustQualityBasedOnDeviceScore(12f);

        Assert.Equal(cQualityManager.eQuality.HIGH, quality.GetQualityLevel());
    }

    [Fact]
    public void A_late_component_hears_at_once_and_remote_configuration_flags_are_kept_out_while_cohorts_are_overridden()
    {
        using var game = WithCachedTweakables("<tweakables/>");
        var t = game.Tweakables;
        var probe = new Probe();
        // The tweakables were already processed in the game's first frame, so registering calls
        // the probe back immediately, and the count is 1 without another step.
        t.RegisterForTweakablesUpdate(probe);
        Assert.Equal(1, probe.Updates);
        Assert.Same(t, TesseraMain.RemoteConfigOutlet.Consumer);

        // With the override on, Refresh neither takes the flag nor notifies the probe, so the
        // count stays at 1. The same call with the override off does both.
        t.m_OverrideCohorts = true;
        t.Refresh(new Flags(true));
        Assert.False(t.m_ShowFirstDeathAd);
        Assert.Equal(1, probe.Updates);

        t.m_OverrideCohorts = false;
        t.Refresh(new Flags(true));
        Assert.True(t.m_ShowFirstDeathAd);
        Assert.True(t.m_ShowPlatforms);
        Assert.Equal(2, probe.Updates);
    }

    /// <summary>
    /// In the prompts, true is a forced one and false an optional one. Build 0 is never prompted,
    /// even below kmin. Build 3 under kmin 4 is forced at both checks, whatever v is. Build 3 with
    /// kmin 0 and v 5 gets the optional prompt once, or at both checks when prompting again is on.
    /// Build 6 is past both numbers and hears nothing.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool[]> VersionCases => new()
    {
        // build, published v, kmin, optional prompt again on resume, prompts over two checks
        { 0, 5, 5, false, [] },
        { 3, 0, 4, false, [true, true] },
        { 3, 5, 4, false, [true, true] },
        { 3, 5, 0, false, [false] },
        { 3, 5, 0, true, [false, false] },
        { 6, 5, 4, false, [] },
    };

    [Theory]
    [MemberData(nameof(VersionCases))]
    public void The_update_prompt_is_forced_below_kmin_and_optional_below_v(int build, int v, int kmin, bool again, bool[] prompts)
    {
        // The build number is set on the config before the game is composed, and the configure
        // callback hands that config to the TesseraManager row.
        var config = TesseraConfig.LoadPackaged()!;
        config.p4Version = build;
        using var game = new RemoteGame(manager: m => m.m_ShowVMinMessageWhenResuming = again, dataFolder: m_Data, packagedFolder: m_Packaged, configure: c => c.With<TesseraManager>(t => t.config = config));
        var heard = new List<bool>();
        cRemoteDataManager.VersionUpdateIndicated += heard.Add;
        // CheckVersion works from these stored numbers at the time of the call, so they can be set
        // after the game has started.
        Preferences.SetInt("crc_config_v_key", v);
        Preferences.SetInt("crc_config_kmin_key", kmin);

        game.Manager.CheckVersion();
        game.Manager.CheckVersion();

        Assert.Equal(prompts, heard);
    }

    [Fact]
    public void The_config_set_steers_the_roots_drops_bad_ones_and_they_are_remembered_for_the_next_start()
    {
        using (var game = new RemoteGame(dataFolder: m_Data, packagedFolder: m_Packaged))
        {
            var config = game.Set("config");
            // The middle root has ".." in its path and is dropped with a warning, while the other
            // two keep their order. A port and a path are both allowed after the host.
            config.SetData("{\"config\":{\"cdn\":[\"a.example.com\",\"evil.example.com/../x\",\"b.example.com:8443/live\"],\"misc\":{\"v\":7,\"kmin\":2}}}");
            using var log = Log.Capture();

            game.Manager.ProcessConfigJson(config, "config");

            Assert.Equal(["a.example.com", "b.example.com:8443/live"], game.Manager.m_DownloadRoots);
            Assert.Equal(cRemoteDataManager.eState.STATE_DOWNLOAD_CRC_REQUEST, game.Manager.m_State);
            Assert.True(log.Contains("is not host[:port][/path]", LogLevel.Warning));
            Assert.Equal(7, Preferences.GetInt("crc_config_v_key"));
            Assert.Equal(2, Preferences.GetInt("crc_config_kmin_key"));

            // The state is put back by hand so that a restart would show. The roots are the same
            // the second time, so processing them again must not request another manifest check.
            game.Manager.m_State = cRemoteDataManager.eState.STATE_DOWNLOADED_CRC;
            game.Manager.ProcessConfigJson(config, "config");
            Assert.Equal(cRemoteDataManager.eState.STATE_DOWNLOADED_CRC, game.Manager.m_State);
            game.Manager.StopCRCDownload();
            game.Host.Step();
        }

        // The first game is closed by now. This one gets no CDN setting, and the shared data
        // folder is what carries the roots over to it.
        using var again = new RemoteGame(dataFolder: m_Data, packagedFolder: m_Packaged, settings: new Dictionary<string, string>());
        Assert.Equal(["a.example.com", "b.example.com:8443/live"], again.Manager.m_DownloadRoots);
        again.Manager.StopCRCDownload();
    }

    [Fact]
    public void The_cdn_setting_overrides_remembered_roots_and_the_config_set_does_not_steer_it()
    {
        // Three sources compete here: the setting, the initial roots built into the manager and
        // the cdn list of the config set. The setting must win over both, also after the config
        // set has been processed.
        using var game = new RemoteGame(dataFolder: m_Data, packagedFolder: m_Packaged, settings: new Dictionary<string, string> { [HostOptions.CdnSetting] = "127.0.0.1:9" },
            manager: m => m.m_InitialDownloadRoots = ["built.example.com"]);
        game.Manager.StopCRCDownload();
        var config = game.Set("config");
        config.SetData("{\"cdn\":[\"a.example.com\"]}");

        game.Manager.ProcessConfigJson(config, "config");

        Assert.Equal(["127.0.0.1:9"], game.Manager.m_DownloadRoots);
        Assert.Equal("https://127.0.0.1:9/panhop/desktop/crcs.json", game.Manager.GetCRCPath());
    }

    [Fact]
    public void A_second_forced_check_within_the_minimum_spacing_does_nothing()
    {
        // An accepted ForceDownload puts m_Timer at m_NextRunTimeInSeconds, here 600, and a
        // refused one leaves it alone. The test therefore zeroes the timer before each later call
        // and reads it to see which happened.
        using var game = new RemoteGame(dataFolder: m_Data, packagedFolder: m_Packaged, manager: m => (m.m_MinTimeBetweenForceRequests, m.m_NextRunTimeInSeconds) = (30f, 600));
        var m = game.Manager;
        m.ForceDownload();
        Assert.Equal(600f, m.m_Timer);
        m.m_Timer = 0f;

        game.Host.StepSeconds(10f);
        m.m_Timer = 0f;
        m.ForceDownload();
        Assert.Equal(0f, m.m_Timer);

        // 35 seconds have passed since the accepted call but only 25 since the refused one. The
        // check runs, so a refused call does not restart the 30 second spacing.
        game.Host.StepSeconds(25f);
        m.m_Timer = 0f;
        m.ForceDownload();
        Assert.Equal(600f, m.m_Timer);
    }

    [Fact]
    public void On_resume_the_versions_are_checked_and_a_forced_check_follows_and_the_forced_prompt_is_shown()
    {
        var config = TesseraConfig.LoadPackaged()!;
        config.p4Version = 3;
        // Build 3 is below the kmin of 4 stored next, which makes the prompt a forced one. KivApp
        // is added to the rows because it collects the prompts.
        using var game = new RemoteGame(dataFolder: m_Data, packagedFolder: m_Packaged, manager: m => m.m_NextRunTimeInSeconds = 600,
            configure: c => c.Only(typeof(KivApp)).With<TesseraManager>(t => t.config = config));
        Preferences.SetInt("crc_config_kmin_key", 4);
        using var log = Log.Capture();

        // Pausing alone must show nothing. The test steps no frame after the resume, so the
        // prompt, the log line and the forced check must all have come from the resume call
        // itself.
        game.Host.World.SetApplicationPaused(true);
        Assert.Empty(Main.KivApp!.m_UpdatePrompts);
        game.Host.World.SetApplicationPaused(false);

        Assert.Equal([true], Main.KivApp!.m_UpdatePrompts);
        Assert.True(log.Contains("no longer supported", LogLevel.Information));
        Assert.Equal(1, Main.KivApp.Native!.Enqueued);
        Assert.Equal(600f, game.Manager.m_Timer);
    }

    /// <summary>
    /// Counts notifications. The registration method is empty because the test registers the probe
    /// itself.
    /// </summary>
    private sealed class Probe : ITweakable
    {
        public int Updates;

        public void RegisterForTweakablesUpdate()
        {
        }

        public void UpdateTweakables() => Updates++;
    }

    /// <summary>
    /// Finds no integer, but answers every boolean key with the same value, so a single Refresh can
    /// switch on all the flags the test looks at.
    /// </summary>
    private sealed class Flags(bool value) : IRemoteConfig
    {
        public bool TryGetValue(string strKey, out int result)
        {
            result = 0;
            return false;
        }

        public bool TryGetValue(string strKey, out bool result)
        {
            result = value;
            return true;
        }
    }
}
