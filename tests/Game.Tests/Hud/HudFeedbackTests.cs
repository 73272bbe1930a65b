/*
 * Drives the HUD's feedback text, tutorial line and floating point texts through the static
 * cRunHooks calls and reads the outcome off the page's own components. The constructor builds a
 * FlowFixture, opens the HUD page, lets it settle and switches it to gameplay mode. Tests then
 * alternate hook calls with host frame steps, because the pop, the rise and the hiding show up as
 * frames pass. Language and time scale are static state, so a test sets them before calling a
 * hook. A test that places a point text must first make a main camera, or the request is skipped.
 */
using PanHop.Engine.UI;
using PanHop.Game.Tests.Flow;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Hud;

/// <summary>The HUD's answers to the run: grade texts, tutorial lines and floating points, on the built page.</summary>
public sealed class HudFeedbackTests : IDisposable
{
    private readonly FlowFixture m_Flow;

    public HudFeedbackTests()
    {
        m_Flow = new FlowFixture();
        // The literals "Good!" and "Perfect!" below are the English translations, so the language
        // is fixed before the page is shown.
        Localization.CurrentLanguageCode = "en";
        m_Flow.UI.ShowPage(ePage.HUD_SCREEN);
        m_Flow.Settle();
        Hud.SetScreenMode(cHUDScreen.eScreenMode.GAMEPLAY);
    }

    private cHUDScreen Hud => Main.HUDScreen!;

    private GameObject Feedback => Hud.m_FeedbackText!.GameObject;

    public void Dispose()
    {
        m_Flow.Dispose();
    }

    /// <summary>
    /// Rows with a time scale of 0 show that the pop runs on through stopped game time: the same
    /// number of frames must still bring it up and take it away.
    /// </summary>
    public static TheoryData<string, string, float> Terms => new()
    {
        { "en", "UI/HUD/Perfect", 1f },
        { "en", "UI/HUD/Good", 1f },
        { "de", "UI/HUD/TooHard", 1f },
        { "fr", "Level Complete!", 1f },
        { "es", "UI/HUD/Missed", 0f },
        { "en", "UI/HUD/Close", 0f },
        { "de", "UI/HUD/Almost", 1f },
        { "fr", "UI/HUD/TooSoft", 1f },
    };

    [Theory]
    [MemberData(nameof(Terms))]
    public void A_requested_term_shows_its_translation_and_is_gone_after_its_time(string language, string term, float timeScale)
    {
        Localization.CurrentLanguageCode = language;
        Time.TimeScale = timeScale;
        var anim = Hud.m_FeedbackAnimation!;
        Assert.False(Feedback.ActiveInHierarchy);

        cRunHooks.HudText(term);
        m_Flow.Host.Step();

        Assert.True(Feedback.ActiveInHierarchy);
        Assert.Equal(Localization.GetTermTranslation(term), Hud.m_FeedbackText!.Value);
        // The comparison above would also hold if both sides fell back to the raw term, so this
        // line proves that a translation was found.
        Assert.NotEqual(term, Hud.m_FeedbackText.Value);

        // The pop swells past full size before it settles.
        float peak = 0f;
        // Counts the frames of the animation at 60 per second. With a duration of 1 s that is 60:
        // one step has been taken, the loop takes up to 57 more and ends just short of the hiding,
        // and the six steps after it carry the total to 64, past the end.
        int frames = (int)MathF.Ceiling(anim.Duration * 60f);
        for (int i = 0; i < frames - 3 && Feedback.ActiveInHierarchy; i++)
        {
            peak = MathF.Max(peak, Feedback.Transform.LocalScale.X);
            m_Flow.Host.Step();
        }
        Assert.True(Feedback.ActiveInHierarchy, "hidden before its time");
        Assert.True(peak > 1.15f, "no overshoot: peak scale " + peak);
        Assert.True(Hud.m_FeedbackText.GameObject.GetComponent<CanvasGroup>()!.Alpha < 0.5f, "not fading near its end");

        m_Flow.Host.Step(6);
        Assert.False(Feedback.ActiveInHierarchy);
    }

    [Fact]
    public void A_new_term_restarts_the_pop_and_an_unknown_term_is_logged_and_changes_nothing()
    {
        cRunHooks.HudText("UI/HUD/Good");
        m_Flow.Host.Step(50);
        cRunHooks.HudText("UI/HUD/Perfect");
        m_Flow.Host.Step(50);
        // A hundred frames have passed since the first term but fifty since the second, so the
        // text is still up only if the second call restarted the animation. This proves something
        // as long as the duration lies between those two counts.
        Assert.True(Feedback.ActiveInHierarchy, "the second term did not restart the timer");
        Assert.Equal("Perfect!", Hud.m_FeedbackText!.Value);

        using var log = Log.Capture();
        cRunHooks.HudText("UI/HUD/NoSuchTerm");
        m_Flow.Host.Step();
        Assert.True(log.Contains("NoSuchTerm"));
        Assert.Equal("Perfect!", Hud.m_FeedbackText.Value);
    }

    [Fact]
    public void The_tutorial_line_shows_translated_and_clears_on_null()
    {
        Localization.CurrentLanguageCode = "de";
        var line = Hud.m_FTUETextAB!;
        cRunHooks.TutorialText("TAP TO AIM");
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal("TIPPEN ZUM ZIELEN", line.Value);
        // This text comes out unchanged in German, so a line without a translation is shown as it
        // was passed.
        cRunHooks.TutorialText("Hold on");
        Assert.Equal("Hold on", line.Value);
        cRunHooks.TutorialText(null);
        Assert.False(line.GameObject.ActiveInHierarchy);
    }

    public static TheoryData<Vector3> LandingPoints => new()
    {
        Vector3.Zero,
        new Vector3(2f, -1.5f, 3f),
        new Vector3(-3f, 2f, 8f),
    };

    [Theory]
    [MemberData(nameof(LandingPoints))]
    public void A_point_text_starts_over_the_landing_point_and_rises(Vector3 landing)
    {
        var camera = MainCamera();
        cRunHooks.PointText(3, landing);
        // The pool of a freshly built page hands out its first entry first, so index 0 is the text
        // just requested.
        var text = Hud.m_PointTexts.m_Effects[0];
        Assert.True(text.GameObject.ActiveInHierarchy);
        Assert.Equal("+3", text.m_PointText!.Value);

        // No frame is stepped between the request and this check, so the rise has not yet moved
        // the text and its centre must lie within one pixel of the projected landing point.
        var expected = camera.WorldToScreenPoint(landing);
        var centre = text.Rect().ScreenRect.Center;
        Assert.InRange(centre.X, expected.X - 1f, expected.X + 1f);
        Assert.InRange(centre.Y, expected.Y - 1f, expected.Y + 1f);

        m_Flow.Host.Step(20);
        Assert.True(text.Rect().ScreenRect.Center.Y > centre.Y + 10f, "the text does not rise");
        m_Flow.Host.Step(120);
        Assert.False(text.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Point_texts_are_taken_in_turn_from_the_pool_the_oldest_restarting()
    {
        MainCamera();
        var pool = Hud.m_PointTexts;
        int capacity = pool.m_Effects.Count;
        Assert.True(capacity > 1);
        var used = new List<cPointText>();
        // One request more than the pool holds makes the last one wrap round to the first entry.
        // Two frames between requests leave the earlier texts little time to run.
        for (int i = 0; i < capacity + 1; i++)
        {
            cRunHooks.PointText(i + 1, new Vector3(i * 0.5f, 0f, 0f));
            // m_Index already points at the next entry after a request, so the one just used lies
            // one before it. Adding the capacity keeps the remainder from going negative: with 5
            // entries and m_Index at 0, (0 - 1 + 5) % 5 gives 4.
            used.Add(pool.m_Effects[(pool.m_Index - 1 + capacity) % capacity]);
            m_Flow.Host.Step(2);
        }
        Assert.Equal(capacity, used.Take(capacity).Distinct().Count());
        Assert.Same(used[0], used[capacity]);
        Assert.Equal("+" + (capacity + 1), used[0].m_PointText!.Value);
        // The count of components under the HUD, inactive ones included, still equals the pool
        // size, so the extra request created no new text.
        Assert.Equal(capacity, Hud.GetComponentsInChildren<cPointText>(includeInactive: true).Length);
    }

    [Fact]
    public void Without_a_camera_a_point_text_is_logged_and_skipped()
    {
        using var log = Log.Capture();
        cRunHooks.PointText(5, Vector3.Zero);
        Assert.True(log.Contains("no main camera"));
        Assert.All(Hud.m_PointTexts.m_Effects, t => Assert.False(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void Subscriptions_end_when_the_HUD_is_disabled_and_come_back_when_it_returns()
    {
        // With a camera present, the missing "+4" further down can be put down to the ended
        // subscription and not to the skip for a missing camera.
        MainCamera();
        cRunHooks.HudText("UI/HUD/Good");
        m_Flow.Host.Step();
        m_Flow.UI.HidePage(ePage.HUD_SCREEN);
        m_Flow.Settle();
        Assert.False(Hud.GetComponentInChildren<cHUDFeedback>(includeInactive: true)!.IsListening);

        cRunHooks.HudText("UI/HUD/Perfect");
        cRunHooks.TutorialText("TAP TO AIM");
        cRunHooks.PointText(4, Vector3.Zero);
        // The feedback text keeps its last value while the page is hidden, so "Good!" shows that
        // the "Perfect!" request went unheard.
        Assert.Equal("Good!", Hud.m_FeedbackText!.Value);
        Assert.Equal("", Hud.m_FTUETextAB!.Value);
        Assert.All(Hud.m_PointTexts.m_Effects, t => Assert.NotEqual("+4", t.m_PointText!.Value));

        m_Flow.UI.ShowPage(ePage.HUD_SCREEN);
        m_Flow.Settle();
        Assert.False(Feedback.ActiveInHierarchy);
        cRunHooks.HudText("UI/HUD/Perfect");
        Assert.Equal("Perfect!", Hud.m_FeedbackText.Value);
    }

    private static PanHop.Engine.Camera MainCamera()
    {
        var go = new GameObject("Camera");
        go.Tag = PanHop.Engine.Camera.MainCameraTag;
        // Ten units back on z puts the landing points, whose z runs from 0 to 8, between 10 and 18
        // units in front of the camera, so they project to usable screen points.
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        return go.AddComponent<PanHop.Engine.Camera>();
    }
}
