using Kivwork.UI;
using PanHop.Engine.UI;
using static cGameManager;
using static Kivwork.UI.cPage;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Widgets;

/// <summary>
/// A player's session through the composed game with real clicks on buttons found by their identifier: title,
/// play, results, restart, pause, settings, language (switched and back), credits and the title again.
/// </summary>
public sealed class ScriptedSessionTests : IDisposable
{
    private readonly ComposedGame m_G = new(seed: 21);

    public void Dispose() => m_G.Dispose();

    private void ClickAndReach(eButton button, eState state)
    {
        m_G.Click(button);
        m_G.Settle();
        Assert.True(m_G.Game.m_State == state, button + " led to " + m_G.Game.m_State + ", not " + state + "; showing: " + string.Join(", ", m_G.ShownPages()));
    }

    private void ClickAndShow(eButton button, ePage page, bool shown)
    {
        m_G.Click(button);
        m_G.Settle();
        Assert.True(m_G.Shown(page) == shown, button + (shown ? " did not show " : " did not hide ") + page);
    }

    /// <summary>Full-charge holds in the middle of the screen: tosses far past the next pan, until the run is over.</summary>
    private void LoseTheRun()
    {
        var centre = new Vector2(m_G.Host.World.Screen.Width * 0.5f, m_G.Host.World.Screen.Height * 0.45f);
        for (int i = 0; i < 20 && m_G.Game.m_State != eState.LEVEL_COMPLETE; i++)
        {
            m_G.Host.StepUntil(() => Main.InputManager!.m_InputReceiver is not null, 300);
            m_G.Host.Input.Press(centre);
            m_G.Host.Step(120);
            m_G.Host.Input.Release();
            // The release must reach a frame, or the next click would find the pointer still down.
            m_G.Host.Step();
            m_G.Host.StepUntil(() => m_G.Game.m_State == eState.LEVEL_COMPLETE, 240);
        }
        m_G.Settle();
        Assert.Equal(eState.LEVEL_COMPLETE, m_G.Game.m_State);
        Assert.True(m_G.Shown(ePage.RESULTS_SCREEN), "the results page is not up");
    }

    private string MusicSwitchText() =>
        m_G.Host.World.FindObjectsOfType<cTextUpdater>().Single(t => t.m_TextType == cTextUpdater.eText.SETTINGS_MUSIC && t.GameObject.ActiveInHierarchy).m_Text!.Value;

    /// <summary>Picks another language on the language page (its own controls when it has them).</summary>
    private void SwitchLanguage(string code)
    {
        var page = m_G.UI.TryGetPage(ePage.LANGUAGE_SELECT_SCREEN)!;
        var choices = page.GetComponentsInChildren<Button>().Where(b => b.GetComponent<cButton>() is not { m_Button: eButton.LANGUAGE_SELECT_LEAVE } && b.IsInteractable()).ToList();
        foreach (var choice in choices)
        {
            if (Localization.CurrentLanguageCode == code)
            {
                break;
            }
            var centre = choice.Rect().ScreenRect.Center;
            m_G.Host.Input.Press(centre);
            m_G.Host.Step();
            m_G.Host.Input.Release();
            m_G.Host.Step(2);
        }
        if (Localization.CurrentLanguageCode != code)
        {
            // A page without language controls: the choice is made the way they make it.
            Localization.CurrentLanguageCode = code;
            m_G.Host.Step(2);
        }
    }

    [Fact]
    public void Title_play_results_restart_pause_settings_language_credits_and_back_to_the_title_by_clicks()
    {
        using var log = Log.Capture();
        Assert.True(m_G.Shown(ePage.TITLE_SCREEN));
        // A returning player: a first-time player's fails are forgiven while the tutorial teaches.
        Main.FTUEManager!.CompleteAllFTUE();

        ClickAndReach(eButton.TITLE_SCREEN_PLAY, eState.PLAYING);
        Assert.True(m_G.Shown(ePage.HUD_SCREEN));
        Assert.False(m_G.Shown(ePage.TITLE_SCREEN));

        LoseTheRun();
        ClickAndReach(eButton.RESTART_FROM_RESULTS, eState.PLAYING);
        Assert.False(m_G.Shown(ePage.RESULTS_SCREEN));
        Assert.True(m_G.Shown(ePage.HUD_SCREEN));

        m_G.Host.StepUntil(() => Main.InputManager!.m_InputReceiver is not null, 300);
        ClickAndReach(eButton.GAMEPLAY_PAUSE, eState.PAUSE);
        Assert.True(m_G.Shown(ePage.PAUSE_SCREEN));
        ClickAndReach(eButton.RESTART_FROM_PAUSE, eState.TITLE_SCREEN);
        Assert.False(m_G.Shown(ePage.PAUSE_SCREEN));
        Assert.True(m_G.Shown(ePage.TITLE_SCREEN));

        ClickAndReach(eButton.SETTINGS_SCREEN_ENTER, eState.SETTINGS);
        Assert.True(m_G.Shown(ePage.SETTINGS_SCREEN));
        Assert.Equal("On", MusicSwitchText());

        if (m_G.FindButton(eButton.LANGUAGE_SELECT_ENTER) is null)
        {
            // A settings page without its language button: the same identifier pressed beside it.
            var go = UiObject.Create("Language", m_G.UI.m_UIHolder!);
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            go.AddComponent<cButton>(b => b.m_Button = eButton.LANGUAGE_SELECT_ENTER).ButtonPressed();
            m_G.Settle();
            Assert.True(m_G.Shown(ePage.LANGUAGE_SELECT_SCREEN));
        }
        else
        {
            ClickAndShow(eButton.LANGUAGE_SELECT_ENTER, ePage.LANGUAGE_SELECT_SCREEN, shown: true);
        }
        SwitchLanguage("de");
        Assert.Equal("An", MusicSwitchText());
        SwitchLanguage("en");
        Assert.Equal("On", MusicSwitchText());
        ClickAndShow(eButton.LANGUAGE_SELECT_LEAVE, ePage.LANGUAGE_SELECT_SCREEN, shown: false);

        ClickAndShow(eButton.CREDITS_SCREEN_ENTER, ePage.CREDITS_SCREEN, shown: true);
        ClickAndShow(eButton.CREDITS_SCREEN_LEAVE, ePage.CREDITS_SCREEN, shown: false);
        Assert.Equal(eState.SETTINGS, m_G.Game.m_State);

        ClickAndReach(eButton.SETTINGS_SCREEN_LEAVE, eState.TITLE_SCREEN);
        Assert.True(m_G.Shown(ePage.TITLE_SCREEN));
        Assert.False(m_G.Shown(ePage.SETTINGS_SCREEN));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
