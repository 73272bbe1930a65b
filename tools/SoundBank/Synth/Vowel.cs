namespace PanHop.Tools.SoundBank.Synth;

/// <summary>
/// Three formants (centre Hz, bandwidth Hz, relative level) of an adult male voice; a
/// female or child voice scales the frequencies up. <see cref="M"/> is the hummed nasal
/// murmur: one strong low resonance and faint upper ones, as with closed lips.
/// </summary>
public sealed record Vowel(double F1, double F2, double F3, double B1, double B2, double B3, double A1, double A2, double A3)
{
    public static readonly Vowel A = new(730, 1090, 2440, 90, 110, 160, 1.0, 0.50, 0.25);
    public static readonly Vowel E = new(530, 1840, 2480, 70, 100, 160, 1.0, 0.45, 0.30);
    public static readonly Vowel I = new(270, 2290, 3010, 50, 110, 170, 1.0, 0.30, 0.25);
    public static readonly Vowel O = new(570, 840, 2410, 80, 90, 160, 1.0, 0.55, 0.15);
    public static readonly Vowel U = new(300, 870, 2240, 60, 90, 150, 1.0, 0.35, 0.10);
    public static readonly Vowel Ae = new(660, 1720, 2410, 90, 110, 160, 1.0, 0.55, 0.30);
    public static readonly Vowel M = new(260, 1050, 2300, 60, 160, 220, 1.0, 0.16, 0.08);

    public static Vowel Lerp(Vowel a, Vowel b, double t)
    {
        t = Math.Clamp(t, 0, 1);
        double L(double x, double y) => x + (y - x) * t;
        return new Vowel(L(a.F1, b.F1), L(a.F2, b.F2), L(a.F3, b.F3), L(a.B1, b.B1), L(a.B2, b.B2), L(a.B3, b.B3),
            L(a.A1, b.A1), L(a.A2, b.A2), L(a.A3, b.A3));
    }

    /// <summary>Vowel at time <paramref name="t"/> along (time, vowel) key points, gliding between them.</summary>
    public static Vowel Along(double t, (double Time, Vowel Vowel)[] keys)
    {
        if (t <= keys[0].Time)
            return keys[0].Vowel;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
                return Lerp(keys[i - 1].Vowel, keys[i].Vowel, (t - keys[i - 1].Time) / Math.Max(keys[i].Time - keys[i - 1].Time, 1e-9));
        }
        return keys[^1].Vowel;
    }
}
