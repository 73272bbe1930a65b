/// <summary>A float range edited as two ends; the ends are sorted on construction.</summary>
public struct RangedFloat
{
    /// <summary>
    /// Sorted by the constructor alone: later writes are not re-sorted, and a default value is 0 to
    /// 0.
    /// </summary>
    public float minValue;
    public float maxValue;

    public RangedFloat(float a, float b)
    {
        minValue = MathF.Min(a, b);
        maxValue = MathF.Max(a, b);
    }

    public readonly float Random() => GameRandom.Range(minValue, maxValue);

    public readonly float Lerp(float t) => Mathf.Lerp(minValue, maxValue, t);

    public readonly float LerpUnclamped(float t) => Mathf.LerpUnclamped(minValue, maxValue, t);

    public readonly float SmoothStep(float t)
    {
        t = Mathf.Clamp01(t);
        // Eases in and out with zero slope at both ends: t = 0.25 gives 0.156, so a 0 to 10 range
        // yields 1.56.
        float s = 3f * t * t - 2f * t * t * t;
        return (1f - s) * minValue + s * maxValue;
    }
}
