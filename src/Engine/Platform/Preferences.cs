using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PanHop.Engine;

/// <summary>
/// The key-value preference store: small int, float and string values by key, kept in "prefs.json" in the
/// persistent data folder. Changes are written (atomically) at the end of the frame in which they happen,
/// on application pause and on quit. A damaged file, or anything but a regular file in its place, is logged
/// and moved aside; a file that cannot be read is left alone and this session's changes are not written.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    /// <summary>A few keys take a few kilobytes; anything near this is not a preferences file.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private sealed class Store
    {
        public readonly object Lock = new();
        public Dictionary<string, JsonNode>? Values;
        public string? Path;
        public bool Dirty;
        public int RetryCountdown;
        public bool WriteSuspended;
    }

    private static readonly WorldLocal<Store> s_Store = new(static () => new Store());

    private static Store S => s_Store.Value;

    /// <summary>Reads preferences from another file (the host points it into its data folder).</summary>
    public static void UseFile(string path)
    {
        lock (S.Lock)
        {
            SaveLocked();
            S.Path = System.IO.Path.GetFullPath(path);
            S.Values = null;
            S.Dirty = false;
            S.WriteSuspended = false;
        }
    }

    public static string FilePath => S.Path ?? AppPaths.Persistent(FileName);

    public static bool HasKey(string key)
    {
        lock (S.Lock)
        {
            return Values.ContainsKey(key);
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (S.Lock)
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
        lock (S.Lock)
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
        lock (S.Lock)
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
        lock (S.Lock)
        {
            S.Dirty |= Values.Remove(key);
        }
    }

    public static void DeleteAll()
    {
        lock (S.Lock)
        {
            Values.Clear();
            S.Dirty = true;
        }
    }

    /// <summary>Writes the store now (whether or not it changed).</summary>
    public static void Save()
    {
        lock (S.Lock)
        {
            S.Dirty = S.Values is not null;
            SaveLocked();
        }
    }

    public static void SaveIfChanged()
    {
        if (!S.Dirty)
        {
            return;
        }
        // After a failed write, wait a few seconds' worth of frames instead of failing every frame.
        if (S.RetryCountdown > 0)
        {
            S.RetryCountdown--;
            return;
        }
        lock (S.Lock)
        {
            SaveLocked();
        }
    }

    private static Dictionary<string, JsonNode> Values => S.Values ??= Load();

    private static void Set(string key, JsonNode value)
    {
        lock (S.Lock)
        {
            var values = Values;
            if (values.TryGetValue(key, out var old) && JsonNode.DeepEquals(old, value))
            {
                return;
            }
            values[key] = value;
            S.Dirty = true;
        }
    }

    private static Dictionary<string, JsonNode> Load()
    {
        var path = FilePath;
        var dict = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        var bytes = AtomicFile.TryReadAllBytes(path, MaxFileBytes, out var outcome);
        switch (outcome)
        {
            case FileReadOutcome.Unreadable:
                // Replacing a file we could not read would lose it: this session keeps its changes in memory.
                Log.Warning("Preferences are not saved this session: " + FileName + " exists but cannot be read.");
                S.WriteSuspended = true;
                return dict;
            case FileReadOutcome.NotRegular or FileReadOutcome.TooLarge:
                SetAside(path);
                return dict;
            case FileReadOutcome.Missing:
                return dict;
        }
        try
        {
            if (JsonNode.Parse(new UTF8Encoding(false).GetString(bytes!)) is not JsonObject obj)
            {
                Log.Warning("Preferences file " + FileName + " is not a JSON object; starting with empty preferences.");
                SetAside(path);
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
            SetAside(path);
        }
        return dict;
    }

    // What is in the file's place is kept under a new name; if even that fails, nothing replaces it.
    private static void SetAside(string path)
    {
        if (AtomicFile.TrySetAside(path, "aside") is null)
        {
            S.WriteSuspended = true;
        }
    }

    private static void SaveLocked()
    {
        if (!S.Dirty || S.Values is null || S.WriteSuspended)
        {
            S.Dirty = false;
            return;
        }
        var obj = new JsonObject();
        foreach (var (k, v) in S.Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            obj[k] = v.DeepClone();
        }
        var text = obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // On failure the values stay dirty and the next frame tries again.
        if (AtomicFile.TryWriteAllText(FilePath, text))
        {
            S.Dirty = false;
            S.RetryCountdown = 0;
        }
        else
        {
            S.RetryCountdown = 300;
        }
    }
}
