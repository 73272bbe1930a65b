using R = Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Draws the world's 3D scene for each enabled camera in depth order: the clear (a sky gradient or a colour),
/// opaque meshes, blob shadows, transparent meshes, particles, trails, then world text. The quality level in
/// use switches the blob shadows off (no shadows) and thins the particles drawn (particle budget). GPU resources are
/// created on the first draw and released in <see cref="Dispose"/>. Cameras with a target texture are drawn
/// by <see cref="DrawOffscreenTargets"/>, which the host calls before it begins drawing its own frame.
/// The world is left-handed; rather than mirroring Z into GL's right-handed view, the camera's own projection
/// (+Z forward, w = depth) goes to rlgl unchanged, which puts +X on the right of the screen all the same.
/// </summary>
public sealed unsafe class SceneRenderer : IRaylibScenePass, IRaylibOffscreenPass
{
    private static readonly Vector3 s_DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    private readonly GpuMeshCache m_Meshes = new();
    private readonly MeshPass m_MeshPass = new();
    private readonly BlobShadowPass m_Shadows = new();
    private readonly ParticlePass m_Particles = new();
    private readonly TrailPass m_Trails = new();
    private readonly WorldTextPass m_Texts = new();
    private readonly Dictionary<RenderTexture, R.RenderTexture2D> m_Targets = new(ReferenceEqualityComparer.Instance);
    private LitShader? m_Shader;
    private SpriteTextures? m_Sprites;
    private bool m_Disposed;

    public void Draw(World world) => DrawScene(world, world.Screen.Width, world.Screen.Height);

    public void DrawScene(World world, int width, int height)
    {
        if (m_Disposed || world.GetSystem<RenderWorld>() is not { } render)
        {
            return;
        }
        EnsureResources();
        var cameras = render.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is null)
            {
                DrawCamera(render, camera, width, height);
            }
        }
        m_Meshes.EndFrame();
    }

    /// <summary>
    /// Draws every enabled camera that has a target texture into it; a camera meant to draw once (a store
    /// icon) is switched off by its owner afterwards, so it costs nothing later. Call outside any other texture mode.
    /// </summary>
    public void DrawOffscreenTargets(World world)
    {
        if (m_Disposed || world.GetSystem<RenderWorld>() is not { } render)
        {
            return;
        }
        EnsureResources();
        var cameras = render.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not { } target)
            {
                continue;
            }
            var gpu = GetTarget(target);
            R.Raylib.BeginTextureMode(gpu);
            DrawCamera(render, camera, target.Width, target.Height);
            R.Raylib.EndTextureMode();
            target.MarkDrawn();
        }
    }

    /// <summary>The GPU texture behind a target texture (created on first use), for the UI to show it.</summary>
    public R.Texture2D GetTexture(RenderTexture target) => GetTarget(target).Texture;

    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }
        m_Disposed = true;
        m_Meshes.Dispose();
        m_Texts.Dispose();
        m_Shader?.Dispose();
        m_Sprites?.Dispose();
        foreach (var target in m_Targets.Values)
        {
            R.Raylib.UnloadRenderTexture(target);
        }
        m_Targets.Clear();
    }

    private void EnsureResources()
    {
        m_Shader ??= new LitShader();
        m_Sprites ??= new SpriteTextures();
    }

    private R.RenderTexture2D GetTarget(RenderTexture target)
    {
        if (!m_Targets.TryGetValue(target, out var gpu))
        {
            gpu = R.Raylib.LoadRenderTexture(target.Width, target.Height);
            // Shown scaled in the UI: filtered, so a small icon is smooth rather than blocky.
            R.Raylib.SetTextureFilter(gpu.Texture, R.TextureFilter.Bilinear);
            m_Targets.Add(target, gpu);
        }
        return gpu;
    }

    private void DrawCamera(RenderWorld render, Camera camera, int width, int height)
    {
        var quality = QualitySettings.Current;
        Clear(camera);
        Begin3D(camera);
        try
        {
            var sun = render.Sun;
            var lightDir = sun?.Direction ?? s_DefaultLightDirection;
            var lightColor = sun is null ? new Vector3(1f) : ToVector3(sun.Color) * sun.Intensity;
            float ambient = render.AmbientIntensity;
            m_Shader!.SetFrame(
                lightDir,
                lightColor,
                ToVector3(render.AmbientSkyColor) * ambient,
                ToVector3(render.AmbientGroundColor) * ambient,
                camera.Transform.Position,
                height);

            m_MeshPass.Collect(render, camera, m_Meshes);
            m_MeshPass.DrawOpaque(m_Shader, m_Meshes);
            Profile(FrameProfile.Section.Opaque);
            m_MeshPass.RestoreState();
            if (camera.ClearFlags == CameraClearFlags.Gradient)
            {
                DrawSkyGradient(camera);
            }
            Profile(FrameProfile.Section.Sky);
            R.Rlgl.DisableBackfaceCulling();
            if (quality.Shadows)
            {
                m_Shadows.Draw(render, camera, sun?.ShadowStrength ?? 0.5f, m_Sprites!);
            }
            Profile(FrameProfile.Section.Shadows);
            m_MeshPass.DrawTransparent(m_Shader, m_Meshes);
            Profile(FrameProfile.Section.Transparent);
            m_MeshPass.Finish();
            R.Rlgl.DisableBackfaceCulling();
            m_Particles.Draw(render, camera, m_Sprites!, ParticleBudget.Effective(quality.ParticleBudget));
            m_Trails.Draw(render, camera, m_Sprites!);
            m_Texts.Draw(render, camera);
            Profile(FrameProfile.Section.Effects);
        }
        finally
        {
            End3D();
        }
    }

    private static void Profile(FrameProfile.Section section)
    {
        if (FrameProfile.Active is { } profile)
        {
            // Each section ends with its batch drawn, so the time of what it queued falls in it.
            R.Rlgl.DrawRenderBatchActive();
            profile.Lap(section);
        }
    }

    private static void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            // The gradient itself is drawn after the opaque meshes (DrawSkyGradient), only where they left sky.
            case CameraClearFlags.Gradient:
            case CameraClearFlags.SolidColor:
                R.Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.BackgroundColor));
                break;
            default:
                // Depth: raylib has no depth-only clear, so a later camera draws over the earlier depth as it is.
                break;
        }
    }

    /// <summary>
    /// The gradient clear as a screen-filling quad just in front of the far plane, drawn after the opaque
    /// meshes with the depth test on: pixels already covered are rejected before they are shaded, where a
    /// gradient drawn first would be shaded under the whole scene. Writes no depth.
    /// </summary>
    private static void DrawSkyGradient(Camera camera)
    {
        if (!Matrix4x4.Invert(camera.ViewProjectionMatrix, out var toWorld))
        {
            return;
        }
        var top = RaylibConvert.ToRaylib(camera.BackgroundTopColor);
        var bottom = RaylibConvert.ToRaylib(camera.BackgroundColor);
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.DisableBackfaceCulling();
        R.Rlgl.DisableDepthMask();
        R.Rlgl.Begin(R.DrawMode.Quads);
        R.Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        SkyCorner(toWorld, -1f, -1f);
        SkyCorner(toWorld, 1f, -1f);
        R.Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        SkyCorner(toWorld, 1f, 1f);
        SkyCorner(toWorld, -1f, 1f);
        R.Rlgl.End();
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.EnableDepthMask();
        R.Rlgl.EnableBackfaceCulling();
        RenderCounters.AddDraw(2);
    }

    private static void SkyCorner(in Matrix4x4 toWorld, float x, float y)
    {
        // Just short of the far plane, so the depth test passes wherever nothing was drawn.
        var p = Vector4.Transform(new Vector4(x, y, 0.99999f, 1f), toWorld);
        R.Rlgl.Vertex3f(p.X / p.W, p.Y / p.W, p.Z / p.W);
    }

    private static void Begin3D(Camera camera)
    {
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.MatrixMode(R.MatrixMode.Projection);
        R.Rlgl.PushMatrix();
        R.Rlgl.LoadIdentity();
        // A row-vector matrix laid out in memory is the column-major GL matrix rlgl expects.
        var projection = camera.ProjectionMatrix;
        R.Rlgl.MultMatrixf((float*)&projection);
        R.Rlgl.MatrixMode(R.MatrixMode.ModelView);
        R.Rlgl.LoadIdentity();
        var view = camera.ViewMatrix;
        R.Rlgl.MultMatrixf((float*)&view);
        R.Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.MatrixMode(R.MatrixMode.Projection);
        R.Rlgl.PopMatrix();
        R.Rlgl.MatrixMode(R.MatrixMode.ModelView);
        R.Rlgl.LoadIdentity();
        R.Rlgl.DisableDepthTest();
        R.Rlgl.EnableBackfaceCulling();
        R.Rlgl.SetCullFace(1);
    }

    private static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);
}
