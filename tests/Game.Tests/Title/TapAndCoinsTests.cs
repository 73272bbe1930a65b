/*
 * Covers two small widgets on the title fixture. The tap tests press and release through the
 * host's input and read TapCount, which must rise only for touches that pass the widget's filters.
 * The coin test reports balances straight to the counter and checks when its text moves: a hold is
 * subtracted from the balance until it is released.
 */
using Kivwork.Store;
using PanHop.Engine.UI;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Title;

/// <summary>The tap-to-play widget's filters and the coin counter's held-back coins.</summary>
public sealed class TapAndCoinsTests : IDisposable
{
    private readonly TitleFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    // b = 1920 / 16 = 120: the start must be at least b above the bottom and more than b below the top.
    [Theory]
    [InlineData(40f, true)]
    [InlineData(119f, true)]
    [InlineData(120f, false)]
    [InlineData(1799f, false)]
    [InlineData(1800f, true)]
    public void A_touch_that_begins_at_the_top_or_bottom_edge_is_no_tap(float startHeight, bool atEdge) =>
        Assert.Equal(atEdge, cTapToPlay.BeganAtEdge(new Vector2(500f, startHeight), 1920));

    /// <summary>
    /// Adds the widget to the live title page, then steps past its input delay so that the first
    /// tap of a test is not lost to it.
    /// </summary>
    private cTapToPlay TitleWidget()
    {
        var title = m_Fixture.UI.TryGetPage(ePage.TITLE_SCREEN)!;
        var tap = title.GameObject.AddComponent<cTapToPlay>(t => t.m_Pages = [ePage.TITLE_SCREEN, ePage.TOP_SCREEN, ePage.PICKUP_OVERLAY_SCREEN]);
        m_Fixture.Host.StepSeconds(tap.m_fInputDelayTime + 0.1f);
        return tap;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the game sees both edges of the touch. The two
    /// frames after them let the tap be counted.
    /// </summary>
    private void Tap(Vector2 at)
    {
        m_Fixture.Host.Input.Press(at);
        m_Fixture.Host.Step();
        m_Fixture.Host.Input.Release();
        m_Fixture.Host.Step(2);
    }

    [Fact]
    public void A_tap_counts_on_empty_screen_but_not_on_a_button_nor_with_another_page_up()
    {
        var tap = TitleWidget();
        var play = m_Fixture.UI.TryGetPage(ePage.TITLE_SCREEN)!.TryGetButton(Kivwork.UI.cButton.eButton.TITLE_SCREEN_PLAY)!;
        var empty = new Vector2(270f, 480f);
        // Play stays on screen but does not start a run under the finger.
        play.GetComponent<Button>()!.Interactable = false;

        Tap(play.Rect().ScreenRect.Center);
        Assert.Equal(0, tap.TapCount);
        Tap(empty);
        Assert.Equal(1, tap.TapCount);
        // On this 960 high screen the edge band is 960 / 16 = 60, so a touch starting at 20 is
        // refused.
        Tap(new Vector2(270f, 20f));
        Assert.Equal(1, tap.TapCount);

        // The pause page is not among the pages given to the widget, so the same empty spot stops
        // counting.
        m_Fixture.UI.ShowPage(ePage.PAUSE_SCREEN);
        m_Fixture.Settle();
        Tap(empty);
        Assert.Equal(1, tap.TapCount);
    }

    [Fact]
    public void Coins_held_back_show_when_released_and_another_change_shows_the_next_frame_less_what_is_held()
    {
        var coins = Main.TopScreen!.GameObject.GetComponentsInChildren<cCoinsDisplay>(includeInactive: true).Single();
        Assert.False(coins.m_Visual!.ActiveSelf, "shown before any balance was reported");

        coins.OnBalanceReported(cCurrencyDealer.EventType.OPENING_BALANCE, 100);
        Assert.Equal("100", coins.m_Text!.Value);
        Assert.True(coins.m_Visual.ActiveSelf);

        // The hold is placed before the balance arrives: 110 less 10 still reads 100.
        coins.DelayChange(10);
        coins.OnBalanceReported(cCurrencyDealer.EventType.UPDATED_BALANCE, 110);
        m_Fixture.Host.Step(2);
        Assert.Equal("100", coins.m_Text.Value);
        coins.ReleaseDelayedChange();
        Assert.Equal("110", coins.m_Text.Value);

        coins.DelayChange(10);
        coins.OnBalanceReported(cCurrencyDealer.EventType.UPDATED_BALANCE, 117);
        // Unchanged within the call. One frame later the text becomes 117 less the 10 still held,
        // which is 107.
        Assert.Equal("110", coins.m_Text.Value);
        m_Fixture.Host.Step();
        Assert.Equal("107", coins.m_Text.Value);
    }
}
