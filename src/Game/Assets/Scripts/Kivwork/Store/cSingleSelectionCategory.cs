/*
 * Tracks one category between the store record and its observers. ConnectToStore reads the saved
 * selection, provides the starting item and replays the state as ALREADY events; later changes
 * arrive through the record's static events. Select only writes to the record, and the new
 * selection comes back through OnSelectionChanged. A starting item set before the connection is
 * merely stored, and ConnectToStore provides it.
 */
namespace Kivwork.Store;

/// <summary>
/// One category's unlocked items and its one selected item for the screens. The starting item is unlocked
/// for free; the selection is the record's, and observers hear unlocks, locks and selections.
/// </summary>
public sealed class cSingleSelectionCategory : cKivStoreMonitor
{
    public enum EventType
    {
        ALREADY_UNLOCKED = 0,
        NEWLY_UNLOCKED = 1,
        NEWLY_LOCKED = 2,
        ALREADY_SELECTED = 3,
        NEWLY_SELECTED = 4,
    }

    public delegate void Observer(EventType eventType, string itemId);

    private readonly string m_Category;
    private string? startingItemId;
    private string? selectedItemId;
    /// <summary>
    /// The selection as last read from or reported by the record. It can still be null while
    /// selectedItemId already names the starting item.
    /// </summary>
    private string? equippedItemId;
    private Observer? observers;

    public cSingleSelectionCategory(string category)
    {
        m_Category = category;
        Begin();
    }

    public string? SelectedItem => selectedItemId;

    public string? StartingItem
    {
        get => startingItemId;
        set
        {
            if (value == startingItemId)
            {
                return;
            }
            if (!connectedToStore)
            {
                startingItemId = value;
                return;
            }
            // The old starting item may have counted as unlocked only because of its role; if the
            // record does not hold it, it becomes locked once the role moves on.
            if (startingItemId is { } old && !Owned(old))
            {
                observers?.Invoke(EventType.NEWLY_LOCKED, old);
            }
            startingItemId = value;
            ProvideStartingItem(true);
        }
    }

    public void Subscribe(Observer observer)
    {
        if (connectedToStore)
        {
            foreach (var id in UnlockedItems())
            {
                observer(EventType.ALREADY_UNLOCKED, id);
            }
            // Existing state is replayed to the new observer alone, before it joins the others.
            if (selectedItemId is { } selected)
            {
                observer(EventType.ALREADY_SELECTED, selected);
            }
        }
        observers += observer;
    }

    public void Unsubscribe(Observer observer) => observers -= observer;

    /// <summary>Selects the item in the record; a locked or foreign item is reported and still selected.</summary>
    public void Select(string itemId)
    {
        if (!CheckStoreConnection())
        {
            return;
        }
        if (!Matches(itemId))
        {
            Log.Error("Store", "Item " + itemId + " not found in category " + m_Category);
        }
        if (!Owned(itemId))
        {
            Log.Error("Store", "Item " + itemId + " in category " + m_Category + " is locked");
        }
        Record?.SelectInCategory(m_Category, itemId);
    }

    protected override void ConnectToStore()
    {
        cSaveDataComponent_KivStore.OnPurchaseAdded += OnOwnershipChanged;
        cSaveDataComponent_KivStore.OnPurchaseRemoved += OnOwnershipChanged;
        cSaveDataComponent_KivStore.OnCategorySelectionChanged += OnSelectionChanged;
        // An empty selection counts as none, which leaves room for the starting item to be
        // selected.
        if (Record?.GetCategorySelection(m_Category) is { Length: > 0 } selection)
        {
            selectedItemId = selection;
            equippedItemId = selection;
        }
        // Runs after the saved selection is read, because it selects the starting item only when
        // nothing is selected. It stays silent since the loops below report the same state as
        // ALREADY events.
        ProvideStartingItem(false);
        foreach (var id in UnlockedItems())
        {
            observers?.Invoke(EventType.ALREADY_UNLOCKED, id);
        }
        if (selectedItemId is { } selected)
        {
            observers?.Invoke(EventType.ALREADY_SELECTED, selected);
        }
    }

    private IEnumerable<string> UnlockedItems()
    {
        if (Main.KivStore?.GetCategory(m_Category) is not { } category)
        {
            yield break;
        }
        foreach (var id in category.m_ProductIds)
        {
            // The starting item is listed even when the record does not hold it.
            if (id == startingItemId || Owned(id))
            {
                yield return id;
            }
        }
    }

    private bool Matches(string id) => Main.KivStore?.IsItemInCategory(m_Category, id) ?? false;

    private static bool Owned(string id) => Record?.HavePurchase(id) ?? false;

    private void ProvideStartingItem(bool notify)
    {
        if (startingItemId is not { } s || !Matches(s) || Record is not { } record)
        {
            return;
        }
        if (Owned(s))
        {
            if (selectedItemId is not null)
            {
                return;
            }
            // Set before the record is told, so that OnSelectionChanged finds the value unchanged
            // and does not announce it; the notify flag alone decides that here.
            selectedItemId = s;
            record.SelectInCategory(m_Category, s);
            if (notify)
            {
                observers?.Invoke(EventType.NEWLY_SELECTED, s);
            }
            return;
        }
        // OnOwnershipChanged skips the unlock notice for the starting item, so the one below is
        // its only announcement.
        record.AddPurchase(s, -1);
        if (notify)
        {
            observers?.Invoke(EventType.NEWLY_UNLOCKED, s);
        }
        if (selectedItemId is not null)
        {
            return;
        }
        selectedItemId = s;
        if (notify)
        {
            observers?.Invoke(EventType.NEWLY_SELECTED, s);
        }
    }

    private void OnOwnershipChanged(string id)
    {
        if (!Matches(id))
        {
            return;
        }
        if (id != startingItemId)
        {
            if (!Owned(id))
            {
                observers?.Invoke(EventType.NEWLY_LOCKED, id);
                return;
            }
            observers?.Invoke(EventType.NEWLY_UNLOCKED, id);
        }
        // Passes a selection made here on to the record once the item is owned, but only while the
        // record has reported no selection of its own.
        if (equippedItemId is null && Owned(id) && id == selectedItemId)
        {
            Record?.SelectInCategory(m_Category, id);
        }
    }

    private void OnSelectionChanged(string category, string selected)
    {
        // Other categories, items outside this category and repeats of the known selection are
        // ignored.
        if (category != m_Category || !Matches(selected) || selected == equippedItemId)
        {
            return;
        }
        // Updated even when observers need no notice, as when the record confirms an item already
        // selected here.
        equippedItemId = selected;
        if (selected != selectedItemId)
        {
            selectedItemId = selected;
            observers?.Invoke(EventType.NEWLY_SELECTED, selected);
        }
    }
}
