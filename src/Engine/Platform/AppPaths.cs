/*
 * Resolves the folders for user data and packaged files, and lets a world override either one.
 * Each getter takes the override held in State, or else works out a default on that call.
 * Persistent and Packaged join a name onto the folder in force, so a path built before an override
 * is set keeps the old folder.
 */
namespace PanHop.Engine;

/// <summary>Where the application keeps user data and where its packaged read-only files are.</summary>
public static class AppPaths
{
    private sealed class State
    {
        public string? PersistentDataPath;
        public string? PackagedDataPath;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    private static State S => s_State.Value;

    public const string ApplicationName = "PanHop";

    /// <summary>The per-user data folder (saves, caches, preferences); created on first use.</summary>
    public static string PersistentDataPath
    {
        get
        {
            // The folder is created on every read, not just the first, so a failure to create it
            // is thrown from here and through Persistent.
            var path = s_State.Read.PersistentDataPath ?? DefaultPersistentDataPath();
            Directory.CreateDirectory(path);
            return path;
        }
        // Made absolute now, so a later change of working directory cannot move the folder; null
        // or empty throws.
        set => S.PersistentDataPath = Path.GetFullPath(value);
    }

    /// <summary>Read-only files shipped beside the executable (designer data, sounds, fonts).</summary>
    public static string PackagedDataPath
    {
        get => s_State.Read.PackagedDataPath ?? Path.Combine(AppContext.BaseDirectory, "Data");
        set => S.PackagedDataPath = Path.GetFullPath(value);
    }

    public static string Persistent(string fileName) => Path.Combine(PersistentDataPath, fileName);

    public static string Packaged(string relativePath) => Path.Combine(PackagedDataPath, relativePath);

    public static string DefaultPersistentDataPath()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), ApplicationName);
        }
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", ApplicationName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With XDG_DATA_HOME unset or empty this gives ~/.local/share/PanHop.
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, ApplicationName);
    }

}
