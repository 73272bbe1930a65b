using Tessera.Base.Runtime;
using Tessera.Firebase;

namespace Tessera.Privacy;

/// <summary>
/// Runs the consent flow: once the app-analytics start-up has finished it asks the consent platform to bring its
/// consent information up to date, reads the stored TCF purpose consents and tells every listener that consent is
/// settled. Without a consent platform the not-integrated signal goes out on the first frame. The consent platform's
/// answers arrive as messages to the object "PrivacyHelper".
/// </summary>
public sealed class PrivacyHelper : Component
{
    public const string c_ObjectName = "PrivacyHelper";
    public const string CMPIntegratedKey = "privacyhelper.cmp.integrated";
    public const string RequestAuthorizationKey = "privacyhelper.att.requestauthorization";

    /// <summary>The framework setting with the privacy-policy page's address.</summary>
    public const string PrivacyPolicyUrlKey = "privacyhelper.policy.url";

    public const string DefaultPrivacyPolicyUrl = "https://www.kivwork.com/privacy";

    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";

    public static readonly int[] AnalyticsPurposes = [1, 8, 9, 10];

    private sealed class State
    {
        public readonly List<IConsentListener> Listeners = [];
        public bool? AnalyticsConsent;
        public bool? GDPRApplies;
        public bool CMPIntegrated;
        public bool CMPLoadError;
        public bool CMPLoaded;
        public string TCFPurposeConsents = "";
        public ConsentPlatform? CmpHelper;
        public int Signals;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    private static State S => s_State.Value;

    /// <summary>The consent platform; set at composition for a test's own, else made at creation.</summary>
    public ConsentPlatform? m_ConsentPlatform;

    private bool m_FirstFrameDone;

    public static IReadOnlyList<IConsentListener> Listeners => S.Listeners;

    /// <summary>Tracking authorisation is an iOS question: it stays unknown on this platform.</summary>
    public static bool? ATTrackingAuthorized => null;

    public static bool? AnalyticsConsent => s_State.ValueOrNull?.AnalyticsConsent;

    public static bool? GDPRApplies => s_State.ValueOrNull?.GDPRApplies;

    public static bool CMPIntegrated => s_State.ValueOrNull?.CMPIntegrated ?? false;

    public static bool CMPLoadError => s_State.ValueOrNull?.CMPLoadError ?? false;

    public static bool CMPLoaded => s_State.ValueOrNull?.CMPLoaded ?? false;

    public static string TCFPurposeConsents => s_State.ValueOrNull?.TCFPurposeConsents ?? "";

    /// <summary>How many consent signals went out in this run (each reached every listener registered then).</summary>
    public static int SignalCount => s_State.ValueOrNull?.Signals ?? 0;

    /// <summary>The consent platform in use, or null before the helper's creation.</summary>
    public static ConsentPlatform? Platform => s_State.ValueOrNull?.CmpHelper;

    /// <summary>Kept for older callers: a consent platform now handles the form, so the game's own page never shows.</summary>
    public static bool ConsentRequired => false;

    public static bool RequestATT => false;

    public static void RegisterListener(IConsentListener listener)
    {
        if (!S.Listeners.Contains(listener))
        {
            S.Listeners.Add(listener);
        }
    }

    public static void UnregisterListener(IConsentListener listener) => s_State.ValueOrNull?.Listeners.Remove(listener);

    /// <summary>True when every purpose's character in the stored consents is '1'; a purpose past the end is not consented.</summary>
    public static bool ConsentGrantedForTCFPurposes(int[] purposes) => ConsentGranted(TCFPurposeConsents, purposes);

    public static bool ConsentGranted(string consents, int[] purposes)
    {
        foreach (int p in purposes)
        {
            if (p < 1 || p > consents.Length || consents[p - 1] != '1')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Where the consent platform applies, reopens its privacy options; otherwise opens the privacy policy.</summary>
    public static void PerformPrivacyButtonAction()
    {
        if (GDPRApplies == true && Platform is { } cmp)
        {
            cmp.PresentPrivacyOptionsForm();
            return;
        }
        string url = TesseraManager.Settings.TryGetValue(PrivacyPolicyUrlKey, out var configured) && configured.Length > 0 ? configured : DefaultPrivacyPolicyUrl;
        PlatformUtils.OpenURL(url);
    }

    public static string ReadIABString(string key) => Platform?.ReadIABString(key) ?? "";

    [Obsolete("Method PrivacyHelper.SetConsentGiven has been deprecated. A CMP now handles the UI")]
    public static void SetConsentGiven(bool bConsented) => _ = bConsented;

    public void RequestConsentInfoUpdate() => S.CmpHelper?.RequestConsentInfoUpdate();

    /// <summary>Consent information is up to date; "True" when the GDPR applies.</summary>
    public void OnCMPDidLoad(string data)
    {
        S.CMPLoaded = true;
        S.CMPLoadError = false;
        S.GDPRApplies = data == "True";
        Signal();
    }

    public void OnCMPLoadError(string message)
    {
        S.CMPLoadError = true;
        Log.Warning("The consent information could not be brought up to date (" + message + "); it is asked again on resume.");
    }

    public void OnPrivacyOptionsComplete(string message)
    {
        _ = message;
        Signal();
    }

    protected override void Awake()
    {
        S.CMPIntegrated = TesseraManager.IsSettingTrue(CMPIntegratedKey);
        m_ConsentPlatform ??= new ConsentPlatform();
        S.CmpHelper = m_ConsentPlatform;
        NativeMessages.Register(c_ObjectName, nameof(OnCMPDidLoad), OnCMPDidLoad);
        NativeMessages.Register(c_ObjectName, nameof(OnCMPLoadError), OnCMPLoadError);
        NativeMessages.Register(c_ObjectName, nameof(OnPrivacyOptionsComplete), OnPrivacyOptionsComplete);
    }

    protected override void Update()
    {
        if (m_FirstFrameDone)
        {
            return;
        }
        m_FirstFrameDone = true;
        if (!S.CMPIntegrated)
        {
            Signal();
            return;
        }
        FirebaseInit.WhenInitialised(RequestConsentInfoUpdate);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && S.CMPLoadError)
        {
            S.CMPLoadError = false;
            RequestConsentInfoUpdate();
        }
    }

    protected override void OnDestroy()
    {
        NativeMessages.Unregister(c_ObjectName, nameof(OnCMPDidLoad));
        NativeMessages.Unregister(c_ObjectName, nameof(OnCMPLoadError));
        NativeMessages.Unregister(c_ObjectName, nameof(OnPrivacyOptionsComplete));
        S.CmpHelper?.Dispose();
    }

    // Listeners added while the signal runs wait for the next one.
    private static void Signal()
    {
        var s = S;
        s.Signals++;
        int count = s.Listeners.Count;
        if (s.CMPIntegrated)
        {
            s.TCFPurposeConsents = ReadIABString(PurposeConsentsKey);
            s.AnalyticsConsent = string.IsNullOrWhiteSpace(s.TCFPurposeConsents) ? null : ConsentGrantedForTCFPurposes(AnalyticsPurposes);
        }
        var snapshot = s.Listeners.GetRange(0, count);
        foreach (var listener in snapshot)
        {
            try
            {
                if (s.CMPIntegrated)
                {
                    listener.OnCMPLoaded();
                }
                else
                {
                    listener.OnCMPNotIntegrated();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "A consent listener failed");
            }
        }
    }
}
