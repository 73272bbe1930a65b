namespace PanHop.Engine.Raylib;

/// <summary>
/// Plays voices through Raylib's audio device. Each voice owns a raw PCM stream that this backend feeds
/// from the clip's samples every frame, which gives what Raylib's Sound and Music lack: one clip on many
/// voices at once, seeking, gapless loops, starts delayed by this backend's own clock and an exact position.
/// Positions follow that clock (unscaled frame time × pitch), as the null backend's do, so headless and
/// windowed runs agree on when a clip ends. Compressed clips (OGG) are decoded once, through
/// <see cref="AudioClip.Decoder"/>, which this backend installs.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream half-buffer: about 90 ms at 44.1 kHz, so a slow frame does not starve a voice.</summary>
    internal const int StreamFrames = 4096;

    private static bool s_FailureLogged;
    private readonly List<RaylibVoice?> m_Voices = [null];
    private readonly Stack<int> m_FreeHandles = new();
    private bool m_Disposed;

    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    /// <summary>
    /// Opens the sound device. Without one (servers, CI, a missing native library) it logs once, hands back
    /// a silent <see cref="NullAudioBackend"/> and returns false; the game runs on without sound.
    /// </summary>
    public static bool TryCreate(out IAudioBackend backend)
    {
        bool ready;
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ready = false;
            LogFailureOnce("the audio library could not be loaded (" + e.Message + ")");
        }
        if (!ready)
        {
            LogFailureOnce("no audio device is available");
            backend = new NullAudioBackend { RecordCalls = false };
            return false;
        }
        AudioClip.Decoder = Decode;
        backend = new RaylibAudioBackend();
        return true;
    }

    public int CreateVoice()
    {
        int handle = m_FreeHandles.Count > 0 ? m_FreeHandles.Pop() : m_Voices.Count;
        if (handle == m_Voices.Count)
        {
            m_Voices.Add(null);
        }
        m_Voices[handle] = new RaylibVoice();
        return handle;
    }

    public void DestroyVoice(int voice)
    {
        if (Find(voice) is { } v)
        {
            v.Dispose();
            m_Voices[voice] = null;
            m_FreeHandles.Push(voice);
        }
    }

    public void SetClip(int voice, AudioClip? clip) => Find(voice)?.SetClip(clip);

    public void Play(int voice, float startTime, float delay) => Find(voice)?.Play(startTime, delay);

    public void Stop(int voice) => Find(voice)?.Stop();

    public void Pause(int voice) => Find(voice)?.Pause();

    public void Resume(int voice) => Find(voice)?.Resume();

    public void SetVolume(int voice, float volume) => Find(voice)?.SetVolume(volume);

    public void SetPitch(int voice, float pitch) => Find(voice)?.SetPitch(pitch);

    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is { } v)
        {
            v.Loop = loop;
        }
    }

    public void Seek(int voice, float time) => Find(voice)?.Seek(time);

    public VoiceState GetState(int voice) => Find(voice)?.State ?? VoiceState.Stopped;

    public float GetTime(int voice) => Find(voice)?.Time ?? 0f;

    public void Update(float unscaledDeltaTime)
    {
        for (int i = 1; i < m_Voices.Count; i++)
        {
            m_Voices[i]?.Update(unscaledDeltaTime);
        }
    }

    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }
        m_Disposed = true;
        foreach (var v in m_Voices)
        {
            v?.Dispose();
        }
        m_Voices.Clear();
        if (AudioClip.Decoder == Decode)
        {
            AudioClip.Decoder = null;
        }
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    /// <summary>Decodes a compressed file's bytes to float PCM; safe on the background loader's threads.</summary>
    internal static DecodedAudio? Decode(byte[] bytes, string name)
    {
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".ogg", bytes);
        try
        {
            if (!Raylib_cs.Raylib.IsWaveValid(wave) || wave.Channels == 0 || wave.SampleRate == 0)
            {
                return null;
            }
            float* samples = Raylib_cs.Raylib.LoadWaveSamples(wave);
            if (samples is null)
            {
                return null;
            }
            try
            {
                // Raylib counts frames here (one sample per channel).
                var data = new float[checked((int)(wave.SampleCount * wave.Channels))];
                new ReadOnlySpan<float>(samples, data.Length).CopyTo(data);
                return new DecodedAudio(data, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadWave(wave);
        }
    }

    private RaylibVoice? Find(int voice) => !m_Disposed && voice > 0 && voice < m_Voices.Count ? m_Voices[voice] : null;

    private static void LogFailureOnce(string why)
    {
        if (s_FailureLogged)
        {
            return;
        }
        s_FailureLogged = true;
        Log.Warning("Audio", "Sound is off: " + why + "; playing silently.");
    }
}
