/*
 * Starts the app-analytics SDK and shares its readiness, consent state and remote values with the
 * rest of the game. Start launches the dependency check, and OnDependencyResult registers for
 * consent and calls Initialise only if the check passed, but releases the waiting handlers after a
 * failed check too. Initialise connects the two outlets, whose consumers drive PollRequests; each
 * finished request polls again to start the next. Readiness and outlets live in the per-world
 * State, while the request flags belong to the component. Task results pass through Continue, so
 * the flags are changed on the main thread and need no lock.
 */
using Tessera.Analytics;
using Tessera.Base.Runtime;
using Tessera.Privacy;

namespace Tessera.Firebase;

/// <summary>
/// Brings up the app-analytics SDK: its dependency check, crash reporting, the collection switch and consent types
/// from the consent signal, and the remote-configuration and app-instance-id outlets, one request at a time. Every
/// asynchronous answer continues on the main thread; a faulted one is logged there and never reaches the loop.
/// </summary>
public sealed class FirebaseInit : Component, IConsentListener, IRemoteConfig
{
    public const string c_ObjectName = "FirebaseInit";

    /// <summary>
    /// Purpose numbers are one-based places in the stored consent text, and a consent type is
    /// granted only if all its listed purposes are.
    /// </summary>
    public static readonly int[] AnalyticsStoragePurposes = [1];
    public static readonly int[] AdStoragePurposes = [1];
    public static readonly int[] AdUserDataPurposes = [1, 7];
    public static readonly int[] AdPersonalizationPurposes = [3, 4];

    private enum Request
    {
        None = 0,
        AppInstanceId = 1,
        RemoteConfig = 2,
    }

    private sealed class State
    {
        public bool IsInitialised;
        public bool SuccessfullyInitialised;
        public readonly List<Action> InitComplete = [];
        public Outlet<IAppInstanceIdConsumer> AppInstanceIdOutlet;
        public Outlet<IRemoteConfigConsumer> RemoteConfigOutlet;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    private static State S => s_State.Value;

    /// <summary>
    /// Stays -1 until the dependency check answers; a faulted check is recorded as
    /// DependencyMissing.
    /// </summary>
    public int DependencyStatus { get; private set; } = -1;

    private bool _outletConnectionDone;
    private Request _currentRequest;
    /// <summary>
    /// Raised only in Start and lowered when the fetch begins, so one component fetches once.
    /// </summary>
    private bool _remoteConfigRequestWaiting;
    /// <summary>
    /// Raised in Start and again after each fetch, so the instance id is asked for anew once a
    /// fetch has ended.
    /// </summary>
    private bool _appInstanceIdRequestWaiting;
    /// <summary>
    /// Begun prevents a second SetDefaultsAsync call; the completed flag below is what lets the
    /// fetch start.
    /// </summary>
    private bool _remoteConfigSetDefaultsBegun;
    private bool _remoteConfigSetDefaultsCompleted;
    private IDisposable? m_CrashReporting;

    public static bool IsInitialised => s_State.ValueOrNull?.IsInitialised ?? false;

    public static bool SuccessfullyInitialised => s_State.ValueOrNull?.SuccessfullyInitialised ?? false;

    public static ref Outlet<IAppInstanceIdConsumer> AppInstanceIdOutlet => ref S.AppInstanceIdOutlet;

    public static ref Outlet<IRemoteConfigConsumer> RemoteConfigOutlet => ref S.RemoteConfigOutlet;

    /// <summary>
    /// Ready here means the dependency check has ended, not that it passed; handlers that need the
    /// SDK must also look at SuccessfullyInitialised.
    /// </summary>
    public static void WhenInitialised(Action handler)
    {
        if (S.IsInitialised)
        {
            handler();
        }
        else
        {
            S.InitComplete.Add(handler);
        }
    }

    /// <summary>
    /// Gives false and 0 before a successful start, for a key without a value, or for text that is
    /// not a whole number, such as "1.5".
    /// </summary>
    public bool TryGetValue(string strKey, out int result)
    {
        result = 0;
        return SuccessfullyInitialised && AnalyticsServices.App.GetValue(strKey) is { } text
            && int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out result);
    }

    public bool TryGetValue(string strKey, out bool result)
    {
        result = false;
        // Accepts "true" or "false" in any letter case; "1" does not parse and gives false.
        return SuccessfullyInitialised && AnalyticsServices.App.GetValue(strKey) is { } text && bool.TryParse(text, out result);
    }

    public void OnATTrackingAuthorizationChange()
    {
    }

    public void OnCMPNotIntegrated() => AnalyticsServices.App.SetAnalyticsCollectionEnabled(true);

    /// <summary>
    /// Collection is switched on first and the refusal is applied last, so the refusal wins. With
    /// consents "11110010000" all four consent types are granted, yet analytics also needs purposes
    /// 8, 9 and 10, so collection ends switched off.
    /// </summary>
    public void OnCMPLoaded()
    {
        if (!SuccessfullyInitialised)
        {
            return;
        }
        var app = AnalyticsServices.App;
        if (string.IsNullOrWhiteSpace(PrivacyHelper.TCFPurposeConsents))
        {
            app.SetAnalyticsCollectionEnabled(true);
        }
        else
        {
            app.SetAnalyticsCollectionEnabled(true);
            app.SetConsent(new Dictionary<string, bool>
            {
                ["analytics_storage"] = PrivacyHelper.ConsentGrantedForTCFPurposes(AnalyticsStoragePurposes),
                ["ad_storage"] = PrivacyHelper.ConsentGrantedForTCFPurposes(AdStoragePurposes),
                ["ad_user_data"] = PrivacyHelper.ConsentGrantedForTCFPurposes(AdUserDataPurposes),
                ["ad_personalization"] = PrivacyHelper.ConsentGrantedForTCFPurposes(AdPersonalizationPurposes),
            });
        }
        // Null means no purpose consents are stored, which leaves collection on; only an explicit
        // false switches it off.
        if (PrivacyHelper.AnalyticsConsent == false)
        {
            app.SetAnalyticsCollectionEnabled(false);
        }
    }

    protected override void Start()
    {
        _remoteConfigRequestWaiting = true;
        _appInstanceIdRequestWaiting = true;
        Enabled = false;
        Continue(AnalyticsServices.App.CheckAndFixDependenciesAsync(), OnDependencyResult);
    }

    protected override void OnDestroy()
    {
        m_CrashReporting?.Dispose();
        PrivacyHelper.UnregisterListener(this);
    }

    private void OnDependencyResult(Task<int> task)
    {
        if (task.IsFaulted)
        {
            Log.Error("The app-analytics dependency check failed (" + task.Exception?.GetBaseException().Message + "); app analytics is not used.");
            DependencyStatus = AppAnalyticsService.DependencyMissing;
        }
        else
        {
            DependencyStatus = task.Result;
        }
        if (DependencyStatus != AppAnalyticsService.DependencyAvailable)
        {
            if (!task.IsFaulted)
            {
                Log.Error("Could not resolve all app-analytics dependencies: " + DependencyStatus);
            }
        }
        else
        {
            // Registered before the handlers below run, because PrivacyHelper waits in that queue
            // to request consent and its later signal should find this listener.
            PrivacyHelper.RegisterListener(this);
            Initialise();
            S.SuccessfullyInitialised = true;
        }
        // Set on failure as well: PrivacyHelper's consent request waits for it and would otherwise
        // never be sent.
        S.IsInitialised = true;
        var handlers = S.InitComplete.ToArray();
        S.InitComplete.Clear();
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    private void Initialise()
    {
        // Exceptions caught and logged by this game's main thread go to crash reporting; other errors and
        // warnings do not, and neither do other worlds' messages.
        var world = World.Current!;
        m_CrashReporting ??= Log.Listen((level, message) =>
        {
            // Text before the first line break is the first argument and the rest the second; a
            // message with no break, or one that starts with it, is passed over.
            int stack = message.IndexOf('\n', StringComparison.Ordinal);
            if (level == LogLevel.Error && stack > 0 && world.MainThread.IsMainThread)
            {
                world.MainThread.Post(() => AnalyticsServices.App.LogException(message[..stack], message[(stack + 1)..]));
            }
        });
        (AbstractAnalyticsManager.Instance)?.OnFirebaseAnalyticsCollectionEnabled(true);
        if (!_outletConnectionDone)
        {
            _outletConnectionDone = true;
            // Connect answers true when a consumer is already there, so polling starts now;
            // otherwise the callback starts it when one registers.
            if (S.AppInstanceIdOutlet.Connect(() => PollRequests(Request.None)))
            {
                PollRequests(Request.None);
            }
            if (S.RemoteConfigOutlet.Connect(OnRemoteConfigConnected))
            {
                OnRemoteConfigConnected();
            }
        }
    }

    private void OnRemoteConfigConnected()
    {
        SetDefaults();
        PollRequests(Request.None);
    }

    private void SetDefaults()
    {
        // Only the first consumer's defaults are used, as the begun flag is not lowered again.
        if (_remoteConfigSetDefaultsBegun || S.RemoteConfigOutlet.Consumer is not { } consumer)
        {
            return;
        }
        _remoteConfigSetDefaultsBegun = true;
        Continue(AnalyticsServices.App.SetDefaultsAsync(consumer.Defaults), _ =>
        {
            // Set whatever the outcome, so defaults that failed do not hold back the fetch.
            _remoteConfigSetDefaultsCompleted = true;
            PollRequests(Request.None);
        });
    }

    /// <summary>
    /// Starts at most one waiting request whose consumer is present. The kind that just finished is
    /// passed over in the first round to give the other a turn; the second round, with None,
    /// considers both. After a fetch, for example, the instance id is tried first.
    /// </summary>
    private void PollRequests(Request justCompleted)
    {
        while (_currentRequest == Request.None)
        {
            if (justCompleted != Request.RemoteConfig && _remoteConfigRequestWaiting && S.RemoteConfigOutlet.Consumer is not null && _remoteConfigSetDefaultsCompleted)
            {
                _remoteConfigRequestWaiting = false;
                _currentRequest = Request.RemoteConfig;
                Continue(AnalyticsServices.App.FetchAsync(), OnFetched);
                return;
            }
            if (justCompleted != Request.AppInstanceId && _appInstanceIdRequestWaiting && S.AppInstanceIdOutlet.Consumer is not null)
            {
                _appInstanceIdRequestWaiting = false;
                _currentRequest = Request.AppInstanceId;
                Continue(AnalyticsServices.App.GetAnalyticsInstanceIdAsync(), OnInstanceId);
                return;
            }
            if (justCompleted == Request.None)
            {
                return;
            }
            justCompleted = Request.None;
        }
    }

    private void OnFetched(Task task)
    {
        // Cleared before polling, or the loop in PollRequests would not be entered and no further
        // request would start.
        _currentRequest = Request.None;
        _appInstanceIdRequestWaiting = true;
        if (task.IsCompletedSuccessfully && AnalyticsServices.App.LastFetchSucceeded)
        {
            Continue(AnalyticsServices.App.ActivateAsync(), activation =>
            {
                // User properties are copied only when activation answers true, but the consumer
                // is refreshed either way; after a failed fetch it is not refreshed.
                if (activation.IsCompletedSuccessfully && activation.Result)
                {
                    foreach (var key in AnalyticsServices.App.Keys)
                    {
                        AnalyticsServices.App.SetUserProperty(key, AnalyticsServices.App.GetValue(key) ?? "");
                    }
                }
                S.RemoteConfigOutlet.Consumer?.Refresh(this);
            });
        }
        else
        {
            Log.Warning("The remote configuration was not fetched (" + (task.Exception?.GetBaseException().Message ?? "cancelled") + ").");
        }
        PollRequests(Request.RemoteConfig);
    }

    private void OnInstanceId(Task<string> task)
    {
        _currentRequest = Request.None;
        // Without a consumer the answer is dropped, but polling still goes on.
        if (S.AppInstanceIdOutlet.Consumer is { } consumer)
        {
            if (task.IsCompletedSuccessfully)
            {
                consumer.Refresh(task.Result);
            }
            else
            {
                consumer.RefreshFailed();
            }
        }
        PollRequests(Request.AppInstanceId);
    }

    // Continues on the main thread; a fault in the continuation is logged there and never reaches the loop.
    private static void Continue<T>(T task, Action<T> continuation)
        where T : Task
    {
        // Taken on the calling thread, because the ContinueWith lambda runs on a pool thread and
        // does nothing there but post to this world's main thread.
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        task.ContinueWith(t => world.MainThread.Post(() =>
        {
            try
            {
                continuation((T)t);
            }
            catch (Exception e)
            {
                Log.Exception(e, "An app-analytics answer could not be handled");
            }
        }), TaskScheduler.Default);
    }
}
