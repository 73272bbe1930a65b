using System.Diagnostics;
using System.Globalization;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Frame-to-frame times of the window loop, kept in a preallocated buffer and summarised at exit, with the
/// managed bytes the loop allocated per frame once past the start-up frames, and the 3D passes' draws and
/// triangles per frame (<see cref="RenderCounters"/>). Frames before the skip count (loading, a level being
/// built) are left out of every figure.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>Frames of loading and first-time work left out of the allocation figure.</summary>
    public const int WarmUpFrames = 60;

    private readonly double[] m_Micros;
    private readonly int m_SkipFrames;
    private long m_Last;
    private int m_Marks;
    private int m_Count;
    private long m_AllocatedAtWarmUp;
    private long m_AllocatedAtLast;
    private long m_DrawCalls;
    private long m_Triangles;

    public FrameTimes(int capacity = 1 << 16, int skipFrames = 0)
    {
        m_Micros = new double[capacity];
        m_SkipFrames = Math.Max(0, skipFrames);
    }

    public int Count => m_Count;

    /// <summary>
    /// Marks the start of a frame; the time since the previous mark is one sample, and the counters are the
    /// previous frame's.
    /// </summary>
    public void Mark(int drawCalls = 0, int triangles = 0)
    {
        long now = Stopwatch.GetTimestamp();
        // The first mark after the skipped frames opens the first counted interval.
        if (m_Last != 0 && ++m_Marks > m_SkipFrames && m_Count < m_Micros.Length)
        {
            m_Micros[m_Count++] = (now - m_Last) * 1_000_000.0 / Stopwatch.Frequency;
            m_DrawCalls += drawCalls;
            m_Triangles += triangles;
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

    /// <summary>"frames=N mean=… p50=… p95=… p99=… fps=… alloc=… B/frame draws=… tris=…", or a note that nothing was measured.</summary>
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
            $"frames={m_Count} mean={mean:F1}us p50={Percentile(sorted, 0.50):F1}us p95={Percentile(sorted, 0.95):F1}us p99={Percentile(sorted, 0.99):F1}us fps={1_000_000.0 / mean:F1} alloc={alloc} draws={(double)m_DrawCalls / m_Count:F1} tris={(double)m_Triangles / m_Count:F0}");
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
