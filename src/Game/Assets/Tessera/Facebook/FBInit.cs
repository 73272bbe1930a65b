/*
 * Starts the social SDK once per world and hands its readiness on to waiting code. Start either
 * asks for the SDK at once or leaves that to the consent listener, and both ways meet in
 * CallFBInit. The SDK answers through OnInitComplete, which marks the shared State as ready,
 * applies the settings, connects the app-link outlet and runs the queued handlers. A start that
 * did not succeed is tried again when the application resumes.
 */
using Tessera.Analytics;
using Tessera.Base.Runtime;
using Tessera.Privacy;

namespace Tessera.Facebook;

/// <summary>
/// Brings up the social-network SDK after consent (or before it, when "fbinit.beforePrivacy" says so), applies its
/// settings and serves the app-link outlet with the deferred app link.
/// </summary>
public sealed class FBInit : Component
{
    public const string c_ObjectName = "FacebookInit";
    public const string CallSetting = "fbinit.call";
    public const string BeforePrivacySetting = "fbinit.beforePrivacy";
    public const string EnableAutoLogSetting = "fbinit.enablealae";

    private sealed class State
    {
        public bool IsInitialised;
        public bool InitCalled;
        public ConsentListener? Listener;
        public readonly List<Action> InitComplete = [];
        public Outlet<IAppLinkConsumer> AppLinkOutlet;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    private static State S => s_State.Value;

    private bool _started;

    public static bool IsInitialised => s_State.ValueOrNull?.IsInitialised ?? false;

    /// <summary>Set when the start-up actually asks the SDK to start, so a failed start is retried on resume.</summary>
    public static bool InitCalled => s_State.ValueOrNull?.InitCalled ?? false;

    /// <summary>Where the app-link consumer (the deep-link manager) registers.</summary>
    public static ref Outlet<IAppLinkConsumer> AppLinkOutlet => ref S.AppLinkOutlet;

    /// <summary>
    /// Runs the handler at once when the SDK is ready; otherwise OnInitComplete runs it later, one
    /// time.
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
    /// May run repeatedly, since CallFBInit calls it directly when the SDK is already up. The data
    /// processing options and the activation are then repeated, while everything below the
    /// IsInitialised check happens once.
    /// </summary>
    public static void OnInitComplete()
    {
        var s = S;
        // An unsuccessful start leaves IsInitialised false and the handlers queued, so a later
        // attempt can still serve them.
        if (!AnalyticsServices.Social.IsInitialized)
        {
            return;
        }
        if (TesseraManager.IsSettingTrue(CallSetting))
        {
            AnalyticsServices.Social.SetDataProcessingOptions(["LDU"], 0, 0);
            AnalyticsServices.Social.ActivateApp();
        }
        if (s.IsInitialised)
        {
            return;
        }
        // Set before the handlers run, so a handler that calls WhenInitialised is answered
        // immediately instead of joining a list that has already been copied.
        s.IsInitialised = true;
        if (s.InitCalled)
        {
            ApplyMobileSettings();
        }
        // Without a consumer yet, the link is asked for when one registers.
        if (s.AppLinkOutlet.Connect(AskForAppLink))
        {
            AskForAppLink();
        }
        var handlers = s.InitComplete.ToArray();
        s.InitComplete.Clear();
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    protected override void Start()
    {
        if (_started)
        {
            return;
        }
        if (TesseraManager.IsSettingTrue(CallSetting) && TesseraManager.IsSettingTrue(BeforePrivacySetting))
        {
            CallFBInit();
        }
        _started = true;
        // The listener lives in the shared State, so another FBInit in the same world reuses it
        // and RegisterListener ignores the repeat.
        S.Listener ??= new ConsentListener();
        PrivacyHelper.RegisterListener(S.Listener);
        // Switched off rather than destroyed, so the scene keeps its object; the consent listener stays registered.
        if (!TesseraManager.IsSettingTrue(CallSetting))
        {
            Enabled = false;
        }
    }

    /// <summary>
    /// Resumes before Start are ignored. For example, if consent led to a start that failed,
    /// InitCalled is true and the SDK is not up, so the next resume calls CallFBInit again.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !_started)
        {
            return;
        }
        if (AnalyticsServices.Social.IsInitialized)
        {
            AnalyticsServices.Social.ActivateApp();
        }
        else if (TesseraManager.IsSettingTrue(BeforePrivacySetting) || S.InitCalled)
        {
            CallFBInit();
        }
    }

    private static void CallFBInit()
    {
        // Must be set before OnInitComplete can run, because that method applies the mobile
        // settings only when this flag is true.
        S.InitCalled = true;
        if (AnalyticsServices.Social.IsInitialized)
        {
            OnInitComplete();
        }
        else
        {
            AnalyticsServices.Social.Init(OnInitComplete);
        }
    }

    private static void AskForAppLink()
    {
        if (S.AppLinkOutlet.Consumer is not { } consumer)
        {
            return;
        }
        // The answer goes to the consumer found when the link was requested; a blank link is
        // dropped.
        AnalyticsServices.Social.GetAppLink(url =>
        {
            if (!string.IsNullOrWhiteSpace(url))
            {
                consumer.Refresh(url);
            }
        });
    }

    private static void ApplyMobileSettings()
    {
        // A null authorisation means unknown and leaves the SDK's tracking flag untouched.
        if (PrivacyHelper.ATTrackingAuthorized is { } tracking)
        {
            AnalyticsServices.Social.SetAdvertiserTrackingEnabled(tracking);
        }
        if (TesseraManager.IsSettingTrue(EnableAutoLogSetting))
        {
            AnalyticsServices.Social.SetAutoLogAppEventsEnabled(true);
        }
    }

    private sealed class ConsentListener : IConsentListener
    {
        public void OnATTrackingAuthorizationChange()
        {
            if (IsInitialised && PrivacyHelper.ATTrackingAuthorized is { } tracking)
            {
                AnalyticsServices.Social.SetAdvertiserTrackingEnabled(tracking);
            }
        }

        public void OnCMPNotIntegrated() => OnConsent();

        public void OnCMPLoaded() => OnConsent();

        private static void OnConsent()
        {
            if (TesseraManager.IsSettingTrue(CallSetting) && !TesseraManager.IsSettingTrue(BeforePrivacySetting))
            {
                CallFBInit();
            }
            // On a first start the SDK may still be pending here, and OnInitComplete applies the
            // settings instead; later consent signals apply them again through this branch.
            if (IsInitialised)
            {
                ApplyMobileSettings();
            }
        }
    }
}
