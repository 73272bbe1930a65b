/*
 * Smooths a signal by moving a stored state part of the way towards each input sample.
 */
namespace PanHop.Tools.SoundBank.Synth;

/// <summary>One-pole low-pass; <see cref="HighPass"/> is the input minus that low-pass.</summary>
public sealed class OnePole
{
    private readonly int m_Rate;
    private double m_Coefficient;
    private double m_State;

    public OnePole(int rate, double cutoffHz)
    {
        m_Rate = rate;
        SetCutoff(cutoffHz);
    }

    public void SetCutoff(double cutoffHz)
    {
        double fc = Math.Clamp(cutoffHz, 1.0, m_Rate * 0.49);
        m_Coefficient = 1.0 - Math.Exp(-Osc.TwoPi * fc / m_Rate);
    }

    public double LowPass(double x)
    {
        m_State += m_Coefficient * (x - m_State);
        return m_State;
    }

    /// <summary>
    /// Advances the same state as LowPass, so calling both for one sample would step the filter
    /// twice.
    /// </summary>
    public double HighPass(double x) => x - LowPass(x);
}
