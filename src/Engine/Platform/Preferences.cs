using System.Text.Json;
using System.Text.Json.Nodes;

namespace PanHop.Engine;

/// <summary>
/// The key-value preference store: small int, float and string values by key, kept in "prefs.json" in the
/// persistent data folder. Changes are written (atomically) at the end of the frame in which they happen,
/// on application pause and on quit. A damaged file is logged and treated as empty.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    private static readonly object s_Lock = new();
    private static Dictionary<string, JsonNode>? s_Values;
    private static string? s_Path;
    private static bool s_Dirty;
    private static int s_RetryCountdown;

    /// <summary>Reads preferences from another file (the host points it into its data folder).</summary>
    public static void UseFile(string path)
    {
        lock (s_Lock)
        {
            SaveLocked();
            s_Path = Path.GetFullPath(path);
            s_Values = null;
            s_Dirty = false;
        }
    }

    public static string FilePath => s_Path ?? AppPaths.Persistent(FileName);

    public static bool HasKey(string key)
    {
        lock (s_Lock)
        {
            return Values.ContainsKey(key);
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_Lock)
        {
            if (Values.TryGetValue(key, out var node) && node is JsonValue v)
            {
                if (v.TryGetValue(out int i))
                {
                    return i;
                }
                if (v.TryGetValue(out double d) && d >= int.MinValue && d <= int.MaxValue)
                {
                    return (int)d;
                }
            }
            return defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_Lock)
        {
            if (Values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out double d))
            {
                return (float)d;
            }
            return defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_Lock)
        {
            if (Values.TryGetValue(key, out var node) && node is JsonValue v)
            {
                if (v.TryGetValue(out string? s))
                {
                    return s;
                }
                return v.ToJsonString();
            }
            return defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public static void SetFloat(string key, float value) =>
        Set(key, float.IsFinite(value) ? JsonValue.Create((double)value) : JsonValue.Create(0.0));

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public static void DeleteKey(string key)
    {
        lock (s_Lock)
        {
            s_Dirty |= Values.Remove(key);
        }
    }

    public static void DeleteAll()
    {
        lock (s_Lock)
        {
            Values.Clear();
            s_Dirty = true;
        }
    }

    /// <summary>Writes the store now (whether or not it changed).</summary>
    public static void Save()
    {
        lock (s_Lock)
        {
            s_Dirty = s_Values is not null;
            SaveLocked();
        }
    }

    public static void SaveIfChanged()
    {
        if (!s_Dirty)
        {
            return;
        }
        // After a failed write, wait a few seconds' worth of frames instead of failing every frame.
        if (s_RetryCountdown > 0)
        {
            s_RetryCountdown--;
            return;
        }
        lock (s_Lock)
        {
            SaveLocked();
        }
    }

    /// <summary>Forgets the loaded values without saving (tests start from a clean store).</summary>
    public static void Reset()
    {
        lock (s_Lock)
        {
            s_Values = null;
            s_Path = null;
            s_Dirty = false;
        }
    }

    private static Dictionary<string, JsonNode> Values => s_Values ??= Load();

    private static void Set(string key, JsonNode value)
    {
        lock (s_Lock)
        {
            var values = Values;
            if (values.TryGetValue(key, out var old) && JsonNode.DeepEquals(old, value))
            {
                return;
            }
            values[key] = value;
            s_Dirty = true;
        }
    }

    private static Dictionary<string, JsonNode> Load()
    {
        var path = FilePath;
        var dict = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        var text = AtomicFile.TryReadAllText(path);
        if (text is null)
        {
            return dict;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj)
            {
                Log.Warning("Preferences file " + FileName + " is not a JSON object; starting with empty preferences.");
                return dict;
            }
            foreach (var (k, v) in obj)
            {
                if (v is JsonValue)
                {
                    dict[k] = v.DeepClone();
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning("Preferences file " + FileName + " is damaged (" + e.Message + "); starting with empty preferences.");
        }
        return dict;
    }

    private static void SaveLocked()
    {
        if (!s_Dirty || s_Values is null)
        {
            s_Dirty = false;
            return;
        }
        var obj = new JsonObject();
        foreach (var (k, v) in s_Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            obj[k] = v.DeepClone();
        }
        var text = obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // On failure the values stay dirty and the next frame tries again.
        if (AtomicFile.TryWriteAllText(FilePath, text))
        {
            s_Dirty = false;
            s_RetryCountdown = 0;
        }
        else
        {
            s_RetryCountdown = 300;
        }
    }
}
