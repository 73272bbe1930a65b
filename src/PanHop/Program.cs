using PanHop.Engine.Raylib;

namespace PanHop;

/// <summary>
/// Start-up: reads the command line, opens the log in the data folder, creates the window host (or the
/// headless host with --headless) and hands over to <see cref="GameSetup"/>.
/// Exit codes: 0 done, 1 unexpected error, 2 bad command line, 3 no window, 4 screenshot not written, 5 store icons
/// (--icons) not written.
/// </summary>
public static class Program
{
    public const string LogFileName = "panhop.log";

    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("PanHop: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Extra.ContainsKey("help"))
        {
            Console.WriteLine(Usage);
            Console.WriteLine(HostOptions.Help());
            return 0;
        }
        if (options.Extra.TryGetValue("inspect-save", out var save))
        {
            // Read-only and outside any game: no data folder, log file or window is touched.
            return Kivwork.SaveData.cSaveInspector.Inspect(save, Console.Out) == Kivwork.SaveData.cSaveInspector.eVerdict.GOOD ? 0 : 6;
        }
        int refused = StartupChecks.Run(options, Console.Error);
        if (refused != 0)
        {
            return refused;
        }

        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            // A background thread failed: the runtime ends the process after this, so say why first.
            if (e.ExceptionObject is Exception ex)
            {
                Log.Exception(ex, "Unhandled exception");
            }
            Log.CloseFile();
        };
        TaskScheduler.UnobservedTaskException += static (_, e) =>
        {
            Log.Exception(e.Exception, "Unobserved task exception");
            e.SetObserved();
        };

        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (Exception e)
        {
            Log.Exception(e, "PanHop stopped on an unexpected error");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int RunWindow(HostOptions options)
    {
        using var host = new RaylibHost(options)
        {
            // Developer: "--set host.display-probe=0" skips the display check, to show that a display lost
            // after it still ends in the no-window exit code.
            ProbeDisplay = !(options.Settings.TryGetValue("host.display-probe", out var probe) && probe == "0"),
            // Without a sound device the backend hands back a silent one and the game plays on.
            StartAudio = static world =>
            {
                RaylibAudioBackend.TryCreate(out var audio);
                world.Audio.Backend = audio;
                return null;
            },
        };
        OpenLog();
        // The window's multisampling is fixed when it opens, so the stored quality goes first; the quality
        // manager sets the same level again when the game starts.
        cQualityManager.ApplyStoredQuality();
        if (!host.TryOpen(out string error))
        {
            Log.Error("Host", error);
            return RaylibHost.NoWindowExitCode;
        }
        foreach (var pass in GameSetup.CreateDrawPasses(host.World))
        {
            host.AddPass(pass);
        }
        if (!UseInputScript(host.World, options))
        {
            return 2;
        }
        var plan = GameSetup.Configure(host.World, options);
        var icons = GameSetup.StartIconExport(options, host.Passes);
        host.Run(plan);
        Log.Info("Host", "Quit after " + host.FramesRun + " frames.");
        if (!host.ScreenshotSucceeded)
        {
            return 4;
        }
        return options.Extra.ContainsKey("icons") && icons?.Succeeded != true ? 5 : 0;
    }

    private static int RunHeadless(HostOptions options)
    {
        if (options.ScreenshotPath is not null)
        {
            Console.Error.WriteLine("PanHop: --screenshot needs the window; it is ignored with --headless.");
            options.ScreenshotPath = null;
        }
        using var host = new HeadlessHost(options);
        // Long headless runs keep no record of audio calls (each record allocates).
        if (host.World.Audio.Backend is NullAudioBackend silent)
        {
            silent.RecordCalls = false;
        }
        OpenLog();
        if (!UseInputScript(host.World, options))
        {
            return 2;
        }
        host.Run(GameSetup.Configure(host.World, options));
        host.World.Quit();
        Log.Info("Host", "Headless run quit after " + host.FramesRun + " frames.");
        // The headless host may delete its temporary data folder on dispose; the log must let go first.
        Log.CloseFile();
        return 0;
    }

    /// <summary>Lays a scripted input (--input-script "FRAME:ACTION;...") over the host's own input.</summary>
    private static bool UseInputScript(World world, HostOptions options)
    {
        if (!options.Extra.TryGetValue("input-script", out var text))
        {
            return true;
        }
        var script = InputScript.Parse(text, world.InputSource, world.Screen);
        if (script is null)
        {
            Console.Error.WriteLine("PanHop: the input script could not be read (see the log).");
            return false;
        }
        world.InputSource = script;
        return true;
    }

    private static void OpenLog()
    {
        Log.OpenFile(AppPaths.Persistent(LogFileName));
        Log.Info("Host", "PanHop starting; data folder " + AppPaths.PersistentDataPath + ".");
    }

    private const string Usage = "Usage: PanHop [options]; PanHop --help lists them.";
}
