/*
 * Stands in for a real store with fixed items and currencies, so that store save data can be
 * tested without one. A test reads the catalog through the interface, and calls Start or Complete
 * to raise the purchase events by hand.
 */
using Kivwork.SaveData;

namespace PanHop.Game.Tests.Persistence;

/// <summary>A store catalog with two currencies, a category with a default, and items of every kind.</summary>
internal sealed class FakeKivStoreCatalog : IKivStoreCatalog
{
    private readonly Dictionary<string, KivStoreItemInfo> m_Items = new()
    {
        ["hat_default"] = new("hat_default", false, 0),
        ["hat_red"] = new("hat_red", false, 0),
        ["magnet"] = new("magnet", false, 3),
        ["potion"] = new("potion", true, 0),
    };

    public IReadOnlyDictionary<string, int> Currencies { get; } = new Dictionary<string, int> { ["currency_coins"] = 0, ["currency_gems"] = 5 };

    public IEnumerable<KeyValuePair<string, string>> CategoryDefaults => [new("hats", "hat_default"), new("empty", "")];

    public IEnumerable<KivStoreItemInfo> Items => m_Items.Values;

    /// <summary>
    /// The empty handler means the event is not null when nobody has subscribed, so Start can raise
    /// it without a check.
    /// </summary>
    public event Action<string> OnStorePurchaseStarted = delegate { };

    public event Action<string, int, bool> OnStorePurchaseCompleted = delegate { };

    public bool TryGetItem(string id, out KivStoreItemInfo item) => m_Items.TryGetValue(id, out item);

    /// <summary>
    /// Goes by the prefix alone and does not look the item up: hat_red gives hats, while magnet and
    /// potion give null.
    /// </summary>
    public string? GetCategoryForItem(string id) => id.StartsWith("hat_", StringComparison.Ordinal) ? "hats" : null;

    public void Start(string id) => OnStorePurchaseStarted(id);

    public void Complete(string id) => OnStorePurchaseCompleted(id, 1, false);
}
