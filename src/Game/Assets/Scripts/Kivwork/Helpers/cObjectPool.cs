/// <summary>
/// A fixed set of copies of one template, reused instead of created and destroyed. A pooled object is free
/// while it is inactive in the hierarchy; the pool never grows by itself.
/// </summary>
public class cObjectPool
{
    public enum eAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    private readonly Template? m_Prefab;
    private readonly List<GameObject> m_Pool = [];

    public cObjectPool()
    {
    }

    /// <summary>
    /// Creates the copies: each is built, activated and deactivated once (so its creation callbacks run while
    /// it is active), then parented under parent keeping its local pose.
    /// </summary>
    public cObjectPool(Transform? parent, Template Prefab, int Copies)
    {
        m_Prefab = Prefab;
        for (int i = 0; i < Copies; i++)
        {
            var copy = Prefab.Instantiate();
            copy.SetActive(true);
            copy.SetActive(false);
            copy.Transform.SetParent(parent, worldPositionStays: false);
            m_Pool.Add(copy);
        }
    }

    public int Count => m_Pool.Count;

    /// <summary>The copy at an index, in creation order.</summary>
    public GameObject Get(int index) => m_Pool[index];

    public void Add(GameObject obj) => m_Pool.Add(obj);

    public void Remove(GameObject obj) => m_Pool.Remove(obj);

    /// <summary>The first inactive object in list order, or null when all are in use.</summary>
    public GameObject? GetFree()
    {
        foreach (var go in m_Pool)
        {
            if (go.IsAlive && !go.ActiveInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>The first active object from nStartIndex on; nStartIndex becomes its index. Null (index unchanged) when none.</summary>
    public GameObject? GetNextUsed(ref int nStartIndex)
    {
        for (int i = Math.Max(0, nStartIndex); i < m_Pool.Count; i++)
        {
            var go = m_Pool[i];
            if (go.IsAlive && go.ActiveInHierarchy)
            {
                nStartIndex = i;
                return go;
            }
        }
        return null;
    }

    public bool AreAnyActive()
    {
        foreach (var go in m_Pool)
        {
            if (go.IsAlive && go.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    public Template? GetPrefab() => m_Prefab;

    /// <summary>Deactivates every object: all become free.</summary>
    public void Restart()
    {
        foreach (var go in m_Pool)
        {
            if (go.IsAlive)
            {
                go.SetActive(false);
            }
        }
    }

    public bool Contains(GameObject obj) => m_Pool.Contains(obj);

    public bool Contains(Template template) => template == m_Prefab;

    /// <summary>
    /// Each pooled object's T, in list order; null when the copies (the first stands for the template) have
    /// none. Objects without one are left out, with a log line.
    /// </summary>
    public T[]? GetComponents<T>()
        where T : class
    {
        if (m_Pool.Count == 0 || m_Pool[0].GetComponent<T>() is null)
        {
            return null;
        }
        var result = new List<T>(m_Pool.Count);
        foreach (var go in m_Pool)
        {
            var c = go.GetComponent<T>();
            if (c is null)
            {
                Log.Warning("cObjectPool: " + go.Name + " has no " + typeof(T).Name + "; left out.");
                continue;
            }
            result.Add(c);
        }
        return [.. result];
    }

    /// <summary>Puts the object and all its descendants, depth first, on the named layer; an unknown name is logged and changes nothing.</summary>
    public static void SetObjectsLayer(GameObject obj, string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Warning("cObjectPool: no layer named \"" + layerName + "\"; " + obj.Name + " keeps its layer.");
            return;
        }
        SetLayerRecursive(obj, layer);
    }

    /// <summary>A direct child with that name, else the first match in each child's subtree in order.</summary>
    public static Transform? FindTransformChild(Transform parent, string name) => parent.FindRecursive(name);

    public static void RandomiseRotation(IReadOnlyList<GameObject> objects, eAxis axis, float fIncrement)
    {
        foreach (var go in objects)
        {
            RandomiseRotation(go, axis, fIncrement);
        }
    }

    /// <summary>
    /// Sets one local Euler angle to a uniform draw in 0–360 truncated to a whole multiple of fIncrement, keeping
    /// the other two. A non-positive increment snaps nothing.
    /// </summary>
    public static void RandomiseRotation(GameObject obj, eAxis axis, float fIncrement)
    {
        float angle = GameRandom.Range(0f, 360f);
        if (fIncrement > 0f)
        {
            angle = (int)(angle / fIncrement) * fIncrement;
        }
        var euler = obj.Transform.LocalEulerAngles;
        euler = axis switch
        {
            eAxis.X => euler with { X = angle },
            eAxis.Y => euler with { Y = angle },
            _ => euler with { Z = angle },
        };
        obj.Transform.LocalEulerAngles = euler;
    }

    private static void SetLayerRecursive(GameObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
        {
            SetLayerRecursive(child.GameObject, layer);
        }
    }
}
