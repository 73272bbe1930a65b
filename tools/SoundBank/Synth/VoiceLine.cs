namespace PanHop.Tools.SoundBank.Synth;

/// <summary>One utterance for <see cref="FormantVoice"/>: contours over time in seconds.</summary>
public sealed class VoiceLine
{
    public required double Duration { get; init; }

    /// <summary>Fundamental in Hz at time t (the pitch contour).</summary>
    public required Func<double, double> Pitch { get; init; }

    /// <summary>Loudness 0..1 at time t; voicing stops where it is 0.</summary>
    public required Func<double, double> Amplitude { get; init; }

    public required Func<double, Vowel> Vowel { get; init; }

    /// <summary>Formant frequency scale: 1 for a man, about 1.18 for a woman (shorter vocal tract).</summary>
    public double FormantScale { get; init; } = 1.0;

    public double VibratoHz { get; init; } = 5.5;

    /// <summary>Vibrato depth as a fraction of the pitch.</summary>
    public double VibratoDepth { get; init; } = 0.015;

    /// <summary>Breath noise level 0..1 at time t (aspiration, the "h" of a laugh).</summary>
    public Func<double, double> Breath { get; init; } = _ => 0.04;

    /// <summary>Level of the voiced source 0..1 at time t; below 1 mixes toward pure breath.</summary>
    public Func<double, double> Voicing { get; init; } = _ => 1.0;

    /// <summary>Gain on the upper two formants: above 1 for a shout, whose spectrum is brighter.</summary>
    public double Brightness { get; init; } = 1.0;

    public ulong Seed { get; init; } = 1;
}
