/*
 * Runs the same tumbling pile twice and demands identical final poses. Run builds its own host
 * rather than deriving from the fixture, because one test needs two separate worlds in turn.
 * Everything that affects the motion is a constant or follows from the loop index.
 */
namespace PanHop.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>A tumbling pile: boxes and eggs tossed with spin onto a pan over a floor; returns every pose.</summary>
    private static List<(Vector3 Position, Quaternion Rotation)> Run(int frames)
    {
        // Must come before the builders, which take no world argument. Disposing it at the end of
        // Run lets the second run start afresh.
        using var host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f });
        host.World.Time.FixedDeltaTime = 1f / 60f;
        PhysicsFixture.Floor();
        var pan = new GameObject("Pan");
        pan.Transform.Position = new Vector3(0f, 0.5f, 0f);
        pan.AddComponent<CylinderCollider>(c => (c.Radius, c.Height) = (0.6f, 0.1f));
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            // Even indices give boxes and odd ones balls, starting from y = 1.5 up to 3.5 and
            // shifted sideways so that the pile topples.
            var go = i % 2 == 0
                ? PhysicsFixture.Box("Box" + i, new Vector3(0.1f * i - 0.3f, 1.5f + 0.4f * i, 0.05f * i), new Vector3(0.3f, 0.1f, 0.3f))
                : PhysicsFixture.Ball("Egg" + i, new Vector3(0.1f * i - 0.3f, 1.5f + 0.4f * i, -0.05f * i), 0.12f);
            var body = go.GetComponent<Rigidbody>()!;
            body.AddForce(new Vector3(0.3f, 1f, -0.2f * i), ForceMode.VelocityChange);
            body.AddTorque(new Vector3(0.02f * i, 0.01f, -0.03f), ForceMode.Impulse);
            bodies.Add(body);
        }
        host.Step(frames);
        return bodies.Select(b => (b.Transform.Position, b.Transform.WorldRotation)).ToList();
    }

    [Fact]
    public void The_same_set_up_gives_identical_poses()
    {
        var first = Run(240);
        var second = Run(240);
        // Compares exactly, with no tolerance: a difference in the last bit of one float fails the
        // test.
        Assert.Equal(first, second);
        // Sanity: the pile actually moved and landed somewhere below where it started.
        Assert.All(first, p => Assert.True(p.Position.Y < 1.4f, "pose " + p.Position));
    }
}
