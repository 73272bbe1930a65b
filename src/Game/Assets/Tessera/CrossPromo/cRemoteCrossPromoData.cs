/*
 * Keeps a manifest that maps stored asset names to a file and a CRC, and brings it in line with a
 * CRC file from the CDN. A download request runs DownloadCrcFile, which hands accepted text to
 * ProcessCrcFile; that prunes the manifest and fills the queue m_AssetsToProcess. Update takes the
 * head of that queue to DownloadAsset, and Store records a written file through SetAsset. Readers
 * come in from the other side: GetCatalogItems and the video player ask GetAssetPath, which
 * follows the manifest to a packaged or a downloaded copy. EnsureManifest has to run before the
 * manifest is read, so both Awake and Init call it.
 */
using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tessera.Base.Runtime;
using Tessera.RemoteData;

namespace Tessera.CrossPromo;

/// <summary>
/// The local copy of the promotion material shared between the maker's games: a CRC file on the CDN
/// ("res/CrossPromo/" + configuration + "/"), the catalog and the videos it lists. Every manifest request of
/// remote data also fetches the CRC file; each changed asset is downloaded (one at a time, CRC-checked),
/// written atomically into the data folder and only then recorded in the encrypted local manifest. Until a
/// download has replaced them, the copies packaged with the build are used. It also adds the per-game set
/// "xpro" (where videos may be shown).
/// </summary>
public sealed partial class cRemoteCrossPromoData : Component, IAdditionalRemoteDataSourceProvider
{
    /// <summary>
    /// Tracks two independent activities: m_DownloadStatus covers the CRC file and
    /// m_AssetDownloadStatus the asset queue, so one can be DOWNLOADING while the other is IDLE.
    /// </summary>
    public enum eDownloadStatus
    {
        IDLE = 0,
        DOWNLOADING = 1,
    }

    public const string c_RemoteDataName = "xpro";
    /// <summary>
    /// Local file name of the "xpro" set, handed to the remote data manager; the CRC file of this
    /// class is saved under m_SaveAsFileName instead.
    /// </summary>
    public const string c_SaveAsFileName = "xpro001.dat";
    public const string c_FolderOnCdn = "res/CrossPromo/";
    /// <summary>
    /// Put before the names of the downloaded CRC file and assets in the data folder. The manifest
    /// holds asset names without it, and DownloadedPath adds it.
    /// </summary>
    public const string c_DownloadPrefix = "_crossPromo_";
    /// <summary>
    /// At the start of a manifest entry's assetData it marks a packaged copy, and GetAssetPath
    /// picks the folder by it. The packaged CRC file's name starts with it too.
    /// </summary>
    public const string c_EmbeddedPrefix = "EmbeddedRemoteData_";
    public const string c_CatalogName = "Catalog.json";
    public const string c_ManifestFileName = "CrossPromoData_manifest.dat";
    private const string c_AssetData = "assetData";
    private const string c_Crc = "crc";

    /// <summary>Names the shared folder on the CDN.</summary>
    public string configurationName = "kivwork";

    /// <summary>
    /// Base name of the CRC file, giving "_crossPromo_CrossPromo001.dat" for the downloaded copy
    /// and "EmbeddedRemoteData_CrossPromo001.dat" for the packaged one. When it is empty, Init
    /// loads no CRC text.
    /// </summary>
    public string m_SaveAsFileName = "CrossPromo001.dat";

    public eDownloadStatus m_DownloadStatus = eDownloadStatus.IDLE;

    /// <summary>
    /// Raw text of the CRC file in use, set by Init, by an accepted download or by SetData.
    /// ProcessCrcFile parses it afresh on each run.
    /// </summary>
    public string m_DownloadedCRCJson = "";

    /// <summary>
    /// Assets waiting for download, handled from the front. The one in progress stays in the list
    /// until its request has ended, so the duplicate check in ProcessCrcFile covers it as well.
    /// </summary>
    public readonly List<sRemoteAsset> m_AssetsToProcess = [];

    public eDownloadStatus m_AssetDownloadStatus = eDownloadStatus.IDLE;

    /// <summary>
    /// Keyed by stored name, such as "Catalog.json.dat", not by the name in the CRC file. The inner
    /// dictionary holds the file name under "assetData" and the CRC as decimal text under "crc".
    /// </summary>
    public readonly Dictionary<string, Dictionary<string, string>> m_AssetManifest = new(StringComparer.Ordinal);

    /// <summary>
    /// Stays empty until EnsureManifest runs; that emptiness is the sign that the manifest is not
    /// loaded yet.
    /// </summary>
    public string m_AssetManifestFile = "";

    /// <summary>The device model matched against the catalog's exclusions (the platform's model; a test sets it).</summary>
    public string m_DeviceModel = "Desktop";

    private static readonly WorldEvent<Action<string, string, bool>> s_OnAssetDataDownloaded = new();
    private static readonly WorldEvent<Action> s_OnStartDownloadingAssets = new();
    private static readonly WorldEvent<Action<bool>> s_OnFinishedDownloadingAssets = new();

    /// <summary>
    /// Kept so that OnDestroy can stop a CRC download still under way.
    /// </summary>
    private Routine? m_CrcRoutine;

    /// <summary>After each successful asset download: name, text (empty for a binary asset), last of its batch.</summary>
    public static event Action<string, string, bool> OnAssetDataDownloaded
    {
        add => s_OnAssetDataDownloaded.Add(value);
        remove => s_OnAssetDataDownloaded.Remove(value);
    }

    /// <summary>Processing the CRC file queued at least one asset.</summary>
    public static event Action OnStartDownloadingAssets
    {
        add => s_OnStartDownloadingAssets.Add(value);
        remove => s_OnStartDownloadingAssets.Remove(value);
    }

    /// <summary>A batch ended: true when its last asset was stored, false on any failure or an unusable CRC file.</summary>
    public static event Action<bool> OnFinishedDownloadingAssets
    {
        add => s_OnFinishedDownloadingAssets.Add(value);
        remove => s_OnFinishedDownloadingAssets.Remove(value);
    }

    /// <summary>The component on the remote data manager's object, when there is one.</summary>
    public static cRemoteCrossPromoData? Find() => cRemoteDataManager.Instance?.GetComponent<cRemoteCrossPromoData>();

    /// <summary>The "xpro" set, once the remote data manager has registered it.</summary>
    public static cRemoteData? LocationsSet => cRemoteDataManager.Instance?.GetRemoteDataSetWithName(c_RemoteDataName);

    public string GetConfigurationName() => configurationName;

    public void AddRemoteDataSources(SourceAdditionDelegate addSource) =>
        addSource(new AdditionalSource(c_RemoteDataName, cRemoteData.eFileType.JSON, c_SaveAsFileName));

    public bool IsDownloading() => m_DownloadStatus == eDownloadStatus.DOWNLOADING;

    public string GetJsonString() => m_DownloadedCRCJson;

    /// <summary>
    /// Replaces the text alone; the manifest and the queue follow when DataHasChanged or
    /// DataHasNotChanged processes it.
    /// </summary>
    public void SetData(string text) => m_DownloadedCRCJson = text;

    public JsonObject? ParseJsonString() => ParseObject(m_DownloadedCRCJson);

    /// <summary>
    /// The configuration name is escaped, so a slash or space in it stays inside one path segment.
    /// </summary>
    public string GetCrossPromoPath() =>
        (cRemoteDataManager.Instance?.GetTopLevelPath() ?? "https://") + c_FolderOnCdn + Uri.EscapeDataString(configurationName) + "/";

    public string GetCRCCrossPromoPath() => GetCrossPromoPath() + Uri.EscapeDataString(cRemoteDataManager.Instance?.m_CrcFileName ?? "crcs.json");

    public string GetDLFileNamePath() => AppPaths.Persistent(c_DownloadPrefix);

    public string GetDLFileName() => AppPaths.Persistent(c_DownloadPrefix + m_SaveAsFileName);

    public string GetEmbeddedFileNamePath() => AppPaths.Packaged(RemoteDataFile.c_PackagedFolder) + "/";

    public string GetAssetDownloadPath(string name) => GetCrossPromoPath() + Uri.EscapeDataString(name);

    /// <summary>
    /// Expects the stored name. An unknown asset gives an empty string, which ProcessCrcFile takes
    /// as a reason to download.
    /// </summary>
    public string GetAssetCRCValue(string name) =>
        m_AssetManifest.TryGetValue(name, out var entry) ? entry.GetValueOrDefault(c_Crc, "") : "";

    /// <summary>
    /// Replaces the whole entry. assetData is a file name, not content: a stored name for a
    /// downloaded copy, or one with the embedded prefix for a packaged copy. With bSave false the
    /// change stays in memory until the next SaveManifest.
    /// </summary>
    public void SetAsset(string name, string assetData, string crcValue, bool bSave)
    {
        CrossPromoDebug.Log("SetAsset(" + name + ")");
        m_AssetManifest[name] = new Dictionary<string, string>(StringComparer.Ordinal) { [c_AssetData] = assetData, [c_Crc] = crcValue };
        if (bSave)
        {
            SaveManifest();
        }
    }

    public void AssetDownloadFailed(string name, string error) => _ = (name, error);

    /// <summary>Loads the local CRC file, or the packaged one; called by the video player when it is created.</summary>
    public void Init()
    {
        EnsureManifest();
        if (string.IsNullOrEmpty(m_SaveAsFileName))
        {
            return;
        }
        var local = GetDLFileName();
        // The packaged CRC file is consulted when no local file exists. A local file that yields
        // no text leaves m_DownloadedCRCJson as it was.
        if (File.Exists(local))
        {
            if (RemoteDataFile.ReadText(local) is { Length: > 0 } text)
            {
                m_DownloadedCRCJson = text;
            }
            else
            {
                CrossPromoDebug.Warning("Error trying to load saved downloaded file " + Path.GetFileName(local));
            }
            return;
        }
        if (ReadEmbeddedCrc() is { Length: > 0 } embedded)
        {
            m_DownloadedCRCJson = embedded;
        }
        else
        {
            CrossPromoDebug.Log("No file exists with filename " + local + "\nand could not load embedded file");
        }
    }

    /// <summary>Starts the CRC file download (one at a time).</summary>
    public void RequestDownload()
    {
        // DownloadCrcFile sets the status to DOWNLOADING, and its exits go through DataHasChanged
        // or RemoteDataFailed to reset it. A new exit that left it set would block later requests.
        if (IsDownloading() || cRemoteDataManager.Instance is null)
        {
            return;
        }
        m_CrcRoutine = StartRoutine(DownloadCrcFile());
    }

    /// <summary>The file of an asset, or null (logged) without a manifest entry or with an entry that would leave its folder.</summary>
    public string? GetAssetPath(string assetName, out bool bIsEmbedded)
    {
        bIsEmbedded = false;
        if (!m_AssetManifest.TryGetValue(assetName, out var entry) || entry.GetValueOrDefault(c_AssetData, "") is not { Length: > 0 } data)
        {
            CrossPromoDebug.Log("GetAsset(" + assetName + ") failed");
            return null;
        }
        // "EmbeddedRemoteData_Catalog.json.dat" leads to the packaged folder, while
        // "Catalog.json.dat" leads to "_crossPromo_Catalog.json.dat" in the data folder. The value
        // may come from the saved manifest, so its name is validated on both branches.
        // DownloadedPath does not check that the file exists; that is left to the caller.
        if (data.StartsWith(c_EmbeddedPrefix, StringComparison.Ordinal))
        {
            bIsEmbedded = true;
            return RemoteDataAddress.IsValidName(data) ? PackagedFiles.Resolve(RemoteDataFile.c_PackagedFolder + "/" + data) : Refused(assetName);
        }
        return DownloadedPath(data) ?? Refused(assetName);
    }

    /// <summary>Replaces the list with the catalog's usable entries (unchanged when there is no usable catalog).</summary>
    public void GetCatalogItems(ref List<sCatalogItem> list)
    {
        // Manifest keys are stored names, so ".dat" is added just as StoredName would do for
        // "Catalog.json".
        var path = GetAssetPath(c_CatalogName + ".dat", out bool embedded);
        CrossPromoDebug.Log("GetCatalogItems : Started - path = " + path);
        // The two copies need different readers: the packaged one is read by bare file name, the
        // downloaded one by full path.
        string? text = path is null ? null : embedded ? RemoteDataFile.ReadPackagedText(Path.GetFileName(path)) : RemoteDataFile.ReadText(path);
        if (string.IsNullOrEmpty(text))
        {
            CrossPromoDebug.Log("GetCatalogItems - Catalog doesn't exist at " + path);
            return;
        }
        if (ParseObject(text) is not { } json)
        {
            CrossPromoDebug.Warning("GetCatalogItems : Json was null");
            return;
        }
        if (!json.ContainsKey("catalog"))
        {
            CrossPromoDebug.Warning("GetCatalogItems : Doesnt contain catalog");
            return;
        }
        // Unlike the failures above, which leave the caller's list alone, an excluded device or a
        // "catalog" that is not an array empties it. A missing or non-array exclusion list becomes
        // null and excludes nothing.
        if (IsDeviceExcluded(json["androidExcludeModels"] as JsonArray, m_DeviceModel) || json["catalog"] is not JsonArray catalog)
        {
            list.Clear();
            CrossPromoDebug.Log("GetCatalogItems : catalogItems = null");
            return;
        }
        list.Clear();
        foreach (var node in catalog)
        {
            if (node is JsonObject entry && CatalogItem(entry) is { } item)
            {
                list.Add(item);
            }
        }
    }

    /// <summary>Whether the model matches an exclusion: a trailing "*" makes a prefix; letter case is ignored.</summary>
    public static bool IsDeviceExcluded(JsonArray? list, string model)
    {
        if (list is null)
        {
            return false;
        }
        foreach (var node in list)
        {
            if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
            {
                continue;
            }
            var pattern = value.GetValue<string>();
            // The pattern "Tab*" is cut to "Tab" and matches "tab 7"; without the star it would
            // match just "Tab" in any letter case. A lone "*" leaves an empty prefix and so
            // excludes every model.
            bool match = pattern.EndsWith('*')
                ? model.Length >= pattern.Length - 1 && model.StartsWith(pattern[..^1], StringComparison.OrdinalIgnoreCase)
                : string.Equals(model, pattern, StringComparison.OrdinalIgnoreCase);
            if (match)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The store page of a bundle id, or null (logged) when the id is not reverse-DNS.</summary>
    public static string? StoreUrlFor(string? bundleId)
    {
        // An accepted id consists of ASCII letters, digits, underscores and dots, so it can be
        // appended to the address below without escaping.
        if (bundleId is null || bundleId.Length > 150 || !ReverseDns().IsMatch(bundleId))
        {
            CrossPromoDebug.Warning("The bundle id '" + Printable(bundleId) + "' is not a reverse-DNS name; no store page is opened.");
            return null;
        }
        return "market://details?id=" + bundleId;
    }

    /// <summary>
    /// Writes the whole dictionary, not a single change. On failure it returns false and the
    /// manifest in memory stays as it is.
    /// </summary>
    public bool SaveManifest()
    {
        var json = new JsonObject();
        foreach (var (name, entry) in m_AssetManifest)
        {
            json[name] = new JsonObject { [c_AssetData] = entry.GetValueOrDefault(c_AssetData, ""), [c_Crc] = entry.GetValueOrDefault(c_Crc, "") };
        }
        if (RemoteDataFile.WriteEncryptedJsonSerialization(m_AssetManifestFile, json))
        {
            return true;
        }
        CrossPromoDebug.Warning("Error trying to save " + m_AssetManifestFile);
        return false;
    }

    /// <summary>The local manifest; without one (or with a damaged one), the packaged copies the embedded CRC file lists.</summary>
    public void LoadManifest()
    {
        m_AssetManifest.Clear();
        if (File.Exists(m_AssetManifestFile))
        {
            try
            {
                // A saved JSON object is final, even an empty one. Falling through to the packaged
                // list takes a missing file, another JSON type, or a decryption or parse error;
                // other exceptions reach the caller.
                if (RemoteDataFile.ReadEncryptedJsonSerialization(m_AssetManifestFile) is JsonObject saved)
                {
                    foreach (var (name, value) in saved)
                    {
                        // An entry needs a valid name and both strings. A dropped one has no known
                        // CRC, so the next processed CRC file that lists the asset queues it for
                        // download.
                        if (RemoteDataAddress.IsValidName(name) && value is JsonObject entry && Text(entry[c_AssetData]) is { } data && Text(entry[c_Crc]) is { } crc)
                        {
                            m_AssetManifest[name] = new Dictionary<string, string>(StringComparer.Ordinal) { [c_AssetData] = data, [c_Crc] = crc };
                        }
                    }
                    return;
                }
                CrossPromoDebug.Warning("The local manifest is not a JSON object; the packaged copies are used.");
            }
            catch (Exception e) when (e is CryptographicException or JsonException)
            {
                CrossPromoDebug.Warning("The local manifest is damaged (" + e.Message + "); the packaged copies are used.");
            }
        }
        var text = ReadEmbeddedCrc();
        if (string.IsNullOrEmpty(text))
        {
            CrossPromoDebug.Warning("ERROR - No embedded crcs");
            return;
        }
        if (ParseObject(text)?["crcs"] is not JsonObject crcs)
        {
            CrossPromoDebug.Warning("ERROR - embedded crc corrupted");
            return;
        }
        foreach (var (name, value) in crcs)
        {
            if (RemoteDataAddress.IsValidName(name) && CrcText(value) is { } crc)
            {
                var stored = StoredName(name);
                // "Catalog.json" becomes the key "Catalog.json.dat" with the data
                // "EmbeddedRemoteData_Catalog.json.dat". Recording the packaged CRC means the
                // asset is downloaded only once the CDN lists a different value.
                m_AssetManifest[stored] = new Dictionary<string, string>(StringComparer.Ordinal) { [c_AssetData] = c_EmbeddedPrefix + stored, [c_Crc] = crc };
            }
        }
        // Once this write succeeds, the next start reads the saved manifest instead of rebuilding
        // it.
        SaveManifest();
    }

    /// <summary>
    /// The status returns to IDLE after processing, so during a CRC download a handler of
    /// OnStartDownloadingAssets that calls RequestDownload is turned away.
    /// </summary>
    public void DataHasChanged()
    {
        ProcessCrcFile();
        m_DownloadStatus = eDownloadStatus.IDLE;
    }

    /// <summary>
    /// Unchanged text is processed as well: an asset whose earlier download failed still has an old
    /// CRC or none in the manifest, and is queued again here.
    /// </summary>
    public void DataHasNotChanged()
    {
        ProcessCrcFile();
        m_DownloadStatus = eDownloadStatus.IDLE;
    }

    /// <summary>
    /// Resets the status alone, so the last CRC text and the manifest remain in use.
    /// </summary>
    public void RemoteDataFailed() => m_DownloadStatus = eDownloadStatus.IDLE;

    protected override void Awake()
    {
        EnsureManifest();
        cRemoteDataManager.CRCDownloadRequested += RequestDownload;
    }

    // The video player may ask before this component's creation step has run (they share a creation batch).
    private void EnsureManifest()
    {
        if (m_AssetManifestFile.Length == 0)
        {
            // The path must be set before LoadManifest, which reads from it and may save to it.
            m_AssetManifestFile = AppPaths.Persistent(c_ManifestFileName);
            LoadManifest();
        }
    }

    protected override void Update()
    {
        // DownloadAsset removes its entry and sets the status back to IDLE, which lets a later
        // Update start the next one.
        if (m_AssetsToProcess.Count > 0 && m_AssetDownloadStatus == eDownloadStatus.IDLE)
        {
            StartRoutine(DownloadAsset(m_AssetsToProcess[0]));
        }
    }

    protected override void OnDestroy()
    {
        // The event is static and outlives this component; without this, a later manifest request
        // would still call RequestDownload here.
        cRemoteDataManager.CRCDownloadRequested -= RequestDownload;
        StopRoutine(m_CrcRoutine);
    }

    /// <summary>A name that contains ".json" is stored with ".dat" appended; others as they are.</summary>
    public static string StoredName(string name) => name.Contains(".json", StringComparison.Ordinal) ? name + ".dat" : name;

    /// <summary>
    /// Chooses text or binary for both the request and the write. It must use the same test as
    /// StoredName, or a file's name and its format would no longer agree.
    /// </summary>
    private static bool IsText(string name) => name.Contains(".json", StringComparison.Ordinal);

    private IEnumerator DownloadCrcFile()
    {
        m_DownloadStatus = eDownloadStatus.DOWNLOADING;
        var manager = cRemoteDataManager.Instance!;
        var url = manager.WithCacheBreaker(GetCRCCrossPromoPath());
        CrossPromoDebug.Log("Downloading CrossPromo crc from: " + url);
        var request = manager.Get(url);
        while (!request.IsDone)
        {
            yield return null;
        }
        // A failed request ends quietly, without OnFinishedDownloadingAssets; the unusable answer
        // further down does raise it with false.
        if (request.Error is { } error)
        {
            CrossPromoDebug.Warning("Error in request to " + url + ". Response is: " + error);
            RemoteDataFailed();
            yield break;
        }
        OnlineTimeManagement.Instance?.UpdateOnlineTimestamp(request.DateHeader ?? "");
        if (ParseObject(request.Text)?["crcs"] is not JsonObject)
        {
            // What was good stays: the last CRC file, the manifest and the packaged copies it points at.
            CrossPromoDebug.Warning("The CrossPromo crc file from " + url + " is not a JSON object with \"crcs\" (" + request.ByteCount + " bytes); the local copies stay in use.");
            RemoteDataFailed();
            s_OnFinishedDownloadingAssets.Handlers?.Invoke(false);
            yield break;
        }
        m_DownloadedCRCJson = request.Text;
        // A failed write is just logged: the new text serves this run from memory, and the next
        // start loads whatever the disk or the package holds.
        if (!RemoteDataFile.WriteText(GetDLFileName(), request.Text))
        {
            CrossPromoDebug.Warning("Error trying to save downloaded file");
        }
        DataHasChanged();
    }

    /// <summary>
    /// Works in three passes: collect the usable names and CRCs, drop manifest entries that are no
    /// longer listed, then queue what is new or changed. When nothing needs downloading, no event
    /// is raised.
    /// </summary>
    private void ProcessCrcFile()
    {
        if (ParseJsonString()?["crcs"] is not JsonObject crcs)
        {
            CrossPromoDebug.Warning("The CrossPromo crc file is not a JSON object with \"crcs\"; the manifest is kept.");
            s_OnFinishedDownloadingAssets.Handlers?.Invoke(false);
            return;
        }
        var listed = new List<(string Name, string Crc)>();
        foreach (var (name, value) in crcs)
        {
            // Names starting with a dot are skipped without a log line and count as not listed.
            if (name.StartsWith('.'))
            {
                continue;
            }
            if (!RemoteDataAddress.IsValidName(name))
            {
                CrossPromoDebug.Warning("The crc file lists an asset whose name is not plain characters ('" + Printable(name) + "'); it is dropped.");
                continue;
            }
            if (CrcText(value) is { } crc)
            {
                listed.Add((name, crc));
            }
            else
            {
                CrossPromoDebug.Warning("Asset " + name + " has no CRC that is an integer; it is dropped.");
            }
        }
        var names = listed.Select(l => l.Name).ToHashSet(StringComparer.Ordinal);
        bool removed = false;
        foreach (var stored in m_AssetManifest.Keys.ToArray())
        {
            // Undoes StoredName so the key can be compared with the CRC file: "Catalog.json.dat"
            // becomes "Catalog.json", while "intro.mp4" stays as it is.
            var listedName = stored.Contains(".json.dat", StringComparison.Ordinal) ? stored[..^".dat".Length] : stored;
            if (!names.Contains(listedName))
            {
                // The entry goes, but a downloaded file stays on disk; without an entry
                // GetAssetPath no longer returns it.
                m_AssetManifest.Remove(stored);
                removed = true;
            }
        }
        if (removed)
        {
            SaveManifest();
        }
        bool queued = false;
        foreach (var (name, crc) in listed)
        {
            var have = GetAssetCRCValue(StoredName(name));
            // With "5" in the manifest and "7" listed, the asset is queued; with "7" in both it is
            // not. The texts can be compared directly because CrcText puts listed values into one
            // decimal form. A name already in the queue is not added twice.
            if ((have.Length == 0 || have != crc) && !m_AssetsToProcess.Any(a => a.assetName == name))
            {
                m_AssetsToProcess.Add(new sRemoteAsset(name, crc));
                queued = true;
            }
        }
        if (queued)
        {
            s_OnStartDownloadingAssets.Handlers?.Invoke();
        }
    }

    private IEnumerator DownloadAsset(sRemoteAsset asset)
    {
        // Set before the first yield, so that Update does not start a second download while this
        // one waits.
        m_AssetDownloadStatus = eDownloadStatus.DOWNLOADING;
        var manager = cRemoteDataManager.Instance;
        if (manager is null)
        {
            // Without a manager nothing can be fetched, so the queue is dropped; processing a CRC
            // file later fills it again.
            m_AssetsToProcess.Clear();
            m_AssetDownloadStatus = eDownloadStatus.IDLE;
            yield break;
        }
        bool text = IsText(asset.assetName);
        var url = manager.WithCacheBreaker(GetAssetDownloadPath(asset.assetName));
        var request = manager.Get(url, binary: !text);
        while (!request.IsDone)
        {
            yield return null;
        }
        bool stored = false;
        if (request.Error is { } error)
        {
            CrossPromoDebug.Warning("Error in request to " + url + ". Response is: " + error);
        }
        else
        {
            OnlineTimeManagement.Instance?.UpdateOnlineTimestamp(request.DateHeader ?? "");
            // A mismatch counts as a failed download: nothing is written, and the manifest keeps
            // its previous entry.
            if (request.Crc != asset.crc)
            {
                CrossPromoDebug.Warning("Expected and calculated CRC values do not match! Will not process " + asset.assetName + ". Expected: " + asset.crc + " Calcualated: " + request.Crc);
            }
            else
            {
                stored = Store(asset, request);
            }
        }
        // The entry leaves the queue whatever the outcome, so a failing asset cannot hold up those
        // behind it. Its manifest CRC is unchanged after a failure, and the next processed CRC
        // file queues it again.
        m_AssetsToProcess.RemoveAll(a => a.assetName == asset.assetName);
        bool last = m_AssetsToProcess.Count == 0;
        // Goes back to IDLE before any handler runs, so an exception thrown by one cannot leave
        // the queue blocked.
        m_AssetDownloadStatus = eDownloadStatus.IDLE;
        // Each failed asset reports false by itself, even with others waiting. With three queued,
        // the second failing and the third stored, listeners get false and then true.
        if (!stored)
        {
            s_OnFinishedDownloadingAssets.Handlers?.Invoke(false);
            yield break;
        }
        // An exception from a handler is logged here, so the finished event for the batch still
        // goes out.
        try
        {
            s_OnAssetDataDownloaded.Handlers?.Invoke(asset.assetName, request.Text, last);
        }
        catch (Exception e)
        {
            PanHop.Engine.Log.Exception(e, "Error in Downloaded File " + asset.assetName);
        }
        if (last)
        {
            s_OnFinishedDownloadingAssets.Handlers?.Invoke(true);
        }
    }

    // The manifest names a file only once it is on disk, so a failed write never passes for a download.
    private bool Store(sRemoteAsset asset, RemoteDataRequest request)
    {
        var storedName = StoredName(asset.assetName);
        var path = DownloadedPath(storedName);
        if (path is null)
        {
            Refused(asset.assetName);
            return false;
        }
        // A binary asset whose request has no body counts as not written.
        bool written = IsText(asset.assetName) ? RemoteDataFile.WriteText(path, request.Text) : request.Body is { } body && RemoteDataFile.WriteBytes(path, body);
        if (!written)
        {
            CrossPromoDebug.Warning("Error trying to save downloaded file: " + storedName + "; the previous copy stays in use and the asset is asked for again at the next check.");
            return false;
        }
        // The entry now holds the plain stored name without the embedded prefix, which switches
        // GetAssetPath from the packaged copy to the downloaded one.
        SetAsset(storedName, storedName, asset.crc, bSave: true);
        return true;
    }

    // A plain name under the data folder's prefix, checked once more against the folder it must stay in.
    private static string? DownloadedPath(string storedName)
    {
        if (!RemoteDataAddress.IsValidName(storedName))
        {
            return null;
        }
        var folder = Path.GetFullPath(AppPaths.PersistentDataPath);
        var full = Path.GetFullPath(Path.Combine(folder, c_DownloadPrefix + storedName));
        // The parent of the normalized path must be the data folder itself, not a subfolder. The
        // trailing separator is trimmed because GetDirectoryName returns a folder without one.
        return Path.GetDirectoryName(full) == Path.TrimEndingDirectorySeparator(folder) ? full : null;
    }

    /// <summary>
    /// Returns null so that GetAssetPath can log and refuse in one expression.
    /// </summary>
    private static string? Refused(string assetName)
    {
        CrossPromoDebug.Warning("The file of asset '" + Printable(assetName) + "' would not be a plain file of its folder; it is not used.");
        return null;
    }

    /// <summary>
    /// A file that does not decrypt becomes null, which both callers handle like an empty text;
    /// other exceptions pass through.
    /// </summary>
    private string? ReadEmbeddedCrc()
    {
        try
        {
            return RemoteDataFile.ReadEncryptedPackagedText(c_EmbeddedPrefix + m_SaveAsFileName);
        }
        catch (CryptographicException e)
        {
            CrossPromoDebug.Warning("The embedded crc file does not decrypt: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The iOS bundle id, the video and the iOS id must be strings, or the entry yields null and
    /// GetCatalogItems skips it. The other fields have fallbacks; a missing Android id takes the
    /// iOS one.
    /// </summary>
    private static sCatalogItem? CatalogItem(JsonObject entry)
    {
        if (Text(entry["iosBundleID"]) is not { } ios || Text(entry["video"]) is not { } video || Text(entry["iosID"]) is not { } iosId)
        {
            return null;
        }
        // The video player sorts in ascending order, so an entry without a priority goes behind
        // those with lower numbers. A priority that is present but not a whole number in int
        // range, such as 2.5 or "high", becomes 0; "5" and 5 both give 5.
        int priority = 9999;
        if (entry["priority"] is JsonValue p)
        {
            priority = p.GetValueKind() switch
            {
                JsonValueKind.String => int.TryParse(p.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0,
                JsonValueKind.Number => p.TryGetValue(out int number) ? number : 0,
                _ => 0,
            };
        }
        var schemes = Strings(entry["urlSchemes"]);
        // Takes what follows the last dot: "com.maker.puzzle" gives "kivworkpuzzle". Without a dot
        // LastIndexOf returns -1, so the slice starts at 0 and the whole id is used.
        var generated = "kivwork" + ios[(ios.LastIndexOf('.') + 1)..];
        if (!schemes.Contains(generated))
        {
            schemes.Add(generated);
        }
        return new sCatalogItem
        {
            m_iosBundleID = ios,
            m_AndroidBundleID = Text(entry["androidBundleID"]) ?? ios,
            m_Video = video,
            m_IOSID = iosId,
            m_iPriority = priority,
            m_Tags = Strings(entry["tags"]),
            m_URLSchemes = schemes,
            m_GameName = Text(entry["gameName"]) ?? "",
        };
    }

    /// <summary>
    /// Builds a new list on each call, which lets CatalogItem append to the result. Anything but an
    /// array gives an empty list, and elements that are not strings are left out.
    /// </summary>
    private static List<string> Strings(JsonNode? node)
    {
        var list = new List<string>();
        if (node is JsonArray array)
        {
            foreach (var element in array)
            {
                if (Text(element) is { } s)
                {
                    list.Add(s);
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Does not convert: a number or boolean gives null just like a missing value, so callers treat
    /// a wrong type as absent.
    /// </summary>
    private static string? Text(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    /// <summary>
    /// Brings a JSON number or string to one decimal form, so "+7", "007" and 7 all give "7".
    /// Values outside the signed 32-bit range, such as 3000000000, give null, as do fractions and
    /// strings with spaces.
    /// </summary>
    private static string? CrcText(JsonNode? node)
    {
        if (node is not JsonValue value)
        {
            return null;
        }
        if (value.GetValueKind() == JsonValueKind.Number)
        {
            return value.TryGetValue(out int crc) ? crc.ToString(CultureInfo.InvariantCulture) : null;
        }
        return value.GetValueKind() == JsonValueKind.String && int.TryParse(value.GetValue<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed)
            ? parsed.ToString(CultureInfo.InvariantCulture)
            : null;
    }

    /// <summary>
    /// Empty text, malformed JSON and a root that is not an object all give null, so callers need
    /// one check for the three cases.
    /// </summary>
    private static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Limits logged names to 80 characters and replaces control characters with "?", so a name
    /// from remote data cannot break up or flood the log.
    /// </summary>
    private static string Printable(string? text) =>
        text is null ? "none" : new string([.. (text.Length > 80 ? text[..80] : text).Select(c => char.IsControl(c) ? '?' : c)]);

    /// <summary>
    /// Needs at least two parts, each starting with a letter: "com.maker.game" passes, "game" and
    /// "com.1game" do not. The end is \z because $ would also accept a trailing line feed.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex ReverseDns();
}
