/*
 * Synthesizes the celebration layers as sample buffers at the requested rate. Each public method
 * allocates a buffer of fixed length, mixes its parts into it at chosen offsets and gains, and
 * finishes with reverb over the whole mix. Randomness comes from generators with fixed seeds, so
 * the results depend on the order of the draws. Gains inside a method set only the balance between
 * parts, since BankWriter masters the returned buffer to the clip's target.
 */
using PanHop.Tools.SoundBank.Synth;

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>
/// The layers that play together when food lands in a mouth, each with its own random delay:
/// a crowd cheer, applause, a "ta-da" and a party popper. Each works alone and in the pile-up.
/// </summary>
public static class CelebrationSounds
{
    /// <summary>
    /// Crowd cheer: two dozen formant voices shouting "yeah"/"woo"/"hey" at scattered pitches and
    /// onsets, over a band of crowd noise, with a couple of whistles.
    /// </summary>
    public static float[] Cheer(int rate)
    {
        // The latest voice starts at 0.35 s and lasts 1.8 s, ending at 2.15 s, which leaves 0.25 s
        // for the reverb to ring.
        const double length = 2.4;
        var output = Buffers.Seconds(length, rate);
        var rng = new Rng(2101);
        (double, Vowel)[][] words =
        [
            [(0.0, Vowel.E), (0.12, Vowel.Ae), (0.45, Vowel.A)],
            [(0.0, Vowel.U), (0.3, Vowel.O), (0.8, Vowel.U)],
            [(0.0, Vowel.E), (0.3, Vowel.E), (0.6, Vowel.I)],
        ];
        // Each voice takes its draws from the one generator in sequence, so adding, removing or
        // reordering a draw changes the voices after it as well.
        for (int v = 0; v < 26; v++)
        {
            bool female = rng.Next() < 0.5;
            // Gives 262.5 to 387.5 Hz for female voices and 137.5 to 212.5 Hz for male ones,
            // before the pitch curve lifts them by up to 1.3 times.
            double pitch = (female ? rng.Range(210, 310) : rng.Range(110, 170)) * 1.25;
            double duration = rng.Range(1.0, 1.8);
            double onset = rng.Range(0.0, 0.35);
            // The times in a word are fractions of the voice's duration: in a 1.8 s voice the
            // vowel keyed at 0.45 is reached after 0.81 s.
            var word = words[rng.Int(0, words.Length)];
            // Drawn outside the Pitch function, which is evaluated over time; a draw in there
            // would give a new value at each call.
            double rise = rng.Range(1.1, 1.3);
            var voice = FormantVoice.Render(new VoiceLine
            {
                Duration = duration,
                Pitch = t => pitch * Envelope.Curve(t / duration, (0, 0.95), (0.3, rise), (1.0, 0.85)),
                Amplitude = t => Envelope.Window(t, 0, duration, 0.08, duration * 0.5),
                Vowel = t => Vowel.Along(t / duration, word),
                FormantScale = female ? 1.18 : 1.0,
                VibratoHz = rng.Range(4.5, 7.0),
                VibratoDepth = rng.Range(0.02, 0.04),
                Breath = _ => 0.12,
                Brightness = 1.8,
                Seed = rng.NextULong(),
            }, rate);
            Buffers.Add(output, voice, Buffers.Samples(onset, rate), rng.Range(0.12, 0.25));
        }
        var pink = new PinkNoise(rng.Fork(7));
        // The filter carries state from sample to sample, so the noise must pass through one
        // instance in order.
        var band = Biquad.BandPass(rate, 1300, 0.45);
        var wash = Buffers.Seconds(length, rate);
        for (int i = 0; i < wash.Length; i++)
        {
            double t = (double)i / rate;
            wash[i] = (float)(band.Process(pink.Next()) * Envelope.Window(t, 0, length, 0.15, 1.4));
        }
        Buffers.Add(output, wash, 0, 0.9);
        Buffers.Add(output, Whistle(rate, 0.9, 2300), Buffers.Samples(0.25, rate), 0.06);
        // Overlaps the first whistle, which runs from 0.25 to 1.15 s, while this one runs from 0.7
        // to 1.4 s.
        Buffers.Add(output, Whistle(rate, 0.7, 2700), Buffers.Samples(0.7, rate), 0.05);
        Tones.Reverb(output, rate, 0.55, 0.35);
        return output;
    }

    /// <summary>
    /// One whistle that swoops up and settles: for 2300 Hz it starts at 1955, peaks at 2645 a
    /// quarter of the way in and ends at 2300, with a 1% wobble six times a second.
    /// </summary>
    private static float[] Whistle(int rate, double seconds, double hz)
    {
        var output = Buffers.Seconds(seconds, rate);
        var phasor = new Phasor(rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double glide = Envelope.Curve(t / seconds, (0, 0.85), (0.25, 1.15), (1, 1.0));
            // The phasor accumulates phase, so the changing frequency causes no jumps in the wave.
            double p = phasor.Step(hz * glide * (1 + 0.01 * Math.Sin(Osc.TwoPi * 6 * t)));
            output[i] = (float)(Osc.Sine(p) * Envelope.Window(t, 0, seconds, 0.03, 0.3));
        }
        return output;
    }

    /// <summary>Applause: a swell of individual claps (short band-passed bursts) that thins out.</summary>
    public static float[] Applause(int rate)
    {
        const double length = 2.3;
        var output = Buffers.Seconds(length, rate);
        var rng = new Rng(2201);
        int placed = 0;
        while (placed < 150)
        {
            // Stops 0.1 s before the end so that a 0.06 s clap fits whole.
            double at = rng.Range(0, length - 0.1);
            double density = Envelope.Perc(at, 0.25, 0.8);
            // Rejection sampling: where the density is 0.5, about half of the candidates survive.
            // Rejected ones do not count towards the 150, so the envelope shapes where claps fall,
            // not how many there are.
            if (rng.Next() > density)
                continue;
            var clap = Tones.NoiseBurst(rate, rng.Fork((ulong)placed), 0.06, rng.Range(900, 2400), rng.Range(1.0, 2.2), rng.Range(0.008, 0.016), 0.0005);
            Buffers.Add(output, clap, Buffers.Samples(at, rate), rng.Range(0.4, 1.0));
            placed++;
        }
        Tones.Reverb(output, rate, 0.5, 0.35);
        return output;
    }

    /// <summary>"Ta-daaa!": a short brass pickup chord into a held major chord, with a drum hit and shimmer.</summary>
    public static float[] TaDa(int rate)
    {
        var output = Buffers.Seconds(1.7, rate);
        foreach (int note in new[] { 67, 71, 74 })
            Buffers.Add(output, Tones.Brass(rate, Tones.Note(note), 0.11), 0, 0.3);
        // Read as MIDI notes, the pickup is G major and this is C major, a dominant resolving to
        // its tonic. The second thump and the shimmer share the 0.17 s onset, so move them
        // together.
        foreach (int note in new[] { 72, 76, 79, 84 })
            Buffers.Add(output, Tones.Brass(rate, Tones.Note(note), 0.85), Buffers.Samples(0.17, rate), 0.28);
        Buffers.Add(output, Tones.Thump(rate, 160, 70, 0.4, 0.1), 0, 0.5);
        Buffers.Add(output, Tones.Thump(rate, 160, 60, 0.6, 0.16), Buffers.Samples(0.17, rate), 0.7);
        Buffers.Add(output, Tones.NoiseBurst(rate, new Rng(2301), 1.0, 6500, 0.6, 0.3, 0.003), Buffers.Samples(0.17, rate), 0.3);
        Tones.Reverb(output, rate, 0.55, 0.4);
        return output;
    }

    /// <summary>Party popper: a pop, a buzzy party-horn toot bending up, and confetti sparkles falling.</summary>
    public static float[] PartyPopper(int rate)
    {
        var output = Buffers.Seconds(1.6, rate);
        Buffers.Add(output, Tones.NoiseBurst(rate, new Rng(2401), 0.08, 1800, 0.5, 0.012, 0.0003), 0, 1.0);
        Buffers.Add(output, Tones.Thump(rate, 220, 90, 0.12, 0.03), 0, 0.5);
        var horn = Buffers.Seconds(0.75, rate);
        var phasor = new Phasor(rate);
        var lp = Biquad.LowPass(rate, 2500, 1.2);
        for (int i = 0; i < horn.Length; i++)
        {
            double t = (double)i / rate;
            // Climbs from 330 to 490 Hz in the first 0.2 s, then wavers 15 Hz either side.
            double hz = 330 + 160 * Math.Min(1.0, t / 0.2) + 15 * Math.Sin(Osc.TwoPi * 4 * t);
            // Arguments are evaluated left to right, so Step runs before Dt is read. The 30 Hz
            // factor swings between 0.5 and 1.0, which makes the buzz.
            double reed = Osc.Square(phasor.Step(hz), phasor.Dt, 0.3) * (0.75 + 0.25 * Math.Sin(Osc.TwoPi * 30 * t));
            horn[i] = (float)(lp.Process(reed) * Envelope.Window(t, 0, 0.75, 0.02, 0.2));
        }
        Buffers.Add(output, horn, Buffers.Samples(0.08, rate), 0.35);
        Buffers.Add(output, Tones.Sparkle(rate, new Rng(2403), 1.4, 30, 3000, 9000), Buffers.Samples(0.05, rate), 0.8);
        Tones.Reverb(output, rate, 0.45, 0.3);
        return output;
    }
}
