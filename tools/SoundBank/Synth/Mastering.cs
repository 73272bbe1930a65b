namespace PanHop.Tools.SoundBank.Synth;

/// <summary>
/// Final stage of every clip: DC removal, level matching, a peak limiter under the ceiling,
/// and edge fades for one-shots. Loops are treated as circular so the join stays seamless.
/// </summary>
public static class Mastering
{
    /// <summary>No clip peaks above -1 dBFS, leaving room for playback resampling.</summary>
    public const double CeilingDb = -1.0;

    /// <summary>Fades at the edges of one-shots (ms); long enough to kill a click, short enough to keep a bite.</summary>
    public const double EdgeFadeInMs = 2.0;
    public const double EdgeFadeOutMs = 12.0;

    /// <summary>Matches a one-shot's loudest 100 ms to <paramref name="targetDb"/> RMS, limits and fades it.</summary>
    public static void FinishOneShot(float[] buffer, int rate, double targetDb)
    {
        var dc = new OnePole(rate, 18.0);
        Buffers.Process(buffer, dc.HighPass);
        double level = Buffers.MaxWindowRms(buffer, rate, 0.1);
        Buffers.Scale(buffer, Buffers.FromDb(targetDb) / Math.Max(level, 1e-9));
        Limit(buffer, rate, circular: false);
        Buffers.FadeEdges(buffer, rate, EdgeFadeInMs, EdgeFadeOutMs);
    }

    /// <summary>Matches a loop's overall RMS to <paramref name="targetDb"/> and limits it without breaking the join.</summary>
    public static void FinishLoop(float[] buffer, int rate, double targetDb)
    {
        var dc = new OnePole(rate, 18.0);
        Buffers.ProcessLoop(buffer, dc.HighPass, passes: 4);
        double level = Buffers.Rms(buffer);
        Buffers.Scale(buffer, Buffers.FromDb(targetDb) / Math.Max(level, 1e-9));
        Limit(buffer, rate, circular: true);
    }

    /// <summary>
    /// Look-ahead limiter: the gain needed at each sample is min-filtered over ±5 ms and then
    /// box-smoothed over a window no wider, so the smoothed gain never exceeds what any sample
    /// inside needs. Peaks end up at or under the ceiling with a gentle 5 ms attack and release.
    /// </summary>
    public static void Limit(float[] buffer, int rate, bool circular)
    {
        double ceiling = Buffers.FromDb(CeilingDb - 0.05);
        int n = buffer.Length;
        var needed = new double[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            double a = Math.Abs(buffer[i]);
            needed[i] = a > ceiling ? ceiling / a : 1.0;
            any |= a > ceiling;
        }
        if (!any)
            return;
        int radius = Math.Max(1, Buffers.Samples(0.005, rate));
        var minimum = new double[n];
        for (int i = 0; i < n; i++)
        {
            double g = 1.0;
            for (int k = -radius; k <= radius; k++)
            {
                int j = Index(i + k, n, circular);
                if (j >= 0)
                    g = Math.Min(g, needed[j]);
            }
            minimum[i] = g;
        }
        int half = radius / 2;
        for (int i = 0; i < n; i++)
        {
            double sum = 0;
            int count = 0;
            for (int k = -half; k <= half; k++)
            {
                int j = Index(i + k, n, circular);
                if (j >= 0)
                {
                    sum += minimum[j];
                    count++;
                }
            }
            buffer[i] = (float)(buffer[i] * (sum / count));
        }
    }

    private static int Index(int i, int n, bool circular)
    {
        if (circular)
            return ((i % n) + n) % n;
        return i >= 0 && i < n ? i : -1;
    }
}
