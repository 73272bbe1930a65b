namespace Kivwork.Store;

/// <summary>The cost of one upgrade step.</summary>
public readonly struct sUpgrade(string currency, int amount)
{
    public readonly string m_Currency = currency;
    public readonly int m_Amount = amount;
}
