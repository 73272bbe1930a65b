/*
 * Turns play, pause, seek and loop requests into a small state machine that drives one audio
 * stream. Two positions run side by side: Time, advanced by Update from frame time and pitch,
 * decides when a clip ends or wraps, while m_Cursor marks the next PCM frame to hand to the
 * stream. StartStream sets the cursor from Time and fills the buffers; after that Update calls
 * Feed to top them up, and FillScratch wraps the cursor by itself. The stream is opened on the
 * first real start and kept across stops until the format changes or the voice is disposed.
 */
using Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>
/// One voice of <see cref="RaylibAudioBackend"/>: a clip's PCM fed half-buffer by half-buffer into a raw
/// Raylib stream. The feed cursor runs ahead of the heard position by up to two half-buffers, which is why
/// a start, seek or restart empties the stream and refills it from the new cursor.
/// </summary>
internal sealed unsafe class RaylibVoice : IDisposable
{
    private AudioClip? m_Clip;
    private float[]? m_Data;
    private long m_Frames;
    private int m_Channels = 1;
    private int m_Rate = 44100;
    private AudioStream m_Stream;
    private bool m_HasStream;
    private float[] m_Scratch = [];
    /// <summary>
    /// Counted in frames, not samples, so it is multiplied by m_Channels wherever it indexes
    /// m_Data.
    /// </summary>
    private long m_Cursor;
    private float m_Delay;
    private float m_Volume = 1f;
    private float m_Pitch = 1f;
    /// <summary>
    /// Tells Resume whether to restart the sound or only continue the countdown of a delayed start.
    /// </summary>
    private VoiceState m_StateBeforePause;

    public VoiceState State { get; private set; }

    public float Time { get; private set; }

    public bool Loop { get; set; }

    private float Length => m_Clip?.Length ?? 0f;

    public void SetClip(AudioClip? clip)
    {
        if (ReferenceEquals(clip, m_Clip))
        {
            return;
        }
        // Must run before the fields change, so that nothing of the old clip goes on playing
        // against the new clip's length.
        Stop();
        m_Clip = clip;
        m_Data = clip?.GetData();
        m_Frames = clip?.SampleFrames ?? 0;
        int channels = Math.Clamp(clip?.Channels ?? 1, 1, 2);
        int rate = clip?.Frequency ?? 44100;
        if (m_Data is not null && clip!.Channels > 2)
        {
            // Keeps the frame count, so m_Frames stays valid for the mixed data.
            m_Data = DownmixToStereo(m_Data, clip.Channels);
        }
        // An open stream is reused when the format matches. Otherwise it has to go, because its
        // rate, its channel count and the size of m_Scratch are fixed when it is opened.
        if (!m_HasStream || channels != m_Channels || rate != m_Rate)
        {
            ReleaseStream();
            m_Channels = channels;
            m_Rate = rate;
        }
    }

    public void Play(float startTime, float delay)
    {
        Halt();
        if (m_Clip is null || Length <= 0f)
        {
            return;
        }
        // Set before the delay is looked at, since a delayed start later begins from this Time.
        Time = Math.Clamp(startTime, 0f, Length);
        m_Delay = MathF.Max(0f, delay);
        if (m_Delay > 0f)
        {
            State = VoiceState.Delayed;
            return;
        }
        State = VoiceState.Playing;
        StartStream();
    }

    public void Stop() => Halt();

    public void Pause()
    {
        if (State is not (VoiceState.Playing or VoiceState.Delayed))
        {
            return;
        }
        m_StateBeforePause = State;
        State = VoiceState.Paused;
        if (m_HasStream)
        {
            Raylib_cs.Raylib.PauseAudioStream(m_Stream);
        }
    }

    public void Resume()
    {
        if (State != VoiceState.Paused)
        {
            return;
        }
        State = m_StateBeforePause;
        if (State == VoiceState.Playing && m_HasStream)
        {
            Raylib_cs.Raylib.ResumeAudioStream(m_Stream);
        }
    }

    public void Seek(float time)
    {
        Time = Math.Clamp(time, 0f, Length);
        bool playing = State == VoiceState.Playing || (State == VoiceState.Paused && m_StateBeforePause == VoiceState.Playing);
        // A stopped or delayed voice only records the position; a delayed one starts from it once
        // its countdown ends.
        if (!playing)
        {
            return;
        }
        StartStream();
        // StartStream ends by playing the stream, so a paused voice has to be paused again.
        if (State == VoiceState.Paused)
        {
            Raylib_cs.Raylib.PauseAudioStream(m_Stream);
        }
    }

    public void SetVolume(float volume)
    {
        m_Volume = volume;
        if (m_HasStream)
        {
            Raylib_cs.Raylib.SetAudioStreamVolume(m_Stream, volume);
        }
    }

    public void SetPitch(float pitch)
    {
        m_Pitch = pitch;
        if (m_HasStream)
        {
            Raylib_cs.Raylib.SetAudioStreamPitch(m_Stream, StreamPitch);
        }
    }

    public void Update(float dt)
    {
        if (State == VoiceState.Delayed)
        {
            m_Delay -= dt;
            if (m_Delay > 0f)
            {
                return;
            }
            // The frame's overshoot counts as played time: with 0.010 s of delay left and a 0.016
            // s frame, Time moves on by 0.006 s at pitch 1.
            dt = -m_Delay;
            m_Delay = 0f;
            State = VoiceState.Playing;
            Time = MathF.Min(Time + dt * MathF.Max(0f, m_Pitch), Length);
            StartStream();
            return;
        }
        if (State != VoiceState.Playing)
        {
            return;
        }
        Time += dt * MathF.Max(0f, m_Pitch);
        if (Time >= Length)
        {
            if (!Loop)
            {
                Halt();
                return;
            }
            // Keeps the remainder, so a 2 s clip at 2.05 s continues at 0.05 s. The cursor is left
            // alone because FillScratch has already wrapped it in the audio data.
            Time %= Length;
        }
        Feed();
    }

    public void Dispose()
    {
        Halt();
        ReleaseStream();
    }

    // Raylib resamples by pitch; a zero would stall its mixer rather than freeze the sound.
    private float StreamPitch => MathF.Max(0.01f, m_Pitch);

    private void Halt()
    {
        if (m_HasStream && State != VoiceState.Stopped)
        {
            Raylib_cs.Raylib.StopAudioStream(m_Stream);
        }
        State = VoiceState.Stopped;
        Time = 0f;
        m_Delay = 0f;
    }

    private void StartStream()
    {
        if (!m_HasStream)
        {
            // Applies to streams opened afterwards, so it has to precede the load; Feed then sends
            // blocks of exactly this size.
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(RaylibAudioBackend.StreamFrames);
            m_Stream = Raylib_cs.Raylib.LoadAudioStream((uint)m_Rate, 32, (uint)m_Channels);
            m_HasStream = Raylib_cs.Raylib.IsAudioStreamValid(m_Stream);
            // State stays Playing, so Time still advances and the clip ends on schedule without
            // sound.
            if (!m_HasStream)
            {
                Log.Error("Audio", "Could not open an audio stream for " + m_Clip + "; it plays silently.");
                return;
            }
            m_Scratch = new float[RaylibAudioBackend.StreamFrames * m_Channels];
        }
        // Stopping empties both half-buffers, so the refill starts exactly at the cursor.
        Raylib_cs.Raylib.StopAudioStream(m_Stream);
        m_Cursor = Math.Clamp((long)((double)Time * m_Rate), 0, m_Frames);
        Feed();
        // Volume and pitch set while no stream was open exist only in the fields, so they are
        // applied on each start.
        Raylib_cs.Raylib.SetAudioStreamVolume(m_Stream, m_Volume);
        Raylib_cs.Raylib.SetAudioStreamPitch(m_Stream, StreamPitch);
        Raylib_cs.Raylib.PlayAudioStream(m_Stream);
    }

    private void Feed()
    {
        if (!m_HasStream)
        {
            return;
        }
        // Refills only half-buffers the device has used up, two at most: both after a stop, often
        // none on an ordinary frame.
        for (int half = 0; half < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(m_Stream); half++)
        {
            FillScratch();
            fixed (float* p = m_Scratch)
            {
                Raylib_cs.Raylib.UpdateAudioStream(m_Stream, p, RaylibAudioBackend.StreamFrames);
            }
        }
    }

    private void FillScratch()
    {
        var target = m_Scratch.AsSpan();
        int channels = m_Channels;
        int written = 0;
        while (written < RaylibAudioBackend.StreamFrames)
        {
            if (m_Cursor >= m_Frames)
            {
                // The zero-frame test prevents an endless loop on an empty looping clip. The rest
                // is cleared because m_Scratch still holds the previous block.
                if (!Loop || m_Frames == 0)
                {
                    target[(written * channels)..].Clear();
                    return;
                }
                m_Cursor = 0;
            }
            // Copies up to the end of the block or of the clip, whichever is nearer. With 1000
            // frames left in a long looping clip, one pass copies 1000 and the next takes 3096
            // from the start.
            int count = (int)Math.Min(RaylibAudioBackend.StreamFrames - written, m_Frames - m_Cursor);
            var destination = target.Slice(written * channels, count * channels);
            if (m_Data is null)
            {
                destination.Clear();
            }
            else
            {
                m_Data.AsSpan((int)(m_Cursor * channels), count * channels).CopyTo(destination);
            }
            m_Cursor += count;
            written += count;
        }
    }

    private void ReleaseStream()
    {
        if (m_HasStream)
        {
            Raylib_cs.Raylib.UnloadAudioStream(m_Stream);
            m_HasStream = false;
        }
    }

    /// <summary>
    /// Averages even-numbered channels into the left side and odd-numbered ones into the right,
    /// which keeps the sums within the source's range. It needs at least two channels, or the right
    /// side would divide by zero.
    /// </summary>
    private static float[] DownmixToStereo(float[] data, int channels)
    {
        int frames = data.Length / channels;
        var stereo = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            float left = 0f, right = 0f;
            for (int c = 0; c < channels; c++)
            {
                float s = data[f * channels + c];
                if (c % 2 == 0)
                {
                    left += s;
                }
                else
                {
                    right += s;
                }
            }
            // Rounds up because the left side gets the extra channel of an odd count: five
            // channels give three left and two right.
            int perSide = (channels + 1) / 2;
            stereo[f * 2] = left / perSide;
            stereo[f * 2 + 1] = right / (channels / 2);
        }
        return stereo;
    }
}
