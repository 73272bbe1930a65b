/// <summary>
/// Pools of ready-made effects, one per entry, all made at creation so a spawn during play only activates a
/// free copy. A spawn that finds no free copy of its type gives null: callers treat that as "no effect".
/// </summary>
public sealed class cEffectManager : Component
{
    private sealed class cInstance
    {
        public cEffectManager? m_Manager;
    }

    private static readonly WorldLocal<cInstance> ms_Instance = new(static () => new cInstance());

    public readonly List<cGameEffect> m_Effects = [];
    public readonly List<cObjectPool?> m_EffectPools = [];

    public static cEffectManager? GetInstance() => ms_Instance.Existing?.m_Manager;

    protected override void Awake()
    {
        ms_Instance.Value.m_Manager = this;
        m_EffectPools.Clear();
        foreach (var entry in m_Effects)
        {
            if (entry.m_Effect is not { } template)
            {
                // A missing template leaves its place empty, so the pools keep their entries' order.
                Log.Warning("Effects", "Effect entry " + m_EffectPools.Count + " has no template; nothing is pooled for it.");
                m_EffectPools.Add(null);
                continue;
            }
            var pool = new cObjectPool(Transform, template, Math.Max(0, entry.m_Copies));
            entry.m_fOriginalHeight = pool.Count > 0 ? pool.Get(0).Transform.LocalPosition.Y : 0f;
            m_EffectPools.Add(pool);
        }
    }

    protected override void OnDestroy()
    {
        if (ms_Instance.Existing is { } slot && slot.m_Manager == this)
        {
            slot.m_Manager = null;
        }
    }

    /// <summary>Activates a free copy of the type at the position (local Euler angles = rotation); null when none is free.</summary>
    public cEffectType? SpawnEffect(eEffectTypes type, Vector3 position, Vector3 rotation, cEffectAnimationEvent? animationEvent)
    {
        for (int i = 0; i < m_EffectPools.Count; i++)
        {
            if (m_EffectPools[i] is not { } pool || pool.Count == 0)
            {
                continue;
            }
            var sample = pool.Get(0).GetComponent<cEffectType>();
            if (sample is null || sample.m_Type != type)
            {
                continue;
            }
            if (pool.GetFree() is not { } free || free.GetComponent<cEffectType>() is not { } effect)
            {
                continue;
            }
            if (m_Effects[i].m_RetainHeight)
            {
                position.Y = m_Effects[i].m_fOriginalHeight;
            }
            free.SetActive(true);
            free.Transform.Position = position;
            free.Transform.LocalEulerAngles = rotation;
            effect.SetAnimationEvent(animationEvent);
            return effect;
        }
        return null;
    }

    /// <summary>By name: no name maps to a type in this game, so nothing is spawned.</summary>
    public cEffectType? SpawnEffect(string typeName, Vector3 position, Vector3 rotation, cEffectAnimationEvent? animationEvent)
    {
        var type = cEffectType.GetType(typeName);
        return cEffectType.IsValidType(type) ? SpawnEffect(type, position, rotation, animationEvent) : null;
    }

    /// <summary>Copies of all pools in use now.</summary>
    public int CountActive()
    {
        int n = 0;
        foreach (var pool in m_EffectPools)
        {
            for (int i = 0; pool is not null && pool.GetNextUsed(ref i) is not null; i++)
            {
                n++;
            }
        }
        return n;
    }
}
