/*
 * Exercises cAudioManager's playback rules: channel choice, duplicates, delays, fades, pausing,
 * adverts, group rotation and allocation. A test builds an AudioTestRig, calls the manager, steps
 * simulated time in 0.02 s frames and then reads the manager's channel table, fade lists and audio
 * sources. Timings follow from the rig's clip lengths and from a ramp speed of three volume units
 * per second, or 0.06 a frame. Changing the rig's lists, lengths or frame time therefore shifts
 * the numbers expected here.
 */
using static cAudioManager;

namespace PanHop.Game.Tests.Audio;

/// <summary>
/// In m_SoundsPlayedOnChannel, COUNT means that a channel was never used or has been released by a
/// stop. A sound that simply runs to its end leaves its entry behind, so an entry alone does not
/// prove that the sound is still playing; IsSoundPlaying answers that.
/// </summary>
public sealed class AudioManagerTests
{
    /// <summary>
    /// Four channels laid out as a pattern (L = playing loop, O = playing one-shot, - = free), the cursor,
    /// and the channel a new sound must take.
    /// </summary>
    public static TheoryData<string, int, int> ChannelChoices() => new()
    {
        { "----", 0, 0 },
        { "OOOO", 2, 2 },
        { "LL-O", 0, 2 },
        { "L-LL", 2, 1 },
        { "LLLO", 1, 3 },
        { "OLLL", 1, 0 },
        { "LLLL", 1, 2 },
        { "LLLL", 3, 0 },
    };

    /// <summary>
    /// The search starts at the cursor and passes over playing loops, while a playing one-shot may
    /// be cut off. With LLLO and cursor 1, channels 1 and 2 are loops, so the one-shot on 3 gives
    /// way. If loops hold all four channels, the one after the cursor is taken: cursor 1 gives 2,
    /// and cursor 3 wraps to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChannelChoices))]
    public void A_new_sound_takes_the_cursor_channel_unless_it_holds_a_playing_loop(string pattern, int cursor, int expected)
    {
        using var rig = new AudioTestRig(m => m.m_AudioChannels = 4);
        var m = rig.Manager;
        for (int i = 0; i < pattern.Length; i++)
        {
            // Setting the cursor by hand places the next sound on channel i, which is still free
            // at this point, so the pattern is laid out exactly and gaps stay empty. In the rig's
            // list XP_COUNT_UP loops and SCORE_INCREASE does not.
            m.m_NextFreeChannel = i;
            if (pattern[i] != '-')
            {
                m.TryPlaySound(pattern[i] == 'L' ? eSound.XP_COUNT_UP : eSound.SCORE_INCREASE);
            }
        }
        m.m_NextFreeChannel = cursor;

        m.TryPlaySound(eSound.LEVEL_UP);

        Assert.Equal(eSound.LEVEL_UP, m.m_SoundsPlayedOnChannel[expected]);
        Assert.True(m.m_Channels[expected].IsPlaying);
        // In the LLLL rows the channel held a loop before, so its loop flag has to be reset for
        // the new one-shot or LEVEL_UP would repeat without end.
        Assert.False(m.m_Channels[expected].Loop);
        // The cursor moves to the channel after the one taken, not after the one it started from,
        // and wraps: taking channel 3 leaves it at 0.
        Assert.Equal((expected + 1) % 4, m.m_NextFreeChannel);
        // Every other channel is left as it was.
        for (int i = 0; i < 4; i++)
        {
            if (i != expected)
            {
                Assert.Equal(pattern[i] != '-', m.m_Channels[i].IsPlaying);
            }
        }
    }

    [Fact]
    public void Without_duplicates_a_playing_sound_is_not_started_again_and_a_delayed_start_counts_as_playing()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;

        // The gem sound waits out its configured half second, yet plays as far as anyone can tell.
        m.TryPlaySound(eSound.GEM_COLLECT, allowDuplicates: false);
        Assert.True(m.IsSoundPlaying(eSound.GEM_COLLECT));
        Assert.Contains(rig.Backend.Calls, c => c.StartsWith("Play(", StringComparison.Ordinal) && c.EndsWith("delay=0.5)", StringComparison.Ordinal));
        m.TryPlaySound(eSound.GEM_COLLECT, allowDuplicates: false);
        Assert.Equal(1, m.m_SoundsPlayedOnChannel.Count(s => s == eSound.GEM_COLLECT));

        // Delay 0.5 and length 0.3: still playing at 0.7 s, over by 0.9 s.
        rig.Seconds(0.7f);
        Assert.True(m.IsSoundPlaying(eSound.GEM_COLLECT));
        rig.Seconds(0.2f);
        Assert.False(m.IsSoundPlaying(eSound.GEM_COLLECT));
        // An explicit delay replaces the 0.5 s from the clip list, as the recorded call shows. The
        // count of 2 includes the first, finished play, whose entry is still in the table, plus
        // the new one on another channel.
        m.TryPlaySound(eSound.GEM_COLLECT, delay: 0f, allowDuplicates: false);
        Assert.Equal(2, m.m_SoundsPlayedOnChannel.Count(s => s == eSound.GEM_COLLECT));
        Assert.EndsWith("delay=0)", rig.Backend.Calls.Last(c => c.StartsWith("Play(", StringComparison.Ordinal)));

        // Duplicates allowed (the usual call): each request gets its own channel.
        m.TryPlaySound(eSound.LEVEL_UP);
        m.TryPlaySound(eSound.LEVEL_UP);
        Assert.Equal(2, m.m_SoundsPlayedOnChannel.Count(s => s == eSound.LEVEL_UP));
    }

    [Fact]
    public void A_fade_out_frees_the_channel_at_once_and_silences_it_within_a_third_of_a_second()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        m.TryPlaySound(eSound.LEVEL_UP);
        // The index must be looked up before the stop, because the stop clears the table entry at
        // once while the source is still fading.
        int c = rig.ChannelOf(eSound.LEVEL_UP);

        m.StopSound(eSound.LEVEL_UP, true);

        Assert.Equal(eSound.COUNT, m.m_SoundsPlayedOnChannel[c]);
        Assert.False(m.IsSoundPlaying(eSound.LEVEL_UP));
        Assert.True(m.m_Channels[c].IsPlaying);
        // Eight frames at 0.06 take the volume from 1 to 0.52. Nine more make 1.02 in total, past
        // zero, so the source has stopped and left the fade-out list.
        rig.Seconds(0.16f);
        Assert.InRange(m.m_Channels[c].Volume, 0.45f, 0.55f);
        rig.Seconds(0.18f);
        Assert.False(m.m_Channels[c].IsPlaying);
        Assert.Empty(m.m_SoundsToFadeOut);
    }

    [Fact]
    public void A_fade_in_ramps_at_three_per_second_and_a_volume_change_ramps_to_the_scaled_base_volume()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        // Game time is frozen: the ramp runs on unscaled time.
        rig.Host.World.Time.TimeScale = 0f;

        m.TryPlaySound(eSound.LEVEL_UP, volume: 0.6f, bFadeIn: true);
        var channel = m.m_Channels[rig.ChannelOf(eSound.LEVEL_UP)];
        Assert.Equal(0f, channel.Volume);
        // Nine frames reach 0.54, still short of the target. Two more would give 0.66, which is
        // held at exactly 0.6, and the finished ramp leaves the list.
        rig.Seconds(0.18f);
        Assert.InRange(channel.Volume, 0.5f, 0.59f);
        rig.Seconds(0.04f);
        Assert.Equal(0.6f, channel.Volume);
        Assert.Empty(m.m_SoundsToFade);

        // Base volume 0.5 times 0.4; a second change while the first runs is ignored.
        m.TryPlaySound(eSound.SCORE_INCREASE);
        var score = m.m_Channels[rig.ChannelOf(eSound.SCORE_INCREASE)];
        m.ChangeSoundVolume(eSound.SCORE_INCREASE, 0.4f);
        m.ChangeSoundVolume(eSound.SCORE_INCREASE, 1f);
        // Going from 0.5 down to 0.2 takes five frames and ten are run. Had the second request
        // replaced the first, the target would have been 0.5 times 1, so the volume would have
        // ended at 0.5.
        rig.Seconds(0.2f);
        Assert.Equal(0.2f, score.Volume, 5);
        // A target beyond full volume is held at full volume, so the ramp still ends.
        m.ChangeSoundVolume(eSound.SCORE_INCREASE, 5f);
        // The scaled target would be 0.5 times 5, or 2.5, and is capped at 1. The 0.8 left to
        // climb takes 14 frames, and 20 are run.
        rig.Seconds(0.4f);
        Assert.Equal(1f, score.Volume);
        Assert.Empty(m.m_SoundsToFade);
    }

    public static TheoryData<string> LeftoverFades() => new() { "fade-out", "fade-in ramp" };

    [Theory]
    [MemberData(nameof(LeftoverFades))]
    public void A_new_sound_on_a_channel_is_not_touched_by_the_previous_sounds_fades(string leftover)
    {
        // A single channel forces the second sound onto the source that still has a fade pending.
        // A leftover fade-out would silence it, and a leftover ramp would pull it towards 0.1.
        using var rig = new AudioTestRig(m => m.m_AudioChannels = 1);
        var m = rig.Manager;
        if (leftover == "fade-out")
        {
            m.TryPlaySound(eSound.LEVEL_UP);
            m.StopSound(eSound.LEVEL_UP, true);
        }
        else
        {
            m.TryPlaySound(eSound.LEVEL_UP, volume: 0.1f, bFadeIn: true);
        }

        m.TryPlaySound(eSound.SCORE_INCREASE);
        // Half a second outlasts a full fade of a third of a second, yet SCORE_INCREASE lasts 1 s
        // and must still be playing at its own base volume of 0.5.
        rig.Seconds(0.5f);

        Assert.True(m.IsSoundPlaying(eSound.SCORE_INCREASE));
        Assert.Equal(0.5f, m.m_Channels[0].Volume);
        Assert.Empty(m.m_SoundsToFade);
        Assert.Empty(m.m_SoundsToFadeOut);
    }

    [Fact]
    public void Stopping_all_sounds_stops_loops_and_delayed_starts_and_frees_every_channel()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        // One sound for each state a stop has to handle: a running loop, a start still waiting out
        // its 0.5 s delay, and a one-shot in the middle of its fade-in.
        m.TryPlaySound(eSound.XP_COUNT_UP);
        m.TryPlaySound(eSound.GEM_COLLECT);
        m.TryPlaySound(eSound.LEVEL_UP, bFadeIn: true);

        m.StopAllSounds();

        Assert.All(m.m_SoundsPlayedOnChannel, s => Assert.Equal(eSound.COUNT, s));
        Assert.All(m.m_Channels, c => Assert.False(c.IsPlaying || c.Loop));
        Assert.Empty(m.m_SoundsToFade);
        rig.Seconds(1f);
        Assert.All(m.m_Channels, c => Assert.False(c.IsPlaying));
    }

    [Fact]
    public void The_in_game_pause_holds_game_sounds_and_keeps_interface_sounds_playing()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        m.ChangeAmbient(eAmbient.LAVA, 1f, eAmbientTransitionType.FADE_IN_OUT);
        rig.FinishAmbientLoad();
        m.TryPlaySound(eSound.LEVEL_UP);
        m.TryPlaySound(eSound.XP_COUNT_UP);
        var game = m.m_Channels[rig.ChannelOf(eSound.LEVEL_UP)];
        var ui = m.m_Channels[rig.ChannelOf(eSound.XP_COUNT_UP)];

        m.PauseIngameSounds(true);
        // Two seconds is longer than LEVEL_UP's one second, so the clip would have run out if the
        // pause did not hold its position. XP_COUNT_UP is marked as an interface sound in the
        // rig's list and goes on.
        rig.Seconds(2f);

        Assert.False(game.IsPlaying);
        Assert.True(game.IsPaused);
        Assert.True(ui.IsPlaying);
        Assert.True(rig.ActiveAmbient.IsPaused);
        // The ambient fade waits with the pause.
        Assert.Equal(eAmbientSwitchState.FADE_IN, m.m_AmbientSwitchState);

        m.PauseIngameSounds(false);
        Assert.True(game.IsPlaying);
        Assert.True(rig.ActiveAmbient.IsPlaying);
        Assert.All(m.m_ChannelAudioPaused, Assert.False);
        // LEVEL_UP was paused before any frame had passed, so its full second was left; 1.1 s is
        // enough for it and for the ambient fade to finish.
        rig.Seconds(1.1f);
        Assert.False(game.IsPlaying);
        Assert.Equal(eAmbientSwitchState.DONE, m.m_AmbientSwitchState);
    }

    [Fact]
    public void An_advert_with_audio_holds_every_player_until_it_ends()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        m.PlayMusic(eMusic.MAIN, 0f);
        m.TryPlaySound(eSound.LEVEL_UP);
        var effect = m.m_Channels[rig.ChannelOf(eSound.LEVEL_UP)];
        rig.Seconds(0.2f);

        m.AdvertsHaveAudio(true);
        rig.Seconds(3f);
        // Three seconds pass, but both positions stay at the 0.2 s reached before the advert.
        // Afterwards they carry on from there, so the music reads 0.4 s and the one-second effect
        // has not ended.
        Assert.Equal(0.2f, rig.CurrentMusic.Time, 3);
        Assert.Equal(0.2f, effect.Time, 3);

        m.AdvertsHaveAudio(false);
        rig.Seconds(0.2f);
        Assert.Equal(0.4f, rig.CurrentMusic.Time, 3);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void Unknown_sounds_and_groups_are_logged_and_play_nothing()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        // Capturing starts after the rig is built, so the log holds messages from the calls below
        // and none from start-up. EATING is not in the rig's list and LAVA_IMPACT has no members
        // there; stopping or changing such a sound must simply do nothing.
        using var log = Log.Capture();

        m.TryPlaySound(eSound.EATING);
        m.TryPlayGroupSound(eGroup.LAVA_IMPACT);
        m.StopSound(eSound.EATING, true);
        m.ChangeSoundVolume(eSound.EATING, 0.5f);

        Assert.True(log.Contains("Trying to play sound which was not loaded properly -> EATING. Check sounds list.", LogLevel.Error));
        Assert.True(log.Contains("[cAudioManager] Play GroupSound: No group 'LAVA_IMPACT' found, or does not contain any sounds.", LogLevel.Error));
        Assert.All(m.m_SoundsPlayedOnChannel, s => Assert.Equal(eSound.COUNT, s));
        Assert.False(m.IsSoundPlaying(eSound.EATING));
    }

    [Fact]
    public void Group_sounds_rotate_through_every_member_before_one_repeats()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        var drawn = new List<eSound>();
        for (int i = 0; i < 6; i++)
        {
            m.TryPlayGroupSound(eGroup.PANCAKE_FACE);
            // The cursor already points past the channel just used, so one step back finds the
            // latest draw. Adding the channel count first keeps the index from going negative:
            // with 32 channels and the cursor at 0, (0 + 31) % 32 is 31.
            drawn.Add(m.m_SoundsPlayedOnChannel[(m.m_NextFreeChannel + m.m_AudioChannels - 1) % m.m_AudioChannels]);
        }
        for (int cycle = 0; cycle < 3; cycle++)
        {
            // The group has two members, so each pair of draws must hold both. Their order within
            // a pair is random, hence the sort.
            Assert.Equal([eSound.PANCAKE_TO_FACE_1, eSound.PANCAKE_TO_FACE_2], drawn.Skip(cycle * 2).Take(2).Order());
        }
    }

    [Fact]
    public void Playing_fading_and_ramping_sounds_allocates_nothing_in_the_steady_state()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        m.PlayMusic(eMusic.MAIN);
        m.ChangeAmbient(eAmbient.LAVA, 1f, eAmbientTransitionType.CROSS_FADE);
        rig.FinishAmbientLoad();
        // The backend's call record is text and would allocate on each call, hiding what the
        // manager itself does.
        rig.Backend.RecordCalls = false;
        // One frame of heavy use: ramps begin, are redirected and on every third frame turn into
        // fade-outs, while the music target alternates so that its volume keeps having to move.
        void Frame(int i)
        {
            m.TryPlaySound(eSound.LEVEL_UP, volume: 0.5f, bFadeIn: true);
            m.TryPlaySound(eSound.GEM_COLLECT, allowDuplicates: false);
            m.TryPlayGroupSound(eGroup.PANCAKE_FACE);
            m.ChangeSoundVolume(eSound.LEVEL_UP, 0.3f);
            if (i % 3 == 0)
            {
                m.StopSound(eSound.LEVEL_UP, true);
            }
            m.SetCurrentMusicVolume(i % 2 == 0 ? 0.4f : 0.8f);
            rig.Host.Step();
        }
        // The warm-up lets one-time costs, such as compiling methods and growing lists, happen
        // before counting starts. The counter covers the current thread alone, so work on other
        // threads does not disturb it.
        for (int i = 0; i < 60; i++)
        {
            Frame(i);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty measurement. The last frame has i = 119, which is not a multiple
        // of 3, so its LEVEL_UP ramp was not stopped and must still be in the list.
        Assert.NotEmpty(m.m_SoundsToFade);
    }
}
