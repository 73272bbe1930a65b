/*
 * Checks the settings page and the credits page of a running game held by WiringFixture, whose
 * Click presses a page's button and whose Settle waits for the game to come to rest. The tests
 * enter through the SETTINGS state, and the credits through their button on that page, so
 * OpenCredits builds on EnterSettings. The screens are read through Main's static members, which
 * puts their holders and flags within reach. English is set first because the credits checks
 * compare literal texts.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using PanHop.Game.Tests.Wiring;
using static cGameManager;
using static Kivwork.UI.cPage;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Settings;

/// <summary>The switches' looks, the buttons of services that are not in the game yet, and the credits page.</summary>
public sealed class SettingsPagesTests : IDisposable
{
    private readonly WiringFixture m_F = new();

    public SettingsPagesTests() => Localization.CurrentLanguageCode = "en";

    public void Dispose() => m_F.Dispose();

    private void EnterSettings()
    {
        m_F.Game.StartState(eState.SETTINGS);
        m_F.Settle();
    }

    private static cSettingsScreen Screen => Main.m_SettingsScreen!;

    public static TheoryData<eButton> Switches => new() { eButton.TOGGLE_MUSIC, eButton.TOGGLE_SFX, eButton.SETTINGS_TOGGLE_BATTERY_SAVER };

    /// <summary>
    /// A button other than the first two falls to the battery saver's holder, so a switch added to
    /// Switches needs an arm of its own.
    /// </summary>
    private static GameObject OffLook(eButton button) => button switch
    {
        eButton.TOGGLE_MUSIC => Screen.m_MusicDisabledHolder!,
        eButton.TOGGLE_SFX => Screen.m_SoundDisabledHolder!,
        _ => Screen.m_BatterySaverDisabledHolder!,
    };

    /// <summary>The off look covers its switch and carries its own name and "Off", so that Off reads as a state.</summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_press_swaps_the_switch_between_its_on_and_off_looks(eButton button)
    {
        EnterSettings();
        var off = OffLook(button);
        // The battery saver starts off (a missing preference reads 0), the others on.
        bool offNow = button == eButton.SETTINGS_TOGGLE_BATTERY_SAVER;
        Assert.Equal(offNow, off.ActiveSelf);
        Assert.Equal(m_F.Button(ePage.SETTINGS_SCREEN, button).Transform, off.Transform.Parent);
        var texts = off.GetComponentsInChildren<LocalisedText>(includeInactive: true).Select(t => t.Term).ToList();
        Assert.Contains(cTextUpdater.c_OffTerm, texts);
        Assert.Equal(2, texts.Count);
        // Three presses go there, back and there again. For music the off look runs shown, hidden,
        // shown; the battery saver starts with its off look showing and runs hidden, shown,
        // hidden.
        for (int i = 0; i < 3; i++)
        {
            m_F.Click(ePage.SETTINGS_SCREEN, button);
            offNow = !offNow;
            Assert.Equal(offNow, off.ActiveSelf);
        }
    }

    [Fact]
    public void On_a_machine_without_haptics_the_haptics_switch_stays_hidden()
    {
        EnterSettings();
        Assert.False(Screen.m_HapticButton!.ActiveSelf);
        var credits = m_F.Button(ePage.SETTINGS_SCREEN, eButton.CREDITS_SCREEN_ENTER).Rect();
        // The number is stored now because the credits row moves once the haptics switch joins,
        // and ScreenRect is read anew below.
        float lowestWithout = credits.ScreenRect.YMin;

        // A device with haptics: the switch joins the rows, which still clear the Back button.
        Screen.m_bHapticsAvailable = true;
        // Refresh applies the flag to the page, and the step after it lets the rows move. Screen y
        // grows upwards, so a smaller YMin means the credits row went down, and it must still end
        // above the top edge of Back.
        Screen.Refresh();
        m_F.Host.Step();
        Assert.True(Screen.m_HapticButton.ActiveInHierarchy);
        Assert.True(credits.ScreenRect.YMin < lowestWithout, "the rows did not make room for the haptics switch");
        var back = m_F.Button(ePage.SETTINGS_SCREEN, eButton.SETTINGS_SCREEN_LEAVE).Rect();
        Assert.True(credits.ScreenRect.YMin > back.ScreenRect.YMax, "the last row runs into the Back button");
    }

    public static TheoryData<eButton> ServiceButtons => new() { eButton.NATIVE_SERVICE_LOGIN, eButton.SHOW_LEADERBOARDS, eButton.VIEW_ACHIEVEMENTS, eButton.SHOW_PRIVACY_POLICY };

    /// <summary>The game services and the consent flow are not in the game yet: their buttons are there and pressing them is harmless.</summary>
    [Theory]
    [MemberData(nameof(ServiceButtons))]
    public void A_button_of_a_service_not_in_the_game_is_shown_and_pressing_it_keeps_the_page(eButton button)
    {
        EnterSettings();
        Assert.True(Screen.m_GooglePlayButton!.ActiveInHierarchy);
        Assert.False(Screen.m_GameCentrePlayButton!.ActiveSelf);
        Assert.True(m_F.Button(ePage.SETTINGS_SCREEN, button).GameObject.ActiveInHierarchy);
        // Capturing starts after the page has opened, so what is counted comes from the press and
        // the settling.
        using var log = Log.Capture();
        m_F.Click(ePage.SETTINGS_SCREEN, button);
        m_F.Settle();
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(eState.SETTINGS, m_F.Game.m_State);
        Assert.True(m_F.Shown(ePage.SETTINGS_SCREEN));
    }

    private cCreditsScroll OpenCredits()
    {
        EnterSettings();
        m_F.Click(ePage.SETTINGS_SCREEN, eButton.CREDITS_SCREEN_ENTER);
        m_F.Settle();
        Assert.True(m_F.Shown(ePage.CREDITS_SCREEN));
        return Main.m_CreditsScreen!;
    }

    private static Text CreditsText(string name) => Main.m_CreditsScreen!.Transform.FindRecursive(name)!.GameObject.GetComponent<Text>()!;

    [Fact]
    public void The_credits_show_the_build_and_keep_the_year_through_a_language_change()
    {
        OpenCredits();
        Assert.Equal("1.0.0 - 1", CreditsText("VersionNumber").Value);
        Assert.Equal("© 2025 Kivwork. All rights reserved.", CreditsText("Copyright").Value);
        Localization.CurrentLanguageCode = "de";
        Assert.Equal("© 2025 Kivwork. Alle Rechte vorbehalten.", CreditsText("Copyright").Value);
        Assert.Equal("Danke fürs Spielen!", CreditsText("Thanks").Value);
    }

    [Fact]
    public void The_credits_scroll_and_start_at_the_top_each_time_they_come_in()
    {
        var credits = OpenCredits();
        var scroll = credits.m_ScrollRect!;
        // There must be something to scroll, or the position would prove nothing: over a window
        // 500 high the content has to be taller than 600.
        Assert.True(scroll.Content!.Rect.Height > scroll.ViewRect.Rect.Height * 1.2f, "the credits fit their window: nothing to scroll");

        // Scrolled down by the player, then left and opened again.
        scroll.VerticalNormalizedPosition = 0f;
        m_F.Host.Step();
        m_F.Click(ePage.CREDITS_SCREEN, eButton.CREDITS_SCREEN_LEAVE);
        m_F.Settle();
        m_F.Click(ePage.SETTINGS_SCREEN, eButton.CREDITS_SCREEN_ENTER);
        Assert.True(credits.m_bTransitioning);
        m_F.Host.Step();
        // 1 is the top and 0, set before leaving, the bottom. The page was caught in transition
        // just before, and one step later the position is already back at the top.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        m_F.Settle();
        Assert.False(credits.m_bTransitioning);
    }

    /// <summary>The credits page is a page of its own: nothing of the settings card behind it shows through.</summary>
    [Fact]
    public void The_credits_cover_the_settings_page_with_an_opaque_backdrop()
    {
        OpenCredits();
        var backdrop = Main.UIManager!.TryGetPage(ePage.CREDITS_SCREEN)!.Transform.FindRecursive("Backdrop")!;
        var image = backdrop.GameObject.GetComponent<Image>()!;
        Assert.Equal(1f, image.Color.A);
        // The top colour of the gradient needs full alpha as well as the base colour. A backdrop
        // without a gradient fails here too, because reading the value of a null throws.
        Assert.Equal(1f, image.GradientTop!.Value.A);
        var screen = m_F.Host.World.Screen;
        var rect = backdrop.GameObject.Rect().ScreenRect;
        Assert.True(rect.Width >= screen.Width && rect.Height >= screen.Height, "the backdrop does not fill the screen: " + rect);
    }
}
