/*
 * Checks a value that eases towards a target over a set time, with an optional delay. Time comes
 * from a headless host with a fixed frame length, and the value moves only when ticked, so each
 * test steps the host and ticks the value in pairs. Expected results follow from the elapsed time
 * and an ease-in-out curve.
 */
namespace PanHop.Game.Tests.Helpers;

public sealed class SmoothValueTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so adding up frames brings in no rounding error.
    /// </summary>
    private const float Frame = 0.125f;

    private readonly HeadlessHost m_Host = new(new HostOptions { FixedFrameTime = Frame });
    private readonly AnimationCurve m_Ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public void Dispose() => m_Host.Dispose();

    private void Frames(cSmoothValue value, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The step comes first, so the tick sees the time of the new frame.
            m_Host.Step();
            value.Tick();
        }
    }

    [Fact]
    public void The_delay_holds_the_value_and_only_its_overshoot_counts_in_the_frame_it_ends()
    {
        var value = new cSmoothValue(0f, 1f) { m_fSetDelay = 0.3f };
        value.SetValue(10f);
        Assert.True(value.IsBusy());

        // Two frames make 0.25 s, still inside the delay of 0.3 s.
        Frames(value, 2);
        Assert.Equal(0f, value.GetValue());
        Assert.Equal(0f, value.GetProgress());

        // 0.375 s have passed: 0.075 s of easing.
        Frames(value, 1);
        Assert.Equal(0.075f, value.GetProgress(), 1e-4f);
        Assert.Equal(10f * m_Ease.Evaluate(0.075f), value.GetValue(), 1e-3f);

        Frames(value, 4);
        Assert.Equal(0.575f, value.GetProgress(), 1e-4f);
        // Progress would reach 0.575 + 0.5 = 1.075, so it is held at 1 and the value lands exactly
        // on the target.
        Frames(value, 4);
        Assert.True(value.IsDone());
        Assert.Equal(10f, value.GetValue());
        Assert.Equal(1f, value.GetProgress());
    }

    [Fact]
    public void Retargeting_starts_from_the_shown_value_and_skip_jumps_to_the_target()
    {
        var value = new cSmoothValue(0f, 1f);
        value.SetValue(8f);
        Frames(value, 4);
        Assert.Equal(4f, value.GetValue(), 1e-3f);

        value.SetValue(0f);
        // Half the duration is half the way on this curve, so the value goes from 4 to 2. Had it
        // started from the old target of 8, it would show 4.
        Frames(value, 4);
        Assert.Equal(2f, value.GetValue(), 1e-3f);

        value.Skip();
        Assert.True(value.IsDone());
        Assert.Equal(0f, value.GetValue());
        Assert.Equal(1f, value.GetProgress());
    }

    [Fact]
    public void Setting_the_current_target_does_nothing_and_a_from_value_jumps_first()
    {
        var value = new cSmoothValue(3f, 0.5f);
        value.SetValue(3f);
        Assert.True(value.IsDone());

        // The first argument is the start and the second the target. With a duration of 0.5 s, two
        // frames are halfway from -1 to 3, which is 1.
        value.SetValue(-1f, 3f);
        Assert.True(value.IsBusy());
        Assert.Equal(-1f, value.GetValue());
        Frames(value, 2);
        Assert.Equal(1f, value.GetValue(), 1e-3f);
        Frames(value, 2);
        Assert.Equal(3f, value.GetValue());
        Assert.True(value.IsDone());
    }

    [Fact]
    public void Easing_follows_scaled_time()
    {
        var value = new cSmoothValue(0f, 1f);
        value.SetValue(1f);
        // Frames still pass at a scale of 0 but add no scaled time, so the easing neither moves
        // nor finishes.
        m_Host.World.Time.TimeScale = 0f;
        Frames(value, 10);
        Assert.Equal(0f, value.GetValue());
        Assert.True(value.IsBusy());
    }
}
