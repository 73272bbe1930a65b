namespace PanHop.Engine.UI;

/// <summary>A list of listeners raised by a widget; listeners may add or remove others while it is raised.</summary>
public sealed class UiEvent
{
    private Action[] m_Listeners = [];

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action listener) => m_Listeners = [.. m_Listeners, listener];

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(m_Listeners, listener);
        if (i >= 0)
        {
            m_Listeners = [.. m_Listeners[..i], .. m_Listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => m_Listeners = [];

    /// <summary>Calls every listener; one that throws is reported and the rest still run.</summary>
    public void Invoke()
    {
        // The array is replaced, never changed, on add and remove: this loop walks a snapshot.
        var snapshot = m_Listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener failed");
            }
        }
    }
}
