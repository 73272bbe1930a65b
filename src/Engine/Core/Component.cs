using System.Collections;

namespace PanHop.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle methods in this order:
/// <c>Awake</c> (creation) → <c>OnEnable</c> → <c>Start</c> (before the first update) → per frame
/// <c>FixedUpdate</c>, contact/trigger callbacks, <c>Update</c>, routines, <c>LateUpdate</c> →
/// <c>OnDisable</c> → <c>OnDestroy</c>; application callbacks (pause, focus, quit, low memory) reach every
/// created component. See <see cref="World.Frame"/> for the whole frame.
/// </summary>
public abstract partial class Component
{
    private bool m_Enabled = true;
    private GameObject? m_GameObject;
    internal readonly List<Routine> m_Routines = [];

    public GameObject GameObject => m_GameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public long Id { get; private set; }

    public World World => GameObject.World;

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool Live { get; set; }

    internal bool StartQueued { get; set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed && m_GameObject is { IsAlive: true };

    /// <summary>Disabled components receive no per-frame or enable callbacks; the object stays as it is.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
            {
                return;
            }
            m_Enabled = value;
            if (m_GameObject is not null && !IsDestroyed)
            {
                World.OnComponentEnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => Live;

    internal void Attach(GameObject gameObject)
    {
        m_GameObject = gameObject;
        Id = gameObject.World.NextId();
        TypeInfo = ComponentTypeInfo.Get(GetType());
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Runs the routine up to its first yield now, then resumes it every frame while the object is active.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning("Routine not started: " + GameObject.Name + " is inactive.");
            var dead = new Routine(this, routine);
            dead.Stop();
            return dead;
        }
        var r = new Routine(this, routine);
        m_Routines.Add(r);
        World.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        for (int i = m_Routines.Count - 1; i >= 0; i--)
        {
            m_Routines[i].Stop();
        }
        m_Routines.Clear();
    }

    public override string ToString() => (m_GameObject?.Name ?? "(detached)") + " (" + GetType().Name + ")";

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnLowMemory()
    {
    }
}
