/*
 * Drives a small state machine that keeps remote data sets current over HTTP. Awake settles the
 * CDN roots; Start registers and initialises the sets and launches the first check. Update starts
 * later checks, either when m_Timer comes due or when a step has left STATE_DOWNLOAD_CRC_REQUEST
 * behind. ManifestRoutine fetches the manifest and walks through the sets in turn, the config set
 * first, because ProcessConfigJson may change the roots and restart the fetch. ManifestFailed
 * picks the next root and decides between a retry and waiting. Published versions are kept in
 * Preferences, so CheckVersion also works without a connection.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessera.Base.Runtime;

namespace Tessera.RemoteData;

/// <summary>
/// Owns the remote data sets: fetches the CRC manifest from the CDN roots, asks every set whose CRC changed to
/// download its file (one at a time), keeps the CDN roots (built in, steered by the "config" set, remembered),
/// reads the published minimum versions and raises the update prompt, and checks again periodically and on
/// resume. Network and server failures never reach the sets' readers: every set keeps the data it has.
/// </summary>
public class cRemoteDataManager : Component
{
    /// <summary>
    /// NONE and DOWNLOADED_CRC are the resting states from which Update may begin a periodic check.
    /// REQUEST asks the next Update to send a manifest request. REQUESTED lasts until the answer is
    /// in, and Update starts nothing during it.
    /// </summary>
    public enum eState
    {
        STATE_NONE = 0,
        STATE_DOWNLOAD_CRC_REQUEST = 1,
        STATE_DOWNLOAD_CRC_REQUESTED = 2,
        STATE_DOWNLOADED_CRC = 3,
    }

    /// <summary>
    /// Preferences key of the remembered CDN roots, stored as a JSON array of text; no CRC is kept
    /// under it.
    /// </summary>
    public const string m_PrefKey_CRC = "main_cdns";
    /// <summary>
    /// Compared with m_FailureCount, which counts passes through the root list and not single
    /// requests. With 1, a cycle that begins at count 0 tries the whole list once and ends at the
    /// next failure after that.
    /// </summary>
    public const int m_FailureMaxLimit = 1;
    public const string m_ConfigCRCName = "config";
    public const string c_ConfigSaveAsFileName = "kwconf01.dat";

    /// <summary>Manifest requests in one cycle beyond which the cycle ends as failed.</summary>
    public const int c_MaxAttemptsPerCycle = 10;

    public const int c_RandomQueryMin = 10000000;
    public const int c_RandomQueryMax = 999999999;

    private sealed class State
    {
        public cRemoteDataManager? Instance;
        public cRemoteAssetData? AssetData;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());
    private static readonly WorldEvent<Action> s_CRCDownloadRequested = new();
    private static readonly WorldEvent<RemoteDataProcessedHandler> s_RemoteDataProcessed = new();
    private static readonly WorldEvent<Action<bool>> s_VersionUpdateIndicated = new();

    public readonly Dictionary<string, cRemoteData> m_RemoteDataSources = new(StringComparer.Ordinal);

    /// <summary>
    /// Written by the manifest steps and read by Update, which is what turns a wish for a retry
    /// into a new request.
    /// </summary>
    public eState m_State = eState.STATE_NONE;

    /// <summary>
    /// Goes up when a failure moves past the last root, and returns to 0 when a manifest has been
    /// worked through. A failed cycle leaves it raised, so the next cycle ends at its first
    /// failure.
    /// </summary>
    public int m_FailureCount;

    /// <summary>The game's folder on the CDN; empty turns remote data off.</summary>
    public string m_RemoteGameName = "panhop";

    /// <summary>Built-in CDN roots (host[:port][/path]); the shipped desktop build has none, so "--cdn" or a remembered list supplies them.</summary>
    public string[] m_InitialDownloadRoots = [];

    /// <summary>
    /// Roots in order of preference: a cycle after a success begins with the first, and failures
    /// move down the list.
    /// </summary>
    public readonly List<string> m_DownloadRoots = [];

    /// <summary>
    /// Index into m_DownloadRoots, moved on by each failed manifest and set back to 0 after a
    /// success.
    /// </summary>
    public int m_CurrentDownloadRoot;

    public string m_RemotePlatformName = "desktop";

    public string m_CrcFileName = "crcs.json";

    /// <summary>
    /// Seconds between periodic checks; 0 or less turns them off, and ForceDownload with them,
    /// since it works through the same timer.
    /// </summary>
    public int m_NextRunTimeInSeconds = 600;

    public bool m_ReRunOnAppResume = true;

    public float m_MinTimeBetweenForceRequests = 60f;

    public bool m_ShowVMinMessageWhenResuming;

    public bool m_AddRandomSeedToAvoidCache = true;

    /// <summary>
    /// Also decides whose "misc" versions count: those of the config set when true, those of the
    /// manifest itself when false.
    /// </summary>
    public bool m_AutomaticallyAddConfigAtRunTime = true;

    /// <summary>
    /// Unscaled seconds towards the next check. It restarts when a manifest request finishes, so
    /// the interval runs from the last answer.
    /// </summary>
    public float m_Timer;

    public bool m_SimulateApplicationInBackgroundInEditor;

    public bool m_HasShownVMinMessage;

    public string m_config_v_key = "crc_config_v_key";
    public string m_config_vmin_key = "crc_config_vmin_key";
    public string m_config_kmin_key = "crc_config_kmin_key";

    public Routine? m_CurrentRoutine;

    /// <summary>
    /// Manifest requests sent in this cycle. Retries and the refetch after a root change add to it;
    /// a new periodic check starts again from 0.
    /// </summary>
    public int m_CRCAttempts;

    /// <summary>
    /// A negative value means that no forced check has happened yet, so the first one is not held
    /// back.
    /// </summary>
    public float m_LastForceTime = -1f;

    /// <summary>The largest body any request of remote data accepts.</summary>
    public int m_MaxBodyBytes = RemoteDataClient.c_DefaultMaxBodyBytes;

    /// <summary>Bytes and requests received since start (for the figures of a refresh).</summary>
    public long m_BytesReceived;

    public int m_RequestsCompleted;

    private RemoteDataClient? m_Client;
    /// <summary>
    /// Set when Awake accepts a CDN from the host settings; the config set then cannot replace the
    /// roots.
    /// </summary>
    private bool m_RootsOverridden;

    public static cRemoteDataManager? Instance => s_State.ValueOrNull?.Instance;

    /// <summary>The first registered asset set.</summary>
    public static cRemoteAssetData? AssetData => s_State.ValueOrNull?.AssetData;

    /// <summary>A manifest request is started.</summary>
    public static event Action CRCDownloadRequested
    {
        add => s_CRCDownloadRequested.Add(value);
        remove => s_CRCDownloadRequested.Remove(value);
    }

    /// <summary>A set has finished processing (changed, unchanged or failed).</summary>
    public static event RemoteDataProcessedHandler RemoteDataProcessed
    {
        add => s_RemoteDataProcessed.Add(value);
        remove => s_RemoteDataProcessed.Remove(value);
    }

    /// <summary>The build is older than a published minimum: true for a forced update, false for an optional one.</summary>
    public static event Action<bool> VersionUpdateIndicated
    {
        add => s_VersionUpdateIndicated.Add(value);
        remove => s_VersionUpdateIndicated.Remove(value);
    }

    /// <summary>The one HTTP client of remote data (made from the host's settings at creation).</summary>
    public RemoteDataClient? Client => m_Client;

    public cRemoteData? GetRemoteDataSetWithName(string crcName) => m_RemoteDataSources.GetValueOrDefault(crcName);

    /// <summary>Subscribes; a set of that name that has already processed data answers at once.</summary>
    public static void RegisterComponent(RemoteDataProcessedHandler handler, string crcName)
    {
        // Subscribing before looking at the set means that a handler registered late gets the
        // present data now and later changes through the event.
        RemoteDataProcessed += handler;
        if (Instance?.GetRemoteDataSetWithName(crcName) is { m_HaveProcessedData: true } set)
        {
            handler(set, crcName);
        }
    }

    public static void UnregisterComponent(RemoteDataProcessedHandler handler) => RemoteDataProcessed -= handler;

    public void NotifyRemoteDataProcessed(cRemoteData remoteData, string crcName)
    {
        if (s_RemoteDataProcessed.Handlers is not { } handlers)
        {
            return;
        }
        // One failing reader must not keep the others from hearing.
        foreach (RemoteDataProcessedHandler handler in handlers.GetInvocationList())
        {
            try
            {
                handler(remoteData, crcName);
            }
            catch (Exception e)
            {
                Log.Exception(e, "A reader of remote data set " + crcName + " failed");
            }
        }
    }

    /// <summary>
    /// Start collects the sets from this object's components, so a source must be added before that
    /// point to be registered and initialised.
    /// </summary>
    public void AddRemoteDataComponent(AdditionalSource source)
    {
        GameObject.AddComponent<cRemoteData>(set =>
        {
            set.m_CRCName = source.CRCName;
            set.m_FileType = source.FileType;
            set.m_SaveAsFileName = source.SaveAsFileName;
        });
    }

    /// <summary>Starts a manifest request, unless the cycle has used up its attempts, which ends it as failed.</summary>
    public void StartCRCDownload()
    {
        // The count rises when a request runs and the test is "greater than", so 11 requests can
        // go out before the twelfth start is refused.
        if (m_CRCAttempts > c_MaxAttemptsPerCycle)
        {
            Log.Warning("RemoteData", "The CRC manifest was not received after " + m_CRCAttempts + " requests; the check ends until the next one and the sets keep their data.");
            EndCycleFailed();
            return;
        }
        // Stopping the previous routine first keeps two manifest routines from changing the state
        // and the root index at the same time.
        StopCRCDownload();
        if (m_DownloadRoots.Count == 0)
        {
            Log.Info("RemoteData", "No CDN root is configured; the sets keep their cached or embedded data.");
            EndCycleFailed();
            return;
        }
        // Set before the routine is started, so that a state the routine sets itself is not
        // overwritten here.
        m_State = eState.STATE_DOWNLOAD_CRC_REQUESTED;
        m_CurrentRoutine = StartRoutine(ManifestRoutine());
        s_CRCDownloadRequested.Handlers?.Invoke();
    }

    /// <summary>
    /// Stops the routine but leaves m_State alone; a caller must set a state from which Update can
    /// go on.
    /// </summary>
    public void StopCRCDownload()
    {
        StopRoutine(m_CurrentRoutine);
        m_CurrentRoutine = null;
    }

    /// <summary>Asks for an early periodic check, at most once per <see cref="m_MinTimeBetweenForceRequests"/>.</summary>
    public void ForceDownload()
    {
        float now = Time.UnscaledTime;
        // With a gap of 60 seconds, a call at 100 s blocks calls up to and including 160 s.
        if (m_LastForceTime >= 0f && now - m_LastForceTime <= m_MinTimeBetweenForceRequests)
        {
            return;
        }
        m_LastForceTime = now;
        m_Timer = m_NextRunTimeInSeconds;
    }

    public void SetDownloadState(eState state) => m_State = state;

    /// <summary>Replaces the roots with the valid ones given (the rest are logged and dropped); true when the remembered list changed.</summary>
    public bool SetDownloadRoot(string[] roots)
    {
        var valid = ValidRoots(roots, "published");
        // When no root is valid the present list stays, so a bad or empty published list cannot
        // leave the manager without roots.
        if (valid.Count == 0)
        {
            return false;
        }
        m_DownloadRoots.Clear();
        m_DownloadRoots.AddRange(valid);
        // The new list may be shorter than the old one, and the index must stay inside it.
        if (m_CurrentDownloadRoot >= m_DownloadRoots.Count)
        {
            m_CurrentDownloadRoot = 0;
        }
        var text = new JsonArray([.. valid.Select(r => (JsonNode?)JsonValue.Create(r))]).ToJsonString();
        // Returning false for an unchanged list is what ends the refetch: the config set is read
        // again after the restart, gives the same roots, and the cycle carries on to the other
        // sets.
        if (Preferences.GetString(m_PrefKey_CRC, "") == text)
        {
            return false;
        }
        Preferences.SetString(m_PrefKey_CRC, text);
        return true;
    }

    /// <summary>
    /// Gives empty text when there are no roots; StartCRCDownload checks for that case before a
    /// manifest address is built.
    /// </summary>
    public string GetDownloadRoot() => m_DownloadRoots.Count == 0 ? "" : m_DownloadRoots[Math.Clamp(m_CurrentDownloadRoot, 0, m_DownloadRoots.Count - 1)];

    /// <summary>
    /// Joins root, game and platform, each of the last two escaped as one path segment. With the
    /// defaults the path below the root is panhop/desktop/, and GetCRCPath adds crcs.json.
    /// </summary>
    public string GetComponentPath() => GetTopLevelPath() + Uri.EscapeDataString(m_RemoteGameName) + "/" + Uri.EscapeDataString(m_RemotePlatformName) + "/";

    public string GetCRCPath() => GetComponentPath() + Uri.EscapeDataString(m_CrcFileName);

    public string GetTopLevelPath()
    {
        var root = GetDownloadRoot();
        // Falls back to https while no client exists; otherwise the client chooses the scheme for
        // this root.
        return (m_Client?.SchemeFor(root) ?? "https://") + RemoteDataAddress.EscapeRoot(root) + "/";
    }

    public string GetExternalPath() => GetTopLevelPath() + Uri.EscapeDataString(m_RemoteGameName) + "/external/";

    public void SetConfigParameter_V(int value) => Preferences.SetInt(m_config_v_key, value);

    public void SetConfigParameter_VMin(int value) => Preferences.SetInt(m_config_vmin_key, value);

    public void SetConfigParameter_KMin(int value) => Preferences.SetInt(m_config_kmin_key, value);

    /// <summary>Appends the random query that keeps caches from answering, when the designers ask for it.</summary>
    public string WithCacheBreaker(string url) =>
        m_AddRandomSeedToAvoidCache ? url + "?rnd=" + GameRandom.Range(c_RandomQueryMin, c_RandomQueryMax).ToString(CultureInfo.InvariantCulture) : url;

    /// <summary>Starts a GET through the one client; the result arrives on the main thread.</summary>
    /// <param name="url">The address.</param>
    /// <param name="binary">Keep the body as bytes instead of UTF-8 text.</param>
    public RemoteDataRequest Get(string url, bool binary = false)
    {
        // Creates the client on first use when Awake has not done so; otherwise requests share the
        // one there is.
        m_Client ??= RemoteDataClient.FromSettings(m_MaxBodyBytes);
        return m_Client.Get(url, request =>
        {
            m_BytesReceived += request.ByteCount;
            m_RequestsCompleted++;
        }, binary);
    }

    /// <summary>Reads the "config" set: CDN roots and minimum versions.</summary>
    public void ProcessConfigJson(cRemoteData remoteData, string crcName)
    {
        if (crcName != m_ConfigCRCName)
        {
            return;
        }
        var top = remoteData.ParseJsonString();
        if (top is null)
        {
            return;
        }
        // The settings may sit under a "config" member or directly at the top level.
        var config = top["config"] as JsonObject ?? top;
        var roots = new List<string>();
        // A filled "cdn" array wins. The single "urls.root" text is read only when "cdn" is
        // missing or null, so an empty array skips it and leads to the built-in roots.
        if (config["cdn"] is JsonArray cdn && cdn.Count > 0)
        {
            foreach (var element in cdn)
            {
                if (element is JsonValue value && value.TryGetValue(out string? root))
                {
                    roots.Add(root);
                }
                else
                {
                    Log.Warning("RemoteData", "A CDN root of the config set is not text; it is dropped.");
                }
            }
        }
        else if (config["cdn"] is null && config["urls"] is JsonObject urls && urls["root"] is JsonValue rootValue && rootValue.TryGetValue(out string? single))
        {
            roots.Add(single);
        }
        if (roots.Count == 0)
        {
            roots.AddRange(m_InitialDownloadRoots);
        }
        if (m_RootsOverridden)
        {
            Log.Info("RemoteData", "The CDN is set on the command line; the config set's roots are not used.");
        }
        else if (SetDownloadRoot([.. roots]))
        {
            Log.Info("RemoteData", "The config set changed the CDN roots to " + string.Join(", ", m_DownloadRoots) + "; the manifest is fetched again.");
            // The running routine was started from the old roots, so it is stopped before it asks
            // the remaining sets, and the next Update fetches the manifest from the new ones. The
            // attempt count is kept, which bounds repeated changes.
            StopCRCDownload();
            m_State = eState.STATE_DOWNLOAD_CRC_REQUEST;
        }
        if (config["misc"] is JsonObject misc)
        {
            // Stored first, because CheckVersion reads the minimums from Preferences and not from
            // this object.
            StoreVersions(misc);
            CheckVersion();
        }
    }

    /// <summary>Raises the update prompt when this build is older than a published minimum.</summary>
    public void CheckVersion()
    {
        // A build number of 0 cannot be compared, so no prompt is raised for it. With kmin 100 and
        // v 120, build 90 gets the forced prompt, build 110 the optional one and build 120 none. A
        // stored 0 turns that minimum off.
        int build = TesseraManager.P4Version;
        if (build == 0)
        {
            return;
        }
        int v = Preferences.GetInt(m_config_v_key, 0);
        int kmin = Preferences.GetInt(m_config_kmin_key, 0);
        if (kmin != 0 && build < kmin)
        {
            Log.Info("RemoteData", "Build " + build + " is below the required " + kmin + ": a forced update is indicated.");
            s_VersionUpdateIndicated.Handlers?.Invoke(true);
        }
        else if (v != 0 && build < v && (m_ShowVMinMessageWhenResuming || !m_HasShownVMinMessage) && s_VersionUpdateIndicated.Handlers is { } handlers)
        {
            m_HasShownVMinMessage = true;
            Log.Info("RemoteData", "Build " + build + " is below the published " + v + ": an optional update is indicated.");
            handlers(false);
        }
    }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(m_RemoteGameName))
        {
            Log.Info("RemoteData", "No game folder is set: remote data is off.");
            GameObject.Destroy(GameObject);
            return;
        }
        // Providers add their sets here because Start is where the components are collected.
        foreach (var provider in GetComponents<IAdditionalRemoteDataSourceProvider>())
        {
            provider.AddRemoteDataSources(AddRemoteDataComponent);
        }
        s_State.Value.Instance = this;
        m_Client = RemoteDataClient.FromSettings(m_MaxBodyBytes);
        m_DownloadRoots.Clear();
        // The remembered list comes before the built-in one, so roots published in an earlier run
        // take effect from the first request.
        m_DownloadRoots.AddRange(RememberedRoots());
        if (m_DownloadRoots.Count == 0)
        {
            m_DownloadRoots.AddRange(ValidRoots(m_InitialDownloadRoots, "built-in"));
        }
        // Read last so that it replaces both lists. It is not written to Preferences, so a later
        // run without the setting uses the remembered roots again.
        if (HostSettings.Get(HostOptions.CdnSetting) is { } cdn)
        {
            if (RemoteDataAddress.IsValidRoot(cdn))
            {
                m_DownloadRoots.Clear();
                m_DownloadRoots.Add(cdn);
                m_RootsOverridden = true;
                Log.Info("RemoteData", "Remote data comes from " + cdn + " (set on the command line).");
            }
            else
            {
                Log.Error("RemoteData", "The CDN '" + cdn + "' is not host[:port][/path]; it is not used.");
            }
        }
    }

    protected override void Start()
    {
        if (m_AutomaticallyAddConfigAtRunTime)
        {
            // Added before the components are collected below, so the config set is registered and
            // checked like the others.
            AddRemoteDataComponent(new AdditionalSource(m_ConfigCRCName, cRemoteData.eFileType.JSON, c_ConfigSaveAsFileName));
            RemoteDataProcessed += ProcessConfigJson;
        }
        foreach (var key in new[] { m_config_v_key, m_config_vmin_key, m_config_kmin_key })
        {
            if (!Preferences.HasKey(key))
            {
                Preferences.SetInt(key, 0);
            }
        }
        var saveNames = new HashSet<string>(StringComparer.Ordinal);
        var state = s_State.Value;
        // A set that fails one of these checks is left out of m_RemoteDataSources, so it gets no
        // Init and no download from here. For duplicates the first one found is kept.
        foreach (var set in GetComponents<cRemoteData>())
        {
            if (string.IsNullOrEmpty(set.m_CRCName))
            {
                Log.Error("RemoteData", "Remote Data Name can not be empty");
                continue;
            }
            if (m_RemoteDataSources.ContainsKey(set.m_CRCName))
            {
                Log.Error("RemoteData", "Remote Data Names must be unique. At least two occurrences of " + set.m_CRCName + " have been found");
                continue;
            }
            // Two sets with the same save name would write to the same file. An empty save name is
            // allowed and may repeat.
            if (!string.IsNullOrEmpty(set.m_SaveAsFileName) && !saveNames.Add(set.m_SaveAsFileName))
            {
                Log.Error("RemoteData", "Remote Data Save Names must be unique. At least two occurrences of " + set.m_SaveAsFileName + " have been found");
                continue;
            }
            if (!RemoteDataAddress.IsValidName(set.m_CRCName) || (!string.IsNullOrEmpty(set.m_SaveAsFileName) && !RemoteDataAddress.IsValidName(set.m_SaveAsFileName)))
            {
                Log.Error("RemoteData", "Remote data set '" + set.m_CRCName + "' (file '" + set.m_SaveAsFileName + "') needs plain names; it is not used.");
                continue;
            }
            m_RemoteDataSources[set.m_CRCName] = set;
            if (state.AssetData is null && set is cRemoteAssetData assets)
            {
                state.AssetData = assets;
            }
        }
        // A second loop, so that each Init runs with the whole dictionary filled and before the
        // first manifest can ask for a download.
        foreach (var set in m_RemoteDataSources.Values)
        {
            set.Init();
        }
        m_CRCAttempts = 0;
        m_LastForceTime = -1f;
        StartCRCDownload();
    }

    protected override void Update()
    {
        if (m_NextRunTimeInSeconds > 0)
        {
            m_Timer += Time.UnscaledDeltaTime;
            // The pattern covers both resting states, and the timer condition applies to either of
            // them.
            if (m_Timer >= m_NextRunTimeInSeconds && m_State is eState.STATE_DOWNLOADED_CRC or eState.STATE_NONE)
            {
                // A periodic check is a new cycle with a full allowance of attempts, unlike the
                // retry further down, which keeps the count.
                m_CRCAttempts = 0;
                StartCRCDownload();
                // Needed when the start ends at once, for example without roots: no request then
                // clears the timer, and the check would start again in the next frame.
                m_Timer = 0f;
            }
        }
        if (m_State == eState.STATE_DOWNLOAD_CRC_REQUEST)
        {
            StartCRCDownload();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            return;
        }
        // Works from the stored minimums, so a player who returns is prompted without waiting for
        // the network.
        CheckVersion();
        if (m_ReRunOnAppResume)
        {
            ForceDownload();
        }
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise go on calling this destroyed component.
        RemoteDataProcessed -= ProcessConfigJson;
        StopCRCDownload();
        m_Client?.Dispose();
        m_Client = null;
        // Clears the shared references only if they belong to this manager, so one that switched
        // itself off in Awake does not remove another's.
        if (s_State.ValueOrNull is { } state && state.Instance == this)
        {
            state.Instance = null;
            state.AssetData = null;
        }
    }

    /// <summary>
    /// Expects an object such as {"crcs": {"config": 123}, "misc": {"v": 120}}. It is spread over
    /// frames, and StopCRCDownload can end it at any of its yields, in which case the lines after
    /// that yield do not run.
    /// </summary>
    private IEnumerator ManifestRoutine()
    {
        m_CRCAttempts++;
        var request = Get(WithCacheBreaker(GetCRCPath()));
        while (!request.IsDone)
        {
            yield return null;
        }
        m_Timer = 0f;
        if (request.Error is { } error)
        {
            ManifestFailed("the CRC manifest was not received from " + request.Url + ": " + error, runVersionCheck: true);
            yield break;
        }
        OnlineTimeManagement.Instance?.UpdateOnlineTimestamp(request.DateHeader ?? "");
        JsonObject? manifest;
        try
        {
            // Valid JSON of another kind, such as an array, becomes null here and is treated like
            // text that cannot be parsed.
            manifest = JsonNode.Parse(request.Text) as JsonObject;
        }
        catch (JsonException)
        {
            manifest = null;
        }
        if (manifest is null)
        {
            ManifestFailed("the CRC manifest from " + request.Url + " is not a JSON object (" + request.ByteCount + " bytes)", runVersionCheck: false);
            yield break;
        }
        m_State = eState.STATE_DOWNLOADED_CRC;
        if (manifest["crcs"] is JsonObject crcs)
        {
            bool configDownloaded = false;
            // The config set goes first so that new roots are known before the other sets
            // download. Its request returns false when no download was started, and the routine
            // then moves on without waiting.
            if (crcs[m_ConfigCRCName] is { } configCrc && GetRemoteDataSetWithName(m_ConfigCRCName) is { } config && CrcValue(m_ConfigCRCName, configCrc) is { } expected)
            {
                if (config.RequestDownload(expected))
                {
                    configDownloaded = true;
                    while (config.IsDownloading())
                    {
                        yield return null;
                    }
                    // Leaves one more frame before the other sets are asked, during which a root
                    // change can still end this routine.
                    yield return null;
                }
            }
            foreach (var (name, value) in crcs.ToArray())
            {
                // Skips the config set if it was just downloaded, names that no registered set
                // has, and entries without a usable CRC; the rest are still processed.
                if ((configDownloaded && name == m_ConfigCRCName) || GetRemoteDataSetWithName(name) is not { } set || value is null || CrcValue(name, value) is not { } crc)
                {
                    continue;
                }
                if (set.RequestDownload(crc))
                {
                    // Waiting here is what keeps the downloads to one at a time.
                    while (set.IsDownloading())
                    {
                        yield return null;
                    }
                }
            }
        }
        // StoreVersions comes last in the condition because it writes to Preferences, and must not
        // do so when the config set supplies the versions.
        if (manifest["misc"] is JsonObject misc && !m_AutomaticallyAddConfigAtRunTime && StoreVersions(misc))
        {
            CheckVersion();
        }
        m_FailureCount = 0;
        // A success returns to the preferred root, even if a later one delivered this manifest.
        m_CurrentDownloadRoot = 0;
        m_CurrentRoutine = null;
    }

    private void ManifestFailed(string reason, bool runVersionCheck)
    {
        // Decided before the counter moves. With two roots and a count of 0, the requests go to
        // the first, the second and the first again, and that third failure ends the cycle.
        bool endsCycle = m_FailureCount >= m_FailureMaxLimit;
        if (endsCycle)
        {
            m_State = eState.STATE_NONE;
            Log.Warning("RemoteData", "Remote data check failed: " + reason + "; the sets keep their data until the next check.");
        }
        else
        {
            m_State = eState.STATE_DOWNLOAD_CRC_REQUEST;
            Log.Info("RemoteData", reason + "; trying again" + (m_DownloadRoots.Count > 1 ? " with the next root." : "."));
        }
        // Also moves on when the cycle ends, so the next check begins with a different root if
        // there is one.
        m_CurrentDownloadRoot++;
        if (m_CurrentDownloadRoot >= m_DownloadRoots.Count)
        {
            m_CurrentDownloadRoot = 0;
            m_FailureCount++;
        }
        m_CurrentRoutine = null;
        if (endsCycle && runVersionCheck)
        {
            CheckVersion();
        }
    }

    /// <summary>
    /// Ends a cycle in which no request could be started; the version check still runs on the
    /// stored minimums.
    /// </summary>
    private void EndCycleFailed()
    {
        StopCRCDownload();
        m_State = eState.STATE_NONE;
        CheckVersion();
    }

    /// <summary>
    /// Turns a manifest number into the text that RequestDownload takes. The value must fit a
    /// signed 32-bit integer: -5 gives "-5", while 3000000000, 1.5 or a quoted number gives null.
    /// The invariant culture keeps the text the same on every system language.
    /// </summary>
    private static string? CrcValue(string name, JsonNode value)
    {
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int crc))
        {
            return crc.ToString(CultureInfo.InvariantCulture);
        }
        Log.Warning("RemoteData", "The manifest's CRC of " + name + " is not a 32-bit integer (" + value.ToJsonString() + "); the set is not checked this time.");
        return null;
    }

    /// <summary>
    /// Members that are missing or not whole 32-bit numbers leave their stored value as it was.
    /// Returns true when at least one was written.
    /// </summary>
    private bool StoreVersions(JsonObject misc)
    {
        bool any = false;
        foreach (var (member, key) in new[] { ("v", m_config_v_key), ("vmin", m_config_vmin_key), ("kmin", m_config_kmin_key) })
        {
            if (misc[member] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out int number))
            {
                Preferences.SetInt(key, number);
                any = true;
            }
        }
        return any;
    }

    /// <summary>
    /// An empty result makes Awake fall back to the built-in roots. Elements that are not text are
    /// passed over, and the others must still be valid roots.
    /// </summary>
    private List<string> RememberedRoots()
    {
        var text = Preferences.GetString(m_PrefKey_CRC, "");
        if (text.Length == 0)
        {
            return [];
        }
        try
        {
            if (JsonNode.Parse(text) is JsonArray array)
            {
                var roots = new List<string>();
                foreach (var element in array)
                {
                    if (element is JsonValue value && value.TryGetValue(out string? root))
                    {
                        roots.Add(root);
                    }
                }
                return ValidRoots(roots, "remembered");
            }
        }
        catch (JsonException)
        {
        }
        // Reached when the text is not JSON or is JSON but not an array.
        Log.Warning("RemoteData", "The remembered CDN roots are not a list of text; the built-in roots are used.");
        return [];
    }

    /// <summary>
    /// Keeps the order of the input, which is the order in which the roots are tried.
    /// </summary>
    private static List<string> ValidRoots(IEnumerable<string> roots, string kind)
    {
        var valid = new List<string>();
        foreach (var root in roots)
        {
            if (RemoteDataAddress.IsValidRoot(root))
            {
                valid.Add(root);
            }
            else
            {
                Log.Warning("RemoteData", "A " + kind + " CDN root is not host[:port][/path] (" + Printable(root) + "); it is dropped.");
            }
        }
        return valid;
    }

    /// <summary>
    /// Makes rejected text fit for one log line: control characters such as line breaks become "?",
    /// and 100 characters are cut to the first 80 plus "...".
    /// </summary>
    private static string Printable(string? text)
    {
        if (text is null)
        {
            return "none";
        }
        var clipped = text.Length > 80 ? text[..80] + "..." : text;
        return "'" + new string([.. clipped.Select(c => char.IsControl(c) ? '?' : c)]) + "'";
    }
}
