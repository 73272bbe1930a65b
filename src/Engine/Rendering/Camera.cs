namespace PanHop.Engine;

/// <summary>
/// A perspective view of the world from its transform: +Z is the view direction, +X screen right, +Y screen
/// up. Screen points are pixels with the origin at the bottom left and y up, sized by the target texture or
/// else the world's screen; their z is the distance in front of the camera. Enabled cameras draw in
/// <see cref="Depth"/> order.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float m_FieldOfView = 60f;
    private float m_Near = 0.3f;
    private float m_Far = 1000f;
    private float m_Depth;

    /// <summary>
    /// The first enabled camera tagged "MainCamera", else the first enabled camera that draws to the screen,
    /// else null. An untagged camera drawing into a texture (an icon, a preview) is never the main view.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var world = World.Current;
            if (world is null)
            {
                return null;
            }
            var cameras = RenderWorld.For(world).Cameras;
            Camera? onScreen = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.GameObject.CompareTag(MainCameraTag))
                {
                    return camera;
                }
                if (onScreen is null && camera.TargetTexture is null)
                {
                    onScreen = camera;
                }
            }
            return onScreen;
        }
    }

    /// <summary>Enabled cameras in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras => World.Current is { } w ? RenderWorld.For(w).Cameras : [];

    /// <summary>Vertical field of view in degrees (kept within 1–179).</summary>
    public float FieldOfView
    {
        get => m_FieldOfView;
        set => m_FieldOfView = float.IsFinite(value) ? Mathf.Clamp(value, 1f, 179f) : m_FieldOfView;
    }

    public float NearClipPlane
    {
        get => m_Near;
        set => m_Near = float.IsFinite(value) && value > 1e-4f ? value : m_Near;
    }

    public float FarClipPlane
    {
        get => m_Far;
        set => m_Far = float.IsFinite(value) && value > m_Near ? value : m_Far;
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The clear colour; with a gradient, the colour at the bottom of the view.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.8f, 0.98f);

    /// <summary>The colour at the top of the view when clearing with a gradient.</summary>
    public Color BackgroundTopColor { get; set; } = new(0.32f, 0.6f, 0.95f);

    /// <summary>Layers this camera draws, as a bit mask.</summary>
    public int CullingMask { get; set; } = Layers.AllLayers;

    public float Depth
    {
        get => m_Depth;
        set
        {
            m_Depth = value;
            if (IsActiveAndEnabled)
            {
                RenderWorld.For(World).CameraOrderChanged();
            }
        }
    }

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? World.Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? World.Screen.Height;

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.WorldRotation));
        }
    }

    /// <summary>
    /// Camera space to clip space (row-vector convention): x and y by the field of view and aspect, z from
    /// −1 at the near plane to +1 at the far plane, w = depth in front of the camera.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(m_FieldOfView * 0.5f * Mathf.Deg2Rad);
            float n = m_Near, fa = m_Far;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (fa + n) / (fa - n), 1f,
                0f, 0f, -2f * fa * n / (fa - n), 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Viewport coordinates (0–1 across the view, origin bottom left) and z = depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-6f)
        {
            w = w < 0f ? -1e-6f : 1e-6f;
        }
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, clip.W);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at the viewport point, z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanHalf = MathF.Tan(m_FieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * Aspect * viewport.Z, (viewport.Y * 2f - 1f) * tanHalf * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.WorldRotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the near plane through the screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport, m_Near));
        var through = ViewportToWorldPoint(new Vector3(viewport, 1f));
        return new Ray(origin, through - Transform.Position);
    }

    /// <summary>True when the layer is in <see cref="CullingMask"/>.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => RenderWorld.For(World).Add(this);

    protected internal override void OnDisable() => RenderWorld.For(World).Remove(this);
}
