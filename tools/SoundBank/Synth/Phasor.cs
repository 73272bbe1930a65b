namespace PanHop.Tools.SoundBank.Synth;

/// <summary>A running phase; frequency may change every sample (sweeps, vibrato, FM).</summary>
public sealed class Phasor
{
    private readonly int m_Rate;

    public Phasor(int rate, double startPhase = 0)
    {
        m_Rate = rate;
        Phase = startPhase;
    }

    public double Phase { get; private set; }

    /// <summary>Phase increment of the last step, for band-limiting.</summary>
    public double Dt { get; private set; }

    /// <summary>Returns the current phase, then advances by one sample at <paramref name="hz"/>.</summary>
    public double Step(double hz)
    {
        double current = Phase;
        Dt = hz / m_Rate;
        Phase = Osc.Wrap(Phase + Dt);
        return current;
    }
}
