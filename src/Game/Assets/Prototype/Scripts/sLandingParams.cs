/// <summary>The pan a toss is landing on and the delay before a wobble on it is resolved.</summary>
public struct sLandingParams
{
    public cPlatform? m_Platform;
    public cCountdown m_fTimer;
}
