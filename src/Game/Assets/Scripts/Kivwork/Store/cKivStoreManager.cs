namespace Kivwork.Store;

/// <summary>
/// The store as the rest of the game sees it: names, descriptions, costs and rewards of catalog items,
/// currency and items given for free, and the guarded purchase attempt. It creates the coin dealer,
/// <see cref="Main.Coins"/>.
/// </summary>
public class cKivStoreManager : Component
{
    public readonly List<cCurrencyIcons> m_CurrencyIcons = [];
    public readonly Dictionary<string, int> m_CurrencyIconLookup = new(StringComparer.Ordinal);
    public string m_PurchaseAttemptItemId = "";
    public bool m_KivStoreInitialised;

    public static event Action<string, int, string> OnGiveCurrencyForFree
    {
        add => s_OnGiveCurrencyForFree.Add(value);
        remove => s_OnGiveCurrencyForFree.Remove(value);
    }

    private static readonly WorldEvent<Action<string, int, string>> s_OnGiveCurrencyForFree = new();

    public static event Action<string, string, bool> OnGiveItemForFree
    {
        add => s_OnGiveItemForFree.Add(value);
        remove => s_OnGiveItemForFree.Remove(value);
    }

    private static readonly WorldEvent<Action<string, string, bool>> s_OnGiveItemForFree = new();

    /// <summary>Developer key: the game loses and regains focus, as on coming back from a social page.</summary>
    public const Key c_SimulateFocusKey = Key.F8;

    protected override void Update()
    {
        if (Input.GetKeyDown(c_SimulateFocusKey))
        {
            World.SetApplicationFocus(false);
            World.SetApplicationFocus(true);
        }
    }

    protected override void Awake()
    {
        Main.KivStoreManager = this;
        Main.Coins = new cCurrencyDealer(cKivStoreCatalog.CURRENCY_COINS);
        Main.ClassInitialised(this);
        for (int i = 0; i < m_CurrencyIcons.Count; i++)
        {
            m_CurrencyIconLookup.TryAdd(m_CurrencyIcons[i].GetCurrencyName(), i);
        }
        // The store may have announced readiness before this manager existed.
        if (Main.SaveDataComponentKivStore is not null && Main.KivStore is not null)
        {
            m_KivStoreInitialised = true;
        }
    }

    private static cKivStoreItem? Item(string id) => string.IsNullOrEmpty(id) ? null : Main.KivStore?.GetStoreItem(id);

    public string GetItemName(string storeId, bool translate) => Text(Item(storeId), translate, static i => i.m_Title);

    public string GetItemDescription(string storeId, bool translate) => Text(Item(storeId), translate, static i => i.m_Description);

    private static string Text(cKivStoreItem? item, bool translate, Func<cKivStoreItem, string> term)
    {
        if (item is null)
        {
            return "";
        }
        if (!translate)
        {
            return term(item);
        }
        if (!Localization.TryGetTermTranslation(term(item), out var text) || text.Length == 0)
        {
            return "";
        }
        return text.Replace("{amount}", item.m_Reward.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public int GetRewardAmount(string storeId) => Item(storeId)?.m_Reward ?? 0;

    public virtual string GetItemCost(string itemId) => Item(itemId)?.m_PriceText ?? "";

    public virtual double GetItemCostAsDouble(string itemId) => (double)(Item(itemId)?.m_Price ?? 0m);

    public void KivStoreHasBeenInitialised() => m_KivStoreInitialised = true;

    public bool HasKivStoreBeenInitialised() => m_KivStoreInitialised;

    /// <summary>The currency and amount a purchase of the item would take, or null for one that costs nothing.</summary>
    public static (string Currency, int Cost)? GetPurchaseCost(string itemId)
    {
        if (Item(itemId) is not { } item)
        {
            return null;
        }
        if (item.m_Upgrades is { } steps)
        {
            int level = Main.SaveDataComponentKivStore?.GetUpgradeLevel(itemId) ?? 0;
            return level < steps.Length && steps[level].m_Amount != 0 ? (steps[level].m_Currency, steps[level].m_Amount) : null;
        }
        int cost = (int)item.m_Price;
        return cost != 0 && item.m_Currency is { } currency ? (currency, cost) : null;
    }

    /// <summary>Whether the balance covers the item's next purchase (what the store screen asks before it buys).</summary>
    public static bool CanAfford(string itemId) =>
        GetPurchaseCost(itemId) is not { } c || (Main.SaveDataComponentKivStore?.GetCurrency(c.Currency) ?? 0) >= c.Cost;

    /// <summary>
    /// Starts a purchase unless the store is not ready, the id is unknown, a non-consumable is already owned,
    /// or the balance would go below zero (refused with a log line).
    /// </summary>
    public void StartPurchaseAttempt(string itemId)
    {
        if (!m_KivStoreInitialised || Main.KivStore is not { } store || Item(itemId) is not { } item)
        {
            return;
        }
        var record = Main.SaveDataComponentKivStore;
        if (!item.m_Consumable && item.m_Upgrades is null && (record?.HavePurchase(itemId) ?? false))
        {
            return;
        }
        if (GetPurchaseCost(itemId) is { } c && (record?.GetCurrency(c.Currency) ?? 0) < c.Cost)
        {
            Log.Warning("Store", "Purchase of " + itemId + " refused: it costs " + c.Cost + " " + c.Currency + " and the balance is "
                + (record?.GetCurrency(c.Currency) ?? 0) + ".");
            return;
        }
        m_PurchaseAttemptItemId = itemId;
        store.StartPurchase(itemId);
    }

    /// <summary>Adds the amount to the currency (a negative amount subtracts) and tells the listeners.</summary>
    public void GiveCurrencyForFree(string currencyId, int amount, string why)
    {
        if (Main.SaveDataComponentKivStore is not { } record)
        {
            Log.Error("Store", "GiveCurrencyForFree : the store record has not loaded; " + amount + " " + currencyId + " not given.");
            return;
        }
        record.AddCurrency(currencyId, amount);
        s_OnGiveCurrencyForFree.Handlers?.Invoke(currencyId, amount, why);
    }

    public void GiveItemForFree(string itemId, string why, bool bSilent)
    {
        if (Item(itemId) is not { } item)
        {
            Log.Error("Store", "GiveItemForFree : " + itemId + " not found in store");
            return;
        }
        if (Main.SaveDataComponentKivStore is not { } record)
        {
            Log.Error("Store", "GiveItemForFree : the store record has not loaded; " + itemId + " not given.");
            return;
        }
        if (!item.m_Consumable && record.HavePurchase(itemId))
        {
            return;
        }
        record.AddPurchase(itemId, -1);
        if (!string.IsNullOrEmpty(item.m_Currency))
        {
            record.AddCurrency(item.m_Currency, item.m_Reward);
        }
        s_OnGiveItemForFree.Handlers?.Invoke(itemId, why, bSilent);
    }
}
