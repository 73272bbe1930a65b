/*
 * Maps a benchmark name from the command line to a delegate, passes it the remaining arguments and
 * returns its result as the process exit code. Scene benchmarks share one measuring loop: they set
 * HeadlessFrameBench.SceneFactory and then call its Run. The window benchmark instead builds the
 * game and runs it as a child process, picking its figures out of the text the child prints.
 * Option helpers report bad input by throwing ArgumentException, which Main turns into a message
 * and exit code 2.
 */
using System.Diagnostics;
using System.Globalization;

namespace PanHop.Bench;

/// <summary>
/// Benchmarks by name: <c>dotnet run -c Release --project bench/PanHop.Bench -- NAME [options]</c>.
/// Add a benchmark by adding a line to <see cref="s_Benchmarks"/>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Table order is also the order of the usage listing. A delegate gets the arguments after the
    /// name and returns the exit code: 0 for success, 1 for a failed run; 2 is what Main uses for
    /// bad usage.
    /// </summary>
    private static readonly (string Name, string Help, Func<IReadOnlyList<string>, int> Run)[] s_Benchmarks =
    [
        ("headless", "engine frames on the headless host [--frames N] [--warmup N] [--objects N]", HeadlessFrameBench.Run),
        ("sandbox", "the engine sandbox scene on the headless host [--frames N] [--warmup N]", static args =>
        {
            // The factory is a static property that Run reads once, so it has to be set before the
            // call. Main runs one benchmark per process, so nothing resets it afterwards.
            HeadlessFrameBench.SceneFactory = static world =>
            {
                cSandbox.Register(world);
                world.Scenes.LoadScene(cSandbox.c_SceneName);
                // The returned action is called before each frame, warm-up included; this scene
                // runs by itself and needs no input.
                return static () => { };
            };
            return HeadlessFrameBench.Run(args);
        }),
        ("game", "the game's main scene (title over the 3D scene) on the headless host [--frames N] [--warmup N]", static args =>
        {
            HeadlessFrameBench.SceneFactory = static world =>
            {
                // A long run must not keep a record of every audio call.
                if (world.Audio.Backend is NullAudioBackend silent)
                {
                    silent.RecordCalls = false;
                }
                cGameScenes.Register(world);
                cGameScenes.Start(world);
                return static () => { };
            };
            return HeadlessFrameBench.Run(args);
        }),
        ("level", "the game playing its levels (a perfect auto-player: landings, point texts, bursts, burner charge) on the headless host [--frames N] [--warmup N]", static args =>
        {
            HeadlessFrameBench.SceneFactory = static world =>
            {
                if (world.Audio.Backend is NullAudioBackend silent)
                {
                    silent.RecordCalls = false;
                }
                cGameScenes.Register(world);
                cGameScenes.Start(world);
                var go = new GameObject("AutoPlay");
                go.AddComponent<cAutoPlayer>(a =>
                {
                    a.m_fSkill = 0f;
                    a.m_bDriveMenus = true;
                });
                // The player has to outlive scene changes, or it would vanish with the scene it
                // was created in and the levels would go unplayed.
                GameObject.DontDestroyOnLoad(go);
                return static () => { };
            };
            return HeadlessFrameBench.Run(args);
        }),
        ("window", "the game in its window, uncapped (needs a display) [--frames N] [--play] [--quality low|medium|high] [--profile] [--screenshot FILE.png]", RunWindow),
        ("ui", "a scrolling store-like list, then the game's store page dragged through its cards, on the headless host", static _ =>
        {
            UiBench.Run();
            UiBench.RunStore();
            return 0;
        }),
        ("physics", "a pile of bodies settling on a floor", static _ =>
        {
            PhysicsBench.Run();
            return 0;
        }),
        ("save", "saving and loading the three save records", static _ =>
        {
            SaveBench.Run();
            return 0;
        }),
        ("remote", "a full remote data refresh from the development CDN on loopback HTTPS [--rounds N]", RemoteDataBench.Run),
        ("video", "the promotion video: ffmpeg's decode rate at the display's size, and the player's main-thread bytes per frame", VideoBench.Run),
    ];

    public static int Main(string[] args)
    {
        // Both cases print the usage, but a missing name counts as an error (2) while an explicit
        // request for help succeeds (0).
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            PrintUsage();
            return args.Length == 0 ? 2 : 0;
        }
        foreach (var (name, _, run) in s_Benchmarks)
        {
            // The match is exact and case-sensitive, so "Headless" is reported as unknown.
            if (name == args[0])
            {
                // Subclasses such as ArgumentNullException are caught as well and end in the same
                // short message; other exceptions leave Main with their stack trace.
                try
                {
                    return run(args[1..]);
                }
                catch (ArgumentException e)
                {
                    Console.Error.WriteLine(e.Message);
                    return 2;
                }
            }
        }
        Console.Error.WriteLine("Unknown benchmark: " + args[0]);
        PrintUsage();
        return 2;
    }

    /// <summary>The integer after an option name, or the default when the option is absent.</summary>
    public static int IntOption(IReadOnlyList<string> args, string name, int defaultValue)
    {
        // The first occurrence decides, and a later repeat is ignored.
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == name)
            {
                // Zero, negative, missing and unparsable values all throw rather than fall back to
                // the default: "--frames 0", "--frames 1e3" and a trailing "--frames" fail alike.
                // Callers can therefore divide by the result or size arrays with it.
                if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value > 0)
                {
                    return value;
                }
                throw new ArgumentException(name + " needs a positive whole number.");
            }
        }
        return defaultValue;
    }

    private static void PrintUsage()
    {
        Console.WriteLine("Usage: dotnet run -c Release --project bench/PanHop.Bench -- NAME [options]");
        foreach (var (name, help, _) in s_Benchmarks)
        {
            // Pads names to a column of ten; a name of ten or more characters would run into its
            // help text.
            Console.WriteLine("  " + name.PadRight(10) + help);
        }
    }

    /// <summary>
    /// Runs the real executable in its window at 540x960 without vsync or frame cap, and relays the frame-time
    /// summary it prints. The executable is built first in this benchmark's configuration. With --play the
    /// title's Play button is pressed and only the level view is measured (the title and the level being built
    /// are skipped); --quality starts the game at one of its three qualities (medium by default); --profile
    /// adds the executable's per-section breakdown, which waits for the GL driver at each section and so
    /// slows every frame a little.
    /// </summary>
    private static int RunWindow(IReadOnlyList<string> args)
    {
        // Options are read before anything is built or created, so a bad one ends the run at once
        // instead of after a long build.
        bool play = args.Contains("--play");
        int measured = IntOption(args, "--frames", play ? 400 : 600);
        // With --play, the 150 frames before the tap and the 250 after it are left out of the
        // statistics, 400 in all.
        int skip = play ? PlayTapFrame + LevelSettleFrames : 0;
        int quality = QualityOption(args);
        string? screenshot = StringOption(args, "--screenshot");
        string root = RepositoryRoot();
        string configuration = BuildConfiguration();
        string project = Path.Combine(root, "src", "PanHop", "PanHop.csproj");
        string dll = Path.Combine(root, "src", "PanHop", "bin", configuration, "net10.0", "PanHop.dll");

        int built = RunProcess(["build", project, "-c", configuration, "--nologo", "-v", "q"], TimeSpan.FromMinutes(5), out _);
        // A zero exit code is not enough. The path names the net10.0 folder, so after a change of
        // target framework the build could succeed and still leave no file here.
        if (built != 0 || !File.Exists(dll))
        {
            Console.Error.WriteLine("Building " + project + " failed.");
            return 1;
        }
        // A new folder for each run keeps preferences and saves of earlier runs, or of the
        // player's own game, out of the measurement.
        string data = Path.Combine(Path.GetTempPath(), "panhop-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            // The game reads its quality from the preference store before the window opens.
            File.WriteAllText(
                Path.Combine(data, Preferences.FileName),
                "{ \"" + cGlobalData.PREF_KEY_QUALITY_LEVEL + "\": " + quality.ToString(CultureInfo.InvariantCulture) + " }");
            // The frame count covers the skipped frames too, plus one more: by default 0 + 600 + 1
            // = 601 for the title and 400 + 400 + 1 = 801 with --play.
            var command = new List<string>
            {
                dll, "--frames", (skip + measured + 1).ToString(CultureInfo.InvariantCulture), "--width", "540", "--height", "960",
                "--data-dir", data, "--uncapped", "--frame-stats", "--stats-skip", skip.ToString(CultureInfo.InvariantCulture),
            };
            if (play)
            {
                // Comes out as "150:tap 0.5 0.75", so the tap falls on the frame that the skip
                // count above is based on.
                command.AddRange(["--input-script", PlayTapFrame.ToString(CultureInfo.InvariantCulture) + ":tap 0.5 0.75"]);
            }
            if (args.Contains("--profile"))
            {
                command.Add("--frame-profile");
            }
            if (screenshot is not null)
            {
                // Made absolute against this process's working directory, so a relative name does
                // not depend on how the game resolves paths.
                command.AddRange(["--screenshot", Path.GetFullPath(screenshot)]);
            }
            int exit = RunProcess(command, TimeSpan.FromMinutes(5), out string output);
            // On Windows the split leaves a carriage return at the end of each line; the Trim
            // calls below remove it.
            var lines = output.Split('\n');
            var summary = lines.FirstOrDefault(l => l.StartsWith("Window frame times:", StringComparison.Ordinal));
            // A timeout also ends here: RunProcess then returns -1 and its output holds the
            // timeout message. A clean exit without the summary line is a failure too, as there
            // would be nothing to report.
            if (exit != 0 || summary is null)
            {
                Console.Error.WriteLine("The window run failed (exit " + exit + "); it needs a display (try xvfb-run).");
                Console.Error.WriteLine(output);
                return 1;
            }
            string label = "window 540x960 " + (play ? "level" : "title") + " " + s_QualityNames[quality] + ": ";
            Console.WriteLine(label + summary["Window frame times:".Length..].Trim());
            // Present only when the game printed a breakdown, so its absence is not an error.
            var profile = lines.FirstOrDefault(l => l.StartsWith("Window frame profile:", StringComparison.Ordinal));
            if (profile is not null)
            {
                Console.WriteLine(label + "profile " + profile["Window frame profile:".Length..].Trim());
            }
            return 0;
        }
        finally
        {
            try
            {
                // Runs on every way out of the try block. A file still held open, or a folder that
                // was never created, raises an IOException, which is ignored so that it cannot
                // replace the benchmark's own result.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The frame the Play button is tapped on: the title has settled by then.</summary>
    private const int PlayTapFrame = 150;

    /// <summary>Frames after the tap that the level takes to be built and its camera to arrive.</summary>
    private const int LevelSettleFrames = 250;

    /// <summary>
    /// The position of a name is the number written to the preference file, so "low" is stored as 0
    /// and "high" as 2. Reordering the names would start the game at another quality.
    /// </summary>
    private static readonly string[] s_QualityNames = ["low", "medium", "high"];

    private static int QualityOption(IReadOnlyList<string> args)
    {
        // Letter case does not matter: "HIGH" gives 2. An absent option gives medium, while an
        // unknown name throws.
        string name = StringOption(args, "--quality") ?? "medium";
        int index = Array.IndexOf(s_QualityNames, name.ToLowerInvariant());
        return index >= 0 ? index : throw new ArgumentException("--quality is low, medium or high.");
    }

    private static string? StringOption(IReadOnlyList<string> args, string name)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == name)
            {
                // Takes the next argument whatever it looks like, even another option's name; only
                // the end of the list counts as a missing value.
                return i + 1 < args.Count ? args[i + 1] : throw new ArgumentException(name + " needs a value.");
            }
        }
        return null;
    }

    /// <summary>
    /// Runs dotnet with the given arguments, where the first is either a command such as "build" or
    /// the path of a dll. Returns the child's exit code, or -1 when the timeout passed. The output
    /// is all of standard output followed by all of standard error, not interleaved as they were
    /// written.
    /// </summary>
    private static int RunProcess(IEnumerable<string> args, TimeSpan timeout, out string output)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            // The argument list quotes each entry itself, so paths with spaces need no escaping.
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start dotnet.");
        // Both reads start before the wait. A child that fills a pipe nobody reads blocks on its
        // next write, and the wait would then last until the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The child may have started processes of its own, which would survive if it alone
            // were killed.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            output = "timed out after " + timeout.TotalSeconds + " s";
            return -1;
        }
        // Result waits for the end of each stream, so text written just before the exit is
        // included.
        output = stdout.Result + stderr.Result;
        return process.ExitCode;
    }

    /// <summary>
    /// Prefers the host named by the environment variable if that file exists, then this process's
    /// own executable if it is dotnet itself. When the benchmark runs through its own executable,
    /// neither may apply, and "dotnet" is left to be found on the search path.
    /// </summary>
    private static string DotnetHost()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? self : "dotnet";
    }

    /// <summary>
    /// Walks up from the output folder until a folder holds the solution file. Parent is null above
    /// the drive root, which ends the loop; the exception type makes Main print the message and
    /// return 2.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PanHop.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new ArgumentException("Run the benchmark from inside the repository (PanHop.slnx not found above " + AppContext.BaseDirectory + ").");
    }

    /// <summary>The configuration this benchmark was built in, read from its output folder (bin/CONFIG/TFM).</summary>
    private static string BuildConfiguration() =>
        new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Release";
}
