/*
 * Tests one transition condition against the parameter's live value each time Holds is read, so
 * the result can change between updates.
 */
namespace PanHop.Engine;

/// <summary>One test of a parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(AnimatorParameter Parameter, AnimatorConditionMode Mode, float Threshold)
{
    /// <summary>
    /// Equals and NotEqual compare floats exactly, with no tolerance.
    /// </summary>
    public bool Holds => Mode switch
    {
        AnimatorConditionMode.If => Parameter.IsSet,
        AnimatorConditionMode.IfNot => !Parameter.IsSet,
        AnimatorConditionMode.Greater => Parameter.Value > Threshold,
        AnimatorConditionMode.Less => Parameter.Value < Threshold,
        AnimatorConditionMode.Equals => Parameter.Value == Threshold,
        AnimatorConditionMode.NotEqual => Parameter.Value != Threshold,
        _ => false,
    };
}
