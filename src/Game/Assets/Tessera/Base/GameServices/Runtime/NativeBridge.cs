namespace Tessera.GameServices;

/// <summary>A class of the application's native layer, reached by its name: static fields and methods.</summary>
public interface INativeClass : IDisposable
{
    /// <summary>A static field's value (string, bool, int, string[] or int[]), or null when there is no such field.</summary>
    object? GetStatic(string field);

    void CallStatic(string method, params object[] args);
}

/// <summary>
/// The native layer as the game reaches it: classes registered by name (the platform's, or a stand-in of ours), and
/// one locked queue of their answers, each addressed to a named object and method with one string. The queue is
/// drained on the main thread and every answer goes through the table its object registered; an answer for an
/// unknown object or method is logged and dropped.
/// </summary>
public static class NativeBridge
{
    private static readonly WorldLocal<State> s_State = new(static () => new State());

    /// <summary>The queue the native layer answers into.</summary>
    public static NativeMessageQueue Queue => s_State.Value.Queue;

    public static void RegisterClass(string className, Func<NativeMessageQueue, INativeClass> create) =>
        s_State.Value.Factories[className] = create;

    /// <summary>The class made once per game; null (and a log line) when none is registered under that name.</summary>
    public static INativeClass? Open(string className)
    {
        var state = s_State.Value;
        if (state.Open.TryGetValue(className, out var open))
        {
            return open;
        }
        if (!state.Factories.TryGetValue(className, out var create))
        {
            Log.Warning("GameServices", "No native class " + className + " on this platform.");
            return null;
        }
        return state.Open[className] = create(state.Queue);
    }

    public static void RegisterReceiver(string objectName, IReadOnlyDictionary<string, Action<string>> methods) =>
        s_State.Value.Receivers[objectName] = methods;

    public static void DeregisterReceiver(string objectName) => s_State.ValueOrNull?.Receivers.Remove(objectName);

    /// <summary>Runs the answers queued so far (main thread); returns how many were delivered.</summary>
    public static int Drain()
    {
        if (s_State.ValueOrNull is not { } state)
        {
            return 0;
        }
        int delivered = 0;
        while (state.Queue.TryTake(out var message))
        {
            if (state.Receivers.TryGetValue(message.Target, out var methods) && methods.TryGetValue(message.Method, out var receive))
            {
                delivered++;
                try
                {
                    receive(message.Argument);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "The native answer " + message.Method + " to " + message.Target + " failed");
                }
            }
            else
            {
                Log.Warning("GameServices", "A native answer for an unknown receiver " + message.Target + "." + message.Method + " was dropped.");
            }
        }
        return delivered;
    }

    /// <summary>Closes the open classes (their threads stop).</summary>
    public static void CloseAll()
    {
        if (s_State.ValueOrNull is not { } state)
        {
            return;
        }
        foreach (var open in state.Open.Values)
        {
            open.Dispose();
        }
        state.Open.Clear();
    }

    private sealed class State
    {
        public readonly Dictionary<string, Func<NativeMessageQueue, INativeClass>> Factories = [];
        public readonly Dictionary<string, INativeClass> Open = [];
        public readonly Dictionary<string, IReadOnlyDictionary<string, Action<string>>> Receivers = [];
        public readonly NativeMessageQueue Queue = new();
    }
}

/// <summary>Answers of the native layer, from any thread, in order.</summary>
public sealed class NativeMessageQueue
{
    private readonly Queue<(string Target, string Method, string Argument)> m_Messages = new();
    private readonly Lock m_Lock = new();

    public void Send(string target, string method, string argument)
    {
        lock (m_Lock)
        {
            m_Messages.Enqueue((target, method, argument));
        }
    }

    public int Count
    {
        get
        {
            lock (m_Lock)
            {
                return m_Messages.Count;
            }
        }
    }

    public bool TryTake(out (string Target, string Method, string Argument) message)
    {
        lock (m_Lock)
        {
            return m_Messages.TryDequeue(out message);
        }
    }
}
