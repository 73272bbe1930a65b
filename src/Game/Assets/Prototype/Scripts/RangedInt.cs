/// <summary>An int range edited as two ends; the ends are sorted on construction.</summary>
public struct RangedInt
{
    public int minValue;
    public int maxValue;

    public RangedInt(int a, int b)
    {
        minValue = Math.Min(a, b);
        maxValue = Math.Max(a, b);
    }

    /// <summary>A value in [min, max), or [min, max] when maxInclusive is set.</summary>
    public readonly int Random(bool maxInclusive) => GameRandom.Range(minValue, maxValue + (maxInclusive ? 1 : 0));
}
