/*
 * Keeps a local copy of many small JSON assets in step with the CRC list in this set's own JSON
 * text, and overwrites registered objects with them. Awake loads both manifests; when the base
 * class reports the list as changed or unchanged, ProcessAssetList prunes the local manifest and
 * queues the assets whose CRC differs. Update runs DownloadAsset for the head of the queue, and
 * the download that empties the queue calls FinishBatch, which commits or discards the batch.
 * Update then sees m_bRefreshAssets and applies m_NewAssets. m_CRCName must be set before Awake,
 * because the manifest path is built from it.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessera.Base.Runtime;

namespace Tessera.RemoteData;

/// <summary>
/// A set whose file lists the CRC of many small JSON assets. It downloads every asset whose CRC differs from
/// the copy it has, one at a time, keeps them in an encrypted local manifest and pours each into the data
/// object registered under its name (only the fields the JSON names). A batch counts only when all of its
/// downloads succeeded: a batch with a failure is dropped whole and asked for again at the next check.
/// </summary>
public class cRemoteAssetData : cRemoteData
{
    /// <summary>
    /// The key holds no set name, so asset sets share one stored suffix.
    /// </summary>
    public const string ASSET_VARIANT_SUFFIX_KEY = "Kivwork/RemoteData/VariantSuffix";
    public const string c_BaseManifestFileName = "RemoteAssetManifest.dat";

    /// <summary>The asset set of this game (the one the analytics helper reads).</summary>
    public const string c_DefaultSetName = "remote_data";
    private const string c_AssetData = "assetData";
    private const string c_Crc = "crc";

    /// <summary>
    /// Download queue; the entry being downloaded stays at its head until the request has finished.
    /// </summary>
    public readonly List<sRemoteAsset> m_AssetsToProcess = [];

    /// <summary>
    /// Names committed by FinishBatch whose registered objects have not been overwritten yet.
    /// </summary>
    public readonly List<string> m_NewAssets = [];

    /// <summary>
    /// Separate from m_DownloadStatus, which follows the download of the list itself.
    /// </summary>
    public eDownloadStatus m_AssetDownloadStatus = eDownloadStatus.IDLE;

    /// <summary>
    /// Keyed by object name plus ".json", the form in which the list names its assets.
    /// </summary>
    public readonly Dictionary<string, object> m_RegisteredObj = new(StringComparer.Ordinal);

    /// <summary>
    /// Asset name to CRC for the content packaged with the build; it holds no asset data.
    /// </summary>
    public readonly Dictionary<string, string> m_BaseAssetManifest = new(StringComparer.Ordinal);

    /// <summary>
    /// Asset name to a small map with the keys "assetData" and "crc", both as text.
    /// </summary>
    public readonly Dictionary<string, Dictionary<string, string>> m_AssetManifest = new(StringComparer.Ordinal);

    public string m_AssetManifestFile = "";

    public bool m_bRefreshAssets;

    /// <summary>
    /// Empty, or the suffix with its leading underscore; the preference stores it without one.
    /// </summary>
    public string m_AssetVariantSuffix = "";

    // Downloads of the running batch, kept apart until the whole batch has arrived.
    private readonly Dictionary<string, Dictionary<string, string>> m_BatchAssets = new(StringComparer.Ordinal);
    private bool m_BatchFailed;

    private static readonly WorldEvent<Action<string, string, bool>> s_OnAssetDataDownloaded = new();

    /// <summary>Raised after each asset download: name, JSON, whether it was the last of its batch.</summary>
    public static event Action<string, string, bool> OnAssetDataDownloaded
    {
        add => s_OnAssetDataDownloaded.Add(value);
        remove => s_OnAssetDataDownloaded.Remove(value);
    }

    /// <summary>Registers the object under its asset name (replacing an earlier one) and applies downloaded data at once.</summary>
    public bool RegisterAsset(object? obj)
    {
        // False has two meanings: a null object was not registered, while another object was
        // registered but has no downloaded data to apply.
        if (obj is null)
        {
            return false;
        }
        var name = AssetNameOf(obj);
        m_RegisteredObj[name] = obj;
        return RefreshAssetObject(name, obj);
    }

    public void UnregisterAsset(object? obj)
    {
        if (obj is not null)
        {
            // Removal goes by name, so it also drops a different object that was registered later
            // under the same name.
            m_RegisteredObj.Remove(AssetNameOf(obj));
        }
    }

    public void UnregisterAllAssets() => m_RegisteredObj.Clear();

    /// <summary>
    /// Forced, it applies the manifest to the registered objects; otherwise only to those named in
    /// m_NewAssets. Both ways end the pending refresh, so Update does not repeat it.
    /// </summary>
    public void RefreshAssets(bool bForce)
    {
        if (bForce)
        {
            foreach (var (name, obj) in m_RegisteredObj)
            {
                RefreshAssetObject(name, obj);
            }
        }
        else
        {
            foreach (var name in m_NewAssets)
            {
                if (m_RegisteredObj.TryGetValue(name, out var obj))
                {
                    RefreshAssetObject(name, obj);
                }
            }
        }
        m_NewAssets.Clear();
        m_bRefreshAssets = false;
    }

    public bool RefreshAssetObject(string name, object obj)
    {
        // The variant is tried first, under the full name with the suffix appended: for "Foo.json"
        // and suffix "_B" the key is "Foo.json_B". Without such an entry the plain "Foo.json" is
        // used, and without that the object keeps its values.
        if (m_AssetVariantSuffix.Length > 0 && m_AssetManifest.TryGetValue(name + m_AssetVariantSuffix, out var variant))
        {
            Log.Info("RemoteData", "cRemoteAssetData: Using " + m_CRCName + " variant file " + name + m_AssetVariantSuffix);
            RemoteAssetOverwrite.Apply(obj, variant.GetValueOrDefault(c_AssetData, ""), name + m_AssetVariantSuffix);
            return true;
        }
        if (m_AssetManifest.TryGetValue(name, out var entry))
        {
            RemoteAssetOverwrite.Apply(obj, entry.GetValueOrDefault(c_AssetData, ""), name);
            return true;
        }
        return false;
    }

    public void SetVariantSuffix(string? suffix)
    {
        var value = string.IsNullOrEmpty(suffix) ? "" : "_" + suffix;
        if (value == m_AssetVariantSuffix)
        {
            return;
        }
        Log.Info("RemoteData", "cRemoteAssetData: Switching to " + m_CRCName + " variant suffix " + suffix);
        m_AssetVariantSuffix = value;
        Preferences.SetString(ASSET_VARIANT_SUFFIX_KEY, suffix ?? "");
        // Forced, because a new suffix can change the source of objects whose assets were not
        // downloaded recently.
        RefreshAssets(true);
    }

    /// <summary>
    /// A downloaded copy takes precedence over the packaged CRC; an asset known to neither gives an
    /// empty string, which ProcessAssetList treats as not present.
    /// </summary>
    public string GetAssetCRCValue(string name)
    {
        if (m_AssetManifest.TryGetValue(name, out var entry) && entry.TryGetValue(c_Crc, out var crc))
        {
            return crc;
        }
        return m_BaseAssetManifest.GetValueOrDefault(name, "");
    }

    /// <summary>
    /// Neither m_NewAssets nor m_bRefreshAssets is touched, so a registered object keeps its values
    /// until a forced refresh or a new registration. Without bSave the entry lives in memory until
    /// the next SaveManifest.
    /// </summary>
    public void SetAsset(string name, string assetData, string crcValue, bool bSave)
    {
        m_AssetManifest[name] = new Dictionary<string, string>(StringComparer.Ordinal) { [c_AssetData] = assetData, [c_Crc] = crcValue };
        if (bSave)
        {
            SaveManifest();
        }
    }

    /// <summary>
    /// For set "remote_data" and asset "Foo.json" this gives the manager's root followed by
    /// "remote_data/files/Foo.json".
    /// </summary>
    public string GetAssetDownloadPath(string name) => (Manager?.GetComponentPath() ?? "") + Uri.EscapeDataString(m_CRCName) + "/files/" + Uri.EscapeDataString(name);

    public string GetAssetFileName(string name) => AppPaths.Persistent(m_CRCName + "_files_" + name);

    /// <summary>
    /// Removes the entry in memory only; the file changes at the next SaveManifest, and the asset's
    /// CRC falls back to the packaged one.
    /// </summary>
    public void DeleteAssetFile(string name) => m_AssetManifest.Remove(name);

    public void AssetDownloadFailed(string name, string error) => _ = (name, error);

    public void LoadManifest()
    {
        m_BaseAssetManifest.Clear();
        try
        {
            if (RemoteDataFile.ReadEncryptedPackagedText(c_BaseManifestFileName) is { } baseText && JsonNode.Parse(baseText) is JsonObject baseManifest)
            {
                foreach (var (name, value) in baseManifest)
                {
                    if (value is JsonValue v)
                    {
                        // CRCs are compared as text, so a JSON number is kept as its digits: -7
                        // becomes "-7".
                        m_BaseAssetManifest[name] = v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
                    }
                }
            }
        }
        catch (Exception e) when (e is CryptographicException or JsonException)
        {
            Log.Error("RemoteData", "The packaged " + c_BaseManifestFileName + " could not be read (" + e.Message + "); every listed asset is downloaded.");
        }
        m_AssetManifest.Clear();
        if (!File.Exists(m_AssetManifestFile))
        {
            return;
        }
        try
        {
            if (RemoteDataFile.ReadEncryptedJsonSerialization(m_AssetManifestFile) is not JsonObject saved)
            {
                // Thrown to reach the catch below, so that a file which exists but yields no
                // object is handled like a damaged one.
                throw new JsonException("the manifest is not a JSON object");
            }
            foreach (var (name, value) in saved)
            {
                // An entry without both texts is skipped; its CRC then comes from the packaged
                // manifest or is empty, so a later list can queue it again.
                if (value is JsonObject entry && entry[c_AssetData] is JsonValue data && entry[c_Crc] is JsonValue crc && data.GetValueKind() == JsonValueKind.String && crc.GetValueKind() == JsonValueKind.String)
                {
                    m_AssetManifest[name] = new Dictionary<string, string>(StringComparer.Ordinal) { [c_AssetData] = data.GetValue<string>(), [c_Crc] = crc.GetValue<string>() };
                }
            }
            m_bRefreshAssets = true;
        }
        catch (Exception e) when (e is CryptographicException or JsonException or InvalidOperationException)
        {
            Log.Error("RemoteData", "The asset manifest " + Path.GetFileName(m_AssetManifestFile) + " is damaged (" + e.Message + "); it is rebuilt and the assets are downloaded again.");
            m_AssetManifest.Clear();
            // Overwrites the damaged file with an empty manifest, so the next start does not fail
            // on it again.
            SaveManifest();
        }
    }

    /// <summary>
    /// Writes the whole manifest; on failure the entries in memory stay in use.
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
        Log.Error("RemoteData", "Error trying to save " + m_AssetManifestFile);
        return false;
    }

    public override void DataHasChanged()
    {
        // Runs before the base call, which notifies the manager, so the queue is already filled by
        // then.
        ProcessAssetList();
        base.DataHasChanged();
    }

    /// <summary>
    /// An unchanged list is processed too: assets of a dropped batch or a rebuilt manifest still
    /// differ from it and are queued here.
    /// </summary>
    public override void DataHasNotChanged()
    {
        ProcessAssetList();
        base.DataHasNotChanged();
    }

    protected override void Awake()
    {
        // The space before ".dat" is part of the file name; changing it would leave existing
        // manifests unread.
        m_AssetManifestFile = AppPaths.Persistent(m_CRCName + "_manifest .dat");
        LoadManifest();
        m_AssetVariantSuffix = Preferences.GetString(ASSET_VARIANT_SUFFIX_KEY, "") is { Length: > 0 } suffix ? "_" + suffix : "";
    }

    protected override void Update()
    {
        if (m_AssetsToProcess.Count > 0 && m_AssetDownloadStatus == eDownloadStatus.IDLE)
        {
            StartRoutine(DownloadAsset(m_AssetsToProcess[0]));
        }
        if (m_bRefreshAssets)
        {
            RefreshAssets(false);
        }
    }

    private static string AssetNameOf(object obj) => RemoteAssetOverwrite.NameOf(obj) + ".json";

    private void ProcessAssetList()
    {
        // ParseJsonString returns null for an XML set, so m_FileType must be JSON or CRC. Any text
        // without a "crcs" object empties the local manifest.
        var list = ParseJsonString();
        if (list?["crcs"] is not JsonObject crcs)
        {
            if (m_AssetManifest.Count > 0)
            {
                m_AssetManifest.Clear();
                SaveManifest();
            }
            return;
        }
        var listed = new List<(string Name, string Crc)>();
        foreach (var (name, value) in crcs)
        {
            if (name.StartsWith('.'))
            {
                continue;
            }
            if (!RemoteDataAddress.IsValidName(name))
            {
                Log.Warning("RemoteData", "Asset set " + m_CRCName + " lists an asset whose name is not plain characters; it is dropped.");
                continue;
            }
            // Numbers must fit a signed 32-bit integer, matching the signed decimal text of
            // request.Crc: -12345 becomes "-12345", while 3000000000 gives null and the asset is
            // dropped.
            if (value is JsonValue v && (v.GetValueKind() == JsonValueKind.Number ? v.TryGetValue(out int number) ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : null : v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null) is { } crc)
            {
                listed.Add((name, crc));
            }
            else
            {
                Log.Warning("RemoteData", "Asset " + name + " of set " + m_CRCName + " has no CRC that is a number or text; it is dropped.");
            }
        }
        int before = m_AssetManifest.Count;
        var names = listed.Select(l => l.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var name in m_AssetManifest.Keys.Where(n => !names.Contains(n)).ToArray())
        {
            m_AssetManifest.Remove(name);
        }
        // Only removals happened since the count was taken, so an equal count means there is
        // nothing to save.
        if (m_AssetManifest.Count != before)
        {
            SaveManifest();
        }
        foreach (var (name, crc) in listed)
        {
            var have = GetAssetCRCValue(name);
            // An asset whose packaged CRC matches the list is not downloaded. The queue check
            // stops a repeated list from adding the same name and CRC twice.
            if ((have.Length == 0 || have != crc) && !m_AssetsToProcess.Any(a => a.assetName == name && a.crc == crc))
            {
                m_AssetsToProcess.Add(new sRemoteAsset(name, crc));
            }
        }
    }

    private System.Collections.IEnumerator DownloadAsset(sRemoteAsset asset)
    {
        // Set before the first wait, so that Update does not start a second download meanwhile.
        m_AssetDownloadStatus = eDownloadStatus.DOWNLOADING;
        var manager = Manager;
        if (manager is null)
        {
            m_AssetsToProcess.Clear();
            m_AssetDownloadStatus = eDownloadStatus.IDLE;
            yield break;
        }
        var request = manager.Get(manager.WithCacheBreaker(GetAssetDownloadPath(asset.assetName)));
        while (!request.IsDone)
        {
            yield return null;
        }
        // Taken out whether the download succeeded or not, so a failing asset cannot block the
        // queue. The count is read after the wait because a list processed meanwhile may have
        // extended the batch.
        m_AssetsToProcess.RemoveAll(a => a.assetName == asset.assetName);
        bool last = m_AssetsToProcess.Count == 0;
        if (request.Error is { } error)
        {
            Log.Warning("RemoteData", "Asset " + asset.assetName + " of set " + m_CRCName + " was not downloaded from " + request.Url + ": " + error + ".");
            m_BatchFailed = true;
        }
        else
        {
            OnlineTimeManagement.Instance?.UpdateOnlineTimestamp(request.DateHeader ?? "");
            if (request.Crc != asset.crc)
            {
                Log.Warning("RemoteData", "Asset " + asset.assetName + " of set " + m_CRCName + " has CRC " + request.Crc + " where the list says " + asset.crc + "; it is dropped.");
                m_BatchFailed = true;
            }
            else
            {
                m_BatchAssets[asset.assetName] = new Dictionary<string, string>(StringComparer.Ordinal) { [c_AssetData] = request.Text, [c_Crc] = asset.crc };
                // Listeners hear of a matching asset before its batch is committed, so the JSON
                // they get may still be discarded. A failing listener is caught because its
                // exception would otherwise end the routine with the status left at DOWNLOADING,
                // and Update would start no more downloads.
                try
                {
                    s_OnAssetDataDownloaded.Handlers?.Invoke(asset.assetName, request.Text, last);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "A listener of asset " + asset.assetName + " failed");
                }
            }
        }
        if (last)
        {
            FinishBatch();
        }
        m_AssetDownloadStatus = eDownloadStatus.IDLE;
    }

    private void FinishBatch()
    {
        // With A, B and C queued and a wrong CRC for B, A and C are discarded as well; the
        // manifest keeps its old CRCs, so the next list queues the three again.
        if (m_BatchFailed)
        {
            Log.Warning("RemoteData", "Asset set " + m_CRCName + ": " + (m_BatchAssets.Count == 0 ? "no" : "the " + m_BatchAssets.Count) + " downloaded asset(s) of a batch with a failed download are not applied; the batch is asked for again at the next check.");
        }
        else if (m_BatchAssets.Count > 0)
        {
            foreach (var (name, entry) in m_BatchAssets)
            {
                m_AssetManifest[name] = entry;
                m_NewAssets.Add(name);
            }
            // A failed save does not stop the refresh: the new data is used in this session, but
            // the file still holds the old entries.
            SaveManifest();
            m_bRefreshAssets = true;
        }
        m_BatchAssets.Clear();
        m_BatchFailed = false;
    }
}
