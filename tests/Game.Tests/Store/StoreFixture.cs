/*
 * Sets up a small store for tests: a headless host over a data folder, composed with the save
 * rows, the store and its manager, and the test catalog. Tests step Host once to load the record,
 * act through Store or Manager, and read results from Record, Coins and Gems. These accessors go
 * through the static Main at each call, so they reach whatever is composed at that moment.
 */
using Kivwork.Store;
using PanHop.Game.Tests.Persistence;

namespace PanHop.Game.Tests.Store;

/// <summary>
/// The save rows, the store and its manager over a fresh folder, with a catalog of two currencies, a category
/// and items of every kind; the interface rows too when the page transitions matter. Not yet stepped: the
/// record loads at the first step.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    /// <summary>
    /// The entries cover edge cases: hat_red's fractional price of 30.9 takes 30 coins, leaving 70
    /// of 100; hat_gold costs more than the starting coins; hat_plain is free and has no title;
    /// magnet has an upgrade costing 0 between two paid ones.
    /// </summary>
    public const string CatalogJson = """
        {
          "m_Currencies": [
            { "m_Id": "currency_coins", "m_Name": "Coins", "m_StartingAmount": 100 },
            { "m_Id": "currency_gems", "m_Name": "Gems", "m_StartingAmount": 50 }
          ],
          "m_Categories": [ { "m_Name": "hats", "m_ProductIds": [ "hat_plain", "hat_red", "hat_gold" ], "m_Default": "" } ],
          "m_Items": [
            { "m_Kind": "VirtualPurchase", "m_ItemID": "hat_red", "m_Title": "Hats/Red", "m_Currency": "currency_coins", "m_Price": 30.9, "m_Type": 1 },
            { "m_Kind": "VirtualPurchase", "m_ItemID": "hat_gold", "m_Title": "Hats/Gold", "m_Currency": "currency_coins", "m_Price": 500, "m_Type": 1 },
            { "m_Kind": "VirtualPurchase", "m_ItemID": "hat_plain", "m_Currency": "currency_coins", "m_Price": 0, "m_Type": 1 },
            { "m_Kind": "VirtualPurchase", "m_ItemID": "potion", "m_Currency": "currency_gems", "m_Price": 5, "m_Type": 0 },
            { "m_Kind": "VirtualCurrencyPurchase", "m_ItemID": "coin_pack", "m_Currency": "currency_gems", "m_Price": 10, "m_RewardCurrency": "currency_coins", "m_Reward": 200 },
            { "m_Kind": "VirtualPrize", "m_ItemID": "daily_gift", "m_Title": "Gift/Name", "m_Currency": "currency_gems", "m_Reward": 7 },
            { "m_Kind": "UpgradeableItem", "m_ItemID": "magnet", "m_Upgrades": [
              { "m_Currency": "currency_coins", "m_Amount": 10 }, { "m_Currency": "currency_coins", "m_Amount": 0 }, { "m_Currency": "currency_gems", "m_Amount": 20 } ] }
          ]
        }
        """;

    private readonly TempDirectory m_Folder;
    /// <summary>
    /// True only when the folder was created here; a folder passed in stays with the caller, who
    /// can open a second fixture on the same saved data.
    /// </summary>
    private readonly bool m_OwnsFolder;

    public StoreFixture(bool withInterface = false, TempDirectory? folder = null)
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_OwnsFolder = folder is null;
        m_Folder = folder ?? new TempDirectory();
        Host = new HeadlessHost(new HostOptions { Width = 540, Height = 960, FixedFrameTime = 1f / 60f, DataDirectory = m_Folder.Path });
        // The Only calls add up, so the composition holds the save rows as well as the two store
        // types.
        var compose = cMainComposition.Compose()
            .Only(cMainComposition.SaveRows)
            .Only(typeof(cKivStore), typeof(cKivStoreManager))
            .With<cKivStore>(s => s.m_CatalogData = cKivStoreCatalogData.Parse(CatalogJson, "test catalog"));
        if (withInterface)
        {
            // The result is not kept, as the call changes the builder itself; it must come before
            // Build.
            compose.Only(cMainComposition.UIRows);
        }
        compose.Build();
    }

    public HeadlessHost Host { get; }

    public string Folder => m_Folder.Path;

    public cKivStore Store => Main.KivStore!;

    public cKivStoreManager Manager => Main.KivStoreManager!;

    public cSaveDataComponent_KivStore Record => Main.SaveDataComponentKivStore!;

    public int Coins => Record.GetCurrency("currency_coins");

    public int Gems => Record.GetCurrency("currency_gems");

    /// <summary>Steps past any running purchase (well beyond its 0.1 s).</summary>
    public void Settle() => Host.Step(30);

    public void Dispose()
    {
        // The host goes first, while the folder it works in still exists.
        Host.Dispose();
        if (m_OwnsFolder)
        {
            m_Folder.Dispose();
        }
    }
}
