namespace Tessera.Base.Runtime;

/// <summary>Builds the settings dictionary from the configuration's flattened key, value list.</summary>
public static class ManagedSettings
{
    /// <summary>Pairs in order; a later pair overwrites an earlier key, a trailing key without a value is ignored.</summary>
    public static IReadOnlyDictionary<string, string> Inflate(string[]? collected)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (collected is null)
        {
            return settings;
        }
        for (int i = 0; i + 1 < collected.Length; i += 2)
        {
            if (collected[i] is { } key)
            {
                settings[key] = collected[i + 1] ?? "";
            }
        }
        return settings;
    }

    /// <summary>A flag is set only when its text is exactly "True"; a missing key is false.</summary>
    public static bool IsTrue(IReadOnlyDictionary<string, string> settings, string key) =>
        settings.TryGetValue(key, out var value) && value == "True";
}
