using System.Text.Json;
using System.Text.Json.Nodes;

namespace PanHop.Engine;

/// <summary>
/// One language's terms, read from a JSON file of the form
/// <c>{ "language": "English", "code": "en", "terms": { "Play": "Play", ... } }</c>.
/// </summary>
public sealed class LanguageTable
{
    private readonly Dictionary<string, string> m_Terms;

    public LanguageTable(string language, string code, IReadOnlyDictionary<string, string> terms)
    {
        Language = language;
        Code = code;
        m_Terms = new Dictionary<string, string>(terms, StringComparer.Ordinal);
    }

    /// <summary>The language's name as shown to players ("Français").</summary>
    public string Language { get; }

    /// <summary>The language code ("fr"), compared without regard to case.</summary>
    public string Code { get; }

    public IReadOnlyDictionary<string, string> Terms => m_Terms;

    public bool TryGet(string term, out string translation) => m_Terms.TryGetValue(term, out translation!);

    /// <summary>Parses a table; a damaged one is logged and gives null. Entries that are not text are skipped.</summary>
    public static LanguageTable? Parse(string json, string fileName)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            return Fail(fileName, "not valid JSON (" + e.Message + ")");
        }
        if (root is not JsonObject obj)
        {
            return Fail(fileName, "not a JSON object");
        }
        string? language = Text(obj["language"]);
        string? code = Text(obj["code"]);
        if (string.IsNullOrWhiteSpace(language) || string.IsNullOrWhiteSpace(code))
        {
            return Fail(fileName, "\"language\" or \"code\" is missing");
        }
        if (obj["terms"] is not JsonObject termsNode)
        {
            return Fail(fileName, "\"terms\" is missing or not an object");
        }
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        int skipped = 0;
        foreach (var (term, value) in termsNode)
        {
            if (Text(value) is { } text)
            {
                terms[term] = text;
            }
            else
            {
                skipped++;
            }
        }
        if (skipped > 0)
        {
            Log.Warning("Localization", fileName + ": " + skipped + " terms are not text and were skipped.");
        }
        return new LanguageTable(language.Trim(), code.Trim(), terms);
    }

    private static string? Text(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static LanguageTable? Fail(string fileName, string why)
    {
        Log.Error("Localization", "Language file " + fileName + " is damaged (" + why + "); skipped.");
        return null;
    }
}
