using System.Collections;
using System.Net.NetworkInformation;

namespace Tessera.Base.Runtime;

/// <summary>
/// The framework's root component: publishes the build's identity and settings, creates the registered
/// framework services on its first frame, runs actions deferred to a later frame and polls reachability.
/// </summary>
public sealed class TesseraManager : Component
{
    private const float c_ReachabilityPollSeconds = 3f;

    private static readonly IReadOnlyDictionary<string, string> s_NoSettings = new Dictionary<string, string>();
    private static readonly IReadOnlyDictionary<string, object> s_NoAssets = new Dictionary<string, object>();

    private static List<ComponentToAdd> _componentsToAddOnStart = [];
    private static bool s_Started;
    private static List<Action> _actionsToPerformLater = [];
    private static List<Action> _actionsToPerformLaterSwap = [];
    private static TesseraManager? _behaviourToPerformWaitingActions;
    private static TesseraConfig? s_PackagedConfig;
    private static Routine? s_WaitingActionsRoutine;

    /// <summary>The configuration; when none is assigned before creation, the packaged designer data is read.</summary>
    public TesseraConfig? config;

    private float m_PollCountdown;

    public static string? AppIdentifier { get; private set; }

    public static int P4Version { get; private set; }

    public static string? BuildVersion { get; private set; }

    public static string? BuildYear { get; private set; }

    public static IReadOnlyDictionary<string, string> Settings { get; private set; } = s_NoSettings;

    public static IReadOnlyDictionary<string, object> Assets { get; private set; } = s_NoAssets;

    public static NetworkReachability PolledReachability { get; private set; }

    /// <summary>Raised with the new state and whether the previous one was not reachable.</summary>
    public static event Action<NetworkReachability, bool> PolledReachabilityChanged = delegate { };

    /// <summary>Kept for the iOS build; never set or raised on this platform.</summary>
    public static string? PresentedViewControllerClassName { get; private set; }

    /// <summary>Kept for the iOS build; this platform never raises it, so listeners are not kept.</summary>
    public static event Action<string, string> PresentedViewControllerChanged
    {
        add { }
        remove { }
    }

    /// <summary>Reports safe-area insets from the native activity: top, bottom, left, right in pixels.</summary>
    public static event Action<int, int, int, int> SafeAreaChanged = delegate { };

    /// <summary>Reads the current internet reachability; tests and hosts may replace it.</summary>
    public static Func<NetworkReachability> ReachabilitySource { get; set; } = ReadPlatformReachability;

    /// <summary>True once a manager has run its first frame: registration is closed.</summary>
    public static bool HasStarted => s_Started;

    /// <summary>The configuration in use: the live manager's, or before one exists the packaged one.</summary>
    public static TesseraConfig? ActiveConfig => _behaviourToPerformWaitingActions?.config ?? (s_PackagedConfig ??= TesseraConfig.LoadPackaged());

    /// <summary>Registers a component type to be created on the manager's first frame (on a child named so, or on the manager's object for null).</summary>
    public static void AddComponentOnStart<T>(string? childObjectName)
        where T : Component, new()
    {
        if (s_Started)
        {
            throw new InvalidOperationException("TesseraManager has already started");
        }
        _componentsToAddOnStart.Add(new ComponentToAdd(typeof(T), childObjectName));
    }

    /// <summary>Runs the action on a later frame; actions queued in one frame run in queue order.</summary>
    public static void DoLater(Action action)
    {
        _actionsToPerformLater.Add(action);
        StartWaitingActions();
    }

    /// <summary>Whether the setting is exactly the text "True".</summary>
    public static bool IsSettingTrue(string key) => ManagedSettings.IsTrue(Settings, key);

    /// <summary>Called by the native activity with "top,bottom,left,right".</summary>
    public void OnSafeAreaChanged(string data)
    {
        var parts = data.Split(',');
        if (parts.Length != 4 || !TryInt(parts[0], out int top) || !TryInt(parts[1], out int bottom) || !TryInt(parts[2], out int left) || !TryInt(parts[3], out int right))
        {
            Log.Warning("Safe area report \"" + data + "\" is not four integers; ignored.");
            return;
        }
        SafeAreaChanged(top, bottom, left, right);
    }

    /// <summary>Forgets registrations, deferred actions and published values (tests start from a clean framework).</summary>
    public static void ResetForTests()
    {
        _componentsToAddOnStart = [];
        s_Started = false;
        _actionsToPerformLater = [];
        _actionsToPerformLaterSwap = [];
        _behaviourToPerformWaitingActions = null;
        s_WaitingActionsRoutine = null;
        s_PackagedConfig = null;
        AppIdentifier = null;
        P4Version = 0;
        BuildVersion = null;
        BuildYear = null;
        Settings = s_NoSettings;
        Assets = s_NoAssets;
        PolledReachability = NetworkReachability.NotReachable;
        PolledReachabilityChanged = delegate { };
        SafeAreaChanged = delegate { };
        ReachabilitySource = ReadPlatformReachability;
        TesseraMain.ResetForTests();
    }

    protected override void Awake()
    {
        config ??= TesseraConfig.LoadPackaged() ?? new TesseraConfig();
        AppIdentifier = config.appIdentifier;
        P4Version = config.p4Version;
        BuildVersion = config.buildVersion;
        BuildYear = config.buildYear;
        Settings = ManagedSettings.Inflate(config.settings);
        Assets = ManagedAssets.Inflate(config.assetKeys, config.assetReferences);
        // The desktop build has no display cut-out and no native activity, so there is no safe-area
        // monitoring to start and no native "awake" hook to call.
        _behaviourToPerformWaitingActions = this;
        StartWaitingActions();
    }

    protected override void Start()
    {
        var registrations = _componentsToAddOnStart;
        _componentsToAddOnStart = [];
        s_Started = true;
        foreach (var registration in registrations)
        {
            try
            {
                var host = GameObject;
                if (registration.ChildObjectName is { } name)
                {
                    host = new GameObject(name);
                    host.Transform.SetParent(Transform, worldPositionStays: false);
                }
                host.AddComponent(registration.Type);
            }
            catch (Exception e)
            {
                Log.Exception(e, "TesseraManager could not create " + registration.Type.Name);
            }
        }
        PolledReachability = NetworkReachability.NotReachable;
        m_PollCountdown = c_ReachabilityPollSeconds;
    }

    protected override void Update()
    {
        m_PollCountdown -= Time.UnscaledDeltaTime;
        if (m_PollCountdown > 0f)
        {
            return;
        }
        m_PollCountdown += c_ReachabilityPollSeconds;
        Poll();
    }

    protected override void OnDestroy()
    {
        if (_behaviourToPerformWaitingActions == this)
        {
            _behaviourToPerformWaitingActions = null;
        }
    }

    private static void Poll()
    {
        NetworkReachability now;
        try
        {
            now = ReachabilitySource();
        }
        catch (Exception e)
        {
            Log.Warning("Reachability could not be read (" + e.Message + ").");
            return;
        }
        if (now == PolledReachability)
        {
            return;
        }
        bool wasNotReachable = PolledReachability == NetworkReachability.NotReachable;
        PolledReachability = now;
        PolledReachabilityChanged(now, wasNotReachable);
    }

    // One routine at a time; it keeps going while actions arrive, so an action queued by a running
    // action runs on the next frame, and a routine lost with a deactivated object is simply restarted.
    private static void StartWaitingActions()
    {
        if (_actionsToPerformLater.Count == 0 || s_WaitingActionsRoutine is { IsRunning: true })
        {
            return;
        }
        if (_behaviourToPerformWaitingActions is { IsAlive: true } runner && runner.GameObject.ActiveInHierarchy)
        {
            s_WaitingActionsRoutine = runner.StartRoutine(PerformWaitingActions());
        }
    }

    private static IEnumerator PerformWaitingActions()
    {
        while (_actionsToPerformLater.Count > 0)
        {
            yield return null;
            RunWaitingActions();
        }
    }

    private static void RunWaitingActions()
    {
        (_actionsToPerformLater, _actionsToPerformLaterSwap) = (_actionsToPerformLaterSwap, _actionsToPerformLater);
        var actions = _actionsToPerformLaterSwap;
        try
        {
            foreach (var action in actions)
            {
                // One failing action must not stop the others or every later DoLater.
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "A deferred action failed");
                }
            }
        }
        finally
        {
            actions.Clear();
        }
    }

    private static NetworkReachability ReadPlatformReachability() =>
        PlatformNetwork.IsAvailable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>
    /// Whether the machine has a network, asked once and then kept current by the system's change
    /// notifications: asking every few seconds walks all interfaces and would allocate on every poll.
    /// </summary>
    private static class PlatformNetwork
    {
        private static volatile bool s_Available = Probe();

        static PlatformNetwork()
        {
            try
            {
                NetworkChange.NetworkAvailabilityChanged += static (_, e) => s_Available = e.IsAvailable;
            }
            catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException)
            {
                Log.Warning("Network changes cannot be followed (" + e.Message + "); the first answer is kept.");
            }
        }

        public static bool IsAvailable => s_Available;

        private static bool Probe()
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value);

    private readonly record struct ComponentToAdd(Type Type, string? ChildObjectName);
}
