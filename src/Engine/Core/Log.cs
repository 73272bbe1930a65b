namespace PanHop.Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>
/// The one log of the process. Messages that belong to a channel start with "$!$channel$!$".
/// Writes to the console and, once <see cref="OpenFile"/> was called, to a log file that rotates at a size
/// limit and is given up (never the process) when writing to it fails. Thread-safe.
/// </summary>
public static class Log
{
    private static readonly object s_Lock = new();
    private static LogFile? s_File;
    // Replaced whole on every change, so a write walks it without copying (a listener that stays costs nothing per line).
    private static Action<LogLevel, string>[] s_Listeners = [];

    /// <summary>Lowest level written to the console; tests raise it to keep their output readable.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Information;

    public static bool ConsoleEnabled { get; set; } = true;

    public static string Tag(string channel) => "$!$" + channel + "$!$";

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Info(string channel, string message) => Write(LogLevel.Information, Tag(channel) + message);

    public static void Warning(string channel, string message) => Write(LogLevel.Warning, Tag(channel) + message);

    public static void Error(string channel, string message) => Write(LogLevel.Error, Tag(channel) + message);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, context + ": " + exception.GetType().Name + ": " + exception.Message + "\n" + exception.StackTrace);

    /// <summary>Where the log file rotates: past this size it becomes "NAME.1" (replacing the older one) and a new file starts.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Starts writing to a log file as well (appending), keeping at most two files of about
    /// <paramref name="maxBytes"/> each. Failures to open are reported on the console and ignored; a path
    /// that is a link, a pipe or a device is not opened.
    /// </summary>
    /// <param name="path">The log file.</param>
    /// <param name="maxBytes">The size at which it rotates.</param>
    public static void OpenFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        lock (s_Lock)
        {
            s_File?.Close();
            s_File = LogFile.TryOpen(path, maxBytes);
        }
    }

    public static void CloseFile()
    {
        lock (s_Lock)
        {
            s_File?.Close();
            s_File = null;
        }
    }

    /// <summary>Calls the listener for every message until the returned handle is disposed.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (s_Lock)
        {
            s_Listeners = [.. s_Listeners, listener];
        }
        return new Subscription(listener);
    }

    /// <summary>Collects messages (tests read what the code reported).</summary>
    public static LogCapture Capture() => new();

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] listeners;
        lock (s_Lock)
        {
            char letter = level switch { LogLevel.Warning => 'W', LogLevel.Error => 'E', _ => 'I' };
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                var console = level == LogLevel.Error ? Console.Error : Console.Out;
                console.WriteLine("[" + letter + "] " + message);
            }
            if (s_File is not null && !s_File.TryWriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture) + " [" + letter + "] " + message))
            {
                s_File = null;
            }
            if (s_Listeners.Length == 0)
            {
                return;
            }
            listeners = s_Listeners;
        }
        foreach (var listener in listeners)
        {
            listener(level, message);
        }
    }

    private sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (s_Lock)
            {
                int i = Array.IndexOf(s_Listeners, listener);
                if (i >= 0)
                {
                    s_Listeners = [.. s_Listeners.AsSpan(0, i), .. s_Listeners.AsSpan(i + 1)];
                }
            }
        }
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly IDisposable m_Subscription;
    private readonly List<(LogLevel Level, string Message)> m_Lines = [];

    internal LogCapture()
    {
        m_Subscription = Log.Listen((level, message) =>
        {
            lock (m_Lines)
            {
                m_Lines.Add((level, message));
            }
        });
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (m_Lines)
            {
                return [.. m_Lines];
            }
        }
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || l.Level == level));

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);

    public void Dispose() => m_Subscription.Dispose();
}
