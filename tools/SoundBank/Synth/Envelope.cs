namespace PanHop.Tools.SoundBank.Synth;

/// <summary>Envelope shapes as functions of time in seconds.</summary>
public static class Envelope
{
    /// <summary>
    /// Attack-decay-sustain-release with the gate held for <paramref name="gate"/> seconds.
    /// The release starts from wherever the envelope is at gate-off, so short notes do not jump.
    /// </summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double gate)
    {
        if (t < 0)
            return 0;
        if (t < gate)
            return Held(t, attack, decay, sustain);
        double fromLevel = Held(gate, attack, decay, sustain);
        double r = (t - gate) / Math.Max(release, 1e-6);
        return r >= 1.0 ? 0.0 : fromLevel * (1.0 - r) * (1.0 - r);
    }

    private static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack)
            return Smooth(t / attack);
        double d = (t - attack) / Math.Max(decay, 1e-6);
        return d >= 1.0 ? sustain : 1.0 + (sustain - 1.0) * Smooth(d);
    }

    /// <summary>A short linear attack into an exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0)
            return 0;
        if (t < attack)
            return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Raised-cosine rise and fall inside [start, end]; zero outside.</summary>
    public static double Window(double t, double start, double end, double rise, double fall)
    {
        if (t <= start || t >= end)
            return 0;
        double a = Math.Min(1.0, (t - start) / Math.Max(rise, 1e-6));
        double b = Math.Min(1.0, (end - t) / Math.Max(fall, 1e-6));
        return Smooth(Math.Min(a, b));
    }

    public static double Smooth(double x)
    {
        x = Math.Clamp(x, 0.0, 1.0);
        return 0.5 - 0.5 * Math.Cos(Math.PI * x);
    }

    /// <summary>Piecewise-linear curve through (time, value) points, held flat outside them.</summary>
    public static double Curve(double t, params (double Time, double Value)[] points)
    {
        if (t <= points[0].Time)
            return points[0].Value;
        for (int i = 1; i < points.Length; i++)
        {
            if (t <= points[i].Time)
            {
                var (t0, v0) = points[i - 1];
                var (t1, v1) = points[i];
                return v0 + (v1 - v0) * (t - t0) / Math.Max(t1 - t0, 1e-9);
            }
        }
        return points[^1].Value;
    }
}
