using System.Globalization;
using System.Text.Json.Nodes;

namespace Tessera.Analytics;

/// <summary>
/// What the analytics stand-ins share: each writes what it receives, one JSON object a line, to its own file under
/// the data folder's "analytics" folder, through a bounded background writer. Settings named "analytics.NAME.*" make
/// a service slow or failing, as real ones are in the field.
/// </summary>
public abstract class AnalyticsServiceStandIn : IDisposable
{
    public const string Folder = "analytics";

    private readonly AnalyticsLineWriter m_Writer;
    private readonly string m_SettingPrefix;

    protected AnalyticsServiceStandIn(string name, AnalyticsLineWriter? writer)
    {
        Name = name;
        m_SettingPrefix = "analytics." + name + ".";
        m_Writer = writer ?? new AnalyticsLineWriter(PathOf(name));
    }

    public string Name { get; }

    public AnalyticsLineWriter Writer => m_Writer;

    /// <summary>Records that reached the service but were not kept because its collection was off.</summary>
    public int Refused { get; private set; }

    public static string PathOf(string name) => Path.Combine(AppPaths.PersistentDataPath, Folder, name + ".jsonl");

    public void Dispose()
    {
        m_Writer.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The setting "analytics.NAME.KEY" of the running world, or null.</summary>
    protected string? Setting(string key) => HostSettings.Get(m_SettingPrefix + key);

    protected int DelayMilliseconds() =>
        Setting("delay-ms") is { } text && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int ms) ? Math.Min(ms, 60_000) : 0;

    protected void Refuse() => Refused++;

    /// <summary>Queues one record with its kind and the game's real time.</summary>
    protected void Write(string kind, JsonObject record)
    {
        var line = new JsonObject
        {
            ["kind"] = kind,
            ["t"] = Math.Round(Time.RealtimeSinceStartup, 3),
        };
        foreach (var (key, value) in record)
        {
            line[key] = value?.DeepClone();
        }
        m_Writer.TryWrite(line.ToJsonString());
    }

    /// <summary>Runs <paramref name="work"/> on a pool thread after the service's delay; its result continues on the main thread.</summary>
    protected Task<T> OnServiceThread<T>(Func<T> work)
    {
        int delay = DelayMilliseconds();
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var source = new TaskCompletionSource<T>();
        _ = Task.Run(async () =>
        {
            if (delay > 0)
            {
                await Task.Delay(delay).ConfigureAwait(false);
            }
            try
            {
                var result = work();
                world.MainThread.Post(() => source.TrySetResult(result));
            }
            catch (Exception e)
            {
                world.MainThread.Post(() => source.TrySetException(e));
            }
        });
        return source.Task;
    }
}
