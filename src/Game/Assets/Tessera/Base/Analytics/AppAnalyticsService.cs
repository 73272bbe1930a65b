/*
 * Answers app-analytics calls locally: events, user properties and crashes become JSON lines
 * through the base class's Write while CollectionEnabled is on, and are counted as refused
 * otherwise. Collection starts off, so it has to be switched on before the first event that should
 * be kept. Methods that depend on settings or preferences read them on the calling thread, then
 * hand a small function to OnServiceThread, which completes the task on the main thread. Defaults
 * and consent live in memory.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tessera.Analytics;

/// <summary>
/// The app-analytics SDK's stand-in: dependency check, collection switch, consent types, named events, user
/// properties, the installation id, remote configuration and crash reports. Its asynchronous answers come from a
/// pool thread and continue on the main thread. Settings: "analytics.app.dependencies" = "missing" or "fault",
/// "analytics.app.id" = "fail", "analytics.app.fetch" = "fail", "analytics.app.delay-ms".
/// </summary>
public sealed class AppAnalyticsService(AnalyticsLineWriter? writer = null) : AnalyticsServiceStandIn("app", writer)
{
    public const int DependencyAvailable = 0;
    public const int DependencyMissing = 2;

    /// <summary>
    /// Renaming this key would give each existing installation a new id at its next request.
    /// </summary>
    public const string InstanceIdKey = "analytics_app_instance_id";

    private readonly Dictionary<string, object> m_Defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_Active = new(StringComparer.Ordinal);

    public bool CollectionEnabled { get; private set; }

    public IReadOnlyDictionary<string, bool> Consent => m_Consent;

    private readonly Dictionary<string, bool> m_Consent = new(StringComparer.Ordinal);

    public bool LastFetchSucceeded { get; private set; }

    /// <summary>
    /// A key held in both dictionaries is listed once. The sequence is lazy and reads the live
    /// dictionaries, so adding a default while looping over it can throw.
    /// </summary>
    public IEnumerable<string> Keys => m_Defaults.Keys.Concat(m_Active.Keys).Distinct(StringComparer.Ordinal);

    public Task<int> CheckAndFixDependenciesAsync()
    {
        // Read before the hand-over because settings belong to the running world. The "fault"
        // exception is thrown inside the work, so it reaches the caller as a faulted task; a
        // missing or unknown mode means available.
        string? mode = Setting("dependencies");
        return OnServiceThread(() => mode switch
        {
            "fault" => throw new InvalidOperationException("the dependency check faulted"),
            "missing" => DependencyMissing,
            _ => DependencyAvailable,
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        // A record is written on a change only, and switching off is recorded too. As the switch
        // starts off, a first call with false writes nothing.
        if (CollectionEnabled != enabled)
        {
            CollectionEnabled = enabled;
            Write("collection", new JsonObject { ["enabled"] = enabled });
        }
    }

    /// <summary>Each consent type ("analytics_storage", "ad_storage", "ad_user_data", "ad_personalization") granted or denied.</summary>
    public void SetConsent(IReadOnlyDictionary<string, bool> consent)
    {
        // Merges by type: a type missing from this call keeps its earlier answer.
        // CollectionEnabled is not touched.
        foreach (var (type, granted) in consent)
        {
            m_Consent[type] = granted;
        }
    }

    public void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        if (!CollectionEnabled)
        {
            Refuse();
            return;
        }
        var values = new JsonObject();
        foreach (var (key, value) in parameters)
        {
            // Int and long stay JSON numbers; other types become culture-independent text, so 1.5
            // is written as "1.5" in quotes. When a name is given twice, the last value wins.
            values[key] = value switch
            {
                int i => JsonValue.Create(i),
                long l => JsonValue.Create(l),
                _ => JsonValue.Create(Convert.ToString(value, CultureInfo.InvariantCulture)),
            };
        }
        Write("event", new JsonObject { ["event"] = name, ["params"] = values });
    }

    public void SetUserProperty(string name, string value)
    {
        if (!CollectionEnabled)
        {
            Refuse();
            return;
        }
        Write("user_property", new JsonObject { ["name"] = name, ["value"] = value });
    }

    /// <summary>The installation id, kept in the preferences; made on the main thread, answered from the service's thread.</summary>
    public Task<string> GetAnalyticsInstanceIdAsync()
    {
        string id = Preferences.GetString(InstanceIdKey, "");
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
            // Stored before the answer is given, so a call that fails by setting still leaves the
            // id in place and the next call returns the same one.
            Preferences.SetString(InstanceIdKey, id);
        }
        bool fail = Setting("id") == "fail";
        return OnServiceThread(() => fail ? throw new IOException("the installation id could not be read") : id);
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
        {
            m_Defaults[key] = value;
        }
        // The defaults are already in place here, so GetValue sees them without awaiting; the task
        // just reports completion after the service's delay.
        return OnServiceThread(static () => 0);
    }

    public Task FetchAsync()
    {
        bool fail = Setting("fetch") == "fail";
        return OnServiceThread(() =>
        {
            // Set on the pool thread before the task completes, so read LastFetchSucceeded after
            // awaiting the task.
            LastFetchSucceeded = !fail;
            return fail ? throw new IOException("the remote configuration could not be fetched") : 0;
        });
    }

    public Task<bool> ActivateAsync() => OnServiceThread(static () => true);

    /// <summary>The value as text (fetched first, then the default), or null.</summary>
    public string? GetValue(string key) =>
        m_Active.TryGetValue(key, out var active) ? active
        : m_Defaults.TryGetValue(key, out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) : null;

    public void LogException(string message, string stackTrace)
    {
        // Crash reports obey the same switch as events: while collection is off they are counted
        // and not kept.
        if (!CollectionEnabled)
        {
            Refuse();
            return;
        }
        Write("crash", new JsonObject { ["message"] = message, ["stack"] = stackTrace });
    }
}
