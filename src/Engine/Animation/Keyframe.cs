namespace PanHop.Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes arriving (in) and leaving (out).
/// An infinite tangent makes the segment a step. Weights (0–1, default one third) stretch a tangent's handle
/// along the time axis when the matching <see cref="WeightedMode"/> flag is set.
/// </summary>
public readonly record struct Keyframe
{
    public const float DefaultWeight = 1f / 3f;

    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
        : this(time, value, inTangent, outTangent)
    {
        InWeight = inWeight;
        OutWeight = outWeight;
        WeightedMode = WeightedMode.Both;
    }

    public float Time { get; init; }

    public float Value { get; init; }

    public float InTangent { get; init; }

    public float OutTangent { get; init; }

    public float InWeight { get; init; } = DefaultWeight;

    public float OutWeight { get; init; } = DefaultWeight;

    public WeightedMode WeightedMode { get; init; }
}
