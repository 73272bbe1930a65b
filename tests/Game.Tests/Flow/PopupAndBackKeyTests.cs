/*
 * Exercises popups and the back key against the game that FlowFixture sets up. The popup tests
 * follow three things that must move together: the popup shown, those waiting in m_PopupQueue, and
 * the game state, which is SHOWING_POPUP while one is up and returns to m_PreviousState when the
 * last one goes. The back key tests tap Escape and watch the listeners, the OnBackButtonPressed
 * event and the resulting state. Settle is called after a page change so that the page has
 * finished moving before it is clicked or checked.
 */
using Kivwork.UI;
using static cGameManager;
using static Kivwork.UI.cPage;
using static Kivwork.UI.cPopupManager;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Flow;

public sealed class PopupAndBackKeyTests : IDisposable
{
    private readonly FlowFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    [Fact]
    public void A_queued_popup_waits_and_appears_when_the_first_is_hidden_with_the_queue()
    {
        var p = m_F.Popups;
        // The second argument allows queueing and the third gives priority. The result tells
        // whether the popup went up now, so a popup that is merely queued also returns false.
        Assert.True(p.TryShowPopup(ePopup.RATE_ME_SCREEN_TITLE, false, false));
        Assert.Equal(eState.SHOWING_POPUP, m_F.Game.m_State);
        Assert.Equal(eState.TITLE_SCREEN, p.m_PreviousState);
        // This popup is already up, so it is refused and not queued either, although queueing is
        // allowed.
        Assert.False(p.TryShowPopup(ePopup.RATE_ME_SCREEN_TITLE, true, false));
        Assert.False(p.TryShowPopup(ePopup.NO_AD_POPUP, false, false));
        Assert.Empty(p.m_PopupQueue);
        Assert.False(p.TryShowPopup(ePopup.NO_AD_POPUP, true, false));
        Assert.Single(p.m_PopupQueue);

        // Passing true lets the next popup in the queue take over. The state stays SHOWING_POPUP
        // across the change, and the title remains the state to go back to.
        p.HidePopup(ePopup.RATE_ME_SCREEN_TITLE, true);
        Assert.True(p.IsPopupShown(ePopup.NO_AD_POPUP));
        Assert.Equal(eState.SHOWING_POPUP, m_F.Game.m_State);
        m_F.Settle();
        Assert.True(m_F.Shown(ePage.NO_ADVERTS_SCREEN));

        m_F.Click(ePage.NO_ADVERTS_SCREEN, eButton.NO_ADS_OK);
        Assert.False(p.IsAnyPopupShown());
        Assert.Equal(eState.TITLE_SCREEN, m_F.Game.m_State);
        // The title comes back as it was: entered again, it would ask for its interstitial.
        Assert.Equal(0, m_F.Game.m_nInterstitialRequests);
    }

    [Fact]
    public void A_priority_popup_pushes_the_current_one_aside_and_it_returns_before_the_queue()
    {
        var p = m_F.Popups;
        // Leaves the machine in the interstitial state with SETTINGS to follow, so a state handed
        // back too early would show up as a move to SETTINGS.
        m_F.Game.StartStateAfterAds("Results_Int", eState.SETTINGS);
        p.TryShowPopup(ePopup.ALLOW_NOTIFICATIONS_SCREEN, false, false);
        p.TryShowPopup(ePopup.RATE_ME_SCREEN_TITLE, true, false);
        Assert.True(p.TryShowPopup(ePopup.NO_AD_POPUP, true, true));
        // The swap gives no state back: the follow-on state must not run under the priority popup.
        Assert.Equal(eState.SHOWING_POPUP, m_F.Game.m_State);
        // The swap must keep the state from before the first popup; storing SHOWING_POPUP here
        // would leave the game stuck in it after the last popup.
        Assert.Equal(eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON, p.m_PreviousState);

        // The popup pushed aside comes back first, while RATE_ME_SCREEN_TITLE still waits in the
        // queue; that one follows on the next hide.
        p.HidePopup(ePopup.NO_AD_POPUP, true);
        Assert.True(p.IsPopupShown(ePopup.ALLOW_NOTIFICATIONS_SCREEN));
        Assert.Single(p.m_PopupQueue);
        p.HidePopup(ePopup.ALLOW_NOTIFICATIONS_SCREEN, true);
        Assert.True(p.IsPopupShown(ePopup.RATE_ME_SCREEN_TITLE));
        p.HidePopup(ePopup.RATE_ME_SCREEN_TITLE, true);
        // With nothing left to show, the interstitial state is given back and carries on to
        // SETTINGS before HidePopup returns, as no step is run here.
        Assert.Equal(eState.SETTINGS, m_F.Game.m_State);
    }

    [Fact]
    public void Hiding_a_popup_that_is_not_shown_is_logged_and_leaves_the_state_alone()
    {
        var p = m_F.Popups;
        p.TryShowPopup(ePopup.NO_AD_POPUP, false, false);
        p.HidePopup(ePopup.NO_AD_POPUP, false);
        m_F.Game.StartState(eState.STORE);
        using var log = Log.Capture();
        p.HidePopup(ePopup.NO_AD_POPUP, false);
        Assert.True(log.Contains("Trying to hide popup NO_AD_POPUP, but it's not being shown!"));
        Assert.Equal(eState.STORE, m_F.Game.m_State);

        // A popup hidden after the machine left SHOWING_POPUP does not drag it back either.
        p.TryShowPopup(ePopup.RATE_ME_SCREEN_TITLE, false, false);
        m_F.Game.StartState(eState.SETTINGS);
        // The state from before this popup was STORE, but it is handed back only if the machine is
        // still in SHOWING_POPUP, so SETTINGS stands.
        p.HidePopup(ePopup.RATE_ME_SCREEN_TITLE, false);
        Assert.Equal(eState.SETTINGS, m_F.Game.m_State);
    }

    /// <summary>A listener that records its calls and may change the registrations while the key is walked.</summary>
    private sealed class Listener(string name, bool handles, List<string> calls, Action? during = null) : IUIBackButtonListener
    {
        public void RegisterBackButton()
        {
        }

        public void DeregisterBackButton()
        {
        }

        public bool BackButtonPressed()
        {
            // The name is recorded before the registrations change, so the list shows the order of
            // the walk itself.
            calls.Add(name);
            during?.Invoke();
            return handles;
        }
    }

    [Fact]
    public void The_back_key_walks_a_snapshot_from_the_newest_listener_and_stops_at_the_first_that_handles_it()
    {
        var calls = new List<string>();
        var manager = Main.BackButtonManager!;
        // Drops the listeners already registered by the running game, leaving those of this test.
        manager.m_ButtonContainers.Clear();
        int raised = 0;
        cUIBackButtonManager.OnBackButtonPressed += () => raised++;
        var handler = new Listener("handler", true, calls);
        Listener? late = null;
        late = new Listener("late", false, calls);
        var newest = new Listener("newest", false, calls, () =>
        {
            // A press that changes pages: listeners come and go during the walk.
            manager.DeRegisterBackButton(handler);
            manager.RegisterBackButton(late);
        });
        manager.RegisterBackButton(handler);
        manager.RegisterBackButton(new Listener("oldest", true, calls));
        manager.RegisterBackButton(newest);
        m_F.TapEscape();
        // The walk starts at newest, which passes the key on, and ends at oldest, which handles
        // it. The listener called late was added during the walk and is not in the snapshot, so it
        // must wait for the next press.
        Assert.Equal(["newest", "oldest"], calls);
        Assert.Equal(1, raised);

        // The handler registered before the oldest still counts when the list is walked next time.
        calls.Clear();
        m_F.TapEscape();
        // The registrations are now oldest, newest, late, and are walked from the end. The
        // callback of newest runs again, removing a handler already gone and adding late a second
        // time, and neither disturbs this walk.
        Assert.Equal(["late", "newest", "oldest"], calls);
    }

    [Fact]
    public void The_back_key_is_ignored_entirely_while_a_video_loads()
    {
        int raised = 0;
        cUIBackButtonManager.OnBackButtonPressed += () => raised++;
        m_F.UI.ShowPage(ePage.VIDEO_LOADING_SCREEN);
        m_F.Settle();
        m_F.Game.StartState(eState.SETTINGS);
        m_F.Settle();
        m_F.TapEscape();
        // Neither the event nor the page underneath may react: SETTINGS would otherwise leave, as
        // the second half shows.
        Assert.Equal(0, raised);
        Assert.Equal(eState.SETTINGS, m_F.Game.m_State);

        m_F.UI.HidePage(ePage.VIDEO_LOADING_SCREEN);
        m_F.Settle();
        m_F.TapEscape();
        Assert.Equal(1, raised);
        Assert.Equal(eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON, m_F.Game.m_State);
    }

    [Fact]
    public void Every_page_identifier_has_a_page_that_shows_and_hides()
    {
        using var log = Log.Capture();
        // Going through the enum itself means that a newly added identifier without a working page
        // fails here. The log is captured over the whole loop, so a warning from any one page
        // fails the test at the end.
        foreach (var id in Enum.GetValues<ePage>())
        {
            if (id == ePage.NOT_SET)
            {
                continue;
            }
            m_F.UI.ShowPage(id);
            m_F.Settle();
            Assert.True(m_F.Shown(id), id.ToString());
            m_F.UI.HidePage(id);
            m_F.Settle();
            Assert.False(m_F.Shown(id), id.ToString());
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }
}
