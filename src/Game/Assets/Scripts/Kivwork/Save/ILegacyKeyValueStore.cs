namespace Kivwork.SaveData;

/// <summary>Read access to the key-value store of the earlier store library, for the one-time import of its balances.</summary>
public interface ILegacyKeyValueStore
{
    /// <summary>The text under the key, or null/empty when absent.</summary>
    string? Get(string key);
}
