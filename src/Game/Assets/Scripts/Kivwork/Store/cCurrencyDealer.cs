namespace Kivwork.Store;

/// <summary>Gives and reads one virtual currency by its catalog id.</summary>
public sealed class cCurrencyDealer(string currencyId)
{
    public string CurrencyId { get; } = currencyId;
}
