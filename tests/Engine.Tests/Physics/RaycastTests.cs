/*
 * Checks raycasts against a fixed row of walls along +Z: which collider is hit, how masks, the
 * trigger flag and the distance limit filter it, and what the hit reports. The constructor builds
 * the row for each test, and individual tests move a wall or aim from elsewhere. None of them
 * steps the world, so queries must see colliders as soon as they are created or moved.
 */
namespace PanHop.Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsFixture
{
    private const int HiddenLayer = 10;

    /// <summary>Along +Z from the origin: a trigger at z=2, a box on a hidden layer at z=4, a body at z=6, a box at z=8.</summary>
    public RaycastTests()
    {
        Wall("Trigger", 2f).GetComponent<BoxCollider>()!.IsTrigger = true;
        Wall("Hidden", 4f).Layer = HiddenLayer;
        // The only wall with a body, so it is the only hit that should report one.
        var body = Wall("Body", 6f);
        body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        Wall("Back", 8f);
    }

    private static GameObject Wall(string name, float z)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, 0f, z);
        // At 0.5 deep, the face towards the origin lies at z - 0.25.
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 0.5f));
        return go;
    }

    /// <summary>
    /// The rows remove candidates one at a time: first the trigger, then the hidden layer. With a
    /// limit of 5 the ray stops short of the body's face at 5.75, and an empty mask allows nothing.
    /// </summary>
    public static TheoryData<int, bool, float, string?> Cases => new()
    {
        // layer mask, include triggers, max distance, expected collider (null = miss)
        { Layers.AllLayers, true, 100f, "Trigger" },
        { Layers.AllLayers, false, 100f, "Hidden" },
        { ~(1 << HiddenLayer), false, 100f, "Body" },
        { ~(1 << HiddenLayer), false, 5f, null },
        { 0, true, 100f, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Raycast_returns_the_nearest_collider_the_mask_and_trigger_flag_allow(int mask, bool triggers, float maxDistance, string? expected)
    {
        // The direction has length 3 on purpose. Distances are expected in world units, such as
        // 5.75 for the body, not in multiples of the direction.
        bool hit = PanHop.Engine.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), out var info, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is null)
        {
            return;
        }
        Assert.Equal(expected, info.Collider.GameObject.Name);
        float face = info.Collider.Transform.Position.Z - 0.25f;
        Assert.Equal(face, info.Distance, 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, face), info.Point, new Vec3Tolerance(1e-3f));
        Assert.Equal(-Vector3.UnitZ, info.Normal, new Vec3Tolerance(1e-3f));
        // For walls without a body both sides are null, so this also checks that no rigidbody is
        // invented.
        Assert.Same(info.Collider.AttachedRigidbody, info.Rigidbody);
        Assert.Same(info.Collider.Transform, info.Transform);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_and_a_ray_from_inside_ignores_that_collider()
    {
        // Shot from the far end, so the order is the reverse of the build order. The default
        // arguments let the trigger and the hidden layer through.
        var hits = PanHop.Engine.Physics.RaycastAll(new Vector3(0f, 0f, 20f), -Vector3.UnitZ);
        Assert.Equal(["Back", "Body", "Hidden", "Trigger"], hits.Select(h => h.Collider.GameObject.Name));
        Assert.NotNull(hits[1].Rigidbody);

        // The start at z = 6 is in the middle of the body, which spans 5.75 to 6.25; the next wall
        // along the ray is the answer.
        Assert.True(PanHop.Engine.Physics.Raycast(new Vector3(0f, 0f, 6f), Vector3.UnitZ, out var inside));
        Assert.Equal("Back", inside.Collider.GameObject.Name);
    }

    [Fact]
    public void Raycast_sees_a_collider_moved_by_code_before_any_step()
    {
        var mover = GameObject.Find("Back")!;
        // No Host.Step follows, so the query itself has to pick up the new position. The lower
        // face is then at 5 - 0.5 = 4.5.
        mover.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.True(PanHop.Engine.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitY, out var hit, 10f, Layers.AllLayers, false));
        Assert.Equal("Back", hit.Collider.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    /// <summary>
    /// A zero direction, a NaN component and a negative length must each return false rather than
    /// throw. The last ray points straight at the walls, so only its length can make it miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    [InlineData(0f, 0f, 1f, -1f)]
    public void Degenerate_rays_miss(float dx, float dy, float dz, float maxDistance)
    {
        Assert.False(PanHop.Engine.Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out _, maxDistance));
    }
}
