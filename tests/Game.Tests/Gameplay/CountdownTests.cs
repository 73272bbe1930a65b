/*
 * Checks cCountdown, which Start loads with a length and Tick lowers. Tick returns true on the
 * step that reaches zero and not again after it, and Progress takes the length once more to turn
 * the time left into a share from 0 to 1.
 */
namespace PanHop.Game.Tests.Gameplay;

public sealed class CountdownTests
{
    [Fact]
    public void Running_out_is_reported_on_one_step_only_and_an_overshoot_stops_at_zero()
    {
        var c = new cCountdown();
        c.Start(0.1f);
        Assert.False(c.Tick(0.06f));
        Assert.True(c.Running);
        // 0.12 seconds have passed of 0.1, yet Remaining must read 0 and not -0.02.
        Assert.True(c.Tick(0.06f));
        Assert.Equal(0f, c.Remaining);
        Assert.False(c.Tick(0.06f));
        Assert.True(c.Done);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_length_that_is_not_positive_is_done_at_once_and_never_reports(float length)
    {
        var c = new cCountdown();
        c.Start(length);
        // NaN compares false with everything, so it needs the same outcome as zero without relying
        // on a plain "less than or equal" test.
        Assert.True(c.Done);
        Assert.False(c.Tick(0.1f));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0.25f, 0.25f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(0f, 0f, 1f)]
    public void Progress_runs_from_0_at_the_start_to_1_when_done(float length, float elapsed, float expected)
    {
        var c = new cCountdown();
        c.Start(length);
        c.Tick(elapsed);
        // A length of 0 must give 1, not the NaN of 0 divided by 0.
        Assert.Equal(expected, c.Progress(length), 5);
    }
}
