using System.Text;

namespace Tessera.Analytics;

/// <summary>
/// Writes lines (one JSON object each) to a file from a thread of its own, so a frame never waits on the disk. The
/// queue is bounded: when it is full a line is dropped and counted, never waited for. Adding a line takes a short
/// lock and allocates nothing.
/// </summary>
public sealed class AnalyticsLineWriter : IDisposable
{
    public const int DefaultCapacity = 4096;

    private readonly string[] m_Ring;
    private readonly Lock m_Lock = new();
    private readonly AutoResetEvent m_Wake = new(false);
    private readonly ManualResetEventSlim m_Idle = new(true);
    private readonly Func<Stream> m_Open;
    private readonly Thread m_Thread;
    private readonly string m_Name;
    private int m_Head;
    private int m_Count;
    private long m_Dropped;
    private long m_Written;
    private volatile bool m_Closing;
    private bool m_FailureLogged;

    /// <summary>Appends to <paramref name="path"/> (its folder is made).</summary>
    public AnalyticsLineWriter(string path, int capacity = DefaultCapacity)
        : this(Path.GetFileName(path), () => OpenAppend(path), capacity)
    {
    }

    /// <summary>Writes to the stream <paramref name="open"/> gives, opened on the writer's thread (a test's slow disk).</summary>
    public AnalyticsLineWriter(string name, Func<Stream> open, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        m_Name = name;
        m_Open = open;
        m_Ring = new string[capacity];
        m_Thread = new Thread(Run) { IsBackground = true, Name = "Analytics writer " + name };
        m_Thread.Start();
    }

    public int Capacity => m_Ring.Length;

    /// <summary>Lines dropped because the queue was full (or the writer closed).</summary>
    public long Dropped => Interlocked.Read(ref m_Dropped);

    /// <summary>Lines that reached the file.</summary>
    public long Written => Interlocked.Read(ref m_Written);

    /// <summary>Queues a line; false (and counted) when the queue is full. Never waits for the disk.</summary>
    public bool TryWrite(string line)
    {
        lock (m_Lock)
        {
            if (m_Closing || m_Count == m_Ring.Length)
            {
                m_Dropped++;
                return false;
            }
            m_Ring[(m_Head + m_Count) % m_Ring.Length] = line;
            m_Count++;
            m_Idle.Reset();
        }
        m_Wake.Set();
        return true;
    }

    /// <summary>Waits until every queued line is written (for tests and the report); false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        m_Wake.Set();
        return m_Idle.Wait(timeout);
    }

    /// <summary>Writes what is queued (waiting at most two seconds), then stops the thread.</summary>
    public void Dispose()
    {
        if (m_Closing)
        {
            return;
        }
        Flush(TimeSpan.FromSeconds(2));
        m_Closing = true;
        m_Wake.Set();
        m_Thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        Stream? stream = null;
        var batch = new string[Math.Min(m_Ring.Length, 256)];
        var encoder = new UTF8Encoding(false);
        var bytes = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int n;
                lock (m_Lock)
                {
                    n = Math.Min(m_Count, batch.Length);
                    for (int i = 0; i < n; i++)
                    {
                        batch[i] = m_Ring[m_Head];
                        m_Ring[m_Head] = null!;
                        m_Head = (m_Head + 1) % m_Ring.Length;
                    }
                    m_Count -= n;
                    if (n == 0)
                    {
                        m_Idle.Set();
                        if (m_Closing)
                        {
                            return;
                        }
                    }
                }
                if (n == 0)
                {
                    m_Wake.WaitOne();
                    continue;
                }
                try
                {
                    stream ??= m_Open();
                    for (int i = 0; i < n; i++)
                    {
                        string line = batch[i];
                        int max = encoder.GetMaxByteCount(line.Length) + 1;
                        if (bytes.Length < max)
                        {
                            bytes = new byte[max];
                        }
                        int length = encoder.GetBytes(line, 0, line.Length, bytes, 0);
                        bytes[length++] = (byte)'\n';
                        // One write per line: a reader never sees half of one.
                        stream.Write(bytes, 0, length);
                        batch[i] = null!;
                    }
                    stream.Flush();
                    Interlocked.Add(ref m_Written, n);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    Interlocked.Add(ref m_Dropped, n);
                    if (!m_FailureLogged)
                    {
                        m_FailureLogged = true;
                        Log.Warning("Analytics lines could not be written to " + m_Name + " (" + e.Message + "); they are dropped and counted.");
                    }
                    stream?.Dispose();
                    stream = null;
                }
            }
        }
        finally
        {
            stream?.Dispose();
            m_Idle.Set();
        }
    }

    private static FileStream OpenAppend(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }
}
