namespace PanHop.Engine;

/// <summary>
/// A small state machine written in code that an <see cref="Animator"/> runs. A subclass declares its parameters
/// and states in <see cref="Build"/>; one instance drives one animator, so callbacks may use the subclass's fields.
/// <code>
/// sealed class JawController(Transform jaw, AnimationClip laugh) : AnimatorController
/// {
///     protected override void Build()
///     {
///         var open = Bool("Open");
///         var closed = State("Closed").Drive(_ => jaw.LocalEulerAngles = Vector3.Zero);
///         var opened = State("Opened", 0.2f).Drive(p => jaw.LocalEulerAngles = new Vector3(30f * p, 0f, 0f));
///         var laughing = State("Laugh").WithClip(laugh);
///         closed.To(opened).When(open);
///         opened.To(closed).WhenNot(open);
///         FromAny(laughing).When(Trigger("Laugh"));
///         laughing.To(closed).AfterExitTime();
///     }
/// }
/// </code>
/// Each update: the current state's time advances; the first transition that can fire (any-state transitions
/// first, then the current state's, in the order declared) moves to its destination; the current state is
/// applied; then <see cref="OnUpdate"/> runs.
/// </summary>
public abstract class AnimatorController
{
    private readonly List<AnimatorParameter> m_Parameters = [];
    private readonly List<AnimatorState> m_States = [];
    private readonly List<AnimatorTransition> m_AnyStateTransitions = [];
    private AnimatorState? m_DefaultState;

    public Animator? Animator { get; private set; }

    public IReadOnlyList<AnimatorParameter> Parameters => m_Parameters;

    public IReadOnlyList<AnimatorState> States => m_States;

    internal List<AnimatorTransition> AnyStateTransitions => m_AnyStateTransitions;

    /// <summary>The state entered at start and on rebind: the first declared unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => m_DefaultState ?? (m_States.Count > 0 ? m_States[0] : null);
        protected set => m_DefaultState = value;
    }

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in m_States)
        {
            if (s.NameHash == nameHash)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Declares parameters, states and transitions; called once when the controller is given to an animator.</summary>
    protected abstract void Build();

    /// <summary>Runs after the state machine each update, for code-driven behaviour.</summary>
    protected virtual void OnUpdate(float deltaTime)
    {
    }

    protected AnimatorParameter Bool(string name, bool defaultValue = false) =>
        Declare(name, AnimatorControllerParameterType.Bool, defaultValue ? 1f : 0f);

    protected AnimatorParameter Float(string name, float defaultValue = 0f) =>
        Declare(name, AnimatorControllerParameterType.Float, defaultValue);

    protected AnimatorParameter Int(string name, int defaultValue = 0) =>
        Declare(name, AnimatorControllerParameterType.Int, defaultValue);

    protected AnimatorParameter Trigger(string name) => Declare(name, AnimatorControllerParameterType.Trigger, 0f);

    /// <summary>A state with a cycle length in seconds (normalized time reaches 1 after it).</summary>
    protected AnimatorState State(string name, float length = 1f, bool loop = false)
    {
        if (FindState(Animator.StringToHash(name)) is { } existing)
        {
            Log.Warning("Animator controller " + GetType().Name + ": state \"" + name + "\" declared twice; keeping the first.");
            return existing;
        }
        var s = new AnimatorState(this, name, length, loop);
        m_States.Add(s);
        return s;
    }

    /// <summary>A transition taken from whatever state is current.</summary>
    protected AnimatorTransition FromAny(AnimatorState destination)
    {
        var t = new AnimatorTransition(null, destination);
        m_AnyStateTransitions.Add(t);
        return t;
    }

    /// <summary>True when the trigger was set; clears it, so only one caller acts on it.</summary>
    protected static bool ConsumeTrigger(AnimatorParameter trigger)
    {
        if (!trigger.IsSet)
        {
            return false;
        }
        trigger.Value = 0f;
        return true;
    }

    internal bool AttachTo(Animator animator)
    {
        if (Animator is not null && Animator != animator)
        {
            Log.Error("Animator controller " + GetType().Name + " already drives " + Animator.GameObject.Name + "; give each animator its own instance.");
            return false;
        }
        if (Animator is null)
        {
            Animator = animator;
            Build();
        }
        return true;
    }

    internal void RunUpdate(float deltaTime) => OnUpdate(deltaTime);

    internal AnimatorParameter? FindParameter(int id)
    {
        foreach (var p in m_Parameters)
        {
            if (p.Id == id)
            {
                return p;
            }
        }
        return null;
    }

    private AnimatorParameter Declare(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        var p = new AnimatorParameter(name, type, defaultValue);
        if (FindParameter(p.Id) is { } existing)
        {
            Log.Warning("Animator controller " + GetType().Name + ": parameter \"" + name + "\" declared twice; keeping the first.");
            return existing;
        }
        m_Parameters.Add(p);
        return p;
    }
}
