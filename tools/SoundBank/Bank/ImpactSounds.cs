using PanHop.Tools.SoundBank.Synth;

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>
/// What the food makes of each world's floor when a toss misses. They play on top of the landing thump,
/// so they carry the material (molten rock, icy water, ice, turf) more than the weight.
/// </summary>
public static class ImpactSounds
{
    /// <summary>Into lava: a thick low "gloop" as the crust gives, then steam hissing off with sizzle crackle and a bubble.</summary>
    public static float[] Lava1(int rate) => Lava(rate, new Rng(7101), plopHz: 78, hissSeconds: 1.1, bubbles: 2);

    /// <summary>A heavier sink: a deeper, slower gloop and a longer hiss that sputters out in bubbles.</summary>
    public static float[] Lava2(int rate) => Lava(rate, new Rng(7201), plopHz: 62, hissSeconds: 1.4, bubbles: 4);

    private static float[] Lava(int rate, Rng rng, double plopHz, double hissSeconds, int bubbles)
    {
        var output = Buffers.Seconds(hissSeconds + 0.35, rate);
        Buffers.Add(output, Gloop(rate, plopHz, 0.3), 0, 1.0);
        Buffers.Add(output, Tones.NoiseBurst(rate, rng.Fork(1), 0.08, 380, 0.9, 0.02), 0, 0.5);
        Buffers.Add(output, Steam(rate, rng.Fork(2), hissSeconds), Buffers.Samples(0.03, rate), 0.75);
        for (int k = 0; k < bubbles; k++)
        {
            double at = 0.25 + k * (hissSeconds * 0.6 / bubbles) + rng.Range(0, 0.08);
            var bubble = Tones.Blip(rate, rng.Range(110, 170), rng.Range(260, 380), rng.Range(0.06, 0.1), 0.04);
            Buffers.Add(output, bubble, Buffers.Samples(at, rate), rng.Range(0.25, 0.4));
            Buffers.Add(output, Tones.NoiseBurst(rate, rng.Fork(10 + (ulong)k), 0.03, 1400, 1.0, 0.005), Buffers.Samples(at + 0.06, rate), 0.2);
        }
        Tones.Reverb(output, rate, 0.3, 0.15);
        return output;
    }

    /// <summary>
    /// A viscous plop: the pitch of the cavity rises as it closes, but slowly and low, and the body is
    /// soft-clipped and low-passed so it sounds thick rather than watery.
    /// </summary>
    private static float[] Gloop(int rate, double hz, double seconds)
    {
        var output = Buffers.Seconds(seconds, rate);
        var phasor = new Phasor(rate);
        var low = Biquad.LowPass(rate, 420, 0.9);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double f = hz * (1.0 + 1.3 * (1 - Math.Exp(-t / 0.07)));
            double body = Math.Tanh(1.8 * Osc.Sine(phasor.Step(f))) * Envelope.Perc(t, 0.004, 0.075);
            output[i] = (float)low.Process(body);
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Steam off something hot: high hiss that flares and flutters, with the sizzle's crackle in it.</summary>
    private static float[] Steam(int rate, Rng rng, double seconds)
    {
        var output = Buffers.Seconds(seconds, rate);
        var high = Biquad.HighPass(rate, 2200, 0.7);
        var air = new Biquad(rate);
        var flutter = new OnePole(rate, 12);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            if (i % 16 == 0)
                air.SetBandPass(6500 - 2500 * Math.Min(1.0, t / seconds), 0.9);
            double noise = rng.White();
            double crackle = rng.Next() < 0.003 ? rng.White() * 5 : 0;
            double flare = 0.65 + 0.35 * Math.Tanh(6 * flutter.LowPass(rng.White()) * 10);
            double env = Envelope.Curve(t, (0, 0), (0.04, 1.0), (0.25, 0.7), (seconds, 0)) * flare;
            output[i] = (float)((high.Process(noise * 0.5 + crackle) + 0.8 * air.Process(noise)) * env);
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>
    /// Through the skin of ice into the water below: a crunch, the plunge's rising bloop, a spray
    /// of droplets and a few chips of ice tinkling on the surface.
    /// </summary>
    public static float[] FrozenSplash(int rate)
    {
        var rng = new Rng(7301);
        var output = Buffers.Seconds(1.1, rate);
        Buffers.Add(output, Tones.Thump(rate, 150, 70, 0.18, 0.04), 0, 0.6);
        Buffers.Add(output, Tones.NoiseBurst(rate, rng.Fork(1), 0.05, 2600, 1.4, 0.008), 0, 0.7);
        Buffers.Add(output, Plunge(rate, rng.Fork(2), 0.5), Buffers.Samples(0.005, rate), 1.0);
        Buffers.Add(output, Tones.Blip(rate, 320, 1100, 0.12, 0.05), Buffers.Samples(0.03, rate), 0.45);
        for (int k = 0; k < 9; k++)
        {
            double at = rng.Range(0.08, 0.6);
            double hz = rng.Range(900, 2600);
            Buffers.Add(output, Tones.Blip(rate, hz, hz * rng.Range(1.6, 2.2), 0.04, 0.012), Buffers.Samples(at, rate), rng.Range(0.08, 0.2) * (1.0 - at));
        }
        for (int k = 0; k < 4; k++)
        {
            double at = rng.Range(0.12, 0.55);
            var chip = Tones.Bell(rate, rng.Range(3200, 5200), 0.3, ratio: 2.76, index: 0.9, tau: 0.05);
            Buffers.Add(output, chip, Buffers.Samples(at, rate), rng.Range(0.08, 0.14));
        }
        Tones.Reverb(output, rate, 0.45, 0.25);
        return output;
    }

    /// <summary>Water thrown up and falling back: noise whose band sinks as the splash spreads, rough and grainy.</summary>
    private static float[] Plunge(int rate, Rng rng, double seconds)
    {
        var output = Buffers.Seconds(seconds, rate);
        var band = new Biquad(rate);
        var grain = new OnePole(rate, 60);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            if (i % 16 == 0)
                band.SetBandPass(500 + 2200 * Math.Exp(-t / 0.09), 0.8);
            double rough = 0.5 + 0.5 * Math.Tanh(8 * grain.LowPass(rng.White()) * 6);
            double env = Envelope.Perc(t, 0.006, 0.11) + 0.25 * Envelope.Window(t, 0.05, seconds, 0.05, 0.3);
            output[i] = (float)(band.Process(rng.White()) * rough * env * 1.6);
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>
    /// A hard landing on thick ice: a dull knock, then the sheet cracks with the falling "pew" chirps
    /// of ice, high frequencies racing ahead of the low ones along the sheet, and a splintering crackle.
    /// </summary>
    public static float[] FrozenCrack(int rate)
    {
        var rng = new Rng(7401);
        var output = Buffers.Seconds(1.0, rate);
        Buffers.Add(output, Tones.Thump(rate, 210, 90, 0.15, 0.03), 0, 0.7);
        Buffers.Add(output, Tones.NoiseBurst(rate, rng.Fork(1), 0.02, 3500, 1.0, 0.003, 0.0003), 0, 0.9);
        (double At, double FromHz, double ToHz, double Seconds, double Gain)[] chirps =
            [(0.01, 4200, 380, 0.16, 0.6), (0.09, 3600, 420, 0.2, 0.45), (0.21, 5000, 600, 0.14, 0.3)];
        foreach (var (at, fromHz, toHz, seconds, gain) in chirps)
            Buffers.Add(output, Chirp(rate, fromHz, toHz, seconds), Buffers.Samples(at, rate), gain);
        for (int k = 0; k < 14; k++)
        {
            double at = rng.Range(0.0, 0.35) * rng.Range(0.3, 1.0);
            var tick = Tones.NoiseBurst(rate, rng.Fork(20 + (ulong)k), 0.015, rng.Range(2500, 7000), 2.0, 0.0025, 0.0003);
            Buffers.Add(output, tick, Buffers.Samples(at, rate), rng.Range(0.25, 0.6) * (1.0 - at * 2));
        }
        Tones.Reverb(output, rate, 0.6, 0.3);
        return output;
    }

    /// <summary>One dispersive chirp: a sine gliding down fast at first and slowing, like a wave along an ice sheet.</summary>
    private static float[] Chirp(int rate, double fromHz, double toHz, double seconds)
    {
        var output = Buffers.Seconds(seconds, rate);
        var phasor = new Phasor(rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double x = Math.Min(1.0, t / seconds);
            double hz = toHz + (fromHz - toHz) * Math.Pow(1 - x, 3);
            output[i] = (float)(Osc.Sine(phasor.Step(hz)) * Envelope.Perc(t, 0.001, seconds * 0.4));
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>Onto the lawn: a soft thud into the soil and the blades of grass brushing and settling.</summary>
    public static float[] Turf1(int rate) => Turf(rate, new Rng(7501), thudHz: 95, rustleSeconds: 0.45, crumbs: 0);

    /// <summary>A heavier drop into a flower bed: a deeper thud, a little soil scattering, then the rustle.</summary>
    public static float[] Turf2(int rate) => Turf(rate, new Rng(7601), thudHz: 80, rustleSeconds: 0.55, crumbs: 6);

    private static float[] Turf(int rate, Rng rng, double thudHz, double rustleSeconds, int crumbs)
    {
        var output = Buffers.Seconds(rustleSeconds + 0.2, rate);
        Buffers.Add(output, Tones.Thump(rate, thudHz * 1.8, thudHz * 0.65, 0.25, 0.055), 0, 1.0);
        Buffers.Add(output, Soil(rate, rng.Fork(1), 0.15), 0, 0.9);
        Buffers.Add(output, Rustle(rate, rng.Fork(2), rustleSeconds), Buffers.Samples(0.004, rate), 0.5);
        for (int k = 0; k < crumbs; k++)
        {
            double at = rng.Range(0.05, 0.3);
            var crumb = Tones.NoiseBurst(rate, rng.Fork(30 + (ulong)k), 0.02, rng.Range(700, 1500), 1.6, 0.004);
            Buffers.Add(output, crumb, Buffers.Samples(at, rate), rng.Range(0.2, 0.4));
        }
        return output;
    }

    /// <summary>The body of the thud: low-passed brown noise, the dull give of earth.</summary>
    private static float[] Soil(int rate, Rng rng, double seconds)
    {
        var output = Buffers.Seconds(seconds, rate);
        var brown = new BrownNoise(rng);
        var low = Biquad.LowPass(rate, 260, 0.8);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            output[i] = (float)(low.Process(brown.Next()) * Envelope.Perc(t, 0.002, 0.03) * 2.5);
        }
        return Buffers.EndFade(output, rate);
    }

    /// <summary>
    /// Grass: many tiny grains of bright band-passed noise, dense at the hit and thinning as the
    /// blades settle, so it brushes rather than hisses.
    /// </summary>
    private static float[] Rustle(int rate, Rng rng, double seconds)
    {
        var output = Buffers.Seconds(seconds, rate);
        var band = Biquad.BandPass(rate, 4200, 0.7);
        var low = Biquad.LowPass(rate, 7500, 0.7);
        double grain = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double density = 0.02 * Math.Exp(-t / (seconds * 0.3)) + 0.002;
            if (rng.Next() < density)
                grain = rng.Range(0.4, 1.0);
            grain *= 0.9985;
            double env = Envelope.Window(t, 0, seconds, 0.01, seconds * 0.7);
            output[i] = (float)(low.Process(band.Process(rng.White())) * grain * env * 2.0);
        }
        return Buffers.EndFade(output, rate);
    }
}
