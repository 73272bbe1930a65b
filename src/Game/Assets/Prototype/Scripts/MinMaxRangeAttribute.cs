/// <summary>Marks a ranged field with the limits and step its editor allows; the limits are kept sorted.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxRangeAttribute : Attribute
{
    public MinMaxRangeAttribute(float min, float max)
        : this(min, max, 0f)
    {
    }

    public MinMaxRangeAttribute(float min, float max, float increment)
    {
        Min = MathF.Min(min, max);
        Max = MathF.Max(min, max);
        Increment = increment;
    }

    public float Min { get; }

    public float Max { get; }

    public float Increment { get; }
}
