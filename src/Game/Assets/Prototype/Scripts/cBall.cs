/// <summary>
/// Holds the current food model under the player: its particles, trails and colliders. The theme manager swaps
/// the model through <see cref="SetModel"/>; until it does, the model is <see cref="DefaultModel"/> (a pancake).
/// </summary>
public sealed class cBall : Component
{
    public const string VisualName = "Visual";

    /// <summary>The model used when no theme has given one.</summary>
    public static Func<Template> DefaultModel { get; set; } = static () => s_Pancake ??= BuildPancakeTemplate();

    private static Template? s_Pancake;

    public Transform? m_BallHolder;
    public GameObject? m_Instance;
    public List<ParticleSystem> m_ParticleSystems = [];
    public List<TrailRenderer> m_TrailRenderers = [];
    public List<Collider> m_Colliders = [];

    /// <summary>The player this food belongs to (told about each new model's animator).</summary>
    public cPlayer? m_Player;

    protected override void Awake()
    {
        m_BallHolder ??= Transform;
        m_Player ??= GetComponentInParent<cPlayer>(includeInactive: true);
        if (m_Instance is null)
        {
            SetModel(DefaultModel());
        }
    }

    /// <summary>Replaces the food model and restarts the player's intro with its animator.</summary>
    public void SetModel(Template? model)
    {
        if (model is null)
        {
            Log.Error("Ball: no food model given; keeping " + (m_Instance?.Name ?? "none") + ".");
            return;
        }
        if (m_Instance is not null)
        {
            m_Instance.SetActive(false);
            GameObject.Destroy(m_Instance);
        }
        m_Instance = model.Instantiate(m_BallHolder);
        m_ParticleSystems.Clear();
        m_TrailRenderers.Clear();
        m_Colliders.Clear();
        m_Instance.GetComponentsInChildren(m_ParticleSystems, includeInactive: true);
        m_Instance.GetComponentsInChildren(m_TrailRenderers, includeInactive: true);
        m_Instance.GetComponentsInChildren(m_Colliders, includeInactive: true);
        DeactivateParticles();
        m_Player?.StartIntro(m_Instance.GetComponentInChildren<Animator>(includeInactive: true));
    }

    public void ActivateParticles()
    {
        foreach (var p in m_ParticleSystems)
        {
            p.Play();
        }
        foreach (var t in m_TrailRenderers)
        {
            t.Clear();
            t.Emitting = true;
        }
    }

    public void DeactivateParticles()
    {
        foreach (var p in m_ParticleSystems)
        {
            p.StopEmitting();
        }
        foreach (var t in m_TrailRenderers)
        {
            t.Emitting = false;
        }
    }

    public void EnableCollision(bool enable)
    {
        foreach (var c in m_Colliders)
        {
            c.Enabled = enable;
        }
    }

    /// <summary>
    /// A pancake sized for the run's global scale (2.5): the food root is scaled up, so the model is built small.
    /// </summary>
    public static Template BuildPancakeTemplate(float fInverseScale = 0.4f) => new("Pancake", root =>
    {
        var visual = new GameObject(VisualName);
        visual.Transform.SetParent(root.Transform, false);
        var mesh = new GameObject("Mesh");
        mesh.Transform.SetParent(visual.Transform, false);
        mesh.Transform.LocalScale = new Vector3(fInverseScale, fInverseScale, fInverseScale);
        MeshRenderer.Attach(mesh, cSandbox.BuildPancakeMesh(), new Material(Shader.Lit, "Pancake") { Color = Color.White });
        root.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = 0.55f * fInverseScale;
            c.Height = 0.14f * fInverseScale;
            c.Center = new Vector3(0f, 0.07f * fInverseScale, 0f);
        });
        root.Layer = cRunLayers.Player;
        root.AddComponent<Animator>(a => a.Controller = new cFoodAnimatorController(visual.Transform));
        root.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.3f;
            t.StartWidth = 0.45f;
            t.EndWidth = 0f;
            t.Color = new ColorGradient(new Color(1f, 0.95f, 0.75f, 0.7f), new Color(1f, 0.8f, 0.5f, 0f));
            t.CastShadows = false;
            t.Emitting = false;
        });
    });
}
