namespace Tessera.Base.Runtime;

/// <summary>
/// How the platform's stand-ins answer the game: a message (object name, method name, one string) posted from
/// any thread onto the main thread's queue and delivered there to the receiver registered under those names.
/// Nothing is found by reflection; a message without a receiver is logged and dropped.
/// </summary>
public static class NativeMessages
{
    private static readonly WorldLocal<Dictionary<(string, string), Action<string>>> s_Receivers = new(static () => []);

    /// <summary>Registers (or replaces) the receiver of one object's method.</summary>
    public static void Register(string objectName, string method, Action<string> receiver) =>
        s_Receivers.Value[(objectName, method)] = receiver;

    public static void Unregister(string objectName, string method) => s_Receivers.ValueOrNull?.Remove((objectName, method));

    /// <summary>Posts a message to the main thread of <paramref name="world"/>; safe from any thread.</summary>
    /// <param name="world">The world whose main thread receives it.</param>
    /// <param name="objectName">The receiving object's name.</param>
    /// <param name="method">The receiving method's name.</param>
    /// <param name="data">The one string argument.</param>
    public static void Post(World world, string objectName, string method, string data) =>
        world.MainThread.Post(() => Deliver(objectName, method, data));

    /// <summary>Delivers at once, on the main thread.</summary>
    public static bool Deliver(string objectName, string method, string data)
    {
        if (s_Receivers.ValueOrNull is { } receivers && receivers.TryGetValue((objectName, method), out var receiver))
        {
            receiver(data);
            return true;
        }
        Log.Warning("No receiver for the platform message " + objectName + "." + method + "; dropped.");
        return false;
    }
}
