namespace PanHop.Engine;

/// <summary>
/// A move to <see cref="Destination"/> when every condition holds and, with an exit time, once the current
/// state's normalized time reached it. A transition with neither fires on the next update. Transitions are
/// instant (no cross-fade); the triggers they test are consumed when they fire.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> m_Conditions = [];

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => m_Conditions;

    public bool HasExitTime { get; private set; }

    public float ExitTime { get; private set; }

    /// <summary>Whether an any-state transition may restart the state it leads to (true by default).</summary>
    public bool CanTransitionToSelf { get; private set; } = true;

    /// <summary>Bool true or trigger set.</summary>
    public AnimatorTransition When(AnimatorParameter parameter) => When(parameter, AnimatorConditionMode.If, 0f);

    /// <summary>Bool false or trigger not set.</summary>
    public AnimatorTransition WhenNot(AnimatorParameter parameter) => When(parameter, AnimatorConditionMode.IfNot, 0f);

    public AnimatorTransition When(AnimatorParameter parameter, AnimatorConditionMode mode, float threshold)
    {
        m_Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Waits until the current state's normalized time reaches exitTime (1 = its end).</summary>
    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition NotToSelf()
    {
        CanTransitionToSelf = false;
        return this;
    }

    internal bool CanFire(AnimatorState current)
    {
        if (!CanTransitionToSelf && Destination == current)
        {
            return false;
        }
        if (HasExitTime && current.NormalizedTime < ExitTime)
        {
            return false;
        }
        foreach (var c in m_Conditions)
        {
            if (!c.Holds)
            {
                return false;
            }
        }
        return true;
    }

    internal void ConsumeTriggers()
    {
        foreach (var c in m_Conditions)
        {
            if (c.Parameter.Type == AnimatorControllerParameterType.Trigger && c.Mode == AnimatorConditionMode.If)
            {
                c.Parameter.Value = 0f;
            }
        }
    }
}
