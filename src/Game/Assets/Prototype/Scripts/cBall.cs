/// <summary>
/// Holds the current food model under the player: its particles, trails and colliders. The theme manager swaps
/// the model through <see cref="SetModel"/>; until it does, the model is <see cref="cDefaultModels.Pancake"/>.
/// </summary>
public sealed class cBall : Component
{
    public const string c_VisualName = "Visual";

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
            SetModel(cDefaultModels.Pancake);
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
}
