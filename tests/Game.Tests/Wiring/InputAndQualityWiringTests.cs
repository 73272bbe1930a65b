/*
 * Checks effects that cross from one manager to another: the transition cover blocking the event
 * system, a quality change refreshing the page borders, and a shown page muting an animation's
 * sound event. Each test acts on one manager of the WiringFixture and reads the result from
 * another.
 */
using PanHop.Engine.UI;
using static cGameManager;
using static Kivwork.UI.cPage;
using InputBlocker = cInputManager.InputBlocker;

namespace PanHop.Game.Tests.Wiring;

public sealed class InputAndQualityWiringTests : IDisposable
{
    private readonly WiringFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    private bool Blocked => m_F.Input.IsInputBlockerActive(InputBlocker.GameEventSystem);

    private EventSystem Events => m_F.Input.m_EventSystem!;

    [Fact]
    public void The_transition_cover_switches_the_event_system_off_until_it_has_gone_out()
    {
        Assert.False(Blocked);
        m_F.Game.TransitionToState(eState.SETTINGS);
        Assert.True(Blocked);
        Assert.False(Events.Enabled);
        // Game touches are not blocked by the cover, only the interface.
        Assert.False(m_F.Input.IsInputBlocked());

        // The state changes while the cover may still be up, so Settle has to run before the
        // blocker is expected to be gone.
        Assert.True(m_F.Host.StepUntil(() => m_F.Game.m_State == eState.SETTINGS, 240));
        m_F.Settle();
        Assert.False(m_F.Shown(ePage.TRANSITION_SCREEN));
        Assert.False(Blocked);
        Assert.True(Events.Enabled);
    }

    [Fact]
    public void Any_other_page_shown_under_the_cover_clears_the_blocker()
    {
        m_F.UI.ShowPage(ePage.TRANSITION_SCREEN);
        Assert.True(Blocked);
        m_F.UI.ShowPage(ePage.CREDITS_SCREEN);
        Assert.False(Blocked);
        Assert.True(Events.Enabled);
    }

    [Fact]
    public void A_quality_change_recalculates_the_page_managers_borders()
    {
        // Setting the safe border alone leaves the computed border at 0; the quality change is
        // what brings the 40 into it.
        m_F.UI.m_SafeBorderTop = 40f;
        Assert.Equal(0f, m_F.UI.m_UIBorderTop);
        m_F.Quality.SetQualityLevel(cQualityManager.eQuality.LOW);
        Assert.True(m_F.UI.m_UIBorderTop > 0f, "the borders were not recomputed after the quality change");
    }

    [Fact]
    public void A_page_listed_on_an_animation_sound_event_silences_it_while_shown()
    {
        var go = new GameObject("Animated");
        var ev = go.AddComponent<cAnimAudioEvent>(a =>
        {
            a.m_Sound = cAudioManager.eSound.LEVEL_UP;
            // Pages are listed by their integer value, hence the cast.
            a.m_PagesToDisable = [(int)ePage.PAUSE_SCREEN];
        });
        m_F.UI.ShowPage(ePage.PAUSE_SCREEN);
        ev.PlayAudio();
        Assert.False(m_F.Playing(cAudioManager.eSound.LEVEL_UP));

        m_F.UI.HidePage(ePage.PAUSE_SCREEN);
        // The page has to finish going out before the second PlayAudio, which must then be heard.
        m_F.Settle();
        ev.PlayAudio();
        Assert.True(m_F.Playing(cAudioManager.eSound.LEVEL_UP));
    }
}
