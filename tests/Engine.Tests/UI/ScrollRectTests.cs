/*
 * Checks dragging, end stops, inertia, normalised position and the wheel on a scroll view. The
 * constructor builds the same view for each test and steps once, leaving the content at its top.
 * Scrolling moves the content's AnchoredPosition.Y from 0 at the top to 1000 − 400 = 600 at the
 * bottom, while VerticalNormalizedPosition runs the other way, from 1 to 0.
 */
using PanHop.Engine.UI;

namespace PanHop.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiFixture m_Ui = new();
    private readonly ScrollRect m_Scroll;
    private readonly RectTransform m_Content;
    private readonly Button m_Row;
    private int m_Clicks;

    /// <summary>A 300×400 viewport at (100, 100) over 1000 units of content, top-aligned, with a button in its first row.</summary>
    public ScrollRectTests()
    {
        var canvas = m_Ui.Canvas();
        var view = UiFixture.ImageBox("View", canvas.Transform, 100, 100, 300, 400);
        view.GameObject.AddComponent<RectMask>();
        m_Content = UiObject.Create("Content", view.Transform).Rect();
        // Anchors and pivot on the top edge make an offset of 0 mean the top of the list, and a
        // positive y move the content up.
        m_Content.AnchorMin = new Vector2(0, 1);
        m_Content.AnchorMax = Vector2.One;
        m_Content.Pivot = new Vector2(0.5f, 1);
        m_Content.SizeDelta = new Vector2(0, 1000);
        m_Scroll = view.GameObject.AddComponent<ScrollRect>(s => s.Content = m_Content);
        // At 900 from the bottom of 1000 units, the row covers the top 100, which is y 400 to 500
        // on screen before any scrolling.
        m_Row = UiFixture.ButtonBox("Row", m_Content, 0, 900, 300, 100);
        m_Row.OnClick.AddListener(() => m_Clicks++);
        m_Ui.Host.Step();
    }

    public void Dispose() => m_Ui.Dispose();

    [Fact]
    public void Drag_started_on_a_button_scrolls_the_list_and_does_not_click()
    {
        // Without inertia the content stops where the finger does, so the 150 pixel drag can be
        // checked exactly.
        m_Scroll.Inertia = false;

        m_Ui.Swipe(new Vector2(250, 450), new Vector2(250, 600), steps: 5);

        Assert.Equal(150f, m_Content.AnchoredPosition.Y, 2);
        Assert.Equal(0, m_Clicks);
        Assert.Equal(1f - 150f / 600f, m_Scroll.VerticalNormalizedPosition, 3);
        // The row now sits above the viewport: clipped away, it takes no tap.
        m_Ui.Tap(new Vector2(250, 560));
        Assert.Equal(0, m_Clicks);
        // Scrolling back and tapping the row shows that the earlier taps failed because of the
        // drag and the clipping, not because of a dead button.
        m_Scroll.VerticalNormalizedPosition = 1f;
        m_Ui.Host.Step();
        m_Ui.Tap(new Vector2(250, 450));
        Assert.Equal(1, m_Clicks);
    }

    [Theory]
    [InlineData(MovementType.Clamped, -200f)]
    [InlineData(MovementType.Clamped, 900f)]
    [InlineData(MovementType.Elastic, -200f)]
    [InlineData(MovementType.Elastic, 900f)]
    public void Pulling_past_an_end_is_stopped_or_springs_back(MovementType movement, float pull)
    {
        m_Scroll.MovementType = movement;
        m_Scroll.Inertia = false;
        float end = pull < 0 ? 0f : 600f;
        // The finger starts near the edge it moves away from, which leaves room for a long pull.
        var from = new Vector2(250, pull < 0 ? 450 : 120);

        m_Ui.Input.Press(from);
        m_Ui.Host.Step();
        for (int i = 1; i <= 8; i++)
        {
            m_Ui.Input.MoveTo(from + new Vector2(0, pull * i / 8f));
            m_Ui.Host.Step();
        }
        // Read while the finger is still down, because letting go starts the spring back.
        float held = m_Content.AnchoredPosition.Y;
        m_Ui.Input.Release();
        m_Ui.Host.Step(60);

        if (movement == MovementType.Clamped)
        {
            Assert.Equal(end, held, 2);
        }
        else
        {
            // Rubber band: past the end, but by less than the finger travelled beyond it.
            float beyond = held - end;
            // For a pull of 900 the first 600 are ordinary scrolling, so the band must stretch by
            // less than 300; for −200 the whole pull lies beyond the end.
            Assert.True(MathF.Sign(beyond) == MathF.Sign(pull) && MathF.Abs(beyond) < MathF.Abs(pull + (pull < 0 ? 0 : -600)), "held at " + held);
        }
        Assert.Equal(end, m_Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_keeps_moving_on_unscaled_time_and_comes_to_rest_inside_the_bounds()
    {
        m_Ui.World.Time.TimeScale = 0f;

        m_Ui.Swipe(new Vector2(250, 150), new Vector2(250, 300), steps: 3);
        float atRelease = m_Content.AnchoredPosition.Y;
        m_Ui.Host.Step(5);
        float shortlyAfter = m_Content.AnchoredPosition.Y;
        m_Ui.Host.Step(600);

        // More than 20 units of travel after the release can come only from inertia, and with
        // TimeScale at 0 only from unscaled time.
        Assert.True(shortlyAfter > atRelease + 20f, atRelease + " then " + shortlyAfter);
        Assert.Equal(Vector2.Zero, m_Scroll.Velocity);
        // The content must not drift back from where it was, nor settle past the end at 600; the
        // extra 0.01 allows for float error.
        Assert.InRange(m_Content.AnchoredPosition.Y, shortlyAfter, 600.01f);
    }

    [Fact]
    public void Normalised_position_and_the_wheel_move_the_content()
    {
        var seen = new List<Vector2>();
        m_Scroll.OnValueChanged.AddListener(seen.Add);

        m_Scroll.VerticalNormalizedPosition = 0f;
        // The setter moves the content at once, with no step. A value of 0.25 leaves three
        // quarters of 600 scrolled, which is 450.
        Assert.Equal(600f, m_Content.AnchoredPosition.Y, 2);
        m_Scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(450f, m_Content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, m_Scroll.NormalizedPosition.Y, 3);

        // The pointer has to be over the view for the wheel to reach it. A negative notch scrolls
        // towards the end, so y grows.
        m_Ui.Input.MoveTo(new Vector2(250, 300));
        m_Ui.Input.Scroll(-1f);
        m_Ui.Host.Step();
        Assert.Equal(450f + m_Scroll.ScrollSensitivity, m_Content.AnchoredPosition.Y, 2);
        Assert.NotEmpty(seen);
    }
}
