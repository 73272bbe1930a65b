/// <summary>
/// The designers' food theme lists: one for the classic variant and one for the saved-progress variant
/// (empty means the classic list serves both). Validated at load; damaged data is logged and replaced.
/// </summary>
public sealed class cThemeData
{
    public const string c_DataPath = "Themes/FoodThemes.json";

    public cFoodTheme[] m_FoodThemes = [];
    public cFoodTheme[] m_ABFoodThemes = [];

    /// <summary>The shipped lists, validated; built-in lists when the file cannot be read.</summary>
    public static cThemeData Load() => Validated(cDesignerData.Load<cThemeData>(c_DataPath));

    public static cThemeData Parse(string json, string name) => Validated(cDesignerData.Parse<cThemeData>(json, name));

    /// <summary>One theme per food model, the pancake first and equipped by default, the rest by player level.</summary>
    public static cFoodTheme[] CreateDefaultFoodThemes()
    {
        var themes = new cFoodTheme[cFoodModels.Ids.Length];
        for (int i = 0; i < themes.Length; i++)
        {
            string id = cFoodModels.Ids[i];
            string name = char.ToUpperInvariant(id[0]) + id[1..].Replace('_', ' ');
            themes[i] = new cFoodTheme
            {
                m_sID = id,
                m_sModel = id,
                m_sName = name,
                m_Default = i == 0,
                m_eUnlockMethod = cThemeManager.eUnlockMethod.XP,
                m_iXPLevel = i == 0 ? 0 : 1 + i,
                m_iStageToUnlock = i * 2,
            };
        }
        return themes;
    }

    private static cThemeData Validated(cThemeData? data)
    {
        data ??= new cThemeData();
        data.m_FoodThemes = Clean(data.m_FoodThemes, "m_FoodThemes");
        if (data.m_FoodThemes.Length == 0)
        {
            Log.Error("Themes", "No food themes in the data; using the built-in list.");
            data.m_FoodThemes = CreateDefaultFoodThemes();
        }
        data.m_ABFoodThemes = Clean(data.m_ABFoodThemes, "m_ABFoodThemes");
        Prepare(data.m_FoodThemes, "m_FoodThemes");
        Prepare(data.m_ABFoodThemes, "m_ABFoodThemes");
        return data;
    }

    private static cFoodTheme[] Clean(cFoodTheme?[]? themes, string list)
    {
        if (themes is null)
        {
            return [];
        }
        var kept = new List<cFoodTheme>(themes.Length);
        for (int i = 0; i < themes.Length; i++)
        {
            if (themes[i] is not { } t)
            {
                Log.Error("Themes", list + "[" + i + "] is empty; dropped.");
            }
            // An id names the theme's icon file: one that is not a plain name could write anywhere.
            else if (!string.IsNullOrWhiteSpace(t.m_sID) && !cDesignerData.IsPlainId(t.m_sID))
            {
                Log.Error("Themes", "Designer data " + c_DataPath + ": " + list + "[" + i + "].m_sID \"" + Printable(t.m_sID)
                    + "\" is not a plain name (letters, digits, '_', '-', '.', no leading dot, at most " + cDesignerData.c_MaxIdLength
                    + " characters); the theme is skipped.");
            }
            else
            {
                kept.Add(t);
            }
        }
        if (kept.Count > cThemeManager.MAX_THEMES)
        {
            Log.Error("Themes", list + " holds " + kept.Count + " themes; the save data keeps " + cThemeManager.MAX_THEMES + ", the rest are dropped.");
            kept.RemoveRange(cThemeManager.MAX_THEMES, kept.Count - cThemeManager.MAX_THEMES);
        }
        return [.. kept];
    }

    private static string Printable(string id)
    {
        string cut = id.Length > cDesignerData.c_MaxIdLength ? id[..cDesignerData.c_MaxIdLength] + "..." : id;
        return string.Concat(cut.Select(c => char.IsControl(c) ? '?' : c));
    }

    private static void Prepare(cFoodTheme[] themes, string list)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < themes.Length; i++)
        {
            themes[i].Prepare(list + "[" + i + "]");
            if (!ids.Add(themes[i].m_sID))
            {
                Log.Warning("Themes", list + "[" + i + "]: id \"" + themes[i].m_sID + "\" is used twice; analytics cannot tell them apart.");
            }
        }
    }
}
