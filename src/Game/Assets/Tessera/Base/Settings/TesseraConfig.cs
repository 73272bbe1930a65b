using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessera.Base.Runtime;

/// <summary>
/// The build's identity and framework settings: designer data shipped as "Tessera/TesseraConfig.json" in
/// the packaged data folder. Code reads it and never writes it.
/// </summary>
public sealed class TesseraConfig
{
    public const string PackagedFileName = "Tessera/TesseraConfig.json";

    private static readonly JsonSerializerOptions s_Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string appIdentifier = "";

    public int p4Version;

    public string buildVersion = "";

    public string buildYear = "";

    /// <summary>Flattened settings: key, value, key, value, ...</summary>
    public string[] settings = [];

    public string[] assetKeys = [];

    /// <summary>Asset references by packaged path, parallel to <see cref="assetKeys"/>.</summary>
    public object[] assetReferences = [];

    /// <summary>The configuration from JSON text, or null (logged) when the text is not a valid configuration.</summary>
    public static TesseraConfig? Parse(string json, string source)
    {
        try
        {
            var config = JsonSerializer.Deserialize<TesseraConfig>(json, s_Json);
            if (config is null)
            {
                Log.Error("Framework configuration " + source + " is empty.");
                return null;
            }
            config.settings ??= [];
            config.assetKeys ??= [];
            config.assetReferences ??= [];
            config.appIdentifier ??= "";
            config.buildVersion ??= "";
            config.buildYear ??= "";
            return config;
        }
        catch (JsonException e)
        {
            Log.Error("Framework configuration " + source + " is malformed (" + e.Message + ").");
            return null;
        }
    }

    /// <summary>The packaged configuration, or null (logged) when it is missing or damaged.</summary>
    public static TesseraConfig? LoadPackaged()
    {
        var path = AppPaths.Packaged(PackagedFileName);
        var text = AtomicFile.TryReadAllText(path);
        if (text is null)
        {
            Log.Error("Framework configuration " + PackagedFileName + " was not found in the packaged data.");
            return null;
        }
        return Parse(text, PackagedFileName);
    }

    [JsonIgnore]
    public string Description => appIdentifier + " " + buildVersion + " (" + p4Version + ")";
}
