/*
 * Checks that collider shapes have the size they claim. Most tests drop or rest an object on the
 * floor at y = 0 and read its height, which shows how far the shape reaches below the object's
 * origin. The others change a shape after creation, to see that the simulated one follows a valid
 * change and ignores a bad one.
 */
namespace PanHop.Engine.Tests.Physics;

public sealed class ShapeTests : PhysicsFixture
{
    /// <summary>
    /// Returns 16 points, a top and a bottom corner at every 45 degrees. The flat underside at
    /// -0.03 makes it rest at 0.03.
    /// </summary>
    private static Vector3[] Pancake()
    {
        // An octagonal disc, 0.4 across and 0.06 thick.
        var points = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            points.Add(new Vector3(0.2f * MathF.Cos(a), 0.03f, 0.2f * MathF.Sin(a)));
            points.Add(new Vector3(0.2f * MathF.Cos(a), -0.03f, 0.2f * MathF.Sin(a)));
        }
        return [.. points];
    }

    /// <summary>
    /// Each height is the distance from origin to lowest point: the radius for the sphere and the
    /// lying capsule, half the height for the box, cylinder, disc and standing capsule. The
    /// capsule's height includes its round ends, so 0.6 gives 0.3. The offset sphere reaches 0.15 +
    /// 0.1 = 0.25 down.
    /// </summary>
    public static TheoryData<string, float> Foods => new()
    {
        // collider, expected resting height of the object's origin above a floor at y = 0
        { "sphere", 0.2f },
        { "box", 0.05f },
        { "capsule lying", 0.1f },
        { "capsule standing", 0.3f },
        { "cylinder", 0.15f },
        { "convex", 0.03f },
        { "offset centre", 0.25f },
    };

    [Theory]
    [MemberData(nameof(Foods))]
    public void Each_collider_shape_rests_at_its_size_on_the_floor(string kind, float height)
    {
        Floor();
        var food = new GameObject("Food");
        food.Transform.Position = new Vector3(0f, 0.8f, 0f);
        switch (kind)
        {
            case "sphere":
                food.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
                break;
            case "box":
                food.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.1f, 0.3f));
                break;
            case "capsule lying":
                food.AddComponent<CapsuleCollider>(c => (c.Radius, c.Height, c.Direction) = (0.1f, 0.6f, CapsuleDirection.XAxis));
                break;
            case "capsule standing":
                food.AddComponent<CapsuleCollider>(c => (c.Radius, c.Height) = (0.1f, 0.6f));
                break;
            case "cylinder":
                food.AddComponent<CylinderCollider>(c => (c.Radius, c.Height) = (0.3f, 0.3f));
                break;
            case "convex":
                food.AddComponent<ConvexCollider>(c => c.SetPoints(Pancake()));
                break;
            default:
                food.AddComponent<SphereCollider>(c => (c.Radius, c.Center) = (0.1f, new Vector3(0f, -0.15f, 0f)));
                break;
        }
        // A capsule standing on its round end could tip over and rest at 0.1 instead, so only that
        // case has its rotation frozen.
        var body = food.AddComponent<Rigidbody>(r => r.Constraints = kind == "capsule standing" ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.None);

        Host.Step(150);

        Assert.Equal(height, food.Transform.Position.Y, 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f, "still moving at " + body.Velocity);
    }

    [Fact]
    public void Resizing_or_rescaling_a_collider_rebuilds_its_shape()
    {
        Floor();
        var ball = Ball("Ball", new Vector3(0f, 0.25f, 0f));
        Host.Step(30);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);

        // Doubling the radius leaves the resting ball 0.25 deep in the floor; the contact has to
        // push it out until its centre is at 0.5.
        ball.GetComponent<SphereCollider>()!.Radius = 0.5f;
        Host.Step(60);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);

        // Scale multiplies the radius, 0.5 x 0.5 = 0.25, so the ball now hangs above the floor and
        // must drop, even if it had come to rest.
        ball.Transform.LocalScale = new Vector3(0.5f);
        Host.Step(90);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
    }

    /// <summary>
    /// Three points and four points in one plane enclose no volume, and the last set has enough
    /// points but one of them is NaN.
    /// </summary>
    public static TheoryData<Vector3[]> BadHulls => new()
    {
        new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
        new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(1f, 1f, 0f) },
        new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(float.NaN, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(BadHulls))]
    public void A_bad_hull_is_logged_and_the_last_good_one_kept(Vector3[] points)
    {
        var go = new GameObject("Rim");
        // The good hull is set first, so there is something to fall back on when the bad points
        // are refused.
        var hull = go.AddComponent<ConvexCollider>(c => c.SetPoints(Pancake()));
        using var log = Log.Capture();

        hull.SetPoints(points);

        Assert.Equal(16, hull.Points.Count);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("hull"));
        Assert.True(PanHop.Engine.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit));
        // The ray starts at y = 1 and meets the disc's top at 0.03. This shows that the shape used
        // by queries survived, not only the list of points.
        Assert.Equal(0.97f, hit.Distance, 1e-3f);
    }
}
