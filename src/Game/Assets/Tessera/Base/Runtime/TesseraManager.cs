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

    /// <summary>What the framework publishes and queues, per world: a closed world leaves nothing behind.</summary>
    private sealed class State
    {
        public List<ComponentToAdd> ComponentsToAddOnStart = [];
        public bool Started;
        public List<Action> ActionsToPerformLater = [];
        public List<Action> ActionsToPerformLaterSwap = [];
        public TesseraManager? BehaviourToPerformWaitingActions;
        public TesseraConfig? PackagedConfig;
        public Routine? WaitingActionsRoutine;
        public string? AppIdentifier;
        public int P4Version;
        public string? BuildVersion;
        public string? BuildYear;
        public IReadOnlyDictionary<string, string> Settings = s_NoSettings;
        public IReadOnlyDictionary<string, object> Assets = s_NoAssets;
        public NetworkReachability PolledReachability;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    private static State S => s_State.Value;

    // Published values read outside any world (a tool opening a save) see an unconfigured framework.
    private static State R => s_State.Read;

    /// <summary>The configuration; when none is assigned before creation, the packaged designer data is read.</summary>
    public TesseraConfig? config;

    private float m_PollCountdown;

    /// <summary>Reads the current internet reachability; set at composition (a test's fake network).</summary>
    public Func<NetworkReachability> m_ReachabilitySource = ReadPlatformReachability;

    public static string? AppIdentifier
    {
        get => R.AppIdentifier;
        private set => S.AppIdentifier = value;
    }

    public static int P4Version
    {
        get => R.P4Version;
        private set => S.P4Version = value;
    }

    public static string? BuildVersion
    {
        get => R.BuildVersion;
        private set => S.BuildVersion = value;
    }

    public static string? BuildYear
    {
        get => R.BuildYear;
        private set => S.BuildYear = value;
    }

    public static IReadOnlyDictionary<string, string> Settings
    {
        get => R.Settings;
        private set => S.Settings = value;
    }

    public static IReadOnlyDictionary<string, object> Assets
    {
        get => R.Assets;
        private set => S.Assets = value;
    }

    public static NetworkReachability PolledReachability
    {
        get => R.PolledReachability;
        private set => S.PolledReachability = value;
    }

    /// <summary>Raised with the new state and whether the previous one was not reachable.</summary>
    public static event Action<NetworkReachability, bool> PolledReachabilityChanged
    {
        add => s_PolledReachabilityChanged.Add(value);
        remove => s_PolledReachabilityChanged.Remove(value);
    }

    private static readonly WorldEvent<Action<NetworkReachability, bool>> s_PolledReachabilityChanged = new();

    /// <summary>Kept for the iOS build; never set or raised on this platform.</summary>
    public static string? PresentedViewControllerClassName { get; private set; }

    /// <summary>Kept for the iOS build; this platform never raises it, so listeners are not kept.</summary>
    public static event Action<string, string> PresentedViewControllerChanged
    {
        add { }
        remove { }
    }

    /// <summary>Reports safe-area insets from the native activity: top, bottom, left, right in pixels.</summary>
    public static event Action<int, int, int, int> SafeAreaChanged
    {
        add => s_SafeAreaChanged.Add(value);
        remove => s_SafeAreaChanged.Remove(value);
    }

    private static readonly WorldEvent<Action<int, int, int, int>> s_SafeAreaChanged = new();


    /// <summary>True once a manager has run its first frame: registration is closed.</summary>
    public static bool HasStarted => R.Started;

    /// <summary>The configuration in use: the live manager's, or before one exists the packaged one.</summary>
    public static TesseraConfig? ActiveConfig => s_State.ValueOrNull is { } state
        ? state.BehaviourToPerformWaitingActions?.config ?? (state.PackagedConfig ??= TesseraConfig.LoadPackaged())
        : TesseraConfig.LoadPackaged();

    /// <summary>Registers a component type to be created on the manager's first frame (on a child named so, or on the manager's object for null).</summary>
    public static void AddComponentOnStart<T>(string? childObjectName)
        where T : Component, new()
    {
        if (S.Started)
        {
            throw new InvalidOperationException("TesseraManager has already started");
        }
        S.ComponentsToAddOnStart.Add(new ComponentToAdd(typeof(T), childObjectName));
    }

    /// <summary>Runs the action on a later frame; actions queued in one frame run in queue order.</summary>
    public static void DoLater(Action action)
    {
        S.ActionsToPerformLater.Add(action);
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
        PlatformUtils.UpdateSafeArea(top, bottom, left, right);
        s_SafeAreaChanged.Handlers?.Invoke(top, bottom, left, right);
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
        S.BehaviourToPerformWaitingActions = this;
        StartWaitingActions();
    }

    protected override void Start()
    {
        var registrations = S.ComponentsToAddOnStart;
        S.ComponentsToAddOnStart = [];
        S.Started = true;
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
        if (S.BehaviourToPerformWaitingActions == this)
        {
            S.BehaviourToPerformWaitingActions = null;
        }
    }

    private void Poll()
    {
        NetworkReachability now;
        try
        {
            now = m_ReachabilitySource();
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
        s_PolledReachabilityChanged.Handlers?.Invoke(now, wasNotReachable);
    }

    // One routine at a time; it keeps going while actions arrive, so an action queued by a running
    // action runs on the next frame, and a routine lost with a deactivated object is simply restarted.
    private static void StartWaitingActions()
    {
        if (S.ActionsToPerformLater.Count == 0 || S.WaitingActionsRoutine is { IsRunning: true })
        {
            return;
        }
        if (S.BehaviourToPerformWaitingActions is { IsAlive: true } runner && runner.GameObject.ActiveInHierarchy)
        {
            S.WaitingActionsRoutine = runner.StartRoutine(PerformWaitingActions());
        }
    }

    private static IEnumerator PerformWaitingActions()
    {
        while (S.ActionsToPerformLater.Count > 0)
        {
            yield return null;
            RunWaitingActions();
        }
    }

    private static void RunWaitingActions()
    {
        (S.ActionsToPerformLater, S.ActionsToPerformLaterSwap) = (S.ActionsToPerformLaterSwap, S.ActionsToPerformLater);
        var actions = S.ActionsToPerformLaterSwap;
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
