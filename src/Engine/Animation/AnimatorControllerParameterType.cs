namespace PanHop.Engine;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,

    /// <summary>A bool that stays set until a transition (or the controller) consumes it, or it is reset.</summary>
    Trigger = 9,
}
