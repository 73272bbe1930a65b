namespace Kivwork.SaveData;

/// <summary>
/// What the store record needs from the store catalog: starting currencies, category defaults, the items
/// with their kinds, and the catalog's purchase events. The store catalog provides it by setting
/// <c>cSaveDataComponent_KivStore.Catalog</c>; until then <see cref="KivStoreDefaultCatalog"/> stands in.
/// </summary>
public interface IKivStoreCatalog
{
    /// <summary>Starting amount per currency id.</summary>
    IReadOnlyDictionary<string, int> Currencies { get; }

    /// <summary>Category name → default item id (empty for none), in the catalog's order.</summary>
    IEnumerable<KeyValuePair<string, string>> CategoryDefaults { get; }

    IEnumerable<KivStoreItemInfo> Items { get; }

    bool TryGetItem(string id, out KivStoreItemInfo item);

    /// <summary>The first category whose item list holds the id, or null.</summary>
    string? GetCategoryForItem(string id);

    event Action<string> OnStorePurchaseStarted;

    event Action<string, int, bool> OnStorePurchaseCompleted;
}
