using System.Globalization;

namespace PanHop.Engine;

/// <summary>What a host is told at start-up (from the command line or a test).</summary>
public sealed class HostOptions
{
    /// <summary>Persistent data folder; null means the per-user default (or, headless, a fresh temporary folder).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Seed of the engine's random generator; null means time-based as the game asks.</summary>
    public int? Seed { get; set; }

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; set; }

    /// <summary>Write the last frame to this PNG file before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    public bool Headless { get; set; }

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Seconds per frame of the headless host's clock; 0 follows the target frame rate.</summary>
    public float FixedFrameTime { get; set; }

    /// <summary>The table's other options the executable read, by name without the dashes ("true" for a switch).</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>Settings passed to the game with "--set NAME=VALUE".</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>Every option the executable knows; anything else on the command line is refused.</summary>
    public static IReadOnlyList<CommandLineOption> Known { get; } =
    [
        new("--help", OptionValue.None, "", "list these options and quit"),
        new("--data-dir", OptionValue.Text, "DIR", "keep saves, preferences and the log in DIR instead of the per-user folder") { TextWanted = "a folder" },
        new("--seed", OptionValue.WholeNumber, "N", "seed the game's random generator (repeatable runs)") { Min = int.MinValue },
        new("--frames", OptionValue.WholeNumber, "N", "quit after N frames (0: run until closed)"),
        new("--screenshot", OptionValue.Text, "FILE.png", "write the last frame's game image (without the bars) to FILE.png before quitting") { TextWanted = "a file name" },
        new("--headless", OptionValue.None, "", "run the same game with no window, GPU or sound"),
        new("--width", OptionValue.WholeNumber, "W", "the game's width and the window's starting width in pixels (default 540)") { Min = 1, Max = MaxSize },
        new("--height", OptionValue.WholeNumber, "H", "the game's height and the window's starting height in pixels (default 960)") { Min = 1, Max = MaxSize },
        new("--uncapped", OptionValue.None, "", "no vsync and no frame-rate cap (for measuring)"),
        new("--frame-stats", OptionValue.None, "", "print a frame-time summary when the window closes"),
        new("--frame-profile", OptionValue.None, "", "print where the frame time went when the window closes"),
        new("--stats-skip", OptionValue.WholeNumber, "N", "leave the first N frames out of --frame-stats and --frame-profile"),
        new("--scene", OptionValue.Text, "NAME", "start straight in the scene NAME (Sandbox: the engine sandbox)") { TextWanted = "a scene name" },
        new("--demo", OptionValue.Choice, "audio", "play every sound effect, then the music and the ambient bed, logging each") { Choices = ["audio"] },
        new("--bot", OptionValue.WholeNumber, "N", "play N whole runs with a bot, print its figures and quit") { Min = 1, Requires = "--headless" },
        new("--skill", OptionValue.Number, "S", "the bot's error as a share of the wobble band (default 1.15; 0 plays perfectly)") { Max = MaxSkill, Requires = "--bot" },
        new("--autoplay", OptionValue.Number, "[SKILL]", "let the game play itself from the title through runs and results (0 plays perfectly, 1 like a fair player)")
        {
            Max = MaxSkill,
            ValueOptional = true,
        },
        new("--shots", OptionValue.Text, "DIR", "with --autoplay: write a PNG of each moment worth showing to DIR the first time it happens") { TextWanted = "a folder", Requires = "--autoplay" },
        new("--fail-from-level", OptionValue.WholeNumber, "N", "with --autoplay: miss every toss from level N on") { Requires = "--autoplay" },
        new("--icons", OptionValue.Text, "DIR", "(window) bake every food's store icon, write each as DIR/<id>.png, then quit") { TextWanted = "a folder" },
        new("--icons-sheet", OptionValue.Text, "FILE.png", "with --icons: also write all icons on one sheet") { TextWanted = "a file name", Requires = "--icons" },
        new("--input-script", OptionValue.Text, "SCRIPT", "scripted input at given frames, laid over the mouse and keyboard") { TextWanted = "a script (\"FRAME:ACTION;...\")" },
        new("--page", OptionValue.Text, "NAME", "open the page NAME (a page identifier such as SETTINGS_SCREEN) over the running game, in the window or headless")
        {
            TextWanted = "a page name",
        },
        new("--set", OptionValue.Setting, "NAME=VALUE", "pass a setting to the game (repeatable)") { Repeatable = true },
        new("--cdn", OptionValue.Text, "HOST:PORT", "fetch remote data from this CDN host instead of the built-in ones (the setting " + CdnSetting + ")") { TextWanted = "a host and port (HOST:PORT)" },
        new("--developer", OptionValue.None, "", "developer tools: the debug buttons and pages, the console on the backquote key (the setting " + DeveloperSetting + ")"),
        new("--console", OptionValue.Text, "COMMANDS", "run developer console commands once the title is up (\"stage 12; unlock all\"; implies --developer)") { TextWanted = "console commands" },
        new("--inspect-save", OptionValue.Text, "FILE", "print a save file as readable JSON, or what is wrong with it, and quit (the file is not changed)") { TextWanted = "a save file" },
        new("--deeplink", OptionValue.Text, "URL", "start as if the app had been opened by this link (the setting " + DeepLinkSetting + ")") { TextWanted = "a link (SCHEME://TAG)" },
    ];

    /// <summary>The game setting that "--developer" stands for.</summary>
    public const string DeveloperSetting = "developer";

    /// <summary>The game setting that "--deeplink" stands for.</summary>
    public const string DeepLinkSetting = "deeplink.url";

    /// <summary>The game setting that "--cdn" stands for.</summary>
    public const string CdnSetting = "remotedata.cdn";

    /// <summary>The largest game or window side the command line accepts, in pixels.</summary>
    public const int MaxSize = 16384;

    private const double MaxSkill = 1000;

    /// <summary>
    /// Parses the command line against <see cref="Known"/>: every argument must be a known option with the value it
    /// wants. Throws <see cref="ArgumentException"/> with a one-line message naming the option otherwise.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            var option = Find(a) ?? throw new ArgumentException(Unknown(a));
            if (!seen.Add(option.Name) && !option.Repeatable)
            {
                throw new ArgumentException(option.Name + " is given more than once.");
            }
            string value = "true";
            if (option.Value != OptionValue.None)
            {
                // A value never starts with "--": "--data-dir --headless" is a missing folder, not a folder named "--headless".
                bool hasValue = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
                if (hasValue)
                {
                    value = args[++i];
                    if (option.Check(value) is { } refusal)
                    {
                        throw new ArgumentException(refusal);
                    }
                }
                else if (!option.ValueOptional)
                {
                    throw new ArgumentException(option.Name + " wants " + option.Wants + ".");
                }
            }
            o.Set(option, value);
        }
        foreach (var option in Known)
        {
            if (option.Requires is { } needed && seen.Contains(option.Name) && !seen.Contains(needed))
            {
                throw new ArgumentException(option.Name + " goes with " + needed + ".");
            }
        }
        return o;
    }

    /// <summary>The options table as help text, one option a line.</summary>
    public static string Help()
    {
        var rows = Known.Select(o => (Left: o.Name + (o.Placeholder.Length > 0 ? " " + o.Placeholder : ""), o.Help)).ToList();
        int width = rows.Max(r => r.Left.Length) + 2;
        return string.Join(Environment.NewLine, rows.Select(r => "  " + r.Left.PadRight(width) + r.Help));
    }

    private static CommandLineOption? Find(string name)
    {
        foreach (var option in Known)
        {
            if (option.Name == name)
            {
                return option;
            }
        }
        return null;
    }

    private static string Unknown(string argument)
    {
        if (!argument.StartsWith('-'))
        {
            return "Unknown argument: " + argument + " (every option starts with --; --help lists them).";
        }
        // A typo is one or two letters away from the option meant: "--frame" for "--frames".
        var near = Known.Select(o => (o.Name, Distance: EditDistance(argument, o.Name))).MinBy(n => n.Distance);
        return "Unknown option " + argument + (near.Distance <= 2 ? " (did you mean " + near.Name + "?)" : "") + "; --help lists the options.";
    }

    private static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            row[j] = j;
        }
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    private void Set(CommandLineOption option, string value)
    {
        var c = CultureInfo.InvariantCulture;
        switch (option.Name)
        {
            case "--data-dir":
                DataDirectory = value;
                break;
            case "--seed":
                Seed = int.Parse(value, c);
                break;
            case "--frames":
                Frames = int.Parse(value, c);
                break;
            case "--screenshot":
                ScreenshotPath = value;
                break;
            case "--headless":
                Headless = true;
                break;
            case "--width":
                Width = int.Parse(value, c);
                break;
            case "--height":
                Height = int.Parse(value, c);
                break;
            case "--set":
                int equals = value.IndexOf('=', StringComparison.Ordinal);
                Settings[value[..equals]] = value[(equals + 1)..];
                break;
            default:
                Extra[option.Name[2..]] = value;
                break;
        }
    }

    /// <summary>Applies the data folder, preference file and seed: what every host does first.</summary>
    public void ApplyPlatformSettings()
    {
        if (DataDirectory is not null)
        {
            AppPaths.PersistentDataPath = DataDirectory;
        }
        Preferences.UseFile(AppPaths.Persistent(Preferences.FileName));
        var settings = new Dictionary<string, string>(Settings, StringComparer.Ordinal);
        if (Extra.TryGetValue("cdn", out var cdn))
        {
            settings[CdnSetting] = cdn;
        }
        if (Extra.ContainsKey("developer") || Extra.ContainsKey("console"))
        {
            settings[DeveloperSetting] = "1";
        }
        if (Extra.TryGetValue("deeplink", out var link))
        {
            settings[DeepLinkSetting] = link;
        }
        HostSettings.Use(settings);
        GameRandom.FixedSeed = Seed;
        if (Seed is int seed)
        {
            GameRandom.InitState(seed);
        }
    }
}
