using System.Diagnostics;
using System.Globalization;

namespace PanHop.Engine.Raylib;

/// <summary>Frame-to-frame times of the window loop, kept in a preallocated buffer and summarised at exit.</summary>
public sealed class FrameTimes
{
    private readonly double[] m_Micros;
    private long m_Last;
    private int m_Count;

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
    }

    /// <summary>"frames=N mean=… p50=… p99=… µs", or a note that nothing was measured.</summary>
    public string Summary()
    {
        if (m_Count == 0)
        {
            return "frames=0 (nothing measured)";
        }
        var sorted = m_Micros.AsSpan(0, m_Count).ToArray();
        Array.Sort(sorted);
        double mean = sorted.Average();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"frames={m_Count} mean={mean:F1}us p50={Percentile(sorted, 0.50):F1}us p99={Percentile(sorted, 0.99):F1}us fps={1_000_000.0 / mean:F1}");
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
