/*
 * Renders the notes of a small band as mono sample arrays, with sample i standing for time i /
 * rate. Struck voices have a length of their own, while bass, keys, lead, flute and pad take a
 * held length in seconds and append a tail for the release. Oscillators and filters are created
 * anew for each note because they carry state from sample to sample, so the loops must run in
 * order. Most voices close with EndFade, and noise comes from the caller's Rng except in the kick,
 * which seeds its own.
 */
using PanHop.Tools.SoundBank.Synth;

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>The band of the main theme. Every voice returns its whole note including the tail.</summary>
public static class MusicInstruments
{
    /// <summary>
    /// The fixed seed makes the click identical on each call. Thump's pitch falls towards 48 Hz
    /// with a 25 ms time constant, so it starts at 140 Hz and passes about 82 Hz after 25 ms.
    /// </summary>
    public static float[] Kick(int rate)
    {
        var output = Tones.Thump(rate, 140, 48, 0.35, 0.11);
        Buffers.Add(output, Tones.NoiseBurst(rate, new Rng(9001), 0.01, 3000, 0.7, 0.002), 0, 0.3);
        return Buffers.EndFade(output, rate);
    }

    /// <summary>A soft, clap-like snare so the backbeat is present without cracking.</summary>
    public static float[] Snare(int rate, Rng rng)
    {
        // The longer layer comes first because its array sets the length of the note; the 0.12 s
        // thump fits inside these 0.25 s.
        var output = Tones.NoiseBurst(rate, rng, 0.25, 1900, 0.6, 0.055);
        Buffers.Add(output, Tones.Thump(rate, 240, 185, 0.12, 0.035), 0, 0.5);
        return Buffers.EndFade(output, rate);
    }

    /// <summary>
    /// tau sets both the decay and the length, so a tau of 0.03 renders 0.18 s.
    /// </summary>
    public static float[] Hat(int rate, Rng rng, double tau)
    {
        var output = Buffers.Seconds(tau * 6, rate);
        var hp = Biquad.HighPass(rate, 6500, 0.8);
        for (int i = 0; i < output.Length; i++)
            output[i] = (float)(hp.Process(rng.White()) * Envelope.Perc((double)i / rate, 0.0005, tau));
        return Buffers.EndFade(output, rate);
    }

    public static float[] Shaker(int rate, Rng rng)
    {
        var output = Buffers.Seconds(0.12, rate);
        var band = Biquad.BandPass(rate, 5500, 1.2);
        for (int i = 0; i < output.Length; i++)
            output[i] = (float)(band.Process(rng.White()) * Envelope.Perc((double)i / rate, 0.008, 0.025));
        return Buffers.EndFade(output, rate);
    }

    public static float[] Crash(int rate, Rng rng)
    {
        var output = Buffers.Seconds(1.8, rate);
        var hp = Biquad.HighPass(rate, 4500, 0.7);
        for (int i = 0; i < output.Length; i++)
            output[i] = (float)(hp.Process(rng.White()) * Envelope.Perc((double)i / rate, 0.002, 0.45));
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Round plucked bass: saw plus a sine an octave down, the filter closing after the pluck.</summary>
    public static float[] Bass(int rate, double hz, double seconds)
    {
        var output = Buffers.Seconds(seconds + 0.08, rate);
        var saw = new Phasor(rate);
        var sub = new Phasor(rate);
        var lp = new Biquad(rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            // Sample 0 also passes this test, which tunes the filter before its first use. The
            // cutoff starts at 1380 Hz, is near 685 Hz after 70 ms and settles towards 280 Hz.
            if (i % 16 == 0)
                lp.SetLowPass(280 + 1100 * Math.Exp(-t / 0.07), 1.0);
            double env = Envelope.Adsr(t, 0.004, 0.15, 0.65, 0.06, seconds);
            double x = 0.6 * Osc.Saw(saw.Step(hz), saw.Dt) + 0.7 * Osc.Sine(sub.Step(hz * 0.5));
            output[i] = (float)(lp.Process(x) * env);
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Electric-piano stab: FM with a 1:1 ratio gives the round tine, a faint 14:1 partial the "tick".</summary>
    public static float[] Keys(int rate, double hz, double seconds)
    {
        var output = Buffers.Seconds(seconds + 0.35, rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double env = Envelope.Adsr(t, 0.003, 0.4, 0.35, 0.3, seconds);
            // The index falls from 1.85 towards 0.25, not zero, so a held note keeps some
            // overtones.
            double index = 1.6 * Math.Exp(-t / 0.12) + 0.25;
            double mod = index * Math.Sin(Osc.TwoPi * hz * t);
            double tine = 0.08 * Math.Sin(Osc.TwoPi * hz * 14 * t) * Math.Exp(-t / 0.01);
            output[i] = (float)(env * (Math.Sin(Osc.TwoPi * hz * t + mod) + tine));
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Main lead: rounded square with vibrato that arrives a moment after the note starts.</summary>
    public static float[] Lead(int rate, double hz, double seconds)
    {
        var output = Buffers.Seconds(seconds + 0.2, rate);
        var phasor = new Phasor(rate);
        // The cutoff follows the pitch, 1760 Hz for a 440 Hz note, until the cap takes over above
        // 1500 Hz.
        var lp = Biquad.LowPass(rate, Math.Min(hz * 4, 6000), 0.7);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double env = Envelope.Adsr(t, 0.008, 0.12, 0.7, 0.1, seconds);
            // The clamp holds vibrato at zero until 0.15 s, reaches half depth at 0.25 s and full
            // depth, 0.7% of the pitch, at 0.35 s.
            double vibrato = 1 + 0.007 * Math.Sin(Osc.TwoPi * 5.5 * t) * Math.Clamp((t - 0.15) / 0.2, 0, 1);
            double p = phasor.Step(hz * vibrato);
            output[i] = (float)(lp.Process(0.55 * Osc.Square(p, phasor.Dt, 0.42) + 0.45 * Osc.Triangle(p)) * env);
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Second lead for the B section: a breathy whistle-flute, so the tune changes colour.</summary>
    public static float[] Flute(int rate, double hz, double seconds, Rng rng)
    {
        var output = Buffers.Seconds(seconds + 0.2, rate);
        var phasor = new Phasor(rate);
        var breath = Biquad.BandPass(rate, hz * 2, 2.0);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double env = Envelope.Adsr(t, 0.03, 0.1, 0.8, 0.12, seconds);
            double vibrato = 1 + 0.006 * Math.Sin(Osc.TwoPi * 5 * t) * Math.Clamp((t - 0.1) / 0.2, 0, 1);
            double p = phasor.Step(hz * vibrato);
            // Doubling the running phase keeps the octave partial locked to the vibrato; Wrap
            // brings it back into one cycle, so 0.7 becomes 1.4 and then 0.4.
            double tone = Osc.Sine(p) + 0.2 * Osc.Sine(Osc.Wrap(2 * p)) + 0.08 * Osc.Triangle(p);
            output[i] = (float)((tone + 0.5 * breath.Process(rng.White())) * env);
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Glockenspiel for the breakdown arpeggios.</summary>
    public static float[] Glock(int rate, double hz) => Tones.Bell(rate, hz, 0.9, ratio: 3.0, index: 1.1, tau: 0.28);

    /// <summary>
    /// Shares its sound with the SkinUnlocked jingle, so a change there alters both. The result
    /// lasts 0.4 s longer than seconds.
    /// </summary>
    public static float[] Pad(int rate, double hz, double seconds) => UiSounds.Pad(rate, hz, seconds);
}
