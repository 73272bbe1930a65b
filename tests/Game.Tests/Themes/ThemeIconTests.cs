/*
 * Tests the icon baker, which gives each distinct food icon a stage: a camera and a model on a
 * layer of their own, drawn into the icon's texture. The baker sits on the same object as the
 * theme manager, and the tests inspect its m_Stages after stepping the host so that it can react.
 * No window renderer runs here, so a test that needs a drawn icon calls MarkDrawn on its texture
 * itself. The last test follows the icons to the results page, where the XP bar shows the next one
 * to be unlocked.
 */
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Themes;

public sealed class ThemeIconTests
{
    [Fact]
    public void Each_icon_gets_a_stage_whose_camera_sees_only_the_icon_layer_and_every_other_camera_is_kept_off_it()
    {
        using var log = Log.Capture();
        using var world = new ThemeTestWorld();
        var baker = world.Themes.GetComponent<cThemeIconBaker>()!;
        // This camera appears after the world has started, so the step below is what lets the
        // baker take its layer out of the camera's mask.
        var screen = new GameObject("Main Camera") { Tag = Engine.Camera.MainCameraTag }.AddComponent<Engine.Camera>();
        world.Host.Step();

        int layer = cThemeIconBaker.IconLayer;
        var themes = world.Themes.m_AllThemes[0].m_Themes;
        // The fixture's seven foods use seven different models, so there is one stage per theme;
        // equal models would share one.
        Assert.Equal(themes.Length, baker.m_Stages.Count);
        foreach (var theme in themes)
        {
            var icon = theme.m_StoreImage!;
            // Single also fails when two stages hold the same icon.
            var stage = baker.m_Stages.Single(s => s.m_Icon == icon);
            var camera = stage.m_Camera!;
            Assert.Same(icon.Texture, camera.TargetTexture);
            Assert.Equal((icon.Request.Size, icon.Request.Size), (camera.TargetTexture!.Width, camera.TargetTexture.Height));
            // The mask has one bit set, so the camera draws that layer and nothing else; for layer
            // 3, for instance, it would be 8.
            Assert.Equal(1 << layer, camera.CullingMask);
            // A clear to alpha 0 leaves the area around the food transparent in the icon.
            Assert.Equal(0f, camera.BackgroundColor.A);
            Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);
            Assert.True(camera.IsActiveAndEnabled);
            var model = stage.m_Model!;
            Assert.Equal(layer, model.GameObject.Layer);
            Assert.Same(cFoodModels.GetMesh(icon.Request.ModelId), model.GetComponent<MeshFilter>()!.Mesh);
            Assert.Same(cFoodModels.IconMaterial, model.SharedMaterial);
            Assert.False(model.CastShadows);
            // The camera looks at its own model, far from the play area.
            var seen = camera.WorldToViewportPoint(model.Bounds.Center);
            // Viewport coordinates run from 0 to 1, so this accepts a model centre within 0.2 of
            // the middle of the picture.
            Assert.InRange(seen.X, 0.3f, 0.7f);
            Assert.InRange(seen.Y, 0.3f, 0.7f);
            Assert.True(model.Transform.Position.Y < -100f);
        }
        Assert.False(screen.SeesLayer(layer));
        // Only the icon layer is taken from the mask; the camera still sees the default layer.
        Assert.True(screen.SeesLayer(Layers.Default));
        Assert.Same(screen, Engine.Camera.Main);

        // A camera made later, mid-bake, is kept off the layer before anything draws.
        var late = new GameObject("Late").AddComponent<Engine.Camera>();
        world.Host.Step();
        Assert.False(late.SeesLayer(layer));
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_drawn_icon_keeps_its_texture_and_its_stage_switches_off_until_all_are_baked()
    {
        using var world = new ThemeTestWorld();
        var baker = world.Themes.GetComponent<cThemeIconBaker>()!;
        var render = RenderWorld.For(world.Host.World);
        var first = baker.m_Stages[0];
        var icon = first.m_Icon!;
        var texture = icon.Texture!;

        // What the window renderer does once it has drawn the stage's camera.
        texture.MarkDrawn();
        // The baker learns that the texture was drawn on its next step, not inside MarkDrawn.
        world.Host.Step();

        Assert.True(icon.IsRendered);
        // The texture object must stay the same, since whatever already shows the icon holds a
        // reference to it.
        Assert.Same(texture, icon.Texture);
        Assert.False(first.IsPending);
        // A finished stage leaves the render world with both its camera and its model, so it costs
        // no further drawing.
        Assert.DoesNotContain(first.m_Camera!, render.Cameras);
        Assert.DoesNotContain(first.m_Model!, render.MeshRenderers);
        // The other stages are still pending, so the baker has to stay enabled to notice when they
        // are done.
        Assert.True(baker.IsBaking);
        Assert.True(baker.Enabled);

        foreach (var stage in baker.m_Stages.Skip(1))
        {
            stage.m_Icon!.Texture!.MarkDrawn();
        }
        world.Host.Step(2);
        Assert.False(baker.IsBaking);
        Assert.False(baker.Enabled);
        Assert.All(baker.m_Stages, s => Assert.DoesNotContain(s.m_Camera!, render.Cameras));
        // The count stays at the single MarkDrawn call above: the finished icon was not drawn
        // again in the later steps.
        Assert.Equal(1, texture.FramesDrawn);
    }

    [Fact]
    public void The_same_food_in_both_lists_shares_one_stage_and_texture()
    {
        // The waffle is in both lists and the macaron only in the second, so one icon should be
        // shared and one should be new.
        using var world = new ThemeTestWorld(themes =>
            themes.m_ABThemes = [new cTheme(cThemeManager.eThemeType.FOOD, [ThemeWith("waffle"), ThemeWith("macaron")])]);
        var baker = world.Themes.GetComponent<cThemeIconBaker>()!;
        var ab = world.Themes.m_ABThemes[0].m_Themes;
        var classicWaffle = world.Themes.m_AllThemes[0].m_Themes[1].m_StoreImage!;

        // Seven classic foods plus the macaron give eight stages; a second stage for the waffle
        // would make nine.
        Assert.Equal(world.Themes.m_AllThemes[0].m_Themes.Length + 1, baker.m_Stages.Count);
        Assert.Same(classicWaffle.Texture, ab[0].m_StoreImage!.Texture);
        classicWaffle.Texture!.MarkDrawn();
        // Drawing the classic waffle also finishes the waffle of the other list, because
        // "rendered" follows from the texture they share.
        Assert.True(ab[0].m_StoreImage!.IsRendered);
        Assert.False(ab[1].m_StoreImage!.IsRendered);
    }

    [Fact]
    public void Headless_icons_stay_unrendered_and_nothing_complains()
    {
        using var log = Log.Capture();
        using var world = new ThemeTestWorld(shippedData: true);
        // Running 120 steps also catches a warning that would come only after some waiting.
        world.Host.Step(120);

        var themes = world.Themes.m_AllThemes[0].m_Themes;
        Assert.Equal(cFoodModels.Ids.Length, themes.Length);
        Assert.All(themes, t =>
        {
            Assert.NotNull(t.m_StoreImage!.Texture);
            Assert.False(t.m_StoreImage.IsRendered);
        });
        // With nothing drawn the baker keeps waiting; it does not give up within these steps.
        Assert.True(world.Themes.GetComponent<cThemeIconBaker>()!.IsBaking);
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_results_pages_xp_bar_shows_the_next_level_food_and_follows_it()
    {
        using var world = new ThemeTestWorld();
        world.Host.World.Screen.SetSize(540, 960);
        cGameUI.Build();
        world.Host.Step();
        Main.UIManager!.ShowPage(ePage.RESULTS_SCREEN);
        // The page change is animated. StepUntil gives it up to 240 steps, and the assert fails if
        // it has not ended by then.
        Assert.True(world.Host.StepUntil(() => !Main.UIManager.IsTransitioning(), 240));

        var bar = Main.m_ResultScreen!.m_XpBar!;
        Assert.True(bar.IsActiveAndEnabled);
        var waffle = world.Themes.GetThemeFromIndex(cThemeManager.eThemeType.FOOD, 1)!.m_StoreImage!;
        var cookie = world.Themes.GetThemeFromIndex(cThemeManager.eThemeType.FOOD, 5)!.m_StoreImage!;

        // level, last food unlocked, icon expected (null: none at the next level)
        (int Level, int LastUnlocked, cThemeIcon? Icon)[] steps =
        [
            (1, -1, waffle),
            (1, 0, null),
            (3, 0, cookie),
            (2, -1, cookie),
        ];
        // With no food unlocked yet (-1) the bar looks one level ahead: level 1 finds the waffle
        // at level 2, and level 2 finds the cookie at level 3. Once a food has been unlocked it
        // looks at the current level itself: nothing at level 1, the cookie at level 3.
        foreach (var (level, last, expected) in steps)
        {
            world.Record.m_Level = level;
            world.Themes.SetLastFoodItemUnlocked(last);
            // The bar picks up the new level and unlock during the step, so it must run before the
            // checks.
            world.Host.Step();

            Assert.Same(world.Themes.GetNextXPUnlockIcon(), bar.ShownIcon);
            Assert.Same(expected, bar.ShownIcon);
            // With no icon to show, the whole holder is hidden, not just the picture.
            Assert.Equal(expected is not null, bar.m_IconHolder!.ActiveSelf);
            Assert.Same(expected?.Texture, bar.m_Icon!.RenderTexture);
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.m_LevelText!.Value);
        }
        // Headless, the icon's texture is never drawn, so the picture stays empty rather than a blank square.
        Assert.False(bar.m_Icon!.HasPicture);
    }

    /// <summary>
    /// Builds an XP theme with no level set and prepares it, which ThemeTestWorld.Theme leaves to
    /// its caller; the tests above need the store image of such a theme.
    /// </summary>
    private static cFoodTheme ThemeWith(string model)
    {
        var theme = ThemeTestWorld.Theme(model, cThemeManager.eUnlockMethod.XP);
        theme.Prepare("test " + model);
        return theme;
    }
}
