namespace PanHop.Engine.UI;

/// <summary>A list of listeners raised by a widget with a value; listeners may add or remove others while it is raised.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] m_Listeners = [];

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action<T> listener) => m_Listeners = [.. m_Listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(m_Listeners, listener);
        if (i >= 0)
        {
            m_Listeners = [.. m_Listeners[..i], .. m_Listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => m_Listeners = [];

    /// <summary>Calls every listener; one that throws is reported and the rest still run.</summary>
    public void Invoke(T value)
    {
        // The array is replaced, never changed, on add and remove: this loop walks a snapshot.
        var snapshot = m_Listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener failed");
            }
        }
    }
}
