/*
 * Builds and maintains the nodes of the scene tree: each object owns a component list and a
 * transform, while the transform holds the parent and child links that hierarchy searches follow.
 * Adding components, switching activity and destroying are reported to the object's World, which
 * carries out the follow-up work. Whether an object is active in the hierarchy is cached and
 * pushed down from parent to child when its own flag or its parent changes. A World must be
 * current before an object can be constructed.
 */
namespace PanHop.Engine;

/// <summary>
/// A scene object: a named node of the hierarchy that carries components. Objects are created in the
/// scene being built, else in the active scene of <see cref="World.Current"/>.
/// </summary>
public sealed class GameObject
{
    /// <summary>
    /// Kept in the order of attachment, which decides which match GetComponent returns first.
    /// Entries stay until RemoveComponent is called, so lookups also test IsDestroyed.
    /// </summary>
    private readonly List<Component> m_Components = [];
    private bool m_ActiveSelf = true;
    /// <summary>
    /// Cached combination of this object's own flag and its parent's cached value. Write it only
    /// through RefreshActiveInHierarchy, or the world and the descendants miss the change.
    /// </summary>
    private bool m_ActiveInHierarchy = true;
    private int m_Layer;

    public GameObject(string name = "GameObject")
        : this(name, null)
    {
    }

    /// <param name="name">The object's name.</param>
    /// <param name="transformFactory">Builds a specialised transform (the UI's rect transform) for this object.</param>
    public GameObject(string name, Func<GameObject, Transform>? transformFactory)
    {
        // The factory receives this object half built: Name and World are set, but Id is still 0
        // and Scene is not assigned. A factory must not rely on either of them.
        Name = name;
        World = World.Current ?? throw new InvalidOperationException("No world is running: create a host first.");
        Transform = transformFactory?.Invoke(this) ?? new Transform(this);
        Id = World.NextId();
        Scene = World.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public long Id { get; }

    public World World { get; }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    /// <summary>Layer index 0–31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => m_Layer;
        set
        {
            // The cast turns a negative value into a huge one, so a single test covers both ends:
            // -1 becomes 4294967295 and is rejected like 32.
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            }
            m_Layer = value;
        }
    }

    public bool ActiveSelf => m_ActiveSelf;

    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>False once destroyed (or marked for destruction this frame).</summary>
    public bool IsAlive => !IsDestroyed && !PendingDestroy;

    /// <summary>
    /// This is the live list, not a copy, so attaching or removing a component during a foreach
    /// over it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => m_Components;

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (value == m_ActiveSelf || IsDestroyed)
        {
            return;
        }
        m_ActiveSelf = value;
        // Beneath an inactive parent only the own flag changes here. It takes effect later, when
        // the parent's activation refreshes its children.
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        // Rejects what could not be cast or instantiated. The type also needs a public
        // parameterless constructor, otherwise Activator throws its own exception.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.Name + " is not a concrete component type.", nameof(type));
        }
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds the component and applies settings before its creation callback runs.</summary>
    public T AddComponent<T>(Action<T> configure)
        where T : Component, new()
    {
        // The batch stays open while configure runs. Closing it in the finally block keeps Begin
        // and End paired even when attaching or configure throws.
        World.BeginCreationBatch();
        try
        {
            var c = (T)AttachComponent(new T());
            configure(c);
            return c;
        }
        finally
        {
            World.EndCreationBatch();
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in m_Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_Components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The out value is null when the method returns false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>
    /// Appends without clearing the list first. GetComponentsInChildren depends on this to gather a
    /// whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in m_Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Stopping here skips the entire branch, because descendants of an inactive object are
        // inactive in the hierarchy too.
        if (!includeInactive && !m_ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Moves on instead of stopping, since an inactive object can still have an active
            // parent: a search from a switched-off child skips it and tests the parent next.
            if (!includeInactive && !t.GameObject.m_ActiveInHierarchy)
            {
                continue;
            }
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// A null parent detaches the object and makes it a root.
    /// </summary>
    public void SetParent(GameObject? parent, bool worldPositionStays = true) =>
        Transform.SetParent(parent?.Transform, worldPositionStays);

    /// <summary>Marks the object and its children for destruction at the end of this frame's updates.</summary>
    public static void Destroy(GameObject? obj)
    {
        // An object already marked for destruction is not alive, so it is not queued a second
        // time.
        if (obj is not null && obj.IsAlive)
        {
            obj.World.QueueDestroy(obj);
        }
    }

    public static void Destroy(Component? component)
    {
        if (component is not null && !component.IsDestroyed)
        {
            component.GameObject.World.QueueDestroy(component);
        }
    }

    public static void DestroyImmediate(GameObject? obj)
    {
        // Tests only IsDestroyed, so an object already waiting for deferred destruction can still
        // be destroyed at once.
        if (obj is not null && !obj.IsDestroyed)
        {
            obj.World.DestroyNow(obj);
        }
    }

    /// <summary>Keeps a root object (the root of the given object) alive when its scene is unloaded.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.World.Scenes.MoveToKeptScene(obj.Transform.Root.GameObject);

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current?.FindObject(go => go.Name == name);

    /// <summary>
    /// Returns null when no world is current as well as when nothing matches.
    /// </summary>
    public static GameObject? FindWithTag(string tag) => World.Current?.FindObject(go => go.Tag == tag);

    internal void RemoveComponent(Component component) => m_Components.Remove(component);

    /// <summary>
    /// Expects Transform.Parent to hold the new parent already. A detached object stays in its
    /// current scene and becomes one of its roots.
    /// </summary>
    internal void OnParentChanged()
    {
        var newScene = Transform.Parent?.GameObject.Scene ?? Scene;
        if (Transform.Parent is not null)
        {
            // Must come before SetSceneRecursive, which overwrites Scene; afterwards the removal
            // would go to the new scene and leave the old one listing this object as a root.
            Scene.RemoveRoot(this);
            SetSceneRecursive(newScene);
        }
        else
        {
            Scene.AddRoot(this);
        }
        RefreshActiveInHierarchy();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// The component learns its owner first, then joins the list, and only then is the world told,
    /// so code reacting to the addition can already find it through GetComponent.
    /// </summary>
    private Component AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to destroyed object " + Name + ".");
        }
        component.Attach(this);
        m_Components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    private void RefreshActiveInHierarchy()
    {
        // Reads only the direct parent's cached value, so a parent must be refreshed before its
        // children. With an inactive parent, a child whose own flag is true still gets false.
        bool now = m_ActiveSelf && (Transform.Parent is null || Transform.Parent.GameObject.m_ActiveInHierarchy);
        // An unchanged value ends the walk, as children depend on this object only through it. It
        // also keeps the world from being notified twice of the same state.
        if (now == m_ActiveInHierarchy)
        {
            return;
        }
        // Stored before the world is notified, so code run by the notification sees the new state
        // here, while the children still hold their old one.
        m_ActiveInHierarchy = now;
        if (now)
        {
            World.OnObjectActivated(this);
        }
        else
        {
            World.OnObjectDeactivated(this);
        }
        // The child count is read again on each pass, so the bound follows changes to the
        // hierarchy made while notifications run.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }
}
