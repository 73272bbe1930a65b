/*
 * Holds the store's items in memory and carries out purchases paid from balances in the save
 * record. Awake fills m_StoreItems by letting cKivStoreCatalog.RegisterProducts call back into the
 * Add methods, then hands this object to the record component as its catalog. A purchase runs from
 * StartPurchase, which checks and announces it, through RunLater to CompletePurchase, which
 * changes the record, announces completion and saves. m_PurchaseInProgress stays set along that
 * path, which is what keeps purchases one at a time. Currencies and categories are read from the
 * built catalog, while items come from m_StoreItems, which can change after registration.
 */
using System.Collections;
using Kivwork.SaveData;

namespace Kivwork.Store;

/// <summary>
/// The catalog's items, their lookups, and virtual purchases paid in a soft currency, one at a time. Balances
/// and ownership live in the store record; every change goes through its operations. It also gives the record
/// its view of the catalog.
/// </summary>
public class cKivStore : Component, IKivStoreCatalog
{
    public delegate void RunLaterDelegate();

    public const float c_RunLaterDelay = 0.1f;

    /// <summary>The catalog data to use instead of the shipped file (a fixture's), set before creation.</summary>
    public cKivStoreCatalogData? m_CatalogData;

    /// <summary>
    /// Keyed by item id with ordinal comparison, so ids that differ only in case are separate
    /// items.
    /// </summary>
    public readonly Dictionary<string, cKivStoreItem> m_StoreItems = new(StringComparer.Ordinal);
    /// <summary>
    /// Set by StartPurchase and cleared only in CompletePurchase, so it stays true through the
    /// delay and any page transition.
    /// </summary>
    public bool m_PurchaseInProgress;

    private cKivStoreCatalog.cBuilt? m_Catalog;

    public static event Action<string> OnStorePurchaseStarted
    {
        add => s_OnStorePurchaseStarted.Add(value);
        remove => s_OnStorePurchaseStarted.Remove(value);
    }

    private static readonly WorldEvent<Action<string>> s_OnStorePurchaseStarted = new();

    public static event Action<string, int, bool> OnStorePurchaseCompleted
    {
        add => s_OnStorePurchaseCompleted.Add(value);
        remove => s_OnStorePurchaseCompleted.Remove(value);
    }

    private static readonly WorldEvent<Action<string, int, bool>> s_OnStorePurchaseCompleted = new();

    /// <summary>
    /// Built on first read and then kept. Awake makes that first read, so data assigned to
    /// m_CatalogData afterwards has no effect. Without such data, the tables are the shared shipped
    /// ones.
    /// </summary>
    private cKivStoreCatalog.cBuilt Catalog => m_Catalog ??= m_CatalogData is { } data
        ? new cKivStoreCatalog.cBuilt(data)
        : cKivStoreCatalog.Shipped;

    protected override void Awake()
    {
        Main.KivStore = this;
        Main.ClassInitialised(this);
        m_StoreItems.Clear();
        cKivStoreCatalog.RegisterProducts(this, Catalog.Data);
        // Comes after registration, so the record's first look at the catalog through this object
        // finds the items in place.
        cSaveDataComponent_KivStore.Catalog = this;
        cSaveDataManager.OnGameDataStart += OnGameDataStart;
    }

    /// <summary>
    /// The event is static and would otherwise go on holding and calling this store after its
    /// destruction.
    /// </summary>
    protected override void OnDestroy() => cSaveDataManager.OnGameDataStart -= OnGameDataStart;

    /// <summary>
    /// The manager is looked up when the event arrives, so it may be created after the store;
    /// without one, nothing happens.
    /// </summary>
    private void OnGameDataStart() => Main.KivStoreManager?.KivStoreHasBeenInitialised();

    /// <summary>
    /// Only type 1 makes the item non-consumable; 0 or any other number makes it consumable.
    /// </summary>
    public void AddVirtualPurchase(string strTitle, string strDescription, string strCurrency, decimal currencyCost, string strID, int type) =>
        Store(new cKivStoreItem
        {
            m_ItemID = strID,
            m_Title = strTitle,
            m_Description = strDescription,
            m_Type = type,
            m_Consumable = type != 1,
            m_Virtual = true,
            m_Price = currencyCost,
            m_PriceText = cKivStoreItem.FormatPrice(currencyCost),
            m_Currency = strCurrency,
        });

    /// <summary>
    /// Setting both m_Currency and m_RewardCurrency is what makes CompletePurchase treat the item
    /// as an exchange: 100 of one currency taken, 5 of another added, and no purchase counted.
    /// </summary>
    public void AddVirtualCurrencyPurchase(string strRewardCurrency, int nReward, string strTitle, string strDescription, string strCostCurrency, int nCost, string strID) =>
        Store(new cKivStoreItem
        {
            m_ItemID = strID,
            m_Title = strTitle,
            m_Description = strDescription,
            m_Type = 0,
            m_Consumable = true,
            m_Virtual = true,
            m_Price = nCost,
            m_PriceText = cKivStoreItem.FormatPrice(nCost),
            m_Currency = strCostCurrency,
            m_RewardCurrency = strRewardCurrency,
            m_Reward = nReward,
        });

    /// <summary>
    /// The amount goes into both the price and the reward, and m_Currency names the currency
    /// granted.
    /// </summary>
    public void AddVirtualPrize(string strTitle, string strDescription, string strPrize, int amount, string strID) =>
        Store(new cKivStoreItem
        {
            m_ItemID = strID,
            m_Title = strTitle,
            m_Description = strDescription,
            m_Type = 0,
            m_Consumable = true,
            m_Virtual = true,
            m_Price = amount,
            m_PriceText = cKivStoreItem.FormatPrice(amount),
            m_Currency = strPrize,
            m_Reward = amount,
            m_IsPrize = true,
        });

    /// <summary>
    /// The item itself gets no price or currency, because each upgrade step carries its own.
    /// </summary>
    public void AddUpgradeableItem(string strTitle, string strDescription, string strID, sUpgrade[] upgrades) =>
        Store(new cKivStoreItem
        {
            m_ItemID = strID,
            m_Title = strTitle,
            m_Description = strDescription,
            m_Type = 1,
            m_Consumable = false,
            m_Virtual = true,
            m_Upgrades = upgrades,
        });

    /// <summary>
    /// A repeated id replaces the earlier item without an error.
    /// </summary>
    private void Store(cKivStoreItem item) => m_StoreItems[item.m_ItemID] = item;

    /// <summary>
    /// Changes the registered item in place, so anyone already holding it sees the new reward. The
    /// catalog data it was registered from is not touched, and an unknown id is ignored.
    /// </summary>
    public void UpdatePurchaseReward(string strID, int nReward, string strCurrency)
    {
        if (GetStoreItem(strID) is not { } item)
        {
            return;
        }
        item.m_Reward = nReward;
        // An empty currency means keep the present one.
        if (strCurrency.Length > 0)
        {
            item.m_Currency = strCurrency;
        }
    }

    public cKivStoreItem? GetStoreItem(string strID) => m_StoreItems.GetValueOrDefault(strID);

    public int GetStoreItemReward(string strID) => GetStoreItem(strID)?.m_Reward ?? 0;

    /// <summary>
    /// Hands out the live dictionary, not a copy, so a caller's change alters the store itself.
    /// </summary>
    public Dictionary<string, cKivStoreItem> GetStoreItems() => m_StoreItems;

    public IReadOnlyDictionary<string, int> GetCurrencies() => Catalog.Currencies;

    public IReadOnlyDictionary<string, string> GetCurrencyNames() => Catalog.CurrencyNames;

    public IReadOnlyDictionary<string, cKivStoreCategory> GetCategories() => Catalog.Categories;

    public cKivStoreCategory? GetCategory(string strCategory) => Catalog.Categories.GetValueOrDefault(strCategory);

    public bool IsItemInCategory(string strCategory, string strID) => GetCategory(strCategory)?.m_ProductIds.Contains(strID) ?? false;

    /// <summary>
    /// Searches category by category, so an id listed in several gets the first one in enumeration
    /// order, and an id in none gets null.
    /// </summary>
    public string? GetCategoryForItem(string strID)
    {
        foreach (var category in Catalog.Categories.Values)
        {
            if (category.m_ProductIds.Contains(strID))
            {
                return category.m_Name;
            }
        }
        return null;
    }

    /// <summary>
    /// Starts a virtual purchase; it completes 0.1 s of real time later, once no page is in transition. A
    /// purchase while another runs is dropped. Callers go through <see cref="cKivStoreManager.StartPurchaseAttempt"/>.
    /// </summary>
    public void StartPurchase(string productId)
    {
        if (m_PurchaseInProgress)
        {
            return;
        }
        // The Add methods all set m_Virtual, so for items registered through them this fails only
        // on an unknown id.
        if (GetStoreItem(productId) is not { m_Virtual: true } item)
        {
            Log.Error("Store", "No available product has id " + productId);
            return;
        }
        if (Main.SaveDataComponentKivStore is not { } record)
        {
            Log.Error("Store", "Purchase of " + productId + " refused: the store record has not loaded.");
            return;
        }
        int level = 0;
        if (item.m_Upgrades is { } steps)
        {
            // The level is the number of steps already bought and so the index of the next one.
            // With 3 steps, levels 0 to 2 can be bought and level 3 is refused.
            level = record.GetUpgradeLevel(productId);
            if (level >= steps.Length)
            {
                Log.Info("Store", "Item " + productId + " already fully upgraded");
                return;
            }
        }
        // Set before the event, so a handler that calls StartPurchase again is dropped instead of
        // starting a second purchase.
        m_PurchaseInProgress = true;
        s_OnStorePurchaseStarted.Handlers?.Invoke(productId);
        // The level read above is captured here; it still fits at completion because no other
        // purchase can run in between.
        RunLater(() => CompletePurchase(item, level), true);
    }

    /// <summary>
    /// Applies one of three outcomes: an upgrade step, a currency exchange, or a plain purchase
    /// that is paid and counted. The record is fetched again, since it may have gone during the
    /// delay, and nothing is charged without it.
    /// </summary>
    private void CompletePurchase(cKivStoreItem item, int level)
    {
        var record = Main.SaveDataComponentKivStore;
        string id = item.m_ItemID;
        // Truncates: prices are authored whole.
        int cost = (int)item.m_Price;
        if (record is not null)
        {
            if (item.m_Upgrades is { } steps)
            {
                var step = steps[level];
                // A free step touches no balance but still raises the level.
                if (step.m_Amount != 0)
                {
                    record.AddCurrency(step.m_Currency, -step.m_Amount);
                }
                // Buying steps[0] at level 0 stores 1, which makes steps[1] the next one offered.
                record.SetUpgradeLevel(id, level + 1);
            }
            else if (item.m_Currency is not null && item.m_RewardCurrency is not null)
            {
                if (cost != 0)
                {
                    record.AddCurrency(item.m_Currency, -cost);
                }
                if (item.m_Reward != 0)
                {
                    record.AddCurrency(item.m_RewardCurrency, item.m_Reward);
                }
            }
            else
            {
                if (cost != 0 && item.m_Currency is not null)
                {
                    record.AddCurrency(item.m_Currency, -cost);
                }
                record.AddPurchase(id, 1);
            }
        }
        // Cleared before the event, so a completion handler can start the next purchase, and
        // outside the null check, so a lost record cannot block later purchases.
        m_PurchaseInProgress = false;
        s_OnStorePurchaseCompleted.Handlers?.Invoke(id, 1, false);
        if (record is not null)
        {
            // Saving after the event also stores whatever the handlers changed in this record.
            Main.SaveDataManager?.SaveGame(record);
        }
    }

    /// <summary>Runs the callback once 0.1 s of real time has passed and, when asked, no page is in transition.</summary>
    public void RunLater(RunLaterDelegate runLaterDelegate, bool waitForTransitions)
    {
        ArgumentNullException.ThrowIfNull(runLaterDelegate);
        StartRoutine(RunLaterRoutine(runLaterDelegate, waitForTransitions));
    }

    private static IEnumerator RunLaterRoutine(RunLaterDelegate callback, bool waitForTransitions)
    {
        // An iterator's body starts when the routine first runs, so the delay counts from then.
        double end = Time.RealtimeSinceStartup + c_RunLaterDelay;
        // Both conditions must end: a transition over after 0.05 s still waits until 0.1 s, and
        // one lasting 0.3 s holds the callback until it is over. Without a UI manager, only the
        // delay counts.
        while (Time.RealtimeSinceStartup < end || (waitForTransitions && (Main.UIManager?.IsTransitioning() ?? false)))
        {
            yield return null;
        }
        callback();
    }

    // The record's view of the catalog.
    IReadOnlyDictionary<string, int> IKivStoreCatalog.Currencies => Catalog.Currencies;

    IEnumerable<KeyValuePair<string, string>> IKivStoreCatalog.CategoryDefaults
    {
        get
        {
            foreach (var category in Catalog.Categories.Values)
            {
                yield return new(category.m_Name, category.m_Default);
            }
        }
    }

    IEnumerable<KivStoreItemInfo> IKivStoreCatalog.Items
    {
        get
        {
            // Items are produced while the caller enumerates, so registering a new id during the
            // loop makes the enumeration throw.
            foreach (var item in m_StoreItems.Values)
            {
                yield return Info(item);
            }
        }
    }

    string? IKivStoreCatalog.GetCategoryForItem(string id) => GetCategoryForItem(id);

    bool IKivStoreCatalog.TryGetItem(string id, out KivStoreItemInfo item)
    {
        if (GetStoreItem(id) is { } found)
        {
            item = Info(found);
            return true;
        }
        item = default;
        return false;
    }

    event Action<string> IKivStoreCatalog.OnStorePurchaseStarted
    {
        // Passes to the static event, so handlers added through the interface and through the
        // class share one list.
        add => OnStorePurchaseStarted += value;
        remove => OnStorePurchaseStarted -= value;
    }

    event Action<string, int, bool> IKivStoreCatalog.OnStorePurchaseCompleted
    {
        add => OnStorePurchaseCompleted += value;
        remove => OnStorePurchaseCompleted -= value;
    }

    /// <summary>
    /// An upgrade count of 0 tells the record that the item has no upgrade steps.
    /// </summary>
    private static KivStoreItemInfo Info(cKivStoreItem item) => new(item.m_ItemID, item.m_Consumable, item.m_Upgrades?.Length ?? 0);
}
