using System.Security.Cryptography;
using System.Text;

namespace PanHop.Engine;

/// <summary>How a read through <see cref="AtomicFile"/> ended.</summary>
public enum FileReadOutcome
{
    Read,
    Missing,
    /// <summary>The file is there but could not be read now (access, an I/O error).</summary>
    Unreadable,
    /// <summary>The path is a link, a pipe, a device or a directory: never opened.</summary>
    NotRegular,
    TooLarge,
}

/// <summary>
/// The one way user data is read and written. A write goes to a new temporary file (unpredictable name)
/// beside the target, is flushed to disk, and replaces the target in one rename, so a crash leaves either
/// the old file or the new one. Only regular files are read or replaced: a link, a pipe, a device or a
/// directory in a file's place is logged and left alone, and reads stop at a size limit.
/// </summary>
public static class AtomicFile
{
    /// <summary>The most a read takes by default: far above any save or preference file.</summary>
    public const int DefaultMaxReadBytes = 16 * 1024 * 1024;

    private const string TempSuffix = ".tmp";
    private const int TempNameHexDigits = 16;
    private static readonly TimeSpan s_StaleTemporaryAge = TimeSpan.FromMinutes(1);

    private const int WindowsDiskFull = 112;
    private const int WindowsHandleDiskFull = 39;
    // Unix I/O errors carry the errno: ENOSPC is 28 everywhere; EDQUOT differs.
    private const int UnixNoSpace = 28;
    private const int LinuxQuotaExceeded = 122;
    private const int MacQuotaExceeded = 69;

    // Refusals are logged once per path and kind in a world: a writer that retries must not fill the log.
    private static readonly WorldLocal<HashSet<string>> s_Reported = new(static () => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>Writes the file; on failure logs why, leaves the old file untouched and returns false.</summary>
    public static bool TryWriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? temp = null;
        try
        {
            var kind = FileProbe.Probe(path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                ReportOnce("write:" + kind + ":" + path, LogLevel.Error,
                    "Did not write " + Path.GetFileName(path) + ": it is " + FileProbe.Describe(kind) + ", not a file of ours; it is left as it is.");
                return false;
            }
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            temp = path + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TempNameHexDigits / 2)) + TempSuffix;
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // The rename replaces whatever entry is at the path and never follows a link there.
            File.Move(temp, path, overwrite: true);
            SweepStaleTemporaries(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (IsDiskFull(e))
            {
                ReportDiskFull(path);
            }
            else
            {
                Log.Error("Could not write " + Path.GetFileName(path) + " (" + e.GetType().Name + ": " + e.Message + "); the previous file is kept.");
            }
            if (temp is not null)
            {
                TryDelete(temp);
            }
            return false;
        }
    }

    public static bool TryWriteAllText(string path, string text) => TryWriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>The file's bytes, or null when it is missing, unreadable, not a regular file or too large (logged).</summary>
    public static byte[]? TryReadAllBytes(string path, int maxBytes = DefaultMaxReadBytes) => TryReadAllBytes(path, maxBytes, out _);

    /// <summary>The file's bytes, or null with the reason; every reason but a missing file is logged.</summary>
    public static byte[]? TryReadAllBytes(string path, int maxBytes, out FileReadOutcome outcome)
    {
        var kind = FileProbe.Probe(path);
        if (kind == FileKind.Missing)
        {
            outcome = FileReadOutcome.Missing;
            return null;
        }
        if (kind is not (FileKind.Regular or FileKind.Unknown))
        {
            ReportOnce("read:" + kind + ":" + path, LogLevel.Warning,
                "Did not read " + Path.GetFileName(path) + ": it is " + FileProbe.Describe(kind) + ", not a regular file; treated as absent.");
            outcome = FileReadOutcome.NotRegular;
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var bytes = ReadBounded(stream, maxBytes);
            if (bytes is null)
            {
                Log.Warning("Did not read " + Path.GetFileName(path) + ": it is larger than " + maxBytes + " bytes; treated as absent.");
                outcome = FileReadOutcome.TooLarge;
                return null;
            }
            outcome = FileReadOutcome.Read;
            return bytes;
        }
        catch (FileNotFoundException)
        {
            outcome = FileReadOutcome.Missing;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not read " + Path.GetFileName(path) + " (" + e.Message + "); treated as absent.");
            outcome = FileReadOutcome.Unreadable;
            return null;
        }
    }

    public static string? TryReadAllText(string path, int maxBytes = DefaultMaxReadBytes)
    {
        var bytes = TryReadAllBytes(path, maxBytes);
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

    /// <summary>
    /// Renames whatever is at the path (a file, a link, a pipe; never what a link points to) to a new name
    /// beside it, "NAME.LABEL-STAMP", never replacing an earlier one. Returns the new path, or null (logged).
    /// </summary>
    public static string? TrySetAside(string path, string label)
    {
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            for (int attempt = 0; attempt < 100; attempt++)
            {
                string aside = path + "." + label + "-" + stamp + (attempt == 0 ? "" : "-" + attempt);
                if (FileProbe.Probe(aside) != FileKind.Missing)
                {
                    continue;
                }
                if (FileProbe.Probe(path) == FileKind.Directory)
                {
                    Directory.Move(path, aside);
                }
                else
                {
                    File.Move(path, aside, overwrite: false);
                }
                Log.Warning("Moved " + Path.GetFileName(path) + " aside as " + Path.GetFileName(aside) + ".");
                return aside;
            }
            Log.Error("Could not move " + Path.GetFileName(path) + " aside: every new name is taken.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("Could not move " + Path.GetFileName(path) + " aside (" + e.Message + "); it is left in place.");
            return null;
        }
    }

    /// <summary>True when the failure is "no space left" (or the quota is used up).</summary>
    public static bool IsDiskFull(Exception e)
    {
        if (e is not IOException)
        {
            return false;
        }
        int code = e.HResult;
        if (OperatingSystem.IsWindows())
        {
            int win32 = code & 0xFFFF;
            return (code & 0xFFFF0000) == 0x80070000 && (win32 == WindowsDiskFull || win32 == WindowsHandleDiskFull);
        }
        int quota = OperatingSystem.IsLinux() ? LinuxQuotaExceeded : MacQuotaExceeded;
        return code == UnixNoSpace || code == quota;
    }

    private static byte[]? ReadBounded(FileStream stream, int maxBytes)
    {
        maxBytes = Math.Clamp(maxBytes, 0, Array.MaxLength - 1);
        // The length is only a hint (a file may grow while read), so the loop enforces the limit itself.
        long hint = stream.CanSeek ? stream.Length : 0;
        if (hint > maxBytes)
        {
            return null;
        }
        var buffer = new byte[Math.Max(1, (int)Math.Min(hint + 1, maxBytes + 1L))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }
            total += read;
        }
        if (total > maxBytes)
        {
            return null;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>
    /// A process killed between creating its temporary file and renaming it leaves the file behind under a
    /// name nobody will reuse; once a session, the first good write of a path removes those old enough not to
    /// belong to a write in progress.
    /// </summary>
    private static void SweepStaleTemporaries(string path)
    {
        if (s_Reported.ValueOrNull is { } done && !done.Add("swept:" + path))
        {
            return;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var cutoff = DateTime.UtcNow - s_StaleTemporaryAge;
        try
        {
            foreach (var stale in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TempSuffix))
            {
                string middle = Path.GetFileName(stale)[(Path.GetFileName(path).Length + 1)..^TempSuffix.Length];
                if (middle.Length == TempNameHexDigits && middle.All(char.IsAsciiHexDigitLower)
                    && FileProbe.Probe(stale) == FileKind.Regular && File.GetLastWriteTimeUtc(stale) < cutoff)
                {
                    File.Delete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove old temporary files of " + Path.GetFileName(path) + ": " + e.Message);
        }
    }

    private static void ReportDiskFull(string path)
    {
        bool first = !StorageAlerts.HasBeenRaised(StorageAlerts.DiskFull);
        StorageAlerts.Raise(StorageAlerts.DiskFull);
        if (first)
        {
            Log.Error("Could not write " + Path.GetFileName(path) + ": the disk is full. The previous files are kept; later writes that fail for want of space are not logged again.");
        }
    }

    private static void ReportOnce(string key, LogLevel level, string message)
    {
        if (s_Reported.ValueOrNull is { } reported && !reported.Add(key))
        {
            return;
        }
        Log.Write(level, message);
    }
}
