/*
 * Keeps a cached flag of whether the store record holds one item. Begin leads to ConnectToStore,
 * at once or on the record's first load, which hooks the static purchase events and reads the
 * starting state. From then on OnOwnershipChanged refreshes the flag and passes the change to the
 * observers.
 */
namespace Kivwork.Store;

/// <summary>One item's ownership for the screens; observers hear every purchase-added or -removed event for it.</summary>
public sealed class cSimpleStoreItem : cKivStoreMonitor
{
    public enum EventType
    {
        ALREADY_GAINED = 0,
        NEWLY_GAINED = 1,
        NEWLY_LOST = 2,
    }

    public delegate void Observer(EventType eventType);

    private readonly string itemID;
    private bool owned;
    private Observer? observers;

    public cSimpleStoreItem(string itemId)
    {
        // Must be set before Begin, which may run ConnectToStore at once and look the item up.
        itemID = itemId;
        Begin();
    }

    public bool Owned => owned;

    public void Subscribe(Observer observer)
    {
        if (connectedToStore && owned)
        {
            observer(EventType.ALREADY_GAINED);
        }
        observers += observer;
    }

    public void Unsubscribe(Observer observer) => observers -= observer;

    public void NotifyAlreadyOwned(Observer observer)
    {
        if (owned)
        {
            observer(EventType.ALREADY_GAINED);
        }
    }

    protected override void ConnectToStore()
    {
        cSaveDataComponent_KivStore.OnPurchaseAdded += OnOwnershipChanged;
        cSaveDataComponent_KivStore.OnPurchaseRemoved += OnOwnershipChanged;
        owned = Record?.HavePurchase(itemID) ?? false;
        if (owned)
        {
            observers?.Invoke(EventType.ALREADY_GAINED);
        }
    }

    private void OnOwnershipChanged(string id)
    {
        if (id != itemID)
        {
            return;
        }
        // One handler serves both events, so the record decides the outcome: an item still held
        // reports NEWLY_GAINED, even if it was owned before.
        owned = Record?.HavePurchase(itemID) ?? false;
        observers?.Invoke(owned ? EventType.NEWLY_GAINED : EventType.NEWLY_LOST);
    }
}
