namespace PanHop.Tools.SoundBank.Synth;

/// <summary>
/// Brown (-6 dB/octave) noise: a leaky integrator of white noise. The leak keeps it from
/// wandering off into DC, which a pure integrator would do.
/// </summary>
public sealed class BrownNoise
{
    private readonly Rng m_Rng;
    private double m_Value;

    public BrownNoise(Rng rng)
    {
        m_Rng = rng;
    }

    public double Next()
    {
        m_Value = 0.995 * m_Value + 0.06 * m_Rng.White();
        return m_Value * 1.6;
    }
}
