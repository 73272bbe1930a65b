/*
 * Checks that a key, Space unless changed, can stand in for the pointer button. Each test feeds
 * the host's simulated input, steps through Frame and compares the short text it returns. Its
 * letters are D for pressed in this frame, H for held and U for released in this frame, followed
 * by the phase and position of the first touch, or "-" for none.
 */
namespace PanHop.Engine.Tests.Input;

public sealed class PointerKeyTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(new HostOptions { Width = 400, Height = 800 });

    public void Dispose() => m_Host.Dispose();

    /// <summary>Steps a frame and writes down what the pointer did in it.</summary>
    private string Frame()
    {
        m_Host.Step();
        var input = m_Host.World.Input;
        string touch = input.TouchCount > 0 ? input.GetTouch(0).Phase + "@" + input.GetTouch(0).Position : "-";
        return (input.PointerDown ? "D" : "") + (input.PointerHeld ? "H" : "") + (input.PointerUp ? "U" : "") + " " + touch;
    }

    [Fact]
    public void Holding_space_is_the_same_press_hold_and_release_as_the_mouse_button_at_the_pointer()
    {
        var at = new Vector2(120f, 300f);
        var mouse = new List<string>();
        m_Host.Input.Press(at);
        mouse.Add(Frame());
        mouse.Add(Frame());
        m_Host.Input.Release();
        mouse.Add(Frame());
        // The fourth frame shows the pointer idle again, so the key sequence below starts from the
        // same state.
        mouse.Add(Frame());

        var space = new List<string>();
        // A key carries no position, so the pointer is moved first; Press took the place as its
        // argument.
        m_Host.Input.MoveTo(at);
        m_Host.Input.HoldKey(Key.Space);
        space.Add(Frame());
        space.Add(Frame());
        m_Host.Input.ReleaseKey(Key.Space);
        space.Add(Frame());
        space.Add(Frame());

        Assert.Equal(mouse, space);
        Assert.Equal("DH Began@<120, 300>", space[0]);
        Assert.Equal("U Ended@<120, 300>", space[2]);
    }

    [Fact]
    public void Space_and_the_mouse_together_are_one_press_that_ends_when_both_are_up()
    {
        m_Host.Input.Press(new Vector2(50f, 60f));
        Assert.StartsWith("DH", Frame());
        m_Host.Input.HoldKey(Key.Space);
        // The second source joins a press already under way, so no new D appears. The space in "H
        // " also rules out a U, so letting go of one source does not end the press.
        Assert.StartsWith("H ", Frame());
        m_Host.Input.Release();
        Assert.StartsWith("H ", Frame());
        m_Host.Input.ReleaseKey(Key.Space);
        Assert.StartsWith("U ", Frame());
    }

    /// <summary>
    /// One case lies left of the screen, the other above its height of 800. Both must press at
    /// (200, 400), half of each side.
    /// </summary>
    [Theory]
    [InlineData(-10f, 300f)]
    [InlineData(120f, 900f)]
    public void Space_with_the_pointer_off_the_screen_presses_at_the_screen_centre(float x, float y)
    {
        m_Host.Input.MoveTo(new Vector2(x, y));
        m_Host.Input.HoldKey(Key.Space);
        Assert.Equal("DH Began@<200, 400>", Frame());
    }

    [Fact]
    public void A_script_holds_space_from_its_hold_step_to_its_up_step()
    {
        var world = m_Host.World;
        world.InputSource = InputScript.Parse("1:move 0.25 0.5; 2:hold Space; 5:up Space", world.InputSource, world.Screen);
        var seen = new List<string>();
        // Counting from 1 matches the script's own frame numbers. The fractions 0.25 and 0.5 give
        // (100, 400), and the release shows in the frame of the up step itself.
        for (int i = 1; i <= 6; i++)
        {
            seen.Add(i + ":" + Frame());
        }
        Assert.Equal(["1: -", "2:DH Began@<100, 400>", "3:H Stationary@<100, 400>", "4:H Stationary@<100, 400>", "5:U Ended@<100, 400>", "6: -"], seen);
    }

    [Fact]
    public void Without_a_pointer_key_space_is_only_a_key()
    {
        m_Host.World.Input.PointerKey = Key.None;
        m_Host.Input.HoldKey(Key.Space);
        // No letters and no touch: the pointer stays idle, while the key itself still reads as
        // held.
        Assert.Equal(" -", Frame());
        Assert.True(m_Host.World.Input.GetKey(Key.Space));
    }
}
