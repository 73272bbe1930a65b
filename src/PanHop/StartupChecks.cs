namespace PanHop;

/// <summary>
/// What the command line names is checked before a host starts, so a bad folder or file is a one-line message and
/// an exit code at once, not a stack trace or a play that ends with nothing written.
/// </summary>
public static class StartupChecks
{
    /// <summary>Writes why the options cannot be used to <paramref name="error"/>; returns the exit code (0: all usable).</summary>
    public static int Run(HostOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        string? refusal = GameSetup.CheckOptions(options);
        if (refusal is null && options.Extra.TryGetValue("input-script", out var script))
        {
            refusal = InputScript.Check(script) is { } step ? "--input-script: " + step : null;
        }
        if (refusal is null && options.DataDirectory is { } data && FolderProblem(data) is { } folder)
        {
            refusal = "--data-dir " + Shown(data) + " cannot be used: " + folder + ".";
        }
        if (refusal is not null)
        {
            error.WriteLine("PanHop: " + refusal);
            return 2;
        }
        if (!options.Headless && options.ScreenshotPath is { } shot && FileProblem(shot) is { } file)
        {
            error.WriteLine("PanHop: --screenshot " + Shown(shot) + " cannot be written: " + file + ".");
            return 4;
        }
        return 0;
    }

    /// <summary>Null when the folder exists or can be made and a file can be written in it, else why not.</summary>
    public static string? FolderProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the name is empty";
        }
        try
        {
            string full = Path.GetFullPath(path);
            if (File.Exists(full))
            {
                return "it is a file, not a folder";
            }
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, ".panhop-probe-" + Guid.NewGuid().ToString("N"));
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Reason(e);
        }
    }

    /// <summary>Null when the file can be written (its folder usable, the file itself absent or not read-only), else why not.</summary>
    public static string? FileProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the name is empty";
        }
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
            {
                return "it is a folder, not a file";
            }
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder && FolderProblem(folder) is { } problem)
            {
                return "its folder " + Shown(folder) + " cannot be used (" + problem + ")";
            }
            // Not opened to find out: opening a pipe for writing waits for a reader.
            return File.Exists(full) && File.GetAttributes(full).HasFlag(FileAttributes.ReadOnly) ? "the file is read-only" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Reason(e);
        }
    }

    private static string Reason(Exception e) => e switch
    {
        PathTooLongException => "the path is too long",
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "a folder on the way does not exist or is not a folder",
        // What a read-only or virtual file system answers to a new entry.
        FileNotFoundException => "nothing can be created there",
        _ => e.Message.TrimEnd('.'),
    };

    // A path of thousands of characters would bury the message.
    private static string Shown(string path) => "'" + (path.Length > 120 ? path[..60] + "..." + path[^40..] : path) + "'";
}
