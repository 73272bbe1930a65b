/*
 * Shapes white noise by summing six leaky accumulators with different decay rates, a delayed term
 * and the direct input; each call to Next draws one white sample and advances them all.
 */
namespace PanHop.Tools.SoundBank.Synth;

/// <summary>Pink (-3 dB/octave) noise from white noise, Paul Kellet's refined filter.</summary>
public sealed class PinkNoise
{
    private readonly Rng m_Rng;
    private double m_B0, m_B1, m_B2, m_B3, m_B4, m_B5, m_B6;

    public PinkNoise(Rng rng)
    {
        m_Rng = rng;
    }

    public double Next()
    {
        double white = m_Rng.White();
        m_B0 = 0.99886 * m_B0 + white * 0.0555179;
        m_B1 = 0.99332 * m_B1 + white * 0.0750759;
        m_B2 = 0.96900 * m_B2 + white * 0.1538520;
        m_B3 = 0.86650 * m_B3 + white * 0.3104856;
        m_B4 = 0.55000 * m_B4 + white * 0.5329522;
        m_B5 = -0.7616 * m_B5 - white * 0.0168980;
        double pink = m_B0 + m_B1 + m_B2 + m_B3 + m_B4 + m_B5 + m_B6 + white * 0.5362;
        // Stored after the sum, so it contributes one sample late.
        m_B6 = white * 0.115926;
        return pink * 0.11;
    }
}
