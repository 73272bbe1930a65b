using PanHop.Engine.UI;

namespace Kivwork.Store;

/// <summary>The pictures of one currency at three sizes.</summary>
public sealed class cCurrencyIcons
{
    /// <summary>This should match the currency type name used in KivStoreCatalog.</summary>
    public string m_CurrencyName = "";
    public Sprite? m_IconSmall;
    public Sprite? m_IconMedium;
    public Sprite? m_IconLarge;

    public string GetCurrencyName() => m_CurrencyName;

    public Sprite? GetIconSmall() => m_IconSmall;

    public Sprite? GetIconMedium() => m_IconMedium;

    public Sprite? GetIconLarge() => m_IconLarge;
}
