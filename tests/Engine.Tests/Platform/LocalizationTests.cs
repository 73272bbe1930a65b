/*
 * Tests how Localization loads JSON tables, picks the first language, falls back for absent terms
 * and remembers a choice. Most tests write small tables into a temporary packaged folder and then
 * call Load, while preferences live in a separate data folder that outlasts a host. Whatever
 * affects loading, such as a damaged table, a stored preference or the UI culture, is put in place
 * before Load runs. The last test points the packaged path at the source tree instead and compares
 * the real tables with English.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace PanHop.Engine.Tests.Platform;

public sealed partial class LocalizationTests : IDisposable
{
    private readonly DirectoryInfo m_Data = Directory.CreateTempSubdirectory("panhop-data");
    private readonly DirectoryInfo m_Packaged = Directory.CreateTempSubdirectory("panhop-packaged");
    /// <summary>
    /// Not readonly, because the restart test disposes it and puts a second host over the same data
    /// folder here; Dispose then releases that one.
    /// </summary>
    private HeadlessHost m_Host;

    public LocalizationTests()
    {
        m_Host = new HeadlessHost(new HostOptions { DataDirectory = m_Data.FullName });
        AppPaths.PackagedDataPath = m_Packaged.FullName;
        Directory.CreateDirectory(Path.Combine(m_Packaged.FullName, "Localization"));
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Data.Delete(recursive: true);
        m_Packaged.Delete(recursive: true);
    }

    private void Table(string file, string json) => File.WriteAllText(Path.Combine(m_Packaged.FullName, "Localization", file), json);

    /// <summary>
    /// French has no "Best", which gives the fallback test a term that only English can supply.
    /// Load comes last, so it also sees any table the test wrote earlier.
    /// </summary>
    private void EnglishAndFrench()
    {
        Table("en.json", """{ "language": "English", "code": "en", "terms": { "Play": "Play", "Best": "Best" } }""");
        Table("fr.json", """{ "language": "Français", "code": "fr", "terms": { "Play": "Jouer" } }""");
        Localization.Load();
    }

    [Fact]
    public void A_term_falls_back_to_english_then_to_itself_warning_once_per_term()
    {
        EnglishAndFrench();
        Localization.CurrentLanguageCode = "fr";
        using var log = Log.Capture();

        Assert.Equal("Jouer", Localization.GetTermTranslation("Play"));
        Assert.Equal("Best", Localization.GetTermTranslation("Best"));
        Assert.Equal("Best", Localization.GetTermTranslation("Best"));
        Assert.Equal("UI/Unknown", Localization.GetTermTranslation("UI/Unknown"));
        Assert.Equal("UI/Unknown", Localization.GetTermTranslation("UI/Unknown"));
        // The Try form does not echo the term: it returns false with an empty string.
        Assert.False(Localization.TryGetTermTranslation("UI/Unknown", out var none));
        Assert.Equal("", none);

        // "Play" is found and stays silent, "Best" is looked up twice and "UI/Unknown" three
        // times, the Try form included. One warning for each of the two terms makes 2.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.True(log.Contains("\"Best\""));
        Assert.True(log.Contains("\"UI/Unknown\""));
    }

    [Fact]
    public void Changing_language_raises_the_event_once_and_survives_a_restart()
    {
        EnglishAndFrench();
        Assert.Equal("en", Localization.CurrentLanguageCode);
        int raised = 0;
        Localization.LanguageChanged += () => raised++;

        Localization.CurrentLanguage = "Français";
        // Codes match without regard to case, so "FR" names the language already current and the
        // count stays at 1.
        Localization.CurrentLanguageCode = "FR";
        Assert.Equal(1, raised);
        Assert.Equal("fr", Preferences.GetString(Localization.PreferenceKey));

        using (var log = Log.Capture())
        {
            Localization.CurrentLanguageCode = "xx";
            Assert.True(log.Contains("\"xx\" has no table", LogLevel.Warning));
        }
        // A code without a table changes neither the language nor the event count.
        Assert.Equal(("fr", 1), (Localization.CurrentLanguageCode, raised));

        // A new session reads the stored choice.
        Preferences.Save();
        m_Host.Dispose();
        // The data folder is the same, so the saved preference is there for the new host. The test
        // does not call Load again before asking for the language.
        m_Host = new HeadlessHost(new HostOptions { DataDirectory = m_Data.FullName });
        AppPaths.PackagedDataPath = m_Packaged.FullName;
        Assert.Equal("Français", Localization.CurrentLanguage);
    }

    /// <summary>
    /// In order: JSON cut off midway, a top-level array, a missing code, terms given as an array,
    /// and an empty file.
    /// </summary>
    public static TheoryData<string> DamagedTables => new()
    {
        "{ \"language\": \"Deutsch\", \"code\": \"de\", \"terms\": { \"Play\": ",
        "[\"not\", \"an\", \"object\"]",
        "{ \"language\": \"Deutsch\", \"terms\": { \"Play\": \"Spielen\" } }",
        "{ \"language\": \"Deutsch\", \"code\": \"de\", \"terms\": [\"Spielen\"] }",
        "",
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_damaged_table_is_skipped_with_an_error_and_the_rest_load(string damaged)
    {
        // Written before EnglishAndFrench because that helper calls Load; the capture opens before
        // it too, since loading is what logs the error.
        Table("de.json", damaged);
        using var log = Log.Capture();
        EnglishAndFrench();
        Assert.Equal(["English", "Français"], Localization.EnabledLanguages);
        Assert.Equal(["en", "fr"], Localization.EnabledLanguageCodes);
        Assert.True(log.Contains("Localization/de.json is damaged", LogLevel.Error));
    }

    /// <summary>
    /// A stored value wins even when it is no use: "xx" with a French system gives English, not
    /// French, and so does a single space. Only without a stored value does the system culture
    /// count, and ja-JP, having no table, ends at English.
    /// </summary>
    [Theory]
    [InlineData("de", "de-DE", "en")]
    [InlineData("", "fr-FR", "fr")]
    [InlineData("fr", "en-US", "fr")]
    [InlineData("", "ja-JP", "en")]
    [InlineData("xx", "fr-FR", "en")]
    [InlineData(" ", "fr-FR", "en")]
    public void The_first_language_is_the_stored_one_else_the_systems_else_english(string stored, string culture, string expected)
    {
        var previous = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            // The empty string means that no preference is set at all, so that case tests absence,
            // not a blank value.
            if (stored.Length > 0)
            {
                Preferences.SetString(Localization.PreferenceKey, stored);
            }
            EnglishAndFrench();
            Assert.Equal(expected, Localization.CurrentLanguageCode);
        }
        finally
        {
            // The culture belongs to the running thread, so leaving it changed could affect tests
            // that run later.
            CultureInfo.CurrentUICulture = previous;
        }
    }

    /// <summary>
    /// Matches numbered slots such as {0}, bracketed letters and spaces such as [Some Words], and
    /// the literal YYYY.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}|\[[A-Za-z ]+\]|YYYY")]
    private static partial Regex Placeholder();

    [Fact]
    public void Shipped_tables_cover_every_english_term_with_its_placeholders()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the directory holding PanHop.slnx. Past the file system
        // root the parent is null, which the assertion below reports.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "PanHop.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        AppPaths.PackagedDataPath = Path.Combine(root.FullName, "src", "Game", "Assets", "Data");
        using var log = Log.Capture();
        Localization.Load();
        Assert.Equal(0, log.Count(LogLevel.Error));
        // The order counts too: English first, then the others by code.
        Assert.Equal(["en", "de", "es", "fr", "pl", "tr"], Localization.EnabledLanguageCodes);

        foreach (var code in Localization.EnabledLanguageCodes)
        {
            Localization.CurrentLanguageCode = code;
            Assert.Equal(code, Localization.CurrentLanguageCode);
        }
        // Parsed directly, because a lookup through Localization would cover a missing term with
        // its English text. ToDictionary also throws if two files claim the same code.
        var tables = Directory.GetFiles(Path.Combine(AppPaths.PackagedDataPath, "Localization"), "*.json")
            .Select(f => LanguageTable.Parse(File.ReadAllText(f), f)!)
            .ToDictionary(t => t.Code);
        foreach (var (code, table) in tables)
        {
            // Named, so that a term added in English and not yet translated says where it is missing.
            var missing = tables["en"].Terms.Keys.Where(k => !table.Terms.ContainsKey(k)).Order().ToList();
            var extra = table.Terms.Keys.Where(k => !tables["en"].Terms.ContainsKey(k)).Order().ToList();
            // Both checks come before the loop, which indexes this table with English keys and
            // relies on each being present.
            Assert.True(missing.Count == 0, code + ".json lacks " + missing.Count + " English terms: " + string.Join(", ", missing));
            Assert.True(extra.Count == 0, code + ".json has terms English does not: " + string.Join(", ", extra));
            foreach (var (term, text) in tables["en"].Terms)
            {
                Assert.False(string.IsNullOrWhiteSpace(table.Terms[term]), code + ": " + term + " is empty");
                // Sorting lets a translation reorder its placeholders, but repeats still count:
                // {0} used twice in English must appear twice here.
                Assert.Equal(
                    Placeholder().Matches(text).Select(m => m.Value).Order(),
                    Placeholder().Matches(table.Terms[term]).Select(m => m.Value).Order());
            }
        }
    }
}
