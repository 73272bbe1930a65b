namespace Tessera.CrossPromo;

/// <summary>Where videos may show: loops per clip (−1 without end) and the completed runs needed first.</summary>
public sealed class cXProLocationInfo
{
    public string name = "";
    public int m_NumberOfLoops = -1;
    public int m_NumberOfGames;
}
