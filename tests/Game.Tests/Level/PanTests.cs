/*
 * Plays a pan's movements and effects on a stepped clock and checks them part-way and at the end.
 * OnePan lays out three pans and hands back the rig, the first pan and its Pivot child; the
 * animations move the pivot, while facing turns the pan itself and Setup scales its platform
 * transform. A test starts an action, steps the host for a set time, then reads the pose, the
 * animator state or the effect, so its numbers depend on the clip lengths.
 */
namespace PanHop.Game.Tests.Level;

public sealed class PanTests
{
    /// <summary>
    /// The caller owns the returned rig and has to dispose it, which each test does on the line
    /// after the call.
    /// </summary>
    private static (LevelRig Rig, cPlatform Pan, Transform Pivot) OnePan()
    {
        var rig = new LevelRig(startingPans: 3);
        rig.LayOutLevel();
        rig.Host.Step(30); // let the begin-level clip finish
        var pan = rig.Spawner.GetFirstPlatform()!;
        return (rig, pan, pan.Transform.FindRecursive("Pivot")!);
    }

    [Fact]
    public void Holding_squashes_the_pan_over_the_charge_and_take_off_springs_it_back_to_rest()
    {
        var (rig, pan, pivot) = OnePan();
        using var _ = rig;
        Assert.Equal(Vector3.One, pan.Transform.LocalScale);
        pan.StartPress(0.5f);
        rig.Host.StepSeconds(0.25f);
        float halfway = pivot.LocalScale.Y;
        rig.Host.StepSeconds(0.4f);
        // Half-way through the press the height must lie strictly between rest at 1 and full
        // squash at 0.8, which shows a gradual change and not a jump.
        Assert.InRange(halfway, 0.81f, 0.97f);
        // By now 0.65 seconds have passed of a press of 0.5, so the pan is holding its full
        // squash.
        Assert.Equal(0.8f, pivot.LocalScale.Y, 2);
        Assert.True(pivot.LocalPosition.Y < 0f);

        pan.Launch();
        rig.Host.Step(3);
        Assert.Equal(cPanAnimatorController.c_TakeoffState, pan.m_PanAnimator!.CurrentStateName);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(cPanAnimatorController.c_IdleState, pan.m_PanAnimator.CurrentStateName);
        // The comparison is exact: the pivot must be back at its rest pose with no remainder that
        // could build up over several jumps.
        Assert.Equal(Vector3.One, pivot.LocalScale);
        Assert.Equal(Vector3.Zero, pivot.LocalPosition);
    }

    /// <summary>
    /// Pairs each trigger with the sign of the tilt it causes about X: negative for near, positive
    /// for far.
    /// </summary>
    public static TheoryData<string, float> Wobbles => new() { { cPlatform.c_WobbleNearTrigger, -1f }, { cPlatform.c_WobbleFarTrigger, 1f } };

    [Theory]
    [MemberData(nameof(Wobbles))]
    public void A_wobble_rocks_the_pan_toward_its_side_until_told_how_it_ends(string trigger, float sign)
    {
        var (rig, pan, pivot) = OnePan();
        using var _ = rig;
        if (sign < 0f)
        {
            pan.WobbleNear();
        }
        else
        {
            pan.WobbleFar();
        }
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(trigger, pan.m_PanAnimator!.CurrentStateName);
        float tilt = Rotation.ToEuler(pivot.LocalRotation).X;
        // Brings angles above 180 into the negative range so that the sign can be tested: 350
        // becomes -10, and times a sign of -1 that gives 10, which passes.
        tilt = tilt > 180f ? tilt - 360f : tilt;
        Assert.True(tilt * sign > 5f, "tilt " + tilt);
        rig.Host.StepSeconds(1.3f); // keeps rocking
        Assert.Equal(trigger, pan.m_PanAnimator.CurrentStateName);

        // The rocking goes on until a trigger says how it ended; this one leads back to idle and
        // to an upright pan.
        pan.m_PanAnimator.SetTrigger(cPlatform.c_WobbleSuccessTrigger);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(cPanAnimatorController.c_IdleState, pan.m_PanAnimator.CurrentStateName);
        Assert.True(Rotation.Angle(Quaternion.Identity, pivot.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Landing_bounces_and_the_title_idle_bobs_until_the_title_is_left()
    {
        var (rig, pan, pivot) = OnePan();
        using var _ = rig;
        pan.Land();
        rig.Host.StepSeconds(0.12f);
        // Read early, while the pan is still pushed down by the landing; after 0.72 seconds in all
        // it must be exactly at rest.
        Assert.True(pivot.LocalPosition.Y < -0.03f, "dip " + pivot.LocalPosition.Y);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(Vector3.Zero, pivot.LocalPosition);

        pan.OnTitleScreen();
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(cPanAnimatorController.c_TitleIdleState, pan.m_PanAnimator!.CurrentStateName);
        Assert.True(pivot.LocalPosition.Y > 0.01f);
        pan.m_PanAnimator.SetTrigger(cPlatform.c_LeaveTitleTrigger);
        rig.Host.Step(2);
        Assert.Equal(cPanAnimatorController.c_IdleState, pan.m_PanAnimator.CurrentStateName);
    }

    [Fact]
    public void The_burner_glow_follows_the_charge_and_the_circle_cools_back_after_release()
    {
        var (rig, pan, _) = OnePan();
        using var __ = rig;
        var flames = pan.m_FlamesVFX!;
        var circle = flames.m_ChargeCircle!.Transform;
        // Read before charging, so that the later check compares the circle with its own starting
        // scale.
        var rest = circle.LocalScale;
        pan.m_fTimeModifier = 2f; // already inside the press time: the flames must not apply it again
        pan.StartPress(0.5f);
        // Applying the modifier of 2 once more would give 0.25 or 1 here.
        Assert.Equal(0.5f, flames.m_fChargeTime);
        rig.Host.StepSeconds(0.25f);
        Assert.InRange(flames.m_fPowerLevel, 0.4f, 0.7f);
        rig.Host.StepSeconds(0.5f);
        // With 0.75 seconds gone of a charge of 0.5, the level must stop at 1 and not run on to
        // 1.5.
        Assert.Equal(1f, flames.m_fPowerLevel);
        Assert.Equal(1f, flames.m_Glow!.Material.Color.A);
        Assert.Equal(flames.m_AditionalChargeCircleScale, circle.LocalScale);

        pan.Launch();
        // No step lies between Launch and these checks, so power and glow must drop at once; only
        // the circle takes time to shrink.
        Assert.Equal(0f, flames.m_fPowerLevel);
        Assert.Equal(0f, flames.m_Glow.Material.Color.A);
        rig.Host.StepSeconds(1.1f);
        Assert.Equal(rest, circle.LocalScale);
    }

    [Fact]
    public void Squishing_pulses_eight_haptics_one_every_haptic_time_and_stopping_cancels_them()
    {
        var (rig, pan, _) = OnePan();
        using var __ = rig;
        int pulses = 0;
        // The event is static and carries the pan that raised it, so pulses from other pans are
        // not counted.
        void OnPulse(cPlatform p) => pulses += p == pan ? 1 : 0;
        cPlatform.LightHapticRequested += OnPulse;
        try
        {
            pan.PlaySquishSFX(true);
            rig.Host.StepSeconds(0.15f);
            Assert.Equal(0, pulses);
            rig.Host.StepSeconds(0.1f);
            Assert.Equal(1, pulses);
            rig.Host.StepSeconds(3f);
            // No pulse by 0.15 seconds and one by 0.25 fits a spacing of about 0.2; eight would
            // end near 1.6, so the rest of the wait shows that no ninth follows.
            Assert.Equal(8, pulses);

            pan.PlaySquishSFX(true);
            rig.Host.StepSeconds(0.45f);
            pan.PlaySquishSFX(false);
            rig.Host.StepSeconds(1f);
            // The second run gives two pulses, near 0.2 and 0.4 seconds, before it is stopped at
            // 0.45: 8 + 2 = 10.
            Assert.Equal(10, pulses);
        }
        finally
        {
            cPlatform.LightHapticRequested -= OnPulse;
        }
    }

    [Fact]
    public void A_pan_turns_over_the_given_time_to_face_the_next_pan()
    {
        var (rig, pan, _) = OnePan();
        using var _ = rig;
        var next = rig.Spawner.GetNextPlatform()!;
        // Moving the next pan sideways gives the first pan a real angle to turn through; otherwise
        // it might already face the target.
        next.Transform.Position += new Vector3(3f, 0f, 0f);
        pan.TurnToFaceNextPan(0.5f);
        rig.Host.StepSeconds(0.25f);
        // Taking the target's height for both points makes the direction level, so only the turn
        // about the vertical axis counts.
        var toNext = Vector3.Normalize(next.Transform.Position - pan.Transform.Position with { Y = next.Transform.Position.Y });
        // A dot product of 0.999 is about 2.6 degrees off: the pan must still be outside that
        // half-way through and inside it after 0.6 seconds.
        Assert.True(Vector3.Dot(pan.Transform.Forward, toNext) < 0.999f);
        rig.Host.StepSeconds(0.35f);
        Assert.True(Vector3.Dot(pan.Transform.Forward, toNext) > 0.999f);
    }

    [Fact]
    public void Setup_sizes_the_pan_in_x_and_z_turns_its_colliders_off_and_clears_the_landing_effect()
    {
        var (rig, pan, _) = OnePan();
        using var _ = rig;
        // Colliders and a landing effect are switched on first, so that Setup has something to
        // undo.
        pan.EnableCollision(true, true);
        pan.PlayLandPFX(cDifficultyProfile.eResultRange.PERFECT);
        Assert.True(pan.m_LandingPFX!.m_Perfect!.ActiveSelf);
        pan.PlayLandPFX(cDifficultyProfile.eResultRange.WOBBLE_NEAR);
        Assert.True(pan.m_LandingPFX.m_Poor!.ActiveSelf && !pan.m_LandingPFX.m_Perfect.ActiveSelf);

        pan.Setup(1.25f, cPlatformSpawner.ePlatformType.STANDARD);
        Assert.Equal(new Vector3(1.25f, 1f, 1.25f), pan.m_PlatformTransform!.LocalScale);
        Assert.False(pan.m_PanCollider!.Enabled || pan.m_HandleCollider!.Enabled);
        Assert.False(pan.m_LandingPFX.m_Poor.ActiveSelf);
        pan.PlayLandPFX(cDifficultyProfile.eResultRange.FAIL_FAR);
        // A failed landing has no effect of its own, so all three objects stay hidden.
        Assert.False(pan.m_LandingPFX.m_Perfect.ActiveSelf || pan.m_LandingPFX.m_Good!.ActiveSelf || pan.m_LandingPFX.m_Poor.ActiveSelf);
    }
}
