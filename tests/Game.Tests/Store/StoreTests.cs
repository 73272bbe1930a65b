/*
 * Drives the store mostly through its manager, and checks what purchases, gifts and lookups leave
 * in the record, the event list, the log and the save files. The constructor hooks the store's
 * events to one list and steps a frame; a test then acts, and lets the fixture settle so that a
 * delayed purchase can finish before results are read. xUnit builds a new instance of the class
 * for each case, so balances, counts and events start afresh. The catalog parsing test stands
 * apart: it hands text to the parser and looks only at the entries kept and the errors logged.
 */
using Kivwork.Store;

namespace PanHop.Game.Tests.Store;

/// <summary>Purchases, gifts and the catalog's validation, on the store over a real store record.</summary>
public sealed class StoreTests : IDisposable
{
    private readonly StoreFixture m_F = new();
    /// <summary>
    /// Holds one line of text per event, in the order raised. The theory joins the lines with a
    /// bar, so a missing, extra or misplaced event fails the comparison.
    /// </summary>
    private readonly List<string> m_Events = [];

    public StoreTests()
    {
        // The handlers are attached before the first frame is stepped, so an event raised during
        // start-up would land in the list too and upset the expected text.
        cKivStore.OnStorePurchaseStarted += id => m_Events.Add("started " + id);
        cKivStore.OnStorePurchaseCompleted += (id, n, restored) => m_Events.Add("completed " + id + " " + n + " " + restored);
        cKivStoreManager.OnGiveCurrencyForFree += (c, n, why) => m_Events.Add("free " + c + " " + n + " " + why);
        cKivStoreManager.OnGiveItemForFree += (id, why, silent) => m_Events.Add("free item " + id + " " + why);
        m_F.Host.Step();
    }

    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// Each row must match a case of the same name in the theory's switch. The numbers follow from
    /// the fixture's catalog: coin_pack takes 10 gems and adds 200 coins, giving 40 and 300; two
    /// potions at 5 gems each also leave 40 gems; the prize adds 7 gems, giving 57.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string> Cases => new()
    {
        // case, then coins, gems, hat_red count, magnet level and the events after it (the catalog starts at 100 coins, 50 gems).
        { "buy plain item", 70, 50, 1, 0, "started hat_red|completed hat_red 1 False" },
        { "buy consumable twice", 100, 40, 0, 0, "started potion|completed potion 1 False|started potion|completed potion 1 False" },
        { "buy currency pack", 300, 40, 0, 0, "started coin_pack|completed coin_pack 1 False" },
        { "buy upgrade step", 90, 50, 0, 1, "started magnet|completed magnet 1 False" },
        { "buy free upgrade step", 100, 50, 0, 2, "started magnet|completed magnet 1 False" },
        { "buy when fully upgraded", 100, 50, 0, 3, "" },
        { "buy unknown id", 100, 50, 0, 0, "" },
        { "buy twice in one frame", 70, 50, 1, 0, "started hat_red|completed hat_red 1 False" },
        { "buy owned non-consumable", 70, 50, 1, 0, "" },
        { "buy beyond the balance", 100, 50, 0, 0, "" },
        { "give currency", 125, 50, 0, 0, "free currency_coins 25 video" },
        { "take currency", 60, 50, 0, 0, "free currency_coins -40 refund" },
        { "give item", 100, 50, 1, 0, "free item hat_red rate" },
        { "give owned item", 70, 50, 1, 0, "" },
        { "give prize", 100, 57, 0, 0, "free item daily_gift login" },
        { "give unknown item", 100, 50, 0, 0, "" },
    };

    /// <summary>
    /// Runs one named action, lets it settle, then compares the whole outcome: both balances, the
    /// hat count, the magnet level and the events. Checking all of them in each case also catches
    /// side effects, such as a gift that charges coins.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Purchases_and_gifts_change_the_record_by_the_rules(string name, int coins, int gems, int hats, int magnet, string events)
    {
        using var log = Log.Capture();
        var manager = m_F.Manager;
        // There is no default branch, so a row whose name matches nothing here performs no action
        // and is compared with the untouched starting state.
        switch (name)
        {
            case "buy plain item":
                manager.StartPurchaseAttempt("hat_red");
                break;
            case "buy consumable twice":
                manager.StartPurchaseAttempt("potion");
                // The first potion has to complete before the second is started, because a
                // purchase in progress blocks another one, as the case with two purchases in one
                // frame shows.
                m_F.Settle();
                manager.StartPurchaseAttempt("potion");
                break;
            case "buy currency pack":
                manager.StartPurchaseAttempt("coin_pack");
                break;
            case "buy upgrade step":
                manager.StartPurchaseAttempt("magnet");
                break;
            case "buy free upgrade step":
                // Writing level 1 straight into the record skips the paid first step. The step
                // from 1 to 2 costs nothing, so the coins stay at 100, whereas the step from 0 to
                // 1 takes 10.
                m_F.Record.SetUpgradeLevel("magnet", 1);
                manager.StartPurchaseAttempt("magnet");
                break;
            case "buy when fully upgraded":
                m_F.Record.SetUpgradeLevel("magnet", 3);
                manager.StartPurchaseAttempt("magnet");
                break;
            case "buy unknown id":
                // Goes to the store directly instead of through the manager, so the error checked
                // further down is the one logged for an id the catalog lacks.
                m_F.Store.StartPurchase("hat_blue");
                break;
            case "buy twice in one frame":
                manager.StartPurchaseAttempt("hat_red");
                manager.StartPurchaseAttempt("hat_red");
                // The potion would be affordable, so gems staying at 50 show that the store itself
                // turns away a different item while hat_red is still in progress.
                m_F.Store.StartPurchase("potion");
                break;
            case "buy owned non-consumable":
                // Buy empties the event list, so the comparison sees only what the second attempt
                // raises. The 70 coins are what the first purchase left, and they show that no
                // second charge was made.
                Buy("hat_red");
                manager.StartPurchaseAttempt("hat_red");
                break;
            case "buy beyond the balance":
                manager.StartPurchaseAttempt("hat_gold");
                break;
            case "give currency":
                manager.GiveCurrencyForFree("currency_coins", 25, "video");
                break;
            case "take currency":
                // A negative amount is accepted and lowers the balance, 100 - 40 = 60, and the
                // event carries the signed number.
                manager.GiveCurrencyForFree("currency_coins", -40, "refund");
                break;
            case "give item":
                manager.GiveItemForFree("hat_red", "rate", false);
                break;
            case "give owned item":
                Buy("hat_red");
                manager.GiveItemForFree("hat_red", "again", false);
                break;
            case "give prize":
                manager.GiveItemForFree("daily_gift", "login", false);
                break;
            case "give unknown item":
                manager.GiveItemForFree("hat_blue", "nothing", false);
                break;
        }
        // Settling also follows the gifts and the refused purchases, so a change that arrived late
        // would still be seen by the checks below.
        m_F.Settle();

        Assert.Equal(coins, m_F.Coins);
        Assert.Equal(gems, m_F.Gems);
        Assert.Equal(hats, m_F.Record.GetPurchaseCount("hat_red"));
        Assert.Equal(magnet, m_F.Record.GetUpgradeLevel("magnet"));
        Assert.Equal(events, string.Join("|", m_Events));
        // Whatever the outcome, nothing may stay open: a flag left set would block later
        // purchases, and an id left in the pending list would be saved with the record.
        Assert.False(m_F.Store.m_PurchaseInProgress);
        Assert.Empty(m_F.Record.GetSaveData().m_KivStorePendingPurchases);
        // An unknown id and a price beyond the balance leave the same numbers as doing nothing at
        // all. The log message tells these outcomes apart and proves that the intended check was
        // reached.
        switch (name)
        {
            case "buy unknown id":
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("No available product has id hat_blue", StringComparison.Ordinal));
                break;
            case "give unknown item":
                Assert.Contains(log.Lines, l => l.Message.Contains("GiveItemForFree : hat_blue not found in store", StringComparison.Ordinal));
                break;
            case "buy when fully upgraded":
                Assert.Contains(log.Lines, l => l.Message.Contains("Item magnet already fully upgraded", StringComparison.Ordinal));
                break;
            case "buy beyond the balance":
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("hat_gold refused: it costs 500 currency_coins and the balance is 100", StringComparison.Ordinal));
                break;
        }
    }

    /// <summary>
    /// Brings the record to the state of already owning an item. It waits for completion, then
    /// drops the events raised so far so that the caller's expectations start from an empty list.
    /// </summary>
    private void Buy(string id)
    {
        m_F.Manager.StartPurchaseAttempt(id);
        m_F.Settle();
        m_Events.Clear();
    }

    /// <summary>
    /// Pins down the delay and the moment of payment. The purchase is open after 5 frames and done
    /// after 8, so for a delay of 0.1 seconds the fixture's frame has to last roughly between
    /// 0.0125 and 0.02 seconds; a different frame length needs different step counts.
    /// </summary>
    [Fact]
    public void A_purchase_completes_after_a_tenth_of_a_second_of_real_time_even_while_the_game_is_paused()
    {
        Time.TimeScale = 0f;
        m_F.Manager.StartPurchaseAttempt("hat_red");
        m_F.Host.Step(5);
        Assert.True(m_F.Store.m_PurchaseInProgress);
        // While the purchase is open its id is already in the save data but the coins are
        // untouched, so payment is taken on completion and not at the start.
        Assert.Equal(["hat_red"], m_F.Record.GetSaveData().m_KivStorePendingPurchases);
        Assert.Equal(100, m_F.Coins);
        m_F.Host.Step(3);
        Assert.False(m_F.Store.m_PurchaseInProgress);
        Assert.Equal(70, m_F.Coins);
    }

    [Fact]
    public void A_completed_purchase_saves_the_store_record_alone()
    {
        var saves = Main.SaveDataManager!;
        string store = Path.Combine(m_F.Folder, saves.GetFileName(m_F.Record));
        string player = Path.Combine(m_F.Folder, saves.GetFileName(Main.SaveDataComponentPlayer!));
        // Both files must exist first; otherwise the later absence of the player file would say
        // nothing about what the purchase saved.
        Assert.True(File.Exists(store) && File.Exists(player));
        // With both files deleted, a file that reappears must have been written by the purchase.
        File.Delete(store);
        File.Delete(player);
        // Free, so no balance changes (a balance change saves everything).
        m_F.Manager.StartPurchaseAttempt("hat_plain");
        m_F.Settle();
        Assert.True(File.Exists(store));
        Assert.False(File.Exists(player));
        Assert.Equal(1, m_F.Record.GetPurchaseCount("hat_plain"));
    }

    /// <summary>
    /// Reads the catalog through both the store and the manager. Unknown ids must yield null, zero
    /// or empty text and not throw.
    /// </summary>
    [Fact]
    public void Lookups_of_the_catalog_answer_and_unknown_ids_give_empty_answers()
    {
        var store = m_F.Store;
        var manager = m_F.Manager;
        // The price is 30.9, as the manager's numeric cost below shows, while the text for display
        // is rounded to 31.
        Assert.Equal("31", store.GetStoreItem("hat_red")!.m_PriceText);
        Assert.Equal(200, store.GetStoreItemReward("coin_pack"));
        Assert.Equal(0, store.GetStoreItemReward("nothing"));
        Assert.Null(store.GetStoreItem("nothing"));
        Assert.Equal("hats", store.GetCategoryForItem("hat_gold"));
        Assert.Null(store.GetCategoryForItem("potion"));
        Assert.True(store.IsItemInCategory("hats", "hat_red"));
        Assert.False(store.IsItemInCategory("shoes", "hat_red"));
        Assert.Equal("Hats/Red", manager.GetItemName("hat_red", false));
        Assert.Equal("", manager.GetItemName("", true));
        Assert.Equal("", manager.GetItemCost("nothing"));
        Assert.Equal(30.9, manager.GetItemCostAsDouble("hat_red"), 6);
        Assert.Equal(7, manager.GetRewardAmount("daily_gift"));
        // The first update raises the amount from 7 to 9 and leaves the currency at gems; the
        // second names coins, and only then does the currency change.
        store.UpdatePurchaseReward("daily_gift", 9, "");
        Assert.Equal("currency_gems", store.GetStoreItem("daily_gift")!.m_Currency);
        Assert.Equal(9, store.GetStoreItemReward("daily_gift"));
        store.UpdatePurchaseReward("daily_gift", 9, "currency_coins");
        Assert.Equal("currency_coins", store.GetStoreItem("daily_gift")!.m_Currency);
    }

    /// <summary>
    /// Feeds eight items to the parser, of which six break a rule: b, c, the second a, d, e and f.
    /// One bad entry must not cost the player the rest of the catalog, so a and g survive in their
    /// order.
    /// </summary>
    [Fact]
    public void The_catalog_file_skips_entries_with_an_unknown_currency_a_negative_price_or_a_repeated_id_and_keeps_the_rest()
    {
        using var log = Log.Capture();
        var data = cKivStoreCatalogData.Parse("""
            {
              "m_Currencies": [ { "m_Id": "currency_gems", "m_StartingAmount": -3 } ],
              "m_Items": [
                { "m_Kind": "VirtualPurchase", "m_ItemID": "a", "m_Currency": "currency_coins", "m_Price": 5 },
                { "m_Kind": "VirtualPurchase", "m_ItemID": "b", "m_Currency": "currency_stars", "m_Price": 5 },
                { "m_Kind": "VirtualPurchase", "m_ItemID": "c", "m_Currency": "currency_coins", "m_Price": -1 },
                { "m_Kind": "VirtualPurchase", "m_ItemID": "a", "m_Currency": "currency_gems", "m_Price": 1 },
                { "m_Kind": "Subscription", "m_ItemID": "d", "m_Currency": "currency_coins" },
                { "m_Kind": "UpgradeableItem", "m_ItemID": "e", "m_Upgrades": [ { "m_Currency": "currency_coins", "m_Amount": -2 } ] },
                { "m_Kind": "VirtualCurrencyPurchase", "m_ItemID": "f", "m_Currency": "currency_gems", "m_RewardCurrency": "currency_stars", "m_Reward": 3 },
                { "m_Kind": "VirtualPrize", "m_ItemID": "g", "m_Currency": "currency_gems", "m_Reward": 4 }
              ]
            }
            """, "catalog");
        Assert.Equal(["a", "g"], data.m_Items.Select(i => i.m_ItemID));
        // Of the two entries with id a, the first is kept: it is priced in coins, the repeated one
        // in gems.
        Assert.Equal("currency_coins", data.m_Items[0].m_Currency);
        // Coins are always there; a negative start is raised to 0.
        Assert.Equal(["currency_coins", "currency_gems"], data.m_Currencies.Select(c => c.m_Id));
        Assert.Equal(0, data.m_Currencies[1].m_StartingAmount);
        // The errors are counted before the next text is parsed, so the number covers this catalog
        // alone.
        Assert.Equal(8, log.Lines.Count(l => l.Level == LogLevel.Error));

        // Text that is not JSON still yields a usable catalog object with no items, not null or an
        // exception.
        Assert.Empty(cKivStoreCatalogData.Parse("{ not json", "broken").m_Items);
        // The shipped file: coins at 0, nothing to buy.
        var shipped = cKivStoreCatalogData.Load();
        // Assert.Single returns the one element it finds, so this also fails if the shipped file
        // has a second currency.
        Assert.Equal(0, Assert.Single(shipped.m_Currencies).m_StartingAmount);
        Assert.Empty(shipped.m_Items);
    }
}
