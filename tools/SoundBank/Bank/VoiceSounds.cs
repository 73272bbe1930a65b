using PanHop.Tools.SoundBank.Synth;

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>The giant characters' voices: a delighted "mmm!" with a chuckle, and munching.</summary>
public static class VoiceSounds
{
    public const double MaleHz = 120;
    public const double MaleFormants = 1.0;
    public const double FemaleHz = 225;
    public const double FemaleFormants = 1.18;

    public static float[] MouthMale(int rate) => MmmAndChuckle(rate, MaleHz, MaleFormants, seed: 1401);

    public static float[] MouthFemale(int rate) => MmmAndChuckle(rate, FemaleHz, FemaleFormants, seed: 1501);

    /// <summary>
    /// "Mm-MMM!" hummed with closed lips (nasal formant), the pitch swooping up and falling away
    /// in delight, then a short "hm-hm-ha" chuckle on open vowels.
    /// </summary>
    public static float[] MmmAndChuckle(int rate, double baseHz, double formantScale, ulong seed)
    {
        var output = Buffers.Seconds(1.35, rate);
        var mmm = FormantVoice.Render(new VoiceLine
        {
            Duration = 0.75,
            Pitch = t => baseHz * Envelope.Curve(t, (0, 1.0), (0.12, 1.08), (0.16, 1.02), (0.34, 1.45), (0.75, 0.82)),
            // Two pulses of breath, "mm-MMM": a softer onset, a small dip, then the full hum.
            Amplitude = t => Envelope.Window(t, 0, 0.74, 0.05, 0.25) * (1.0 - 0.3 * Envelope.Window(t, 0.0, 0.22, 0.01, 0.08) - 0.2 * Envelope.Window(t, 0.11, 0.19, 0.03, 0.03)),
            Vowel = _ => Vowel.M,
            FormantScale = formantScale,
            VibratoHz = 5.2,
            VibratoDepth = 0.02,
            Breath = _ => 0.02,
            Seed = seed,
        }, rate);
        Buffers.Add(output, mmm, 0);
        Buffers.Add(output, Chuckle(rate, baseHz * 1.15, formantScale, 3, seed + 1), Buffers.Samples(0.78, rate), 0.75);
        return output;
    }

    /// <summary>
    /// A run of laugh syllables: each opens with breath (the "h"), voices into an open vowel, and
    /// sits a little lower than the one before, as laughs do.
    /// </summary>
    public static float[] Chuckle(int rate, double startHz, double formantScale, int syllables, ulong seed)
    {
        const double syllable = 0.1;
        const double gap = 0.07;
        double duration = syllables * (syllable + gap) + 0.05;
        double Phase(double t) => t % (syllable + gap);
        int Index(double t) => (int)(t / (syllable + gap));
        return FormantVoice.Render(new VoiceLine
        {
            Duration = duration,
            Pitch = t => startHz * Math.Pow(0.93, Index(t)) * (1.0 - 0.12 * Math.Min(1, Phase(t) / syllable)),
            Amplitude = t => Index(t) < syllables ? Envelope.Window(Phase(t), 0, syllable, 0.015, 0.05) * Math.Pow(0.85, Index(t)) : 0,
            Vowel = t => Vowel.Lerp(Vowel.Ae, Vowel.A, Phase(t) / syllable),
            Voicing = t => Math.Min(1.0, Phase(t) / 0.03),
            Breath = t => 0.25 * Math.Max(0, 1.0 - Phase(t) / 0.04) + 0.05,
            FormantScale = formantScale,
            VibratoDepth = 0.01,
            Seed = seed,
        }, rate);
    }

    /// <summary>
    /// Munching: four bites, each a sharp crunch (dense crackle, 0.5 ms attack) over a wet squelch,
    /// followed by a low contented "nom" hum.
    /// </summary>
    public static float[] Eating(int rate)
    {
        var output = Buffers.Seconds(1.3, rate);
        var rng = new Rng(2501);
        double[] bites = [0.0, 0.25, 0.52, 0.8];
        for (int k = 0; k < bites.Length; k++)
        {
            int at = Buffers.Samples(bites[k], rate);
            double strength = 1.0 - 0.12 * k;
            Buffers.Add(output, Crunch(rate, rng.Fork((ulong)k)), at, strength);
            Buffers.Add(output, Squelch(rate, rng.Fork(100 + (ulong)k)), at, 0.5 * strength);
            var nom = FormantVoice.Render(new VoiceLine
            {
                Duration = 0.16,
                Pitch = t => 105 * (1.05 - 0.25 * t),
                Amplitude = t => Envelope.Window(t, 0, 0.16, 0.03, 0.08),
                Vowel = _ => Vowel.M,
                Breath = _ => 0.02,
                Seed = 2600 + (ulong)k,
            }, rate);
            Buffers.Add(output, nom, at + Buffers.Samples(0.07, rate), 0.5 * strength);
        }
        return output;
    }

    private static float[] Crunch(int rate, Rng rng)
    {
        var output = Buffers.Seconds(0.2, rate);
        var band = Biquad.BandPass(rate, 2600, 0.8);
        var body = Biquad.BandPass(rate, 900, 1.0);
        var top = Biquad.LowPass(rate, 8000, 0.7);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double crackle = rng.Next() < 0.25 ? rng.White() * 3.0 : rng.White() * 0.3;
            double env = Envelope.Perc(t, 0.0005, 0.03);
            output[i] = (float)(top.Process(band.Process(crackle) + 0.6 * body.Process(crackle)) * env);
        }
        return Buffers.EndFade(output, rate);
    }

    private static float[] Squelch(int rate, Rng rng)
    {
        var output = Buffers.Seconds(0.15, rate);
        var band = new Biquad(rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            if (i % 16 == 0)
                band.SetBandPass(900 * Math.Exp(-t / 0.05) + 250, 2.5);
            output[i] = (float)(band.Process(rng.White()) * Envelope.Perc(t, 0.003, 0.04) * 2.0);
        }
        return Buffers.EndFade(output, rate);
    }
}
