/*
 * Plays a run up to the shooting stage of its first level and checks that the targeting board
 * stays hidden until the aim is locked, then follows the power marker along its rail. The theory
 * repeats this with no frame and with two frames between press and release.
 */
using static cDifficultyProfile;

namespace PanHop.Game.Tests.Run;

public sealed class TargetingBoardTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Locking_the_aim_shows_the_board_on_a_runs_first_level_even_when_press_and_release_share_a_frame(int heldFrames)
    {
        using var f = new RunFixture(pans: 2, configure: c => c.m_iForcedTargetingBoardCount = 1);
        f.StartRun();
        while (f.Player.m_State != cPlayer.eState.SHOOTING)
        {
            f.Toss(eResultRange.PERFECT);
            Assert.True(f.SettleOnPan());
        }
        Assert.True(f.Host.StepUntil(() => f.Run.GetIsInGame() && !f.Run.IsTransitioning(), 600));
        var board = f.Player.m_TargetingBoard!;
        Assert.False(board.IsShown);

        f.Player.ProcessTapDown(RunFixture.Centre);
        // With heldFrames at 0 no frame runs here, so press and release reach the player between
        // the same two updates.
        f.Host.Step(heldFrames);
        f.Player.ProcessTapUp(RunFixture.Centre, RunFixture.Centre);
        Assert.Equal(cPlayer.eShootingState.POWERING, f.Player.m_ShootingState);
        Assert.True(board.IsShown, "the board is missing while the power marker runs");

        // The marker climbs the rail with the power marker, within the rail's length.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            f.Host.Step();
            float y = board.m_Target!.Position.Y - board.m_vStartPos.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        // Timer maximum times height scale is the rail's length: for a rail of 1, the lowest
        // sample must lie in -0.01 to 0.2 and the highest in 0.8 to 1.11.
        float rail = cPlayer.c_TargetTimerMax * board.m_fHeightScale;
        Assert.InRange(lowest, -0.01f, rail * 0.2f);
        Assert.InRange(highest, rail * 0.8f, rail * 1.11f);
    }
}
