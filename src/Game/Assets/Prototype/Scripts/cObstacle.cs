/// <summary>
/// Pool bookkeeping of one pooled object (a pan): alive or free, shown or hidden, and its begin- and
/// end-level clips.
/// </summary>
public sealed class cObstacle : Component
{
    public const string c_BeginLevelClipName = "BeginLevel";
    public const string c_EndLevelClipName = "EndLevel";

    public ClipPlayer? m_Animation;
    public Transform? m_Transform;
    public bool m_bAlive;

    /// <summary>The object shown and hidden; its own when not set.</summary>
    public GameObject? m_Object;

    public AnimationClip? m_BeginLevelClip;
    public AnimationClip? m_EndLevelClip;

    /// <summary>Optional effect shown where the object was when it is killed with effects.</summary>
    public GameObject? m_KillParticles;

    private bool m_bInitialised;

    protected override void Awake() => Init();

    public void Init()
    {
        if (m_bInitialised)
        {
            return;
        }
        m_bInitialised = true;
        m_Transform = Transform;
        m_Object ??= GameObject;
        m_Animation ??= GetComponent<ClipPlayer>();
        if (m_Animation is not null)
        {
            m_Animation.PlayAutomatically = false;
            if (m_BeginLevelClip is not null && !m_Animation.HasClip(c_BeginLevelClipName))
            {
                m_Animation.AddClip(m_BeginLevelClip, c_BeginLevelClipName);
            }
            if (m_EndLevelClip is not null && !m_Animation.HasClip(c_EndLevelClipName))
            {
                m_Animation.AddClip(m_EndLevelClip, c_EndLevelClipName);
            }
        }
    }

    /// <summary>Shows the object at a position (in its parent's space), unrotated, and marks it alive.</summary>
    public void Spawn(Vector3 position)
    {
        Init();
        var t = m_Transform!;
        t.LocalPosition = position;
        t.LocalRotation = Quaternion.Identity;
        m_Object!.SetActive(true);
        m_bAlive = true;
    }

    public void Kill(bool bDoEffects)
    {
        Init();
        if (bDoEffects && m_bAlive && m_KillParticles is not null)
        {
            m_KillParticles.Transform.Position = m_Transform!.Position;
            m_KillParticles.SetActive(false);
            m_KillParticles.SetActive(true);
        }
        m_bAlive = false;
        m_Animation?.Stop();
        m_Object!.SetActive(false);
    }

    public void BeginLevel() => Play(m_BeginLevelClip, c_BeginLevelClipName);

    public void EndLevel() => Play(m_EndLevelClip, c_EndLevelClipName);

    private void Play(AnimationClip? clip, string name)
    {
        if (clip is not null && m_Animation is not null && m_Object!.ActiveInHierarchy)
        {
            m_Animation.Play(name);
        }
    }
}
