namespace PanHop.Tools.SoundBank.Synth;

/// <summary>
/// Source-filter voice: a glottal pulse train (Rosenberg pulse, differentiated for lip
/// radiation) plus breath noise, through three parallel band-pass formant filters that glide
/// with the vowel. Slow random pitch drift keeps it from sounding like a buzzer.
/// </summary>
public static class FormantVoice
{
    private const int ControlBlock = 32;

    public static float[] Render(VoiceLine line, int rate)
    {
        var output = Buffers.Seconds(line.Duration, rate);
        var rng = new Rng(line.Seed);
        var formants = new[] { new Biquad(rate), new Biquad(rate), new Biquad(rate) };
        var gains = new double[3];
        var drift = new OnePole(rate, 3.0);
        var breathShape = new OnePole(rate, 5000);
        double phase = rng.Next();
        double previousPulse = 0;
        double vibratoPhase = rng.Next();
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            if (i % ControlBlock == 0)
                Configure(formants, gains, line.Vowel(t), line.FormantScale, line.Brightness);
            double amp = line.Amplitude(t);
            double wobble = drift.LowPass(rng.White()) * 0.6;
            vibratoPhase += line.VibratoHz / rate;
            double f0 = line.Pitch(t) * (1.0 + line.VibratoDepth * Math.Sin(Osc.TwoPi * vibratoPhase) + 0.02 * wobble);
            phase += f0 / rate;
            if (phase >= 1.0)
                phase -= 1.0;
            double pulse = Rosenberg(phase);
            double glottal = (pulse - previousPulse) * rate / Math.Max(f0, 40.0) * 0.25;
            previousPulse = pulse;
            double breath = breathShape.LowPass(rng.White()) * line.Breath(t);
            double source = glottal * line.Voicing(t) + breath * 1.5;
            double y = 0;
            for (int k = 0; k < 3; k++)
                y += formants[k].Process(source) * gains[k];
            output[i] = (float)(y * amp);
        }
        return output;
    }

    private static void Configure(Biquad[] formants, double[] gains, Vowel v, double scale, double brightness)
    {
        formants[0].SetBandPass(v.F1 * scale, v.F1 * scale / v.B1);
        formants[1].SetBandPass(v.F2 * scale, v.F2 * scale / v.B2);
        formants[2].SetBandPass(v.F3 * scale, v.F3 * scale / v.B3);
        gains[0] = v.A1;
        gains[1] = v.A2 * brightness;
        gains[2] = v.A3 * brightness;
    }

    /// <summary>Glottal flow over one period: rises while the folds open, falls faster as they close, then rests.</summary>
    private static double Rosenberg(double phase)
    {
        const double open = 0.42;
        const double close = 0.16;
        if (phase < open)
            return 0.5 * (1.0 - Math.Cos(Math.PI * phase / open));
        if (phase < open + close)
            return Math.Cos(0.5 * Math.PI * (phase - open) / close);
        return 0.0;
    }
}
