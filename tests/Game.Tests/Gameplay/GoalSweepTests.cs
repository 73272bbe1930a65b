namespace PanHop.Game.Tests.Gameplay;

public sealed class GoalSweepTests
{
    // A 60° sweep: the timer crosses from one end to the other in 60 and is back at the start at 120.
    public static TheoryData<float, float, float> Sweep => new()
    {
        { 0f, -30f, 0f },
        { 15f, -15f, 0.25f },
        { 60f, 30f, 1f },
        { 90f, 0f, 0.5f },
        { 120f, -30f, 0f },
        { 150f, 0f, 0.5f },
        { 420f, 30f, 1f },
    };

    [Theory]
    [MemberData(nameof(Sweep))]
    public void The_sweep_is_a_triangle_wave_between_minus_and_plus_half_its_width(float timer, float yaw, float position)
    {
        Assert.Equal(yaw, cGoalShot.SweepYaw(timer, 60f), 3);
        Assert.Equal(position, cGoalShot.SweepPosition(timer, 60f), 4);
    }

    [Fact]
    public void A_sweep_of_no_width_stays_straight_ahead()
    {
        Assert.Equal(0f, cGoalShot.SweepYaw(37f, 0f));
        Assert.Equal(0f, cGoalShot.SweepPosition(37f, 0f));
    }
}
