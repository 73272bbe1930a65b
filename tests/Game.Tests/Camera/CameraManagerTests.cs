/*
 * Checks the camera manager's behaviour on small known data, apart from how the shipped poses
 * look. Tests request a state, target, look target, zoom or shake, step a counted number of 1/16 s
 * frames, and read the result off the rig's transforms. Most expected values follow from
 * CameraTestRig.TestData: a 0.5 s blend takes 8 frames, and linear curves make the fraction of
 * time equal the fraction of the way. Several tests stop one frame short of the end and then take
 * one more step, which pins the exact frame on which a blend finishes. Changing the frame length,
 * entry order or times in the test data therefore breaks counts here.
 */
using S = cCameraManager.eState;

namespace PanHop.Game.Tests.Camera;

public sealed class CameraManagerTests
{
    [Fact]
    public void Creation_registers_and_starts_in_the_title_pose_looking_straight_ahead()
    {
        // Entry 0 is TITLE. Its offset is raised to 40 so that a yaw with the offset wrongly added
        // would read 40 and not 0.
        using var rig = CameraTestRig.WithTestData(d => d.m_AllCameraStates[0].m_RotationOffset = 40f);
        Assert.Same(rig.Manager, Main.CameraManager);
        Assert.Equal(S.TITLE, rig.Manager.GetCurrentState());
        Assert.False(rig.Manager.IsTransitioning());
        rig.AssertPose(S.TITLE);
        Assert.Equal(50f, rig.FieldOfView);
        // The cleared look target is yaw 0 with no offset added.
        CameraTestRig.AssertYaw(0f, rig.Yaw);
        Assert.Same(rig.Manager.ControlledCamera, PanHop.Engine.Camera.Main);
        Assert.Equal("MainCamera", rig.CameraTransform.GameObject.Tag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Requesting_the_current_state_again_changes_nothing(bool instant)
    {
        using var rig = CameraTestRig.WithTestData();
        rig.Manager.SetState(S.GAMEPLAY, false);
        // Three of the eight frames are used up, so both a restart and a jump to the end would
        // show in the values compared below.
        rig.Step(3);
        var position = rig.CameraTransform.LocalPosition;
        float fov = rig.FieldOfView;

        // With instant true this would snap to the end of the blend if the request were not
        // ignored.
        rig.Manager.SetState(S.GAMEPLAY, instant);

        Assert.True(rig.Manager.IsTransitioning());
        Assert.Equal(position, rig.CameraTransform.LocalPosition);
        Assert.Equal(fov, rig.FieldOfView);
        // The blend carries on from where it was rather than restarting: 8 frames in all.
        rig.Step(4);
        Assert.True(rig.Manager.IsTransitioning());
        rig.Step();
        Assert.False(rig.Manager.IsTransitioning());
        rig.AssertPose(S.GAMEPLAY);
    }

    [Fact]
    public void A_state_without_an_entry_is_logged_and_ignored()
    {
        using var rig = CameraTestRig.WithTestData();
        using var log = Log.Capture();
        // TestData has no entry for this state, which is what makes the request fail; adding one
        // there would defeat the test.
        rig.Manager.SetState(S.TITLE_GIFT_COLLECT, false);
        Assert.Equal(S.TITLE, rig.Manager.GetCurrentState());
        Assert.True(log.Contains("TITLE_GIFT_COLLECT", LogLevel.Warning));
        rig.AssertPose(S.TITLE);
    }

    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 1)]
    public void Start_gameplay_hands_over_to_gameplay_instantly_on_the_first_late_step_after_its_blend(bool instant, int frames)
    {
        using var rig = CameraTestRig.WithTestData(d =>
        {
            // A different gameplay movement time shows that the hand-over copies the gameplay entry's times.
            d.m_AllCameraStates[1].m_fMovementTime = 0.3f;
            // Entry 1 is GAMEPLAY and entry 4 is START_GAMEPLAY, so m_MoveTime reads 0.9 after the
            // request and 0.3 after the hand-over.
            d.m_AllCameraStates[4].m_fMovementTime = 0.9f;
        });
        rig.Manager.SetState(S.START_GAMEPLAY, instant);
        Assert.Equal(S.START_GAMEPLAY, rig.Manager.GetCurrentState());
        Assert.Equal(0.9f, rig.Manager.m_MoveTime);

        // For the instant row this steps 0 frames, so the state is checked again before any frame
        // has run.
        rig.Step(frames - 1);
        Assert.Equal(S.START_GAMEPLAY, rig.Manager.GetCurrentState());
        rig.Step();
        Assert.Equal(S.GAMEPLAY, rig.Manager.GetCurrentState());
        Assert.False(rig.Manager.IsTransitioning());
        Assert.Equal(0.3f, rig.Manager.m_MoveTime);
        rig.AssertPose(S.GAMEPLAY);
    }

    /// <summary>
    /// Frames needed for 0.5 s of scaled time: 0.5 / (0.0625 × scale), so scale 0.5 gives 16 and
    /// scale 2 gives 4. Counts must stay even because the test halves them.
    /// </summary>
    public static TheoryData<float, int> TimeScales => new()
    {
        { 1f, 8 },
        { 0.5f, 16 },
        { 2f, 4 },
    };

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void A_state_blend_runs_on_scaled_time_through_its_curve_to_the_target(float timeScale, int frames)
    {
        using var rig = CameraTestRig.WithTestData();
        rig.Host.World.Time.TimeScale = timeScale;
        var from = rig.Entry(S.TITLE).m_Transform.m_Position;
        var to = rig.Entry(S.GAMEPLAY).m_Transform.m_Position;

        rig.Manager.SetState(S.GAMEPLAY, false);
        rig.Step(frames / 2);
        // Linear curves: half the time is half the way, for the pose and the field of view alike.
        CameraTestRig.AssertClose(Vector3.Lerp(from, to, 0.5f), rig.CameraTransform.LocalPosition);
        // Halfway from the title's 50 to gameplay's 60.
        Assert.Equal(55f, rig.FieldOfView, 3);
        Assert.True(rig.Manager.IsTransitioning());

        // Together with the first half this leaves exactly one frame, so at scale 2 the steps are
        // 2, 1 and 1.
        rig.Step(frames / 2 - 1);
        Assert.True(rig.Manager.IsTransitioning());
        rig.Step();
        Assert.False(rig.Manager.IsTransitioning());
        rig.AssertPose(S.GAMEPLAY);
        Assert.Equal(60f, rig.FieldOfView);
    }

    [Fact]
    public void Every_blend_holds_still_while_time_is_stopped()
    {
        using var rig = CameraTestRig.WithTestData();
        rig.Manager.SetState(S.GAMEPLAY, false);
        rig.Manager.SetTarget(new Vector3(0f, 0f, 10f), false);
        rig.Manager.SetLookTarget(Vector3.Zero, Vector3.UnitX, false);
        rig.Manager.DoZoomAnimation(new Vector3(3f, 0f, 0f));
        // Two frames are 0.125 s, which leaves even the shortest blend, the 0.25 s zoom-in, only
        // half done, so all of them are in flight when time stops.
        rig.Step(2);
        var pose = (rig.CameraTransform.LocalPosition, rig.Boom.LocalPosition, rig.Yaw, rig.FieldOfView, rig.Zoom.LocalRotation);

        rig.Host.World.Time.TimeScale = 0f;
        // Fifty frames are over 3 s of unscaled time, longer than any blend here, so one that
        // ignored the time scale would move.
        rig.Step(50);

        Assert.Equal(pose, (rig.CameraTransform.LocalPosition, rig.Boom.LocalPosition, rig.Yaw, rig.FieldOfView, rig.Zoom.LocalRotation));
        Assert.True(rig.Manager.IsTransitioning());
    }

    /// <summary>
    /// Negative lengths sit beside zero because both must end at once rather than divide by the
    /// length or run backwards.
    /// </summary>
    public static TheoryData<string, float> ZeroLengths => new()
    {
        { "state", 0f }, { "state", -1f },
        { "move", 0f }, { "move", -0.5f },
        { "rotate", 0f }, { "rotate", -0.5f },
        { "fov", 0f }, { "fov", -2f },
        { "zoom", 0f }, { "zoom", -0.1f },
    };

    [Theory]
    [MemberData(nameof(ZeroLengths))]
    public void A_blend_of_no_length_reaches_its_target_at_once(string blend, float length)
    {
        using var rig = CameraTestRig.WithTestData(d =>
        {
            // Entry 1, the state being entered, supplies the state, move and rotate lengths.
            var gameplay = d.m_AllCameraStates[1];
            switch (blend)
            {
                case "state": gameplay.m_StateTime = length; break;
                case "move": gameplay.m_fMovementTime = length; break;
                case "rotate": gameplay.m_RotationTime = length; break;
                // GAMEPLAY's own field of view time stays at 0.5. Only the data-wide time and that
                // of TITLE, the state being left, change, so the immediate 60 expected below
                // cannot come from the length in the entry being entered.
                case "fov": d.m_fFOVTime = length; d.m_AllCameraStates[0].m_fFOVTime = length; break;
                default: d.m_ZoomInTime = length; d.m_ZoomOutTime = length; break;
            }
        });
        var target = new Vector3(0f, 0f, 7f);
        var rest = rig.Zoom.LocalRotation;
        rig.Manager.SetState(S.GAMEPLAY, false);
        rig.Manager.SetTarget(target, false);
        rig.Manager.SetLookTarget(Vector3.Zero, Vector3.UnitX, false);
        rig.Manager.DoZoomAnimation(new Vector3(5f, 0f, 0f));

        switch (blend)
        {
            case "state":
                Assert.False(rig.Manager.IsTransitioning());
                rig.AssertPose(S.GAMEPLAY);
                break;
            case "move":
                CameraTestRig.AssertClose(target, rig.Boom.LocalPosition);
                break;
            case "rotate":
                // Looking along +X is yaw 90, and GAMEPLAY adds its offset of 90, making 180.
                CameraTestRig.AssertYaw(90f + 90f, rig.Yaw);
                break;
            case "fov":
                Assert.Equal(60f, rig.FieldOfView);
                break;
            default:
                // Both zoom lengths are changed, so the nod goes in and out within the call and
                // ends back at rest.
                Assert.False(rig.Manager.IsZoomAnimating);
                Assert.True(Rotation.Angle(rest, rig.Zoom.LocalRotation) < 0.01f);
                break;
        }
        // Nothing is left pending that could move the camera later.
        var before = (rig.CameraTransform.LocalPosition, rig.Boom.LocalPosition, rig.Yaw, rig.FieldOfView);
        rig.Step(40);
        var after = (rig.CameraTransform.LocalPosition, rig.Boom.LocalPosition, rig.Yaw, rig.FieldOfView);
        // Only the blend under test is compared, because the others keep their normal lengths and
        // do move during these 40 frames.
        switch (blend)
        {
            case "state": Assert.Equal(before.Item1, after.Item1); break;
            case "move": Assert.Equal(before.Item2, after.Item2); break;
            case "rotate": Assert.Equal(before.Item3, after.Item3); break;
            case "fov": Assert.Equal(before.Item4, after.Item4); break;
        }
    }

    [Fact]
    public void Blends_freeze_while_a_shake_runs_and_resume_afterwards()
    {
        using var rig = CameraTestRig.WithTestData();
        var rigRoot = rig.Manager.Transform;
        var rest = rigRoot.LocalPosition;
        var target = new Vector3(0f, 0f, 8f);
        rig.Manager.SetState(S.GAMEPLAY, false);
        rig.Manager.SetTarget(target, false);
        // Puts the blends at 2/8 before the shake, which lasts 0.25 s, or 4 frames: three that
        // shake and a fourth that ends it.
        rig.Step(2);
        var pose = rig.CameraTransform.LocalPosition;
        var boom = rig.Boom.LocalPosition;

        rig.Manager.DoCameraShake();
        bool moved = false;
        for (int i = 0; i < 3; i++)
        {
            rig.Step();
            Assert.True(rig.Shake.IsShaking());
            Assert.Equal(pose, rig.CameraTransform.LocalPosition);
            Assert.Equal(boom, rig.Boom.LocalPosition);
            float offset = Vector3.Distance(rest, rigRoot.LocalPosition);
            Assert.True(offset <= 0.1f + 1e-5f, "the shake left its radius: " + offset);
            // Collected over the frames because a single offset may be zero; the check after the
            // loop then fails only if the rig stayed at rest throughout.
            moved |= offset > 0f;
        }
        Assert.True(moved);

        // The frame that ends the shake restores the rig and lets the blends take their third step of eight.
        rig.Step();
        Assert.False(rig.Shake.IsShaking());
        Assert.Equal(rest, rigRoot.LocalPosition);
        var from = rig.Entry(S.TITLE).m_Transform.m_Position;
        var to = rig.Entry(S.GAMEPLAY).m_Transform.m_Position;
        // Title (0, 1, -2) to gameplay (0, 3, -5) at 3/8 is (0, 1.75, -3.125). Had the blends run
        // on under the shake they would be at 6/8.
        CameraTestRig.AssertClose(Vector3.Lerp(from, to, 3f / 8f), rig.CameraTransform.LocalPosition);
        CameraTestRig.AssertClose(target * (3f / 8f), rig.Boom.LocalPosition);
        // Three of eight frames are done, so four more leave one to go.
        rig.Step(4);
        Assert.True(rig.Manager.IsTransitioning());
        rig.Step();
        Assert.False(rig.Manager.IsTransitioning());
        rig.AssertPose(S.GAMEPLAY);
        CameraTestRig.AssertClose(target, rig.Boom.LocalPosition);
    }

    [Fact]
    public void A_shake_of_no_length_is_refused_with_a_warning()
    {
        using var rig = CameraTestRig.WithTestData(d => d.m_fShakeDuration = 0f);
        using var log = Log.Capture();
        rig.Manager.DoCameraShake();
        Assert.False(rig.Shake.IsShaking());
        Assert.True(log.Contains("m_fShakeDuration", LogLevel.Warning));
    }

    /// <summary>
    /// Each expected yaw is 90 plus the offset in TestData: 0 for TITLE, 90 for GAMEPLAY and 20 for
    /// GOAL_SHOT.
    /// </summary>
    [Theory]
    [InlineData(S.TITLE, 90f)]
    [InlineData(S.GAMEPLAY, 180f)]
    [InlineData(S.GOAL_SHOT, 110f)]
    public void A_look_target_on_its_own_position_gives_yaw_90_plus_the_offset(S state, float expected)
    {
        using var rig = CameraTestRig.WithTestData();
        rig.Manager.SetState(state, true);
        var p = new Vector3(2f, 1f, 3f);
        // The points differ by a millionth along +Z, whose true heading would be 0. Getting 90
        // shows that so small a gap counts as no direction.
        rig.Manager.SetLookTarget(p, p + new Vector3(0f, 0f, 0.000001f), true);
        CameraTestRig.AssertYaw(expected, rig.Yaw);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(10f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -10f, 180f)]
    [InlineData(-3f, 5f, 3f, 315f)]
    public void A_look_target_turns_the_rig_to_face_it_in_the_horizontal_plane(float x, float y, float z, float expected)
    {
        using var rig = CameraTestRig.WithTestData();
        // GOAL has an offset of 0, so the yaw read back is the bare heading: 0 along +Z and 90
        // along +X.
        rig.Manager.SetState(S.GOAL, true);
        var from = new Vector3(0f, 0f, 4f);
        rig.Manager.SetLookTarget(from, from + new Vector3(x, y, z), true);
        CameraTestRig.AssertYaw(expected, rig.Yaw);
        var forward = rig.Manager.m_Rotator!.Forward;
        // Height is dropped before normalising, so the row (-3, 5, 3) expects the same 315 heading
        // as (-3, 0, 3).
        var flat = Vector3.Normalize(new Vector3(x, 0f, z));
        CameraTestRig.AssertClose(flat, forward, 1e-4f);
    }

    public static TheoryData<Vector3, Vector3> PanPairs => new()
    {
        { Vector3.Zero, new Vector3(0f, 0f, 5f) },
        { new Vector3(0f, 0f, 12f), new Vector3(0f, 0f, 15f) },
        { Vector3.Zero, new Vector3(3f, 0f, 4f) },
        { new Vector3(1f, 0.5f, 2f), new Vector3(-3f, 0.5f, 8f) },
    };

    [Theory]
    [MemberData(nameof(PanPairs))]
    public void Two_pan_framing_centres_the_boom_and_with_a_90_offset_looks_from_the_first_pan_to_the_second(Vector3 first, Vector3 second)
    {
        using var rig = CameraTestRig.WithTestData();
        var a = new GameObject("pan a");
        a.Transform.LocalPosition = first;
        var b = new GameObject("pan b");
        b.Transform.LocalPosition = second;
        // Set first because its offset of 90 enters the yaw. For a lane along +Z the result is yaw
        // 0, so the framing itself must supply -90.
        rig.Manager.SetState(S.GAMEPLAY, true);

        rig.Manager.SetTarget(a.Transform, b.Transform, true);

        CameraTestRig.AssertClose((first + second) * 0.5f, rig.Boom.LocalPosition);
        var lane = second - first;
        // For the pair ending at (3, 0, 4) this is (0.6, 0, 0.8), with the boom at (1.5, 0, 2).
        var flat = Vector3.Normalize(new Vector3(lane.X, 0f, lane.Z));
        CameraTestRig.AssertClose(flat, rig.Manager.m_Rotator!.Forward, 1e-4f);
    }

    [Fact]
    public void The_rotator_blends_the_short_way_round_and_a_set_value_cancels_the_blend()
    {
        using var rig = CameraTestRig.WithTestData();
        rig.Manager.SetRotatorValue(-80f);
        CameraTestRig.AssertYaw(-80f, rig.Yaw);
        rig.Manager.SetLookTarget(Vector3.Zero, new Vector3(-1f, 0f, 1f), false); // yaw -45 + 0
        rig.Step(4);
        // Halfway from -80 to -45. Blending plainly from 280, the same angle as -80, to -45 would
        // pass through 117.5 instead.
        CameraTestRig.AssertYaw(-62.5f, rig.Yaw);
        rig.Step(4);
        CameraTestRig.AssertYaw(-45f, rig.Yaw);

        rig.Manager.ClearLookTarget(false);
        // Leaves the turn toward yaw 0 a quarter done, so there is a running blend for the next
        // call to cancel.
        rig.Step(2);
        rig.Manager.SetRotatorValue(30f);
        // Longer than the 8-frame turn, so a blend that survived would have pulled the yaw off 30.
        rig.Step(20);
        CameraTestRig.AssertYaw(30f, rig.Yaw);
    }

    [Fact]
    public void The_zoom_nods_toward_its_target_and_returns_to_rest()
    {
        using var rig = CameraTestRig.WithTestData();
        rig.Manager.SetState(S.GAMEPLAY, true);
        rig.Manager.SetTarget(new Vector3(0f, 0f, 2f), true);
        var rest = rig.Zoom.LocalRotation;
        var food = new Vector3(0.5f, 0.3f, 0f);

        rig.Manager.DoZoomAnimation(food);
        Assert.True(rig.Manager.IsZoomingIn);
        rig.Step(3);
        Assert.True(rig.Manager.IsZoomingIn);
        rig.Step();
        // Four frames of 1/16 s end the zoom-in: the pivot looks straight at the food.
        Assert.False(rig.Manager.IsZoomingIn);
        var toFood = Vector3.Normalize(food - rig.Zoom.Position);
        // A dot product above 0.9999 allows an error of less than one degree.
        Assert.True(Vector3.Dot(toFood, rig.Zoom.Forward) > 0.9999f);

        // The way back takes 0.5 s, or 8 frames, so after four the pivot must still be clearly
        // turned away from rest.
        rig.Step(4);
        float halfWay = Rotation.Angle(rest, rig.Zoom.LocalRotation);
        Assert.True(halfWay > 1f);
        rig.Step(4);
        Assert.False(rig.Manager.IsZoomAnimating);
        Assert.True(Rotation.Angle(rest, rig.Zoom.LocalRotation) < 0.01f);
        // The camera's own pose was never touched by the nod.
        rig.AssertPose(S.GAMEPLAY);
    }

    [Fact]
    public void Blending_and_shaking_allocate_nothing_per_frame()
    {
        using var rig = CameraTestRig.WithTestData(d =>
        {
            foreach (var s in d.m_AllCameraStates)
            {
                // With 100 s states and a 100 s shake, neither ends within the 64 frames stepped,
                // so the per-frame work is what gets measured.
                s.m_StateTime = 100f;
            }
            d.m_fShakeDuration = 100f;
        });
        var pan = new GameObject("pan").Transform;
        var next = new GameObject("next").Transform;
        next.LocalPosition = new Vector3(0f, 0f, 5f);
        rig.Manager.SetState(S.START_GAMEPLAY, false);
        rig.Manager.SetTarget(pan, next, false);
        rig.Manager.DoZoomAnimation(Vector3.Zero);
        // Runs before the first reading so that one-time allocations in the first frames are not
        // counted.
        rig.Step(4);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The move, turn and zoom keep their short lengths, so these frames also cover the moments
        // when those blends end.
        rig.Step(30);
        // Started inside the measured span, so starting a shake must not allocate either.
        rig.Manager.DoCameraShake();
        rig.Step(30);
        // Read before the asserts so that their own allocations stay out of the count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the state blend was still live, so the zero below was not measured on an idle
        // camera.
        Assert.True(rig.Manager.IsTransitioning());
        Assert.Equal(0, allocated);
    }
}
