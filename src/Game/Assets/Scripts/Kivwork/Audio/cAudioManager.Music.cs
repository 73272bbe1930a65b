public partial class cAudioManager
{
    /// <summary>
    /// One player holds the current track while the other receives the next, so a new clip never
    /// replaces one that is still fading out.
    /// </summary>
    internal readonly AudioSource?[] m_MusicSource = new AudioSource?[2];
    internal int m_CurrentMusicSource;
    /// <summary>
    /// Indexed by eMusic; a null slot means the track has no loaded clip and cannot be played.
    /// </summary>
    internal readonly AudioClip?[] m_Musiclips = new AudioClip?[(int)eMusic.COUNT];
    /// <summary>
    /// Keeps its value after StopMusic, which is why switching music off and on again can restart
    /// the track.
    /// </summary>
    internal eMusic m_CurrentMusic = eMusic.NOT_SET;
    internal eMusicSwitchState m_MusicSwitchState = eMusicSwitchState.DONE;
    internal float m_fCurrentMusicFadeTime;
    /// <summary>
    /// Progress from 0 to 1, not seconds.
    /// </summary>
    internal float m_fMusicFadeTimer;
    internal float m_fMusicFadeStartVolume;
    internal float m_fMusicFadeEndVolume;
    internal readonly List<sQueue> m_MusicQueue = [];
    internal sQueue m_BatchQueue;

    private AudioSource? CurrentMusicSource => m_MusicSource[m_CurrentMusicSource];

    private AudioSource? OtherMusicSource => m_MusicSource[1 - m_CurrentMusicSource];

    /// <summary>Starts the music with the default fade (or at once when music changes do not fade); nothing when its clip is missing.</summary>
    public void PlayMusic(eMusic music)
    {
        // Returns quietly where the other overload logs an error. ToggleMusicGlobal relies on this
        // when no track has been chosen yet.
        if (MusicClip(music) is null)
        {
            return;
        }
        PlayMusic(music, m_MusicShouldFadeInOut ? m_MusicFadeTime : 0f);
    }

    /// <summary>Fades in, fades over from the playing track, or (with no fade time) switches at once.</summary>
    public void PlayMusic(eMusic music, float fFadeTime)
    {
        var current = CurrentMusicSource;
        if (current is null)
        {
            return;
        }
        if (MusicClip(music) is not { } clip)
        {
            Log.Error("Audio", "Music " + music + " has no loaded clip; the music is unchanged.");
            return;
        }
        // Only a track that is audible and settled is left alone. One that has stopped, is silent
        // or is in the middle of a fade is started again.
        if (music == m_CurrentMusic && current.Clip is not null && current.IsPlaying && current.Volume > 0f && m_MusicSwitchState == eMusicSwitchState.DONE)
        {
            return;
        }
        // The lookup cannot miss, because MusicClip gives a clip only for a track that has an
        // entry here.
        var info = m_MusicClipInfo[music];
        float volume = SafeVolume(info.volume);
        // Recorded even while music is off, so that switching it on starts the track asked for
        // last.
        m_CurrentMusic = music;
        // Written as a negation so that NaN takes the instant path as well as zero and negative
        // times.
        if (!(fFadeTime > 0f))
        {
            if (current.Clip is not null && m_bMusicEnabled)
            {
                current.Stop();
            }
            // An instant switch also ends whatever fade was running.
            m_MusicSwitchState = eMusicSwitchState.DONE;
            m_CurrentMusicSource = 1 - m_CurrentMusicSource;
            var next = CurrentMusicSource!;
            LoadMusicInto(next, clip, info.looped, volume);
            if (m_bMusicEnabled)
            {
                next.Play();
            }
            return;
        }
        // Nothing is playing that would have to fade out, so the current player is reused and the
        // index stays.
        if (current.Clip is null || !current.IsPlaying)
        {
            LoadMusicInto(current, clip, info.looped, 0f);
            if (m_bMusicEnabled)
            {
                current.Play();
            }
            BeginMusicFade(eMusicSwitchState.FADE_IN, fFadeTime, 0f, volume);
            return;
        }
        var other = OtherMusicSource!;
        // The other player may still hold a track from an earlier change. The new one is loaded
        // silent and is not started until the fade-out ends.
        other.Stop();
        LoadMusicInto(other, clip, info.looped, 0f);
        // The fade time applies to each half, so a value of 2 takes 4 seconds in all. The target
        // volume is stored now and used by the second half.
        BeginMusicFade(eMusicSwitchState.FADE_OUT_THEN_IN, fFadeTime, current.Volume, volume);
    }

    public void QueueMusic(eMusic music, float fFadeTime, float? fFadeAfter = null) => QueueMusic(music, true, fFadeTime, fFadeAfter);

    /// <summary>
    /// Adds to the end of the queue. Without fFadeAfter the entry waits until the current player
    /// stops; with it, the entry may start once the playing track's time has passed that many
    /// seconds.
    /// </summary>
    public void QueueMusic(eMusic music, bool bFade, float fFadeTime, float? fFadeAfter = null)
    {
        // Makes UpdateMusicQueue use the fade time given here instead of the default one.
        m_BatchQueue.m_bOverrideFade = true;
        m_BatchQueue.m_Music = music;
        m_BatchQueue.m_fFadeTime = fFadeTime;
        m_BatchQueue.m_bFade = bFade;
        m_BatchQueue.m_fFadeAfter = fFadeAfter;
        m_MusicQueue.Add(m_BatchQueue);
    }

    public void ClearQueue() => m_MusicQueue.Clear();

    /// <summary>Fades the playing track to <paramref name="fVolume"/> over the current fade time; ignored when nothing plays.</summary>
    public void SetCurrentMusicVolume(float fVolume)
    {
        var current = CurrentMusicSource;
        if (current is null || current.Clip is null || !current.IsPlaying)
        {
            return;
        }
        // FADE_IN serves as a general ramp and also runs downwards: from 0.8 to 0.2 it is at 0.5
        // halfway. The duration is whatever the last fade or instant stop left, and zero completes
        // in one update.
        BeginMusicFade(eMusicSwitchState.FADE_IN, m_fCurrentMusicFadeTime, current.Volume, SafeVolume(fVolume));
    }

    /// <summary>
    /// Leaves the queue alone, so a waiting entry starts once the stop is complete.
    /// </summary>
    public void StopMusic() => StopMusic(m_MusicShouldFadeInOut ? m_MusicFadeTime : 0f, false);

    public void StopMusic(float fFadeOutTime, bool clearQueue)
    {
        var current = CurrentMusicSource;
        if (current is not null)
        {
            if (fFadeOutTime > 0f)
            {
                BeginMusicFade(eMusicSwitchState.FADE_OUT, fFadeOutTime, current.Volume, 0f);
            }
            else
            {
                m_fCurrentMusicFadeTime = fFadeOutTime;
                current.Stop();
                m_MusicSwitchState = eMusicSwitchState.DONE;
            }
        }
        if (clearQueue)
        {
            ClearQueue();
        }
    }

    /// <summary>Switches music on (the current track starts again) or off (both players stop).</summary>
    public void ToggleMusicGlobal(bool bEnabled)
    {
        bool changed = bEnabled != m_bMusicEnabled;
        // Set before PlayMusic is called below, because that method starts a player only when
        // music is enabled.
        m_bMusicEnabled = bEnabled;
        if (!changed)
        {
            return;
        }
        if (bEnabled)
        {
            PlayMusic(m_CurrentMusic);
        }
        else
        {
            // Both are stopped because either may be the audible one. The current track and the
            // queue are kept.
            m_MusicSource[0]?.Stop();
            m_MusicSource[1]?.Stop();
        }
    }

    private void CreateMusicPlayers()
    {
        for (int i = 0; i < m_MusicSource.Length; i++)
        {
            // Looping is decided for each track when its clip is loaded into the player.
            m_MusicSource[i] = CreatePlayer("Music_" + i, loop: false, ignoreListenerVolume: true);
        }
    }

    private void LoadMusic()
    {
        // Only the main theme is loaded up front; it is the one track the game has.
        if (m_MusicClipInfo.TryGetValue(eMusic.MAIN, out var info) && info.filePath.Length > 0)
        {
            m_Musiclips[(int)eMusic.MAIN] = LoadClip(info.filePath);
        }
    }

    /// <summary>
    /// The range test keeps NOT_SET (-1) and COUNT (1) from being used as an index into the array.
    /// </summary>
    private AudioClip? MusicClip(eMusic music) =>
        music is >= 0 and < eMusic.COUNT && m_MusicClipInfo.ContainsKey(music) ? m_Musiclips[(int)music] : null;

    /// <summary>
    /// Does not start the player; callers do so themselves, at once or after a fade-out.
    /// </summary>
    private static void LoadMusicInto(AudioSource player, AudioClip clip, bool loop, float volume)
    {
        player.Clip = clip;
        player.Loop = loop;
        player.Volume = volume;
    }

    /// <summary>
    /// A plain FADE_OUT ignores the end volume and goes to zero. FADE_OUT_THEN_IN keeps it for the
    /// fade-in that follows.
    /// </summary>
    private void BeginMusicFade(eMusicSwitchState state, float fadeTime, float from, float to)
    {
        m_MusicSwitchState = state;
        m_fCurrentMusicFadeTime = fadeTime;
        m_fMusicFadeTimer = 0f;
        m_fMusicFadeStartVolume = from;
        m_fMusicFadeEndVolume = to;
    }

    /// <summary>
    /// While music is off a fade is held where it is, and its state stays other than DONE.
    /// </summary>
    private void UpdateMusic(float dt)
    {
        var current = CurrentMusicSource;
        if (!m_bMusicEnabled || m_MusicSwitchState == eMusicSwitchState.DONE || current is null)
        {
            return;
        }
        // A fade time of zero or less ends the fade in this frame instead of dividing by it.
        m_fMusicFadeTimer = m_fCurrentMusicFadeTime > 0f ? MathF.Min(1f, m_fMusicFadeTimer + dt / m_fCurrentMusicFadeTime) : 1f;
        float t = m_fMusicFadeTimer;
        switch (m_MusicSwitchState)
        {
            case eMusicSwitchState.FADE_OUT_THEN_IN:
                current.Volume = m_fMusicFadeStartVolume * (1f - t);
                if (t >= 1f)
                {
                    current.Stop();
                    m_MusicSwitchState = eMusicSwitchState.FADE_IN;
                    // The index flips before Play, so CurrentMusicSource now gives the player
                    // loaded by PlayMusic, while the local still refers to the stopped one.
                    // Progress and start volume return to 0 for the second half.
                    m_CurrentMusicSource = 1 - m_CurrentMusicSource;
                    m_fMusicFadeTimer = 0f;
                    m_fMusicFadeStartVolume = 0f;
                    CurrentMusicSource!.Play();
                }
                break;
            case eMusicSwitchState.FADE_IN:
                // Linear between the two volumes: from 0 to 0.6, a progress of 0.5 gives 0.3.
                current.Volume = m_fMusicFadeStartVolume + t * (m_fMusicFadeEndVolume - m_fMusicFadeStartVolume);
                if (t >= 1f)
                {
                    m_MusicSwitchState = eMusicSwitchState.DONE;
                }
                break;
            case eMusicSwitchState.FADE_OUT:
                current.Volume = m_fMusicFadeStartVolume * (1f - t);
                if (t >= 1f)
                {
                    current.Stop();
                    m_MusicSwitchState = eMusicSwitchState.DONE;
                }
                break;
        }
    }

    /// <summary>
    /// Starts at most one entry per call and none during a fade, so a queued track cannot cut into
    /// a change that is under way.
    /// </summary>
    private void UpdateMusicQueue()
    {
        if (m_MusicQueue.Count == 0 || m_MusicSwitchState != eMusicSwitchState.DONE)
        {
            return;
        }
        var head = m_MusicQueue[0];
        var current = CurrentMusicSource;
        // A null fFadeAfter does not match the pattern, which leaves only the player having
        // stopped. A looping track does not end by itself, so such an entry waits until something
        // stops it.
        bool start = current is null || !current.IsPlaying || (head.m_fFadeAfter is { } after && current.Time > after);
        if (!start)
        {
            return;
        }
        // Removed before it is played, so an entry whose clip is missing is dropped and does not
        // block the queue.
        m_MusicQueue.RemoveAt(0);
        if (head.m_bOverrideFade)
        {
            PlayMusic(head.m_Music, head.m_fFadeTime);
        }
        else
        {
            PlayMusic(head.m_Music);
        }
    }
}
