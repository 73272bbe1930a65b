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

    /// <summary>Extra options the game reads itself ("--demo audio" and the like).</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>Parses the command line; unknown "--name value" pairs land in <see cref="Extra"/>.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException("Option " + a + " needs a value.");
            switch (a)
            {
                case "--data-dir":
                    o.DataDirectory = Next();
                    break;
                case "--seed":
                    o.Seed = int.Parse(Next()!, CultureInfo.InvariantCulture);
                    break;
                case "--frames":
                    o.Frames = int.Parse(Next()!, CultureInfo.InvariantCulture);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--width":
                    o.Width = int.Parse(Next()!, CultureInfo.InvariantCulture);
                    break;
                case "--height":
                    o.Height = int.Parse(Next()!, CultureInfo.InvariantCulture);
                    break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal))
                    {
                        o.Extra[a[2..]] = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "true";
                    }
                    else
                    {
                        throw new ArgumentException("Unknown argument: " + a);
                    }
                    break;
            }
        }
        return o;
    }

    /// <summary>Applies the data folder, preference file and seed: what every host does first.</summary>
    public void ApplyPlatformSettings()
    {
        if (DataDirectory is not null)
        {
            AppPaths.PersistentDataPath = DataDirectory;
        }
        Preferences.UseFile(AppPaths.Persistent(Preferences.FileName));
        GameRandom.FixedSeed = Seed;
        if (Seed is int seed)
        {
            GameRandom.InitState(seed);
        }
    }
}
