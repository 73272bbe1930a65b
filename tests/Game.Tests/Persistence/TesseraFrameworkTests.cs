/*
 * Covers the framework the save system stands on: settings, deferred actions, start-up components,
 * reachability polling, outlets, the game key, the installation identifier and text encryption.
 * The constructor starts a headless host over a temporary folder with frames of 0.1 seconds, so
 * tests count time in steps. CreateManager adds a manager with a configuration built in the test,
 * and work due at its start happens on the next step. Much of the framework's state is static and
 * belongs to the current host, which is why the key test opens further hosts to begin afresh.
 */
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace PanHop.Game.Tests.Persistence;

public sealed class TesseraFrameworkTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();
    private readonly HeadlessHost m_Host;

    public TesseraFrameworkTests()
    {
        m_Host = new HeadlessHost(new HostOptions { DataDirectory = m_Dir.Path, FixedFrameTime = 0.1f });
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Dir.Dispose();
    }

    /// <summary>
    /// The settings alternate key and value. The configuration is assigned through the AddComponent
    /// callback, because a manager left without one reads the packaged configuration instead.
    /// </summary>
    private static TesseraManager CreateManager(params string[] settings) =>
        new GameObject("Tessera").AddComponent<TesseraManager>(m => m.config = new TesseraConfig
        {
            appIdentifier = "com.example.test",
            p4Version = 42,
            buildVersion = "2.1",
            buildYear = "2026",
            settings = settings,
        });

    /// <summary>
    /// A key without a value is dropped, so "b" gives null in the second row; a repeated key takes
    /// its last value, 3 in the third.
    /// </summary>
    public static TheoryData<string[], string, string?> SettingsCases => new()
    {
        { ["a", "1", "b", "2"], "b", "2" },
        { ["a", "1", "b"], "b", null },
        { ["a", "1", "a", "3"], "a", "3" },
        { [], "a", null },
    };

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void Settings_pair_up_in_order_later_pairs_win_and_a_trailing_key_is_ignored(string[] collected, string key, string? expected)
    {
        var settings = ManagedSettings.Inflate(collected);
        Assert.Equal(expected, settings.GetValueOrDefault(key));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", false)]
    [InlineData("TRUE", false)]
    [InlineData("1", false)]
    [InlineData(null, false)]
    public void A_flag_is_set_only_by_the_exact_text_True(string? value, bool expected)
    {
        // Null stands for a setting that is absent altogether, not for one with an empty value.
        CreateManager(value is null ? [] : ["adframework.init", value]);
        Assert.Equal(expected, TesseraManager.IsSettingTrue("adframework.init"));
        Assert.Equal(42, TesseraManager.P4Version);
        Assert.Equal("com.example.test", TesseraManager.AppIdentifier);
    }

    [Fact]
    public void The_packaged_configuration_is_read_when_none_is_assigned()
    {
        new GameObject("Tessera").AddComponent<TesseraManager>();
        Assert.Equal("com.kivwork.panhop", TesseraManager.AppIdentifier);
        Assert.True(TesseraManager.IsSettingTrue("adframework.init"));
        Assert.Equal(54, TesseraManager.Settings[TesseraSettingKeys.c_LegacyStoreAccessKey].Length);
    }

    [Fact]
    public void Deferred_actions_run_a_frame_later_in_order_and_one_that_throws_stops_nothing()
    {
        var calls = new List<string>();
        // Queued before any manager exists; the action is held and runs on the first step after
        // one is created.
        TesseraManager.DoLater(() => calls.Add("before manager"));
        CreateManager();
        Assert.Empty(calls);
        m_Host.Step();
        Assert.Equal(["before manager"], calls);

        TesseraManager.DoLater(() => calls.Add("one"));
        TesseraManager.DoLater(() => throw new InvalidOperationException("boom"));
        // The action queued from inside this one must wait for the next frame, so the first step
        // ends at "two".
        TesseraManager.DoLater(() =>
        {
            calls.Add("two");
            TesseraManager.DoLater(() => calls.Add("queued while running"));
        });
        using var log = Log.Capture();
        m_Host.Step();
        Assert.Equal(["before manager", "one", "two"], calls);
        // The exception is caught and logged as an error, and the action after it still runs.
        Assert.True(log.Contains("boom", LogLevel.Error));
        m_Host.Step();
        Assert.Equal(["before manager", "one", "two", "queued while running"], calls);

        // The queue must go on working after a frame in which an action threw.
        TesseraManager.DoLater(() => calls.Add("later"));
        m_Host.Step();
        Assert.Equal("later", calls[^1]);
    }

    private sealed class StartProbe : Component;

    [Fact]
    public void Registered_components_are_created_on_the_first_frame_and_registration_then_closes()
    {
        TesseraManager.AddComponentOnStart<StartProbe>("PrivacyHelper");
        // With a name the component goes on a child object of that name; with null it goes on the
        // manager's own object.
        TesseraManager.AddComponentOnStart<StartProbe>(null);
        var manager = CreateManager();
        // Registration alone creates nothing; the components appear when the manager starts on the
        // first step.
        Assert.Null(manager.GetComponentInChildren<StartProbe>());
        m_Host.Step();

        var child = Assert.Single(manager.Transform.Children);
        Assert.Equal("PrivacyHelper", child.GameObject.Name);
        Assert.NotNull(child.GameObject.GetComponent<StartProbe>());
        Assert.NotNull(manager.GetComponent<StartProbe>());
        var e = Assert.Throws<InvalidOperationException>(() => TesseraManager.AddComponentOnStart<StartProbe>("Late"));
        Assert.Equal("TesseraManager has already started", e.Message);
    }

    [Fact]
    public void Reachability_is_polled_every_three_seconds_and_changes_are_reported_with_the_previous_state()
    {
        var state = NetworkReachability.ReachableViaLocalAreaNetwork;
        var reports = new List<(NetworkReachability, bool)>();
        TesseraManager.PolledReachabilityChanged += (r, wasNotReachable) => reports.Add((r, wasNotReachable));
        CreateManager().m_ReachabilitySource = () => state;
        // 29 frames of 0.1 s make 2.9 s, just short of the first poll; two more pass the 3 s mark.
        m_Host.Step(29);
        Assert.Empty(reports);
        m_Host.Step(2);
        // The first poll is reported as a change from not reachable, which is the state assumed
        // before any poll.
        Assert.Equal([(NetworkReachability.ReachableViaLocalAreaNetwork, true)], reports);

        state = NetworkReachability.ReachableViaCarrierDataNetwork;
        m_Host.Step(30);
        Assert.Equal((NetworkReachability.ReachableViaCarrierDataNetwork, false), reports[^1]);
        // Another full interval with the same state adds no report, so the count stays at 2.
        m_Host.Step(30);
        Assert.Equal(2, reports.Count);
    }

    private sealed class Consumer : IAppLinkConsumer
    {
        public void Refresh(string urlString)
        {
        }
    }

    [Fact]
    public void An_outlet_calls_the_waiting_provider_once_the_consumer_arrives_and_then_answers_connect_directly()
    {
        var outlet = default(Outlet<IAppLinkConsumer>);
        int called = 0;
        // The second Connect replaces the first waiting provider. The steps of 10 and 1 tell them
        // apart: called ends at 1, not at 10 or 11.
        Assert.False(outlet.Connect(() => called += 10));
        Assert.False(outlet.Connect(() => called++));
        var consumer = new Consumer();
        outlet.Consumer = consumer;
        Assert.Equal(1, called);
        Assert.Same(consumer, outlet.Consumer);
        // With a consumer present, Connect returns true and does not run the callback, so the
        // caller has to act on the result itself.
        Assert.True(outlet.Connect(() => called++));
        Assert.Equal(1, called);
        Assert.Equal("Consumer already set.", Assert.Throws<InvalidOperationException>(() => outlet.Consumer = new Consumer()).Message);
        var empty = default(Outlet<IAppLinkConsumer>);
        // Tried on a fresh outlet, because the used one would refuse any consumer for already
        // having one.
        Assert.Equal("Consumer cannot be null", Assert.Throws<ArgumentException>(() => empty.Consumer = null).Message);
    }

    [Fact]
    public void The_game_key_is_derived_from_the_application_identifier_unless_a_key_setting_replaces_it()
    {
        // Reference values of the standard algorithms the derivation is built on.
        Assert.Equal(0xCBF43926u, GameKeyDerivation.Crc32("123456789"u8));
        Assert.Equal([3499211612u, 581869302u, 3890346734u], GameKeyDerivation.MersenneTwisterOutputs(5489, 3));

        CreateManager();
        var derived = TesseraMain.GetUniqueGameID();
        Assert.Equal(32, Convert.FromBase64String(derived).Length);
        // The same identifier gives the same key whether it comes from the configuration or is
        // passed in; another identifier gives a different key.
        Assert.Equal(derived, TesseraMain.SetUniqueGameIDFor("com.example.test"));
        Assert.NotEqual(derived, TesseraMain.SetUniqueGameIDFor("com.example.other"));

        // Each start is a new world with its own framework state.
        var explicitKey = Convert.ToBase64String(Enumerable.Range(1, 32).Select(i => (byte)i).ToArray());
        using (new HeadlessHost())
        {
            CreateManager(TesseraSettingKeys.c_GameKey, explicitKey);
            Assert.Equal(explicitKey, TesseraMain.GetUniqueGameID());
        }

        using var again = new HeadlessHost();
        using var log = Log.Capture();
        // A setting that is not a usable key is passed over in favour of the derived key, and its
        // text must not turn up in the log.
        CreateManager(TesseraSettingKeys.c_GameKey, "not a key");
        Assert.Equal(derived, TesseraMain.GetUniqueGameID());
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("not a key", StringComparison.Ordinal));
    }

    /// <summary>File content before the first call, and whether that call makes a new identifier.</summary>
    public static TheoryData<string?, bool> IdentifierFiles => new()
    {
        { null, true },
        { "1b4e28ba-2fa1-11d2-883f-0016d3cca427\n", false },
        { "not a guid\n", true },
        { "", true },
    };

    [Theory]
    [MemberData(nameof(IdentifierFiles))]
    public void The_installation_identifier_is_kept_in_its_file_and_an_unreadable_file_is_replaced(string? content, bool isNew)
    {
        var path = m_Dir.File(TesseraMain.c_UniqueIdentifierFileName);
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }
        var id = TesseraMain.GetUniqueIdentifier();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        // The valid file ends with a newline, so the identifier must be read without it to match.
        Assert.Equal(!isNew, id == "1b4e28ba-2fa1-11d2-883f-0016d3cca427");
        // A missing or unreadable file is replaced at once, so the identifier stays the same from then on.
        Assert.Equal(id, File.ReadAllText(path).Trim());
        // A second call must return what the first one stored, also when the first had to make a
        // new identifier.
        Assert.Equal(id, TesseraMain.GetUniqueIdentifier());
    }

    [Theory]
    [InlineData("")]
    [InlineData("PanHop")]
    [InlineData("ünïcödé and a longer text that spans several cipher blocks of sixteen bytes")]
    public void SimplerAES_gives_back_any_text(string text)
    {
        // Key and vector are read from the manager's settings as Base64 text of 32 and 16 bytes,
        // so the manager has to exist before the cipher is constructed.
        CreateManager(SimplerAES.c_KeySetting, Convert.ToBase64String(new byte[32]), SimplerAES.c_VectorSetting, Convert.ToBase64String(new byte[16]));
        using var aes = new SimplerAES();
        var encrypted = aes.Encrypt(text);
        Assert.NotEqual(text, encrypted);
        Assert.Equal(text, aes.Decrypt(encrypted));
        // A second round on the same instance shows that no state left by the first one disturbs
        // it.
        Assert.Equal(text, aes.Decrypt(aes.Encrypt(text)));
    }
}
