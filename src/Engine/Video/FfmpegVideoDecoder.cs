using System.ComponentModel;
using System.Diagnostics;

namespace PanHop.Engine.Video;

/// <summary>
/// Decodes one clip on a thread of its own with Debian's ffmpeg as a child process (an argument list, never a
/// shell; the file protocol only), scaled to the display's size as RGBA, into a <see cref="VideoFrameRing"/>.
/// A looping clip is decoded again at each end, and every end is marked in the ring. What goes wrong is posted
/// to the main thread: ffmpeg missing, or a file that yields no frame.
/// </summary>
public sealed class FfmpegVideoDecoder
{
    public const string Executable = "ffmpeg";

    private readonly string m_Executable;
    private readonly string m_Path;
    private readonly int m_Width;
    private readonly int m_Height;
    private readonly float m_FrameRate;
    private readonly VideoFrameRing m_Ring;
    private readonly MainThreadQueue m_MainThread;
    private readonly Action<string, bool> m_OnError;
    private readonly Lock m_ProcessLock = new();
    private volatile bool m_Looping;
    private volatile bool m_Stopped;
    private Process? m_Process;

    /// <param name="path">The clip's file (checked by the caller to be a plain file of a folder it trusts).</param>
    /// <param name="width">Frame width after scaling.</param>
    /// <param name="height">Frame height after scaling.</param>
    /// <param name="frameRate">Frames per second of the output.</param>
    /// <param name="looping">Decode again at each end.</param>
    /// <param name="ring">Where frames go.</param>
    /// <param name="mainThread">Where errors are posted.</param>
    /// <param name="onError">On the main thread: the message, and whether ffmpeg itself is missing.</param>
    /// <param name="executable">The decoder program (found on the path by name).</param>
    public FfmpegVideoDecoder(string path, int width, int height, float frameRate, bool looping, VideoFrameRing ring, MainThreadQueue mainThread, Action<string, bool> onError, string executable = Executable)
    {
        m_Executable = executable;
        m_Path = path;
        m_Width = width;
        m_Height = height;
        m_FrameRate = frameRate;
        m_Looping = looping;
        m_Ring = ring;
        m_MainThread = mainThread;
        m_OnError = onError;
    }

    public bool Looping
    {
        get => m_Looping;
        set => m_Looping = value;
    }

    /// <summary>Frames decoded so far, over every pass.</summary>
    public long FramesDecoded => Interlocked.Read(ref m_FramesDecoded);

    private long m_FramesDecoded;

    public void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Video decoder" };
        thread.Start();
    }

    /// <summary>Stops decoding; the thread ends by itself soon after (nothing here waits for it).</summary>
    public void Stop()
    {
        m_Stopped = true;
        m_Ring.Close();
        lock (m_ProcessLock)
        {
            try
            {
                if (m_Process is { HasExited: false } process)
                {
                    process.Kill();
                }
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception)
            {
                // It ended meanwhile.
            }
        }
    }

    /// <summary>
    /// The argument list of one pass: the file protocol alone and the MP4 demuxer alone (a playlist or a
    /// concatenation list posing as a clip could otherwise make ffmpeg read other files), no audio, scaled RGBA
    /// on standard output.
    /// </summary>
    public static List<string> Arguments(string path, int width, int height, float frameRate) =>
    [
        "-nostdin", "-hide_banner", "-loglevel", "error",
        "-protocol_whitelist", "file",
        "-f", "mp4",
        "-i", "file:" + Path.GetFullPath(path),
        "-an", "-sn",
        "-vf", "scale=" + width + ":" + height + ",fps=" + frameRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
    ];

    private void Run()
    {
        while (!m_Stopped)
        {
            long before = FramesDecoded;
            var error = DecodeOnce(out bool missing);
            if (m_Stopped)
            {
                return;
            }
            if (error is not null || FramesDecoded == before)
            {
                var message = error ?? "no frame could be decoded";
                m_MainThread.Post(() => m_OnError(message, missing));
                return;
            }
            m_Ring.PublishEnd();
            if (!m_Looping)
            {
                return;
            }
        }
    }

    private string? DecodeOnce(out bool missing)
    {
        missing = false;
        var start = new ProcessStartInfo(m_Executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var argument in Arguments(m_Path, m_Width, m_Height, m_FrameRate))
        {
            start.ArgumentList.Add(argument);
        }
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new Win32Exception("not started");
        }
        catch (Win32Exception e)
        {
            missing = true;
            return m_Executable + " could not be started (" + e.Message + ")";
        }
        lock (m_ProcessLock)
        {
            m_Process = process;
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.BaseStream;
            int frame = m_Ring.FrameBytes;
            try
            {
                while (!m_Stopped)
                {
                    int index = m_Ring.AcquireFree();
                    if (index < 0)
                    {
                        break;
                    }
                    int read = output.ReadAtLeast(m_Ring.Buffer(index).AsSpan(0, frame), frame, throwOnEndOfStream: false);
                    if (read < frame)
                    {
                        m_Ring.ReturnUnused(index);
                        break;
                    }
                    m_Ring.Publish(index);
                    Interlocked.Increment(ref m_FramesDecoded);
                }
            }
            catch (IOException)
            {
                // The pipe closed under us: a stop, or ffmpeg died; its exit code tells which.
            }
            if (m_Stopped)
            {
                // A stop that came before the process existed could not kill it.
                try
                {
                    process.Kill();
                }
                catch (Exception e) when (e is InvalidOperationException or Win32Exception)
                {
                }
                return null;
            }
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                var text = errors.Result.Trim();
                return "ffmpeg failed (exit " + process.ExitCode + (text.Length > 0 ? ": " + (text.Length > 200 ? text[..200] : text) : "") + ")";
            }
            return null;
        }
    }
}
