/*
 * Filters a signal one sample at a time with a recursive second-order filter. The factories and
 * setters turn frequency and Q into coefficients through Prepare and Set, and Process applies them
 * while carrying two state values between calls. One instance therefore serves one signal, fed in
 * order.
 */
namespace PanHop.Tools.SoundBank.Synth;

/// <summary>
/// Second-order section with the usual audio-cookbook designs. Coefficients may be reset
/// while running (sweeps, formant glides); the state is kept, so changes do not click.
/// </summary>
public sealed class Biquad
{
    private readonly int m_Rate;
    private double m_B0, m_B1, m_B2, m_A1, m_A2;
    private double m_Z1, m_Z2;

    public Biquad(int rate)
    {
        m_Rate = rate;
        // With the other coefficients at zero, input passes through unchanged until a design is
        // set.
        m_B0 = 1;
    }

    public static Biquad LowPass(int rate, double hz, double q = 0.7071) => new Biquad(rate).SetLowPass(hz, q);

    public static Biquad HighPass(int rate, double hz, double q = 0.7071) => new Biquad(rate).SetHighPass(hz, q);

    public static Biquad BandPass(int rate, double hz, double q) => new Biquad(rate).SetBandPass(hz, q);

    public Biquad SetLowPass(double hz, double q)
    {
        var (cos, alpha) = Prepare(hz, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    public Biquad SetHighPass(double hz, double q)
    {
        var (cos, alpha) = Prepare(hz, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    /// <summary>Band-pass with unit gain at the centre frequency.</summary>
    public Biquad SetBandPass(double hz, double q)
    {
        var (cos, alpha) = Prepare(hz, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    public Biquad SetPeaking(double hz, double q, double gainDb)
    {
        var (cos, alpha) = Prepare(hz, q);
        // Numerator and denominator each contribute a factor of a at the centre, so 6 dB gives a ≈
        // 1.41 and a centre gain of about 2.
        double a = Math.Pow(10, gainDb / 40);
        Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
        return this;
    }

    public double Process(double x)
    {
        double y = m_B0 * x + m_Z1;
        // Needs m_Z2 from the previous sample, so it must run before the next line overwrites it.
        m_Z1 = m_B1 * x - m_A1 * y + m_Z2;
        m_Z2 = m_B2 * x - m_A2 * y;
        return y;
    }

    private (double Cos, double Alpha) Prepare(double hz, double q)
    {
        // The clamp keeps w strictly between 0 and pi, so alpha is positive and the a0 handed to
        // Set exceeds 1.
        double w = Osc.TwoPi * Math.Clamp(hz, 5.0, m_Rate * 0.48) / m_Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.05)));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        m_B0 = b0 / a0;
        m_B1 = b1 / a0;
        m_B2 = b2 / a0;
        m_A1 = a1 / a0;
        m_A2 = a2 / a0;
    }
}
