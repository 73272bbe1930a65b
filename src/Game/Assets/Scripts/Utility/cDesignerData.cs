using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Reads designer data (JSON files shipped in the packaged data folder) into plain classes whose public
/// fields carry the designers' names. The code only reads this data; a missing or damaged file is
/// logged and the caller keeps its defaults.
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
        string? text = AtomicFile.TryReadAllText(path);
        if (text is null)
        {
            Log.Error("Designer data " + relativePath + " is missing; defaults are used.");
            return null;
        }
        return Parse<T>(text, relativePath);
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
