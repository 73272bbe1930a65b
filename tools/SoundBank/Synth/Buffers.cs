namespace PanHop.Tools.SoundBank.Synth;

/// <summary>Mono float buffers: allocation by duration, mixing, fades and loop-aware processing.</summary>
public static class Buffers
{
    public static float[] Seconds(double seconds, int rate) => new float[Math.Max(1, (int)Math.Round(seconds * rate))];

    public static int Samples(double seconds, int rate) => (int)Math.Round(seconds * rate);

    /// <summary>Mixes <paramref name="source"/> in at <paramref name="offset"/>; whatever runs past the end is dropped.</summary>
    public static void Add(float[] target, float[] source, int offset, double gain = 1.0)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            if (j >= 0 && j < target.Length)
                target[j] += (float)(source[i] * gain);
        }
    }

    /// <summary>
    /// Mixes <paramref name="source"/> in at <paramref name="offset"/> on a loop: what runs past the
    /// end continues at the start, so tails ring on across the loop point.
    /// </summary>
    public static void AddWrapped(float[] target, float[] source, int offset, double gain = 1.0)
    {
        int n = target.Length;
        int start = ((offset % n) + n) % n;
        for (int i = 0; i < source.Length; i++)
            target[(start + i) % n] += (float)(source[i] * gain);
    }

    public static void Scale(float[] buffer, double gain)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = (float)(buffer[i] * gain);
    }

    /// <summary>Raised-cosine fade-in and fade-out at the edges, so a one-shot never starts or stops on a step.</summary>
    public static void FadeEdges(float[] buffer, int rate, double inMs, double outMs)
    {
        int fadeIn = Math.Min(buffer.Length / 2, Samples(inMs / 1000.0, rate));
        int fadeOut = Math.Min(buffer.Length / 2, Samples(outMs / 1000.0, rate));
        for (int i = 0; i < fadeIn; i++)
            buffer[i] = (float)(buffer[i] * Envelope.Smooth((double)i / fadeIn));
        for (int i = 0; i < fadeOut; i++)
            buffer[buffer.Length - 1 - i] = (float)(buffer[buffer.Length - 1 - i] * Envelope.Smooth((double)i / fadeOut));
    }

    /// <summary>
    /// Short fade at the end of a generated note, so a decay cut off by the buffer's length
    /// does not leave a step where it stops.
    /// </summary>
    public static float[] EndFade(float[] buffer, int rate, double ms = 4.0)
    {
        int fade = Math.Min(buffer.Length, Samples(ms / 1000.0, rate));
        for (int i = 0; i < fade; i++)
            buffer[buffer.Length - 1 - i] = (float)(buffer[buffer.Length - 1 - i] * Envelope.Smooth((double)i / fade));
        return buffer;
    }

    /// <summary>Runs a per-sample process over the buffer in place.</summary>
    public static void Process(float[] buffer, Func<double, double> process)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = (float)process(buffer[i]);
    }

    /// <summary>
    /// Runs a stateful process (filter, echo, reverb) over a loop as if it had been playing forever:
    /// the loop is fed through several times and only the last pass is kept. Echo and reverb tails
    /// from the end therefore land in the head and the filter state matches across the loop point.
    /// </summary>
    public static void ProcessLoop(float[] buffer, Func<double, double> process, int passes = 3)
    {
        float[] input = (float[])buffer.Clone();
        for (int pass = 0; pass < passes; pass++)
        {
            bool keep = pass == passes - 1;
            for (int i = 0; i < input.Length; i++)
            {
                double y = process(input[i]);
                if (keep)
                    buffer[i] = (float)y;
            }
        }
    }

    public static double Peak(float[] buffer)
    {
        double peak = 0;
        foreach (float x in buffer)
            peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    public static double Rms(float[] buffer)
    {
        double sum = 0;
        foreach (float x in buffer)
            sum += (double)x * x;
        return Math.Sqrt(sum / Math.Max(1, buffer.Length));
    }

    /// <summary>Loudest RMS over any window of <paramref name="windowSeconds"/>: the level a listener notices in a short effect.</summary>
    public static double MaxWindowRms(float[] buffer, int rate, double windowSeconds)
    {
        int window = Math.Clamp(Samples(windowSeconds, rate), 1, buffer.Length);
        double sum = 0;
        for (int i = 0; i < window; i++)
            sum += (double)buffer[i] * buffer[i];
        double best = sum;
        for (int i = window; i < buffer.Length; i++)
        {
            sum += (double)buffer[i] * buffer[i] - (double)buffer[i - window] * buffer[i - window];
            best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(best, 0) / window);
    }

    public static double ToDb(double linear) => 20.0 * Math.Log10(Math.Max(linear, 1e-12));

    public static double FromDb(double db) => Math.Pow(10.0, db / 20.0);
}
