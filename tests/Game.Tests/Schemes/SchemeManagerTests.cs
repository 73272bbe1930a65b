/*
 * Checks which scheme the manager picks and when the change takes effect, using a rig with three
 * small schemes, an environment, a camera, a sun and optional pages. A request only asks for a
 * change; the scenery is replaced on a later step, directly for the first scheme or without a
 * transition page, otherwise once that page is fully in. The rig's Changes and BeginLevels
 * counters show that a change happens once and that a level begins after it only while a run is
 * on.
 */
using Kivwork.UI;

namespace PanHop.Game.Tests.Schemes;

public sealed class SchemeManagerTests
{
    [Fact]
    public void The_first_scheme_applies_on_the_next_step_without_the_transition_page_and_lights_the_scene()
    {
        using var rig = new SchemeRig();
        var a = rig.Schemes[0];
        rig.Manager.ResetGame(false);
        // ResetGame by itself builds nothing: the environment has no scheme until the host steps.
        Assert.Null(rig.Environment.m_Scheme);
        rig.Host.Step();
        Assert.Same(a, rig.Environment.m_Scheme);
        Assert.Same(a, rig.Manager.m_CurrentScheme);
        Assert.False(rig.TransitionPage.IsPageActive());
        Assert.Equal(1, rig.Changes);
        Assert.Equal(0, rig.BeginLevels);
        AssertLookOf(a, rig);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_later_change_waits_behind_the_transition_page_and_then_begins_the_level_when_a_run_is_on(bool running, int begins)
    {
        using var rig = new SchemeRig();
        rig.StartOnFirstScheme();
        var oldEnd = rig.Environment.m_EndObject!;
        Assert.True(oldEnd.ActiveSelf);
        rig.RunInProgress = running;
        using var log = Log.Capture();

        rig.Manager.IncreaseScheme(false);
        // The index moves at once, ahead of the scenery, so during the wait it already names a
        // scheme that is not yet on show.
        Assert.Equal(1, rig.Manager.GetCurrentIndex());
        int framesCovered = 0;
        while (rig.Environment.m_Scheme == rig.Schemes[0])
        {
            // Until the page is fully in, the old scenery is what the player sees.
            Assert.True(oldEnd.IsAlive && oldEnd.ActiveSelf);
            Assert.Equal(1, rig.Changes);
            AssertLookOf(rig.Schemes[0], rig);
            rig.Host.Step();
            // The cap turns a change that never comes into a failure instead of an endless loop.
            Assert.True(++framesCovered < 240, "the change never happened");
            // Asked again after the step, because that step may have made the change; the page has
            // to be active only while the old scheme still stands.
            if (rig.Environment.m_Scheme == rig.Schemes[0])
            {
                Assert.True(rig.TransitionPage.IsPageActive());
            }
        }
        Assert.True(framesCovered > 5, "the change did not wait for the page to come in");
        Assert.Same(rig.Schemes[1], rig.Environment.m_Scheme);
        Assert.Equal(2, rig.Changes);
        Assert.Equal(begins, rig.BeginLevels);
        AssertLookOf(rig.Schemes[1], rig);
        Assert.True(rig.TransitionPage.m_bIsTransitioningOUT || !rig.TransitionPage.IsPageActive(), "the page is lifted after the change");
        // The new pieces wait hidden for the level's layout.
        Assert.False(rig.Environment.m_EndObject!.ActiveSelf);
        // Sixty more frames give a late second change or a repeated level start time to show up in
        // the counters.
        rig.Host.Step(60);
        Assert.False(rig.TransitionPage.IsPageActive());
        Assert.Equal(begins, rig.BeginLevels);
        Assert.Equal(2, rig.Changes);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Switching_to_the_same_scheme_rebuilds_it_behind_the_page_and_begins_the_next_level()
    {
        using var rig = new SchemeRig();
        rig.StartOnFirstScheme();
        var oldEnd = rig.Environment.m_EndObject!;
        rig.RunInProgress = true;
        rig.Manager.SwitchScheme(false);
        rig.Host.Step();
        Assert.True(rig.TransitionPage.IsPageActive());
        Assert.True(rig.Host.StepUntil(() => rig.BeginLevels == 1, 240));
        Assert.Same(rig.Schemes[0], rig.Environment.m_Scheme);
        // The scheme and index are the same as before, so only the new end object and the second
        // change prove that a rebuild took place.
        Assert.NotSame(oldEnd, rig.Environment.m_EndObject);
        Assert.Equal(0, rig.Manager.GetCurrentIndex());
        Assert.Equal(2, rig.Changes);
    }

    [Fact]
    public void Classic_order_wraps_and_a_restart_on_the_reset_scheme_leaves_the_environment_alone()
    {
        using var rig = new SchemeRig();
        rig.StartOnFirstScheme();
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            rig.Manager.IncreaseScheme(false);
            // Waiting for the pages as well as the scheme lets each increase start from a settled
            // state.
            Assert.True(rig.Host.StepUntil(() => rig.Environment.m_Scheme == rig.Manager.m_Schemes[rig.Manager.GetCurrentIndex()] && !Main.UIManager!.IsTransitioning(), 300));
            seen.Add(rig.Manager.GetCurrentIndex());
        }
        // From index 0 with three schemes, four increases give 1, 2, then 3 wrapped to 0, then 1.
        Assert.Equal([1, 2, 0, 1], seen);

        // Back to the reset scheme through the page, then a second restart there changes nothing.
        rig.Manager.ResetGame(false);
        Assert.True(rig.Host.StepUntil(() => rig.Environment.m_Scheme == rig.Schemes[0] && !Main.UIManager!.IsTransitioning(), 300));
        int changes = rig.Changes;
        var end = rig.Environment.m_EndObject;
        // Read before the second reset, since a page that came and went within the sixty frames
        // would otherwise go unnoticed.
        int shown = Main.UIManager!.GetPageShownCount(cPage.ePage.TRANSITION_SCREEN);
        rig.Manager.ResetGame(false);
        rig.Host.Step(60);
        Assert.Equal(changes, rig.Changes);
        Assert.Same(end, rig.Environment.m_EndObject);
        Assert.Equal(shown, Main.UIManager.GetPageShownCount(cPage.ePage.TRANSITION_SCREEN));

        // A new reset index moves the run's first scheme on, wrapping.
        rig.Manager.m_iResetIndex = 2;
        // From 2 the next index is 3, which wraps to 0, and the second call gives 1. No frame runs
        // between the calls, and the scenery must end on the latest index.
        rig.Manager.IncreaseResetIndex(false);
        Assert.Equal(0, rig.Manager.m_iResetIndex);
        rig.Manager.IncreaseResetIndex(false);
        Assert.Equal(1, rig.Manager.m_iResetIndex);
        Assert.True(rig.Host.StepUntil(() => rig.Environment.m_Scheme == rig.Schemes[1], 300));
    }

    /// <summary>
    /// Counts 3 and 4 sit on either side of the trigger: 3 still gives the limit 2, while 4 already
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(9, 1)]
    public void The_hole_limit_drops_to_the_secondary_count_at_the_trigger(int count, int limit)
    {
        using var rig = new SchemeRig(withPages: false);
        Assert.Equal(limit, rig.Manager.GetHoleLimit(count));
    }

    public static TheoryData<int, int, bool> StageCases => new()
    {
        // stage, scheme index, warning for a name no scheme has
        { 0, 1, false },
        { 1, 0, false },
        { 2, 2, false },
        { 3, 0, true },
    };

    [Theory]
    [MemberData(nameof(StageCases))]
    public void In_the_saved_progress_variant_the_stored_stage_chooses_the_scheme(int stage, int index, bool warns)
    {
        using var rig = new SchemeRig();
        var run = new GameObject("Run").AddComponent<cPrototypeGameManager>();
        new GameObject("Save").AddComponent<cSaveDataComponent_Player>();
        rig.Host.Step();
        // The run manager settles the variant at its start; this installation plays saved progress.
        run.m_bUsingSaveProgress = true;
        var profile = StageProfiles();
        rig.Level.Difficulty.m_ABDifficultyProfiles = profile;
        rig.Manager.m_DifficultyManager = rig.Level.Difficulty;
        Main.SaveDataPlayer!.m_CurrentStage = stage;
        using var log = Log.Capture();

        Assert.Equal(index, rig.Manager.GetEnvironmentSchemeIndex());
        rig.Manager.ResetGame(false);
        rig.Host.Step();
        Assert.Same(rig.Schemes[index], rig.Environment.m_Scheme);
        Assert.Equal(warns, log.Count(LogLevel.Warning) > 0);

        // The next level after the stage advanced shows the new stage's scheme, even in the same place of the order.
        Main.SaveDataPlayer.m_CurrentStage = 0;
        // The stage decides here, not the order: from index 2 a plain increase would wrap to 0,
        // yet stage 0 names "B" at index 1. In the stage 0 case "B" is already up when the wait
        // begins.
        rig.Manager.IncreaseScheme(false);
        Assert.True(rig.Host.StepUntil(() => rig.Environment.m_Scheme == rig.Schemes[1], 300));
    }

    /// <summary>
    /// The stored stage indexes this array. "B" gives scheme 1 and "A" scheme 0, "c" finds "C" at 2
    /// because case is ignored, and "Nowhere" matches nothing, which gives index 0 and a warning.
    /// </summary>
    private static cDifficultyProfile?[] StageProfiles() =>
    [
        new cDifficultyProfile { m_EnvironmentScheme = "B" },
        new cDifficultyProfile { m_EnvironmentScheme = "A" },
        new cDifficultyProfile { m_EnvironmentScheme = "c" },
        new cDifficultyProfile { m_EnvironmentScheme = "Nowhere" },
    ];

    [Fact]
    public void Nothing_applies_until_the_game_scene_is_active()
    {
        using var rig = new SchemeRig(withPages: false);
        var world = World.Current!;
        cSchemeManager? late = null;
        world.Scenes.Register("SchemesScene", _ => late = new GameObject("LateSchemes").AddComponent<cSchemeManager>(m => m.m_Schemes = rig.Schemes));
        // Loading additively leaves the earlier scene active, which is what keeps the late manager
        // waiting.
        var scene = world.Scenes.LoadScene("SchemesScene", LoadSceneMode.Additive);
        rig.Host.Step();
        Assert.True(late!.m_InitialWait);
        late.ResetGame(false);
        // A first scheme normally applies on the next step, so five steps without one show that
        // the request is being held back.
        rig.Host.Step(5);
        Assert.Null(rig.Environment.m_Scheme);

        world.Scenes.SetActiveScene(scene);
        // Activating the scene ends the wait at once, before any step. The earlier ResetGame is
        // not lost: it takes effect on the next step without being repeated.
        Assert.False(late.m_InitialWait);
        rig.Host.Step();
        Assert.Same(rig.Schemes[0], rig.Environment.m_Scheme);
    }

    [Fact]
    public void Without_a_transition_page_or_schemes_the_change_still_happens_or_is_refused_with_a_log_line()
    {
        using var rig = new SchemeRig(withPages: false);
        rig.StartOnFirstScheme();
        rig.RunInProgress = true;
        using var log = Log.Capture();
        rig.Manager.IncreaseScheme(false);
        // Two steps are enough because there is no page to wait for; the missing page costs a
        // warning, and the level still begins.
        rig.Host.Step(2);
        Assert.Same(rig.Schemes[1], rig.Environment.m_Scheme);
        Assert.Equal(1, rig.BeginLevels);
        Assert.True(log.Count(LogLevel.Warning) > 0);

        var empty = new GameObject("NoSchemes").AddComponent<cSchemeManager>();
        // With no schemes to choose from, both calls must return without throwing and leave the
        // environment on its scheme, with an error in the log.
        empty.ResetGame(false);
        empty.IncreaseScheme(false);
        rig.Host.Step(2);
        Assert.Same(rig.Schemes[1], rig.Environment.m_Scheme);
        Assert.True(log.Count(LogLevel.Error) > 0);
    }

    /// <summary>
    /// Covers what a scheme sets outside the scenery pieces. It is also called during the wait
    /// behind the page, to show that sky, ambient light and sun do not change ahead of the scenery.
    /// </summary>
    private static void AssertLookOf(cSchemeData scheme, SchemeRig rig)
    {
        Assert.Equal(CameraClearFlags.Gradient, rig.Camera.ClearFlags);
        Assert.Equal(scheme.m_SkyTopColour, rig.Camera.BackgroundTopColor);
        Assert.Equal(scheme.m_SkyBottomColour, rig.Camera.BackgroundColor);
        Assert.Equal(scheme.m_AmbientSkyColour, RenderSettings.AmbientSkyColor);
        Assert.Equal(scheme.m_AmbientGroundColour, RenderSettings.AmbientGroundColor);
        Assert.Equal(scheme.m_LightColour, rig.Sun.Color);
        Assert.Equal(scheme.m_fShadowStrength, rig.Sun.ShadowStrength, 4);
        var expected = Rotation.Euler(scheme.m_LightRotation);
        // A quaternion and its negative are the same turn, so the sign of the dot product is
        // dropped. A value of 1 is an exact match, and 0.9999 allows a difference of about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rig.Sun.Transform.LocalRotation)) > 0.9999f, "the sun turns to the scheme's angle");
    }
}
