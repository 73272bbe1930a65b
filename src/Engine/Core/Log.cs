using System.Text;

namespace PanHop.Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>
/// The one log of the process. Messages that belong to a channel start with "$!$channel$!$".
/// Writes to the console and, once <see cref="OpenFile"/> was called, to a log file. Thread-safe.
/// </summary>
public static class Log
{
    private static readonly object s_Lock = new();
    private static StreamWriter? s_File;
    private static readonly List<Action<LogLevel, string>> s_Listeners = [];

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

    /// <summary>Starts writing to a log file as well (appending); failures to open are reported and ignored.</summary>
    public static void OpenFile(string path)
    {
        lock (s_Lock)
        {
            try
            {
                s_File?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s_File = null;
                Console.Error.WriteLine("[W] Log file " + path + " could not be opened: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_Lock)
        {
            s_File?.Dispose();
            s_File = null;
        }
    }

    /// <summary>Calls the listener for every message until the returned handle is disposed.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (s_Lock)
        {
            s_Listeners.Add(listener);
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
            try
            {
                s_File?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture) + " [" + letter + "] " + message);
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still has the message.
            }
            if (s_Listeners.Count == 0)
            {
                return;
            }
            listeners = [.. s_Listeners];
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
                s_Listeners.Remove(listener);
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
