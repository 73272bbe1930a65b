namespace PanHop.Engine;

/// <summary>
/// A state of an <see cref="AnimatorController"/>. While current, each animator update advances its time,
/// poses its clip (if any) and calls its update callbacks, which drive transforms or material values.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> m_Transitions = [];
    private readonly List<Action<AnimatorState>> m_OnUpdate = [];
    private readonly List<Action<float>> m_Drivers = [];
    private Action<AnimatorState>? m_OnEnter;
    private Action<AnimatorState>? m_OnExit;
    private ClipBinding? m_Binding;
    private float m_Length;

    internal AnimatorState(AnimatorController controller, string name, float length, bool loop)
    {
        Controller = controller;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Length = length;
        Loop = loop;
    }

    public AnimatorController Controller { get; }

    public Animator? Animator => Controller.Animator;

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Seconds of one cycle; never below a millisecond, so normalized time stays finite.</summary>
    public float Length
    {
        get => m_Length;
        set => m_Length = float.IsFinite(value) ? MathF.Max(value, 0.001f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationClip? Clip { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => m_Transitions;

    // The concrete list, so the per-frame walk does not box an enumerator.
    internal List<AnimatorTransition> TransitionList => m_Transitions;

    /// <summary>Seconds since the state was entered.</summary>
    public float Time { get; internal set; }

    /// <summary>Cycles since the state was entered (keeps growing past 1).</summary>
    public float NormalizedTime => Time / Length;

    /// <summary>Where in its cycle the state is, 0–1: wraps when looping, else holds 1 at the end.</summary>
    public float Phase => Loop ? NormalizedTime - MathF.Floor(NormalizedTime) : Mathf.Clamp01(NormalizedTime);

    public AnimatorTransition To(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        m_Transitions.Add(t);
        return t;
    }

    /// <summary>Poses this clip while the state is current; the state takes the clip's length.</summary>
    public AnimatorState WithClip(AnimationClip clip)
    {
        Clip = clip;
        if (clip.Length > 0f)
        {
            Length = clip.Length;
        }
        if (Controller.Animator is { } animator)
        {
            m_Binding = new ClipBinding(animator.GameObject, clip);
        }
        return this;
    }

    public AnimatorState OnEnter(Action<AnimatorState> callback)
    {
        m_OnEnter += callback;
        return this;
    }

    public AnimatorState OnExit(Action<AnimatorState> callback)
    {
        m_OnExit += callback;
        return this;
    }

    /// <summary>Called every animator update while current (after the clip is posed).</summary>
    public AnimatorState OnUpdate(Action<AnimatorState> callback)
    {
        m_OnUpdate.Add(callback);
        return this;
    }

    /// <summary>Receives <see cref="Phase"/> every update while current: a material value, a blend weight.</summary>
    public AnimatorState Drive(Action<float> setter)
    {
        m_Drivers.Add(setter);
        return this;
    }

    /// <summary>Receives the curve's value at <see cref="Phase"/> every update while current.</summary>
    public AnimatorState Drive(AnimationCurve curveOverPhase, Action<float> setter)
    {
        m_Drivers.Add(p => setter(curveOverPhase.Evaluate(p)));
        return this;
    }

    public override string ToString() => Name;

    internal void Bind(GameObject root)
    {
        if (Clip is null)
        {
            return;
        }
        if (m_Binding is null)
        {
            m_Binding = new ClipBinding(root, Clip);
        }
        else
        {
            m_Binding.Bind();
        }
    }

    internal void Enter(float normalizedTime)
    {
        Time = normalizedTime * Length;
        m_OnEnter?.Invoke(this);
    }

    internal void Exit() => m_OnExit?.Invoke(this);

    internal void Apply()
    {
        if (m_Binding is not null)
        {
            float clipLength = m_Binding.Clip.Length;
            float t = clipLength <= 0f ? 0f : Loop ? Mathf.Repeat(Time, clipLength) : Mathf.Clamp(Time, 0f, clipLength);
            m_Binding.Sample(t);
        }
        foreach (var callback in m_OnUpdate)
        {
            callback(this);
        }
        if (m_Drivers.Count > 0)
        {
            float phase = Phase;
            foreach (var driver in m_Drivers)
            {
                driver(phase);
            }
        }
    }
}
