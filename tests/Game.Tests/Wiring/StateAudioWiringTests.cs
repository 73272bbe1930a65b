/*
 * Checks how game states and page changes drive the audio manager: music volume per state, sounds
 * held during a pause, and the sound of an outgoing page. States are entered with StartState,
 * without a transition. The fixture's menu volume of 0.3 and game volume of 0.9 differ, so the
 * measured volume shows which one was applied.
 */
using static cAudioManager;
using static cGameManager;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Wiring;

public sealed class StateAudioWiringTests : IDisposable
{
    private readonly WiringFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// Sixty frames of 1/60 second give a volume change one second to finish before the source is
    /// read. The clip must still be MAIN, so only its volume may have moved between states.
    /// </summary>
    private void AssertMusicSettlesAt(float volume, string because)
    {
        m_F.Host.Step(60);
        Assert.True(m_F.CurrentMusic.IsPlaying, because + ": the music is not playing");
        Assert.Same(m_F.Audio.m_Musiclips[(int)eMusic.MAIN], m_F.CurrentMusic.Clip);
        Assert.True(MathF.Abs(m_F.CurrentMusic.Volume - volume) < 1e-4f, because + ": music volume " + m_F.CurrentMusic.Volume + ", expected " + volume);
    }

    [Fact]
    public void The_title_plays_MAIN_at_the_menu_volume_and_a_new_run_turns_it_to_the_game_volume_and_starts_the_time_manager()
    {
        Assert.Equal(eState.TITLE_SCREEN, m_F.Game.m_State);
        Assert.Equal(eMusic.MAIN, m_F.Audio.m_CurrentMusic);
        AssertMusicSettlesAt(WiringFixture.MenuVolume, "title");
        Assert.False(m_F.Time.Enabled);

        m_F.Game.StartState(eState.PLAYING);
        AssertMusicSettlesAt(WiringFixture.GameVolume, "playing");
        Assert.True(m_F.Time.Enabled);

        // PLAYING again changes nothing, and every menu state goes back to the menu volume.
        m_F.Audio.SetCurrentMusicVolume(0.5f);
        // The 0.5 set just before is neither the menu nor the game volume, so it survives only if
        // re-entering PLAYING leaves the volume alone.
        m_F.Game.StartState(eState.PLAYING);
        AssertMusicSettlesAt(0.5f, "playing again");
    }

    public static TheoryData<eState> MenuStates => new() { eState.PAUSE, eState.LEVEL_COMPLETE, eState.STORE, eState.SETTINGS, eState.ITEM_UNLOCKED };

    [Theory]
    [MemberData(nameof(MenuStates))]
    public void Menu_states_entered_from_a_run_set_the_menu_volume(eState state)
    {
        m_F.Game.StartState(eState.PLAYING);
        // Confirms 0.9 first, so that the 0.3 expected below is a change made by the menu state
        // and not left over from the title.
        AssertMusicSettlesAt(WiringFixture.GameVolume, "playing");
        m_F.Game.StartState(state);
        AssertMusicSettlesAt(WiringFixture.MenuVolume, state.ToString());
    }

    [Fact]
    public void The_pause_holds_game_sounds_but_not_interface_sounds_and_leaving_it_releases_them()
    {
        m_F.Game.StartState(eState.PLAYING);
        m_F.Settle();
        m_F.Audio.TryPlaySound(eSound.LEVEL_UP);
        m_F.Audio.TryPlaySound(eSound.XP_COUNT_UP);
        m_F.Host.Step();

        m_F.Game.StartState(eState.PAUSE);
        // No frame is stepped after StartState, so the hold must take effect within the call
        // itself; the release below is checked the same way.
        Assert.True(m_F.Audio.m_bSoundsPaused);
        Assert.False(m_F.Playing(eSound.LEVEL_UP), "a game sound plays through the pause");
        Assert.True(m_F.Playing(eSound.XP_COUNT_UP), "an interface sound was paused");

        m_F.Game.StartState(eState.PLAYING);
        Assert.False(m_F.Audio.m_bSoundsPaused);
        // The sound is not started a second time, so hearing it now means that the held channel
        // resumed.
        Assert.True(m_F.Playing(eSound.LEVEL_UP), "the game sound stayed held after the resume");
    }

    /// <summary>
    /// The flag says whether hiding the page must play the transition sound.
    /// </summary>
    public static TheoryData<ePage, bool> OutgoingPages => new()
    {
        { ePage.TITLE_SCREEN, true },
        { ePage.SETTINGS_SCREEN, true },
        { ePage.HUD_SCREEN, false },
        { ePage.TOP_SCREEN, false },
        { ePage.PICKUP_OVERLAY_SCREEN, false },
    };

    [Theory]
    [MemberData(nameof(OutgoingPages))]
    public void A_page_going_out_plays_the_transition_sound_unless_it_is_one_of_the_standing_pages(ePage page, bool sound)
    {
        m_F.UI.ShowPage(page);
        m_F.Settle();
        // Clears whatever showing the page played, so that only the sound of hiding it is
        // measured.
        m_F.SilenceEffects();
        m_F.UI.HidePage(page);
        Assert.Equal(sound, m_F.Playing(eSound.SCREEN_TRANSITION));
    }
}
