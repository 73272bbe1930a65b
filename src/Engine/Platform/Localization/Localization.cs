using System.Globalization;

namespace PanHop.Engine;

/// <summary>
/// Texts by term in the player's language. Term tables are the JSON files of the packaged
/// "Localization" folder, read on first use; damaged files are logged and skipped. A term missing in the
/// current language falls back to English, then to the term itself (with one warning per term and
/// language). The chosen language is kept in the preference "prefs_key_language".
/// </summary>
public static class Localization
{
    public const string PreferenceKey = "prefs_key_language";
    public const string DefaultFolder = "Localization";
    public const string FallbackCode = "en";

    private sealed class State
    {
        public readonly object Lock = new();
        public readonly HashSet<(string Code, string Term)> Warned = [];
        public List<LanguageTable>? Tables;
        public LanguageTable? Current;
        public LanguageTable? Fallback;
        public string[] Names = [];
        public string[] Codes = [];
        public Action? LanguageChanged;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    private static State S => s_State.Value;

    /// <summary>Raised after the current language changes (texts bound to terms redraw on it).</summary>
    public static event Action? LanguageChanged
    {
        add => S.LanguageChanged += value;
        remove => S.LanguageChanged -= value;
    }

    /// <summary>Names of the languages that have a table, English first, then by code.</summary>
    public static IReadOnlyList<string> EnabledLanguages
    {
        get
        {
            EnsureLoaded();
            return S.Names;
        }
    }

    public static IReadOnlyList<string> EnabledLanguageCodes
    {
        get
        {
            EnsureLoaded();
            return S.Codes;
        }
    }

    /// <summary>The current language's name; set by name or by code. An unknown language is refused (logged).</summary>
    public static string CurrentLanguage
    {
        get
        {
            EnsureLoaded();
            return S.Current?.Language ?? "";
        }
        set => SetLanguage(value);
    }

    public static string CurrentLanguageCode
    {
        get
        {
            EnsureLoaded();
            return S.Current?.Code ?? FallbackCode;
        }
        set => SetLanguage(value);
    }

    /// <summary>The code of a language given by name (or by code); empty when no table has it.</summary>
    public static string GetLanguageCode(string languageNameOrCode)
    {
        EnsureLoaded();
        return Find(languageNameOrCode)?.Code ?? "";
    }

    public static bool HasLanguage(string languageNameOrCode) => GetLanguageCode(languageNameOrCode).Length > 0;

    /// <summary>The text of a term: current language, else English, else the term itself.</summary>
    public static string GetTermTranslation(string term)
    {
        if (TryGetTermTranslation(term, out var text))
        {
            return text;
        }
        WarnMissing(term);
        return term;
    }

    /// <summary>The text of a term in the current language or English; false (and no warning) when neither has it.</summary>
    public static bool TryGetTermTranslation(string term, out string translation)
    {
        EnsureLoaded();
        if (S.Current is not null && S.Current.TryGet(term, out translation))
        {
            return true;
        }
        if (S.Fallback is not null && S.Fallback.TryGet(term, out translation))
        {
            if (!ReferenceEquals(S.Current, S.Fallback))
            {
                WarnMissing(term);
            }
            return true;
        }
        translation = "";
        return false;
    }

    /// <summary>
    /// Reads every table in the packaged folder and picks the language: the stored one (English when it is no
    /// longer offered), else the system's, else English. Replaces whatever was loaded.
    /// </summary>
    public static void Load(string relativeFolder = DefaultFolder)
    {
        var tables = new List<LanguageTable>();
        foreach (var file in PackagedFiles.List(relativeFolder, "*.json"))
        {
            var text = PackagedFiles.TryReadAllText(file);
            if (text is null)
            {
                Log.Error("Localization", "Language file " + file + " could not be read; skipped.");
                continue;
            }
            if (LanguageTable.Parse(text, file) is not { } table)
            {
                continue;
            }
            if (tables.Any(t => string.Equals(t.Code, table.Code, StringComparison.OrdinalIgnoreCase)))
            {
                Log.Warning("Localization", "Language file " + file + " repeats the code \"" + table.Code + "\"; skipped.");
                continue;
            }
            tables.Add(table);
        }
        if (tables.Count == 0)
        {
            Log.Error("Localization", "No usable language files in " + relativeFolder + "; terms show as they are.");
        }
        Use(tables);
    }

    /// <summary>Uses tables built in code (tools and tests) instead of the packaged files.</summary>
    public static void Use(IEnumerable<LanguageTable> tables)
    {
        var list = tables
            .OrderBy(t => string.Equals(t.Code, FallbackCode, StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(t => t.Code, StringComparer.OrdinalIgnoreCase)
            .ToList();
        lock (S.Lock)
        {
            S.Tables = list;
            S.Names = [.. list.Select(t => t.Language)];
            S.Codes = [.. list.Select(t => t.Code)];
            S.Fallback = list.FirstOrDefault(t => string.Equals(t.Code, FallbackCode, StringComparison.OrdinalIgnoreCase)) ?? list.FirstOrDefault();
            S.Warned.Clear();
            var stored = Preferences.GetString(PreferenceKey, "");
            if (stored.Length == 0)
            {
                S.Current = Find(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName) ?? S.Fallback;
            }
            else if (Find(stored) is { } chosen)
            {
                S.Current = chosen;
            }
            else
            {
                // The player chose a language that this version no longer offers: English, not a guess from
                // the system, so the game does not switch to a language the player never picked.
                S.Current = S.Fallback;
                if (list.Count > 0)
                {
                    Log.Warning("Localization", "The stored language \"" + stored + "\" is not offered; using " + S.Current?.Language + ".");
                }
            }
        }
    }

    private static void SetLanguage(string languageNameOrCode)
    {
        EnsureLoaded();
        var table = Find(languageNameOrCode);
        if (table is null)
        {
            Log.Warning("Localization", "Language \"" + languageNameOrCode + "\" has no table; keeping " + (S.Current?.Language ?? "none") + ".");
            return;
        }
        if (ReferenceEquals(table, S.Current))
        {
            return;
        }
        S.Current = table;
        Preferences.SetString(PreferenceKey, table.Code);
        Log.Info("Localization", "Language: " + table.Language);
        var handlers = S.LanguageChanged;
        if (handlers is null)
        {
            return;
        }
        foreach (Action handler in handlers.GetInvocationList())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e, "A language change handler failed");
            }
        }
    }

    private static LanguageTable? Find(string nameOrCode)
    {
        if (S.Tables is null || string.IsNullOrWhiteSpace(nameOrCode))
        {
            return null;
        }
        var key = nameOrCode.Trim();
        return S.Tables.FirstOrDefault(t => string.Equals(t.Code, key, StringComparison.OrdinalIgnoreCase))
            ?? S.Tables.FirstOrDefault(t => string.Equals(t.Language, key, StringComparison.OrdinalIgnoreCase));
    }

    private static void EnsureLoaded()
    {
        if (S.Tables is null)
        {
            Load();
        }
    }

    private static void WarnMissing(string term)
    {
        lock (S.Lock)
        {
            if (!S.Warned.Add((S.Current?.Code ?? "", term)))
            {
                return;
            }
        }
        Log.Warning("Localization", "Term \"" + term + "\" has no " + (S.Current?.Language ?? "") + " translation.");
    }
}
