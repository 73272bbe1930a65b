namespace Kivwork.SaveData;

/// <summary>This game's catalog as the store record needs it: one currency, coins, starting at 0; no items, no categories.</summary>
public sealed class KivStoreDefaultCatalog : IKivStoreCatalog
{
    public const string c_Coins = "currency_coins";

    public static readonly KivStoreDefaultCatalog Instance = new();

    private static readonly Dictionary<string, int> s_Currencies = new(StringComparer.Ordinal) { [c_Coins] = 0 };

    public IReadOnlyDictionary<string, int> Currencies => s_Currencies;

    public IEnumerable<KeyValuePair<string, string>> CategoryDefaults => [];

    public IEnumerable<KivStoreItemInfo> Items => [];

    // No purchases happen without the store catalog, so listeners are not kept.
    public event Action<string> OnStorePurchaseStarted
    {
        add { }
        remove { }
    }

    public event Action<string, int, bool> OnStorePurchaseCompleted
    {
        add { }
        remove { }
    }

    public bool TryGetItem(string id, out KivStoreItemInfo item)
    {
        item = default;
        return false;
    }

    public string? GetCategoryForItem(string id) => null;
}
