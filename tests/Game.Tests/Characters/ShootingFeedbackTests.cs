/*
 * Tests the feedback given after a shot: the wrapped angle difference, the choice of outcome and
 * text, and the pause between failure messages. Each report test creates its own
 * cShootingFeedback, because the pause is state kept between calls to Report and moved on by Tick.
 */
using O = cShootingFeedback.eOutcome;

namespace PanHop.Game.Tests.Characters;

public sealed class ShootingFeedbackTests
{
    /// <summary>
    /// 725 and 5 differ by two full turns, hence 0; 180 is the largest difference possible.
    /// </summary>
    [Theory]
    [InlineData(359f, 1f, 2f)]
    [InlineData(1f, 359f, 2f)]
    [InlineData(-170f, 170f, 20f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(725f, 5f, 0f)]
    public void The_angle_difference_wraps_round_the_circle(float launch, float target, float expected) =>
        Assert.Equal(expected, cShootingFeedback.AngleDiff(launch, target), 3);

    /// <summary>
    /// A pass ignores the angle, even at 20 degrees. For a failure, 6 degrees counts as a wrong
    /// direction although the shot was also too soft, while 5 lets the power decide.
    /// </summary>
    public static TheoryData<bool, bool, float, bool, O, string> Reports => new()
    {
        { false, false, 20f, false, O.PASS, cShootingFeedback.c_PerfectText },
        { false, false, 20f, true, O.PASS, cShootingFeedback.c_LevelCompleteText },
        { true, true, 6f, false, O.FAIL_FACE_DIRECTION, cShootingFeedback.c_MissedText },
        { true, true, 5f, false, O.FAIL_FACE_POWER_LOW, cShootingFeedback.c_TooSoftText },
        { true, false, 2f, false, O.FAIL_FACE_POWER_HIGH, cShootingFeedback.c_TooHardText },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_shot_is_reported_by_its_direction_then_its_power(bool fail, bool tooSoft, float diff, bool savedProgress, O outcome, string text)
    {
        var feedback = new cShootingFeedback();
        Assert.Equal(outcome, feedback.Report(fail, tooSoft, diff, 0f, savedProgress, out var hud));
        Assert.Equal(text, hud);
    }

    [Fact]
    public void A_second_failure_within_three_seconds_is_silent()
    {
        var feedback = new cShootingFeedback();
        Assert.Equal(O.FAIL_FACE_DIRECTION, feedback.Report(true, false, 30f, 0f, false, out _));
        feedback.Tick(2.9f);
        Assert.Equal(O.NONE, feedback.Report(true, true, 0f, 0f, false, out var silent));
        Assert.Null(silent);
        // A full 3 s after the silent failure, so the next report is due even if that failure
        // restarted the wait.
        feedback.Tick(3f);
        Assert.Equal(O.FAIL_FACE_POWER_LOW, feedback.Report(true, true, 0f, 0f, false, out _));
    }
}
