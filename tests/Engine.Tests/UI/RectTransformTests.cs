/*
 * Checks how anchors, pivot, offset and size resolve to a rectangle, and how that rectangle reacts
 * to canvas scale, reparenting, rotation and plain transform edits. Tests place boxes on a canvas,
 * step the host and compare ScreenRect, and some then change a value and read again without
 * another step, which relies on layout being brought up to date on reading. AssertRect at the end
 * is also used by the canvas, image and layout group tests.
 */
using PanHop.Engine.UI;

namespace PanHop.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiFixture m_Ui = new();

    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// The expected rectangles assume the parent used by the test, 400×300 at (100, 50), whose
    /// centre is (300, 200). For the top-right case, the corner (500, 350) plus (−10, −5) is (490,
    /// 345), and taking off the 80×40 size gives (410, 305).
    /// </summary>
    public static TheoryData<Action<RectTransform>, Rect> Placements => new()
    {
        // Centred fixed size.
        { r => r.SizeDelta = new Vector2(100, 50), new Rect(250, 175, 100, 50) },
        // Stretched with a uniform inset.
        { r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = new Vector2(-20, -40); }, new Rect(110, 70, 380, 260) },
        // Stretched with four different insets (left, bottom, right, top).
        { r => r.Stretch(10, 20, 30, 40), new Rect(110, 70, 360, 240) },
        // The same insets with an off-centre pivot land in the same place.
        { r => { r.Pivot = new Vector2(0.2f, 0.9f); r.Stretch(10, 20, 30, 40); }, new Rect(110, 70, 360, 240) },
        // Pinned to the top-right corner by its own top-right pivot.
        { r => { r.AnchorMin = Vector2.One; r.AnchorMax = Vector2.One; r.Pivot = Vector2.One; r.SizeDelta = new Vector2(80, 40); r.AnchoredPosition = new Vector2(-10, -5); }, new Rect(410, 305, 80, 40) },
        // Moving the pivot moves the rectangle around the same anchor point.
        { r => { r.Pivot = Vector2.One; r.SizeDelta = new Vector2(100, 50); }, new Rect(200, 150, 100, 50) },
        // Stretched across only: width follows the parent, height is its own.
        { r => { r.AnchorMin = new Vector2(0, 0.5f); r.AnchorMax = new Vector2(1, 0.5f); r.SizeDelta = new Vector2(-100, 30); r.AnchoredPosition = new Vector2(0, 20); }, new Rect(150, 205, 300, 30) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_in_its_parent(Action<RectTransform> setup, Rect expected)
    {
        var canvas = m_Ui.Canvas();
        var parent = UiFixture.Box("Parent", canvas.Transform, 100, 50, 400, 300);
        var child = UiObject.Create("Child", parent).Rect();
        // Only the setup touches the child, so a case that leaves the anchors or pivot alone also
        // checks their centred defaults.
        setup(child);
        m_Ui.Host.Step();

        AssertRect(expected, child.ScreenRect);
    }

    [Fact]
    public void Nested_rectangles_follow_the_canvas_scale_and_their_parents()
    {
        // This test needs a window twice the reference size, so it makes its own fixture instead
        // of using the shared one.
        using var ui = new UiFixture(1080, 1920);
        var canvas = ui.Canvas(referenceResolution: new Vector2(540, 960));
        var panel = UiFixture.Box("Panel", canvas.Transform, 10, 20, 200, 100);
        var inner = UiObject.Create("Inner", panel).Rect();
        inner.Stretch(10, 10, 10, 10);
        ui.Host.Step();

        Assert.Equal(2f, canvas.ScaleFactor, 4);
        AssertRect(new Rect(20, 40, 400, 200), panel.ScreenRect);
        AssertRect(new Rect(40, 60, 360, 160), inner.ScreenRect);
        // Rect stays in canvas units: 200 − 20 by 100 − 20, half the pixel size on each axis.
        Assert.Equal(new Vector2(180, 80), inner.Rect.Size);
    }

    [Fact]
    public void Layout_is_recomputed_only_below_what_changed()
    {
        var canvas = m_Ui.Canvas();
        var a = UiFixture.Box("A", canvas.Transform, 0, 0, 200, 200);
        var b = UiFixture.Box("B", canvas.Transform, 300, 0, 100, 100);
        var aChild = UiObject.Create("AChild", a).Rect();
        aChild.Stretch();
        m_Ui.Host.Step();
        // The stamp changes when a rectangle is laid out again, so comparing stamps reveals
        // needless work that equal rectangles would hide.
        long aStamp = aChild.LayoutStamp, bStamp = b.LayoutStamp;

        m_Ui.Host.Step(3);
        Assert.Equal(aStamp, aChild.LayoutStamp);

        a.SizeDelta = new Vector2(250, 200);
        // No step comes between the change and this read, so the stretched child has to be
        // recomputed on demand. The sibling B must keep its old stamp.
        Assert.NotEqual(aStamp, aChild.LayoutStamp);
        Assert.Equal(250f, aChild.Rect.Width);
        Assert.Equal(bStamp, b.LayoutStamp);
    }

    [Fact]
    public void Moving_through_the_plain_transform_becomes_an_anchored_offset()
    {
        var canvas = m_Ui.Canvas();
        var box = UiFixture.Box("Box", canvas.Transform, 40, 60, 100, 100);
        m_Ui.Host.Step();

        Assert.Equal(new Vector3(40, 60, 0), box.LocalPosition);
        // The compound assignment reads the position from layout and writes it back, so the write
        // must turn into an anchored offset or the next layout would undo it.
        box.LocalPosition += new Vector3(5, -10, 0);
        Assert.Equal(new Vector3(45, 50, 0), box.LocalPosition);

        Assert.Equal(new Vector2(45, 50), box.AnchoredPosition);
        AssertRect(new Rect(45, 50, 100, 100), box.ScreenRect);

        var panel = UiFixture.Box("Panel", canvas.Transform, 200, 300, 300, 300);
        m_Ui.Host.Step();
        // Keeping the world position rewrites the offset against the new parent: 45 − 200 = −155
        // and 50 − 300 = −250.
        box.SetParent(panel, worldPositionStays: true);
        AssertRect(new Rect(45, 50, 100, 100), box.ScreenRect);
        Assert.Equal(new Vector2(-155, -250), box.AnchoredPosition);

        // Here the offset is kept instead, so the box jumps to (−155, −250) measured from the
        // canvas corner.
        box.SetParent(canvas.Transform, worldPositionStays: false);
        AssertRect(new Rect(-155, -250, 100, 100), box.ScreenRect);
    }

    [Theory]
    [InlineData(270f, 530f, true)]
    [InlineData(265f, 425f, true)]
    [InlineData(270f, 545f, false)]
    [InlineData(285f, 480f, false)]
    public void Screen_points_are_tested_against_the_rotated_and_scaled_rectangle(float x, float y, bool inside)
    {
        var canvas = m_Ui.Canvas();
        var box = UiObject.Create("Box", canvas.Transform).Rect();
        box.AnchorMin = box.AnchorMax = Vector2.Zero;
        box.AnchoredPosition = new Vector2(270, 480);
        box.SizeDelta = new Vector2(100, 20);
        box.LocalRotationZ = 90f;
        box.LocalScale = new Vector3(1.2f, 1f, 1f);
        m_Ui.Host.Step();

        // Turned upright, the 100×20 bar scaled 1.2 along its length spans y 420–540 and x 260–280.
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(x, y)));
        // The point lies 60 pixels above the centre, along the bar's turned x axis. Undoing the
        // 1.2 scale gives 50, the unscaled half length.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(270, 540), out var local));
        Assert.Equal(50f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
    }

    /// <summary>
    /// Compares to two decimals, which absorbs float rounding from scaling and anchoring, and
    /// checks the values one by one so that a failure shows which of them is off.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
