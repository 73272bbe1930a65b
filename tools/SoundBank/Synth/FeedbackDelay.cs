namespace PanHop.Tools.SoundBank.Synth;

/// <summary>
/// Echo: a delay line fed back into itself through a low-pass, so each repeat is darker,
/// the way a tape echo sounds rather than a harsh digital copy.
/// </summary>
public sealed class FeedbackDelay
{
    private readonly float[] m_Line;
    private readonly double m_Feedback;
    private readonly double m_Wet;
    private readonly OnePole m_Damping;
    private int m_Index;

    public FeedbackDelay(int rate, double delaySeconds, double feedback, double wet, double dampingHz = 3500)
    {
        m_Line = new float[Math.Max(1, (int)Math.Round(delaySeconds * rate))];
        m_Feedback = feedback;
        m_Wet = wet;
        m_Damping = new OnePole(rate, dampingHz);
    }

    /// <summary>Returns the dry input plus the echoes.</summary>
    public double Process(double x)
    {
        double delayed = m_Line[m_Index];
        m_Line[m_Index] = (float)(x + m_Damping.LowPass(delayed) * m_Feedback);
        m_Index = (m_Index + 1) % m_Line.Length;
        return x + delayed * m_Wet;
    }
}
