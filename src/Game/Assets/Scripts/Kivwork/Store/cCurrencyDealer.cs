namespace Kivwork.Store;

/// <summary>Gives and reads one virtual currency by its catalog id.</summary>
public sealed class cCurrencyDealer(string currencyId)
{
    public enum EventType
    {
        OPENING_BALANCE = 0,
        UPDATED_BALANCE = 1,
    }

    public delegate void Observer(EventType eventType, int balance);

    private Observer? m_Observers;

    public string CurrencyId { get; } = currencyId;

    /// <summary>Adds an observer; balances are reported once the store record is connected.</summary>
    public void Subscribe(Observer observer) => m_Observers += observer;

    public void Unsubscribe(Observer observer) => m_Observers -= observer;
}
