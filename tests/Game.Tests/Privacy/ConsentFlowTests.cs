/*
 * Starts only the privacy and analytics part of the game and follows it from the consent answer to
 * what the services may collect. Start applies the settings, composes the chosen rows and builds
 * them. Tests then step the host until an answer arrives, and pause and resume the application to
 * trigger retries or move play time. Results are read from static state such as PrivacyHelper and
 * AnalyticsServices, from Preferences, and from the file the app service writes.
 */
using Tessera.Analytics;
using Tessera.Base.Runtime;
using Tessera.Facebook;
using Tessera.Firebase;
using Tessera.GameAnalytics;
using Tessera.Privacy;

namespace PanHop.Game.Tests.Privacy;

public sealed class ConsentFlowTests
{
    /// <summary>
    /// Only these types are composed, so a test that needs another component has to add it here.
    /// </summary>
    private static readonly Type[] s_Rows =
        [typeof(TesseraManager), typeof(FirebaseInit), typeof(GAInit), typeof(FBInit), typeof(PrivacyHelper), typeof(cAnalyticsManager), typeof(PlatformOverlay)];

    private sealed class Listener : IConsentListener
    {
        public int Loaded;
        public int NotIntegrated;

        public void OnATTrackingAuthorizationChange()
        {
        }

        public void OnCMPNotIntegrated() => NotIntegrated++;

        public void OnCMPLoaded() => Loaded++;
    }

    /// <summary>
    /// The settings go into the options before the host is made, and the analytics callback is
    /// registered before Build, so both are in place when the components start.
    /// </summary>
    private static HeadlessHost Start(Action<cAnalyticsManager>? analytics = null, params (string Name, string Value)[] settings)
    {
        var options = new HostOptions { FixedFrameTime = 1f / 60f };
        foreach (var (name, value) in settings)
        {
            options.Settings[name] = value;
        }
        var host = new HeadlessHost(options);
        var compose = cMainComposition.Compose().Only(s_Rows);
        if (analytics is not null)
        {
            compose.With(analytics);
        }
        compose.Build();
        return host;
    }

    /// <summary>
    /// Purposes are counted from 1, one character each. The second row has its only 0 in eighth
    /// place and is refused, and seven characters are too few to reach purposes eight to ten, so a
    /// missing answer counts as a refusal.
    /// </summary>
    [Theory]
    [InlineData("1111111111", true)]
    [InlineData("11111110111", false)]
    [InlineData("1111111", false)]
    [InlineData("", false)]
    public void Analytics_consent_needs_purposes_one_eight_nine_and_ten(string consents, bool granted) =>
        Assert.Equal(granted, PrivacyHelper.ConsentGranted(consents, PrivacyHelper.AnalyticsPurposes));

    [Fact]
    public void A_failed_first_update_sends_nothing_and_is_retried_on_resume_while_repeated_answers_do_no_harm()
    {
        using var log = Log.Capture();
        using var host = Start(null, (ConsentPlatform.FailFirstSetting, "True"), (ConsentPlatform.RepeatSetting, "True"));
        var listener = new Listener();
        PrivacyHelper.RegisterListener(listener);
        PrivacyHelper.RegisterListener(listener);

        Assert.True(host.StepUntilAnswered(() => PrivacyHelper.CMPLoadError));
        // Ten more frames give a late or repeated answer time to arrive before the test concludes
        // that nothing was reported.
        host.Step(10);
        Assert.Equal(0, listener.Loaded);
        Assert.False(Main.AnalyticsManager!.GameAnalyticsEnabled);

        // Pausing and resuming stands for leaving the application and coming back, and it is the
        // resume that asks for consent again.
        host.World.SetApplicationPaused(true);
        host.World.SetApplicationPaused(false);
        Assert.True(host.StepUntilAnswered(() => listener.Loaded == 2));
        // One request is the failed first update and the other the retry, so the repeated answers
        // caused no further requests.
        Assert.Equal(2, PrivacyHelper.Platform!.UpdateRequests);
        Assert.False(PrivacyHelper.GDPRApplies);
        // Not required here: no stored answer, so consent is unknown and counts as given.
        Assert.Null(PrivacyHelper.AnalyticsConsent);
        Assert.True(Main.AnalyticsManager.GameAnalyticsEnabled);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_faulted_start_up_is_logged_on_the_main_thread_and_consent_still_settles()
    {
        using var log = Log.Capture();
        using var host = Start(null, ("analytics.app.dependencies", "fault"));

        // IsInitialised means that the start-up has finished, even with a fault, while
        // SuccessfullyInitialised tells how it went. Waiting for success here would never end.
        Assert.True(host.StepUntilAnswered(() => FirebaseInit.IsInitialised && PrivacyHelper.CMPLoaded));
        Assert.False(FirebaseInit.SuccessfullyInitialised);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("dependency check failed", StringComparison.Ordinal));
        // The two services are independent: the fault keeps collection off for the app service but
        // does not hold back the other one.
        Assert.True(Main.AnalyticsManager!.GameAnalyticsEnabled);
        Assert.False(AnalyticsServices.App.CollectionEnabled);
        host.Step(10);
    }

    [Fact]
    public void Play_time_never_goes_back_with_the_clock_and_a_short_pause_continues_the_session()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, so each later assignment to now moves the manager's
        // clock.
        using var host = Start(a => a.m_UtcClock = () => now);
        host.Step(2);
        var analytics = Main.AnalyticsManager!;

        now = now.AddSeconds(100);
        host.World.SetApplicationPaused(true);
        Assert.Equal("100", Preferences.GetString(AbstractAnalyticsManager.PlayTimeBackupKey));
        now = now.AddSeconds(30);
        host.World.SetApplicationPaused(false);
        now = now.AddSeconds(10);
        host.World.SetApplicationPaused(true);
        // The 30 seconds away are counted because so short a pause continues the session: 100 + 30
        // + 10 = 140.
        Assert.Equal("140", Preferences.GetString(AbstractAnalyticsManager.PlayTimeBackupKey));

        // The device clock is set an hour back while away, then the player plays on.
        now = now.AddHours(-1);
        host.World.SetApplicationPaused(false);
        now = now.AddSeconds(-20);
        host.World.SetApplicationPaused(true);
        // Neither the hour back nor the 20 seconds back is subtracted, so the stored total stays
        // at 140. The session's own time reads 0, not a negative number, and 140 seconds falls in
        // the "2-3 mins" range.
        Assert.Equal("140", Preferences.GetString(AbstractAnalyticsManager.PlayTimeBackupKey));
        Assert.Equal(0, analytics.SessionPlayTime);
        Assert.Equal("2-3 mins", analytics.TimePlayedCategory);
    }

    [Fact]
    public void The_social_start_up_notes_that_it_asked_the_service_to_start_so_a_failed_start_is_retried_on_resume()
    {
        var options = new HostOptions { FixedFrameTime = 1f / 60f };
        options.Settings["analytics.social.init"] = "fail";
        using var host = new HeadlessHost(options);
        var config = TesseraConfig.LoadPackaged()!;
        // The spread makes a new array, so the edit below does not write into the one that was
        // loaded.
        config.settings = [.. config.settings];
        int call = Array.IndexOf(config.settings, FBInit.CallSetting);
        // Settings are a flat list in which each name is followed by its value, so the value is
        // one place after the name.
        config.settings[call + 1] = "True";
        cMainComposition.Compose().Only(s_Rows).With<TesseraManager>(t => t.config = config).Build();

        Assert.True(host.StepUntilAnswered(() => PrivacyHelper.SignalCount > 0 && AnalyticsServices.Social.InitRequests == 1));
        Assert.True(FBInit.InitCalled);
        host.Step(5);
        // The request went out but failed, so InitCalled is true while the service is still not
        // initialised. That pair of states is what the resume has to recognise.
        Assert.False(AnalyticsServices.Social.IsInitialized);

        host.World.SetApplicationPaused(true);
        host.World.SetApplicationPaused(false);
        // No frame is stepped after the resume, so the second request must be made within the
        // resume call itself.
        Assert.Equal(2, AnalyticsServices.Social.InitRequests);
    }

    [Fact]
    public void An_exception_the_game_logged_reaches_crash_reporting_once_collection_is_on_and_a_warning_does_not()
    {
        using var host = Start();
        // Logging waits until collection is on, the state in which the exception is expected to be
        // passed on.
        Assert.True(host.StepUntilAnswered(() => AnalyticsServices.App.CollectionEnabled));

        Log.Warning("only a warning");
        Log.Exception(new InvalidOperationException("boom"), "A test");
        host.Step(2);
        // The file is read next, so lines still waiting to be written have to reach the disk
        // first.
        AnalyticsServices.Flush();

        var crashes = File.ReadAllLines(AnalyticsServiceStandIn.PathOf("app"))
            .Select(l => System.Text.Json.Nodes.JsonNode.Parse(l)!.AsObject())
            .Where(l => (string)l["kind"]! == "crash")
            .ToList();
        // The message joins the context, the exception's type name and its text. Single also
        // proves that the warning did not add a crash of its own.
        Assert.Equal("A test: InvalidOperationException: boom", (string)Assert.Single(crashes)["message"]!);
    }
}
