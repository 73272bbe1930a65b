namespace PanHop.Engine;

/// <summary>
/// What a world draws: the live cameras, lights and renderers (they register while enabled) and the render
/// settings. The window backend reads it each frame; nothing here allocates per frame.
/// </summary>
public sealed class RenderWorld : IWorldSystem
{
    private readonly List<Camera> m_Cameras = [];
    private readonly List<Light> m_Lights = [];
    private readonly List<MeshRenderer> m_MeshRenderers = [];
    private readonly List<ParticleSystem> m_ParticleSystems = [];
    private readonly List<TrailRenderer> m_Trails = [];
    private readonly List<TextMesh> m_Texts = [];
    private bool m_CamerasDirty;

    /// <summary>The world's render data, created on first use.</summary>
    public static RenderWorld For(World world) => world.GetSystem<RenderWorld>() ?? world.AddSystem(new RenderWorld());

    public static RenderWorld Current => For(World.Current ?? throw new InvalidOperationException("No world is running."));

    /// <summary>Enabled cameras, by depth (then creation order).</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (m_CamerasDirty)
            {
                m_Cameras.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id));
                m_CamerasDirty = false;
            }
            return m_Cameras;
        }
    }

    public IReadOnlyList<Light> Lights => m_Lights;

    public IReadOnlyList<MeshRenderer> MeshRenderers => m_MeshRenderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => m_ParticleSystems;

    public IReadOnlyList<TrailRenderer> Trails => m_Trails;

    public IReadOnlyList<TextMesh> Texts => m_Texts;

    /// <summary>Ambient light from above (sky) and below (ground); surfaces blend between them by their normal.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.62f, 0.66f, 0.78f);

    public Color AmbientGroundColor { get; set; } = new(0.42f, 0.36f, 0.34f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>Plain ambient colour: setting it makes sky and ground the same.</summary>
    public Color AmbientLight
    {
        get => AmbientSkyColor;
        set
        {
            AmbientSkyColor = value;
            AmbientGroundColor = value;
        }
    }

    /// <summary>Soft dark discs under shadow casters.</summary>
    public bool BlobShadows { get; set; } = true;

    /// <summary>Where a caster's shadow lands when no receiver lies under it.</summary>
    public float ShadowGroundHeight { get; set; }

    /// <summary>The first enabled directional light (the sun), or null.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < m_Lights.Count; i++)
            {
                if (m_Lights[i].Type == LightType.Directional)
                {
                    return m_Lights[i];
                }
            }
            return null;
        }
    }

    public void Reset()
    {
        AmbientSkyColor = new Color(0.62f, 0.66f, 0.78f);
        AmbientGroundColor = new Color(0.42f, 0.36f, 0.34f);
        AmbientIntensity = 1f;
        BlobShadows = true;
        ShadowGroundHeight = 0f;
    }

    internal void Add(Camera c)
    {
        m_Cameras.Add(c);
        m_CamerasDirty = true;
    }

    internal void Remove(Camera c) => m_Cameras.Remove(c);

    internal void CameraOrderChanged() => m_CamerasDirty = true;

    internal void Add(Light l) => m_Lights.Add(l);

    internal void Remove(Light l) => m_Lights.Remove(l);

    internal void Add(MeshRenderer r) => m_MeshRenderers.Add(r);

    internal void Remove(MeshRenderer r) => m_MeshRenderers.Remove(r);

    internal void Add(ParticleSystem p) => m_ParticleSystems.Add(p);

    internal void Remove(ParticleSystem p) => m_ParticleSystems.Remove(p);

    internal void Add(TrailRenderer t) => m_Trails.Add(t);

    internal void Remove(TrailRenderer t) => m_Trails.Remove(t);

    internal void Add(TextMesh t) => m_Texts.Add(t);

    internal void Remove(TextMesh t) => m_Texts.Remove(t);
}
