namespace PanHop.Tools.SoundBank.Synth;

/// <summary>
/// Oscillator shapes over a phase in [0, 1). Saw and square are band-limited with PolyBLEP
/// so high notes do not fold back as inharmonic whistles.
/// </summary>
public static class Osc
{
    public const double TwoPi = Math.PI * 2.0;

    public static double Sine(double phase) => Math.Sin(TwoPi * phase);

    public static double Triangle(double phase) => 1.0 - 4.0 * Math.Abs(phase - 0.5);

    /// <param name="phase">Position in the cycle, 0..1.</param>
    /// <param name="dt">Phase increment per sample (frequency ÷ rate).</param>
    public static double Saw(double phase, double dt) => 2.0 * phase - 1.0 - PolyBlep(phase, dt);

    public static double Square(double phase, double dt, double pulseWidth = 0.5)
    {
        double value = phase < pulseWidth ? 1.0 : -1.0;
        value += PolyBlep(phase, dt);
        value -= PolyBlep(Wrap(phase + 1.0 - pulseWidth), dt);
        return value;
    }

    public static double Wrap(double phase) => phase - Math.Floor(phase);

    /// <summary>Correction around a unit step at phase 0 that removes most aliasing.</summary>
    public static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);
}
