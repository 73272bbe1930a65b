/*
 * Tests the camera's conversions between world, screen and viewport, its picking rays, and which
 * camera and light count as the main ones. The headless screen is 400 by 200 pixels, so its centre
 * is (200, 100), with x growing to the right and y upwards. Expected pixels follow from that size
 * and the vertical field of view. MakeCamera places a camera on a new object, and the selection
 * tests then vary tag, depth, target and enabled state.
 */
namespace PanHop.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(new HostOptions { Width = 400, Height = 200 });

    public void Dispose() => m_Host.Dispose();

    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var go = new GameObject("Cam");
        go.Transform.SetPositionAndRotation(position, rotation);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(3f, 5f, -10f), new Vector3(20f, 0f, 0f) },
        { new Vector3(-2f, 1f, 4f), new Vector3(10f, 135f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_and_screen_points_round_trip(Vector3 position, Vector3 euler)
    {
        var cam = MakeCamera(position, Rotation.Euler(euler));
        // X and Y are pixels and Z is the distance along the view direction. The points lie at the
        // centre, near the top left and near the bottom right, at different depths.
        Vector3[] screens = [new(200f, 100f, 5f), new(10f, 190f, 2f), new(390f, 3f, 40f)];
        foreach (var s in screens)
        {
            var world = cam.ScreenToWorldPoint(s);
            var back = cam.WorldToScreenPoint(world);
            // The last argument is the number of decimal places compared: two for pixels, three
            // for depth.
            Assert.Equal(s.X, back.X, 2);
            Assert.Equal(s.Y, back.Y, 2);
            Assert.Equal(s.Z, back.Z, 3);
            var viewport = cam.WorldToViewportPoint(world);
            var again = cam.ViewportToWorldPoint(viewport);
            Assert.True(Vector3.Distance(world, again) < 1e-3f);
        }
    }

    [Fact]
    public void Forward_axis_maps_to_the_centre_and_right_and_up_keep_their_sides()
    {
        var cam = MakeCamera(new Vector3(1f, 2f, 3f), Rotation.Euler(0f, 90f, 0f));
        var forward = cam.Transform.Forward;
        var centre = cam.WorldToScreenPoint(cam.Transform.Position + forward * 10f);
        Assert.Equal(200f, centre.X, 2);
        Assert.Equal(100f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);

        // Left-handed: looking along +X after a 90° yaw, the camera's right is -Z.
        var right = cam.WorldToScreenPoint(cam.Transform.Position + forward * 10f + cam.Transform.Right);
        var up = cam.WorldToScreenPoint(cam.Transform.Position + forward * 10f + Vector3.UnitY);
        // One unit to the camera's right must land right of the centre at the same height. The yaw
        // leaves the camera level, so world up is also its own up.
        Assert.True(right.X > 200f);
        Assert.Equal(100f, right.Y, 2);
        Assert.True(up.Y > 100f);
        Assert.True(Vector3.Distance(cam.Transform.Right, -Vector3.UnitZ) < 1e-5f);
    }

    [Fact]
    public void Projection_follows_the_vertical_field_of_view_and_the_screen_aspect()
    {
        // At 90° the visible half height equals the depth. At depth 5 that is 5 up and, on the 2:1
        // screen, 10 across, so these points fall on the edges at 200 and 400.
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity, fov: 90f);
        // With 90° vertical, a point as high as it is far sits on the top edge.
        Assert.Equal(200f, cam.WorldToScreenPoint(new Vector3(0f, 5f, 5f)).Y, 2);
        // The 2:1 screen spans twice the height across.
        Assert.Equal(400f, cam.WorldToScreenPoint(new Vector3(10f, 0f, 5f)).X, 2);
        cam.FieldOfView = 60f;
        // Half of 60° is 30°, so at depth 5 the half height is 5 × tan 30° ≈ 2.89. A point 2.5 up
        // lies about 0.866 of the way to the edge, at y ≈ 186.6.
        Assert.Equal(100f + 100f * 2.5f / (5f * MathF.Tan(30f * Mathf.Deg2Rad)), cam.WorldToScreenPoint(new Vector3(0f, 2.5f, 5f)).Y, 2);
    }

    [Fact]
    public void Ray_through_the_screen_centre_runs_along_the_view_direction_from_the_near_plane()
    {
        var cam = MakeCamera(new Vector3(0f, 4f, -6f), Rotation.Euler(30f, 0f, 0f));
        var ray = cam.ScreenPointToRay(new Vector2(200f, 100f));
        Assert.True(Vector3.Distance(ray.Direction, cam.Transform.Forward) < 1e-4f);
        // The ray starts on the near plane, not at the camera's position.
        Assert.True(Vector3.Distance(ray.Origin, cam.Transform.Position + cam.Transform.Forward * cam.NearClipPlane) < 1e-4f);
        // A ray through a corner hits what the corner shows.
        var corner = cam.ScreenPointToRay(new Vector2(0f, 200f));
        // Points along one ray share a pixel, so the distance of 20 is arbitrary; (0, 200) is the
        // top left corner.
        var onScreen = cam.WorldToScreenPoint(corner.GetPoint(20f));
        Assert.Equal(0f, onScreen.X, 2);
        Assert.Equal(200f, onScreen.Y, 2);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_skips_disabled_ones_and_draw_order_follows_depth()
    {
        var a = MakeCamera(Vector3.Zero, Quaternion.Identity);
        a.Depth = 5f;
        var b = MakeCamera(Vector3.Zero, Quaternion.Identity);
        b.Depth = -1f;
        // With neither camera tagged, the lower depth wins: -1 before 5, although a was made
        // first. AllCameras follows the same ascending order.
        Assert.Same(b, Camera.Main);
        Assert.Equal([b, a], Camera.AllCameras);

        a.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        // Deactivating the object rules a camera out just as disabling the component does, so none
        // is left.
        b.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Main_is_never_an_untagged_camera_that_draws_into_a_texture()
    {
        var icon = MakeCamera(Vector3.Zero, Quaternion.Identity);
        icon.TargetTexture = new RenderTexture(64, 64);
        // The lowest depth here, so it would be chosen if depth alone decided.
        icon.Depth = -10f;
        Assert.Null(Camera.Main);

        var screen = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(screen, Camera.Main);
        // A tagged camera stays the main one wherever it draws.
        icon.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(icon, Camera.Main);
    }

    [Fact]
    public void Target_texture_sets_the_pixel_size()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.TargetTexture = new RenderTexture(64, 32);
        // The centre is half the target's width: 32 for the 64 pixel texture, and 200 again once
        // the screen is the target.
        Assert.Equal(32f, cam.WorldToScreenPoint(new Vector3(0f, 0f, 3f)).X, 3);
        cam.TargetTexture = null;
        Assert.Equal(200f, cam.WorldToScreenPoint(new Vector3(0f, 0f, 3f)).X, 3);
    }

    [Fact]
    public void Culling_mask_selects_layers_and_the_first_directional_light_is_the_sun()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The mask has one bit for each layer, at the position of the layer's number.
        cam.CullingMask = 1 << Layers.UI;
        Assert.True(cam.SeesLayer(Layers.UI));
        Assert.False(cam.SeesLayer(Layers.Default));

        var render = RenderWorld.For(m_Host.World);
        Assert.Null(render.Sun);
        var sun = new GameObject("Sun").AddComponent<Light>();
        // A 90° pitch turns the forward axis straight down, which the direction check below
        // confirms. The light's type is never set, so a new light already counts as directional.
        sun.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Assert.Same(sun, RenderSettings.Sun);
        Assert.True(Vector3.Distance(sun.Direction, -Vector3.UnitY) < 1e-5f);
        sun.Enabled = false;
        // Disabling the light takes effect at the next query, with no refresh in between.
        Assert.Null(RenderSettings.Sun);
    }
}
