/*
 * Drives the audio manager's music and ambient fades through an AudioTestRig and checks player
 * volumes, switch states and backend calls as time advances. Each test builds its own rig, makes a
 * request, moves time on with rig.Seconds or Host.Step, and then compares. An ambient bed needs
 * one step more than music: ChangeAmbient begins a load, and FinishAmbientLoad has to run before
 * the bed can sound. The expected numbers rest on a full music volume of 0.8, a full bed volume of
 * 0.7 and a default music fade of 0.5 seconds.
 */
using static cAudioManager;

namespace PanHop.Game.Tests.Audio;

public sealed class MusicAndAmbientTests
{
    [Fact]
    public void Music_fades_in_and_playing_the_same_music_again_does_nothing()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        // With the game's time scale at zero the fade below still has to advance, so music must
        // run on unscaled time.
        rig.Host.World.Time.TimeScale = 0f;

        m.PlayMusic(eMusic.MAIN);
        Assert.Equal(eMusic.MAIN, m.m_CurrentMusic);
        Assert.Equal(0f, rig.CurrentMusic.Volume);
        rig.Seconds(0.26f);
        // 0.26 of the 0.5 second fade gives 0.8 * 0.52 = 0.416; the range leaves room for frame
        // rounding.
        Assert.InRange(rig.CurrentMusic.Volume, 0.38f, 0.44f);
        rig.Seconds(0.26f);
        // 0.52 seconds is past the end of the fade, so the volume must land on exactly 0.8 without
        // overshoot.
        Assert.Equal(0.8f, rig.CurrentMusic.Volume);
        Assert.Equal(eMusicSwitchState.DONE, m.m_MusicSwitchState);

        // Clearing the recorded calls first means that anything the repeated request sends to the
        // backend shows up in the empty check.
        rig.Backend.ClearCalls();
        m.PlayMusic(eMusic.MAIN);
        rig.Seconds(0.5f);
        Assert.Empty(rig.Backend.Calls);
        Assert.True(rig.CurrentMusic.IsPlaying);
    }

    [Fact]
    public void A_change_while_a_track_plays_fades_it_out_then_fades_the_new_one_in_on_the_other_player()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        m.PlayMusic(eMusic.MAIN);
        rig.Seconds(0.2f);
        var first = rig.CurrentMusic;
        // 0.2 of 0.5 seconds gives 0.8 * 0.4 = 0.32, the level from which the next fade-out
        // starts.
        Assert.Equal(0.32f, first.Volume, 3);

        // Still fading in, the track is not settled, so the request fades over from where it is.
        m.PlayMusic(eMusic.MAIN, 1f);
        Assert.Equal(eMusicSwitchState.FADE_OUT_THEN_IN, m.m_MusicSwitchState);
        rig.Seconds(0.5f);
        // Halfway through the one second fade-out the volume is half of 0.32, not half of the full
        // 0.8.
        Assert.Equal(0.16f, first.Volume, 3);
        rig.Seconds(0.52f);
        // CurrentMusic now resolves to the other player, which is why the first one was kept in a
        // variable before the switch.
        var second = rig.CurrentMusic;
        Assert.NotSame(first, second);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.Equal(eMusicSwitchState.FADE_IN, m.m_MusicSwitchState);
        // The requested one second also sets the length of the fade-in, so the whole change takes
        // about two seconds.
        rig.Seconds(1.02f);
        Assert.Equal(0.8f, second.Volume);
        Assert.Equal(eMusicSwitchState.DONE, m.m_MusicSwitchState);
    }

    /// <summary>
    /// Each name must match a case in the switch below and the comparisons after it, because a name
    /// without a case would trigger no action.
    /// </summary>
    public static TheoryData<string> ZeroFades() => new() { "music volume", "music stop", "ambient stop" };

    [Theory]
    [MemberData(nameof(ZeroFades))]
    public void A_zero_fade_time_switches_at_once_and_never_gives_a_nan_volume(string what)
    {
        // With fading off, PlayMusic reaches 0.8 without any time passing, which leaves a fade of
        // zero length behind for the later calls to cope with.
        using var rig = new AudioTestRig(m => m.m_MusicShouldFadeInOut = false);
        var m = rig.Manager;
        m.PlayMusic(eMusic.MAIN);
        Assert.Equal(0.8f, rig.CurrentMusic.Volume);
        Assert.True(rig.CurrentMusic.IsPlaying);
        m.ChangeAmbient(eAmbient.LAVA, 0f, eAmbientTransitionType.FADE_IN_OUT);
        rig.FinishAmbientLoad();
        rig.Seconds(0.5f);
        switch (what)
        {
            case "music volume":
                // The last music fade had no length.
                m.SetCurrentMusicVolume(0.3f);
                break;
            case "music stop":
                m.StopMusic();
                break;
            case "ambient stop":
                m.StopAmbient(0f);
                break;
        }
        rig.Host.Step(2);

        // A volume worked out as elapsed time over a zero fade time would be 0 / 0, which is NaN,
        // so the music, ambient and effect players are all checked.
        var players = m.m_MusicSource.Concat(m.m_Ambient).Concat(m.m_Channels);
        Assert.All(players, p => Assert.False(float.IsNaN(p!.Volume)));
        Assert.Equal(eMusicSwitchState.DONE, m.m_MusicSwitchState);
        Assert.Equal(eAmbientSwitchState.DONE, m.m_AmbientSwitchState);
        // Each action may touch only its own target. After "music stop", for example, the music
        // player is silent but keeps its volume of 0.8, and the ambient bed plays on.
        Assert.Equal(what != "music stop", rig.CurrentMusic.IsPlaying);
        Assert.Equal(what == "music volume" ? 0.3f : 0.8f, rig.CurrentMusic.Volume);
        Assert.Equal(what != "ambient stop", rig.ActiveAmbient.IsPlaying);
    }

    [Fact]
    public void The_queue_waits_for_the_fade_after_time_or_for_the_track_to_stop()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        // Nothing is playing, so this entry starts on the first step and its own 30 seconds cause
        // no wait.
        m.QueueMusic(eMusic.MAIN, 0.5f, 30f);
        m.QueueMusic(eMusic.MAIN, true, 0.5f, 30f);
        m.QueueMusic(eMusic.MAIN, 0.2f);

        rig.Host.Step();
        Assert.True(rig.CurrentMusic.IsPlaying);
        Assert.Equal(2, m.m_MusicQueue.Count);
        // The waiting entry's own fade-after time decides when it may take over: the second entry
        // stays queued at 29 seconds and has left the queue by 31.
        rig.Seconds(29f);
        Assert.Equal(2, m.m_MusicQueue.Count);
        rig.Seconds(2f);
        Assert.Single(m.m_MusicQueue);
        // The last entry has no fade-after time: it waits while the track plays, however long.
        rig.Seconds(60f);
        Assert.Single(m.m_MusicQueue);

        // Stopping without clearing the queue frees the last entry, which starts on the next step.
        m.StopMusic(0f, false);
        rig.Host.Step();
        Assert.Empty(m.m_MusicQueue);
        Assert.True(rig.CurrentMusic.IsPlaying);
        // 0.2 is the fade time given only to the third entry, which proves that it is the one now
        // playing.
        Assert.Equal(0.2f, m.m_fCurrentMusicFadeTime);

        m.QueueMusic(eMusic.MAIN, 0.5f);
        // Clearing the queue along with the stop keeps the entry just added from starting on the
        // next step.
        m.StopMusic(0f, clearQueue: true);
        rig.Host.Step();
        Assert.Empty(m.m_MusicQueue);
        Assert.False(rig.CurrentMusic.IsPlaying);
    }

    [Fact]
    public void Switching_music_off_stops_both_players_and_on_again_restarts_the_current_track()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;

        // With no track chosen yet, switching back on plays nothing.
        m.ToggleMusicGlobal(false);
        m.ToggleMusicGlobal(true);
        Assert.DoesNotContain(rig.Backend.Calls, c => c.StartsWith("Play(", StringComparison.Ordinal));

        m.PlayMusic(eMusic.MAIN);
        rig.Seconds(1f);
        m.ToggleMusicGlobal(false);
        Assert.False(m.IsMusicEnabled());
        Assert.All(m.m_MusicSource, p => Assert.False(p!.IsPlaying));
        // Setting a volume while music is off must not start a fade, so the switch state stays
        // DONE.
        m.SetCurrentMusicVolume(0.3f);
        Assert.Equal(eMusicSwitchState.DONE, m.m_MusicSwitchState);
        // A request while switched off is remembered but not heard.
        m.PlayMusic(eMusic.MAIN);
        rig.Seconds(1f);
        Assert.All(m.m_MusicSource, p => Assert.False(p!.IsPlaying));

        m.ToggleMusicGlobal(true);
        Assert.True(rig.CurrentMusic.IsPlaying);
        rig.Seconds(0.6f);
        // The track fades back to its full 0.8; the 0.3 set while music was off does not carry
        // over.
        Assert.Equal(0.8f, rig.CurrentMusic.Volume);
    }

    [Fact]
    public void A_new_ambient_with_none_playing_loads_then_fades_in_over_the_music_fade_time()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        m.ChangeAmbient(eAmbient.LAVA, 1f, eAmbientTransitionType.CROSS_FADE);
        // There is no bed to fade from, so the cross-fade request goes straight to loading.
        Assert.Equal(eAmbientSwitchState.RELOAD, m.m_AmbientSwitchState);

        rig.FinishAmbientLoad();
        Assert.True(rig.ActiveAmbient.IsPlaying);
        Assert.True(rig.ActiveAmbient.Loop);
        // The bed is at full volume after 0.5 seconds although the request asked for 1, so this
        // fade-in does not use the requested time.
        rig.Seconds(0.5f);
        Assert.Equal(0.7f, rig.ActiveAmbient.Volume);
        Assert.Equal(eAmbientSwitchState.DONE, m.m_AmbientSwitchState);

        // The same bed again changes nothing.
        m.ChangeAmbient(eAmbient.LAVA, 1f, eAmbientTransitionType.CROSS_FADE);
        Assert.Equal(eAmbientSwitchState.DONE, m.m_AmbientSwitchState);
        Assert.Null(m.m_AmbientRequest);
    }

    [Fact]
    public void A_cross_fade_hands_the_bed_to_the_other_player_at_half_a_volume_step_per_second()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        m.ChangeAmbient(eAmbient.LAVA, 1f, eAmbientTransitionType.FADE_IN_OUT);
        rig.FinishAmbientLoad();
        rig.Seconds(0.5f);
        var first = rig.ActiveAmbient;
        // Stopping makes room for the same bed again; it comes back by cross-fade while the first still sounds.
        m.StopAmbient(10f);
        rig.Host.Step();
        m.ChangeAmbient(eAmbient.LAVA, 1f, eAmbientTransitionType.CROSS_FADE);
        Assert.Equal(eAmbientSwitchState.CROSS_FADE, m.m_AmbientSwitchState);

        rig.FinishAmbientLoad();
        // The incoming player is taken by index because the outgoing one is still sounding;
        // ActiveAmbient is compared with it once the hand-over is done.
        var second = m.m_Ambient[1]!;
        Assert.True(second.IsPlaying);
        Assert.Equal(0f, second.Volume);
        rig.Seconds(1f);
        Assert.Equal(0.5f, second.Volume, 3);
        // The first bed loses 0.5 in this second from just under 0.7, which leaves about 0.2.
        Assert.InRange(first.Volume, 0.15f, 0.21f);
        rig.Seconds(0.5f);
        // After 1.5 seconds the rise would reach 0.75, so it is capped at 0.7, while the first bed
        // has passed zero and given up its clip.
        Assert.Equal(0.7f, second.Volume);
        Assert.Null(first.Clip);
        Assert.Equal(eAmbientSwitchState.DONE, m.m_AmbientSwitchState);
        Assert.Same(second, rig.ActiveAmbient);
    }

    [Fact]
    public void Stopping_the_ambient_fades_it_out_and_releases_its_clip()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        m.ChangeAmbient(eAmbient.LAVA, 1f, eAmbientTransitionType.FADE_IN_OUT);
        rig.FinishAmbientLoad();
        rig.Seconds(0.5f);

        m.StopAmbient(1f);
        rig.Seconds(0.5f);
        // Half of the one second fade has passed, so half of 0.7 remains.
        Assert.Equal(0.35f, rig.ActiveAmbient.Volume, 3);
        rig.Seconds(0.6f);
        Assert.Null(rig.ActiveAmbient.Clip);
        Assert.False(rig.ActiveAmbient.IsPlaying);
        Assert.Equal(eAmbientSwitchState.DONE, m.m_AmbientSwitchState);
        Assert.Null(m.m_CurrentAmbient);
    }

    [Fact]
    public void An_ambient_that_fails_to_load_is_logged_and_leaves_silence()
    {
        // The path is changed in the rig's setup callback, so the bed is already unloadable when
        // it is requested.
        using var rig = new AudioTestRig(m => m.m_AmbientList[0].filePath = "t/missing");
        var m = rig.Manager;
        using var log = Log.Capture();

        m.ChangeAmbient(eAmbient.LAVA, 1f, eAmbientTransitionType.FADE_IN_OUT);
        rig.FinishAmbientLoad();

        Assert.True(log.Contains("could not be loaded", LogLevel.Error));
        // A failed load has to end the switch as well; otherwise the state would stay at loading
        // with no bed to wait for.
        Assert.Equal(eAmbientSwitchState.DONE, m.m_AmbientSwitchState);
        Assert.Null(m.m_CurrentAmbient);
        Assert.All(m.m_Ambient, p => Assert.Null(p!.Clip));
    }

    public static TheoryData<bool, bool> Switches() => new()
    {
        { true, true },
        { true, false },
        { false, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_player_switches_silence_music_or_effects_and_restore_them(bool music, bool sound)
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        var sizzle = new GameObject("Sizzle");
        sizzle.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Create("sizzle", new float[100], 1, 100);
            s.Loop = true;
            // The source does not start by itself, so the IsPlaying check further down shows that
            // cIngameSound or the manager started it.
            s.PlayOnAwake = false;
        });
        var ingame = sizzle.AddComponent<cIngameSound>();
        m.PlayMusic(eMusic.MAIN);
        m.ChangeAmbient(eAmbient.LAVA, 1f, eAmbientTransitionType.FADE_IN_OUT);
        rig.FinishAmbientLoad();
        // This loop starts before the switches are applied and LEVEL_UP after them, which covers
        // both muting a running sound and refusing a new one.
        m.TryPlaySound(eSound.XP_COUNT_UP);
        Assert.True(ingame.m_AudioSource!.IsPlaying);

        m.ApplyPlayerSwitches(music, sound);
        m.TryPlaySound(eSound.LEVEL_UP);
        rig.Seconds(0.5f);

        Assert.Equal(music, m.IsMusicEnabled());
        Assert.Equal(sound, m.IsAudioEnabled());
        Assert.Equal(music, rig.CurrentMusic.IsPlaying);
        // The ambient bed follows the effects switch, not the music switch: with music off and
        // sound on it keeps playing.
        Assert.Equal(sound, rig.ActiveAmbient.IsPlaying);
        Assert.Equal(sound, ingame.m_AudioSource.IsPlaying);
        Assert.Equal(sound, m.IsSoundPlaying(eSound.LEVEL_UP));
        Assert.Equal(sound, m.IsSoundPlaying(eSound.XP_COUNT_UP));
        if (!sound)
        {
            // Started while muted, a loop is still known as one.
            m.TryPlaySound(eSound.XP_COUNT_UP);
            var muted = m.m_Channels[rig.ChannelOf(eSound.XP_COUNT_UP)];
            Assert.True(muted.Loop);
            Assert.False(muted.IsPlaying);
        }

        // From each of the four combinations, switching both on must bring back the music, the bed
        // and the in-game loop without new play requests.
        m.ApplyPlayerSwitches(true, true);
        rig.Seconds(0.6f);
        Assert.True(rig.CurrentMusic.IsPlaying);
        Assert.Equal(0.8f, rig.CurrentMusic.Volume);
        Assert.True(rig.ActiveAmbient.IsPlaying);
        Assert.True(ingame.m_AudioSource.IsPlaying);
    }
}
