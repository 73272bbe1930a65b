/*
 * Clicks page buttons through the event system and checks which state the game's machine ends in.
 * A test enters a state with StartState, lets FlowFixture bring the pages to rest and then clicks
 * the button's centre. Settling matters, because buttons on a page that is still moving take no
 * press; the last test leaves it out to show just that.
 */
using static cGameManager;
using static Kivwork.UI.cPage;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Flow;

public sealed class ButtonTests : IDisposable
{
    private readonly FlowFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// Columns: state to start from, page, button, state expected. The two restarts differ: the one
    /// on the results page leads to PLAYING, the one on the pause page to the title.
    /// </summary>
    public static TheoryData<eState, ePage, eButton, eState> Presses => new()
    {
        { eState.TITLE_SCREEN, ePage.TITLE_SCREEN, eButton.SETTINGS_SCREEN_ENTER, eState.SETTINGS },
        { eState.SETTINGS, ePage.SETTINGS_SCREEN, eButton.SETTINGS_SCREEN_LEAVE, eState.TITLE_SCREEN },
        { eState.TITLE_SCREEN, ePage.TITLE_SCREEN, eButton.STORE_ENTER, eState.STORE },
        { eState.STORE, ePage.STORE_SCREEN, eButton.STORE_LEAVE, eState.TITLE_SCREEN },
        { eState.LEVEL_COMPLETE, ePage.RESULTS_SCREEN, eButton.RESTART_FROM_RESULTS, eState.PLAYING },
        { eState.LEVEL_COMPLETE, ePage.RESULTS_SCREEN, eButton.QUIT_FROM_RESULTS, eState.TITLE_SCREEN },
        { eState.ITEM_UNLOCKED, ePage.LEVEL_REWARD_SCREEN, eButton.ITEM_UNLOCKED_CONTINUE, eState.TITLE_SCREEN },
        { eState.PAUSE, ePage.PAUSE_SCREEN, eButton.RESTART_FROM_PAUSE, eState.TITLE_SCREEN },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_click_on_a_page_button_reaches_its_state(eState from, ePage page, eButton button, eState to)
    {
        var gm = m_F.Game;
        // Results and pause need a run behind them, so these rows pass through PLAYING first.
        if (from is eState.LEVEL_COMPLETE or eState.PAUSE)
        {
            gm.StartState(eState.PLAYING);
        }
        gm.StartState(from);
        m_F.Settle();
        m_F.Click(page, button);
        // Some buttons reach their state by way of a wait or a transition, so the target gets up
        // to 120 frames, two seconds at the fixture's frame time.
        Assert.True(m_F.Host.StepUntil(() => gm.m_State == to, 120), button + " left the machine in " + gm.m_State);
        m_F.Settle();
        Assert.False(m_F.Shown(page) && page != ePage.TITLE_SCREEN, page + " is still shown");
    }

    [Fact]
    public void A_button_without_identifier_is_reported_and_changes_nothing()
    {
        var b = m_F.UI.TryGetPage(ePage.TITLE_SCREEN)!.TryGetButton(eButton.TITLE_SCREEN_PLAY)!;
        // The page must still find the button under its old name after this, as Click looks it up
        // again and throws if it is missing.
        b.m_Button = eButton.NOT_SET;
        using var log = Log.Capture();
        m_F.Click(ePage.TITLE_SCREEN, eButton.TITLE_SCREEN_PLAY);
        Assert.True(log.Contains("Button not set! TITLE_SCREEN_PLAY", LogLevel.Error));
        Assert.Equal(eState.TITLE_SCREEN, m_F.Game.m_State);
    }

    [Fact]
    public void Buttons_of_a_page_that_is_still_coming_in_take_no_press()
    {
        m_F.Game.StartState(eState.SETTINGS);
        // No Settle before the click: the settings page is still moving when the press lands, so
        // the state must stay as it is.
        m_F.Click(ePage.SETTINGS_SCREEN, eButton.SETTINGS_SCREEN_LEAVE);
        Assert.Equal(eState.SETTINGS, m_F.Game.m_State);
    }
}
