namespace Kivwork.Store;

/// <summary>
/// The catalog's static data, read from the designers' file on first use and never changed afterwards: the
/// currencies with their starting amounts and names, the categories, and the items RegisterProducts
/// registers with the store.
/// </summary>
public static class cKivStoreCatalog
{
    public const string CURRENCY_COINS = "currency_coins";

    private static readonly Lazy<cBuilt> s_Shipped = new(() => new cBuilt(cKivStoreCatalogData.Load()));

    /// <summary>The shipped catalog's tables.</summary>
    internal static cBuilt Shipped => s_Shipped.Value;

    /// <summary>Starting amount of each currency.</summary>
    public static IReadOnlyDictionary<string, int> Currencies => s_Shipped.Value.Currencies;

    /// <summary>Display name of each currency.</summary>
    public static IReadOnlyDictionary<string, string> CurrencyNames => s_Shipped.Value.CurrencyNames;

    /// <summary>The categories by name; a later category with the same name replaces the earlier one.</summary>
    public static IReadOnlyDictionary<string, cKivStoreCategory> Categories => s_Shipped.Value.Categories;

    /// <summary>Registers the shipped catalog's items with the store.</summary>
    public static void RegisterProducts(cKivStore store) => RegisterProducts(store, s_Shipped.Value.Data);

    /// <summary>Registers the items of validated catalog data, in their order.</summary>
    public static void RegisterProducts(cKivStore store, cKivStoreCatalogData data)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(data);
        foreach (var item in data.m_Items)
        {
            switch (item.Kind)
            {
                case cKivStoreCatalogData.eKind.VirtualPurchase:
                    store.AddVirtualPurchase(item.m_Title, item.m_Description, item.m_Currency, item.m_Price, item.m_ItemID, item.m_Type);
                    break;
                case cKivStoreCatalogData.eKind.VirtualCurrencyPurchase:
                    store.AddVirtualCurrencyPurchase(item.m_RewardCurrency, item.m_Reward, item.m_Title, item.m_Description, item.m_Currency, (int)item.m_Price, item.m_ItemID);
                    break;
                case cKivStoreCatalogData.eKind.VirtualPrize:
                    store.AddVirtualPrize(item.m_Title, item.m_Description, item.m_Currency, item.m_Reward, item.m_ItemID);
                    break;
                case cKivStoreCatalogData.eKind.UpgradeableItem:
                    store.AddUpgradeableItem(item.m_Title, item.m_Description, item.m_ItemID,
                        [.. item.m_Upgrades.Select(u => new sUpgrade(u.m_Currency, u.m_Amount))]);
                    break;
            }
        }
    }

    /// <summary>What one catalog file gives: its tables, built once.</summary>
    internal sealed class cBuilt
    {
        public cBuilt(cKivStoreCatalogData data)
        {
            Data = data;
            var currencies = new Dictionary<string, int>(StringComparer.Ordinal);
            var names = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var c in data.m_Currencies)
            {
                currencies[c.m_Id] = c.m_StartingAmount;
                names[c.m_Id] = c.m_Name ?? "";
            }
            var categories = new Dictionary<string, cKivStoreCategory>(StringComparer.Ordinal);
            foreach (var c in data.m_Categories)
            {
                categories[c.m_Name] = new cKivStoreCategory(c.m_Name, c.m_ProductIds, c.m_Default);
            }
            Currencies = currencies;
            CurrencyNames = names;
            Categories = categories;
        }

        public cKivStoreCatalogData Data { get; }

        public IReadOnlyDictionary<string, int> Currencies { get; }

        public IReadOnlyDictionary<string, string> CurrencyNames { get; }

        public IReadOnlyDictionary<string, cKivStoreCategory> Categories { get; }
    }
}
