/*
 * Tests AudioSource playback through a backend that makes no sound but tracks voices, positions,
 * volumes and the commands it receives. The host moves 0.125 s per step, so a source's expected
 * Time is a count of frames. Tests start sources by hand, step the host, then read either the
 * source or the backend's view of its voice. AudioListener's pause and volume are static and reach
 * all sources except those told to ignore them.
 */
namespace PanHop.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // A frame time that binary floats hold exactly, so positions compare without tolerance.
    private const float Frame = 0.125f;
    private readonly HeadlessHost m_Host = new(new HostOptions { FixedFrameTime = Frame });
    private readonly NullAudioBackend m_Backend;

    /// <summary>
    /// The headless world starts with this backend; the cast gives tests its voice states, volumes
    /// and call record.
    /// </summary>
    public AudioSourceTests() => m_Backend = (NullAudioBackend)m_Host.World.Audio.Backend;

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// One channel at 8000 samples a second, all zero, because only the length matters here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000)!;

    private static AudioSource Source(string name, AudioClip? clip = null, bool loop = false) =>
        new GameObject(name).AddComponent<AudioSource>(s =>
        {
            // Turned off while the component is being set up; otherwise a source with a clip would
            // start as soon as it was added.
            s.PlayOnAwake = false;
            s.Clip = clip;
            s.Loop = loop;
        });

    private VoiceState StateOf(AudioSource s) => m_Backend.GetState(Voice(s));

    private static int Voice(AudioSource s) => s.VoiceHandle;

    /// <summary>
    /// Eight frames fill the one-second clip exactly: a plain source has ended and reads 0, a
    /// looping one has wrapped to 0. Ten frames are 1.25 s, so the loop is at 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, 8, false, 0f)]
    [InlineData(true, 8, true, 0f)]
    [InlineData(true, 10, true, 0.25f)]
    public void A_clip_ends_after_its_length_unless_it_loops(bool loop, int frames, bool playingAfter, float timeAfter)
    {
        var source = Source("s", Clip("one-second", 1f), loop);
        source.Play();
        Assert.True(source.IsPlaying);

        // Stops one frame short, so the next step is the one that reaches the end. In the
        // ten-frame case the loop has already wrapped: 9 × 0.125 = 1.125, read as 0.125.
        m_Host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((frames - 1) * Frame % 1f, source.Time);

        m_Host.Step();
        Assert.Equal(playingAfter, source.IsPlaying);
        Assert.Equal(timeAfter, source.Time);
    }

    [Fact]
    public void Stop_ends_playback_and_the_next_play_starts_from_the_beginning()
    {
        var source = Source("s", Clip("c", 2f));
        source.Play();
        m_Host.Step(3);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // Steps after Stop show that the position is not merely reset but no longer moves.
        m_Host.Step(2);
        Assert.Equal(0f, source.Time);

        source.Play();
        m_Host.Step();
        Assert.Equal(Frame, source.Time);
    }

    [Fact]
    public void A_delayed_start_counts_as_playing_at_once_and_sounds_after_the_delay()
    {
        var source = Source("s", Clip("c", 1f));
        // The delay falls between the second frame at 0.25 s and the third at 0.375 s.
        source.PlayDelayed(0.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(VoiceState.Delayed, StateOf(source));

        m_Host.Step(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(VoiceState.Delayed, StateOf(source));
        Assert.Equal(0f, source.Time);

        // The third frame passes the delay; what is left of it already plays.
        m_Host.Step();
        Assert.Equal(VoiceState.Playing, StateOf(source));
        // 0.375 - 0.3 leaves 0.075 s. These have no exact binary form, so this check rounds to
        // five places.
        Assert.Equal(0.075f, source.Time, 5);
    }

    [Fact]
    public void Playback_keeps_unscaled_time_when_the_game_is_frozen()
    {
        m_Host.World.Time.TimeScale = 0f;
        var source = Source("s", Clip("c", 1f));
        source.Pitch = 2f;
        source.Play();
        m_Host.Step(2);
        Assert.Equal(0f, m_Host.World.Time.Time);
        // Pitch scales the speed of the position: two frames of 0.125 s at pitch 2 give 0.5 s,
        // even though game time stays at 0.
        Assert.Equal(2 * Frame * 2f, source.Time);
    }

    [Fact]
    public void Listener_pause_holds_every_source_but_those_that_ignore_it()
    {
        var clip = Clip("c", 4f);
        var game = Source("game", clip);
        var advert = Source("advert", clip);
        advert.IgnoreListenerPause = true;
        game.Play();
        advert.Play();
        m_Host.Step();

        AudioListener.Pause = true;
        // Started while the listener is paused: it must count as playing yet stay at 0 until the
        // release.
        var late = Source("late", Clip("late", 4f));
        late.Play();
        m_Host.Step(2);

        // Held, not stopped: the game's audio code still sees its sounds as playing.
        Assert.True(game.IsPlaying);
        Assert.True(late.IsPlaying);
        Assert.Equal(VoiceState.Paused, StateOf(game));
        Assert.Equal(Frame, game.Time);
        Assert.Equal(0f, late.Time);
        Assert.Equal(3 * Frame, advert.Time);

        AudioListener.Pause = false;
        m_Host.Step();
        // The two frames spent paused are not made up; the source goes on from the position where
        // it was held.
        Assert.Equal(2 * Frame, game.Time);
        Assert.Equal(Frame, late.Time);
        Assert.Equal(4 * Frame, advert.Time);
    }

    [Fact]
    public void Pause_stops_the_clock_and_reports_not_playing_until_unpaused()
    {
        var source = Source("s", Clip("c", 2f));
        source.Play();
        m_Host.Step();
        source.Pause();
        m_Host.Step(3);
        // Unlike a listener pause, a source's own pause makes IsPlaying false.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(Frame, source.Time);

        // A listener pause and release in between must not resume a source its owner paused.
        AudioListener.Pause = true;
        AudioListener.Pause = false;
        m_Host.Step();
        Assert.Equal(Frame, source.Time);

        source.UnPause();
        m_Host.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(2 * Frame, source.Time);
    }

    [Fact]
    public void One_clip_plays_on_two_sources_independently()
    {
        var clip = Clip("shared", 1f);
        var a = Source("a", clip);
        var b = Source("b", clip);
        a.Play();
        m_Host.Step(2);
        b.Play();
        m_Host.Step(2);
        // The position belongs to the source, not the clip: the later start leaves the two sources
        // two frames apart.
        Assert.Equal(4 * Frame, a.Time);
        Assert.Equal(2 * Frame, b.Time);

        a.Stop();
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
    }

    [Fact]
    public void Volume_reaching_the_device_combines_source_mute_and_listener()
    {
        var effect = Source("effect", Clip("fx", 1f));
        var music = Source("music", Clip("music", 1f));
        music.IgnoreListenerVolume = true;
        effect.Volume = 0.5f;
        music.Volume = 0.8f;
        AudioListener.Volume = 0.5f;
        // 0.5 from the source times 0.5 from the listener. The voice already has a volume although
        // nothing has been played.
        Assert.Equal(0.25f, m_Backend.GetVolume(Voice(effect)));
        Assert.Equal(0.8f, m_Backend.GetVolume(Voice(music)));

        effect.Mute = true;
        Assert.Equal(0f, m_Backend.GetVolume(Voice(effect)));
        effect.Mute = false;
        AudioListener.Volume = 1f;
        // Mute leaves the source's own 0.5 untouched, so it comes back once the mute is off and
        // the listener is at 1.
        Assert.Equal(0.5f, m_Backend.GetVolume(Voice(effect)));
    }

    [Fact]
    public void Time_set_while_stopped_is_where_play_starts_and_set_while_playing_seeks()
    {
        var source = Source("s", Clip("c", 2f));
        source.Time = 1.5f;
        source.Play();
        m_Host.Step();
        Assert.Equal(1.5f + Frame, source.Time);

        source.Time = 0.25f;
        m_Host.Step();
        Assert.Equal(0.25f + Frame, source.Time);

        // A time past the end is held to the clip's length of 2 s.
        source.Time = 99f;
        Assert.Equal(2f, source.Time);
    }

    [Fact]
    public void One_shots_overlap_the_source_and_stop_with_it()
    {
        var source = Source("s", Clip("loop", 1f), loop: true);
        var shot = Clip("shot", 0.5f);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(shot, 0.5f);
        source.PlayOneShot(shot);
        // The source holds voice 1; each overlapping one-shot gets a voice of its own.
        Assert.Equal(["Play(1, at=0, delay=0)", "Play(2, at=0, delay=0)", "Play(3, at=0, delay=0)"], m_Backend.Calls.Where(c => c.StartsWith("Play(", StringComparison.Ordinal)));
        // A one-shot's own scale multiplies the source volume: 0.5 × 0.5 = 0.25, and 0.5 when no
        // scale is given.
        Assert.Equal((0.25f, 0.5f), (m_Backend.GetVolume(2), m_Backend.GetVolume(3)));

        m_Host.Step();
        source.Stop();
        // Only 0.125 s has passed, so the half-second shots cannot have ended by themselves; Stop
        // ended them.
        Assert.All(Enumerable.Range(1, 3), v => Assert.Equal(VoiceState.Stopped, m_Backend.GetState(v)));
    }

    [Fact]
    public void The_backend_hears_each_command_in_order()
    {
        var source = Source("s", Clip("c", 1f));
        // Drops whatever setting up the source recorded, so the list below can be compared whole.
        m_Backend.ClearCalls();
        source.PlayDelayed(0.5f);
        source.Pause();
        source.UnPause();
        source.Stop();
        Assert.Equal(["Play(1, at=0, delay=0.5)", "Pause(1)", "Resume(1)", "Stop(1)"], m_Backend.Calls);
    }

    [Fact]
    public void A_disabled_source_stops_and_refuses_to_play()
    {
        using var log = Log.Capture();
        var source = Source("s", Clip("c", 1f));
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Play on a disabled source logs a warning and does nothing; it does not throw.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(log.Contains("disabled or inactive", LogLevel.Warning));
    }

    [Fact]
    public void Play_on_awake_starts_a_source_with_a_clip_when_it_is_enabled()
    {
        // PlayOnAwake is left at its default here, and the clip starts with neither a Play call
        // nor a step.
        var source = new GameObject("s").AddComponent<AudioSource>(s => s.Clip = Clip("c", 1f));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Swapping_the_backend_carries_a_playing_source_on_from_its_position()
    {
        var source = Source("s", Clip("c", 2f));
        source.Play();
        m_Host.Step(2);
        var next = new NullAudioBackend();
        // The new backend knows no voices, so the swap must start the source there at its
        // position: two frames, or 0.25 s.
        m_Host.World.Audio.Backend = next;
        Assert.True(source.IsPlaying);
        m_Host.Step();
        Assert.Equal(3 * Frame, source.Time);
        Assert.Contains("Play(1, at=0.25, delay=0)", next.Calls);
    }

    [Fact]
    public void A_steady_audio_frame_allocates_nothing()
    {
        var clip = Clip("c", 1f);
        // Every other source loops, so both kinds go through the measured frames.
        var sources = Enumerable.Range(0, 32).Select(i => Source("channel " + i, clip, loop: i % 2 == 0)).ToArray();
        foreach (var s in sources)
        {
            s.PlayDelayed(0.05f);
        }
        // The command record is a test aid that allocates by design; long runs switch it off.
        m_Backend.RecordCalls = false;
        // Calling the audio system directly keeps the rest of a host step out of the measurement.
        IWorldSystem audio = m_Host.World.Audio;
        // One frame runs before the count begins, so that work done only on first use is not
        // charged to the steady frames.
        audio.LateFrame();
        bool anyPlaying = false;
        // Counts this thread's allocations only; anything allocated on another thread would not
        // show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            audio.LateFrame();
            foreach (var s in sources)
            {
                anyPlaying |= s.IsPlaying && s.Time >= 0f;
                // The volume changes on each frame, so passing a new volume to the backend is part
                // of what must not allocate.
                s.Volume = frame % 2 == 0 ? 0.5f : 1f;
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty result: a run in which no source played would allocate nothing
        // and prove nothing.
        Assert.True(anyPlaying);
    }
}
