/// <summary>Helpers on string-keyed dictionaries of parsed data.</summary>
public static class DictionaryExtensionMethods
{
    /// <summary>Removes every entry the match accepts; safe because the keys are copied first.</summary>
    public static void RemoveAll<TValue>(this IDictionary<string, TValue> dict, Func<string, TValue, bool> match)
    {
        foreach (var key in dict.Keys.ToArray())
        {
            if (match(key, dict[key]))
            {
                dict.Remove(key);
            }
        }
    }

    /// <summary>The value converted to <typeparamref name="T"/>; throws when the key is missing or the value does not convert.</summary>
    public static T Get<T>(this IDictionary<string, object> dict, string key) =>
        dict[key] is T typed ? typed : (T)Convert.ChangeType(dict[key], typeof(T), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True and the value only when the key exists and its value is a <typeparamref name="T"/>.</summary>
    public static bool TryGet<T>(this IDictionary<string, object> dict, string key, out T value)
    {
        if (dict.TryGetValue(key, out var found) && found is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }

    public static void Set(this IDictionary<string, object> dict, string key, object value) => dict[key] = value;
}
