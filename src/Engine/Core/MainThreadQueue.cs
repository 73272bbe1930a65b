using System.Collections.Concurrent;

namespace PanHop.Engine;

/// <summary>Work posted from any thread, run on the main thread once a frame (step 3 of the frame).</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> m_Queue = new();
    private int m_MainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == m_MainThreadId;

    public int Pending => m_Queue.Count;

    /// <summary>Declares the calling thread the main thread (the host calls this before its loop).</summary>
    public void BindToCurrentThread() => m_MainThreadId = Environment.CurrentManagedThreadId;

    public void Post(Action action) => m_Queue.Enqueue((static s => ((Action)s!)(), action));

    public void Post(SendOrPostCallback callback, object? state) => m_Queue.Enqueue((callback, state));

    /// <summary>Runs what was queued before the call; work posted while draining waits for the next frame.</summary>
    public void Drain()
    {
        int count = m_Queue.Count;
        for (int i = 0; i < count && m_Queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Posted main-thread work failed");
            }
        }
    }
}

/// <summary>Sends <c>await</c> continuations back to the main thread through the queue.</summary>
public sealed class MainThreadSynchronizationContext(MainThreadQueue queue) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (queue.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        queue.Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (error is not null)
        {
            throw new InvalidOperationException("Main-thread work failed.", error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
