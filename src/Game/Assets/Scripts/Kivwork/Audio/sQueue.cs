/// <summary>One queued music change.</summary>
public struct sQueue
{
    public cAudioManager.eMusic m_Music;

    /// <summary>Start with <see cref="m_fFadeTime"/> instead of the manager's default fade.</summary>
    public bool m_bOverrideFade;

    public float m_fFadeTime;

    /// <summary>Stored for callers that pass it; the queue does not read it.</summary>
    public bool m_bFade;

    /// <summary>Start this entry once the current track has played this many seconds, even if it still plays.</summary>
    public float? m_fFadeAfter;
}
