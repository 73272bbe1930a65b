/*
 * Simulates a sound device in memory. Voices sit in a list indexed by handle, and lookups go
 * through Find, so with an unknown or destroyed handle a command does nothing and a query returns
 * a default. Commands only change a voice's fields; time moves when Update calls Advance on the
 * live voices, which ends delays and clips. A clip has to be set before Play, because Play without
 * one leaves the voice stopped.
 */
using System.Globalization;

namespace PanHop.Engine;

/// <summary>
/// Plays nothing but keeps exact state: positions advance by unscaled frame time times pitch, delays count
/// down, a non-looping clip stops at its end and a looping one wraps. Every voice command is recorded in
/// order in <see cref="Calls"/> (for example "Play(1, at=0, delay=0.5)"); the per-frame update is only
/// counted, so an idle frame allocates nothing.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <summary>
    /// Indexed by handle. Slot 0 stays null so that 0 is never a valid handle; a destroyed voice
    /// leaves a null slot behind.
    /// </summary>
    private readonly List<Voice?> m_Voices = [null];
    private readonly Stack<int> m_FreeHandles = new();
    private readonly List<string> m_Calls = [];

    public string Name => "null";

    /// <summary>
    /// Each recorded call allocates its text: turn this off in benchmarks and long headless runs. The record
    /// also stops by itself at <see cref="MaxRecordedCalls"/>.
    /// </summary>
    public bool RecordCalls { get; set; } = true;

    /// <summary>
    /// Going past the limit sets RecordCalls to false, and ClearCalls does not set it back; a
    /// caller that wants more records must do both.
    /// </summary>
    public int MaxRecordedCalls { get; set; } = 100_000;

    public IReadOnlyList<string> Calls => m_Calls;

    public int UpdateCount { get; private set; }

    public void ClearCalls() => m_Calls.Clear();

    public AudioClip? GetClip(int voice) => Find(voice)?.Clip;

    public float GetVolume(int voice) => Find(voice)?.Volume ?? 0f;

    public float GetPitch(int voice) => Find(voice)?.Pitch ?? 1f;

    public bool GetLoop(int voice) => Find(voice)?.Loop ?? false;

    public int CreateVoice()
    {
        // Reuses the most recently freed handle first; otherwise the next handle is the list's
        // length, so the first voice gets 1 and the list grows by one slot.
        int handle = m_FreeHandles.Count > 0 ? m_FreeHandles.Pop() : m_Voices.Count;
        if (handle == m_Voices.Count)
        {
            m_Voices.Add(null);
        }
        m_Voices[handle] = new Voice();
        if (RecordCalls)
        {
            Record("CreateVoice() = " + handle);
        }
        return handle;
    }

    public void DestroyVoice(int voice)
    {
        // Returning here on a second destroy keeps the handle from being pushed twice, which would
        // later give two voices the same number.
        if (Find(voice) is null)
        {
            return;
        }
        m_Voices[voice] = null;
        m_FreeHandles.Push(voice);
        if (RecordCalls)
        {
            Record("DestroyVoice(" + voice + ")");
        }
    }

    public void SetClip(int voice, AudioClip? clip)
    {
        if (Find(voice) is not { } v)
        {
            return;
        }
        if (RecordCalls)
        {
            Record("SetClip(" + voice + ", " + (clip?.Name ?? "none") + ")");
        }
        // Setting the clip it already has leaves playback running; only a different one, or none,
        // halts the voice.
        if (!ReferenceEquals(v.Clip, clip))
        {
            v.Clip = clip;
            v.Halt();
        }
    }

    public void Play(int voice, float startTime, float delay)
    {
        if (Find(voice) is not { } v)
        {
            return;
        }
        if (RecordCalls)
        {
            Record("Play(" + voice + ", at=" + F(startTime) + ", delay=" + F(delay) + ")");
        }
        if (v.Clip is null || v.Clip.Length <= 0f)
        {
            v.Halt();
            return;
        }
        v.Time = Math.Clamp(startTime, 0f, v.Clip.Length);
        v.Delay = MathF.Max(0f, delay);
        v.State = v.Delay > 0f ? VoiceState.Delayed : VoiceState.Playing;
        v.StateBeforePause = v.State;
    }

    public void Stop(int voice)
    {
        if (Find(voice) is { } v)
        {
            if (RecordCalls)
            {
                Record("Stop(" + voice + ")");
            }
            v.Halt();
        }
    }

    public void Pause(int voice)
    {
        if (Find(voice) is not { } v)
        {
            return;
        }
        if (RecordCalls)
        {
            Record("Pause(" + voice + ")");
        }
        // A second Pause must not store Paused as the state to return to, or Resume would leave
        // the voice stuck. Delay and Time stay frozen meanwhile because Advance skips paused
        // voices.
        if (v.State is VoiceState.Playing or VoiceState.Delayed)
        {
            v.StateBeforePause = v.State;
            v.State = VoiceState.Paused;
        }
    }

    public void Resume(int voice)
    {
        if (Find(voice) is not { } v)
        {
            return;
        }
        if (RecordCalls)
        {
            Record("Resume(" + voice + ")");
        }
        if (v.State == VoiceState.Paused)
        {
            v.State = v.StateBeforePause;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v)
        {
            if (RecordCalls)
            {
                Record("SetVolume(" + voice + ", " + F(volume) + ")");
            }
            v.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } v)
        {
            if (RecordCalls)
            {
                Record("SetPitch(" + voice + ", " + F(pitch) + ")");
            }
            v.Pitch = pitch;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is { } v)
        {
            if (RecordCalls)
            {
                Record("SetLoop(" + voice + ", " + (loop ? "true" : "false") + ")");
            }
            v.Loop = loop;
        }
    }

    public void Seek(int voice, float time)
    {
        if (Find(voice) is { } v)
        {
            if (RecordCalls)
            {
                Record("Seek(" + voice + ", " + F(time) + ")");
            }
            // Without a clip the range is 0 to 0. State and Delay are untouched, so a delayed
            // voice still waits and then starts from the new time.
            v.Time = Math.Clamp(time, 0f, v.Clip?.Length ?? 0f);
        }
    }

    public VoiceState GetState(int voice) => Find(voice)?.State ?? VoiceState.Stopped;

    public float GetTime(int voice) => Find(voice)?.Time ?? 0f;

    public void Update(float unscaledDeltaTime)
    {
        UpdateCount++;
        for (int i = 1; i < m_Voices.Count; i++)
        {
            m_Voices[i]?.Advance(unscaledDeltaTime);
        }
    }

    public void Dispose()
    {
        // Slot 0 is put back, so new handles would start at 1 again; Calls and UpdateCount are
        // kept.
        m_Voices.Clear();
        m_Voices.Add(null);
        m_FreeHandles.Clear();
    }

    private Voice? Find(int voice) => voice > 0 && voice < m_Voices.Count ? m_Voices[voice] : null;

    private void Record(string call)
    {
        if (!RecordCalls)
        {
            return;
        }
        if (m_Calls.Count >= MaxRecordedCalls)
        {
            RecordCalls = false;
            Log.Warning("Audio", "The null audio backend stopped recording calls after " + MaxRecordedCalls + ".");
            return;
        }
        m_Calls.Add(call);
    }

    /// <summary>
    /// At most three decimals and a point in any culture, so recorded text compares the same
    /// everywhere.
    /// </summary>
    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private sealed class Voice
    {
        public AudioClip? Clip;
        public VoiceState State;
        public VoiceState StateBeforePause;
        public float Time;
        public float Delay;
        public float Volume = 1f;
        public float Pitch = 1f;
        public bool Loop;

        /// <summary>
        /// Clip, Volume, Pitch and Loop survive, so a later Play reuses them.
        /// </summary>
        public void Halt()
        {
            State = VoiceState.Stopped;
            Time = 0f;
            Delay = 0f;
        }

        public void Advance(float dt)
        {
            if (State == VoiceState.Delayed)
            {
                // With 0.1 s of delay left and a 0.25 s frame, Delay becomes -0.15 and 0.15 s of
                // the frame is left to play.
                Delay -= dt;
                if (Delay > 0f)
                {
                    return;
                }
                // The part of the frame after the delay ran out already plays.
                dt = -Delay;
                Delay = 0f;
                State = VoiceState.Playing;
            }
            if (State != VoiceState.Playing || Clip is null)
            {
                return;
            }
            float length = Clip.Length;
            // A negative pitch counts as 0, so the position holds still rather than running
            // backwards.
            Time += dt * MathF.Max(0f, Pitch);
            if (Time < length)
            {
                return;
            }
            if (Loop && length > 0f)
            {
                // The remainder keeps the overshoot: 2.1 in a 2 s clip continues at 0.1, even when
                // one frame spans several loops.
                Time %= length;
            }
            else
            {
                Halt();
            }
        }
    }
}
