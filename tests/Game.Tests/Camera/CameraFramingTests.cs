/*
 * Checks shipped camera data by projecting world points and asserting where they land in the
 * viewport, whose X and Y run from 0 to 1 with Y rising from the bottom of the screen. Each test
 * builds a fresh rig, makes the manager calls in the order given, steps frames until the blends
 * are over, and only then measures. View does the projection; AssertOnScreen and AssertPanOnScreen
 * build on it. The ranges are tolerance bands rather than exact poses, so a data change passes as
 * long as the composition stays inside them.
 */
using S = cCameraManager.eState;

namespace PanHop.Game.Tests.Camera;

/// <summary>
/// The shipped poses seen through the real camera on a 540×960 screen, driven by the calls the run makes:
/// the title camera, the run start with its two-pan framing, the goal framing and the shot.
/// </summary>
public sealed class CameraFramingTests
{
    private const float FoodHeight = 0.35f;
    private const float PanRadius = 0.9f;

    /// <summary>
    /// Depth is checked first because a point behind the camera can still project to an X and Y
    /// between 0 and 1, which would let the range checks pass.
    /// </summary>
    private static Vector3 View(CameraTestRig rig, Vector3 world)
    {
        var v = rig.Manager.ControlledCamera!.WorldToViewportPoint(world);
        Assert.True(v.Z > 0f, world + " is behind the camera");
        return v;
    }

    /// <summary>
    /// The default margin of 0.02 keeps a point about 11 pixels from the sides and 19 from the top
    /// and bottom of a 540×960 screen.
    /// </summary>
    private static void AssertOnScreen(CameraTestRig rig, Vector3 world, float margin = 0.02f)
    {
        var v = View(rig, world);
        Assert.True(v.X > margin && v.X < 1f - margin && v.Y > margin && v.Y < 1f - margin, world + " is off screen at " + v);
    }

    /// <summary>
    /// Tests four points on the rim, at the height of the given centre, since a centre in view says
    /// nothing about the edges.
    /// </summary>
    private static void AssertPanOnScreen(CameraTestRig rig, Vector3 centre)
    {
        foreach (var rim in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            AssertOnScreen(rig, centre + rim * PanRadius);
        }
    }

    private static void SettleFor(CameraTestRig rig, float seconds) => rig.Step(CameraTestRig.Frames(seconds));

    [Fact]
    public void The_title_frames_its_pan_with_the_food_between_the_title_and_the_play_button()
    {
        using var rig = CameraTestRig.WithShippedData();
        rig.Manager.SetState(S.TITLE, true);
        rig.Manager.SetTarget(Vector3.Zero, true);
        rig.Manager.ClearLookTarget(true);
        // Has to follow ClearLookTarget, which turns the rig to yaw 0 and would otherwise replace
        // the -80.
        rig.Manager.SetRotatorValue(-80f);
        rig.Step();

        var food = View(rig, new Vector3(0f, FoodHeight, 0f));
        // The title text fills the top and the Play, Store and Settings buttons the lowest third.
        Assert.InRange(food.Y, 0.38f, 0.55f);
        Assert.InRange(food.X, 0.45f, 0.55f);
        AssertPanOnScreen(rig, Vector3.Zero);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(5.5f)]
    [InlineData(8f)]
    public void Gameplay_keeps_the_current_pan_low_and_the_next_pan_above_it_for_every_gap(float gap)
    {
        using var rig = CameraTestRig.WithShippedData();
        var current = new GameObject("current pan").Transform;
        var next = new GameObject("next pan").Transform;
        current.LocalPosition = new Vector3(0f, 0f, 20f);
        next.LocalPosition = new Vector3(0f, 0f, 20f + gap);
        rig.Manager.SetRotatorValue(-80f);

        // The state goes before the target because the yaw for a look target includes the current
        // state's rotation offset.
        rig.Manager.SetState(S.START_GAMEPLAY, false);
        rig.Manager.SetTarget(current, next, false);
        // Two seconds are 32 frames, which must cover the state blend, the boom's move and the
        // turn away from -80.
        SettleFor(rig, 2f);
        Assert.Equal(S.GAMEPLAY, rig.Manager.GetCurrentState());

        var here = View(rig, current.Position + Vector3.UnitY * FoodHeight);
        var there = View(rig, next.Position + Vector3.UnitY * FoodHeight);
        Assert.InRange(here.Y, 0.1f, 0.45f);
        Assert.InRange(there.Y, 0.5f, 0.8f);
        // Both pans lie on one line along Z, so an X within 0.01 of the centre also proves that
        // the turn from -80 has finished.
        Assert.InRange(here.X, 0.49f, 0.51f);
        Assert.InRange(there.X, 0.49f, 0.51f);
        AssertPanOnScreen(rig, current.Position);
        AssertPanOnScreen(rig, next.Position);
    }

    [Fact]
    public void The_goal_frames_the_food_and_the_line_of_giants_and_the_shot_closes_in_on_them()
    {
        using var rig = CameraTestRig.WithShippedData();
        const float z = 30f;
        // An instant start 3 units short of the last pan gives the goal blends a real distance to
        // cover.
        rig.Manager.SetState(S.GAMEPLAY, true);
        rig.Manager.SetTarget(new Vector3(0f, 0f, z - 3f), true);
        rig.Manager.SetRotatorValue(0f);

        rig.Manager.SetState(S.GOAL, false);
        rig.Manager.SetLookTarget(new Vector3(0f, 0f, z), new Vector3(0f, 0f, z + 10f), false);
        rig.Manager.SetTarget(new Vector3(0f, 0f, z), false);
        SettleFor(rig, 2f);

        var food = View(rig, new Vector3(0f, FoodHeight, z));
        Assert.InRange(food.Y, 0.05f, 0.4f);
        // Three giants side by side, 15 ahead: their feet, their heads and their outer shoulders.
        foreach (var x in new[] { -4.5f, 0f, 4.5f })
        {
            AssertOnScreen(rig, new Vector3(x, 0.5f, z + 15f));
            AssertOnScreen(rig, new Vector3(x, 6f, z + 15f));
        }
        float goalDistance = Vector3.Distance(rig.CameraTransform.Position, new Vector3(0f, 3f, z + 15f));

        // Only the state changes here; no new target or look target is given, so the approach
        // asserted below comes from the state change alone.
        rig.Manager.SetState(S.GOAL_SHOT, false);
        SettleFor(rig, 2f);
        var middle = View(rig, new Vector3(0f, 3f, z + 15f));
        Assert.InRange(middle.Y, 0.3f, 0.7f);
        Assert.InRange(middle.X, 0.45f, 0.55f);
        // Measured to the same point as goalDistance, 3 up on the middle giant, so the shot must
        // end more than 3 units nearer.
        Assert.True(Vector3.Distance(rig.CameraTransform.Position, new Vector3(0f, 3f, z + 15f)) < goalDistance - 3f);
    }
}
