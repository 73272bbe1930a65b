/*
 * Turns the store's JSON into catalog data that the rest of the store can use without checking it
 * again. Load reads the shipped file and Parse takes JSON text; both pass the result to Validated,
 * which cleans the object in place and returns it. Currencies are settled first, because Fault
 * checks each item against the accepted currency ids. cKivStoreCatalog then builds its lookup
 * tables from the result and registers the items by their Kind.
 */
namespace Kivwork.Store;

/// <summary>
/// The designers' store catalog: currencies, categories and items. Validated at load: an entry that names an
/// unknown currency, has a negative price or reward, repeats an id, or has no id or an unknown kind is logged
/// and skipped; the rest is kept.
/// </summary>
public sealed class cKivStoreCatalogData
{
    public const string c_DataPath = "Store/StoreCatalog.json";

    public sealed class cCurrencyEntry
    {
        public string m_Id = "";
        public string m_Name = "";
        public int m_StartingAmount;
    }

    public sealed class cCategoryEntry
    {
        public string m_Name = "";
        public string[] m_ProductIds = [];
        public string m_Default = "";
    }

    public sealed class cUpgradeEntry
    {
        public string m_Currency = "";
        /// <summary>
        /// The price of this step; 0 is allowed and makes the step free, while a negative amount
        /// rejects the whole item.
        /// </summary>
        public int m_Amount;
    }

    /// <summary>How an item is registered.</summary>
    public enum eKind
    {
        /// <summary>
        /// The text in m_Kind is matched to these names, so renaming one breaks existing catalogs.
        /// A new kind also needs a case in cKivStoreCatalog.RegisterProducts, or its items are
        /// accepted but never registered.
        /// </summary>
        VirtualPurchase,
        VirtualCurrencyPurchase,
        VirtualPrize,
        UpgradeableItem,
    }

    public sealed class cItemEntry
    {
        public string m_Kind = "";
        public string m_ItemID = "";
        public string m_Title = "";
        public string m_Description = "";

        /// <summary>The currency paid (a prize: the currency granted).</summary>
        public string m_Currency = "";
        /// <summary>
        /// Used by the two purchase kinds. A currency purchase is registered with the fraction cut
        /// off, so 99.5 becomes 99. A prize takes its amount from m_Reward, and an upgradeable item
        /// from its steps.
        /// </summary>
        public decimal m_Price;

        /// <summary>0 consumable, 1 non-consumable (plain purchases only).</summary>
        public int m_Type = 1;
        public string m_RewardCurrency = "";
        public int m_Reward;
        public cUpgradeEntry[] m_Upgrades = [];

        /// <summary>Set by validation from <see cref="m_Kind"/>.</summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public eKind Kind;
    }

    public cCurrencyEntry[] m_Currencies = [];
    public cCategoryEntry[] m_Categories = [];
    public cItemEntry[] m_Items = [];

    /// <summary>The shipped catalog, validated; coins alone when the file cannot be read.</summary>
    public static cKivStoreCatalogData Load() => Validated(cDesignerData.Load<cKivStoreCatalogData>(c_DataPath), c_DataPath);

    public static cKivStoreCatalogData Parse(string json, string name) => Validated(cDesignerData.Parse<cKivStoreCatalogData>(json, name), name);

    private static cKivStoreCatalogData Validated(cKivStoreCatalogData? data, string file)
    {
        // An unreadable file gives an empty catalog, which then goes through the same steps and
        // ends up with coins alone.
        data ??= new cKivStoreCatalogData();
        var currencies = new List<cCurrencyEntry>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // An explicit null in the JSON overrides the field's empty array, hence the fallback here
        // and in the loops below.
        foreach (var c in data.m_Currencies ?? [])
        {
            if (c is null || string.IsNullOrEmpty(c.m_Id))
            {
                Log.Error("Store", "Designer data " + file + ": a currency without an id; skipped.");
            }
            else if (!ids.Add(c.m_Id))
            {
                Log.Error("Store", "Designer data " + file + ": currency " + c.m_Id + " is listed twice; the first is kept.");
            }
            else
            {
                if (c.m_StartingAmount < 0)
                {
                    Log.Error("Store", "Designer data " + file + ": currency " + c.m_Id + " starts at " + c.m_StartingAmount + "; it starts at 0.");
                    // The entry is corrected, not dropped: one starting at -50 stays in the
                    // catalog with 0, so items priced in it remain valid.
                    c.m_StartingAmount = 0;
                }
                currencies.Add(c);
            }
        }
        // Must run before the items are checked, or those priced in coins would be rejected when
        // the file leaves coins out.
        if (!ids.Contains(cKivStoreCatalog.CURRENCY_COINS))
        {
            Log.Error("Store", "Designer data " + file + " has no " + cKivStoreCatalog.CURRENCY_COINS + "; it is added, starting at 0.");
            currencies.Insert(0, new cCurrencyEntry { m_Id = cKivStoreCatalog.CURRENCY_COINS, m_Name = "Coins" });
            ids.Add(cKivStoreCatalog.CURRENCY_COINS);
        }
        data.m_Currencies = [.. currencies];

        var items = new List<cItemEntry>();
        var itemIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in data.m_Items ?? [])
        {
            if (item is null)
            {
                continue;
            }
            string? fault = Fault(item, ids);
            // An id is claimed only by an item without other faults. If the first "hat" has a
            // negative price and the second is sound, the second is kept; if both are sound, the
            // first is.
            if (fault is null && !itemIds.Add(item.m_ItemID))
            {
                fault = "repeats the id of an earlier item";
            }
            if (fault is not null)
            {
                Log.Error("Store", "Designer data " + file + ": item \"" + item.m_ItemID + "\" " + fault + "; skipped.");
                continue;
            }
            items.Add(item);
        }
        data.m_Items = [.. items];

        var categories = new List<cCategoryEntry>();
        // Categories sharing a name all stay in this list; cKivStoreCatalog.cBuilt keeps the last
        // of them.
        foreach (var category in data.m_Categories ?? [])
        {
            if (category is null || string.IsNullOrEmpty(category.m_Name))
            {
                Log.Error("Store", "Designer data " + file + ": a category without a name; skipped.");
                continue;
            }
            category.m_ProductIds ??= [];
            category.m_Default ??= "";
            categories.Add(category);
        }
        data.m_Categories = [.. categories];
        return data;
    }

    /// <summary>
    /// Returns the first problem as the middle of a log sentence, or null for a usable item. It
    /// also writes to the item, setting Kind and replacing null upgrades with an empty array.
    /// </summary>
    private static string? Fault(cItemEntry item, HashSet<string> currencies)
    {
        if (string.IsNullOrEmpty(item.m_ItemID))
        {
            return "has no id";
        }
        // Fills item.Kind directly, so it has to come before the switch that reads it.
        if (!cDesignerData.TryEnum<eKind>(item.m_Kind, out item.Kind))
        {
            return "has the unknown kind \"" + item.m_Kind + "\" (VirtualPurchase, VirtualCurrencyPurchase, VirtualPrize or UpgradeableItem)";
        }
        if (item.m_Price < 0 || item.m_Reward < 0)
        {
            return "has a negative price or reward";
        }
        item.m_Upgrades ??= [];
        switch (item.Kind)
        {
            // Matches only when the reward currency is unknown. Otherwise control leaves the
            // switch and the currency paid is checked at the end, so both must be known.
            case eKind.VirtualCurrencyPurchase when !currencies.Contains(item.m_RewardCurrency ?? ""):
                return "grants the unknown currency \"" + item.m_RewardCurrency + "\"";
            case eKind.UpgradeableItem:
                if (item.m_Upgrades.Length == 0)
                {
                    return "has no upgrade steps";
                }
                // One bad step rejects the whole item, since dropping just that step would shift
                // the levels of those after it.
                foreach (var step in item.m_Upgrades)
                {
                    if (step is null || !currencies.Contains(step.m_Currency ?? ""))
                    {
                        return "has an upgrade step in an unknown currency";
                    }
                    if (step.m_Amount < 0)
                    {
                        return "has an upgrade step with a negative price";
                    }
                }
                // Returns here because the item's own m_Currency is not used for upgrades and may
                // be left empty.
                return null;
        }
        return currencies.Contains(item.m_Currency ?? "") ? null : "names the unknown currency \"" + item.m_Currency + "\"";
    }
}
