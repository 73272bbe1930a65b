using System.Security.Cryptography;

namespace Kivwork.SaveData;

/// <summary>
/// The files kept beside a save file: its digest ("&lt;file&gt;.sha256", the SHA-256 of the file's bytes in hex),
/// the last-good copies ("&lt;file&gt;.bak1" newest to "&lt;file&gt;.bak3", each with its own digest) and the copies of
/// damaged files moved aside (".unreadable", ".unreadable.2", ...). The save file's own bytes never change.
/// </summary>
public static class SaveFileCopies
{
    public const int c_Generations = 3;

    public const string c_DigestSuffix = ".sha256";

    public const string c_BackupSuffix = ".bak";

    /// <summary>What the digest beside a file says about its bytes.</summary>
    public enum eDigest
    {
        /// <summary>No digest, or one that is not a digest: the file is judged by whether it decodes.</summary>
        NONE,
        MATCHES,
        DIFFERS,
    }

    public static string DigestPath(string path) => path + c_DigestSuffix;

    /// <summary>The path of a last-good copy, 1 being the newest.</summary>
    public static string BackupPath(string path, int generation) => path + c_BackupSuffix + generation.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Digest(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public static eDigest CheckDigest(string path, ReadOnlySpan<byte> bytes)
    {
        var digestPath = DigestPath(path);
        if (!File.Exists(digestPath))
        {
            return eDigest.NONE;
        }
        var text = AtomicFile.TryReadAllText(digestPath)?.Trim();
        if (text is null || text.Length != 64 || !text.All(char.IsAsciiHexDigit))
        {
            Log.Warning("The digest beside " + Path.GetFileName(path) + " is not a digest; the file is judged by its content alone.");
            return eDigest.NONE;
        }
        return string.Equals(text, Digest(bytes), StringComparison.OrdinalIgnoreCase) ? eDigest.MATCHES : eDigest.DIFFERS;
    }

    /// <summary>
    /// Replaces the file with the new bytes, first keeping <paramref name="previousGood"/> (the bytes the file
    /// is known to hold) as the newest last-good copy. The file always holds the old or the new bytes, and
    /// its digest, when there is one, is always of the bytes it holds: it is removed before the file is
    /// replaced and written after. False (logged) when the file itself could not be written.
    /// </summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, byte[]? previousGood)
    {
        var digestPath = DigestPath(path);
        if (previousGood is not null && File.Exists(path))
        {
            for (int generation = c_Generations - 1; generation >= 1; generation--)
            {
                MoveWithDigest(BackupPath(path, generation), BackupPath(path, generation + 1));
            }
            var newest = BackupPath(path, 1);
            if (AtomicFile.TryWriteAllBytes(newest, previousGood))
            {
                // The file's digest is the digest of the bytes just copied: it moves with them.
                Move(digestPath, DigestPath(newest));
            }
        }
        AtomicFile.TryDelete(digestPath);
        if (!AtomicFile.TryWriteAllBytes(path, bytes))
        {
            return false;
        }
        if (!AtomicFile.TryWriteAllText(digestPath, Digest(bytes) + "\n"))
        {
            Log.Warning("The digest of " + Path.GetFileName(path) + " was not written; the file is still accepted without one.");
        }
        return true;
    }

    /// <summary>Moves a damaged file aside under the first free ".unreadable" name (an earlier copy is never replaced); its digest goes.</summary>
    public static string? MoveAside(string path)
    {
        for (int n = 1; n < 1000; n++)
        {
            var target = path + cSaveDataComponent.c_UnreadableCopySuffix + (n == 1 ? "" : "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }
            try
            {
                File.Move(path, target, overwrite: false);
                AtomicFile.TryDelete(DigestPath(path));
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Could not move " + Path.GetFileName(path) + " aside (" + e.Message + "); it is left in place.");
                return null;
            }
        }
        Log.Warning("Too many copies of unreadable " + Path.GetFileName(path) + " are kept already; it is left in place.");
        return null;
    }

    /// <summary>Deletes the last-good copies and every digest of the file.</summary>
    public static void DeleteCopies(string path)
    {
        AtomicFile.TryDelete(DigestPath(path));
        for (int generation = 1; generation <= c_Generations; generation++)
        {
            AtomicFile.TryDelete(BackupPath(path, generation));
            AtomicFile.TryDelete(DigestPath(BackupPath(path, generation)));
        }
    }

    // A copy must never be paired with the digest of another: the target's digest goes first, then the
    // file moves (a file with no digest is accepted), then its digest follows.
    private static void MoveWithDigest(string from, string to)
    {
        if (!File.Exists(from))
        {
            return;
        }
        AtomicFile.TryDelete(DigestPath(to));
        if (Move(from, to))
        {
            Move(DigestPath(from), DigestPath(to));
        }
    }

    private static bool Move(string from, string to)
    {
        try
        {
            if (!File.Exists(from))
            {
                return false;
            }
            File.Move(from, to, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not move " + Path.GetFileName(from) + " to " + Path.GetFileName(to) + " (" + e.Message + ").");
            return false;
        }
    }
}
