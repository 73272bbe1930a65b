namespace Tessera.Base.Runtime;

/// <summary>Builds the named-asset dictionary from the configuration's parallel key and object arrays.</summary>
public static class ManagedAssets
{
    /// <summary><c>keys[i]</c> → <c>objects[i]</c> for every key; a key without an object (short array) is logged and left out.</summary>
    public static IReadOnlyDictionary<string, object> Inflate(string[]? keys, object[]? objects)
    {
        var assets = new Dictionary<string, object>(StringComparer.Ordinal);
        if (keys is null)
        {
            return assets;
        }
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] is not { } key)
            {
                continue;
            }
            if (objects is null || i >= objects.Length || objects[i] is null)
            {
                Log.Warning("Framework asset " + key + " has no object; it is left out.");
                continue;
            }
            assets[key] = objects[i];
        }
        return assets;
    }
}
