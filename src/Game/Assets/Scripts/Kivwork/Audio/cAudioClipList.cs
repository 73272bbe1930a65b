using System.Text.Json;

/// <summary>
/// Reads the designers' clip list: a JSON object with "sounds", "music" and "ambient" arrays of records
/// whose members are named as the record fields. Missing members take the record's defaults; an entry
/// with an unknown identifier is skipped with a warning; a damaged list is logged and gives nothing, so
/// the manager runs silent. Members the manager does not use (a "groups" summary) are ignored.
/// </summary>
public static class cAudioClipList
{
    private const string c_Channel = "Audio";

    public static bool Load(string relativePath, List<cSoundClipInfo> sounds, List<cMusicClipInfo> music, List<cAmbientClipInfo> ambient)
    {
        string? json = PackagedFiles.TryReadAllText(relativePath);
        if (json is null)
        {
            Log.Error(c_Channel, "Clip list " + relativePath + " not found; the audio manager runs silent.");
            return false;
        }
        return Parse(json, relativePath, sounds, music, ambient);
    }

    /// <summary>Fills the lists from the text; on a damaged list they are left as they were.</summary>
    public static bool Parse(string json, string source, List<cSoundClipInfo> sounds, List<cMusicClipInfo> music, List<cAmbientClipInfo> ambient)
    {
        if (cDesignerData.ParseObject(json, "Clip list " + source, "the audio manager runs silent", c_Channel) is not { } root)
        {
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
                name = cDesignerData.ReadString(entry, "name"),
                sound = sound,
                group = ReadEnum<cAudioManager.eGroup>(entry, "group", source, cAudioManager.eGroup.NONE, "played without a group") ?? cAudioManager.eGroup.NONE,
                filePath = cDesignerData.ReadString(entry, "filePath"),
                looped = cDesignerData.ReadBool(entry, "looped"),
                delay = ReadFloat(entry, "delay", 0f),
                UISound = cDesignerData.ReadBool(entry, "UISound"),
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
                name = cDesignerData.ReadString(entry, "name"),
                music = id,
                filePath = cDesignerData.ReadString(entry, "filePath"),
                looped = cDesignerData.ReadBool(entry, "looped"),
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
                name = cDesignerData.ReadString(entry, "name"),
                ambient = id,
                filePath = cDesignerData.ReadString(entry, "filePath"),
                volume = ReadFloat(entry, "volume", 1f),
            });
        }
        sounds.AddRange(newSounds);
        music.AddRange(newMusic);
        ambient.AddRange(newAmbient);
        return true;
    }

    private static IEnumerable<JsonElement> Entries(JsonElement root, string member, string source)
    {
        if (!root.TryGetProperty(member, out var list) || list.ValueKind == JsonValueKind.Null)
        {
            yield break;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            Log.Warning(c_Channel, "Clip list " + source + ": \"" + member + "\" is not a list; ignored.");
            yield break;
        }
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Object)
            {
                yield return item;
            }
            else
            {
                Log.Warning(c_Channel, "Clip list " + source + ": an entry of \"" + member + "\" is not an object; skipped.");
            }
        }
    }

    /// <summary>An enumeration value by its exact name; null (logged) when absent or unknown, unless a fallback is given.</summary>
    private static T? ReadEnum<T>(JsonElement entry, string member, string source, T? fallback = null, string consequence = "entry skipped")
        where T : struct, Enum
    {
        string text = cDesignerData.ReadString(entry, member);
        if (text.Length == 0 && fallback is not null)
        {
            return fallback;
        }
        if (cDesignerData.TryEnum<T>(text, out var value))
        {
            return value;
        }
        Log.Warning(c_Channel, "Clip list " + source + ": " + member + " '" + text + "' is not a known " + typeof(T).Name + "; " + consequence + ".");
        return null;
    }

    private static float ReadFloat(JsonElement entry, string member, float fallback) =>
        cDesignerData.TryNumber(entry, member, out float value) ? value : fallback;
}
