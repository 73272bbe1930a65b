/*
 * Checks how bodies respond to forces, torques, sleep, constraints, direct moves and bad mass
 * values. Gravity is switched off for the whole class and FreeSphere removes drag, so a velocity
 * changes only through what the test applies and can be worked out by hand. The one test that
 * needs weight turns gravity back on itself. Vec3Tolerance supplies the approximate vector
 * comparison, which other physics tests use too.
 */
namespace PanHop.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsFixture
{
    /// <summary>
    /// Runs after the fixture's constructor, so the world already exists.
    /// </summary>
    public RigidbodyTests() => Physics.Gravity = Vector3.Zero;

    /// <summary>
    /// With the default mass of 2 and radius of 0.5, the moment of inertia is 0.2, the figure
    /// behind the spin results below.
    /// </summary>
    private static Rigidbody FreeSphere(Vector3 position, float mass = 2f, float radius = 0.5f)
    {
        var go = new GameObject("Sphere");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>(c => c.Radius = radius);
        return go.AddComponent<Rigidbody>(r => (r.Mass, r.Drag, r.AngularDrag) = (mass, 0f, 0f));
    }

    /// <summary>
    /// Force and Impulse divide by the mass, and Force and Acceleration are scaled by one step. The
    /// results are 0.05, 0.1, 3 and 6 m/s.
    /// </summary>
    public static TheoryData<ForceMode, float> LinearChanges => new()
    {
        // Mass 2, a push of 6 along X, steps of 1/60 s.
        { ForceMode.Force, 6f / 2f / 60f },
        { ForceMode.Acceleration, 6f / 60f },
        { ForceMode.Impulse, 6f / 2f },
        { ForceMode.VelocityChange, 6f },
    };

    [Theory]
    [MemberData(nameof(LinearChanges))]
    public void AddForce_changes_velocity_by_the_mode_and_the_body_keeps_it(ForceMode mode, float expected)
    {
        var body = FreeSphere(Vector3.Zero);
        body.AddForce(new Vector3(6f, 0f, 0f), mode);
        // Read before any step: the velocity changes within the call, even for the modes scaled by
        // time.
        Assert.Equal(expected, body.Velocity.X, 1e-4f);

        Host.Step(30);
        Assert.Equal(expected, body.Velocity.X, 1e-3f);
        // 30 steps are half a second, so the impulse case at 3 m/s travels 1.5 m.
        Assert.Equal(expected * 30 * Step, body.Transform.Position.X, 2e-3f);
    }

    [Fact]
    public void Torque_and_off_centre_impulses_spin_the_body_through_its_inertia()
    {
        // Solid sphere, mass 2, radius 0.5: I = 2/5 m r^2 = 0.2.
        var spun = FreeSphere(Vector3.Zero);
        spun.AddTorque(new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        // Spin is impulse over inertia: 1 / 0.2 = 5 rad/s.
        Assert.Equal(new Vector3(0f, 0f, 5f), spun.AngularVelocity, new Vec3Tolerance(1e-3f));

        // The spheres stand 5 apart so that they cannot touch and disturb each other.
        var struck = FreeSphere(new Vector3(5f, 0f, 0f));
        struck.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(5.5f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), struck.Velocity, new Vec3Tolerance(1e-3f));
        // The lever arm is 0.5 along X and the push 1 along Z, so their cross product is -0.5
        // about Y; divided by 0.2 that gives -2.5. The linear part is just 1 / 2 = 0.5.
        Assert.Equal(new Vector3(0f, -2.5f, 0f), struck.AngularVelocity, new Vec3Tolerance(1e-3f));

        var fast = FreeSphere(new Vector3(-5f, 0f, 0f));
        fast.AddTorque(new Vector3(10f, 0f, 0f), ForceMode.Impulse);
        // Unlimited, this impulse would give 10 / 0.2 = 50 rad/s; the body's maximum caps it at
        // once.
        Assert.Equal(fast.MaxAngularVelocity, fast.AngularVelocity.Length(), 1e-3f);

        Host.Step(10);
        Assert.Equal(5f, spun.AngularVelocity.Z, 1e-2f);
        // Turning about +Z for 10 steps at 5 rad/s.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 5f * 10 * Step);
        // A quaternion and its negative describe the same rotation, so only the size of the dot
        // product counts.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spun.Transform.WorldRotation)) > 0.9999f, "rotation " + spun.Transform.WorldRotation);
    }

    [Fact]
    public void Sleeping_bodies_wake_for_forces_and_kinematic_bodies_ignore_them()
    {
        var body = FreeSphere(Vector3.Zero);
        body.Sleep();
        Assert.True(body.IsSleeping());
        // Stepping alone must not wake a body that nothing touches.
        Host.Step(5);
        Assert.True(body.IsSleeping());

        body.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        // The push wakes the body at once, before the next step. At 1 m/s, six steps then carry it
        // 0.1 m.
        Assert.False(body.IsSleeping());
        Host.Step(6);
        Assert.Equal(0.1f, body.Transform.Position.X, 2e-3f);

        var pan = FreeSphere(new Vector3(0f, 5f, 0f));
        pan.IsKinematic = true;
        pan.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        Host.Step(6);
        // Exact equality, because an ignored push must not move the pan at all.
        Assert.Equal(new Vector3(0f, 5f, 0f), pan.Transform.Position);
    }

    [Fact]
    public void Frozen_rotation_axes_stay_still()
    {
        var body = FreeSphere(Vector3.Zero);
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // The same kind of off-centre push that spins a free sphere at -2.5 rad/s. Here only the
        // linear 0.5 m/s may remain, about 0.083 m after ten steps.
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Host.Step(10);
        Assert.Equal(Quaternion.Identity, body.Transform.WorldRotation);
        Assert.True(body.Transform.Position.Z > 0.05f);
    }

    [Fact]
    public void Code_moving_a_dynamic_body_teleports_it_and_move_position_drives_a_kinematic_one()
    {
        // Undoes the constructor's zero gravity, since the ball has to rest on the floor.
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        Floor();
        var ball = Ball("Ball", new Vector3(0f, 0.25f, 0f));
        Host.Step(10);
        // Writing the transform of a simulated body must move the body itself; otherwise the next
        // steps would put the ball back at its old place.
        ball.Transform.Position = new Vector3(3f, 0.25f, 0f);
        Host.Step(10);
        Assert.Equal(new Vector3(3f, 0.25f, 0f), ball.Transform.Position, new Vec3Tolerance(0.02f));

        // A kinematic paddle sweeps along X through the ball and pushes it ahead.
        var paddle = new GameObject("Paddle");
        // The paddle's front face starts at 2.1 and the ball's near side at 2.75, so the first
        // steps are a free approach and contact comes at about i = 17.
        paddle.Transform.Position = new Vector3(2f, 0.3f, 0f);
        paddle.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.6f, 2f));
        var drive = paddle.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        for (int i = 1; i <= 60; i++)
        {
            // The target moves 0.04 per step, or 2.4 m/s, and must be reached within the single
            // step that follows.
            drive.MovePosition(new Vector3(2f + i * 0.04f, 0.3f, 0f));
            Host.Step();
            Assert.Equal(2f + i * 0.04f, paddle.Transform.Position.X, 1e-4f);
        }
        // Half the paddle's thickness plus the ball's radius is 0.35, so the bound of 0.3 allows a
        // little overlap.
        Assert.True(ball.Transform.Position.X > paddle.Transform.Position.X + 0.3f, "ball at " + ball.Transform.Position);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_bad_mass_is_logged_and_the_last_good_one_kept(float mass)
    {
        var body = FreeSphere(Vector3.Zero, mass: 3f);
        // Captured after the body is built, so the warning found below comes from the bad
        // assignment.
        using var log = Log.Capture();
        body.Mass = mass;
        Assert.Equal(3f, body.Mass);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("mass"));
        body.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        // An impulse of 3 giving 1 m/s shows that the old mass still drives the motion, not just
        // that the property returns it.
        Assert.Equal(1f, body.Velocity.X, 1e-4f);
    }
}

/// <summary>Compares vectors component-wise within a tolerance.</summary>
public sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// A NaN component makes its comparison false, so a vector containing one never counts as
    /// equal.
    /// </summary>
    public bool Equals(Vector3 x, Vector3 y) => MathF.Abs(x.X - y.X) <= tolerance && MathF.Abs(x.Y - y.Y) <= tolerance && MathF.Abs(x.Z - y.Z) <= tolerance;

    /// <summary>
    /// Vectors that differ slightly can be equal here, so they need the same hash; a constant is
    /// the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
