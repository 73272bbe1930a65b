/// <summary>A character of the cast as one scheme uses it, with that scheme's recolouring.</summary>
public sealed class cCharacterCastEntry
{
    public string m_Character = "";
    public string? m_Skin;
    public string? m_Hair;
    public string? m_Outfit;
    public string? m_HatColour;
    public cCharacterLook.eHat? m_Hat;
}
