/*
 * Tests the small language that plays scripted input: one script is run frame by frame, and a set
 * of malformed steps must be refused. The 400 by 800 screen makes it easy to turn fractions into
 * pixels.
 */
namespace PanHop.Engine.Tests.Input;

public sealed class InputScriptTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(new HostOptions { Width = 400, Height = 800 });

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_tap_presses_at_its_frame_in_screen_fractions_and_releases_two_frames_later()
    {
        var world = m_Host.World;
        world.InputSource = InputScript.Parse("3:tap 0.25 0.1; 8:key Escape", world.InputSource, world.Screen);
        var seen = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            m_Host.Step();
            var input = world.Input;
            if (input.PointerDown)
            {
                seen.Add("down@" + i + " " + input.PointerPosition);
            }
            if (input.PointerUp)
            {
                seen.Add("up@" + i);
            }
            if (input.BackPressed)
            {
                seen.Add("back@" + i);
            }
        }
        // Fractions run from the top-left; the engine's pixels have y up.
        Assert.Equal(["down@2 <100, 720>", "up@4", "back@7"], seen);
    }

    /// <summary>
    /// NaN and Infinity are valid floats but no place on a screen, and 99999999999 does not fit a
    /// 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("tap 0.5 0.5")]
    [InlineData("x:tap 0.5 0.5")]
    [InlineData("3:tap 2 0.5")]
    [InlineData("3:key Nope")]
    [InlineData("3:jump")]
    [InlineData("3:key 999")]
    [InlineData("3:key -1")]
    [InlineData("3:key Escape,Space")]
    [InlineData("3:key Count")]
    [InlineData("-1:release")]
    [InlineData("+3:release")]
    [InlineData("99999999999:release")]
    [InlineData("3:release now")]
    [InlineData("3:tap NaN 0.5")]
    [InlineData("3:move 0.5 Infinity")]
    [InlineData("3:press 0.5")]
    public void A_step_that_cannot_be_read_refuses_the_whole_script_with_a_log_line(string script)
    {
        using var log = Log.Capture();
        Assert.Null(InputScript.Parse(script, null, m_Host.World.Screen));
        Assert.True(log.Contains("Input script step", LogLevel.Error));
        // The check before a run refuses the same step, naming it.
        Assert.Contains("'" + script + "'", InputScript.Check("1:release;" + script));
    }
}
