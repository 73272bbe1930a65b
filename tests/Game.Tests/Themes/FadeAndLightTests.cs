/*
 * Checks the gradient fades of the environment and pan materials, and the blending of sun, sky and
 * ambient light when the scheme changes. Both run on a headless host with a fixed frame of 0.1
 * seconds, so expected levels can be worked out by counting frames. CreateFade and CreateLight
 * build the components under test; a test then starts a change, steps the host and reads the
 * outcome from the materials, the light and the camera. The two halves meet in the fade manager,
 * which receives the gradient colours of the scheme applied by the light controller.
 */
using static cFadeGradientManager;

namespace PanHop.Game.Tests.Themes;

public sealed class FadeAndLightTests : IDisposable
{
    /// <summary>
    /// The expected levels rest on this value. A full fade takes one second by default, so each
    /// frame moves a level by 0.1, and another frame length would need new step counts.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly HeadlessHost m_Host;
    /// <summary>
    /// The environment and the pan each have a material of their own, so a fade that leaks from one
    /// channel into the other shows up.
    /// </summary>
    private readonly Material m_Environment = new(Shader.Lit, "Ground");
    private readonly Material m_Pan = new(Shader.Lit, "Pan");

    public FadeAndLightTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_Host = new HeadlessHost(new HostOptions { FixedFrameTime = Frame });
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    /// <summary>
    /// Materials and colours are assigned inside the creation batch, so they are in place when it
    /// ends. The colours can be read from the materials right after this method, without stepping a
    /// frame.
    /// </summary>
    private cFadeGradientManager CreateFade()
    {
        m_Host.World.BeginCreationBatch();
        var fade = new GameObject("Fade").AddComponent<cFadeGradientManager>();
        fade.m_Materials.Add(m_Environment);
        fade.m_PanAndFoodMaterials.Add(m_Pan);
        fade.m_ColourTop = Color.Yellow;
        fade.m_ColourBottom = Color.Green;
        m_Host.World.EndCreationBatch();
        return fade;
    }

    /// <summary>
    /// Reads the level from the material, not from the manager, so a test sees what would be drawn.
    /// </summary>
    private static float Level(Material m) => m.GetFloat(cMaterialManager.m_GradientValueStringHash);

    /// <summary>
    /// In a call, true fades a channel out toward 1 and false fades it in toward 0. In the title
    /// case both channels reach 1 after 10 frames, then only the pans go back: 1 - 4 × 0.1 = 0.6.
    /// In the reversal, 3 frames out give 0.3 and one frame in gives 0.2, so there is no jump to an
    /// end first.
    /// </summary>
    public static TheoryData<string, (bool Env, bool Pan)[], int[], float, float, eFadeState, eFadeState> FadeCases => new()
    {
        // case, Fade() calls, frames stepped after each call, environment level, pan level, final states
        { "environment out halfway", [(true, false)], [5], 0.5f, 0f, eFadeState.FADE_OUT, eFadeState.IDLE },
        { "environment out fully", [(true, false)], [12], 1f, 0f, eFadeState.IDLE, eFadeState.IDLE },
        { "both out", [(true, true)], [10], 1f, 1f, eFadeState.IDLE, eFadeState.IDLE },
        { "out again at full does nothing", [(true, true), (true, true)], [10, 3], 1f, 1f, eFadeState.IDLE, eFadeState.IDLE },
        { "in at zero does nothing", [(false, false)], [3], 0f, 0f, eFadeState.IDLE, eFadeState.IDLE },
        { "title: environment out, pans in", [(true, true), (true, false)], [10, 4], 1f, 0.6f, eFadeState.IDLE, eFadeState.FADE_IN },
        { "reversal carries on from the level reached", [(true, false), (false, false)], [3, 1], 0.2f, 0f, eFadeState.FADE_IN, eFadeState.IDLE },
    };

    [Theory]
    [MemberData(nameof(FadeCases))]
    public void Fades_run_each_channel_from_its_level_toward_the_far_end(string name, (bool Env, bool Pan)[] calls, int[] frames, float env, float pan, eFadeState envState, eFadeState panState)
    {
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        var fade = CreateFade();
        m_Host.Step();
        // Calls and frames are read in step, so both arrays of a row need the same length.
        for (int i = 0; i < calls.Length; i++)
        {
            fade.Fade(calls[i].Env, calls[i].Pan);
            m_Host.Step(frames[i]);
        }
        Assert.Equal(env, Level(m_Environment), 3);
        Assert.Equal(pan, Level(m_Pan), 3);
        Assert.Equal((envState, panState), (fade.m_FadeState, fade.m_PanFadeState));
        // The manager's public level follows the environment and not the pans: in the title case
        // it is 1 while the pans are at 0.6.
        Assert.Equal(env, fade.m_fGradientLevel, 3);
    }

    [Fact]
    public void Colours_reach_every_channel_and_instances_follow_the_environment_until_removed()
    {
        var fade = CreateFade();
        Assert.Same(fade, Main.FadeGradientManager);
        // CreateFade adds only the pan material, so the manager itself must have put the shared
        // food material in the list.
        Assert.Contains(cFoodModels.SharedMaterial, fade.m_PanAndFoodMaterials);
        Assert.Equal(Color.Yellow, m_Environment.GetColor(cMaterialManager.m_GradientTopStringHash));
        Assert.Equal(Color.Green, m_Pan.GetColor(cMaterialManager.m_GradientBottomStringHash));

        // Sets the level at once, with no frame stepped. An instance added afterwards must catch
        // up immediately with both the colours and the 0.4.
        fade.FadeEnvironment(0.4f);
        var instance = new Material(Shader.Lit, "Sign");
        fade.AddMaterialInstance(instance);
        Assert.Equal((Color.Yellow, 0.4f), (instance.GetColor(cMaterialManager.m_GradientTopStringHash), Level(instance)));

        fade.SetColours(Color.Red, Color.Blue);
        fade.Fade(true, false);
        // Three frames carry the level from 0.4 to 0.7, and the instance moves along with the
        // environment.
        m_Host.Step(3);
        Assert.Equal(0.7f, Level(instance), 3);
        Assert.Equal(Color.Blue, instance.GetColor(cMaterialManager.m_GradientBottomStringHash));
        Assert.Equal(Color.Red, cFoodModels.SharedMaterial.GetColor(cMaterialManager.m_GradientTopStringHash));

        // After removal the instance keeps its last level of 0.7, while the environment goes on
        // for three more frames and reaches 1.
        fade.RemoveMaterialInstance(instance);
        m_Host.Step(3);
        Assert.Equal(0.7f, Level(instance), 3);
        Assert.Equal(1f, Level(m_Environment), 3);
    }

    /// <summary>
    /// With the time scale at 0, scaled time stands still, so the fade can only finish if it counts
    /// unscaled time.
    /// </summary>
    [Fact]
    public void Fades_run_while_the_game_is_paused_and_destruction_leaves_materials_without_gradient()
    {
        var fade = CreateFade();
        m_Host.World.Time.TimeScale = 0f;
        fade.Fade(true, true);
        m_Host.Step(10);
        // Compared without a tolerance. Adding 0.1f ten times does not give exactly 1, so the fade
        // has to end on the limit itself.
        Assert.Equal((1f, 1f), (Level(m_Environment), Level(m_Pan)));

        // Immediate destruction runs the clean-up without another frame. The materials outlive the
        // manager and would otherwise keep the gradient at full strength.
        GameObject.DestroyImmediate(fade.GameObject);
        Assert.Equal((0f, 0f), (Level(m_Environment), Level(m_Pan)));
    }

    /// <summary>
    /// Dividing the frame time by a fade time of 0 would give infinity, so the exact 1 and 0 show
    /// that the level still ends at its limits, in both directions.
    /// </summary>
    [Fact]
    public void A_fade_time_of_zero_completes_on_the_next_frame()
    {
        var fade = CreateFade();
        fade.m_fFadeOutTime = 0f;
        fade.m_fFadeInTime = 0f;
        fade.Fade(true, true);
        m_Host.Step();
        Assert.Equal((1f, 1f, eFadeState.IDLE), (Level(m_Environment), Level(m_Pan), fade.m_FadeState));
        fade.Fade(false, false);
        m_Host.Step();
        Assert.Equal((0f, 0f), (Level(m_Environment), Level(m_Pan)));
    }

    /// <summary>
    /// The two looks differ in every value, so a value that fails to change is noticed. Their order
    /// matters as well: Day comes first and is therefore the look an unknown scheme falls back to.
    /// </summary>
    private const string Looks = """
        { "m_Schemes": [
          { "m_sSchemeName": "Day", "m_sLightColour": "#FFFFFF", "m_LightRotation": [60, 0, 0], "m_fShadowStrength": 0.2, "m_fLightIntensity": 1,
            "m_sAmbientSkyColour": "#808080", "m_sSkyTopColour": "#0000FF", "m_sSkyBottomColour": "#FFFFFF",
            "m_sGradientTopColour": "#00FF00", "m_sGradientBottomColour": "#000000" },
          { "m_sSchemeName": "Lava", "m_sLightColour": "#FF0000", "m_LightRotation": [20, 90, 0], "m_fShadowStrength": 0.8, "m_fLightIntensity": 2,
            "m_sAmbientSkyColour": "#400000", "m_sSkyTopColour": "#200000", "m_sSkyBottomColour": "#FF8000",
            "m_sGradientTopColour": "#FF00FF", "m_sGradientBottomColour": "#FFFF00" } ] }
        """;

    /// <summary>
    /// Builds a tagged main camera, on which the sky colours can be read back, and then a light
    /// with its controller on the same object. The looks and the blend time are set within the
    /// batch, so the controller works with the test's looks.
    /// </summary>
    private (cLightController Controller, Light Light, PanHop.Engine.Camera Camera) CreateLight(float blendTime)
    {
        var camera = new GameObject("Camera") { Tag = PanHop.Engine.Camera.MainCameraTag }.AddComponent<PanHop.Engine.Camera>();
        m_Host.World.BeginCreationBatch();
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        var controller = sun.AddComponent<cLightController>();
        controller.m_Looks = cSchemeLookData.Parse(Looks, "looks");
        controller.m_fBlendTime = blendTime;
        m_Host.World.EndCreationBatch();
        return (controller, light, camera);
    }

    [Fact]
    public void A_scheme_change_blends_the_sun_sky_and_ambient_and_ends_exactly_on_the_new_look()
    {
        var fade = CreateFade();
        var (controller, light, camera) = CreateLight(blendTime: 1f);
        controller.ApplyScheme("Day", instant: true);
        Assert.Equal((Color.White, 0.2f, 1f), (light.Color, light.ShadowStrength, light.Intensity));
        Assert.True(Rotation.Angle(Rotation.Euler(60f, 0f, 0f), light.Transform.LocalRotation) < 0.01f);
        Assert.Equal(Color.Blue, camera.BackgroundTopColor);
        // The fade manager was created with yellow on top, so green proves that the controller
        // passed on the gradient of Day.
        Assert.Equal(Color.Green, fade.m_ColourTop);

        controller.OnSchemeChanged("Lava");
        m_Host.Step(5);
        Assert.True(controller.IsBlending);
        // Five frames are half of the one-second blend. The wide ranges only ask for a value well
        // between the two looks, so the test does not depend on the shape of the blend curve.
        Assert.InRange(light.Color.G, 0.2f, 0.8f);
        Assert.InRange(light.ShadowStrength, 0.3f, 0.7f);
        float turned = Rotation.Angle(Rotation.Euler(60f, 0f, 0f), light.Transform.LocalRotation);
        float total = Rotation.Angle(Rotation.Euler(60f, 0f, 0f), Rotation.Euler(20f, 90f, 0f));
        Assert.InRange(turned, total * 0.2f, total * 0.8f);
        // Halfway through, the gradient colour is already that of Lava, while the sun is still
        // between the two looks.
        Assert.Equal(new Color(1f, 0f, 1f), fade.m_ColourTop);

        // Together with the first five this makes 11 frames, one more than the second needs, so
        // rounding in the summed time cannot leave the blend unfinished.
        m_Host.Step(6);
        Assert.False(controller.IsBlending);
        Assert.Equal((Color.Red, 0.8f, 2f), (light.Color, light.ShadowStrength, light.Intensity));
        Assert.True(Rotation.Angle(Rotation.Euler(20f, 90f, 0f), light.Transform.LocalRotation) < 0.01f);
        Assert.Equal(Color.FromHex("#FF8000"), camera.BackgroundColor);
        Assert.Equal(Color.FromHex("#400000"), RenderSettings.AmbientSkyColor);
        Assert.Equal("Lava", controller.m_sCurrentScheme);
    }

    /// <summary>
    /// The sun values passed in replace those of the look: the colour is blue instead of red, and
    /// the shadow strength of 1.5 ends at 1 instead of the look's 0.8. The intensity of 2 and the
    /// sky still come from Lava.
    /// </summary>
    [Fact]
    public void A_schemes_own_sun_wins_over_its_look_while_the_look_gives_the_sky()
    {
        var (controller, light, camera) = CreateLight(blendTime: 0.5f);
        controller.ApplyScheme("Lava", 1.5f, new Vector3(10f, 20f, 0f), Color.Blue, instant: false);
        m_Host.Step(6);
        Assert.Equal((Color.Blue, 1f, 2f), (light.Color, light.ShadowStrength, light.Intensity));
        Assert.True(Rotation.Angle(Rotation.Euler(10f, 20f, 0f), light.Transform.LocalRotation) < 0.01f);
        Assert.Equal(Color.FromHex("#200000"), camera.BackgroundTopColor);
    }

    /// <summary>
    /// A negative blend time acts like zero, and lava matches Lava whatever the case of its
    /// letters. Moon matches nothing, so the light turns white as in Day.
    /// </summary>
    [Theory]
    [InlineData(0f, "Lava", "#FF0000")]
    [InlineData(-1f, "lava", "#FF0000")]
    [InlineData(0f, "Moon", "#FFFFFF")]
    public void Without_a_blend_time_a_change_is_instant_and_an_unknown_scheme_gets_the_first_look(float blendTime, string scheme, string colour)
    {
        var (controller, light, _) = CreateLight(blendTime);
        using var log = Log.Capture();
        controller.OnSchemeChanged(scheme);
        Assert.Equal(Color.FromHex(colour), light.Color);
        Assert.False(controller.IsBlending);
        // Comparing the two conditions checks both directions: a warning for Moon, and none that
        // mentions it for a scheme that was found.
        Assert.Equal(scheme == "Moon", log.Contains("Moon", LogLevel.Warning));
    }
}
