namespace PanHop.Engine.Video;

/// <summary>
/// Frames between the decoding thread and the main thread: a fixed set of RGBA buffers made once, a bounded
/// queue of decoded ones (an end-of-clip mark is an entry too) and the one buffer the main thread shows, which
/// the decoder never writes. Nothing is allocated after construction.
/// </summary>
public sealed class VideoFrameRing
{
    private const int EndMark = -1;

    private readonly byte[][] m_Buffers;
    private readonly int[] m_Queue;
    private readonly int[] m_Free;
    private readonly object m_Lock = new();
    private int m_Head;
    private int m_Count;
    private int m_FreeCount;
    private bool m_Closed;

    /// <param name="frameBytes">Bytes of one frame.</param>
    /// <param name="capacity">Decoded frames that may wait (the decoder's lead).</param>
    public VideoFrameRing(int frameBytes, int capacity)
    {
        m_Buffers = new byte[capacity + 2][];
        for (int i = 0; i < m_Buffers.Length; i++)
        {
            m_Buffers[i] = new byte[frameBytes];
        }
        m_Queue = new int[capacity + 1];
        m_Free = new int[m_Buffers.Length];
        // Buffer 0 starts as the shown one.
        for (int i = 1; i < m_Buffers.Length; i++)
        {
            m_Free[m_FreeCount++] = i;
        }
        Front = 0;
    }

    public int FrameBytes => m_Buffers[0].Length;

    /// <summary>The buffer the main thread shows.</summary>
    public int Front { get; private set; }

    public byte[] Buffer(int index) => m_Buffers[index];

    /// <summary>Decoder: a free buffer to fill, waiting while the queue is full; -1 once closed.</summary>
    public int AcquireFree()
    {
        lock (m_Lock)
        {
            while (!m_Closed && (m_FreeCount == 0 || m_Count >= m_Queue.Length - 1))
            {
                Monitor.Wait(m_Lock);
            }
            return m_Closed ? -1 : m_Free[--m_FreeCount];
        }
    }

    /// <summary>Decoder: gives a buffer back unused (a short read at the end of a clip).</summary>
    public void ReturnUnused(int index)
    {
        lock (m_Lock)
        {
            m_Free[m_FreeCount++] = index;
            Monitor.PulseAll(m_Lock);
        }
    }

    public void Publish(int index) => Enqueue(index);

    /// <summary>Decoder: the clip ended after the frames published so far.</summary>
    public void PublishEnd() => Enqueue(EndMark);

    /// <summary>Main thread: the next entry, if any; a frame becomes the front and the old front is freed.</summary>
    /// <param name="clipEnded">True when the entry is the end-of-clip mark (no frame then).</param>
    public bool TryTake(out bool clipEnded)
    {
        clipEnded = false;
        lock (m_Lock)
        {
            if (m_Count == 0)
            {
                return false;
            }
            int index = m_Queue[m_Head];
            m_Head = (m_Head + 1) % m_Queue.Length;
            m_Count--;
            if (index == EndMark)
            {
                clipEnded = true;
            }
            else
            {
                m_Free[m_FreeCount++] = Front;
                Front = index;
            }
            Monitor.PulseAll(m_Lock);
            return true;
        }
    }

    /// <summary>Wakes and stops the decoder: every later acquire answers -1.</summary>
    public void Close()
    {
        lock (m_Lock)
        {
            m_Closed = true;
            Monitor.PulseAll(m_Lock);
        }
    }

    private void Enqueue(int entry)
    {
        lock (m_Lock)
        {
            while (!m_Closed && m_Count >= m_Queue.Length)
            {
                Monitor.Wait(m_Lock);
            }
            if (m_Closed)
            {
                return;
            }
            m_Queue[(m_Head + m_Count) % m_Queue.Length] = entry;
            m_Count++;
        }
    }
}
