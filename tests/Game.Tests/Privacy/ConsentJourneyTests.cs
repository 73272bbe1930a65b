/*
 * Drives the consent form, a scripted run and the settings page through the whole game on a
 * headless host, then checks the stored preferences and the lines the analytics services wrote.
 * The constructor brings the game to the title with consent required, so a test begins with the
 * form still to be answered. Answer presses a button on that form and waits for the choice to
 * settle, and PlayOneRun then produces the events. Lines and DesignEvents read them back from
 * disk, which makes the files, not the managers' memory, the evidence for what was sent or held
 * back.
 */
using System.Text.Json.Nodes;
using Kivwork.UI;
using Tessera.Analytics;
using Tessera.Base.Runtime;
using Tessera.Privacy;
using static cGameManager;

namespace PanHop.Game.Tests.Privacy;

/// <summary>A fresh install where consent is required: the form, the answer, and what the analytics files then hold.</summary>
public sealed class ConsentJourneyTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public ConsentJourneyTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        var options = new HostOptions { Seed = 11, FixedFrameTime = 1f / 60f };
        // Set before the host is built from these options, because the form has to be required by
        // the time the game starts.
        options.Settings[ConsentPlatform.RequiredSetting] = "True";
        m_Host = new HeadlessHost(options);
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        // At 1/60 s a step, 600 steps allow ten seconds of game time. The manager may still be
        // null in the first of them.
        Assert.True(m_Host.StepUntil(() => Main.GameManager?.m_State == eState.TITLE_SCREEN, 600));
    }

    public void Dispose() => m_Host.Dispose();

    private static PlatformOverlay Overlay => PlatformOverlay.Current!;

    private static cPrototypeGameManager Run => Main.PrototypeGameManager!;

    /// <summary>
    /// Button 0 accepts and button 1 refuses. The signal count is read before the press, so a
    /// signal raised during the press itself still counts; comparing with that earlier count, not a
    /// fixed number, lets one test answer several times.
    /// </summary>
    private void Answer(int button)
    {
        Assert.True(m_Host.StepUntilAnswered(() => Overlay.Top?.Kind == ConsentPlatform.FormKind), "the consent form never showed");
        int signals = PrivacyHelper.SignalCount;
        Assert.True(Overlay.Press(button));
        Assert.True(m_Host.StepUntilAnswered(() => PrivacyHelper.SignalCount > signals), "consent never settled");
    }

    /// <summary>
    /// Flushes first, so that events still buffered are in the file before it is read. A service
    /// that has written no file gives an empty list, and a line that is not a JSON object fails the
    /// test.
    /// </summary>
    private static List<JsonObject> Lines(string service)
    {
        AnalyticsServices.Flush();
        string path = AnalyticsServiceStandIn.PathOf(service);
        return File.Exists(path) ? [.. File.ReadAllLines(path).Select(l => JsonNode.Parse(l)!.AsObject())] : [];
    }

    /// <summary>
    /// Keeps the file's order, which the order check relies on. An entry without a value reads as
    /// null, not 0.
    /// </summary>
    private static List<(string Event, double? Value)> DesignEvents() =>
        [.. Lines("events").Where(l => (string)l["kind"]! is "design").Select(l => ((string)l["event"]!, (double?)l["value"]))];

    // One classic run: level 1 eaten, the first toss of level 2 missed.
    private void PlayOneRun()
    {
        Main.FTUEManager?.CompleteAllFTUE();
        Run.m_bUsingSaveProgress = false;
        // With 1 here the first stage passes and the second fails, which is what the expected
        // Stage_01 and Stage_02 events rest on.
        _ = new GameObject("AutoPlay").AddComponent<cAutoPlayer>(a => a.m_iFailFromLevel = 1);
        Main.UIManager!.TryGetPage(cPage.ePage.TITLE_SCREEN)!.TryGetButton(cButton.eButton.TITLE_SCREEN_PLAY)!.ButtonPressed();
        // A failed run ends in LEVEL_COMPLETE too. The limit is 14,400 steps, four minutes of game
        // time.
        Assert.True(m_Host.StepUntil(() => Main.GameManager!.m_State == eState.LEVEL_COMPLETE, 60 * 240), "the run never ended");
    }

    [Fact]
    public void Accepted_consent_records_the_runs_events_in_order_with_their_values()
    {
        Answer(0);
        Assert.Equal("11111111111", Preferences.GetString(ConsentPlatform.PurposeConsentsKey));
        Assert.Equal(1, Preferences.GetInt(ConsentPlatform.GdprAppliesKey));
        Assert.True(PrivacyHelper.AnalyticsConsent);
        Assert.True(Main.AnalyticsManager!.GameAnalyticsEnabled);

        PlayOneRun();

        // Read from the finished run, so the expected values follow whatever it scored and
        // collected.
        int score = Run.GetScore();
        int coins = Run.GetCurrencyCollectedThisRun();
        var expected = new (string Event, double? Value)[]
        {
            ("FTUE:Games:Game01:Start", null),
            ("Funnel:Runs:01_runs", null),
            ("Stage_Success_Rate:Stage_01:Pass", null),
            ("Stage_Success_Rate:Stage_02:Fail_Pan_Near", null),
            ("Fail:ScoreRange:" + cAnalyticsManager.GetScoreRange(score), score),
            ("Fail:Score", score),
            ("Fail:Level:Level02", 2),
            ("Fail:Coins", coins),
            ("Fail:CoinRange:" + cAnalyticsManager.GetCoinRange(coins), coins),
        };
        var design = DesignEvents();
        // In this order, each with its value; a far miss names itself so.
        int at = 0;
        foreach (var (name, value) in expected)
        {
            // Only the Stage_02 row contains this text, so the other names pass through unchanged.
            string wanted = name.Replace("Fail_Pan_Near", design.Any(d => d.Event.EndsWith("Fail_Pan_Far", StringComparison.Ordinal)) ? "Fail_Pan_Far" : "Fail_Pan_Near", StringComparison.Ordinal);
            int found = design.FindIndex(at, d => d.Event == wanted);
            Assert.True(found >= 0, wanted + " missing after #" + at + " in:\n" + string.Join("\n", design));
            Assert.Equal(value, design[found].Value);
            // The next search starts past this match: other events may stand between the expected
            // ones, but a swapped order fails and one event cannot serve two rows.
            at = found + 1;
        }
        var resources = Lines("events").Where(l => (string)l["kind"]! == "resource").Select(l => ((string)l["currency"]!, (double)l["amount"]!, (string)l["itemType"]!, (string)l["itemId"]!)).ToList();
        Assert.Equal([("Coins", coins, "Play", "ResultsPage"), ("XP", Run.GetXpCollectedThisRun(), "Play", "ResultsPage")], resources);

        var stageEnds = Lines("app").Where(l => (string)l["kind"]! == "event" && (string)l["event"]! == "stage_end").Select(l => l["params"]!.AsObject()).ToList();
        Assert.Equal(2, stageEnds.Count);
        // The score is copied from the line under test, so this pins the keys, their order and the
        // other values, but not the first stage's score.
        Assert.Equal("""{"i_run":1,"i_stage":1,"s_result":"pass","i_score":""" + stageEnds[0]["i_score"] + ""","s_continued":"no"}""", stageEnds[0].ToJsonString());
        Assert.Equal("fail", (string)stageEnds[1]["s_result"]!);
        Assert.Equal(2, (int)stageEnds[1]["i_stage"]!);
        Assert.Equal("pan_01", (string)stageEnds[1]["s_fail_step"]!);
        Assert.Equal(score, (int)stageEnds[1]["i_score"]!);
    }

    [Fact]
    public void Refused_consent_sends_nothing_and_a_change_on_the_settings_page_takes_effect_at_once()
    {
        Answer(1);
        Assert.Equal("00000000000", Preferences.GetString(ConsentPlatform.PurposeConsentsKey));
        Assert.False(PrivacyHelper.AnalyticsConsent);

        PlayOneRun();

        Assert.Empty(DesignEvents());
        Assert.DoesNotContain(Lines("events"), l => (string)l["kind"]! == "resource");
        Assert.DoesNotContain(Lines("app"), l => (string)l["kind"]! is "event" or "user_property");
        // Either is enough: the services counted refused events, or the manager had analytics
        // switched off.
        Assert.True(AnalyticsServices.Events.Refused + AnalyticsServices.App.Refused > 0 || !Main.AnalyticsManager!.GameAnalyticsEnabled);

        // The settings page's privacy button reopens the form; accepting there counts from the next event on.
        Assert.True(m_Host.StepUntil(() => Main.GameManager!.m_State == eState.TITLE_SCREEN || !Main.UIManager!.IsTransitioning(), 600));
        Main.UIManager!.ShowPage(cPage.ePage.SETTINGS_SCREEN);
        Assert.True(m_Host.StepUntil(() => Main.UIManager.IsPageActive(cPage.ePage.SETTINGS_SCREEN) && !Main.UIManager.IsTransitioning(), 600));
        Main.UIManager.TryGetPage(cPage.ePage.SETTINGS_SCREEN)!.TryGetButton(cButton.eButton.SHOW_PRIVACY_POLICY)!.ButtonPressed();
        Answer(0);
        Assert.True(Main.AnalyticsManager!.GameAnalyticsEnabled);
        Main.AnalyticsManager.LogGameShare();
        // Compares the whole list, so events held back during the refused run must not turn up
        // after acceptance.
        Assert.Equal([("Share:" + Main.SaveDataPlayer!.GetLevel(), null)], DesignEvents());

        // And back: refusing again stops the next event at once.
        Main.UIManager.TryGetPage(cPage.ePage.SETTINGS_SCREEN)!.TryGetButton(cButton.eButton.SHOW_PRIVACY_POLICY)!.ButtonPressed();
        Answer(1);
        Main.AnalyticsManager.LogGameShare();
        // The one event left is the share logged while consent was given.
        Assert.Single(DesignEvents());
    }

    [Fact]
    public void The_back_key_closes_the_store_page_and_nothing_under_it_while_the_consent_form_ignores_it()
    {
        Assert.True(m_Host.StepUntilAnswered(() => Overlay.Top?.Kind == ConsentPlatform.FormKind));
        m_Host.Input.TapKey(Key.Escape);
        m_Host.Step(5);
        Assert.Equal(ConsentPlatform.FormKind, Overlay.Top?.Kind);
        Answer(0);

        Main.FTUEManager?.CompleteAllFTUE();
        Main.UIManager!.ShowPage(cPage.ePage.SETTINGS_SCREEN);
        Assert.True(m_Host.StepUntil(() => Main.UIManager.IsPageActive(cPage.ePage.SETTINGS_SCREEN) && !Main.UIManager.IsTransitioning(), 600));
        PlatformUtils.OpenURL(PlatformUtils.AppInStoreURL);
        Assert.Equal(PlatformOverlay.StorePageKind, Overlay.Top?.Kind);
        m_Host.Input.TapKey(Key.Escape);
        // A full second, so that a page also reacting to the same key press would have time to
        // close and be caught below.
        m_Host.Step(60);
        Assert.Null(Overlay.Top);
        Assert.True(Main.UIManager.IsPageActive(cPage.ePage.SETTINGS_SCREEN));

        // With no overlay open, the back key is the page's again.
        m_Host.Input.TapKey(Key.Escape);
        // Shows that the page does answer the key, so its staying open above was the overlay's
        // doing.
        Assert.True(m_Host.StepUntil(() => !Main.UIManager.IsPageActive(cPage.ePage.SETTINGS_SCREEN), 600));
    }
}
