using System.Globalization;

namespace Kivwork.SaveData;

/// <summary>
/// A dictionary that the engine's own object serialiser can show and store as two parallel lists. In a
/// save file it is written in the standard serialisable dictionary form instead (see the store record).
/// </summary>
public class cSerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public List<TKey> keys = [];

    public List<TValue> values = [];

    public cSerializableDictionary()
    {
    }

    /// <summary>Built by the save-file reader from the pairs of the serialised dictionary form.</summary>
    protected cSerializableDictionary(IEnumerable<KeyValuePair<TKey, TValue>> serializedPairs)
    {
        foreach (var (key, value) in serializedPairs)
        {
            this[key] = value;
        }
    }

    /// <summary>Fills the two lists from the dictionary, in its enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var (key, value) in this)
        {
            keys.Add(key);
            values.Add(value);
        }
    }

    /// <summary>Rebuilds the dictionary from the two lists; lists of different lengths or a repeated key fail.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        if (keys.Count != values.Count)
        {
            throw new InvalidOperationException(string.Format(
                CultureInfo.InvariantCulture,
                "there are {0} keys and {1} values after deserialization. Make sure that both key and value types are serializable.",
                keys.Count,
                values.Count));
        }
        for (int i = 0; i < keys.Count; i++)
        {
            Add(keys[i], values[i]);
        }
    }

    /// <summary>The size of the dictionary's hash table (0 when it never held an entry), as the serialised form records it.</summary>
    internal int HashSize => EnsureCapacity(0);
}
