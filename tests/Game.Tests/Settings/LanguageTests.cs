/*
 * Drives the language choice through presses on a headless host: settings page, language page, a
 * language button, the way back, and a second session over the same data folder. Start builds a
 * session and settles it on the title; Restart disposes it and starts another, to see what a later
 * session finds. Tap sends one press through the input path, and Click adds the wait for the pages
 * to come to rest. Localization and Main are reached statically, so a test sets the language it
 * needs before it looks at a page. The page-wide tests at the end check that texts are translated
 * and fit their boxes.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using PanHop.Game.Tests.Persistence;
using static cGameManager;
using static Kivwork.UI.cPage;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Settings;

/// <summary>
/// The language choice as a player makes it: from the settings page to the language page, a press on a
/// language, every text of the pages redrawn in it, and the choice still there in the next session.
/// </summary>
public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// The folder outlives a restart and is shared by the sessions. It must exist before the
    /// constructor calls Start, which the field initialiser ensures.
    /// </summary>
    private readonly TempDirectory m_Folder = new();
    private HeadlessHost m_Host;

    public LanguageTests() => m_Host = Start();

    public void Dispose()
    {
        m_Host.Dispose();
        m_Folder.Dispose();
    }

    /// <summary>The game's save rows and interface over the test's data folder, settled on the title.</summary>
    private HeadlessHost Start()
    {
        Log.ConsoleLevel = LogLevel.Error;
        var host = new HeadlessHost(new HostOptions { Width = 540, Height = 960, FixedFrameTime = 1f / 60f, DataDirectory = m_Folder.Path });
        cMainComposition.Compose()
            .Only(cMainComposition.SaveRows)
            .Only(typeof(cQualityManager), typeof(cTimeManager), typeof(cInputManager))
            .Only(cMainComposition.UIRows)
            .Build();
        host.Step();
        Settle(host);
        return host;
    }

    private void Restart()
    {
        // The old session ends before the next is built over the same folder; pages and buttons
        // fetched from it must be looked up again afterwards.
        m_Host.Dispose();
        m_Host = Start();
    }

    /// <summary>
    /// Waits for both the page transitions and the game's own, and fails the test at the limit
    /// instead of looping for ever. It takes the host as a parameter because Start settles a
    /// session before m_Host is assigned.
    /// </summary>
    private static void Settle(HeadlessHost host) =>
        Assert.True(host.StepUntil(() => !Main.UIManager!.IsTransitioning() && !Main.GameManager!.IsTransitioning(), 240), "pages never came to rest");

    private static cPage Page(ePage page) => Main.UIManager!.TryGetPage(page)!;

    /// <summary>
    /// Press and release fall in separate steps, so the pointer is down in one frame and up in the
    /// next. The target must be on screen, as its screen rectangle gives the point.
    /// </summary>
    private void Tap(RectTransform target)
    {
        m_Host.Input.Press(target.ScreenRect.Center);
        m_Host.Step();
        m_Host.Input.Release();
        m_Host.Step();
    }

    private void Click(ePage page, eButton button)
    {
        Tap(Page(page).TryGetButton(button)!.Rect());
        Settle(m_Host);
    }

    /// <summary>
    /// Inactive buttons are searched too, so a language whose button is switched off or whose page
    /// is closed is still found. Single throws when a code has no button or more than one.
    /// </summary>
    private static cChangeLanguageButton LanguageButton(string code) =>
        Page(ePage.LANGUAGE_SELECT_SCREEN).GameObject.GetComponentsInChildren<cChangeLanguageButton>(includeInactive: true)
            .Single(b => b.m_LanguageCode == code);

    private void OpenLanguagePage()
    {
        Main.GameManager!.StartState(eState.SETTINGS);
        Settle(m_Host);
        Click(ePage.SETTINGS_SCREEN, eButton.LANGUAGE_SELECT_ENTER);
        Assert.True(Page(ePage.LANGUAGE_SELECT_SCREEN).IsPageActive());
    }

    private void ChooseOnThePage(string code)
    {
        OpenLanguagePage();
        Tap(LanguageButton(code).Rect());
        Click(ePage.LANGUAGE_SELECT_SCREEN, eButton.LANGUAGE_SELECT_LEAVE);
        Assert.False(Page(ePage.LANGUAGE_SELECT_SCREEN).IsPageActive());
    }

    private static string Title(ePage page) => Page(page).Transform.FindRecursive("Title")!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void The_language_page_offers_every_shipped_language_and_marks_the_current_one()
    {
        Localization.CurrentLanguageCode = "es";
        OpenLanguagePage();
        // Without includeInactive the list holds the active buttons, those a player sees, and the
        // next check compares their order as well.
        var shown = Page(ePage.LANGUAGE_SELECT_SCREEN).GameObject.GetComponentsInChildren<cChangeLanguageButton>()
            .Select(b => b.m_LanguageCode).ToList();
        Assert.Equal(["en", "de", "fr", "es", "pl", "tr"], shown);
        Assert.Equal(["es"], shown.Where(c => LanguageButton(c).m_CurrentMarker!.ActiveSelf));
        // Each language is named in its own language.
        Assert.Equal("Türkçe", LanguageButton("tr").GetComponentInChildren<Text>()!.Value);
    }

    public static TheoryData<string, string, string> Choices => new()
    {
        // Language chosen on the page, the settings title and the pause title afterwards.
        { "de", "Einstellungen", "Pausiert" },
        { "pl", "Ustawienia", "Pauza" },
        { "tr", "Ayarlar", "Duraklatıldı" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_language_chosen_on_the_page_redraws_the_pages_and_survives_a_restart(string code, string settings, string paused)
    {
        // English comes first, so that the settings page is opened in English and its title has to
        // change while the page already exists.
        Localization.CurrentLanguageCode = "en";
        ChooseOnThePage(code);
        Assert.Equal(code, Localization.CurrentLanguageCode);
        Assert.Equal(settings, Title(ePage.SETTINGS_SCREEN));

        Restart();
        Assert.Equal(code, Localization.CurrentLanguageCode);
        Main.UIManager!.ShowPage(ePage.PAUSE_SCREEN);
        Settle(m_Host);
        Assert.Equal(paused, Title(ePage.PAUSE_SCREEN));
    }

    [Theory]
    [InlineData(ePage.LANGUAGE_SELECT_SCREEN)]
    [InlineData(ePage.CREDITS_SCREEN)]
    public void The_back_key_closes_the_page_over_the_settings_and_only_that(ePage over)
    {
        OpenLanguagePage();
        // The credits are reached from the settings page, so the language page is left first; both
        // cases then have one page lying over the settings.
        if (over == ePage.CREDITS_SCREEN)
        {
            Click(ePage.LANGUAGE_SELECT_SCREEN, eButton.LANGUAGE_SELECT_LEAVE);
            Click(ePage.SETTINGS_SCREEN, eButton.CREDITS_SCREEN_ENTER);
        }
        Assert.True(Page(over).IsPageActive());
        m_Host.Input.TapKey(Key.Escape);
        m_Host.Step(2);
        Settle(m_Host);
        Assert.False(Page(over).IsPageActive());
        Assert.True(Page(ePage.SETTINGS_SCREEN).IsPageActive());
        Assert.Equal(eState.SETTINGS, Main.GameManager!.m_State);
    }

    [Fact]
    public void A_stored_language_that_is_no_longer_offered_starts_the_game_in_english()
    {
        // The unknown code must be stored before Restart, as the next session has settled on its
        // language by the time Start returns.
        Preferences.SetString(Localization.PreferenceKey, "xx");
        Preferences.Save();
        // On a French system: the player's own choice is gone, and the system's language is not a choice.
        var culture = System.Globalization.CultureInfo.CurrentUICulture;
        System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("fr-FR");
        try
        {
            Restart();
            Assert.Equal("en", Localization.CurrentLanguageCode);
        }
        finally
        {
            // The culture belongs to the test's thread and would otherwise stay French for
            // whatever runs on it next.
            System.Globalization.CultureInfo.CurrentUICulture = culture;
        }
        Main.GameManager!.StartState(eState.SETTINGS);
        Settle(m_Host);
        Assert.Equal("Settings", Title(ePage.SETTINGS_SCREEN));
    }

    [Fact]
    public void Pressing_the_current_language_changes_nothing_and_logs_nothing()
    {
        Localization.CurrentLanguageCode = "fr";
        OpenLanguagePage();
        int changes = 0;
        Action counted = () => changes++;
        Localization.LanguageChanged += counted;
        using var log = Log.Capture();
        Tap(LanguageButton("fr").Rect());
        // LanguageChanged is static and would keep calling the counter after the test.
        Localization.LanguageChanged -= counted;
        Assert.Equal(0, changes);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("Localization", StringComparison.Ordinal) || l.Level >= LogLevel.Warning);
    }

    public static TheoryData<string, bool> Codes => new()
    {
        // A button's code and whether the localisation service offers it, so that the button stays.
        { "de", true },
        { "TR", true },
        { "xx", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_language_button_whose_code_is_not_offered_switches_itself_off(string code, bool offered)
    {
        var go = UiObject.Create("Language", UiObject.Create("Holder").Transform);
        go.AddComponent<Button>();
        // The code is set in the initialiser and the result checked without a step, so the button
        // decides while it is being added. "TR" stays on although the page's own button uses "tr",
        // so letter case does not matter there.
        var button = go.AddComponent<cChangeLanguageButton>(b => b.m_LanguageCode = code);
        Assert.Equal(offered, go.ActiveSelf);
        Assert.Equal(Localization.EnabledLanguageCodes, button.m_AvailableLanguageCodes);
    }

    /// <summary>
    /// Both page-wide tests below walk this list, so a page added here is checked for its terms and
    /// for its fit in each language.
    /// </summary>
    private static readonly ePage[] s_LocalisedPages =
    [
        ePage.SETTINGS_SCREEN, ePage.LANGUAGE_SELECT_SCREEN, ePage.CREDITS_SCREEN, ePage.PAUSE_SCREEN, ePage.PRIVACY_SCREEN,
        ePage.PRE_RATE_ME_SCREEN, ePage.RATE_ME_SCREEN, ePage.ALLOW_NOTIFICATIONS_SCREEN, ePage.SCORE_REWARD_SCREEN,
        ePage.VIDEO_LOADING_SCREEN, ePage.TRANSITION_SCREEN,
    ];

    public static TheoryData<ePage> LocalisedPages => new(s_LocalisedPages);

    /// <summary>
    /// Every text of these pages follows the language: it is a term with a translation of its own in every
    /// language (not the English fallback), or it is filled by the game (switch states, the version, language
    /// names). A plain English string added later fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocalisedPages))]
    public void Every_text_of_the_page_is_a_term_translated_in_every_language(ePage id)
    {
        var page = Page(id);
        // Inactive texts count too, since a text that is hidden now may be shown after a press.
        var texts = page.GameObject.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.NotEmpty(texts);
        // The tables are read from the data files rather than through Localization, whose English
        // fallback would hide a missing translation. The count of six guards against a folder read
        // empty or in part, which would let the loop below pass too easily.
        var tables = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Data", "Localization"), "*.json")
            .Select(f => LanguageTable.Parse(File.ReadAllText(f), f)!)
            .ToList();
        Assert.Equal(6, tables.Count);
        foreach (var text in texts)
        {
            // The first two kinds are recognised by a component on the text itself, a language's
            // name by the button on its direct parent; a text nested deeper in a language button
            // would be checked as a term.
            if (text.GetComponent<cTextUpdater>() is not null || text.GetComponent<cGetVersionForCredits>() is not null
                || text.Transform.Parent?.GameObject.GetComponent<cChangeLanguageButton>() is not null)
            {
                continue;
            }
            var term = text.GetComponent<LocalisedText>()?.Term;
            Assert.False(string.IsNullOrEmpty(term), id + ": \"" + text.Value + "\" on " + text.Name + " is not a term");
            foreach (var table in tables)
            {
                Assert.True(table.Terms.ContainsKey(term!), table.Code + " has no \"" + term + "\" (" + id + ")");
            }
        }
    }

    public static TheoryData<string> Languages => new() { "en", "de", "fr", "es", "pl", "tr" };

    /// <summary>
    /// In every language each text of these pages fits its box on its lines with no word split: a longer
    /// translation shrinks instead of running over a button's edge or onto the next row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_pages_fits_its_box_in_the_language(string code)
    {
        Localization.CurrentLanguageCode = code;
        // Misfits are gathered and reported together, so one run shows them for all the listed
        // pages.
        var problems = new List<string>();
        foreach (var id in s_LocalisedPages)
        {
            Main.UIManager!.ShowPage(id);
            Settle(m_Host);
            foreach (var text in Page(id).GameObject.GetComponentsInChildren<Text>())
            {
                var layout = text.Layout;
                var box = text.RectTransform.Rect;
                // Half a unit of slack is allowed: in a box 100 wide a layout of 100.5 passes and
                // one of 100.6 is a misfit.
                if (layout.Width > box.Width + 0.5f || layout.Height > box.Height + 0.5f || layout.SplitsWord)
                {
                    problems.Add(id + " " + text.Name + " \"" + text.Value + "\" (" + layout.Width + "x" + layout.Height + " in " + box.Width + "x" + box.Height + ")");
                }
            }
            // The page is hidden again before the next one opens, so that the pages do not pile up
            // while they are measured.
            Main.UIManager.HidePage(id);
            Settle(m_Host);
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }
}
