using System.Text.Json.Serialization;

namespace Tessera.Base.Runtime;

/// <summary>
/// The build's identity and framework settings: designer data shipped as "Tessera/TesseraConfig.json" in
/// the packaged data folder. Code reads it and never writes it.
/// </summary>
public sealed class TesseraConfig
{
    public const string c_PackagedFileName = "Tessera/TesseraConfig.json";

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
    public static TesseraConfig? Parse(string json, string source) => Completed(cDesignerData.Parse<TesseraConfig>(json, source));

    /// <summary>The packaged configuration, or null (logged) when it is missing or damaged.</summary>
    public static TesseraConfig? LoadPackaged() => Completed(cDesignerData.Load<TesseraConfig>(c_PackagedFileName));

    /// <summary>Members written as null in the file read as empty.</summary>
    private static TesseraConfig? Completed(TesseraConfig? config)
    {
        if (config is null)
        {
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

    [JsonIgnore]
    public string Description => appIdentifier + " " + buildVersion + " (" + p4Version + ")";
}
