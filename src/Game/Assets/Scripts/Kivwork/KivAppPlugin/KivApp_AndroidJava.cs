using System.Globalization;
using Tessera.Base.Runtime;

/// <summary>
/// The platform side of <see cref="KivApp"/>'s alerts: requests wait in one queue guarded by a lock; the platform's UI
/// thread takes one at a time, builds its dialog and hands it to the main thread to draw, and takes the next only
/// once that one is answered. Two buttons: the first is the negative one (code 0), the second the positive one
/// (code 1); one button: code 0. A dialog that cannot be drawn counts as cancelled (code 0).
/// </summary>
public sealed class KivApp_AndroidJava : IDisposable
{
    /// <summary>One alert request: what the dialog shows.</summary>
    public readonly record struct AlertRequest(int Id, string Title, string Message, string FirstButton, string? SecondButton);

    private readonly Queue<AlertRequest> m_NativeAlertQueue = new();
    private readonly Lock m_Lock = new();
    private readonly SemaphoreSlim m_Requests = new(0);
    private readonly SemaphoreSlim m_Answered = new(0);
    private readonly World m_World;
    private readonly Thread m_UiThread;
    private volatile bool m_Closing;
    private int m_NextId;

    public KivApp_AndroidJava(World world)
    {
        m_World = world;
        m_UiThread = new Thread(RunUiThread) { IsBackground = true, Name = "Platform UI" };
        m_UiThread.Start();
    }

    /// <summary>Requests not yet taken by the UI thread.</summary>
    public int Pending
    {
        get
        {
            lock (m_Lock)
            {
                return m_NativeAlertQueue.Count;
            }
        }
    }

    /// <summary>Alerts queued so far.</summary>
    public int Enqueued => Volatile.Read(ref m_NextId);

    /// <summary>Queues an alert (from any thread); returns its dialog id.</summary>
    public int Enqueue(string title, string message, string firstButton, string? secondButton)
    {
        int id;
        lock (m_Lock)
        {
            id = ++m_NextId;
            m_NativeAlertQueue.Enqueue(new AlertRequest(id, title, message, firstButton, secondButton));
        }
        m_Requests.Release();
        return id;
    }

    public void Dispose()
    {
        m_Closing = true;
        m_Requests.Release();
        m_Answered.Release();
        m_UiThread.Join(TimeSpan.FromSeconds(2));
    }

    private void RunUiThread()
    {
        while (true)
        {
            m_Requests.Wait();
            if (m_Closing)
            {
                return;
            }
            AlertRequest request;
            lock (m_Lock)
            {
                if (!m_NativeAlertQueue.TryDequeue(out request))
                {
                    continue;
                }
            }
            m_World.MainThread.Post(() => Show(request));
            m_Answered.Wait();
            if (m_Closing)
            {
                return;
            }
        }
    }

    // On the main thread: the dialog drawn as an overlay; not cancelable, so only its buttons close it.
    private void Show(AlertRequest request)
    {
        if (PlatformOverlay.Current is not { } overlay)
        {
            Log.Warning("An alert could not be drawn (no overlay in this scene); it counts as cancelled.");
            Answer(request.Id, 0);
            return;
        }
        var entry = new PlatformOverlay.Entry(KivApp.AlertKind, request.Title, request.Message, closable: false);
        entry.Buttons = request.SecondButton is { } positive
            ? [(positive, () => Answer(request.Id, 1)), (request.FirstButton, () => Answer(request.Id, 0))]
            : [(request.FirstButton, () => Answer(request.Id, 0))];
        overlay.Push(entry);
    }

    private void Answer(int id, int code)
    {
        NativeMessages.Post(m_World, KivApp.c_ObjectName, nameof(KivApp.onNativeAlertCallback),
            id.ToString(CultureInfo.InvariantCulture) + ":" + code.ToString(CultureInfo.InvariantCulture));
        m_Answered.Release();
    }
}
