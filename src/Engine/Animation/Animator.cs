/*
 * Drives a controller's state machine from the component's update. Assigning Controller attaches
 * it, indexes its parameters by id and calls Rebind, which resets parameters, binds the states and
 * enters the default one. Each Evaluate then advances the current state, takes at most one
 * transition, applies the pose and runs the controller's own update. Game code steers this through
 * the setters, which reach the controller's parameter objects through Lookup.
 */
namespace PanHop.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object: parameters by name or id
/// (<see cref="StringToHash"/>), one current state, instant transitions. Updates in this component's update,
/// on scaled time unless <see cref="UpdateMode"/> says otherwise. Disabling the animator (or its object) resets
/// the parameters and the state machine unless <see cref="KeepStateOnDisable"/> is set, so pooled objects come
/// back fresh.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Indexes the controller's own parameter objects, so a value written here is the one the
    /// controller holds. Access by name hashes the name first, so a parameter's id must equal
    /// StringToHash of its name.
    /// </summary>
    private readonly Dictionary<int, AnimatorParameter> m_Parameters = [];
    /// <summary>
    /// Ids already warned about, whether missing or of the wrong type, so a call made every frame
    /// logs once. Cleared when the controller changes.
    /// </summary>
    private readonly HashSet<int> m_Warned = [];
    private AnimatorController? m_Controller;
    private AnimatorState? m_Current;
    /// <summary>
    /// Set by OnDisable and used up by the next OnEnable, so the first enable restarts nothing.
    /// </summary>
    private bool m_ResetOnEnable;
    private bool m_WarnedNoController;

    public AnimatorController? Controller
    {
        get => m_Controller;
        set
        {
            if (value == m_Controller)
            {
                return;
            }
            // A refused attach leaves the previous controller, its parameters and the current
            // state untouched.
            if (value is not null && !value.AttachTo(this))
            {
                return;
            }
            m_Controller = value;
            m_Parameters.Clear();
            m_Warned.Clear();
            if (value is not null)
            {
                foreach (var p in value.Parameters)
                {
                    m_Parameters[p.Id] = p;
                }
            }
            // Must come after the index is filled and m_Controller is set, since it works on the
            // new controller. With null it just clears the current state.
            Rebind();
        }
    }

    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => m_Current;

    public string CurrentStateName => m_Current?.Name ?? "";

    /// <summary>A stable 32-bit hash of a parameter or state name (FNV-1a over the UTF-16 text).</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name)
        {
            // Mixes in whole 16-bit chars rather than bytes and relies on the multiplication
            // wrapping at 32 bits. The result does not vary between runs, unlike
            // string.GetHashCode, so ids can be kept in static fields; it may be negative.
            h = (h ^ c) * 16777619u;
        }
        return (int)h;
    }

    public bool IsInState(string name) => m_Current is not null && m_Current.NameHash == StringToHash(name);

    /// <summary>Transitions are instant, so the animator is never between states.</summary>
    public bool IsInTransition(int layerIndex = 0) => false;

    /// <summary>
    /// The reported speed is the product of both speeds: a state at 2 on an animator at 0.5 reports
    /// 1. The layer index is ignored.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) =>
        m_Current is null
            ? default
            : new AnimatorStateInfo(m_Current.NameHash, m_Current.NormalizedTime, m_Current.Length, m_Current.Loop, m_Current.Speed * Speed);

    public bool HasParameter(string name) => m_Parameters.ContainsKey(StringToHash(name));

    public void SetTrigger(string name) => Set(StringToHash(name), name, AnimatorControllerParameterType.Trigger, 1f);

    public void SetTrigger(int id) => Set(id, null, AnimatorControllerParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(StringToHash(name), name, AnimatorControllerParameterType.Trigger, 0f);

    public void ResetTrigger(int id) => Set(id, null, AnimatorControllerParameterType.Trigger, 0f);

    /// <summary>True when the trigger was set; clears it (for code that acts on a trigger itself).</summary>
    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name), name);

    public bool ConsumeTrigger(int id) => ConsumeTrigger(id, null);

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);

    public void SetBool(int id, bool value) => Set(id, null, AnimatorControllerParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(StringToHash(name), name, AnimatorControllerParameterType.Bool) != 0f;

    public bool GetBool(int id) => Get(id, null, AnimatorControllerParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorControllerParameterType.Float, value);

    public void SetFloat(int id, float value) => Set(id, null, AnimatorControllerParameterType.Float, value);

    public float GetFloat(string name) => Get(StringToHash(name), name, AnimatorControllerParameterType.Float);

    public float GetFloat(int id) => Get(id, null, AnimatorControllerParameterType.Float);

    /// <summary>
    /// Stored as a float like every other parameter value, so integers are exact only up to
    /// 16,777,216 in magnitude.
    /// </summary>
    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorControllerParameterType.Int, value);

    public void SetInteger(int id, int value) => Set(id, null, AnimatorControllerParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(StringToHash(name), name, AnimatorControllerParameterType.Int);

    public int GetInteger(int id) => (int)Get(id, null, AnimatorControllerParameterType.Int);

    /// <summary>Parameters back to their defaults, clips bound again to the current tree, the default state entered afresh.</summary>
    public void Rebind()
    {
        ResetParameters();
        if (m_Controller is not null)
        {
            // Binds every state, not just the default, so that a later transition enters one
            // already bound to this object.
            foreach (var s in m_Controller.States)
            {
                s.Bind(GameObject);
            }
        }
        RestartStateMachine();
    }

    /// <summary>Enters the named state now, at a normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = m_Controller?.FindState(StringToHash(stateName));
        if (state is null)
        {
            Log.Warning("Animator on " + GameObject.Name + ": no state \"" + stateName + "\" to play.");
            return;
        }
        EnterState(state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        // Shows the new pose at once instead of at the next Evaluate.
        state.Apply();
    }

    /// <summary>Runs the state machine by deltaTime seconds now (scaled by <see cref="Speed"/>); 0 just re-applies the pose.</summary>
    public void Evaluate(float deltaTime)
    {
        if (m_Controller is null || m_Current is null)
        {
            return;
        }
        float dt = deltaTime * Speed;
        // Both speeds apply to state time: 0.02 s with animator speed 2 and state speed 0.5 gives
        // dt 0.04 and moves the state by 0.02. The controller's update below gets the 0.04,
        // without the state's speed.
        m_Current.Time += dt * m_Current.Speed;
        // Tested after time has moved, so conditions see this step's time. This also runs when
        // deltaTime is 0, so such a call can still change state.
        var transition = FindTransition(m_Current);
        if (transition is not null)
        {
            // Evaluate consumes triggers only for the transition it takes; a trigger that fires
            // nothing yet stays pending.
            transition.ConsumeTriggers();
            EnterState(transition.Destination, 0f);
        }
        // After a transition this is already the destination, posed from its start; the step's
        // remaining time is not carried over.
        m_Current.Apply();
        m_Controller.RunUpdate(dt);
    }

    protected internal override void OnEnable()
    {
        if (m_ResetOnEnable)
        {
            m_ResetOnEnable = false;
            RestartStateMachine();
        }
    }

    // Parameters reset now rather than on enable, so values other components set while re-enabling survive.
    protected internal override void OnDisable()
    {
        if (!KeepStateOnDisable)
        {
            ResetParameters();
            // The state machine itself restarts only on the next enable, so CurrentState still
            // shows the old state while disabled.
            m_ResetOnEnable = true;
        }
    }

    protected internal override void Update() =>
        Evaluate(UpdateMode == AnimatorUpdateMode.UnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.FrameDeltaTime);

    private void ResetParameters()
    {
        if (m_Controller is null)
        {
            return;
        }
        foreach (var p in m_Controller.Parameters)
        {
            p.Reset();
        }
    }

    private void RestartStateMachine()
    {
        // Cleared first so that a controller without a default state, or no controller, leaves
        // none, and Evaluate then returns early. Unlike EnterState, this does not call Exit.
        m_Current = null;
        var start = m_Controller?.DefaultState;
        if (start is not null)
        {
            m_Current = start;
            start.Enter(0f);
        }
    }

    private AnimatorTransition? FindTransition(AnimatorState current)
    {
        // Any-state transitions take priority over the state's own, and within each list the first
        // that can fire wins, so list order matters. The controller is non-null because Evaluate
        // checked it.
        foreach (var t in m_Controller!.AnyStateTransitions)
        {
            if (t.CanFire(current))
            {
                return t;
            }
        }
        foreach (var t in current.TransitionList)
        {
            if (t.CanFire(current))
            {
                return t;
            }
        }
        return null;
    }

    private void EnterState(AnimatorState state, float normalizedTime)
    {
        m_Current?.Exit();
        // Set between Exit and Enter, so anything that reads CurrentState during Enter sees the
        // new state. Re-entering the current state runs both calls too.
        m_Current = state;
        state.Enter(normalizedTime);
    }

    private bool ConsumeTrigger(int id, string? name)
    {
        var p = Lookup(id, name, AnimatorControllerParameterType.Trigger);
        if (p is null || !p.IsSet)
        {
            return false;
        }
        p.Value = 0f;
        return true;
    }

    private void Set(int id, string? name, AnimatorControllerParameterType type, float value)
    {
        var p = Lookup(id, name, type);
        if (p is not null)
        {
            p.Value = value;
        }
    }

    /// <summary>
    /// A failed lookup reads as 0, so GetBool gives false.
    /// </summary>
    private float Get(int id, string? name, AnimatorControllerParameterType type) => Lookup(id, name, type)?.Value ?? 0f;

    /// <summary>
    /// Single gate for parameter access: returns null, after a one-time warning, when there is no
    /// controller, no such id or a mismatched type. The name only makes the warning readable; calls
    /// by id print the number.
    /// </summary>
    private AnimatorParameter? Lookup(int id, string? name, AnimatorControllerParameterType type)
    {
        if (m_Controller is null)
        {
            if (!m_WarnedNoController)
            {
                m_WarnedNoController = true;
                Log.Warning("Animator on " + GameObject.Name + " has no controller; parameter changes are ignored.");
            }
            return null;
        }
        if (!m_Parameters.TryGetValue(id, out var p))
        {
            if (m_Warned.Add(id))
            {
                Log.Warning("Animator on " + GameObject.Name + ": parameter " + (name is null ? "#" + id : "\"" + name + "\"") + " does not exist.");
            }
            return null;
        }
        // Triggers read as bools, as game code checks a pending trigger with GetBool.
        bool compatible = p.Type == type || (type == AnimatorControllerParameterType.Bool && p.Type == AnimatorControllerParameterType.Trigger);
        // The exception works one way: a Bool call accepts a trigger, but a Trigger call on a bool
        // is refused. Int and Float are not converted into each other either.
        if (!compatible)
        {
            if (m_Warned.Add(id))
            {
                Log.Warning("Animator on " + GameObject.Name + ": parameter \"" + p.Name + "\" is a " + p.Type + ", not a " + type + ".");
            }
            return null;
        }
        return p;
    }
}
