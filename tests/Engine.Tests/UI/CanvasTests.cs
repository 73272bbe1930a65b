/*
 * Checks how a canvas turns window pixels into layout units, and how group alpha and the screen's
 * safe area reach the objects below it. Each test makes its own fixture, builds a small tree,
 * steps the host so that a frame runs, then compares the results. ScreenRect is measured in window
 * pixels while Rect and SizeDelta are in canvas units, so the two differ by ScaleFactor.
 */
using PanHop.Engine.UI;

namespace PanHop.Engine.Tests.UI;

public sealed class CanvasTests
{
    [Theory]
    [InlineData(1080, 1920, 0f, 2f)]
    [InlineData(1080, 1920, 0.5f, 2f)]
    [InlineData(1080, 1920, 1f, 2f)]
    [InlineData(1920, 1080, 0f, 3.555556f)]
    [InlineData(1920, 1080, 0.5f, 2f)]
    [InlineData(1920, 1080, 1f, 1.125f)]
    [InlineData(540, 960, 0.5f, 1f)]
    public void Scaler_blends_width_and_height_ratios_on_a_log_scale(int width, int height, float match, float expected)
    {
        using var ui = new UiFixture(width, height);
        var canvas = ui.Canvas(referenceResolution: new Vector2(540, 960), match: match);
        ui.Host.Step();

        // The scale is a weighted geometric mean of the two ratios. At 1920×1080 against 540×960
        // they are 3.556 and 1.125, so match 0.5 gives sqrt(3.556 × 1.125) = 2, where a plain
        // average would give 2.34.
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        var size = canvas.RectTransform.Rect.Size;
        Assert.Equal(width / expected, size.X, 0.05f);
        Assert.Equal(height / expected, size.Y, 0.05f);
        RectTransformTests.AssertRect(new Rect(0, 0, width, height), canvas.RectTransform.ScreenRect);
    }

    [Fact]
    public void Canvas_follows_a_resized_window()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas(referenceResolution: new Vector2(540, 960), match: 1f);
        var bar = UiObject.Create("Bar", canvas.Transform).Rect();
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 100);
        ui.Host.Step();

        // The bar has already been laid out at the old size. Matching height makes the new scale
        // 1920 / 960 = 2, so its 100 units cover 200 pixels down from the top edge.
        ui.World.Screen.SetSize(1080, 1920);
        ui.Host.Step();

        RectTransformTests.AssertRect(new Rect(0, 1720, 1080, 200), bar.ScreenRect);
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_down_the_tree_unless_told_to_ignore_parents()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var outer = UiFixture.Box("Outer", canvas.Transform, 0, 0, 100, 100);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFixture.Box("Inner", outer, 0, 0, 50, 50);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var nested = UiFixture.ImageBox("Nested", inner, 0, 0, 10, 10);
        var free = UiFixture.Box("Free", inner, 0, 0, 10, 10);
        free.GameObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0.8f; g.IgnoreParentGroups = true; });
        var freeImage = free.GameObject.AddComponent<Image>();
        nested.Color = new Color(1, 1, 1, 0.5f);
        ui.Host.Step();

        // The two groups give 0.5 × 0.5; the image's own 0.5 alpha enters only DrawColor.
        Assert.Equal(0.25f, nested.InheritedAlpha, 4);
        Assert.Equal(0.125f, nested.DrawColor.A, 4);
        Assert.Equal(0.8f, freeImage.InheritedAlpha, 4);
    }

    [Fact]
    public void Safe_area_insets_its_rectangle_to_the_screen_safe_area()
    {
        using var ui = new UiFixture();
        ui.World.Screen.SafeInsets = (10f, 20f, 44f, 30f);
        var canvas = ui.Canvas(referenceResolution: new Vector2(270, 480));
        var safe = UiObject.Create("Safe", canvas.Transform).Rect();
        safe.GameObject.AddComponent<SafeArea>();
        ui.Host.Step();

        RectTransformTests.AssertRect(ui.World.Screen.SafeArea, safe.ScreenRect);
        // The insets run left, right, top, bottom: 540 − 10 − 20 = 510 wide and 960 − 44 − 30 =
        // 886 high.
        RectTransformTests.AssertRect(new Rect(10, 30, 510, 886), safe.ScreenRect);
    }
}
