/*
 * Holds tuning values in public fields and overwrites them from two sources. For the XML source,
 * Start subscribes to the "tweakables" set and also handles one that is already there; each
 * delivery goes through OnRemoteDataProcessed, which reads the numbers, applies the flags again
 * and notifies the registered components. For the remote configuration, Awake offers this object
 * as the consumer, and Refresh stores the configuration it is given, applies the flags and
 * notifies. Either source may arrive first, because each step works with whatever is present and
 * otherwise leaves the fields alone.
 */
using System.Xml;
using Tessera.Base.Runtime;
using Tessera.RemoteData;

/// <summary>
/// The game's balancing numbers that can change without a new build: advert thresholds, the rate-me count,
/// the quality device-score bands and the loading timers. Values start from the settings here, are replaced
/// from the XML set "tweakables" (cached, embedded or downloaded) and, for a few A/B flags, from the remote
/// configuration; components that must react register as <see cref="ITweakable"/>.
/// </summary>
public class cTweakablesManager : Component, IRemoteConfigConsumer
{
    /// <summary>
    /// Must equal the m_CRCName given to the set in cRemoteDataSetup.Build, which uses this
    /// constant; the registration, the lookup in Start and the filter in the callback all go by it.
    /// </summary>
    public const string c_RemoteDataName = "tweakables";
    /// <summary>
    /// The XML element that holds the values. It has the same text as the set's name but a separate
    /// role, so one can change without the other.
    /// </summary>
    public const string c_RootElement = "tweakables";

    // Rate Me
    public int m_NumberOfRunsForRateMe = 5;

    // KW Message
    public int m_NumberOfRunsBeforeKWMessage;
    public int m_NumberOfSessionsBeforeKWMessage = 1;
    public int m_NumberOfPostUpdateSessionsBeforeKWMessage = 1;

    // Ads
    public int m_DisableAdsPopupTime = 300;
    public int m_nWatchToContinueAllowedCount = 1;
    public int m_nNumberOfRunsBeforeFirstInterstitial = c_DefaultRunsBeforeFirstAdvert;
    public int m_nNumberOfRunsBeforeFirstBanner = c_DefaultRunsBeforeFirstAdvert;
    public int m_nNumberOfSessionsBeforeFirstBanner = c_DefaultRunsBeforeFirstAdvert;
    public int m_nNumberOfRunsUntilRegularAds = 3;
    public int m_nStagesUntilAdsAvailable = 11;

    // Quality
    /// <summary>Device scores below this play at low quality.</summary>
    public float m_fAndroidLowDeviceScore = cQualityManager.c_DefaultLowDeviceScore;

    /// <summary>Device scores above this play at high quality.</summary>
    public float m_fAndroidHighDeviceScore = cQualityManager.c_DefaultHighDeviceScore;

    /// <summary>Set from the developer menu: remote configuration flags are not applied.</summary>
    public bool m_OverrideCohorts;

    // AB Tests
    public bool m_ShowFirstDeathAd;
    public bool m_ShowPopShotFTUE;
    public bool m_ShowWhiteLine = true;
    public bool m_ShowPlatforms;
    public bool m_SaveProgress;

    /// <summary>
    /// Notified in the order of registration. An object added twice is called twice in a pass.
    /// </summary>
    public readonly List<ITweakable> m_TweakablesToUpdate = [];

    /// <summary>
    /// Becomes true once a delivered set has been handled, even one without the root element, and
    /// stays true for later sets.
    /// </summary>
    public bool m_bRemoteDataProcessed;

    /// <summary>
    /// Null until the first Refresh. It is kept so that the flags can be applied again when an XML
    /// set arrives later.
    /// </summary>
    public IRemoteConfig? m_RemoteConfig;

    /// <summary>
    /// Empty until the first set is handled, so GetQualityRemoteTimer answers 0 for each level
    /// before that.
    /// </summary>
    public readonly Dictionary<cQualityManager.eQuality, float> m_QualityTimer = [];

    /// <summary>The advert thresholds' value before any tweakables are read.</summary>
    public const int c_DefaultRunsBeforeFirstAdvert = 1;

    private static readonly string[] s_RemoteConfigFlags = ["show_first_death_ad", "show_popshot_ftue", "show_white_line", "alternative_pan_to_face", "show_platforms", "save_progress"];

    public bool HasRemoteDataBeenProcessed => m_bRemoteDataProcessed;

    /// <summary>
    /// Builds a new dictionary on each read, with false for each listed flag.
    /// </summary>
    public Dictionary<string, object> Defaults => s_RemoteConfigFlags.ToDictionary(static k => k, static _ => (object)false);

    /// <summary>
    /// Calls the component at once, so one that registers after the data arrived still gets the
    /// current values. An exception from this first call reaches the caller, unlike in
    /// UpdateTweakables, and the component is by then already in the list.
    /// </summary>
    public void RegisterForTweakablesUpdate(ITweakable t)
    {
        m_TweakablesToUpdate.Add(t);
        t.UpdateTweakables();
    }

    public void UpdateTweakables()
    {
        // Iterates over a copy because a component may register another one during its update, and
        // changing the list inside foreach would throw. The newcomer is not in this pass, but its
        // registration has already updated it.
        foreach (var t in m_TweakablesToUpdate.ToArray())
        {
            // Caught per component, so one that fails does not keep the rest from being updated.
            try
            {
                t.UpdateTweakables();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Updating tweakables of " + t);
            }
        }
    }

    /// <summary>The loading timer of a quality level, or 0 when none is known.</summary>
    public float GetQualityRemoteTimer(cQualityManager.eQuality quality) => m_QualityTimer.GetValueOrDefault(quality);

    public void Refresh(IRemoteConfig config)
    {
        m_RemoteConfig = config;
        RefreshRemoteConfigTweakables(true);
    }

    /// <summary>
    /// Pass false when the caller notifies the components itself, as OnRemoteDataProcessed does;
    /// they would otherwise be updated twice for one set.
    /// </summary>
    public void RefreshRemoteConfigTweakables(bool bCallUpdate)
    {
        // With the developer override on, or no configuration yet, the flags stay as they are and
        // nobody is notified, even when bCallUpdate is true.
        if (m_RemoteConfig is not { } config || m_OverrideCohorts)
        {
            return;
        }
        // Each flag is written only when its key is found, so a missing key keeps the earlier
        // value instead of turning the flag off.
        if (config.TryGetValue("show_first_death_ad", out bool firstDeath))
        {
            m_ShowFirstDeathAd = firstDeath;
        }
        if (config.TryGetValue("show_popshot_ftue", out bool popShot))
        {
            m_ShowPopShotFTUE = popShot;
        }
        if (config.TryGetValue("show_white_line", out bool whiteLine))
        {
            m_ShowWhiteLine = whiteLine;
        }
        if (config.TryGetValue("show_platforms", out bool platforms))
        {
            m_ShowPlatforms = platforms;
        }
        if (bCallUpdate)
        {
            UpdateTweakables();
        }
    }

    protected override void Awake()
    {
        Main.TweakablesManager = this;
        Main.ClassInitialised(this);
        // The ref local makes the assignment below write to TesseraMain's own outlet. A consumer
        // that is already set is kept.
        ref var outlet = ref TesseraMain.RemoteConfigOutlet;
        if (outlet.Consumer is null)
        {
            outlet.Consumer = this;
        }
    }

    protected override void Start()
    {
        m_bRemoteDataProcessed = false;
        cRemoteDataManager.RegisterComponent(OnRemoteDataProcessed, c_RemoteDataName);
        // A set that was there before this Start is handled here by a direct call; later
        // deliveries come through the registration above.
        if (cRemoteDataManager.Instance?.GetRemoteDataSetWithName(c_RemoteDataName) is { } set)
        {
            OnRemoteDataProcessed(set, c_RemoteDataName);
        }
    }

    protected override void OnDestroy() => cRemoteDataManager.UnregisterComponent(OnRemoteDataProcessed);

    private void OnRemoteDataProcessed(cRemoteData remoteData, string crcName)
    {
        if (crcName != c_RemoteDataName)
        {
            return;
        }
        ApplyTweakables(remoteData);
        // The order matters: numbers first, then flags, then the processed mark, and the
        // notification last, so components see complete values and HasRemoteDataBeenProcessed
        // already true.
        RefreshRemoteConfigTweakables(false);
        m_bRemoteDataProcessed = true;
        UpdateTweakables();
    }

    private void ApplyTweakables(cRemoteData set)
    {
        var root = set.GetNodeFromXML(c_RootElement, null);
        if (root is null)
        {
            Log.Info("RemoteData", "The tweakables set has no \"" + c_RootElement + "\" element; the values stay as they are.");
        }
        // Each field passes its own current value along, so without a root the number of runs for
        // rate-me, 5 at the start, is still 5 afterwards.
        m_NumberOfRunsForRateMe = Int(set, root, "numberOfRunsForRateMe", m_NumberOfRunsForRateMe);
        m_NumberOfRunsBeforeKWMessage = Int(set, root, "KWMessageAfterRuns", m_NumberOfRunsBeforeKWMessage);
        m_NumberOfSessionsBeforeKWMessage = Int(set, root, "KWMessageAfterSessions", m_NumberOfSessionsBeforeKWMessage);
        m_NumberOfPostUpdateSessionsBeforeKWMessage = Int(set, root, "KWMessageAfterUpdateSessions", m_NumberOfPostUpdateSessionsBeforeKWMessage);
        m_DisableAdsPopupTime = Int(set, root, "disableAdsPopupTime", m_DisableAdsPopupTime);
        m_nWatchToContinueAllowedCount = Int(set, root, "watchToContinueAllowedCount", m_nWatchToContinueAllowedCount);
        m_nNumberOfRunsBeforeFirstInterstitial = Int(set, root, "numberOfRunsBeforeFirstInterstitial", m_nNumberOfRunsBeforeFirstInterstitial);
        m_nNumberOfRunsBeforeFirstBanner = Int(set, root, "numberOfRunsBeforeFirstBanner", m_nNumberOfRunsBeforeFirstBanner);
        m_nNumberOfSessionsBeforeFirstBanner = Int(set, root, "numberOfSessionsBeforeFirstBanner", m_nNumberOfSessionsBeforeFirstBanner);
        m_nNumberOfRunsUntilRegularAds = Int(set, root, "numberOfRunsUntilRegularAds", m_nNumberOfRunsUntilRegularAds);
        m_nStagesUntilAdsAvailable = Int(set, root, "numberOfStagesUntilRegularAds", m_nStagesUntilAdsAvailable);
        m_fAndroidLowDeviceScore = Float(set, root, "AndroidLowDeviceScore", m_fAndroidLowDeviceScore);
        m_fAndroidHighDeviceScore = Float(set, root, "AndroidHighDeviceScore", m_fAndroidHighDeviceScore);
        // Unlike the fields above, the timers pass 0 and not their earlier value, so a set without
        // the root element leaves all three at 0.
        m_QualityTimer.Clear();
        m_QualityTimer[cQualityManager.eQuality.LOW] = Float(set, root, "loadingLowTimer", 0f);
        m_QualityTimer[cQualityManager.eQuality.MEDIUM] = Float(set, root, "loadingMediumTimer", 0f);
        m_QualityTimer[cQualityManager.eQuality.HIGH] = Float(set, root, "loadingHighTimer", 0f);
    }

    // Without the root element every value keeps its current one (the set is missing or malformed).
    private static int Int(cRemoteData set, XmlNode? root, string element, int current) =>
        root is null ? current : set.GetIntFromXml(element, root, current);

    private static float Float(cRemoteData set, XmlNode? root, string element, float current) =>
        root is null ? current : set.GetFloatFromXml(element, root, current);
}
