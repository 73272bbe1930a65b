using PanHop.Engine.UI;

namespace PanHop.Engine.Video;

/// <summary>
/// Plays one clip from a file into a <see cref="Sprite"/> that a raw image shows: frames come from a
/// decoding thread and are shown on the main thread at the clip's rate on unscaled time, one buffer swap per
/// frame and no allocation. Each end of the clip is reported (<see cref="LoopPointReached"/>), also while
/// looping; a clip that cannot be decoded, or a machine without ffmpeg, is reported once through
/// <see cref="ErrorReceived"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Frames the decoder may run ahead.</summary>
    public const int Lead = 4;

    public int Width { get; set; } = 240;
    public int Height { get; set; } = 180;
    public float FrameRate { get; set; } = 15f;

    /// <summary>The setting that names another decoder program ("--set video.decoder=none" plays a machine without ffmpeg).</summary>
    public const string DecoderSetting = "video.decoder";

    /// <summary>The decoder program; a test names one that is not there.</summary>
    public string DecoderPath { get; set; } = FfmpegVideoDecoder.Executable;

    private VideoFrameRing? m_Ring;
    private FfmpegVideoDecoder? m_Decoder;
    private Sprite? m_Sprite;
    private double m_Clock;
    private double m_NextFrame;
    private bool m_Looping;
    private int m_Generation;

    /// <summary>The clip's file path.</summary>
    public string? Url { get; set; }

    public bool IsLooping
    {
        get => m_Looping;
        set
        {
            m_Looping = value;
            if (m_Decoder is not null)
            {
                m_Decoder.Looping = value;
            }
        }
    }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Frames shown since the player was made.</summary>
    public long FramesShown { get; private set; }

    /// <summary>The picture, made at the first play; null before.</summary>
    public Sprite? Texture => m_Sprite;

    /// <summary>True once a frame of the current clip is on the picture.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>Each end of the clip, on the main thread.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>The clip could not be played: the message, and whether the decoder itself is missing.</summary>
    public event Action<VideoPlayer, string, bool>? ErrorReceived;

    public void Play()
    {
        if (IsPaused && m_Decoder is not null)
        {
            IsPaused = false;
            return;
        }
        StopDecoder();
        if (string.IsNullOrEmpty(Url) || World.Current is not { } world)
        {
            return;
        }
        int bytes = Width * Height * 4;
        if (m_Ring is null || m_Ring.FrameBytes != bytes)
        {
            m_Ring = new VideoFrameRing(bytes, Lead);
            m_Sprite = Sprite.FromPixels("Video", Width, Height, m_Ring.Buffer(m_Ring.Front));
        }
        else
        {
            // A fresh ring keeps a buffer the old decoder may still be writing away from the new one.
            m_Ring = new VideoFrameRing(bytes, Lead);
        }
        int generation = ++m_Generation;
        m_Decoder = new FfmpegVideoDecoder(Url, Width, Height, FrameRate, m_Looping, m_Ring, world.MainThread, (message, missing) => Failed(generation, message, missing), DecoderPath);
        m_Clock = 0;
        m_NextFrame = 0;
        HasFrame = false;
        IsPlaying = true;
        IsPaused = false;
        m_Decoder.Start();
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPaused = true;
        }
    }

    public void Stop()
    {
        StopDecoder();
        IsPlaying = false;
        IsPaused = false;
        HasFrame = false;
    }

    protected internal override void Awake()
    {
        if (HostSettings.Get(DecoderSetting) is { Length: > 0 } decoder)
        {
            DecoderPath = decoder;
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying || IsPaused || m_Ring is not { } ring)
        {
            return;
        }
        m_Clock += Time.UnscaledDeltaTime;
        double step = 1.0 / FrameRate;
        while (m_Clock >= m_NextFrame)
        {
            if (!ring.TryTake(out bool ended))
            {
                // The decoder is behind: wait for it rather than rushing the frames that follow.
                m_NextFrame = m_Clock;
                return;
            }
            if (ended)
            {
                if (!m_Looping)
                {
                    StopDecoder();
                    IsPlaying = false;
                }
                LoopPointReached?.Invoke(this);
                if (!IsPlaying || ring != m_Ring)
                {
                    return;
                }
                continue;
            }
            m_Sprite?.SetPixels(ring.Buffer(ring.Front));
            HasFrame = true;
            FramesShown++;
            m_NextFrame += step;
        }
    }

    protected internal override void OnDestroy() => StopDecoder();

    private void StopDecoder()
    {
        m_Decoder?.Stop();
        m_Decoder = null;
    }

    private void Failed(int generation, string message, bool missing)
    {
        if (generation != m_Generation)
        {
            return;
        }
        StopDecoder();
        IsPlaying = false;
        HasFrame = false;
        ErrorReceived?.Invoke(this, message, missing);
    }
}
