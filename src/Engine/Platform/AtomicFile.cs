using System.Text;

namespace PanHop.Engine;

/// <summary>
/// The one way user data is written: the bytes go to a temporary file beside the target, are flushed to
/// disk, and replace the target in one rename, so a crash leaves either the old file or the new one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the file; on failure logs why, leaves the old file untouched and returns false.</summary>
    public static bool TryWriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("Could not write " + Path.GetFileName(path) + " (" + e.GetType().Name + ": " + e.Message + "); the previous file is kept.");
            TryDelete(temp);
            return false;
        }
    }

    public static bool TryWriteAllText(string path, string text) => TryWriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>The file's bytes, or null when it is missing or unreadable (a read failure is logged).</summary>
    public static byte[]? TryReadAllBytes(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not read " + Path.GetFileName(path) + " (" + e.Message + "); treated as absent.");
            return null;
        }
    }

    public static string? TryReadAllText(string path)
    {
        var bytes = TryReadAllBytes(path);
        return bytes is null ? null : new UTF8Encoding(false).GetString(bytes);
    }

    public static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not delete " + Path.GetFileName(path) + ": " + e.Message);
            return false;
        }
    }
}
