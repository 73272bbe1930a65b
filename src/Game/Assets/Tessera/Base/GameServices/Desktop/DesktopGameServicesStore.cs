/*
 * Holds the remembered account, scores and achievement progress, and converts them from and to
 * JSON. Load fills a store from the file, and ToJson makes the text that DesktopGameServices
 * writes back, so both must use the same key names. The fields are public and unlocked; the
 * service changes them on its worker thread only. An unusable score or progress entry is skipped
 * by itself, whereas text that is not a JSON object gives an empty store.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessera.GameServices.Desktop;

/// <summary>
/// What the desktop game services remember between launches, in a file of their own: the account, whether it is
/// signed in, its best score per leaderboard and its achievements' progress. Written atomically; a damaged file
/// is logged and read as empty.
/// </summary>
public sealed class DesktopGameServicesStore
{
    public const string c_FileName = "gameservices.json";

    public string AccountId = "";
    public string AccountName = "";
    public bool SignedIn;
    /// <summary>
    /// A missing board means no score yet, which differs from a stored 0.
    /// </summary>
    public readonly Dictionary<string, int> Best = new(StringComparer.Ordinal);
    public readonly Dictionary<string, double> Achievements = new(StringComparer.Ordinal);

    public static DesktopGameServicesStore Load(string path)
    {
        var store = new DesktopGameServicesStore();
        if (AtomicFile.TryReadAllText(path, 1024 * 1024) is not { } text)
        {
            return store;
        }
        try
        {
            // Valid JSON of another kind, such as [] or null, is thrown into the same handler as
            // text that does not parse.
            if (JsonNode.Parse(text) is not JsonObject root)
            {
                throw new JsonException("not an object");
            }
            store.AccountId = Plain((string?)root["accountId"]);
            store.AccountName = ((string?)root["accountName"] ?? "").Trim();
            // Being signed in requires a usable ID: an ID of "a,b" is emptied by Plain, so the
            // account loads as signed out even if the file says true.
            store.SignedIn = root["signedIn"] is JsonValue v && v.TryGetValue(out bool b) && b && store.AccountId.Length > 0;
            if (root["best"] is JsonObject best)
            {
                foreach (var (name, value) in best)
                {
                    // Negative scores are dropped because the service uses -1 for no score; 12.5
                    // is skipped because it is not an integer.
                    if (value is JsonValue n && n.TryGetValue(out int score) && score >= 0)
                    {
                        store.Best[name] = score;
                    }
                }
            }
            if (root["achievements"] is JsonObject achievements)
            {
                foreach (var (name, value) in achievements)
                {
                    if (value is JsonValue n && n.TryGetValue(out double pct) && double.IsFinite(pct))
                    {
                        store.Achievements[name] = Math.Clamp(pct, 0, 100);
                    }
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning("GameServices", "The game services file " + c_FileName + " is damaged (" + e.Message + "); it is read as empty.");
            // A fresh store, so nothing read before the error remains.
            return new DesktopGameServicesStore();
        }
        return store;
    }

    // Account IDs travel in a comma-separated answer: only plain characters are kept.
    private static string Plain(string? id) => id is not null && id.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? id : "";

    public string ToJson()
    {
        var best = new JsonObject();
        foreach (var (name, score) in Best)
        {
            best[name] = score;
        }
        var achievements = new JsonObject();
        foreach (var (name, pct) in Achievements)
        {
            achievements[name] = pct;
        }
        return new JsonObject
        {
            ["accountId"] = AccountId,
            ["accountName"] = AccountName,
            ["signedIn"] = SignedIn,
            ["best"] = best,
            ["achievements"] = achievements,
        }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
