using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// Reads the designers' clip list: a JSON object with "sounds", "music" and "ambient" arrays of records
/// whose members are named as the record fields. Missing members take the record's defaults; an entry
/// with an unknown identifier is skipped with a warning; a damaged list is logged and gives nothing, so
/// the manager runs silent. Members the manager does not use (a "groups" summary) are ignored.
/// </summary>
public static class cAudioClipList
{
    private const string Channel = "Audio";

    public static bool Load(string relativePath, List<cSoundClipInfo> sounds, List<cMusicClipInfo> music, List<cAmbientClipInfo> ambient)
    {
        string? json = PackagedFiles.TryReadAllText(relativePath);
        if (json is null)
        {
            Log.Error(Channel, "Clip list " + relativePath + " not found; the audio manager runs silent.");
            return false;
        }
        return Parse(json, relativePath, sounds, music, ambient);
    }

    /// <summary>Fills the lists from the text; on a damaged list they are left as they were.</summary>
    public static bool Parse(string json, string source, List<cSoundClipInfo> sounds, List<cMusicClipInfo> music, List<cAmbientClipInfo> ambient)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Error(Channel, "Clip list " + source + " is damaged (" + e.Message + "); the audio manager runs silent.");
            return false;
        }
        if (root is null)
        {
            Log.Error(Channel, "Clip list " + source + " is not a JSON object; the audio manager runs silent.");
            return false;
        }

        var newSounds = new List<cSoundClipInfo>();
        var newMusic = new List<cMusicClipInfo>();
        var newAmbient = new List<cAmbientClipInfo>();
        foreach (var entry in Entries(root, "sounds", source))
        {
            if (ReadEnum<cAudioManager.eSound>(entry, "sound", source) is not { } sound)
            {
                continue;
            }
            newSounds.Add(new cSoundClipInfo
            {
                name = ReadString(entry, "name"),
                sound = sound,
                group = ReadEnum<cAudioManager.eGroup>(entry, "group", source, cAudioManager.eGroup.NONE, "played without a group") ?? cAudioManager.eGroup.NONE,
                filePath = ReadString(entry, "filePath"),
                looped = ReadBool(entry, "looped"),
                delay = ReadFloat(entry, "delay", 0f),
                UISound = ReadBool(entry, "UISound"),
                volume = ReadFloat(entry, "volume", 1f),
            });
        }
        foreach (var entry in Entries(root, "music", source))
        {
            if (ReadEnum<cAudioManager.eMusic>(entry, "music", source) is not { } id)
            {
                continue;
            }
            newMusic.Add(new cMusicClipInfo
            {
                name = ReadString(entry, "name"),
                music = id,
                filePath = ReadString(entry, "filePath"),
                looped = ReadBool(entry, "looped"),
                volume = ReadFloat(entry, "volume", 1f),
            });
        }
        foreach (var entry in Entries(root, "ambient", source))
        {
            if (ReadEnum<cAudioManager.eAmbient>(entry, "ambient", source) is not { } id)
            {
                continue;
            }
            newAmbient.Add(new cAmbientClipInfo
            {
                name = ReadString(entry, "name"),
                ambient = id,
                filePath = ReadString(entry, "filePath"),
                volume = ReadFloat(entry, "volume", 1f),
            });
        }
        sounds.AddRange(newSounds);
        music.AddRange(newMusic);
        ambient.AddRange(newAmbient);
        return true;
    }

    private static IEnumerable<JsonObject> Entries(JsonObject root, string member, string source)
    {
        if (!root.TryGetPropertyValue(member, out var node) || node is null)
        {
            yield break;
        }
        if (node is not JsonArray array)
        {
            Log.Warning(Channel, "Clip list " + source + ": \"" + member + "\" is not a list; ignored.");
            yield break;
        }
        foreach (var item in array)
        {
            if (item is JsonObject entry)
            {
                yield return entry;
            }
            else
            {
                Log.Warning(Channel, "Clip list " + source + ": an entry of \"" + member + "\" is not an object; skipped.");
            }
        }
    }

    /// <summary>An enumeration value by its exact name; null (logged) when absent or unknown, unless a fallback is given.</summary>
    private static T? ReadEnum<T>(JsonObject entry, string member, string source, T? fallback = null, string consequence = "entry skipped")
        where T : struct, Enum
    {
        string text = ReadString(entry, member);
        if (text.Length == 0 && fallback is not null)
        {
            return fallback;
        }
        bool byName = text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-';
        if (byName && Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value))
        {
            return value;
        }
        Log.Warning(Channel, "Clip list " + source + ": " + member + " '" + text + "' is not a known " + typeof(T).Name + "; " + consequence + ".");
        return null;
    }

    private static string ReadString(JsonObject entry, string member) =>
        entry.TryGetPropertyValue(member, out var node) && node is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    private static bool ReadBool(JsonObject entry, string member) =>
        entry.TryGetPropertyValue(member, out var node) && node is JsonValue v && v.TryGetValue<bool>(out var b) && b;

    private static float ReadFloat(JsonObject entry, string member, float fallback)
    {
        if (entry.TryGetPropertyValue(member, out var node) && node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d))
        {
            return (float)d;
        }
        return fallback;
    }
}
