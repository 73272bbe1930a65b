using PanHop.Tools.SoundBank.Synth;

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>Sounds of the run itself: charging, launching, landing, scoring and hitting faces.</summary>
public static class GameplaySounds
{
    /// <summary>
    /// Rubbery squeeze while the pan charges: a buzzy source through a formant-like band that
    /// sweeps up as the pressure builds, with stick-slip flutter and a little wet squelch.
    /// </summary>
    public static float[] PlatformSquish(int rate)
    {
        const double length = 1.1;
        var output = Buffers.Seconds(length, rate);
        var rng = new Rng(101);
        var phasor = new Phasor(rate);
        var band = new Biquad(rate);
        var wet = new Biquad(rate);
        var flutter = new OnePole(rate, 30);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double x = t / length;
            double hz = 95 + 90 * x * x;
            if (i % 16 == 0)
            {
                band.SetBandPass(450 + 900 * x, 3.0);
                wet.SetBandPass(700 + 500 * Math.Sin(Osc.TwoPi * 3.2 * t), 2.0);
            }
            double stick = 0.6 + 0.4 * Math.Tanh(4 * flutter.LowPass(rng.White()) * 8);
            double buzz = band.Process(Osc.Saw(phasor.Step(hz), phasor.Dt)) * stick;
            double squelch = wet.Process(rng.White()) * 0.35 * (0.5 + 0.5 * Math.Sin(Osc.TwoPi * 2.1 * t));
            double env = Envelope.Window(t, 0, length, 0.08, 0.25) * (0.6 + 0.4 * x);
            output[i] = (float)((buzz + squelch) * env);
        }
        return output;
    }

    /// <summary>Short bright "pling" with a tiny upward flick, quiet enough to repeat often.</summary>
    public static float[] ScoreIncrease(int rate)
    {
        var output = Buffers.Seconds(0.35, rate);
        Buffers.Add(output, Tones.Bell(rate, Tones.Note(88), 0.35, ratio: 2.0, index: 1.2, tau: 0.07), 0, 0.8);
        Buffers.Add(output, Tones.Blip(rate, Tones.Note(95), Tones.Note(100), 0.12, 0.03), Buffers.Samples(0.03, rate), 0.3);
        return output;
    }

    /// <summary>Cartoon "wah wah wah waaah": a muted trombone stepping down, the last note wobbling.</summary>
    public static float[] FailedPassGoal(int rate)
    {
        var output = Buffers.Seconds(2.0, rate);
        (double At, double Length, int Note)[] notes = [(0.0, 0.28, 55), (0.32, 0.28, 54), (0.64, 0.28, 53), (0.96, 0.75, 52)];
        foreach (var (at, length, note) in notes)
            Buffers.Add(output, MutedTrombone(rate, Tones.Note(note), length, wobble: length > 0.5), Buffers.Samples(at, rate));
        Tones.Reverb(output, rate, 0.3, 0.25);
        return output;
    }

    private static float[] MutedTrombone(int rate, double hz, double seconds, bool wobble)
    {
        var output = Buffers.Seconds(seconds + 0.15, rate);
        var phasor = new Phasor(rate);
        var wah = new Biquad(rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double env = Envelope.Adsr(t, 0.04, 0.1, 0.8, 0.12, seconds);
            double vibrato = wobble ? 1.0 + 0.025 * Math.Sin(Osc.TwoPi * 6.0 * t) * Math.Min(1, t / 0.2) : 1.0;
            double bend = 1.0 - 0.02 * Math.Min(1, t / seconds);
            if (i % 16 == 0)
            {
                // The plunger opens on each note, "wah".
                double open = Math.Min(1.0, t / 0.12);
                wah.SetBandPass(350 + 900 * open * (wobble ? 0.7 + 0.3 * Math.Sin(Osc.TwoPi * 6 * t) : 1.0), 2.2);
            }
            double saw = Osc.Saw(phasor.Step(hz * vibrato * bend), phasor.Dt);
            output[i] = (float)(wah.Process(saw) * env);
        }
        return output;
    }

    /// <summary>Two-note glassy chime up a fourth with a sprinkle of sparkles: a gem.</summary>
    public static float[] GemCollect(int rate)
    {
        var output = Buffers.Seconds(0.8, rate);
        Buffers.Add(output, Tones.Bell(rate, Tones.Note(95), 0.5, ratio: 1.41, index: 1.8, tau: 0.12), 0, 0.55);
        Buffers.Add(output, Tones.Bell(rate, Tones.Note(100), 0.6, ratio: 1.41, index: 1.8, tau: 0.18), Buffers.Samples(0.07, rate), 0.55);
        Buffers.Add(output, Tones.Sparkle(rate, new Rng(301), 0.6, 10, 4000, 9000), Buffers.Samples(0.05, rate), 0.6);
        Tones.Reverb(output, rate, 0.35, 0.3);
        return output;
    }

    /// <summary>Soft flop onto the pan: a low thump, the pan's faint metallic ring and a brief sizzle.</summary>
    public static float[] PancakeLanding(int rate)
    {
        var output = Buffers.Seconds(0.7, rate);
        Buffers.Add(output, Tones.Thump(rate, 170, 75, 0.2, 0.05), 0);
        var flop = Tones.NoiseBurst(rate, new Rng(1801), 0.12, 600, 0.8, 0.025);
        Buffers.Add(output, flop, 0, 0.6);
        Buffers.Add(output, PanRing(rate, 520, 0.6), 0, 0.12);
        Buffers.Add(output, Sizzle(rate, new Rng(1802), 0.55), Buffers.Samples(0.02, rate), 0.12);
        return output;
    }

    /// <summary>The landing with a reward on top: thump, then a quick bright major arpeggio and sparkles.</summary>
    public static float[] PerfectLanding(int rate)
    {
        var output = Buffers.Seconds(1.1, rate);
        Buffers.Add(output, Tones.Thump(rate, 170, 75, 0.2, 0.05), 0, 0.9);
        Buffers.Add(output, Tones.NoiseBurst(rate, new Rng(2001), 0.12, 600, 0.8, 0.025), 0, 0.5);
        Buffers.Add(output, Sizzle(rate, new Rng(2002), 0.5), Buffers.Samples(0.02, rate), 0.1);
        int[] chime = [84, 88, 91, 96];
        for (int k = 0; k < chime.Length; k++)
            Buffers.Add(output, Tones.Bell(rate, Tones.Note(chime[k]), 0.6, ratio: 2.0, index: 1.4, tau: 0.15), Buffers.Samples(0.05 + k * 0.05, rate), 0.32);
        Buffers.Add(output, Tones.Sparkle(rate, new Rng(2003), 0.7, 12, 4000, 9000), Buffers.Samples(0.1, rate), 0.55);
        Tones.Reverb(output, rate, 0.4, 0.3);
        return output;
    }

    /// <summary>Spring release: a springy "boing" (a sine with decaying wobble) over an upward whoosh.</summary>
    public static float[] ShotRelease(int rate)
    {
        const double length = 0.5;
        var output = Buffers.Seconds(length, rate);
        var phasor = new Phasor(rate);
        var pink = new PinkNoise(new Rng(1901));
        var band = new Biquad(rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double wobble = 1.0 + 0.18 * Math.Exp(-t / 0.12) * Math.Sin(Osc.TwoPi * 22 * t);
            double hz = (180 + 260 * (1 - Math.Exp(-t / 0.05))) * wobble;
            double boing = Osc.Sine(phasor.Step(hz)) * Envelope.Perc(t, 0.003, 0.11);
            if (i % 16 == 0)
                band.SetBandPass(600 + 3500 * Math.Min(1.0, t / 0.3), 1.2);
            double whoosh = band.Process(pink.Next()) * Envelope.Window(t, 0, 0.42, 0.05, 0.3) * 2.2;
            output[i] = (float)(boing * 0.8 + whoosh);
        }
        return output;
    }

    /// <summary>Wet splat on a face: a noisy burst whose band drops fast, on a soft body thud, with drips.</summary>
    public static float[] PancakeToFace1(int rate)
    {
        var output = Buffers.Seconds(0.7, rate);
        Buffers.Add(output, Splat(rate, new Rng(1601), 0.45, 2200), 0, 1.0);
        Buffers.Add(output, Tones.Thump(rate, 140, 60, 0.25, 0.06), 0, 0.8);
        var rng = new Rng(1602);
        for (int k = 0; k < 3; k++)
        {
            double at = 0.18 + k * 0.12 + rng.Range(0, 0.04);
            Buffers.Add(output, Tones.Blip(rate, rng.Range(700, 1000), rng.Range(1300, 1800), 0.05, 0.015), Buffers.Samples(at, rate), 0.2);
        }
        return output;
    }

    /// <summary>Hollow cartoon "bonk" on the head (two modes dropping in pitch) with a smaller splat behind.</summary>
    public static float[] PancakeToFace2(int rate)
    {
        var output = Buffers.Seconds(0.7, rate);
        var low = new Phasor(rate);
        var high = new Phasor(rate);
        var bonk = Buffers.Seconds(0.4, rate);
        for (int i = 0; i < bonk.Length; i++)
        {
            double t = (double)i / rate;
            double drop = 1.0 - 0.35 * Math.Min(1.0, t / 0.25);
            bonk[i] = (float)(Osc.Sine(low.Step(330 * drop)) * Envelope.Perc(t, 0.001, 0.09)
                + 0.4 * Osc.Sine(high.Step(815 * drop)) * Envelope.Perc(t, 0.001, 0.04));
        }
        Buffers.Add(output, bonk, 0, 0.9);
        Buffers.Add(output, Tones.NoiseBurst(rate, new Rng(1701), 0.05, 1800, 1.2, 0.008), 0, 0.6);
        Buffers.Add(output, Splat(rate, new Rng(1702), 0.35, 1600), Buffers.Samples(0.02, rate), 0.55);
        return output;
    }

    private static float[] Splat(int rate, Rng rng, double seconds, double startHz)
    {
        var output = Buffers.Seconds(seconds, rate);
        var band = new Biquad(rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            if (i % 16 == 0)
                band.SetBandPass(250 + startHz * Math.Exp(-t / 0.06), 1.1);
            double grit = 1.0 + 0.6 * rng.White();
            output[i] = (float)(band.Process(rng.White()) * grit * Envelope.Perc(t, 0.002, 0.08) * 1.8);
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Frying-pan sizzle: crackly high noise with random tiny pops.</summary>
    public static float[] Sizzle(int rate, Rng rng, double seconds)
    {
        var output = Buffers.Seconds(seconds, rate);
        var hp = Biquad.HighPass(rate, 3500);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double crackle = rng.Next() < 0.004 ? rng.White() * 4 : 0;
            output[i] = (float)(hp.Process(rng.White() * 0.5 + crackle) * Envelope.Window(t, 0, seconds, 0.03, seconds * 0.7));
        }
        return output;
    }

    /// <summary>Struck metal pan: inharmonic partials of a plate, the higher ones dying first.</summary>
    private static float[] PanRing(int rate, double hz, double seconds)
    {
        var output = Buffers.Seconds(seconds, rate);
        (double Ratio, double Level, double Tau)[] partials = [(1.0, 1.0, 0.18), (2.32, 0.6, 0.12), (4.25, 0.35, 0.07), (6.63, 0.2, 0.05)];
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double sum = 0;
            foreach (var (ratio, level, tau) in partials)
                sum += level * Math.Sin(Osc.TwoPi * hz * ratio * t) * Math.Exp(-t / tau);
            output[i] = (float)sum;
        }
        return Buffers.EndFade(output, rate);
    }
}
