namespace PanHop.Engine;

/// <summary>A parameter declared by an <see cref="AnimatorController"/>; holds its current value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        Name = name;
        Id = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
        Value = defaultValue;
    }

    public string Name { get; }

    public int Id { get; }

    public AnimatorControllerParameterType Type { get; }

    /// <summary>Ints and bools (1 or 0) are kept as floats; ints stay exact up to 2^24.</summary>
    public float DefaultValue { get; }

    internal float Value { get; set; }

    public bool IsSet => Value != 0f;

    internal void Reset() => Value = DefaultValue;
}
