namespace Kivwork.Store;

/// <summary>One item of the catalog, as a registration operation of <see cref="cKivStore"/> built it.</summary>
public sealed class cKivStoreItem
{
    public string m_ItemID = "";

    /// <summary>Localisation key of the display name.</summary>
    public string m_Title = "";

    /// <summary>Localisation key of the description.</summary>
    public string m_Description = "";

    /// <summary>Cost in units of <see cref="m_Currency"/>; for a prize, the prize amount.</summary>
    public decimal m_Price;

    public string m_PriceText = "";

    /// <summary>0 consumable, 1 non-consumable.</summary>
    public int m_Type = 1;

    public string? m_Currency;
    public string? m_RewardCurrency;
    public int m_Reward;
    public bool m_Consumable;
    public bool m_Virtual;
    public bool m_IsPrize;

    /// <summary>The cost of each step of an upgradeable item, step i at index i.</summary>
    public sUpgrade[]? m_Upgrades;

    /// <summary>The price as the player reads it: whole number, group separators of the current culture.</summary>
    public static string FormatPrice(decimal price) => string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0:N0}", price);
}
