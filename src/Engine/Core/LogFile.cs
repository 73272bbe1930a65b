using System.Text;

namespace PanHop.Engine;

/// <summary>
/// The log's file: appended to, rotated into "NAME.1" past a size limit, and given up (never the process)
/// when it cannot be written. Not thread-safe: <see cref="Log"/> calls it under its lock.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly string m_Path;
    private readonly long m_MaxBytes;
    private StreamWriter? m_Writer;
    private long m_Bytes;

    private LogFile(string path, long maxBytes)
    {
        m_Path = path;
        m_MaxBytes = maxBytes;
    }

    /// <summary>The open file, or null (said on the console) when it cannot be opened or is not a file of ours.</summary>
    public static LogFile? TryOpen(string path, long maxBytes)
    {
        var file = new LogFile(Path.GetFullPath(path), Math.Max(1024, maxBytes));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file.m_Path)!);
            // Opening a pipe for writing blocks until a reader comes, and a link would write elsewhere.
            var kind = FileProbe.Probe(file.m_Path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                Console.Error.WriteLine("[W] Log file " + file.m_Path + " is " + FileProbe.Describe(kind) + "; the log goes to the console only.");
                return null;
            }
            file.Start(FileMode.Append);
            if (file.m_Bytes >= file.m_MaxBytes)
            {
                file.Rotate();
            }
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            file.GiveUp("could not be opened: " + e.Message);
            return null;
        }
    }

    /// <summary>Writes the line; false when the file failed and was given up (the caller drops it).</summary>
    public bool TryWriteLine(string line)
    {
        try
        {
            m_Writer!.WriteLine(line);
            m_Bytes += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (m_Bytes >= m_MaxBytes)
            {
                Rotate();
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            GiveUp("could not be written (" + e.Message + "); the log goes to the console only from now on");
            return false;
        }
    }

    /// <summary>Closes the file; never throws, even when the last flush fails on a full disk.</summary>
    public void Close()
    {
        var writer = m_Writer;
        m_Writer = null;
        if (writer is null)
        {
            return;
        }
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // What the failed flush held is on the console already; the handle still has to go.
            try
            {
                writer.BaseStream.Dispose();
            }
            catch (Exception inner) when (inner is IOException or ObjectDisposedException)
            {
                // Released either way.
            }
        }
    }

    public void Dispose() => Close();

    private void Start(FileMode mode)
    {
        var stream = new FileStream(m_Path, mode, FileAccess.Write, FileShare.ReadWrite);
        m_Bytes = stream.Length;
        m_Writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Rotate()
    {
        Close();
        File.Move(m_Path, m_Path + ".1", overwrite: true);
        Start(FileMode.CreateNew);
    }

    private void GiveUp(string why)
    {
        Close();
        Console.Error.WriteLine("[W] Log file " + m_Path + " " + why + ".");
    }
}
