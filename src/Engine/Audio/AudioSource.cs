namespace PanHop.Engine;

/// <summary>
/// One playback channel on a scene object: a clip with volume, pitch, loop and mute. Several sources may
/// play the same clip at once. <see cref="PlayDelayed"/> counts as playing from the call. A source paused by
/// <see cref="AudioListener.Pause"/> still reports <see cref="IsPlaying"/> (it is held, not stopped); one
/// paused by <see cref="Pause"/> does not. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<int> m_OneShotVoices = [];
    private readonly List<float> m_OneShotScales = [];
    private AudioSystem? m_System;
    private AudioClip? m_Clip;
    private int m_Voice;
    private float m_Volume = 1f;
    private float m_Pitch = 1f;
    private bool m_Loop;
    private bool m_Mute;
    private bool m_IgnoreListenerPause;
    private bool m_IgnoreListenerVolume;
    private bool m_UserPaused;
    private bool m_VoicePaused;
    private float m_PendingStart;

    public AudioClip? Clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value))
            {
                return;
            }
            m_Clip = value;
            m_UserPaused = false;
            m_PendingStart = 0f;
            if (m_Voice != 0)
            {
                Backend.SetClip(m_Voice, value);
                ApplyPause();
            }
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => m_Volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (v != m_Volume)
            {
                m_Volume = v;
                ApplyVolume();
            }
        }
    }

    /// <summary>Playback speed (1 = normal); also raises or lowers the tone. Not below 0.</summary>
    public float Pitch
    {
        get => m_Pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : MathF.Max(0f, value);
            if (p != m_Pitch)
            {
                m_Pitch = p;
                if (m_Voice != 0)
                {
                    Backend.SetPitch(m_Voice, p);
                }
            }
        }
    }

    public bool Loop
    {
        get => m_Loop;
        set
        {
            if (value != m_Loop)
            {
                m_Loop = value;
                if (m_Voice != 0)
                {
                    Backend.SetLoop(m_Voice, value);
                }
            }
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => m_Mute;
        set
        {
            if (value != m_Mute)
            {
                m_Mute = value;
                ApplyVolume();
            }
        }
    }

    /// <summary>Starts the clip when the source is enabled (only if it has a clip).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps playing while the listener is paused (advert audio, UI sounds over a pause).</summary>
    public bool IgnoreListenerPause
    {
        get => m_IgnoreListenerPause;
        set
        {
            m_IgnoreListenerPause = value;
            ApplyPause();
        }
    }

    /// <summary>Not scaled by <see cref="AudioListener.Volume"/> (music and ambient beds).</summary>
    public bool IgnoreListenerVolume
    {
        get => m_IgnoreListenerVolume;
        set
        {
            if (value != m_IgnoreListenerVolume)
            {
                m_IgnoreListenerVolume = value;
                ApplyVolume();
            }
        }
    }

    /// <summary>True from <see cref="Play"/> or <see cref="PlayDelayed"/> until the clip ends or is stopped; false while paused by <see cref="Pause"/>.</summary>
    public bool IsPlaying => m_Voice != 0 && !m_UserPaused && Backend.GetState(m_Voice) != VoiceState.Stopped;

    /// <summary>True while <see cref="Pause"/> holds a started clip.</summary>
    public bool IsPaused => m_UserPaused && m_Voice != 0 && Backend.GetState(m_Voice) != VoiceState.Stopped;

    /// <summary>Playback position in clip seconds. Set while stopped, it is where the next play starts.</summary>
    public float Time
    {
        get => m_Voice != 0 && Backend.GetState(m_Voice) != VoiceState.Stopped ? Backend.GetTime(m_Voice) : m_PendingStart;
        set
        {
            float t = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, m_Clip?.Length ?? 0f);
            if (m_Voice != 0 && Backend.GetState(m_Voice) != VoiceState.Stopped)
            {
                Backend.Seek(m_Voice, t);
            }
            else
            {
                m_PendingStart = t;
            }
        }
    }

    /// <summary>The backend voice of the main clip (0 before the source is created).</summary>
    internal int VoiceHandle => m_Voice;

    private IAudioBackend Backend => (m_System ??= World.Audio).Backend;

    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the clip after <paramref name="delay"/> unscaled seconds; playing at once as far as callers can tell.</summary>
    public void PlayDelayed(float delay)
    {
        if (!CanPlay("Play"))
        {
            return;
        }
        int voice = EnsureVoice();
        var backend = Backend;
        float start = m_PendingStart;
        m_PendingStart = 0f;
        m_UserPaused = false;
        backend.Play(voice, start, float.IsNaN(delay) ? 0f : MathF.Max(0f, delay));
        bool heldBefore = m_VoicePaused;
        ApplyPause();
        // A fresh start is not paused by the backend; under a hold that did not change, pause it here.
        if (heldBefore && m_VoicePaused)
        {
            backend.Pause(voice);
        }
    }

    /// <summary>Plays a clip over whatever the source is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning("Audio", "PlayOneShot on " + Name + " was given no clip.");
            return;
        }
        if (!CanPlay("PlayOneShot"))
        {
            return;
        }
        EnsureVoice();
        var backend = Backend;
        int slot = -1;
        for (int i = 0; i < m_OneShotVoices.Count; i++)
        {
            if (backend.GetState(m_OneShotVoices[i]) == VoiceState.Stopped)
            {
                slot = i;
                break;
            }
        }
        if (slot < 0)
        {
            m_OneShotVoices.Add(backend.CreateVoice());
            m_OneShotScales.Add(1f);
            slot = m_OneShotVoices.Count - 1;
        }
        int voice = m_OneShotVoices[slot];
        m_OneShotScales[slot] = Mathf.Clamp01(volumeScale);
        backend.SetClip(voice, clip);
        backend.SetLoop(voice, false);
        backend.SetPitch(voice, m_Pitch);
        backend.SetVolume(voice, EffectiveVolume * m_OneShotScales[slot]);
        backend.Play(voice, 0f, 0f);
        if (m_VoicePaused)
        {
            backend.Pause(voice);
        }
    }

    /// <summary>Stops the clip and any one-shots; the next play starts from the beginning.</summary>
    public void Stop()
    {
        m_UserPaused = false;
        m_PendingStart = 0f;
        if (m_Voice == 0)
        {
            return;
        }
        var backend = Backend;
        backend.Stop(m_Voice);
        foreach (int v in m_OneShotVoices)
        {
            if (backend.GetState(v) != VoiceState.Stopped)
            {
                backend.Stop(v);
            }
        }
        ApplyPause();
    }

    public void Pause()
    {
        if (m_Voice == 0 || m_UserPaused || Backend.GetState(m_Voice) == VoiceState.Stopped)
        {
            return;
        }
        m_UserPaused = true;
        ApplyPause();
    }

    public void UnPause()
    {
        if (!m_UserPaused)
        {
            return;
        }
        m_UserPaused = false;
        ApplyPause();
    }

    protected internal override void Awake() => EnsureVoice();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && m_Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (m_Voice != 0 && m_System is not null)
        {
            m_System.Unregister(this);
        }
    }

    private float EffectiveVolume =>
        m_Mute ? 0f : m_IgnoreListenerVolume ? m_Volume : m_Volume * (m_System ?? World.Audio).ListenerVolume;

    private bool ListenerHolds => !m_IgnoreListenerPause && (m_System ?? World.Audio).ListenerPaused;

    private bool CanPlay(string what)
    {
        if (IsDestroyed || !Enabled || !GameObject.ActiveInHierarchy)
        {
            Log.Warning("Audio", what + " ignored: the audio source on " + Name + " is disabled or inactive.");
            return false;
        }
        return true;
    }

    private int EnsureVoice()
    {
        if (m_Voice == 0)
        {
            m_System ??= World.Audio;
            m_System.Register(this);
            BindVoice(m_System.Backend);
        }
        return m_Voice;
    }

    private void BindVoice(IAudioBackend backend)
    {
        m_Voice = backend.CreateVoice();
        backend.SetClip(m_Voice, m_Clip);
        backend.SetLoop(m_Voice, m_Loop);
        backend.SetPitch(m_Voice, m_Pitch);
        backend.SetVolume(m_Voice, EffectiveVolume);
    }

    /// <summary>Called by the audio system when the listener's volume or pause changes.</summary>
    internal void ApplyListener()
    {
        ApplyVolume();
        ApplyPause();
    }

    /// <summary>Moves the source onto a new backend, carrying on from where it was.</summary>
    internal void MoveToBackend(IAudioBackend from, IAudioBackend to)
    {
        var state = from.GetState(m_Voice);
        float time = from.GetTime(m_Voice);
        m_OneShotVoices.Clear();
        m_OneShotScales.Clear();
        BindVoice(to);
        if (state != VoiceState.Stopped)
        {
            to.Play(m_Voice, time, 0f);
            if (m_VoicePaused)
            {
                to.Pause(m_Voice);
            }
        }
    }

    /// <summary>Releases the voices (the system calls this when the source goes).</summary>
    internal void ReleaseVoices(IAudioBackend backend)
    {
        backend.DestroyVoice(m_Voice);
        foreach (int v in m_OneShotVoices)
        {
            backend.DestroyVoice(v);
        }
        m_OneShotVoices.Clear();
        m_OneShotScales.Clear();
        m_Voice = 0;
    }

    private void ApplyVolume()
    {
        if (m_Voice == 0)
        {
            return;
        }
        var backend = Backend;
        float volume = EffectiveVolume;
        backend.SetVolume(m_Voice, volume);
        for (int i = 0; i < m_OneShotVoices.Count; i++)
        {
            backend.SetVolume(m_OneShotVoices[i], volume * m_OneShotScales[i]);
        }
    }

    private void ApplyPause()
    {
        if (m_Voice == 0)
        {
            return;
        }
        // m_VoicePaused is the hold applied to every live voice of this source; change it only on an edge.
        bool hold = m_UserPaused || ListenerHolds;
        if (hold == m_VoicePaused)
        {
            return;
        }
        m_VoicePaused = hold;
        var backend = Backend;
        Hold(backend, m_Voice, hold);
        foreach (int v in m_OneShotVoices)
        {
            Hold(backend, v, hold);
        }
    }

    private static void Hold(IAudioBackend backend, int voice, bool hold)
    {
        if (backend.GetState(voice) == VoiceState.Stopped)
        {
            return;
        }
        if (hold)
        {
            backend.Pause(voice);
        }
        else
        {
            backend.Resume(voice);
        }
    }
}
