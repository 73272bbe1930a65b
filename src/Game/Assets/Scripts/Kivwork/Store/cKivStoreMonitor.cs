namespace Kivwork.Store;

/// <summary>
/// A listener on the store record for one currency, item or category: disconnected until the record first
/// loads, connected for the rest of the run. A subclass connects once its own fields are set.
/// </summary>
public abstract class cKivStoreMonitor
{
    protected bool connectedToStore;

    /// <summary>Connects at once when the record is there, else when it first loads; call at the end of the subclass's constructor.</summary>
    protected void Begin()
    {
        if (Main.SaveDataComponentKivStore is not null)
        {
            connectedToStore = true;
            ConnectToStore();
        }
        else
        {
            cSaveDataComponent_KivStore.OnInitialLoad += onStoreInitialized;
        }
    }

    protected abstract void ConnectToStore();

    public bool CheckStoreConnection()
    {
        if (!connectedToStore)
        {
            Log.Error("Store", "KivStore not initialized");
        }
        return connectedToStore;
    }

    /// <summary>The record, once connected.</summary>
    protected static cSaveDataComponent_KivStore? Record => Main.SaveDataComponentKivStore;

    private void onStoreInitialized()
    {
        if (connectedToStore)
        {
            return;
        }
        cSaveDataComponent_KivStore.OnInitialLoad -= onStoreInitialized;
        connectedToStore = true;
        ConnectToStore();
    }
}
