/*
 * Checks the path from pointer input to UI handlers: which graphic a point hits, when a press and
 * release count as a click, and how buttons, toggles and sliders react. xUnit builds a new
 * instance for each test case, so the fixture in m_Ui starts fresh and is disposed afterwards.
 * Tests build a tree, step the host once so the objects are laid out, then feed pointer actions
 * through the fixture and step again. Listeners that count calls show whether a handler ran.
 */
using PanHop.Engine.UI;

namespace PanHop.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// The middle of the 100×100 box at (100, 100) that most scenarios place, so a tap here lands
    /// on it.
    /// </summary>
    private static readonly Vector2 s_Centre = new(150, 150);
    private readonly UiFixture m_Ui = new();

    public void Dispose() => m_Ui.Dispose();

    /// <summary>Each case builds overlapping graphics around (150, 150) and names the one that must be hit.</summary>
    public static TheoryData<string, Func<UiFixture, string?>> RaycastCases => new()
    {
        {
            "later sibling draws on top", ui =>
            {
                var c = ui.Canvas();
                UiFixture.ImageBox("Back", c.Transform, 100, 100, 100, 100);
                UiFixture.ImageBox("Front", c.Transform, 120, 120, 100, 100);
                return "Front";
            }
        },
        {
            "reordering siblings changes the winner", ui =>
            {
                var c = ui.Canvas();
                UiFixture.ImageBox("Back", c.Transform, 100, 100, 100, 100);
                // Front becomes the first sibling and is drawn first, so Back, although created
                // earlier, now covers it at the shared point.
                UiFixture.ImageBox("Front", c.Transform, 120, 120, 100, 100).Transform.SetAsFirstSibling();
                return "Back";
            }
        },
        {
            "child over parent", ui =>
            {
                var c = ui.Canvas();
                var parent = UiFixture.ImageBox("Parent", c.Transform, 0, 0, 300, 300);
                UiFixture.ImageBox("Child", parent.Transform, 100, 100, 100, 100);
                return "Child";
            }
        },
        {
            "higher sort order wins though created first", ui =>
            {
                // The canvas with the higher order is made first, so a hit test that went by
                // creation order alone would pick Below and fail.
                var top = ui.Canvas("Top", sortOrder: 10);
                var bottom = ui.Canvas("Bottom", sortOrder: 0);
                UiFixture.ImageBox("OnTop", top.Transform, 100, 100, 100, 100);
                UiFixture.ImageBox("Below", bottom.Transform, 100, 100, 100, 100);
                return "OnTop";
            }
        },
        {
            "group that does not block lets the pointer through", ui =>
            {
                var c = ui.Canvas();
                UiFixture.ImageBox("Below", c.Transform, 100, 100, 100, 100);
                var overlay = UiFixture.ImageBox("Overlay", c.Transform, 0, 0, 300, 300);
                // Overlay is the later sibling and covers the point, so only the group's flag can
                // let the hit fall through to Below.
                overlay.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                return "Below";
            }
        },
        {
            "non-interactable group still blocks", ui =>
            {
                var c = ui.Canvas();
                UiFixture.ImageBox("Below", c.Transform, 100, 100, 100, 100);
                var overlay = UiFixture.ImageBox("Overlay", c.Transform, 0, 0, 300, 300);
                // Interactable governs whether controls respond, not whether graphics stop the
                // pointer, so Overlay still hides Below from it.
                overlay.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                return "Overlay";
            }
        },
        {
            "graphic that is not a raycast target is ignored", ui =>
            {
                var c = ui.Canvas();
                UiFixture.ImageBox("Below", c.Transform, 100, 100, 100, 100);
                UiFixture.ImageBox("Label", c.Transform, 100, 100, 100, 100).RaycastTarget = false;
                return "Below";
            }
        },
        {
            "part clipped away by a mask is not hit", ui =>
            {
                var c = ui.Canvas();
                UiFixture.ImageBox("Below", c.Transform, 100, 100, 100, 100);
                // View has no graphic and cannot be hit itself. It clips Row to 120×120, which
                // leaves (150, 150) outside the visible part although Row's own rectangle contains
                // it.
                var view = UiFixture.Box("View", c.Transform, 0, 0, 120, 120);
                view.GameObject.AddComponent<RectMask>();
                UiFixture.ImageBox("Row", view, 0, 0, 300, 300);
                return "Below";
            }
        },
        {
            "corners of a circle are not hit", ui =>
            {
                var c = ui.Canvas();
                UiFixture.ImageBox("Below", c.Transform, 100, 100, 100, 100);
                // The disc's centre is (190, 190) and its radius 50. The test point is about 56.6
                // away, so it is inside the bounding square but outside the circle.
                UiFixture.ImageBox("Disc", c.Transform, 140, 140, 100, 100).Shape = ImageShape.Circle;
                return "Below";
            }
        },
        {
            "inactive objects are not hit", ui =>
            {
                var c = ui.Canvas();
                UiFixture.ImageBox("Hidden", c.Transform, 100, 100, 100, 100).GameObject.SetActive(false);
                return null;
            }
        },
    };

    [Theory]
    [MemberData(nameof(RaycastCases))]
    public void Raycast_finds_the_topmost_graphic_that_takes_the_pointer(string scenario, Func<UiFixture, string?> build)
    {
        string? expected = build(m_Ui);
        // Raycast is given a point, but IsPointerOverGameObject takes none and depends on the
        // pointer, so the pointer has to be moved here and a frame run first.
        m_Ui.Input.MoveTo(s_Centre);
        m_Ui.Host.Step();

        var hit = m_Ui.Events.Raycast(s_Centre);
        Assert.True(expected == hit?.Name, scenario + ": expected " + (expected ?? "nothing") + ", hit " + (hit?.Name ?? "nothing"));
        // The pointer query must agree with the raycast: it is false only in the scenario that
        // expects no hit.
        Assert.Equal(expected is not null, m_Ui.Events.IsPointerOverGameObject());
    }

    [Theory]
    [InlineData(150f, 150f, 150f, 150f, 1)]
    [InlineData(150f, 150f, 160f, 155f, 1)]
    [InlineData(150f, 150f, 400f, 400f, 0)]
    [InlineData(400f, 400f, 150f, 150f, 0)]
    public void Click_needs_press_and_release_on_the_same_button(float pressX, float pressY, float releaseX, float releaseY, int clicks)
    {
        var canvas = m_Ui.Canvas();
        var button = UiFixture.ButtonBox("Play", canvas.Transform, 100, 100, 100, 100);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        m_Ui.Host.Step();

        // A small slip inside the button, from (150, 150) to (160, 155), still clicks; starting or
        // ending at (400, 400) does not.
        m_Ui.Swipe(new Vector2(pressX, pressY), new Vector2(releaseX, releaseY), steps: 3);

        Assert.Equal(clicks, count);
    }

    /// <summary>
    /// The last value says whether Press() called from code still works. Switching off the event
    /// system stops only pointer input, while the other cases switch off the button itself, so code
    /// is refused too.
    /// </summary>
    public static TheoryData<string, Action<UiFixture, Button>, bool> BlockedClicks => new()
    {
        { "event system disabled", (ui, _) => ui.Events.Enabled = false, true },
        { "button not interactable", (_, b) => b.Interactable = false, false },
        { "group above not interactable", (_, b) => b.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().Interactable = false, false },
        { "button component disabled", (_, b) => b.Enabled = false, false },
    };

    [Theory]
    [MemberData(nameof(BlockedClicks))]
    public void Nothing_clicks_when_input_or_the_button_is_switched_off(string scenario, Action<UiFixture, Button> block, bool codeCanStillPress)
    {
        var canvas = m_Ui.Canvas();
        var panel = UiFixture.Box("Panel", canvas.Transform, 0, 0, 300, 300);
        var button = UiFixture.ButtonBox("Play", panel, 100, 100, 100, 100);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        m_Ui.Host.Step();
        // The block comes after a frame in which the button was live, so the change has to take
        // effect on a button that is already laid out.
        block(m_Ui, button);

        m_Ui.Tap(s_Centre);

        Assert.True(count == 0, scenario);
        // This must follow the zero check above, because an accepted Press() raises OnClick and
        // brings the count to 1.
        Assert.Equal(codeCanStillPress, button.Press());
        Assert.Equal(codeCanStillPress ? 1 : 0, count);
    }

    [Fact]
    public void Switching_the_event_system_off_mid_press_lets_go_without_a_click()
    {
        var canvas = m_Ui.Canvas();
        var button = UiFixture.ButtonBox("Play", canvas.Transform, 100, 100, 100, 100);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        m_Ui.Host.Step();

        m_Ui.Input.Press(s_Centre);
        m_Ui.Host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The release falls in a frame when the system is off, so the pressed state has to be
        // dropped without that release turning into a click, either now or when the system comes
        // back.
        m_Ui.Events.Enabled = false;
        m_Ui.Input.Release();
        m_Ui.Host.Step();
        m_Ui.Events.Enabled = true;
        m_Ui.Host.Step();

        Assert.Equal(0, count);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
        // Turning the system off and on again must leave it registered as the current one.
        Assert.Same(m_Ui.Events, EventSystem.Current);
    }

    [Fact]
    public void Button_tints_while_pressed_and_bounces_back_to_its_resting_scale()
    {
        var canvas = m_Ui.Canvas();
        var button = UiFixture.ButtonBox("Play", canvas.Transform, 100, 100, 100, 100);
        button.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // With game time stopped, the tint and bounce can finish only if they run on unscaled
        // time, as a button on a pause menu needs.
        m_Ui.World.Time.TimeScale = 0f;
        m_Ui.Host.Step();

        m_Ui.Input.Press(s_Centre);
        m_Ui.Host.Step(20);
        var image = button.GetComponent<Image>()!;
        Assert.Equal(button.Colors.Pressed, image.TintColor);
        // The press scale multiplies the resting scale of 2 rather than replacing it. The small
        // margin allows for an animation that is still settling after 20 frames.
        Assert.InRange(button.Transform.LocalScale.X, 2f * button.PressedScale - 0.01f, 2f * button.PressedScale + 0.01f);

        m_Ui.Input.Release();
        m_Ui.Host.Step(90);
        // The comparison is exact, so the bounce has to end on the resting scale itself; a
        // leftover error would add up over repeated presses.
        Assert.Equal(new Vector3(2f, 2f, 1f), button.Transform.LocalScale);
        // The pointer still rests over the button after the release, so the colour is Highlighted;
        // it turns Normal only once the pointer moves away.
        Assert.Equal(button.Colors.Highlighted, image.TintColor);

        m_Ui.Input.MoveTo(new Vector2(500, 900));
        m_Ui.Host.Step(10);
        Assert.Equal(button.Colors.Normal, image.TintColor);
    }

    [Fact]
    public void Handlers_are_found_on_the_hit_object_or_its_parents()
    {
        var canvas = m_Ui.Canvas();
        var button = UiFixture.ButtonBox("Play", canvas.Transform, 100, 100, 100, 100);
        var label = UiObject.Create("Label", button.Transform).AddComponent<Text>();
        // Stretching the label over the whole button makes it the topmost graphic wherever the
        // button is tapped.
        label.Rect().Stretch();
        int count = 0;
        button.OnClick.AddListener(() => count++);
        m_Ui.Host.Step();

        Assert.Equal("Label", m_Ui.Events.Raycast(s_Centre)?.Name);
        m_Ui.Tap(s_Centre);

        Assert.Equal(1, count);
        // Selection goes to the object that handles the click, not to the label that was hit.
        Assert.Equal(button.GameObject, m_Ui.Events.CurrentSelected);
    }

    [Fact]
    public void Toggle_flips_on_click_and_slider_follows_the_finger()
    {
        var canvas = m_Ui.Canvas();
        var toggle = UiFixture.ImageBox("Switch", canvas.Transform, 100, 100, 100, 100).GameObject.AddComponent<Toggle>();
        var knob = UiFixture.ImageBox("Knob", toggle.Transform, 0, 0, 10, 10);
        knob.RaycastTarget = false;
        toggle.OnGraphic = knob;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        var slider = UiFixture.ImageBox("Volume", canvas.Transform, 100, 400, 200, 40).GameObject.AddComponent<Slider>(s =>
        {
            s.MaxValue = 10;
            s.WholeNumbers = true;
        });
        var fill = UiObject.Create("Fill", slider.Transform).Rect();
        slider.FillRect = fill;
        m_Ui.Host.Step();

        m_Ui.Tap(s_Centre);
        m_Ui.Tap(s_Centre);
        // The track runs from x 100 to 300, so releasing at 251 gives (251 − 100) / 200 × 10 =
        // 7.55, which whole numbers round to 8. The fill then ends at 0.8 of the width.
        m_Ui.Swipe(new Vector2(120, 420), new Vector2(251, 420), steps: 4);

        // Two taps give exactly two notifications. The first is true, so the toggle starts off,
        // and ending off leaves its graphic disabled.
        Assert.Equal([true, false], changes);
        Assert.False(knob.Enabled);
        Assert.Equal(8f, slider.Value);
        Assert.Equal(new Vector2(0.8f, 1f), fill.AnchorMax);
    }
}
