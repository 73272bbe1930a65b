/*
 * Tests that a Frustum built from a camera keeps boxes touching the view and drops those wholly
 * outside it. The first test runs a table of hand-placed boxes against an unrotated camera. The
 * second turns the camera and compares the frustum with the camera's own viewport projection over
 * many points. Both get their camera from MakeCamera, so the table's numbers depend on the lens
 * set there and on the host's window shape.
 */
namespace PanHop.Engine.Tests.Rendering;

public sealed class FrustumTests : IDisposable
{
    /// <summary>
    /// Twice as wide as high, which gives the 2:1 aspect the box table relies on.
    /// </summary>
    private readonly HeadlessHost m_Host = new(new HostOptions { Width = 400, Height = 200 });

    public void Dispose() => m_Host.Dispose();

    /// <summary>A camera at the origin looking along +Z (60° vertical field, 2:1 aspect, clip 0.3 to 100).</summary>
    private static Camera MakeCamera(Quaternion rotation)
    {
        var go = new GameObject("Cam");
        go.Transform.SetPositionAndRotation(Vector3.Zero, rotation);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 100f;
        return cam;
    }

    /// <summary>
    /// Extents are half sizes. At depth 10 the view reaches 10 * tan(30°) = 5.8 up and, at 2:1,
    /// 11.5 sideways. The box at x = 40 with half width 30 starts at x = 10 and so pokes in, while
    /// half width 1 leaves it outside. The box of half size 500 has no corner in view, so looking
    /// only for visible corners would lose it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "ahead", new Vector3(0f, 0f, 10f), new Vector3(0.5f), true },
        { "behind", new Vector3(0f, 0f, -10f), new Vector3(0.5f), false },
        { "reaching from behind into view", new Vector3(0f, 0f, -10f), new Vector3(1f, 1f, 11f), true },
        { "left of the view", new Vector3(-40f, 0f, 10f), new Vector3(1f), false },
        { "right of the view", new Vector3(40f, 0f, 10f), new Vector3(1f), false },
        { "poking in from the right", new Vector3(40f, 0f, 10f), new Vector3(30f, 1f, 1f), true },
        { "above the view", new Vector3(0f, 30f, 10f), new Vector3(1f), false },
        { "below the view", new Vector3(0f, -30f, 10f), new Vector3(1f), false },
        { "past the far plane", new Vector3(0f, 0f, 150f), new Vector3(1f), false },
        { "across the far plane", new Vector3(0f, 0f, 100f), new Vector3(1f), true },
        { "wider than the view", new Vector3(0f, 0f, 5f), new Vector3(500f), true },
        { "between eye and near plane", new Vector3(0f, 0f, 0.1f), new Vector3(0.05f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_are_kept_unless_wholly_outside_the_view(string what, Vector3 centre, Vector3 extents, bool visible)
    {
        var frustum = Frustum.Of(MakeCamera(Quaternion.Identity));
        Assert.True(frustum.Intersects(new Bounds(centre, extents)) == visible, what);
    }

    [Fact]
    public void A_turned_camera_culls_by_where_it_looks_and_agrees_with_its_projection()
    {
        // Yawed 90°: looking along +X, so what was ahead is now off to the left.
        var cam = MakeCamera(Rotation.Euler(0f, 90f, 0f));
        var frustum = Frustum.Of(cam);
        Assert.True(frustum.Intersects(new Bounds(new Vector3(10f, 0f, 0f), new Vector3(0.5f))));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0f, 0f, 10f), new Vector3(0.5f))));

        // Points the camera projects inside the viewport are kept; points it projects outside are dropped.
        var random = new Random(7);
        // The fixed seed gives the same points on each run with a given runtime, so a failure can
        // be repeated.
        for (int i = 0; i < 500; i++)
        {
            var p = new Vector3(random.NextSingle() * 60f - 30f, random.NextSingle() * 60f - 30f, random.NextSingle() * 60f - 30f);
            var v = cam.WorldToViewportPoint(p);
            // Points within a thin band around each plane count as neither inside nor outside, so
            // rounding differences between the two calculations cannot fail the test.
            bool inside = v.Z > 0.31f && v.Z < 99f && v.X > 0.01f && v.X < 0.99f && v.Y > 0.01f && v.Y < 0.99f;
            bool outside = v.Z < 0.29f || v.Z > 101f || v.X < -0.01f || v.X > 1.01f || v.Y < -0.01f || v.Y > 1.01f;
            // With zero extents the box is a single point, so the answer can be compared directly
            // with the projected point.
            bool kept = frustum.Intersects(new Bounds(p, Vector3.Zero));
            if (inside)
            {
                Assert.True(kept, "inside " + p);
            }
            else if (outside)
            {
                Assert.False(kept, "outside " + p);
            }
        }
    }
}
