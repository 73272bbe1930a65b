/*
 * Turns the tutorial's JSON into lists of lesson types and a table of their templates. Load
 * fetches the text and hands it to Parse, which starts from an instance holding the shipped values
 * and overwrites them member by member, so a bad list costs only that list and not the whole file.
 * Types and Mappings both drop bad entries one at a time and fall back only when the array itself
 * is absent or of the wrong kind. JSON keys come from nameof, so renaming a field here also
 * renames the key the file must use.
 */
using System.Text.Json;
using static cFTUEStateBase;

/// <summary>
/// The tutorial's designer data ("FTUE/FTUE.json"): the linear lessons in order, the non-linear ones, and the
/// template of each lesson type. An entry that names no lesson type or no known template is logged and left
/// out; a missing or damaged file is logged and the shipped lessons are used.
/// </summary>
public sealed class cFTUEDesignerData
{
    public const string c_FileName = "FTUE/FTUE.json";

    /// <summary>
    /// These initialisers are the fallback values. Each instance gets its own lists, so Parse can
    /// remove entries from them without touching another instance.
    /// </summary>
    public List<eStateType> m_LinearFTUEList = [eStateType.Gameplay];
    public List<eStateType> m_NonLinearFTUEList = [eStateType.PancakeFace];
    public bool m_bAutoCheckForNewStates = true;
    public bool m_bAllowDupesInFixedList;
    public cFTUEList m_FTUEMappings = cFTUEList.CreateDefault();

    public static cFTUEDesignerData Load()
    {
        var text = PackagedFiles.TryReadAllText(c_FileName);
        if (text is null)
        {
            Log.Error("FTUE", c_FileName + " not found; the shipped lessons are used.");
            return new cFTUEDesignerData();
        }
        return Parse(text);
    }

    public static cFTUEDesignerData Parse(string json)
    {
        var data = new cFTUEDesignerData();
        if (cDesignerData.ParseObject(json, c_FileName, "the shipped lessons are used", "FTUE") is not { } root)
        {
            return data;
        }
        data.m_LinearFTUEList = Types(root, nameof(m_LinearFTUEList), data.m_LinearFTUEList);
        // Must follow both reads, because a fallback list can clash too: with Gameplay and
        // PancakeFace listed as linear and no non-linear list, the fallback PancakeFace is removed
        // below and that list ends empty.
        data.m_NonLinearFTUEList = Types(root, nameof(m_NonLinearFTUEList), data.m_NonLinearFTUEList);
        // Learning a type that is also non-linear completes the quest, never the step: the sequence would stall there.
        foreach (var type in data.m_LinearFTUEList)
        {
            if (data.m_NonLinearFTUEList.Remove(type))
            {
                Log.Error("FTUE", c_FileName + ": " + type + " is in both lists; it stays a linear lesson only.");
            }
        }
        // The key's presence is tested first so that a file without it keeps the default of true.
        data.m_bAutoCheckForNewStates = !root.TryGetProperty(nameof(m_bAutoCheckForNewStates), out _) || cDesignerData.ReadBool(root, nameof(m_bAutoCheckForNewStates));
        data.m_bAllowDupesInFixedList = cDesignerData.ReadBool(root, nameof(m_bAllowDupesInFixedList));
        data.m_FTUEMappings = Mappings(root, data.m_FTUEMappings);
        return data;
    }

    private static List<eStateType> Types(JsonElement root, string member, List<eStateType> fallback)
    {
        if (!root.TryGetProperty(member, out var array) || array.ValueKind != JsonValueKind.Array)
        {
            Log.Error("FTUE", c_FileName + ": \"" + member + "\" is missing or not a list; using " + Describe(fallback) + ".");
            return fallback;
        }
        // File order and duplicates are kept. An empty array, or one whose entries are all
        // rejected, gives an empty list and not the fallback.
        var types = new List<eStateType>();
        foreach (var item in array.EnumerateArray())
        {
            // GetString throws on a number or an object, so other kinds become null and take the
            // logging branch.
            string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (cDesignerData.TryEnum(name, out eStateType type))
            {
                types.Add(type);
            }
            else
            {
                Log.Error("FTUE", c_FileName + ": \"" + member + "\" names no lesson type with " + item.GetRawText() + "; it is left out.");
            }
        }
        return types;
    }

    private static cFTUEList Mappings(JsonElement root, cFTUEList fallback)
    {
        // The kind is checked before the inner lookup because TryGetProperty throws on anything
        // but an object.
        if (!root.TryGetProperty(nameof(m_FTUEMappings), out var list) || list.ValueKind != JsonValueKind.Object
            || !list.TryGetProperty(nameof(cFTUEList.m_Data), out var entries) || entries.ValueKind != JsonValueKind.Array)
        {
            Log.Error("FTUE", c_FileName + ": \"m_FTUEMappings.m_Data\" is missing or not a list; the shipped templates are used.");
            return fallback;
        }
        var mappings = new cFTUEList();
        foreach (var entry in entries.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Log.Error("FTUE", c_FileName + ": a mapping is not an object (" + entry.GetRawText() + "); it is left out.");
                continue;
            }
            string typeName = cDesignerData.ReadString(entry, nameof(FTUEStateMapping.m_StateType));
            string prefab = cDesignerData.ReadString(entry, nameof(FTUEStateMapping.m_StatePrefab));
            if (!cDesignerData.TryEnum(typeName, out eStateType type))
            {
                Log.Error("FTUE", c_FileName + ": mapping " + entry.GetRawText() + " names no lesson type; it is left out.");
                continue;
            }
            // The lookup is ordinal, so a name that differs only in case is rejected.
            if (!cFTUEList.StateTemplates.TryGetValue(prefab, out var template))
            {
                Log.Error("FTUE", c_FileName + ": the " + type + " mapping names no known template (\"" + prefab + "\"); it is left out.");
                continue;
            }
            // Order matters when a type appears twice: cFTUEList.Find returns the first match.
            mappings.m_Data.Add(new FTUEStateMapping { m_StateType = type, m_StatePrefab = template });
        }
        return mappings;
    }

    private static string Describe(List<eStateType> types) => types.Count == 0 ? "none" : string.Join(", ", types);
}
