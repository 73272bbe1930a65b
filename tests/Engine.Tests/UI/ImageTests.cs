/*
 * Checks the geometry an image reports for drawing, namely its filled part, radial arc, corner
 * radius and sprite placement, and how a sprite guards its pixel buffer. The image tests set
 * properties and query the result straight away without stepping the host, so these getters must
 * work before a frame has run. Rectangles come back relative to the image's own bottom-left
 * corner, not to its parent.
 */
using PanHop.Engine.UI;

namespace PanHop.Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly UiFixture m_Ui = new();

    public void Dispose() => m_Ui.Dispose();

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 50f, 200f, 50f)]
    [InlineData(FillMethod.Horizontal, 0, 7f, 0f, 0f, 200f, 100f)]
    [InlineData(FillMethod.Horizontal, 0, float.NaN, 0f, 0f, 0f, 100f)]
    [InlineData(FillMethod.None, 0, 0.1f, 0f, 0f, 200f, 100f)]
    public void Fill_amount_shows_a_share_of_the_rectangle_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var image = UiFixture.ImageBox("Bar", m_Ui.Canvas().Transform, 10, 10, 200, 100);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        // Origin 1 fills from the far side: a quarter of 200 is 50, starting at x 150. An amount
        // of 7 is limited to the full width, NaN counts as empty, and FillMethod.None ignores the
        // amount.
        RectTransformTests.AssertRect(new Rect(x, y, w, h), image.GetFilledRect());
    }

    [Theory]
    [InlineData(0, true, 0.25f, 0f, 90f)]
    [InlineData(2, true, 0.5f, 180f, 180f)]
    [InlineData(3, false, 0.75f, 270f, -270f)]
    public void Radial_fill_sweeps_from_its_origin_in_its_direction(int origin, bool clockwise, float amount, float start, float sweep)
    {
        var image = UiFixture.ImageBox("Timer", m_Ui.Canvas().Transform, 10, 10, 100, 100);
        image.FillMethod = FillMethod.Radial;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        // The start is the origin times 90 degrees and the sweep is the amount times 360, negative
        // when anticlockwise: 0.75 gives −270.
        Assert.Equal((start, sweep), image.GetFillArc());
    }

    [Fact]
    public void Corner_radius_is_limited_by_the_shape_and_sprites_keep_their_aspect()
    {
        var image = UiFixture.ImageBox("Card", m_Ui.Canvas().Transform, 0, 0, 200, 100);
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 80;
        // Half the shorter side, 100 / 2, caps the requested 80.
        Assert.Equal(50f, image.EffectiveCornerRadius);
        image.Shape = ImageShape.Circle;
        Assert.Equal(50f, image.EffectiveCornerRadius);
        image.Shape = ImageShape.Rectangle;
        Assert.Equal(0f, image.EffectiveCornerRadius);

        image.Sprite = Sprite.Generate("Square", 4, 4, (_, _) => Color.White);
        image.PreserveAspect = true;
        // A square sprite fits the 100 height and is centred across the 200 width, leaving 50 on
        // either side.
        RectTransformTests.AssertRect(new Rect(50, 0, 100, 100), image.GetSpriteRect());
    }

    [Fact]
    public void Sprite_pixels_of_the_wrong_size_are_refused_and_the_old_ones_kept()
    {
        var sprite = Sprite.Generate("Dot", 2, 2, (x, y) => x == y ? Color.White : Color.Black);
        var before = sprite.Pixels;
        using var log = Log.Capture();

        // A 2×2 sprite holds 16 bytes, four per pixel, so 3 bytes must be refused as a whole, with
        // the buffer and Version untouched.
        Assert.False(sprite.SetPixels(new byte[3]));

        Assert.Same(before, sprite.Pixels);
        Assert.Equal(0, sprite.Version);
        Assert.True(log.Contains("Dot", LogLevel.Error));
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 255 }, sprite.Pixels![..8]);
    }
}
