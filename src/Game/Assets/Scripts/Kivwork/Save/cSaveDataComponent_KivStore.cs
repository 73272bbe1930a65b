/*
 * Gives the game access to the store record: calls that change it go to the record first and then
 * raise the matching static event. Awake creates an empty record and follows the catalog; a loaded
 * record replaces it through ObjectToSaveData; AfterLoad then repairs it, registers the component,
 * fills in starting balances and default items and runs the earlier store's import. The catalog
 * and the list of live components are shared per world, and setting the catalog moves each live
 * component's subscriptions. Sync updates and the import write to the record directly and raise
 * none of these events.
 */
using System.Collections;
using Kivwork.SaveData;

/// <summary>
/// The save-data component of what the player owns in the store: balances, owned counts, upgrade levels
/// and category selections. Every change goes through it and is announced on its static events; it must
/// stay last among the save-data manager's components (its first load can make the manager save all).
/// </summary>
public partial class cSaveDataComponent_KivStore : cSaveDataComponent
{
    public const string c_SaveKey = "kivstore";

    // The live components and the catalog they follow belong to the world they run in.
    private sealed class cStoreState
    {
        public readonly List<cSaveDataComponent_KivStore> Live = [];
        /// <summary>
        /// The default catalog stands in until a real one is set, so Catalog has a value to give
        /// from the start.
        /// </summary>
        public IKivStoreCatalog Catalog = KivStoreDefaultCatalog.Instance;
    }

    private static readonly WorldLocal<cStoreState> s_State = new(static () => new cStoreState());

    /// <summary>
    /// The catalog whose events are hooked right now. It is kept apart from Catalog because that
    /// may already be the new one when the old one has to be unhooked.
    /// </summary>
    private IKivStoreCatalog? m_SubscribedCatalog;

    /// <summary>
    /// Raised in AfterLoad after the component is registered but before starting amounts and
    /// default items are filled in. Handlers therefore see the record as loaded, and the events for
    /// those additions follow.
    /// </summary>
    public static event Action OnInitialLoad
    {
        add => s_OnInitialLoad.Add(value);
        remove => s_OnInitialLoad.Remove(value);
    }

    private static readonly WorldEvent<Action> s_OnInitialLoad = new();

    /// <summary>
    /// Passes the currency, the balance after the change and the amount added.
    /// </summary>
    public static event Action<string, int, int> OnCurrencyBalanceChanged
    {
        add => s_OnCurrencyBalanceChanged.Add(value);
        remove => s_OnCurrencyBalanceChanged.Remove(value);
    }

    private static readonly WorldEvent<Action<string, int, int>> s_OnCurrencyBalanceChanged = new();

    public static event Action<string, string> OnCategorySelectionChanged
    {
        add => s_OnCategorySelectionChanged.Add(value);
        remove => s_OnCategorySelectionChanged.Remove(value);
    }

    private static readonly WorldEvent<Action<string, string>> s_OnCategorySelectionChanged = new();

    /// <summary>
    /// Passes the item id. It is also raised when more of an item already owned is added.
    /// </summary>
    public static event Action<string> OnPurchaseAdded
    {
        add => s_OnPurchaseAdded.Add(value);
        remove => s_OnPurchaseAdded.Remove(value);
    }

    private static readonly WorldEvent<Action<string>> s_OnPurchaseAdded = new();

    /// <summary>
    /// Raised for each single item taken away, even when others of the same id remain.
    /// </summary>
    public static event Action<string> OnPurchaseRemoved
    {
        add => s_OnPurchaseRemoved.Add(value);
        remove => s_OnPurchaseRemoved.Remove(value);
    }

    private static readonly WorldEvent<Action<string>> s_OnPurchaseRemoved = new();

    public static event Action<string, int> OnStoreItemUpgraded
    {
        add => s_OnStoreItemUpgraded.Add(value);
        remove => s_OnStoreItemUpgraded.Remove(value);
    }

    private static readonly WorldEvent<Action<string, int>> s_OnStoreItemUpgraded = new();

    /// <summary>
    /// The store catalog's view for the record; the catalog sets it when it is created, before or after
    /// this component (live components move their purchase-event subscriptions to the new catalog).
    /// </summary>
    public static IKivStoreCatalog Catalog
    {
        // A read does not need the world's state to exist; without it the default catalog answers.
        get => s_State.ValueOrNull?.Catalog ?? KivStoreDefaultCatalog.Instance;
        set
        {
            var state = s_State.Value;
            // Must come before the loop, since SubscribeToCatalog reads Catalog to find what to
            // hook.
            state.Catalog = value;
            foreach (var component in state.Live)
            {
                component.SubscribeToCatalog();
            }
        }
    }

    public cSaveDataComponent_KivStore()
    {
        m_SaveKey = c_SaveKey;
        m_UseEncryption = true;
    }

    /// <summary>
    /// Opens the earlier store library's key-value store (database name, access key), or gives null when no
    /// earlier store exists on this platform, as on the desktop, where the import then only sets its flags.
    /// </summary>
    public Func<string, string, ILegacyKeyValueStore?> LegacyStoreOpener { get; set; } = NoLegacyStore;

    /// <summary>
    /// Turns true with the manager's OnGameDataLoaded, and nothing here turns it back.
    /// </summary>
    public bool IsSaveDataLoaded { get; private set; }

    /// <summary>
    /// The cast holds because Awake and ObjectToSaveData store nothing but this record type.
    /// </summary>
    public cSaveDataKivStore GetSaveData() => (cSaveDataKivStore)m_SaveData!;

    public int AddCurrency(string strCurrency, int nAmount)
    {
        // The record changes before the event is raised, so a handler that asks for the balance
        // gets the new one.
        int balance = GetSaveData().AddCurrency(strCurrency, nAmount);
        s_OnCurrencyBalanceChanged.Handlers?.Invoke(strCurrency, balance, nAmount);
        return balance;
    }

    /// <summary>Changes the balance now and announces it after <paramref name="fDelay"/> seconds of game time.</summary>
    public int AddCurrencyDelayed(string strCurrency, int nAmount, float fDelay)
    {
        // The balance announced later is the one taken here; changes made during the delay do not
        // alter it.
        int balance = GetSaveData().AddCurrency(strCurrency, nAmount);
        StartRoutine(AnnounceLater(strCurrency, balance, nAmount, fDelay));
        return balance;
    }

    public int GetCurrency(string strCurrency) => GetSaveData().GetCurrency(strCurrency);

    public void AddPurchase(string strID, int nAmount)
    {
        // The record refuses an amount of -1 for an item already owned, and then no event is
        // raised.
        if (GetSaveData().AddPurchase(strID, nAmount))
        {
            s_OnPurchaseAdded.Handlers?.Invoke(strID);
        }
    }

    public void RemovePurchase(string strID)
    {
        if (GetSaveData().RemovePurchase(strID, 1))
        {
            s_OnPurchaseRemoved.Handlers?.Invoke(strID);
        }
    }

    public bool HavePurchase(string strID) => GetSaveData().HavePurchase(strID);

    public int GetPurchaseCount(string strID) => GetSaveData().GetPurchaseCount(strID);

    public void SetUpgradeLevel(string strID, int level)
    {
        var record = GetSaveData();
        // Setting the level an item already has is silent. An item without an entry reads as 0, so
        // setting 0 on it stores nothing.
        if (record.GetUpgradeLevel(strID) != level)
        {
            record.SetUpgradeLevel(strID, level);
            s_OnStoreItemUpgraded.Handlers?.Invoke(strID, level);
        }
    }

    public int GetUpgradeLevel(string strID) => GetSaveData().GetUpgradeLevel(strID);

    public void SelectInCategory(string strCategory, string strID)
    {
        var record = GetSaveData();
        // Selecting the current item again returns early, so handlers hear of real changes only.
        if (record.GetCategorySelection(strCategory) == strID)
        {
            return;
        }
        record.SelectInCategory(strCategory, strID);
        s_OnCategorySelectionChanged.Handlers?.Invoke(strCategory, strID);
    }

    public string? GetCategorySelection(string strCategory) => GetSaveData().GetCategorySelection(strCategory);

    public Dictionary<string, int> BuildLocalItemBalances() => GetSaveData().BuildLocalItemBalances();

    public Dictionary<string, string> BuildLocalItemUpgrades() => GetSaveData().BuildLocalItemUpgrades();

    public List<string> BuildLocalItemEquips() => GetSaveData().BuildLocalItemEquips();

    /// <summary>
    /// Returns whether the record changed. This and the two methods below raise no event, so the
    /// caller has to act on the result.
    /// </summary>
    public bool UpdateStoreItemBalancesFromSync(string itemBalances) => GetSaveData().UpdateStoreItemBalancesFromSync(itemBalances);

    public bool UpdateStoreItemUpgradesFromSync(string upgrades) => GetSaveData().UpdateStoreItemUpgradesFromSync(upgrades);

    public bool UpdateStoreEquipFromSync(string equips) => GetSaveData().UpdateStoreEquipFromSync(equips);

    /// <summary>
    /// On any other type the current record stays in m_SaveData, and false reports the refusal.
    /// </summary>
    public override bool ObjectToSaveData(object obj)
    {
        if (obj is cSaveDataKivStore record)
        {
            m_SaveData = record;
            return true;
        }
        Log.Error("Save file of " + m_SaveKey + " holds a " + obj.GetType().Name + ", not a store record; the record is kept.");
        return false;
    }

    // The component registers in the registry only after its first load (see AfterLoad).
    protected override void Awake()
    {
        // The record must exist before the catalog is hooked, because the purchase handlers write
        // into it.
        m_SaveData = new cSaveDataKivStore();
        s_State.Value.Live.Add(this);
        SubscribeToCatalog();
        cSaveDataManager.OnGameDataLoaded += OnGameDataLoaded;
    }

    protected override void OnDestroy()
    {
        // Off the list first, so that a catalog set later does not subscribe this component again.
        s_State.Value.Live.Remove(this);
        UnsubscribeFromCatalog();
        cSaveDataManager.OnGameDataLoaded -= OnGameDataLoaded;
    }

    protected internal override void AfterLoad()
    {
        var record = GetSaveData();
        record.FixSaveData();
        // From the second load on, only the repair above runs; defaults and the import belong to
        // the first load.
        if (Main.SaveDataComponentKivStore is not null)
        {
            return;
        }
        // Must precede CheckSoomlaUpgrade, which finds the store opener through this registration.
        Main.SaveDataComponentKivStore = this;
        Main.ClassInitialised(this);
        s_OnInitialLoad.Handlers?.Invoke();
        foreach (var (currency, startingAmount) in Catalog.Currencies)
        {
            // Asks for the key, not the balance: a player who spent everything keeps 0 and does
            // not get the starting amount again.
            if (!record.HaveCurrency(currency))
            {
                AddCurrency(currency, startingAmount);
            }
        }
        foreach (var (category, defaultItem) in Catalog.CategoryDefaults)
        {
            if (string.IsNullOrEmpty(defaultItem))
            {
                continue;
            }
            // A default item is given once; the -1 stores a count of 1.
            if (!record.HavePurchase(defaultItem))
            {
                AddPurchase(defaultItem, -1);
            }
            // Only a category without a selection gets the default; the player's own choice stays.
            if (record.GetCategorySelection(category) is null)
            {
                SelectInCategory(category, defaultItem);
            }
        }
        // Runs last, so imported balances come on top of the starting amounts, and an imported
        // selection replaces a default one.
        record.CheckSoomlaUpgrade();
    }

    /// <summary>
    /// The reset keeps the import flags, so deleting the save data does not by itself bring the
    /// earlier store's balances back.
    /// </summary>
    protected internal override void BeforeDelete() => GetSaveData().ResetToDefault();

    internal static ILegacyKeyValueStore? NoLegacyStore(string database, string accessKey) => null;

    private void SubscribeToCatalog()
    {
        // Unhooking first keeps it at one subscription however often this is called; a doubled one
        // would add each started purchase twice.
        UnsubscribeFromCatalog();
        m_SubscribedCatalog = Catalog;
        m_SubscribedCatalog.OnStorePurchaseStarted += OnStorePurchaseStarted;
        m_SubscribedCatalog.OnStorePurchaseCompleted += OnStorePurchaseCompleted;
    }

    private void UnsubscribeFromCatalog()
    {
        if (m_SubscribedCatalog is not null)
        {
            m_SubscribedCatalog.OnStorePurchaseStarted -= OnStorePurchaseStarted;
            m_SubscribedCatalog.OnStorePurchaseCompleted -= OnStorePurchaseCompleted;
            m_SubscribedCatalog = null;
        }
    }

    private void OnStorePurchaseStarted(string id) => GetSaveData().AddPendingPurchase(id);

    /// <summary>
    /// Only takes the id off the pending list; the amount and the restored flag are not used, and
    /// nothing is granted here.
    /// </summary>
    private void OnStorePurchaseCompleted(string id, int amount, bool bRestored) => GetSaveData().RemovePendingPurchase(id);

    private void OnGameDataLoaded() => IsSaveDataLoaded = true;

    /// <summary>
    /// Works with the values passed in and does not read the record again after the wait.
    /// </summary>
    private static IEnumerator AnnounceLater(string currency, int balance, int amount, float delay)
    {
        yield return new WaitForSeconds(delay);
        s_OnCurrencyBalanceChanged.Handlers?.Invoke(currency, balance, amount);
    }
}
