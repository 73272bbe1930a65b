/*
 * Gates the game's analytics events by service and adds up play time over sessions. Awake
 * publishes the instance and stamps the clock, then Start registers for the consent callbacks and
 * opens the first session. OnCMPLoaded and OnCMPNotIntegrated lead to InitGameAnalytics, which
 * sets the flag that the event methods test and, when it goes from off to on, calls a hook that
 * sends a tracking answer kept waiting. Pause, quit and destroy go through EndSession, which adds
 * the session's seconds to the total in Preferences; resuming goes through StartSession.
 */
using System.Globalization;
using Tessera.Base.Runtime;
using Tessera.Facebook;
using Tessera.Privacy;

namespace Tessera.Analytics;

/// <summary>
/// The framework's side of the game's analytics: the single instance, one enabled flag per service set from the
/// consent signals, event forwarding to enabled services only, sessions and play time, and the tracking answer
/// sent once per installation and service. Nothing is forwarded before consent allows it.
/// </summary>
public abstract class AbstractAnalyticsManager : Component, IConsentListener
{
    /// <summary>
    /// The presence of this key, and of the next one, marks the tracking answer as sent; the stored
    /// value is not read. Renaming either makes existing installations send the answer again.
    /// </summary>
    public const string ATTrackingGameAnalyticsEventOnceKey = "ATTRACKING_EVENT_ONCE";
    public const string ATTrackingFirebaseEventOnceKey = "ATTRACKING_FIREBASE_EVENT_ONCE";
    public const string PlayTimeBackupKey = "PLAY_TIME";

    public enum ATTrackingResolution
    {
        Restricted = 0,
        Authorized = 1,
        Denied = 2,
    }

    private static readonly WorldLocal<Holder> s_Instance = new(static () => new Holder());

    /// <summary>
    /// Exclusive upper bounds in seconds, ascending, because GetTimeRangeName takes the first one
    /// above the value. The 23 bounds need 24 entries in s_TimeRangeNames, whose last name covers
    /// 259200 and more, so change both arrays together.
    /// </summary>
    private static readonly long[] s_TimeBoundaries =
        [15, 30, 60, 120, 180, 240, 300, 600, 900, 1200, 1800, 2700, 3600, 7200, 14400, 21600, 28800, 36000, 54000, 72000, 86400, 172800, 259200];

    private static readonly string[] s_TimeRangeNames =
    [
        "< 15 seconds", "15-30 seconds", "30-60 seconds", "1-2 mins", "2-3 mins", "3-4 mins", "4-5 mins", "5-10 mins",
        "10-15 mins", "15-20 mins", "20-30 mins", "30-45 mins", "45-60 mins", "1-2 hours", "2-4 hours", "4-6 hours",
        "6-8 hours", "8-10 hours", "10-15 hours", "15-20 hours", "20-24 hours", "1-2 days", "2-3 days", "3+ days",
    ];

    private static readonly TimeSpan s_MinimumStopInterval = TimeSpan.FromMinutes(1);

    private bool _gameAnalyticsInitialised;
    /// <summary>
    /// Null when no answer waits. It is held in memory, so an answer not sent before the game
    /// closes has to be logged again.
    /// </summary>
    private ATTrackingResolution? _gameAnalyticsWaitingATTrackingResolution;
    private ATTrackingResolution? _firebaseWaitingATTrackingResolution;
    private bool _sessionInProgress;
    private DateTime _startSessionTime;
    private DateTime _stopSessionTime;

    /// <summary>The clock of sessions (UTC); a test's own clock is set at composition.</summary>
    public Func<DateTime> m_UtcClock = static () => DateTime.UtcNow;

    public static AbstractAnalyticsManager? Instance => s_Instance.ValueOrNull?.Value;

    public bool GameAnalyticsEnabled { get; private set; }

    public bool FirebaseAnalyticsEnabled { get; private set; }

    public bool FacebookAnalyticsEnabled { get; protected set; }

    /// <summary>Seconds of the session running now (0 when none).</summary>
    public long SessionPlayTime => _sessionInProgress ? WholeSeconds(_startSessionTime, m_UtcClock()) : 0;

    /// <summary>
    /// EndSession moves the running seconds into the stored total and clears the session flag, so
    /// no second is counted in both parts.
    /// </summary>
    public long TotalPlayTime => StoredPlayTime() + SessionPlayTime;

    public string TimePlayedCategory => GetTimeRangeName(TotalPlayTime);

    /// <summary>
    /// While the service is off the event is dropped, not queued; the tracking answer alone is held
    /// back for later.
    /// </summary>
    public void NewDesignEvent(string eventName, Dictionary<string, object>? fields = null)
    {
        _ = fields;
        if (GameAnalyticsEnabled)
        {
            AnalyticsServices.Events.NewDesignEvent(eventName, null);
        }
    }

    public void NewDesignEvent(string eventName, float eventValue, Dictionary<string, object>? fields = null)
    {
        _ = fields;
        if (GameAnalyticsEnabled)
        {
            AnalyticsServices.Events.NewDesignEvent(eventName, eventValue);
        }
    }

    public void NewProgressionEvent(EventAnalyticsService.eProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null, Dictionary<string, object>? fields = null)
    {
        _ = fields;
        if (GameAnalyticsEnabled)
        {
            AnalyticsServices.Events.NewProgressionEvent(status, progression01, progression02, progression03, score);
        }
    }

    public void NewResourceEvent(EventAnalyticsService.eResourceFlowType flowType, string currency, float amount, string itemType, string itemId, Dictionary<string, object>? fields = null)
    {
        _ = fields;
        if (GameAnalyticsEnabled)
        {
            AnalyticsServices.Events.NewResourceEvent(flowType, currency, amount, itemType, itemId);
        }
    }

    /// <summary>A named event for the app-analytics SDK, which keeps it only while its collection is on.</summary>
    public void LogAppEvent(string name, params (string Name, object Value)[] parameters) => AnalyticsServices.App.LogEvent(name, parameters);

    public void SetUserProperty(string name, string value) => AnalyticsServices.App.SetUserProperty(name, value);

    public virtual void LogNotificationsAllowed(bool bEnabled, bool bFollowedThrough)
    {
    }

    public virtual void LogSetLanguageChange()
    {
    }

    /// <summary>
    /// The two services are handled apart, as each can be enabled at a different time. With game
    /// analytics on and Firebase off, the answer goes to the first at once and waits in a field for
    /// the second. A later call replaces a waiting answer; once a service's key exists, calls do
    /// nothing for it.
    /// </summary>
    public void LogATTrackingResolutionOnce(ATTrackingResolution resolution)
    {
        if (!Preferences.HasKey(ATTrackingGameAnalyticsEventOnceKey))
        {
            if (GameAnalyticsEnabled)
            {
                SendGameAnalyticsTracking(resolution);
            }
            else
            {
                _gameAnalyticsWaitingATTrackingResolution = resolution;
            }
        }
        if (!Preferences.HasKey(ATTrackingFirebaseEventOnceKey))
        {
            if (FirebaseAnalyticsEnabled)
            {
                SendFirebaseTracking(resolution);
            }
            else
            {
                _firebaseWaitingATTrackingResolution = resolution;
            }
        }
    }

    /// <summary>
    /// A value equal to a bound belongs to the next range: 15 is not below 15 but is below 30, so
    /// it gives "15-30 seconds". A negative value lands in the first range.
    /// </summary>
    public static string GetTimeRangeName(long seconds)
    {
        for (int i = 0; i < s_TimeBoundaries.Length; i++)
        {
            if (seconds < s_TimeBoundaries[i])
            {
                return s_TimeRangeNames[i];
            }
        }
        return s_TimeRangeNames[^1];
    }

    /// <summary>
    /// Characters are replaced one by one and runs are not merged: "Level 3-A" with "_" gives
    /// "level_3_a", and two spaces would give two underscores. Lower-casing comes last, so it
    /// applies to the replacement too.
    /// </summary>
    public static string SanitiseName(string strName, string strReplacement)
    {
        var sb = new System.Text.StringBuilder(strName.Length);
        foreach (char c in strName)
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                sb.Append(c);
            }
            else
            {
                sb.Append(strReplacement);
            }
        }
        return sb.ToString().ToLowerInvariant();
    }

    public static string GetOnlineStatusString(NetworkReachability reachability) => reachability switch
    {
        NetworkReachability.ReachableViaCarrierDataNetwork => "3G",
        NetworkReachability.ReachableViaLocalAreaNetwork => "Wifi",
        _ => "Offline",
    };

    /// <summary>
    /// Can be called again when consent changes: the service is initialised at the first true,
    /// while the flag and the submit switches follow every call.
    /// </summary>
    public void InitGameAnalytics(bool analyticsEnabled)
    {
        if (analyticsEnabled && !_gameAnalyticsInitialised)
        {
            _gameAnalyticsInitialised = true;
            AnalyticsServices.Events.Initialize();
        }
        bool wasEnabled = GameAnalyticsEnabled;
        GameAnalyticsEnabled = analyticsEnabled;
        AnalyticsServices.Events.SetSubmitSwitches(analyticsEnabled);
        // The hook runs after the flag is set because it sends through NewDesignEvent, which drops
        // events while the flag is off. Run earlier, it would write the once-key and lose the
        // answer. A repeated true does not run it again.
        if (analyticsEnabled && !wasEnabled)
        {
            OnGameAnalyticsEnabled();
        }
    }

    /// <summary>
    /// Sets the manager's flag and leaves the app service's own CollectionEnabled alone. That
    /// switch has to be on before a call with true, because the hook may send the waiting answer
    /// and the service refuses events while its switch is off.
    /// </summary>
    public void OnFirebaseAnalyticsCollectionEnabled(bool bEnabled)
    {
        if (!bEnabled)
        {
            FirebaseAnalyticsEnabled = false;
            return;
        }
        bool was = FirebaseAnalyticsEnabled;
        FirebaseAnalyticsEnabled = true;
        if (!was)
        {
            OnFirebaseAnalyticsEnabled();
        }
    }

    public virtual void OnCMPNotIntegrated() => InitGameAnalytics(true);

    /// <summary>
    /// The comparison is with false, so any other value enables the service.
    /// </summary>
    public virtual void OnCMPLoaded() => InitGameAnalytics(PrivacyHelper.AnalyticsConsent != false);

    public virtual void OnATTrackingAuthorizationChange()
    {
    }

    /// <summary>
    /// An override has to call this base method, or an answer that waited for the service is not
    /// sent.
    /// </summary>
    protected virtual void OnGameAnalyticsEnabled()
    {
        if (_gameAnalyticsWaitingATTrackingResolution is { } waiting && !Preferences.HasKey(ATTrackingGameAnalyticsEventOnceKey))
        {
            _gameAnalyticsWaitingATTrackingResolution = null;
            SendGameAnalyticsTracking(waiting);
        }
    }

    protected virtual void OnFirebaseAnalyticsEnabled()
    {
        if (_firebaseWaitingATTrackingResolution is { } waiting && !Preferences.HasKey(ATTrackingFirebaseEventOnceKey))
        {
            _firebaseWaitingATTrackingResolution = null;
            SendFirebaseTracking(waiting);
        }
    }

    protected virtual void OnFacebookInitialised() => FacebookAnalyticsEnabled = true;

    protected override void Awake()
    {
        var holder = s_Instance.Value;
        // A second instance is reported but still takes over. OnDestroy clears the holder only if
        // it still holds that same object, so the earlier instance cannot remove its successor.
        if (holder.Value is not null)
        {
            Log.Error("AnalyticsManager already initialised");
        }
        holder.Value = this;
        // Both times start equal, so when Start follows within a minute the first session is
        // counted from this moment.
        _startSessionTime = _stopSessionTime = m_UtcClock();
        FBInit.WhenInitialised(OnFacebookInitialised);
    }

    protected override void Start()
    {
        PrivacyHelper.RegisterListener(this);
        StartSession();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            EndSession();
        }
        else
        {
            StartSession();
        }
    }

    protected override void OnApplicationQuit() => EndSession();

    protected override void OnDestroy()
    {
        EndSession();
        PrivacyHelper.UnregisterListener(this);
        if (s_Instance.ValueOrNull is { } holder && holder.Value == this)
        {
            holder.Value = null;
        }
        // Comes last because it stops the writers of all the services made so far, which other
        // code shares through AnalyticsServices; lines queued afterwards are dropped.
        AnalyticsServices.Close();
    }

    /// <summary>
    /// Pause, quit and destroy can follow one another; the flag lets the first store the seconds
    /// and turns the others into no-ops. Fractions are cut per session, so 59.9 seconds add 59.
    /// </summary>
    private void EndSession()
    {
        if (!_sessionInProgress)
        {
            return;
        }
        _stopSessionTime = m_UtcClock();
        Preferences.SetString(PlayTimeBackupKey, (StoredPlayTime() + WholeSeconds(_startSessionTime, _stopSessionTime)).ToString(CultureInfo.InvariantCulture));
        _sessionInProgress = false;
    }

    /// <summary>
    /// For example, a session begun at 0 s and paused at 100 s stores 100. Resumed at 130 s it
    /// starts from 100, so ending at 200 s adds 100 and the pause counts as play. Resumed at 160 s,
    /// a full minute later, it starts from 160 and adds 40.
    /// </summary>
    private void StartSession()
    {
        if (_sessionInProgress)
        {
            return;
        }
        var now = m_UtcClock();
        _startSessionTime = now;
        // A short pause is part of one continuing session; a clock that went back starts afresh from now.
        if (now >= _stopSessionTime && now - _stopSessionTime < s_MinimumStopInterval)
        {
            _startSessionTime = _stopSessionTime;
        }
        _sessionInProgress = true;
    }

    // The device clock can go back (a time-zone or manual change): that never counts as negative play.
    private static long WholeSeconds(DateTime from, DateTime to) => Math.Max(0L, (long)(to - from).TotalSeconds);

    /// <summary>
    /// Text that is empty, signed or not all digits, or a number too large for a long, reads as 0,
    /// and the next EndSession then overwrites it.
    /// </summary>
    private static long StoredPlayTime()
    {
        string text = Preferences.GetString(PlayTimeBackupKey, "0");
        return text.Length > 0 && text.All(char.IsAsciiDigit) && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long value) ? value : 0;
    }

    /// <summary>
    /// The key is written before the event, so the answer is handed over at most once.
    /// </summary>
    private void SendGameAnalyticsTracking(ATTrackingResolution resolution)
    {
        Preferences.SetInt(ATTrackingGameAnalyticsEventOnceKey, 1);
        NewDesignEvent(resolution switch
        {
            ATTrackingResolution.Denied => "ATTracking:Choice:Disabled",
            ATTrackingResolution.Authorized => "ATTracking:Choice:Enabled",
            _ => "ATTracking:Choice:Restricted",
        });
    }

    /// <summary>
    /// The default arm here stands for Denied, but in SendGameAnalyticsTracking for Restricted, so
    /// a new enum member needs its own arm in both.
    /// </summary>
    private void SendFirebaseTracking(ATTrackingResolution resolution)
    {
        Preferences.SetInt(ATTrackingFirebaseEventOnceKey, 1);
        LogAppEvent("att_tracking", ("s_choice", resolution switch
        {
            ATTrackingResolution.Restricted => "restricted",
            ATTrackingResolution.Authorized => "enabled",
            _ => "disabled",
        }));
    }

    private sealed class Holder
    {
        public AbstractAnalyticsManager? Value;
    }
}
