/// <summary>
/// On each pooled effect: its kind and particle systems. Once none of them shows anything the effect goes back
/// to its pool by itself, so a spawner never has to return it.
/// </summary>
public sealed class cEffectType : Component
{
    public eEffectTypes m_Type = eEffectTypes.NONE;
    public ParticleSystem[] m_ParticleSystems = [];
    public cEffectAnimationEvent? m_AnimationEvent;

    /// <summary>No name maps to a kind: the game defines no effect kinds of its own.</summary>
    public static eEffectTypes GetType(string name)
    {
        _ = name;
        return eEffectTypes.NONE;
    }

    public static bool IsValidType(eEffectTypes type) => (int)type >= 0 && type < eEffectTypes.COUNT;

    protected override void Awake() => m_ParticleSystems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    public void SetAnimationEvent(cEffectAnimationEvent? animationEvent) => m_AnimationEvent = animationEvent;

    protected override void LateUpdate()
    {
        foreach (var system in m_ParticleSystems)
        {
            if (system.IsAlive(withChildren: false))
            {
                return;
            }
        }
        KillEffect();
    }

    /// <summary>Back under the manager (keeping its local placement), inactive, and off its animation event's list.</summary>
    public void KillEffect()
    {
        if (cEffectManager.GetInstance() is { } manager && Transform.Parent != manager.Transform)
        {
            Transform.SetParent(manager.Transform, worldPositionStays: false);
        }
        GameObject.SetActive(false);
        var owner = m_AnimationEvent;
        m_AnimationEvent = null;
        owner?.OnEffectDeath(this);
    }

    /// <summary>Ends emission; the effect dies once its particles have run out.</summary>
    public void StopEffect()
    {
        foreach (var system in m_ParticleSystems)
        {
            system.StopEmitting(withChildren: false);
        }
    }
}
