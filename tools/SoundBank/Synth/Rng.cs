namespace PanHop.Tools.SoundBank.Synth;

/// <summary>
/// Seeded generator (SplitMix64) so that every render is bit-identical across runs;
/// System.Random's sequence is not promised to stay the same between runtime versions.
/// </summary>
public sealed class Rng
{
    private ulong m_State;

    public Rng(ulong seed)
    {
        m_State = seed;
    }

    public ulong NextULong()
    {
        ulong z = m_State += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * Next();

    public int Int(int minInclusive, int maxExclusive) => minInclusive + (int)(Next() * (maxExclusive - minInclusive));

    /// <summary>White noise sample in [-1, 1).</summary>
    public double White() => Next() * 2.0 - 1.0;

    public Rng Fork(ulong salt) => new(NextULong() ^ salt);
}
