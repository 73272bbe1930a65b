namespace PanHop.Engine;

/// <summary>
/// A sound: interleaved float PCM in [-1, 1] with its channel count and sample rate. Clips come from
/// generated samples, from WAV files (parsed here) or from compressed files (OGG) that keep their bytes
/// until a backend-installed <see cref="Decoder"/> turns them into PCM on first use. A clip is shared data:
/// any number of sources may play it at once.
/// </summary>
public sealed class AudioClip
{
    private readonly object m_DecodeLock = new();
    private float[]? m_Data;
    private byte[]? m_Compressed;
    private bool m_DecodeFailed;

    private AudioClip(string name, int channels, int frequency, long frames, string? sourcePath)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = frames;
        SourcePath = sourcePath;
    }

    /// <summary>
    /// Turns compressed bytes (OGG) into PCM. Installed by a backend that can decode (the Raylib one);
    /// null when headless, where compressed clips report only what their headers say.
    /// </summary>
    public static Func<byte[], string, DecodedAudio?>? Decoder { get; set; }

    public string Name { get; }

    public int Channels { get; private set; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; private set; }

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public long SampleFrames { get; private set; }

    public float Length => Frequency > 0 ? (float)((double)SampleFrames / Frequency) : 0f;

    /// <summary>The file the clip was read from, if any.</summary>
    public string? SourcePath { get; }

    /// <summary>False for a compressed clip whose PCM has not been decoded (yet, or ever when headless).</summary>
    public bool IsDecoded => m_Data is not null;

    /// <summary>A clip from generated PCM (interleaved when stereo). Returns null for unusable arguments.</summary>
    public static AudioClip? Create(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels < 1 || channels > 8 || sampleRate < 1 || samples.Length % channels != 0)
        {
            Log.Error("Audio", "Clip " + name + " not created: " + samples.Length + " samples do not fit " + channels + " channels at " + sampleRate + " Hz.");
            return null;
        }
        return new AudioClip(name, channels, sampleRate, samples.Length / channels, null) { m_Data = samples };
    }

    /// <summary>Minutes of uncompressed sound: a larger file is refused rather than read into memory.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>Reads a WAV or OGG file; logs and returns null when it is missing or damaged.</summary>
    public static AudioClip? Load(string path)
    {
        var bytes = AtomicFile.TryReadAllBytes(path, MaxFileBytes);
        if (bytes is null)
        {
            Log.Error("Audio", "Audio file " + path + " not found.");
            return null;
        }
        return FromBytes(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    /// <summary>Reads a clip from the packaged data folder (the path is checked by <see cref="PackagedFiles"/>).</summary>
    public static AudioClip? LoadPackaged(string relativePath)
    {
        var bytes = PackagedFiles.TryReadAllBytes(relativePath);
        if (bytes is null)
        {
            Log.Error("Audio", "Packaged audio file " + relativePath + " not found.");
            return null;
        }
        return FromBytes(Path.GetFileNameWithoutExtension(relativePath), bytes, relativePath);
    }

    /// <summary>Starts reading a clip on a worker thread; poll the request from the main thread.</summary>
    public static AudioClipRequest LoadAsync(string path) => new(() => Load(path));

    public static AudioClipRequest LoadPackagedAsync(string relativePath) => new(() => LoadPackaged(relativePath));

    /// <summary>Recognises the format by its magic bytes, not by the file name.</summary>
    public static AudioClip? FromBytes(string name, byte[] bytes, string? sourcePath = null)
    {
        // A file that starts like RIFF is parsed as WAV so a truncated one is reported as such.
        if (bytes.AsSpan().StartsWith("RIFF"u8))
        {
            var pcm = WavFile.Parse(bytes, name);
            return pcm is { } p ? new AudioClip(name, p.Channels, p.SampleRate, p.Samples.Length / p.Channels, sourcePath) { m_Data = p.Samples } : null;
        }
        if (OggInfo.LooksLikeOgg(bytes))
        {
            var info = OggInfo.Read(bytes, name);
            if (info is not { } i)
            {
                return null;
            }
            var clip = new AudioClip(name, i.Channels, i.SampleRate, i.Frames, sourcePath) { m_Compressed = bytes };
            // With a decoder installed, decode now: the caller may be the background loader, and the
            // main thread should never wait for a decode.
            if (Decoder is not null)
            {
                clip.EnsureDecoded();
            }
            return clip;
        }
        Log.Error("Audio", "Audio file " + name + " is neither WAV nor OGG; not loaded.");
        return null;
    }

    /// <summary>The interleaved PCM, decoding a compressed clip first if a decoder is installed; null when unavailable.</summary>
    public float[]? GetData()
    {
        EnsureDecoded();
        return m_Data;
    }

    internal void EnsureDecoded()
    {
        if (m_Data is not null || m_DecodeFailed)
        {
            return;
        }
        lock (m_DecodeLock)
        {
            var decoder = Decoder;
            if (m_Data is not null || m_Compressed is null || decoder is null)
            {
                return;
            }
            DecodedAudio? decoded;
            try
            {
                decoded = decoder(m_Compressed, Name);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Decoding audio clip " + Name + " failed");
                decoded = null;
            }
            if (decoded is not { } d || d.Channels < 1 || d.SampleRate < 1 || d.Samples.Length % d.Channels != 0)
            {
                Log.Error("Audio", "Audio clip " + Name + " could not be decoded; it plays as silence.");
                m_DecodeFailed = true;
                return;
            }
            Channels = d.Channels;
            Frequency = d.SampleRate;
            SampleFrames = d.Samples.Length / d.Channels;
            m_Data = d.Samples;
            m_Compressed = null;
        }
    }

    public override string ToString() => Name;
}
