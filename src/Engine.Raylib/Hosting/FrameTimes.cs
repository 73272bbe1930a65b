using System.Diagnostics;
using System.Globalization;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Frame-to-frame times of the window loop, kept in a preallocated buffer and summarised at exit, with the
/// managed bytes the loop allocated per frame once past the start-up frames.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>Frames of loading and first-time work left out of the allocation figure.</summary>
    public const int WarmUpFrames = 60;

    private readonly double[] m_Micros;
    private long m_Last;
    private int m_Count;
    private long m_AllocatedAtWarmUp;
    private long m_AllocatedAtLast;

    public FrameTimes(int capacity = 1 << 16) => m_Micros = new double[capacity];

    public int Count => m_Count;

    /// <summary>Marks the start of a frame; the time since the previous mark is one sample.</summary>
    public void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        if (m_Last != 0 && m_Count < m_Micros.Length)
        {
            m_Micros[m_Count++] = (now - m_Last) * 1_000_000.0 / Stopwatch.Frequency;
        }
        m_Last = now;
        if (m_Count == WarmUpFrames)
        {
            m_AllocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
        if (m_Count > WarmUpFrames)
        {
            m_AllocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>"frames=N mean=… p50=… p99=… fps=… alloc=… B/frame", or a note that nothing was measured.</summary>
    public string Summary()
    {
        if (m_Count == 0)
        {
            return "frames=0 (nothing measured)";
        }
        var sorted = m_Micros.AsSpan(0, m_Count).ToArray();
        Array.Sort(sorted);
        double mean = sorted.Average();
        int steady = m_Count - WarmUpFrames;
        string alloc = steady > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{(double)(m_AllocatedAtLast - m_AllocatedAtWarmUp) / steady:F1}B/frame")
            : "n/a";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"frames={m_Count} mean={mean:F1}us p50={Percentile(sorted, 0.50):F1}us p99={Percentile(sorted, 0.99):F1}us fps={1_000_000.0 / mean:F1} alloc={alloc}");
    }

    /// <summary>Nearest-rank percentile of sorted samples.</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
