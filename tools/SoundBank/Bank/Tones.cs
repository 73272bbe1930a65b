using PanHop.Tools.SoundBank.Synth;

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>Small building blocks shared by the effects: bells, blips, thumps, noise bursts, brass.</summary>
public static class Tones
{
    /// <summary>
    /// FM bell: the modulation index decays faster than the tone, so the strike is bright and
    /// the ring mellows. A non-integer ratio gives the inharmonic partials of glass and metal.
    /// </summary>
    public static float[] Bell(int rate, double hz, double seconds, double ratio = 3.5, double index = 2.5, double tau = 0.25)
    {
        var output = Buffers.Seconds(seconds, rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double env = Envelope.Perc(t, 0.002, tau);
            double mod = index * Math.Exp(-t / (tau * 0.35)) * Math.Sin(Osc.TwoPi * hz * ratio * t);
            output[i] = (float)(env * Math.Sin(Osc.TwoPi * hz * t + mod));
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Sine or triangle with an exponential pitch sweep from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static float[] Blip(int rate, double fromHz, double toHz, double seconds, double tau, bool triangle = false, double attack = 0.002)
    {
        var output = Buffers.Seconds(seconds, rate);
        var phasor = new Phasor(rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double hz = fromHz * Math.Pow(toHz / fromHz, Math.Min(1.0, t / seconds));
            double p = phasor.Step(hz);
            double wave = triangle ? Osc.Triangle(p) : Osc.Sine(p);
            output[i] = (float)(wave * Envelope.Perc(t, attack, tau));
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Low body hit: a sine that drops in pitch quickly, like a kick or a soft landing.</summary>
    public static float[] Thump(int rate, double fromHz, double toHz, double seconds, double tau)
    {
        var output = Buffers.Seconds(seconds, rate);
        var phasor = new Phasor(rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double hz = toHz + (fromHz - toHz) * Math.Exp(-t / 0.025);
            output[i] = (float)(Osc.Sine(phasor.Step(hz)) * Envelope.Perc(t, 0.001, tau));
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Band-passed noise with a percussive envelope: claps, crunches, splats, hats.</summary>
    public static float[] NoiseBurst(int rate, Rng rng, double seconds, double hz, double q, double tau, double attack = 0.001)
    {
        var output = Buffers.Seconds(seconds, rate);
        var band = Biquad.BandPass(rate, hz, q);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            output[i] = (float)(band.Process(rng.White()) * Envelope.Perc(t, attack, tau));
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>
    /// Brass-like note: a band-limited saw whose low-pass opens with the envelope, so the attack
    /// "blares" and the sustain softens; delayed vibrato as a player would add.
    /// </summary>
    public static float[] Brass(int rate, double hz, double seconds, double brightness = 1.0)
    {
        var output = Buffers.Seconds(seconds + 0.15, rate);
        var phasorA = new Phasor(rate);
        var phasorB = new Phasor(rate, 0.37);
        var filter = new Biquad(rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double env = Envelope.Adsr(t, 0.03, 0.12, 0.75, 0.12, seconds);
            double vibrato = 1.0 + 0.006 * Math.Sin(Osc.TwoPi * 5.5 * t) * Math.Min(1.0, t / 0.25);
            if (i % 16 == 0)
                filter.SetLowPass(hz * (1.5 + 5.0 * env * brightness), 0.9);
            double pa = phasorA.Step(hz * vibrato);
            double pb = phasorB.Step(hz * vibrato * 1.004);
            double saw = 0.5 * (Osc.Saw(pa, phasorA.Dt) + Osc.Saw(pb, phasorB.Dt));
            output[i] = (float)(filter.Process(saw) * env);
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Sparkle: a spray of tiny high bells at random times, for magic and reward moments.</summary>
    public static float[] Sparkle(int rate, Rng rng, double seconds, int count, double lowHz, double highHz)
    {
        var output = Buffers.Seconds(seconds, rate);
        for (int k = 0; k < count; k++)
        {
            double at = rng.Range(0, seconds * 0.7);
            double hz = lowHz * Math.Pow(highHz / lowHz, rng.Next());
            var bell = Bell(rate, hz, 0.25, ratio: 2.7, index: 1.2, tau: 0.05);
            Buffers.Add(output, bell, Buffers.Samples(at, rate), rng.Range(0.15, 0.35) * (1.0 - at / seconds));
        }
        return Buffers.EndFade(output, rate);
    }

    public static void Reverb(float[] buffer, int rate, double size, double wet)
    {
        var reverb = new Reverb(rate, size, wet);
        Buffers.Process(buffer, reverb.Process);
    }

    public static double Note(double midi) => Osc.MidiToHz(midi);
}
