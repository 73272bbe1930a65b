using PanHop.Engine.UI;

namespace Tessera.SocialPlay;

/// <summary>One account of a player on one service.</summary>
public sealed class cSocialPlayerData
{
    private Sprite? m_Avatar;

    public string ID { get; set; } = "";

    public string FirstName { get; set; } = "";

    public string LastName { get; set; } = "";

    /// <summary>None, or an 8 by 8 placeholder a service sends for "no picture", stores the default avatar.</summary>
    public Sprite? Avatar
    {
        get => m_Avatar;
        set => m_Avatar = value is null || (value.Width == 8 && value.Height == 8) ? SocialPlay.Manager?.GetDefaultTexture() : value;
    }

    public List<string> AdditionalIDs { get; } = [];

    public string FullName => FirstName == LastName ? FirstName : FirstName + " " + LastName;

    public void AddAdditionalId(string id)
    {
        if (id != ID && !AdditionalIDs.Contains(id))
        {
            AdditionalIDs.Add(id);
        }
    }

    public string GetAdditionalId(int index) => index >= 0 && index < AdditionalIDs.Count ? AdditionalIDs[index] : "";
}
