/// <summary>On an animated object whose animations ask for effects by name, at an optional named child.</summary>
public sealed class cEffectAnimationEvent : Component
{
    public string m_AttachmentName = "";
    public Transform? m_SpawnPoint;
    /// <summary>
    /// Filled by PlayEffect and emptied by OnEffectDeath or on enable; FindEffect searches it by
    /// type.
    /// </summary>
    public readonly List<cEffectType> m_Effects = [];

    protected override void Awake()
    {
        if (m_AttachmentName.Length > 0)
        {
            m_SpawnPoint = cObjectPool.FindTransformChild(Transform, m_AttachmentName);
            if (m_SpawnPoint is null)
            {
                Log.Warning("Effects", Name + " has no child \"" + m_AttachmentName + "\" to spawn effects at; its own place is used.");
            }
        }
    }

    /// <summary>
    /// Only forgets the effects: copies still running are not killed, and KillEffect can no longer
    /// find them here.
    /// </summary>
    protected override void OnEnable() => m_Effects.Clear();

    public cEffectType? FindEffect(string name)
    {
        var type = cEffectType.GetType(name);
        foreach (var effect in m_Effects)
        {
            if (effect.m_Type == type)
            {
                return effect;
            }
        }
        return null;
    }

    public void PlayEffect(string name)
    {
        // An effect whose type is still listed blocks a second spawn, so a repeated animation
        // event does not stack copies.
        if (FindEffect(name) is not null || cEffectManager.GetInstance() is not { } manager)
        {
            return;
        }
        var at = m_SpawnPoint ?? Transform;
        // Null means nothing was spawned; nothing is recorded, so a later event can try again.
        if (manager.SpawnEffect(name, at.Position, Vector3.Zero, this) is { } spawned)
        {
            m_Effects.Add(spawned);
        }
    }

    public void KillEffect(string name) => FindEffect(name)?.KillEffect();

    /// <summary>
    /// Removing an effect that OnEnable already cleared does nothing.
    /// </summary>
    public void OnEffectDeath(cEffectType effect) => m_Effects.Remove(effect);
}
