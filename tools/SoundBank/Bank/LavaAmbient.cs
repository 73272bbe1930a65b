using PanHop.Tools.SoundBank.Synth;

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>
/// Lava bed, 16 s: a deep rumble of brown noise, bubbles of every size rising and popping, a faint
/// hiss and rare crackles. Noise is drawn once per loop sample and every filter runs as a loop;
/// bubbles are mixed in circularly; the swells use whole cycles of the loop. So the bed repeats
/// without a seam, and its irregular bubble timing hides the repeat.
/// </summary>
public static class LavaAmbient
{
    public const double Seconds = 16.0;

    public static float[] Render(int rate)
    {
        int length = Buffers.Samples(Seconds, rate);
        var rng = new Rng(6001);
        var output = new float[length];

        var rumble = new float[length];
        var brownSource = new Rng(6002);
        for (int i = 0; i < length; i++)
            rumble[i] = (float)brownSource.White();
        var integrator = 0.0;
        Buffers.ProcessLoop(rumble, x => integrator = 0.995 * integrator + 0.06 * x, passes: 3);
        var rumbleLow = Biquad.LowPass(rate, 140, 0.9);
        Buffers.ProcessLoop(rumble, rumbleLow.Process, passes: 3);
        for (int i = 0; i < length; i++)
        {
            double x = (double)i / length;
            double swell = 0.75 + 0.15 * Math.Sin(Osc.TwoPi * 3 * x) + 0.1 * Math.Sin(Osc.TwoPi * 5 * x + 1.3);
            output[i] += (float)(rumble[i] * 2.2 * swell);
        }

        var hiss = new float[length];
        var hissSource = new Rng(6003);
        for (int i = 0; i < length; i++)
            hiss[i] = (float)hissSource.White();
        var hissBand = Biquad.HighPass(rate, 2500, 0.7);
        Buffers.ProcessLoop(hiss, hissBand.Process, passes: 2);
        for (int i = 0; i < length; i++)
        {
            double x = (double)i / length;
            output[i] += (float)(hiss[i] * 0.025 * (0.7 + 0.3 * Math.Sin(Osc.TwoPi * 4 * x + 0.5)));
        }

        for (int k = 0; k < 110; k++)
        {
            double at = rng.Range(0, Seconds);
            bool big = rng.Next() < 0.2;
            var bubble = big
                ? Bubble(rate, rng.Range(70, 160), rng.Range(0.12, 0.22), rng.Fork((ulong)k))
                : Bubble(rate, rng.Range(220, 750), rng.Range(0.03, 0.08), rng.Fork((ulong)k));
            Buffers.AddWrapped(output, bubble, Buffers.Samples(at, rate), big ? rng.Range(0.35, 0.6) : rng.Range(0.08, 0.22));
        }
        for (int k = 0; k < 25; k++)
        {
            var crackle = Tones.NoiseBurst(rate, rng.Fork(1000 + (ulong)k), 0.02, rng.Range(1500, 4000), 1.5, 0.003, 0.0003);
            Buffers.AddWrapped(output, crackle, Buffers.Samples(rng.Range(0, Seconds), rate), rng.Range(0.05, 0.15));
        }

        var room = new Reverb(rate, 0.5, 0.25, damp: 0.5);
        Buffers.ProcessLoop(output, room.Process);
        return output;
    }

    /// <summary>
    /// One bubble: the pitch of a forming bubble rises as it shrinks toward the surface; a big
    /// one ends in a soft pop of noise when it bursts.
    /// </summary>
    private static float[] Bubble(int rate, double hz, double seconds, Rng rng)
    {
        var output = Buffers.Seconds(seconds + 0.03, rate);
        var phasor = new Phasor(rate);
        double rise = rng.Range(1.6, 2.8);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / rate;
            double x = Math.Min(1.0, t / seconds);
            double f = hz * Math.Pow(rise, x);
            double env = Envelope.Window(t, 0, seconds, seconds * 0.25, seconds * 0.4);
            output[i] = (float)(Osc.Sine(phasor.Step(f)) * env);
        }
        if (seconds > 0.1)
        {
            var pop = Tones.NoiseBurst(rate, rng, 0.03, hz * 6, 1.0, 0.006, 0.001);
            Buffers.Add(output, pop, Buffers.Samples(seconds * 0.92, rate), 0.6);
        }
        return output;
    }
}
