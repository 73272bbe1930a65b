namespace PanHop.Engine;

/// <summary>
/// What the audio model asks of a sound device. A voice is one playback channel (one per
/// <see cref="AudioSource"/>, plus one per overlapping one-shot), named by a handle the backend hands out.
/// Volumes arrive final (source, mute and listener already applied). Unknown handles are ignored.
/// Times are clip seconds; the backend's clock moves only in <see cref="Update"/>, by unscaled frame time.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>A new stopped voice with no clip; handles are never 0.</summary>
    int CreateVoice();

    void DestroyVoice(int voice);

    /// <summary>Gives the voice a clip (or none); a voice that changes clip stops.</summary>
    void SetClip(int voice, AudioClip? clip);

    /// <summary>Starts the clip at <paramref name="startTime"/> once <paramref name="delay"/> seconds have passed (0: now).</summary>
    void Play(int voice, float startTime, float delay);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Moves the playback position; a delayed voice starts there.</summary>
    void Seek(int voice, float time);

    VoiceState GetState(int voice);

    float GetTime(int voice);

    /// <summary>Advances the backend's clock (delays, positions, ends of clips) and feeds the device.</summary>
    void Update(float unscaledDeltaTime);
}
