using PanHop.Tools.SoundBank.Synth;

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>Menu and screen sounds: presses, ticks, transitions and reward jingles.</summary>
public static class UiSounds
{
    /// <summary>Bubbly upward pop: a rising sine with a soft click on top.</summary>
    public static float[] ButtonPositive(int rate)
    {
        var output = Tones.Blip(rate, 420, 980, 0.11, 0.035);
        Buffers.Add(output, Tones.Blip(rate, 1400, 1900, 0.05, 0.012, triangle: true), 0, 0.25);
        return output;
    }

    /// <summary>Two falling soft blips: a polite "nope", lower and duller than the positive press.</summary>
    public static float[] ButtonNegative(int rate)
    {
        var output = Buffers.Seconds(0.22, rate);
        Buffers.Add(output, Tones.Blip(rate, 520, 380, 0.08, 0.03, triangle: true), 0);
        Buffers.Add(output, Tones.Blip(rate, 360, 250, 0.12, 0.04, triangle: true), Buffers.Samples(0.085, rate));
        var lp = new OnePole(rate, 2200);
        Buffers.Process(output, lp.LowPass);
        return output;
    }

    /// <summary>Airy whoosh: pink noise through a band-pass that sweeps up and back down.</summary>
    public static float[] ScreenTransition(int rate)
    {
        const double length = 0.55;
        var output = Buffers.Seconds(length, rate);
        var pink = new PinkNoise(new Rng(1201));
        var band = new Biquad(rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double x = t / length;
            if (i % 16 == 0)
                band.SetBandPass(350 * Math.Pow(8.0, Math.Sin(Math.PI * Math.Pow(x, 0.8))), 1.4);
            double env = Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.7)), 2);
            output[i] = (float)(band.Process(pink.Next()) * env);
        }
        return output;
    }

    /// <summary>Woodblock tick: a short resonant knock, clear but small, for a countdown.</summary>
    public static float[] ContinueTick(int rate)
    {
        var output = Tones.Blip(rate, 1850, 1750, 0.12, 0.018);
        Buffers.Add(output, Tones.NoiseBurst(rate, new Rng(1301), 0.04, 2600, 3.0, 0.006), 0, 0.6);
        Buffers.Add(output, Tones.Blip(rate, 900, 880, 0.1, 0.025), 0, 0.35);
        return output;
    }

    /// <summary>Soft click followed by a two-note chime up a fifth.</summary>
    public static float[] SkinEquipped(int rate)
    {
        var output = Buffers.Seconds(0.6, rate);
        Buffers.Add(output, Tones.NoiseBurst(rate, new Rng(1401), 0.03, 3000, 1.5, 0.005), 0, 0.5);
        Buffers.Add(output, Tones.Bell(rate, Tones.Note(79), 0.4, ratio: 2.0, index: 1.5, tau: 0.12), Buffers.Samples(0.01, rate), 0.7);
        Buffers.Add(output, Tones.Bell(rate, Tones.Note(86), 0.45, ratio: 2.0, index: 1.5, tau: 0.16), Buffers.Samples(0.1, rate), 0.7);
        Tones.Reverb(output, rate, 0.3, 0.35);
        return output;
    }

    /// <summary>Harp-like glissando up two octaves that blooms into a sustained chord under sparkles.</summary>
    public static float[] SkinUnlocked(int rate)
    {
        var output = Buffers.Seconds(2.0, rate);
        int[] run = [60, 64, 67, 72, 76, 79, 84, 88];
        for (int k = 0; k < run.Length; k++)
            Buffers.Add(output, Tones.Bell(rate, Tones.Note(run[k]), 0.6, ratio: 1.0, index: 1.2, tau: 0.25), Buffers.Samples(k * 0.055, rate), 0.45);
        foreach (int note in new[] { 72, 76, 79, 84 })
            Buffers.Add(output, Pad(rate, Tones.Note(note), 1.5), Buffers.Samples(0.42, rate), 0.22);
        Buffers.Add(output, Tones.Sparkle(rate, new Rng(1501), 1.5, 24, 2500, 6000), Buffers.Samples(0.4, rate), 0.8);
        Tones.Reverb(output, rate, 0.6, 0.5);
        return output;
    }

    /// <summary>Fast major arpeggio into a bright held chord: clearly a step up.</summary>
    public static float[] LevelUp(int rate)
    {
        var output = Buffers.Seconds(1.8, rate);
        int[] arpeggio = [72, 76, 79, 84];
        for (int k = 0; k < arpeggio.Length; k++)
            Buffers.Add(output, Tones.Brass(rate, Tones.Note(arpeggio[k]), 0.09, 0.8), Buffers.Samples(k * 0.08, rate), 0.5);
        foreach (int note in new[] { 72, 76, 79, 84 })
            Buffers.Add(output, Tones.Brass(rate, Tones.Note(note), 0.8, 0.6), Buffers.Samples(0.34, rate), 0.3);
        Buffers.Add(output, Tones.Bell(rate, Tones.Note(96), 1.0, ratio: 3.0, index: 1.0, tau: 0.3), Buffers.Samples(0.34, rate), 0.25);
        Buffers.Add(output, Tones.Sparkle(rate, new Rng(701), 1.2, 18, 3000, 7000), Buffers.Samples(0.34, rate), 0.7);
        Tones.Reverb(output, rate, 0.5, 0.45);
        return output;
    }

    /// <summary>Gentle falling three-note phrase ending on a soft low chord: "aww", not a punishment.</summary>
    public static float[] GameOver(int rate)
    {
        var output = Buffers.Seconds(1.9, rate);
        int[] phrase = [79, 76, 72];
        for (int k = 0; k < phrase.Length; k++)
            Buffers.Add(output, SoftLead(rate, Tones.Note(phrase[k]), 0.2), Buffers.Samples(k * 0.2, rate), 0.5);
        foreach (int note in new[] { 60, 63, 67 })
            Buffers.Add(output, SoftLead(rate, Tones.Note(note), 0.8), Buffers.Samples(0.62, rate), 0.3);
        Tones.Reverb(output, rate, 0.55, 0.45);
        return output;
    }

    /// <summary>"Ta-ta-taaa!" fanfare on brass with a cymbal-like shimmer at the top.</summary>
    public static float[] NewHighscore(int rate)
    {
        var output = Buffers.Seconds(1.6, rate);
        (double At, double Length, int[] Notes)[] hits =
        [
            (0.00, 0.09, [67, 76]),
            (0.13, 0.09, [67, 76]),
            (0.26, 0.75, [72, 79, 84]),
        ];
        foreach (var hit in hits)
        {
            foreach (int note in hit.Notes)
                Buffers.Add(output, Tones.Brass(rate, Tones.Note(note), hit.Length, 1.0), Buffers.Samples(hit.At, rate), 0.35);
        }
        var shimmer = Tones.NoiseBurst(rate, new Rng(1101), 0.9, 7000, 0.7, 0.25, 0.004);
        Buffers.Add(output, shimmer, Buffers.Samples(0.26, rate), 0.25);
        Buffers.Add(output, Tones.Sparkle(rate, new Rng(1102), 1.0, 14, 3000, 7000), Buffers.Samples(0.3, rate), 0.6);
        Tones.Reverb(output, rate, 0.5, 0.4);
        return output;
    }

    /// <summary>
    /// Looping ticker while the experience bar fills: eight quick rising blips per loop. The loop
    /// is rendered circularly, so the last tick's ring carries into the first.
    /// </summary>
    public static float[] XpCountUp(int rate)
    {
        int length = Buffers.Samples(0.8, rate);
        var output = new float[length];
        int[] notes = [84, 86, 88, 91, 93, 96, 93, 91];
        for (int k = 0; k < notes.Length; k++)
        {
            var tick = Tones.Blip(rate, Tones.Note(notes[k]), Tones.Note(notes[k]) * 1.03, 0.09, 0.02, triangle: true);
            Buffers.AddWrapped(output, tick, k * length / notes.Length);
        }
        var lp = new OnePole(rate, 5000);
        Buffers.ProcessLoop(output, lp.LowPass);
        return output;
    }

    /// <summary>Soft square-ish lead: rounded by a low-pass, for gentle melodic cues.</summary>
    public static float[] SoftLead(int rate, double hz, double seconds)
    {
        var output = Buffers.Seconds(seconds + 0.3, rate);
        var phasor = new Phasor(rate);
        var lp = Biquad.LowPass(rate, hz * 3.0, 0.7);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double env = Envelope.Adsr(t, 0.01, 0.1, 0.6, 0.25, seconds);
            double p = phasor.Step(hz * (1 + 0.005 * Math.Sin(Osc.TwoPi * 5 * t)));
            output[i] = (float)(lp.Process(Osc.Square(p, phasor.Dt) * 0.6 + Osc.Triangle(p) * 0.4) * env);
        }
        return output;
    }

    /// <summary>Slow-attack detuned saw pad, darkened, for chords under jingles.</summary>
    public static float[] Pad(int rate, double hz, double seconds)
    {
        var output = Buffers.Seconds(seconds + 0.4, rate);
        var a = new Phasor(rate);
        var b = new Phasor(rate, 0.5);
        var lp = Biquad.LowPass(rate, Math.Min(hz * 4, 5000), 0.6);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double env = Envelope.Adsr(t, 0.15, 0.3, 0.7, 0.4, seconds);
            double pa = a.Step(hz * 0.997);
            double pb = b.Step(hz * 1.003);
            output[i] = (float)(lp.Process(0.5 * (Osc.Saw(pa, a.Dt) + Osc.Saw(pb, b.Dt))) * env);
        }
        return output;
    }
}
