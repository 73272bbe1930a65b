using System.Text.Json;
using System.Text.RegularExpressions;

namespace PanHop.Tools.Cdn.Packing;

/// <summary>One data set as the designer describes it.</summary>
/// <param name="Name">The set's name: its member in the manifest and its file's stem on the CDN.</param>
/// <param name="Type">"JSON", "XML" or "CRC", as the game's set declares it.</param>
/// <param name="SaveAs">The game's cache file name; the embedded copy is named after it.</param>
/// <param name="Source">The designer file (relative to the data folder), or null for an asset set.</param>
/// <param name="Assets">For an asset set: asset name to designer file, in order; empty otherwise.</param>
public sealed record CdnSet(string Name, string Type, string SaveAs, string? Source, IReadOnlyList<KeyValuePair<string, string>> Assets)
{
    public bool IsAssetSet => Source is null;

    /// <summary>The set's file below the platform folder, as the game builds its download path.</summary>
    public string FileName => Type switch
    {
        "XML" => Name + ".xml",
        "CRC" => Name + "/" + Name + ".crc",
        _ => Name + ".json",
    };
}

/// <summary>
/// The designer's description of what the CDN holds ("Remote/cdn.json" in the game's data folder): the game
/// and platform folders, the manifest's file name, where the embedded copies go and the sets in manifest order.
/// </summary>
public sealed partial class CdnLayout
{
    public const string FileName = "Remote/cdn.json";

    /// <summary>The packaged file of the asset set's built-in CRCs, beside the embedded copies.</summary>
    public const string BaseAssetManifestName = "RemoteAssetManifest.dat";

    public const string EmbeddedPrefix = "EmbeddedRemoteData_";

    public required string Game { get; init; }

    public required string Platform { get; init; }

    public required string Manifest { get; init; }

    /// <summary>Relative to the data folder; the game reads its embedded copies there.</summary>
    public required string EmbeddedFolder { get; init; }

    public required IReadOnlyList<CdnSet> Sets { get; init; }

    /// <summary>The shared promotion material, when the layout names it.</summary>
    public CrossPromoSource? CrossPromo { get; init; }

    /// <summary>The manifest's optional "misc" object (version values), copied as it is.</summary>
    public string? MiscJson { get; init; }

    /// <summary>The folder of the sets on the CDN, relative to the root: "game/platform/".</summary>
    public string ComponentPath => Game + "/" + Platform + "/";

    public string ManifestPath => ComponentPath + Manifest;

    public string SetPath(CdnSet set) => ComponentPath + set.FileName;

    public string AssetPath(CdnSet set, string assetName) => ComponentPath + set.Name + "/files/" + assetName;

    /// <summary>Plain names only: they become URL segments and file names on both sides.</summary>
    public static bool IsPlainName(string name) => PlainName().IsMatch(name);

    [GeneratedRegex("^[A-Za-z0-9_][A-Za-z0-9_.-]*$")]
    private static partial Regex PlainName();

    /// <summary>Reads and checks the layout; every problem is a <see cref="PackException"/> naming the member.</summary>
    public static CdnLayout Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            throw new PackException("no " + FileName + " in " + dataFolder);
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            return Parse(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new PackException(FileName + " is not valid JSON: " + e.Message);
        }
    }

    private static CdnLayout Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new PackException(FileName + " must hold a JSON object");
        }
        var sets = new List<CdnSet>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var saveNames = new HashSet<string>(StringComparer.Ordinal);
        if (!root.TryGetProperty("sets", out var setsElement) || setsElement.ValueKind != JsonValueKind.Array)
        {
            throw new PackException(FileName + ": \"sets\" must be an array");
        }
        foreach (var element in setsElement.EnumerateArray())
        {
            var set = ParseSet(element);
            if (!names.Add(set.Name))
            {
                throw new PackException(FileName + ": set \"" + set.Name + "\" is listed twice");
            }
            if (!saveNames.Add(set.SaveAs))
            {
                throw new PackException(FileName + ": save name \"" + set.SaveAs + "\" is used by two sets");
            }
            sets.Add(set);
        }
        string? misc = null;
        if (root.TryGetProperty("misc", out var miscElement))
        {
            if (miscElement.ValueKind != JsonValueKind.Object)
            {
                throw new PackException(FileName + ": \"misc\" must be an object");
            }
            misc = miscElement.GetRawText();
        }
        var embedded = Text(root, "embeddedFolder", "root").Replace('\\', '/');
        if (Path.IsPathRooted(embedded) || embedded.Split('/').Any(part => part is ".." or "."))
        {
            throw new PackException(FileName + ": \"embeddedFolder\" must be a folder inside the data folder");
        }
        return new CdnLayout
        {
            Game = PlainText(root, "game", "root"),
            Platform = PlainText(root, "platform", "root"),
            Manifest = PlainText(root, "manifest", "root"),
            EmbeddedFolder = embedded,
            Sets = sets,
            MiscJson = misc,
            CrossPromo = CrossPromoPacker.Parse(root, FileName),
        };
    }

    private static CdnSet ParseSet(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new PackException(FileName + ": every entry of \"sets\" must be an object");
        }
        var name = PlainText(element, "name", "a set");
        var where = "set \"" + name + "\"";
        var type = Text(element, "type", where);
        if (type is not ("JSON" or "XML" or "CRC"))
        {
            throw new PackException(FileName + ": " + where + " has type \"" + type + "\"; it must be JSON, XML or CRC");
        }
        var saveAs = PlainText(element, "saveAs", where);
        bool hasSource = element.TryGetProperty("source", out _);
        bool hasAssets = element.TryGetProperty("assets", out var assetsElement);
        if (hasSource == hasAssets)
        {
            throw new PackException(FileName + ": " + where + " needs exactly one of \"source\" and \"assets\"");
        }
        if (hasSource)
        {
            return new CdnSet(name, type, saveAs, Text(element, "source", where), []);
        }
        if (type != "JSON" || assetsElement.ValueKind != JsonValueKind.Object)
        {
            throw new PackException(FileName + ": " + where + ": an asset set is of type JSON and its \"assets\" is an object");
        }
        var assets = new List<KeyValuePair<string, string>>();
        foreach (var asset in assetsElement.EnumerateObject())
        {
            if (!IsPlainName(asset.Name) || asset.Value.ValueKind != JsonValueKind.String)
            {
                throw new PackException(FileName + ": " + where + ": asset \"" + asset.Name + "\" needs a plain name and a source file");
            }
            assets.Add(new(asset.Name, asset.Value.GetString()!));
        }
        return new CdnSet(name, type, saveAs, null, assets);
    }

    private static string Text(JsonElement element, string member, string where)
    {
        if (!element.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            throw new PackException(FileName + ": " + where + " needs the text \"" + member + "\"");
        }
        return value.GetString()!;
    }

    private static string PlainText(JsonElement element, string member, string where)
    {
        var text = Text(element, member, where);
        if (!IsPlainName(text))
        {
            throw new PackException(FileName + ": " + where + ": \"" + member + "\" is \"" + text + "\"; only letters, digits, '_', '-' and '.' are allowed");
        }
        return text;
    }
}
