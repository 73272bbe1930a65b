using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Reads designer data (JSON files shipped in the packaged data folder): whole files into plain classes whose
/// public fields carry the designers' names, or, for data whose values are checked one by one, member by
/// member from the root object. The code only reads this data; a missing or damaged file or value is logged
/// and the caller keeps its defaults.
/// </summary>
public static class cDesignerData
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = true,
    };

    /// <summary>The file's data, or null (with a logged error) when it is missing or not valid.</summary>
    public static T? Load<T>(string relativePath)
        where T : class
    {
        string path = AppPaths.Packaged(relativePath);
        if (!FitsInMemory(path, relativePath))
        {
            return null;
        }
        string? text = AtomicFile.TryReadAllText(path);
        if (text is null)
        {
            Log.Error("Designer data " + relativePath + " is missing; defaults are used.");
            return null;
        }
        return Parse<T>(text, relativePath);
    }

    /// <summary>Largest designer file read; the shipped ones are a few kilobytes.</summary>
    public const long c_MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>False (logged) for a file too large to read whole; a missing file is the caller's to report.</summary>
    public static bool FitsInMemory(string path, string label)
    {
        long length;
        try
        {
            var info = new FileInfo(path);
            length = info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return true;
        }
        if (length <= c_MaxFileBytes)
        {
            return true;
        }
        Log.Error("Designer data " + label + " is " + length + " bytes, more than " + c_MaxFileBytes + "; defaults are used.");
        return false;
    }

    private static readonly JsonDocumentOptions s_DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The root object of a file read member by member, where a bad value is replaced by its own default
    /// instead of failing the whole file. Null, with an error that names the file (<paramref name="label"/>)
    /// and says what is done instead (<paramref name="fallback"/>), when the text is not a JSON object.
    /// </summary>
    public static JsonElement? ParseObject(string json, string label, string fallback, string? channel = null)
    {
        string problem;
        try
        {
            using var doc = JsonDocument.Parse(json, s_DocumentOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                return doc.RootElement.Clone();
            }
            problem = " is not a JSON object; ";
        }
        catch (JsonException e)
        {
            problem = " is damaged (" + e.Message + "); ";
        }
        string message = label + problem + fallback + ".";
        if (channel is null)
        {
            Log.Error(message);
        }
        else
        {
            Log.Error(channel, message);
        }
        return null;
    }

    /// <summary>The member as a finite number; false when it is absent, not a number, or beyond a float.</summary>
    public static bool TryNumber(JsonElement obj, string member, out float value)
    {
        value = 0f;
        if (!obj.TryGetProperty(member, out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetDouble(out double d)
            || !float.IsFinite((float)d))
        {
            return false;
        }
        value = (float)d;
        return true;
    }

    /// <summary>The member's text; empty when it is absent or not a string.</summary>
    public static string ReadString(JsonElement obj, string member) =>
        obj.TryGetProperty(member, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() ?? "" : "";

    /// <summary>The member's flag; false when it is absent or not true or false.</summary>
    public static bool ReadBool(JsonElement obj, string member) =>
        obj.TryGetProperty(member, out var p) && p.ValueKind == JsonValueKind.True;

    /// <summary>An enumeration value by its exact name; a number, even of a defined value, is not a name.</summary>
    public static bool TryEnum<T>(string? text, out T value)
        where T : struct, Enum
    {
        value = default;
        return !string.IsNullOrEmpty(text) && !char.IsDigit(text[0]) && text[0] != '-'
            && Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value);
    }

    /// <summary>Longest id the data may give to something that becomes a file name.</summary>
    public const int c_MaxIdLength = 64;

    /// <summary>
    /// An id that can be a file name as it is: letters, digits, '_', '-' and '.', not starting with a dot,
    /// at most <see cref="c_MaxIdLength"/> long. Nothing else can climb out of a folder or name a device.
    /// </summary>
    public static bool IsPlainId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > c_MaxIdLength || id[0] == '.')
        {
            return false;
        }
        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The file named by an id in the folder, or null (logged) when the id is not a plain name or the path,
    /// once resolved, would not be directly inside the folder.
    /// </summary>
    public static string? FileInFolder(string folder, string id, string extension)
    {
        if (IsPlainId(id))
        {
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            string full = Path.GetFullPath(Path.Combine(root, id + extension));
            if (string.Equals(Path.GetDirectoryName(full), root, StringComparison.Ordinal))
            {
                return full;
            }
        }
        Log.Error("Files", "The id \"" + id + "\" is not a plain file name inside " + folder + "; nothing is written for it.");
        return null;
    }

    /// <summary>The count within min-max; one out of bounds is logged (file and field named) and clamped.</summary>
    public static int ClampCount(int value, int min, int max, string file, string field)
    {
        if (value >= min && value <= max)
        {
            return value;
        }
        int safe = Math.Clamp(value, min, max);
        Log.Error("Designer data " + file + ": " + field + " is " + value + ", outside " + min + "-" + max + "; using " + safe + ".");
        return safe;
    }

    /// <summary>
    /// The number within min-max; one out of bounds is logged (file and field named) and clamped, and one that
    /// is not a number at all (NaN, infinite) gets the fallback.
    /// </summary>
    public static float ClampNumber(float value, float min, float max, float fallback, string file, string field)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }
        float safe = float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        Log.Error("Designer data " + file + ": " + field + " is " + value.ToString(c) + ", outside " + min.ToString(c) + "-" + max.ToString(c)
            + "; using " + safe.ToString(c) + ".");
        return safe;
    }

    /// <summary>A min/max pair, each clamped as <see cref="ClampNumber"/> does (the max falls back to the min), then put in order.</summary>
    public static (float Min, float Max) ClampRange(float minValue, float maxValue, float min, float max, float fallback, string file, string minField, string maxField)
    {
        float lo = ClampNumber(minValue, min, max, fallback, file, minField);
        float hi = ClampNumber(maxValue, min, max, lo, file, maxField);
        return hi < lo ? (hi, lo) : (lo, hi);
    }

    public static T? Parse<T>(string json, string name)
        where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, Options);
            if (value is null)
            {
                Log.Error("Designer data " + name + " is empty; defaults are used.");
            }
            return value;
        }
        catch (JsonException e)
        {
            Log.Error("Designer data " + name + " is not valid (" + e.Message + "); defaults are used.");
            return null;
        }
    }
}
