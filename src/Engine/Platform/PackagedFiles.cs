namespace PanHop.Engine;

/// <summary>
/// Read-only access to the files shipped beside the executable (<see cref="AppPaths.PackagedDataPath"/>).
/// Paths are relative, with '/' or '\' separators; a path that is rooted or climbs out of the folder is
/// refused with a log line, so designer data can never name a file elsewhere on the disk.
/// </summary>
public static class PackagedFiles
{
    public static bool Exists(string relativePath) => Resolve(relativePath) is { } path && File.Exists(path);

    public static bool DirectoryExists(string relativePath) => Resolve(relativePath) is { } path && Directory.Exists(path);

    /// <summary>The file's bytes, or null when it is missing, unreadable or outside the folder (logged).</summary>
    public static byte[]? TryReadAllBytes(string relativePath) =>
        Resolve(relativePath) is { } path ? AtomicFile.TryReadAllBytes(path) : null;

    public static string? TryReadAllText(string relativePath) =>
        Resolve(relativePath) is { } path ? AtomicFile.TryReadAllText(path) : null;

    /// <summary>Files directly in a packaged folder whose names match the pattern, as relative paths, sorted.</summary>
    public static IReadOnlyList<string> List(string relativeFolder, string searchPattern = "*")
    {
        if (Resolve(relativeFolder) is not { } folder || !Directory.Exists(folder))
        {
            return [];
        }
        try
        {
            var root = Root;
            return Directory.GetFiles(folder, searchPattern)
                .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Files", "Could not list packaged folder " + relativeFolder + ": " + e.Message);
            return [];
        }
    }

    /// <summary>The full path of a packaged file, or null (logged) when the path is not inside the folder.</summary>
    public static string? Resolve(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || relativePath.Contains('\0'))
        {
            Log.Error("Files", "Packaged file path is empty or invalid; refused.");
            return null;
        }
        string normal = relativePath.Replace('\\', '/');
        bool rooted = Path.IsPathRooted(relativePath) || normal.StartsWith('/') || (normal.Length >= 2 && normal[1] == ':');
        bool climbs = normal.Split('/').Any(part => part == "..");
        if (rooted || climbs)
        {
            Log.Error("Files", "Packaged file path '" + relativePath + "' leaves the data folder; refused.");
            return null;
        }
        var root = Root;
        var full = Path.GetFullPath(Path.Combine(root, normal.Replace('/', Path.DirectorySeparatorChar)));
        // Belt and braces: whatever the path said, the result must be under the root.
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && full != root)
        {
            Log.Error("Files", "Packaged file path '" + relativePath + "' leaves the data folder; refused.");
            return null;
        }
        return full;
    }

    private static string Root => Path.TrimEndingDirectorySeparator(Path.GetFullPath(AppPaths.PackagedDataPath));
}
