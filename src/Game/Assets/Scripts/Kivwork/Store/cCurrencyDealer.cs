namespace Kivwork.Store;

/// <summary>
/// One currency's balance for the screens: what the record holds, plus what was collected and not yet
/// deposited, plus what was handed to the record whose balance event has not arrived yet. Observers hear the
/// opening balance and each change of that total.
/// </summary>
public sealed class cCurrencyDealer : cKivStoreMonitor
{
    public enum EventType
    {
        OPENING_BALANCE = 0,
        UPDATED_BALANCE = 1,
    }

    public delegate void Observer(EventType eventType, int balance);

    private const string c_StartingSuffix = "_starting";

    private readonly string currencyID;
    private int startingAmount;
    private int persistedAmount;
    private int collectedAmount;
    private int collectionDeposit;
    private Observer? observers;

    public cCurrencyDealer(string currencyId)
    {
        currencyID = currencyId;
        Begin();
    }

    public string CurrencyId => currencyID;

    public int StartingAmount
    {
        get => startingAmount;
        set
        {
            if (value == startingAmount)
            {
                return;
            }
            startingAmount = value;
            if (connectedToStore)
            {
                ProvideStartingAmount(true);
            }
        }
    }

    public int PersistedBalance => persistedAmount;

    /// <summary>The total every event carries.</summary>
    public int Balance => BalanceToReport;

    private int BalanceToReport => persistedAmount + collectedAmount + collectionDeposit;

    public void Subscribe(Observer observer)
    {
        if (connectedToStore)
        {
            observer(EventType.OPENING_BALANCE, BalanceToReport);
        }
        observers += observer;
    }

    public void Unsubscribe(Observer observer) => observers -= observer;

    /// <summary>Counts an amount on screen before it reaches the record.</summary>
    public void Collect(int amount)
    {
        if (amount == 0)
        {
            return;
        }
        collectedAmount += amount;
        if (connectedToStore)
        {
            observers?.Invoke(EventType.UPDATED_BALANCE, BalanceToReport);
        }
    }

    public void DepositCollected(string why)
    {
        if (!CheckStoreConnection() || collectedAmount == 0)
        {
            return;
        }
        int amount = collectedAmount;
        collectionDeposit = amount;
        collectedAmount = 0;
        Give(currencyID, amount, why);
    }

    public void DepositReward(int amount, string why)
    {
        if (CheckStoreConnection())
        {
            Give(currencyID, amount, why);
        }
    }

    public void Draw(int amount, string why)
    {
        _ = why;
        if (CheckStoreConnection())
        {
            Record?.AddCurrency(currencyID, -amount);
        }
    }

    protected override void ConnectToStore()
    {
        cSaveDataComponent_KivStore.OnCurrencyBalanceChanged += OnBalanceChanged;
        persistedAmount = Record?.GetCurrency(currencyID) ?? 0;
        ProvideStartingAmount(false);
        observers?.Invoke(EventType.OPENING_BALANCE, BalanceToReport);
    }

    private void OnBalanceChanged(string currency, int balance, int amountAdded)
    {
        if (currency != currencyID)
        {
            return;
        }
        int before = BalanceToReport;
        persistedAmount = balance;
        collectionDeposit = 0;
        if (BalanceToReport != before)
        {
            observers?.Invoke(EventType.UPDATED_BALANCE, BalanceToReport);
        }
    }

    // The record counts, under "<currency>_starting", how much of the starting amount was already given, so
    // raising the starting amount later tops every player up by the difference, once.
    private void ProvideStartingAmount(bool notify)
    {
        if (startingAmount <= 0 || Record is not { } record)
        {
            return;
        }
        string counter = currencyID + c_StartingSuffix;
        int given = record.GetCurrency(counter);
        if (given >= startingAmount)
        {
            return;
        }
        int d = startingAmount - given;
        collectionDeposit += d;
        Give(currencyID, d, "");
        Give(counter, d, "");
        if (notify)
        {
            observers?.Invoke(EventType.OPENING_BALANCE, BalanceToReport);
        }
    }

    private static void Give(string currency, int amount, string why)
    {
        if (Main.KivStoreManager is { } manager)
        {
            manager.GiveCurrencyForFree(currency, amount, why);
        }
        else
        {
            Record?.AddCurrency(currency, amount);
        }
    }
}
