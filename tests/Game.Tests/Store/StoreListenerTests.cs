using Kivwork.Store;

namespace PanHop.Game.Tests.Store;

/// <summary>The store listeners: what their observers hear, in order, from construction through the record's load and its changes.</summary>
public sealed class StoreListenerTests : IDisposable
{
    private readonly StoreFixture m_F = new(withInterface: true);
    private readonly List<string> m_Heard = [];

    public void Dispose() => m_F.Dispose();

    private void Coins(cCurrencyDealer.EventType type, int balance) => m_Heard.Add(type + " " + balance);

    [Fact]
    public void The_coin_dealer_tells_the_opening_balance_once_the_record_loads_then_each_change_of_its_total()
    {
        // Subscribed before the record has loaded: nothing yet.
        Main.Coins!.Subscribe(Coins);
        Assert.Empty(m_Heard);
        m_F.Host.Step();
        // A fresh install: the record announces its load before the catalog's starting amounts are filled in.
        Assert.Equal(["OPENING_BALANCE 0", "UPDATED_BALANCE 100"], m_Heard);
        m_Heard.RemoveAt(0);

        // A late subscriber hears the opening balance alone.
        var late = new List<string>();
        Main.Coins.Subscribe((t, b) => late.Add(t + " " + b));
        Assert.Equal(["OPENING_BALANCE 100"], late);

        Main.Coins.DepositReward(25, "Video Reward");
        Main.Coins.Collect(10);
        Main.Coins.DepositCollected("x");
        Main.Coins.Draw(35, "spent");
        Assert.Equal(["UPDATED_BALANCE 100", "UPDATED_BALANCE 125", "UPDATED_BALANCE 135", "UPDATED_BALANCE 100"], m_Heard);
        Assert.Equal(100, m_F.Coins);

        // The starting amount tops up by the difference, once.
        Main.Coins.StartingAmount = 50;
        Main.Coins.StartingAmount = 50;
        Main.Coins.StartingAmount = 80;
        Assert.Equal(180, m_F.Coins);
        Assert.Equal(80, m_F.Record.GetCurrency("currency_coins_starting"));
        Assert.Equal(["OPENING_BALANCE 150", "OPENING_BALANCE 180"], m_Heard.Skip(4));
        Assert.Equal(180, Main.Coins.Balance);
    }

    [Fact]
    public void A_disconnected_dealer_refuses_deposits_but_counts_what_is_collected()
    {
        using var log = Log.Capture();
        Main.Coins!.Collect(5);
        Main.Coins.DepositReward(5, "early");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("KivStore not initialized", StringComparison.Ordinal));
        Main.Coins.Subscribe(Coins);
        m_F.Host.Step();
        Assert.Equal(["OPENING_BALANCE 5", "UPDATED_BALANCE 105"], m_Heard);
        Assert.Equal(100, m_F.Coins);
    }

    [Fact]
    public void An_item_listener_and_a_category_listener_follow_ownership_and_selection()
    {
        m_F.Host.Step();
        var item = new cSimpleStoreItem("hat_red");
        var heardItem = new List<string>();
        item.Subscribe(t => heardItem.Add(t.ToString()));
        var category = new cSingleSelectionCategory("hats") { StartingItem = "hat_plain" };
        category.Subscribe((t, id) => m_Heard.Add(t + " " + id));
        // Connected before the starting item was set: it is given and selected, and the subscriber hears it as already there.
        Assert.Equal(["ALREADY_UNLOCKED hat_plain", "ALREADY_SELECTED hat_plain"], m_Heard);
        Assert.True(m_F.Record.HavePurchase("hat_plain"));

        m_F.Manager.GiveItemForFree("hat_red", "gift", false);
        category.Select("hat_red");
        m_F.Record.RemovePurchase("hat_red");
        using var log = Log.Capture();
        category.Select("hat_gold");
        Assert.Equal(["NEWLY_GAINED", "NEWLY_LOST"], heardItem);
        Assert.Equal(["ALREADY_UNLOCKED hat_plain", "ALREADY_SELECTED hat_plain", "NEWLY_UNLOCKED hat_red", "NEWLY_SELECTED hat_red", "NEWLY_LOCKED hat_red", "NEWLY_SELECTED hat_gold"], m_Heard);
        // A locked item is reported and still selected.
        Assert.Contains(log.Lines, l => l.Message.Contains("Item hat_gold in category hats is locked", StringComparison.Ordinal));
        Assert.Equal("hat_gold", m_F.Record.GetCategorySelection("hats"));
    }

    [Fact]
    public void A_purchase_started_during_a_page_transition_completes_only_after_it_ends()
    {
        m_F.Host.Step();
        var ui = Main.UIManager!;
        Main.GameManager!.StartState(cGameManager.eState.SETTINGS);
        m_F.Host.Step();
        Assert.True(ui.IsTransitioning());
        m_F.Manager.StartPurchaseAttempt("hat_red");
        int frames = 0;
        while (ui.IsTransitioning())
        {
            Assert.True(m_F.Store.m_PurchaseInProgress);
            m_F.Host.Step();
            frames++;
        }
        Assert.True(frames > 6, "the transition should outlast the 0.1 s delay");
        m_F.Host.Step();
        Assert.False(m_F.Store.m_PurchaseInProgress);
        Assert.Equal(70, m_F.Coins);
    }
}
