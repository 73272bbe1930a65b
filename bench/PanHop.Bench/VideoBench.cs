using System.Diagnostics;
using System.Globalization;
using PanHop.Engine.Video;

namespace PanHop.Bench;

/// <summary>
/// The promotion video: how fast ffmpeg decodes a clip at the display's size (against the clip's own rate),
/// and what the player allocates on the main thread per frame once it is playing.
/// </summary>
public static class VideoBench
{
    private const int Width = 240;
    private const int Height = 180;
    private const float Rate = 15f;

    public static int Run(IReadOnlyList<string> args)
    {
        var clip = Path.Combine(AppContext.BaseDirectory, "Data", "Remote", "Embedded", "EmbeddedRemoteData_SushiStack.mp4");
        if (!File.Exists(clip))
        {
            Console.Error.WriteLine("no clip at " + clip);
            return 1;
        }
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            Decode(clip);
            Play(clip);
        }
        finally
        {
            Log.ConsoleLevel = level;
        }
        return 0;
    }

    // The decoder alone, its frames taken as soon as they are ready: ten passes of the clip.
    private static void Decode(string clip)
    {
        using var host = new HeadlessHost(new HostOptions());
        var ring = new VideoFrameRing(Width * Height * 4, VideoPlayer.Lead);
        string? failure = null;
        var decoder = new FfmpegVideoDecoder(clip, Width, Height, Rate, looping: true, ring, host.World.MainThread, (message, _) => failure = message);
        var clock = Stopwatch.StartNew();
        decoder.Start();
        int frames = 0, passes = 0;
        while (passes < 10 && failure is null && clock.Elapsed.TotalSeconds < 60)
        {
            if (ring.TryTake(out bool ended))
            {
                if (ended)
                {
                    passes++;
                }
                else
                {
                    frames++;
                }
            }
            else
            {
                Thread.Yield();
                host.Step();
            }
        }
        decoder.Stop();
        double seconds = clock.Elapsed.TotalSeconds;
        double fps = frames / seconds;
        Console.WriteLine("Video decode (" + Width + "x" + Height + " RGBA, ffmpeg, " + passes + " passes of the clip, process start included): "
            + frames + " frames in " + seconds.ToString("F2", CultureInfo.InvariantCulture) + " s = "
            + fps.ToString("F0", CultureInfo.InvariantCulture) + " frames/s, " + (fps / Rate).ToString("F1", CultureInfo.InvariantCulture) + "x real time" + (failure is null ? "" : " (failed: " + failure + ")"));
    }

    // The player in a headless world at 60 frames a second, looping the clip: main-thread bytes per frame after start.
    private static void Play(string clip)
    {
        using var host = new HeadlessHost(new HostOptions());
        var go = new GameObject("Video");
        var player = go.AddComponent<VideoPlayer>();
        player.Url = clip;
        player.IsLooping = true;
        player.Play();
        host.StepUntil(() => player.FramesShown >= 20);
        long shownBefore = player.FramesShown;
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        const int steps = 600;
        var pace = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            host.Step();
            // Frames at the real rate of a 60 Hz display, as the decoder would meet them in the game.
            while (pace.Elapsed.TotalSeconds < (i + 1) / 60.0)
            {
                Thread.Sleep(1);
            }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long shown = player.FramesShown - shownBefore;
        player.Stop();
        Console.WriteLine("Video playback (" + steps + " frames paced at 60/s after start, looping a " + Rate.ToString(CultureInfo.InvariantCulture) + " fps clip): "
            + shown + " video frames shown, " + ends + " clip ends, " + bytes + " bytes allocated on the main thread = "
            + ((double)bytes / steps).ToString("F1", CultureInfo.InvariantCulture) + " B per frame");
    }
}
