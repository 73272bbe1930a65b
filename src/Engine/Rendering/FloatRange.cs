namespace PanHop.Engine;

/// <summary>A value drawn uniformly between Min and Max (equal ends give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant)
        : this(constant, constant)
    {
    }

    public float Lerp(float t) => Min + (Max - Min) * t;

    public static implicit operator FloatRange(float constant) => new(constant);
}
