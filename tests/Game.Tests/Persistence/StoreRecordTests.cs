/*
 * Exercises the store's save component: purchases, currencies, selections, upgrades, import from
 * an earlier store, and texts received from sync. Start builds a world over m_Dir, hooks the
 * component's static events into m_Events as lines of text, and only then steps the host, so the
 * events of the first load are recorded too. Calling Start again disposes the current world and
 * loads the same folder, which is how the tests restart the game. The last test covers the
 * serialisable dictionary alone, without a world.
 */
using Kivwork.SaveData;

namespace PanHop.Game.Tests.Persistence;

public sealed class StoreRecordTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();
    /// <summary>
    /// Events in the order raised, as text. Start does not clear it, so a test that is not
    /// interested in the load events clears it first.
    /// </summary>
    private readonly List<string> m_Events = [];
    private SaveTestWorld? m_World;

    public void Dispose()
    {
        m_World?.Dispose();
        m_Dir.Dispose();
    }

    /// <summary>
    /// The order matters: the world is created unstepped, then listeners, catalogue and legacy
    /// opener are set, and the step runs the load that uses them. In a balance line the first
    /// number is the new balance and the second the change.
    /// </summary>
    private SaveTestWorld Start(IKivStoreCatalog? catalog = null, FakeLegacyStore? legacy = null)
    {
        m_World?.Dispose();
        m_World = SaveTestWorld.Create(m_Dir.Path);
        cSaveDataComponent_KivStore.OnCurrencyBalanceChanged += (c, b, a) => m_Events.Add("balance " + c + " " + b + " " + a);
        cSaveDataComponent_KivStore.OnPurchaseAdded += id => m_Events.Add("added " + id);
        cSaveDataComponent_KivStore.OnPurchaseRemoved += id => m_Events.Add("removed " + id);
        cSaveDataComponent_KivStore.OnCategorySelectionChanged += (c, id) => m_Events.Add("selected " + c + " " + id);
        cSaveDataComponent_KivStore.OnStoreItemUpgraded += (id, l) => m_Events.Add("upgraded " + id + " " + l);
        cSaveDataComponent_KivStore.OnInitialLoad += () => m_Events.Add("initial load");
        if (catalog is not null)
        {
            cSaveDataComponent_KivStore.Catalog = catalog;
        }
        if (legacy is not null)
        {
            // Records each opening, so a test can prove how often, and with which arguments, the
            // earlier store was read.
            m_World.Store.LegacyStoreOpener = (database, accessKey) =>
            {
                legacy.Opened.Add((database, accessKey));
                return legacy;
            };
        }
        m_World.Host.Step();
        return m_World;
    }

    [Fact]
    public void Ownership_counts_balances_and_selections_change_by_the_rules_and_announce_only_real_changes()
    {
        var store = Start().Store;
        // The first load announces the coin balance even though it is 0 and unchanged.
        Assert.Equal(["initial load", "balance currency_coins 0 0"], m_Events);
        Assert.True(store.IsSaveDataLoaded);
        m_Events.Clear();

        // A count of -1 marks a single ownership that does not add up: two calls give 1. Positive
        // counts do add up, so 2 and 3 packs give 5.
        store.AddPurchase("hat", -1);
        store.AddPurchase("hat", -1);
        Assert.Equal(1, store.GetPurchaseCount("hat"));
        store.AddPurchase("pack", 2);
        store.AddPurchase("pack", 3);
        Assert.Equal(5, store.GetPurchaseCount("pack"));
        store.RemovePurchase("hat");
        // Removing an item that is no longer owned leaves the count at 0 and raises no event.
        store.RemovePurchase("hat");
        Assert.Equal(0, store.GetPurchaseCount("hat"));
        Assert.False(store.HavePurchase("hat"));
        store.AddCurrency("currency_coins", 20);
        // A balance may go below zero: 20 - 50 gives -30.
        Assert.Equal(-30, store.AddCurrency("currency_coins", -50));
        store.SelectInCategory("hats", "hat");
        store.SelectInCategory("hats", "hat");
        Assert.Null(store.GetCategorySelection(""));
        Assert.Null(store.GetCategorySelection("shoes"));
        store.SetUpgradeLevel("magnet", 2);
        store.SetUpgradeLevel("magnet", 2);

        // Comparing the whole list shows that the repeated add, remove, select and upgrade calls
        // raised nothing.
        Assert.Equal(
            [
                "added hat", "added pack", "added pack", "removed hat",
                "balance currency_coins 20 20", "balance currency_coins -30 -50",
                "selected hats hat", "upgraded magnet 2",
            ],
            m_Events);
    }

    [Fact]
    public void A_delayed_balance_change_is_stored_at_once_and_announced_after_the_delay()
    {
        var world = Start();
        m_Events.Clear();
        Assert.Equal(15, world.Store.AddCurrencyDelayed("currency_coins", 15, 0.5f));
        Assert.Equal(15, world.Store.GetCurrency("currency_coins"));
        // Ten frames must stay inside the half second; the thirty after them must carry the clock
        // past it.
        world.Host.Step(10);
        Assert.Empty(m_Events);
        world.Host.Step(30);
        Assert.Equal(["balance currency_coins 15 15"], m_Events);
    }

    [Fact]
    public void The_first_load_fills_in_starting_currencies_and_default_items_and_tracks_pending_purchases()
    {
        var catalog = new FakeKivStoreCatalog();
        var store = Start(catalog).Store;
        // The 5 gems, the default hat and its selection come from the catalogue, not from a save
        // file.
        Assert.Equal(5, store.GetCurrency("currency_gems"));
        Assert.True(store.HavePurchase("hat_default"));
        Assert.Equal("hat_default", store.GetCategorySelection("hats"));

        // Two starts and one completion of the same item leave one entry pending, and that entry
        // must survive the restart below.
        catalog.Start("potion");
        catalog.Start("potion");
        catalog.Complete("potion");
        Assert.Equal(["potion"], store.GetSaveData().m_KivStorePendingPurchases);

        // Starting values are filled in once: a spent starting balance is not given again.
        store.AddCurrency("currency_gems", -5);
        store.SelectInCategory("hats", "hat_red");
        m_World!.Manager.SaveGame();
        // A new catalogue offers the same starting values again. The saved 5 - 5 = 0 gems and the
        // red hat must win over them.
        var restarted = Start(new FakeKivStoreCatalog()).Store;
        Assert.Equal(0, restarted.GetCurrency("currency_gems"));
        Assert.Equal("hat_red", restarted.GetCategorySelection("hats"));
        Assert.True(restarted.GetSaveData().HasPendingPurchase("potion"));
    }

    [Fact]
    public void The_earlier_stores_balances_are_imported_once_with_only_the_last_digit_of_an_upgrade()
    {
        // Covers the import rules: an upgrade of "12" becomes level 2, an unreadable gem balance
        // leaves the catalogue's 5, an equipped hat becomes the selection, and the potion's
        // balance is not taken over.
        var legacy = new FakeLegacyStore(new()
        {
            ["currency.currency_coins.balance"] = "120",
            ["currency.currency_gems.balance"] = "not a number",
            ["good.magnet.currentUpgrade"] = "12",
            ["good.hat_red.balance"] = "1",
            ["good.hat_red.equipped"] = "true",
            ["good.potion.balance"] = "9",
        });
        var store = Start(new FakeKivStoreCatalog(), legacy).Store;

        Assert.Equal([("store.kv.db", TesseraAccessKey())], legacy.Opened);
        Assert.Equal(120, store.GetCurrency("currency_coins"));
        Assert.Equal(5, store.GetCurrency("currency_gems"));
        Assert.Equal(2, store.GetUpgradeLevel("magnet"));
        Assert.Equal(1, store.GetPurchaseCount("hat_red"));
        Assert.Equal("hat_red", store.GetCategorySelection("hats"));
        Assert.False(store.HavePurchase("potion"));
        Assert.True(store.GetSaveData().HasUpgradedFromSoomla());

        m_World!.Manager.SaveGame();
        // A different balance, so a second import would show up as 500 instead of 120.
        var again = new FakeLegacyStore(new() { ["currency.currency_coins.balance"] = "500" });
        Assert.Equal(120, Start(new FakeKivStoreCatalog(), again).Store.GetCurrency("currency_coins"));
        Assert.Empty(again.Opened);
    }

    [Fact]
    public void Synced_texts_update_balances_upgrades_and_selections_and_malformed_texts_change_nothing()
    {
        var store = Start(new FakeKivStoreCatalog()).Store;
        store.SetUpgradeLevel("magnet", 1);
        var record = store.GetSaveData();

        // The update methods return whether anything changed. Empty text, an array where an object
        // is needed, and broken JSON all return false.
        Assert.False(record.UpdateStoreItemBalancesFromSync(""));
        Assert.False(record.UpdateStoreItemBalancesFromSync("[1, 2]"));
        Assert.False(record.UpdateStoreItemBalancesFromSync("{ broken"));
        // Amounts may arrive as text or as numbers; the entry holding true is skipped without
        // spoiling the others.
        Assert.True(record.UpdateStoreItemBalancesFromSync("{\"currency_coins\": \"70\", \"hat_red\": 1, \"junk\": true}"));
        Assert.Equal(70, record.GetCurrency("currency_coins"));
        Assert.Equal(1, record.GetPurchaseCount("hat_red"));
        Assert.False(record.UpdateStoreItemBalancesFromSync("{\"currency_coins\": 70}"));

        // The level stands before the bar. Magnet asks for 9 but ends at 3, the hat stays at 0,
        // and the unknown and malformed entries are skipped; the result is true because magnet
        // rose from 1.
        Assert.True(record.UpdateStoreItemUpgradesFromSync("{\"magnet\": \"9|magnet\", \"hat_red\": \"2|hat_red\", \"unknown\": \"2|unknown\", \"bad\": \"x\"}"));
        Assert.Equal(3, record.GetUpgradeLevel("magnet"));
        Assert.Equal(0, record.GetUpgradeLevel("hat_red"));
        // A synced level below the current one does not lower it, so magnet is still 3 in the text
        // built next.
        Assert.False(record.UpdateStoreItemUpgradesFromSync("{\"magnet\": \"2|magnet\"}"));
        Assert.Equal(new Dictionary<string, string> { ["magnet"] = "3|magnet" }, record.BuildLocalItemUpgrades());

        // The empty name and the potion select nothing; repeating the hat afterwards is no change
        // and returns false.
        Assert.True(record.UpdateStoreEquipFromSync("[\"hat_red\", \"\", \"potion\"]"));
        Assert.Equal("hat_red", record.GetCategorySelection("hats"));
        Assert.Equal(["hat_red"], record.BuildLocalItemEquips());
        Assert.False(record.UpdateStoreEquipFromSync("[\"hat_red\"]"));
        Assert.Equal(70, record.BuildLocalItemBalances()["currency_coins"]);
    }

    [Fact]
    public void The_serialisable_dictionary_mirrors_itself_into_parallel_lists_and_refuses_uneven_ones()
    {
        var d = new cSerializableDictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        d.OnBeforeSerialize();
        Assert.Equal(d.Keys, d.keys);
        Assert.Equal(d.Values, d.values);

        d.values.RemoveAt(2);
        var e = Assert.Throws<InvalidOperationException>(d.OnAfterDeserialize);
        Assert.Equal("there are 3 keys and 2 values after deserialization. Make sure that both key and value types are serializable.", e.Message);

        // Two new keys match the two values left, 1 and 2. Reading them back replaces the old
        // entries, so a, b and c are gone.
        d.keys = ["x", "y"];
        d.OnAfterDeserialize();
        Assert.Equal(new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 }, d);
    }

    /// <summary>
    /// Reads the running manager's settings, so call it after Start.
    /// </summary>
    private static string TesseraAccessKey() => Tessera.Base.Runtime.TesseraManager.Settings[Tessera.Base.Runtime.TesseraSettingKeys.c_LegacyStoreAccessKey];
}
