namespace PanHop.Engine;

public enum AnimatorConditionMode
{
    /// <summary>Bool true, or trigger set (a firing transition consumes the trigger).</summary>
    If,

    /// <summary>Bool false, or trigger not set.</summary>
    IfNot,

    Greater,
    Less,
    Equals,
    NotEqual,
}
