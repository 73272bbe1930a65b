namespace PanHop.Tools.SoundBank.Synth;

/// <summary>
/// Small Schroeder-style room: parallel damped combs into series all-passes. Delay lengths
/// are mutually prime so the echoes do not line up into a metallic ring.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] s_CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] s_AllPassLengths = [556, 441, 341];

    private readonly float[][] m_Combs;
    private readonly int[] m_CombIndex;
    private readonly double[] m_CombFilter;
    private readonly float[][] m_AllPasses;
    private readonly int[] m_AllPassIndex;
    private readonly double m_Feedback;
    private readonly double m_Damp;
    private readonly double m_Wet;

    /// <param name="rate">Sample rate in Hz; the delay lines scale with it.</param>
    /// <param name="size">0..1, longer tail as it grows.</param>
    /// <param name="wet">Level of the reverberant signal added to the dry one.</param>
    /// <param name="damp">0..1, how much of the tail's highs each pass removes.</param>
    public Reverb(int rate, double size, double wet, double damp = 0.35)
    {
        double scale = rate / 44100.0 * (0.6 + 0.5 * size);
        m_Combs = s_CombLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        m_CombIndex = new int[m_Combs.Length];
        m_CombFilter = new double[m_Combs.Length];
        m_AllPasses = s_AllPassLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        m_AllPassIndex = new int[m_AllPasses.Length];
        m_Feedback = 0.70 + 0.26 * size;
        m_Damp = damp;
        m_Wet = wet;
    }

    public double Process(double x)
    {
        double input = x * 0.12;
        double sum = 0;
        for (int i = 0; i < m_Combs.Length; i++)
        {
            float[] line = m_Combs[i];
            double output = line[m_CombIndex[i]];
            m_CombFilter[i] = output * (1 - m_Damp) + m_CombFilter[i] * m_Damp;
            line[m_CombIndex[i]] = (float)(input + m_CombFilter[i] * m_Feedback);
            m_CombIndex[i] = (m_CombIndex[i] + 1) % line.Length;
            sum += output;
        }
        for (int i = 0; i < m_AllPasses.Length; i++)
        {
            float[] line = m_AllPasses[i];
            double buffered = line[m_AllPassIndex[i]];
            line[m_AllPassIndex[i]] = (float)(sum + buffered * 0.5);
            sum = buffered - sum;
            m_AllPassIndex[i] = (m_AllPassIndex[i] + 1) % line.Length;
        }
        return x + sum * m_Wet;
    }
}
