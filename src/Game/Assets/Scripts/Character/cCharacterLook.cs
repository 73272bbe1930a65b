/// <summary>One character of the cast as the designers describe it: who it is and how it looks.</summary>
public sealed class cCharacterLook
{
    public enum eHairStyle
    {
        Bald,
        Quiff,
        Bob,
        Pigtails,
        Bun,
        Mohawk,
        Curly,
    }

    public enum eHat
    {
        None,
        ChefHat,
        Cap,
        Beanie,
        TopHat,
        Crown,
        Tiara,
        StrawHat,
        Flower,
        Horns,
    }

    public string m_Name = "";
    public cCharacter.eGender m_eGender;
    public string m_Skin = "#F2C29B";
    public string m_Hair = "#5A3A22";
    public string m_Eyes = "#3C7BD9";
    public string m_Outfit = "#E8504A";
    public string m_HatColour = "#FFFFFF";
    public eHairStyle m_HairStyle = eHairStyle.Quiff;
    public eHat m_Hat;
    public bool m_bMoustache;

    /// <summary>A copy with a scheme's overrides applied (null fields keep this look's values).</summary>
    public cCharacterLook With(cCharacterCastEntry entry) => new()
    {
        m_Name = m_Name,
        m_eGender = m_eGender,
        m_Skin = entry.m_Skin ?? m_Skin,
        m_Hair = entry.m_Hair ?? m_Hair,
        m_Eyes = m_Eyes,
        m_Outfit = entry.m_Outfit ?? m_Outfit,
        m_HatColour = entry.m_HatColour ?? m_HatColour,
        m_HairStyle = m_HairStyle,
        m_Hat = entry.m_Hat ?? m_Hat,
        m_bMoustache = m_bMoustache,
    };

    /// <summary>A text that is equal for equal looks (meshes are shared between equal looks).</summary>
    public string Key() =>
        string.Join('|', m_eGender, m_Skin, m_Hair, m_Eyes, m_Outfit, m_HatColour, m_HairStyle, m_Hat, m_bMoustache);
}
