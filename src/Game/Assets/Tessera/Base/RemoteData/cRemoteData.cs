using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml;
using Tessera.Base.Helpers;
using Tessera.Base.Runtime;

namespace Tessera.RemoteData;

/// <summary>
/// One remote data set: a file on the CDN that the game can replace without a new build. It starts from its
/// cached copy (or the encrypted copy packaged with the build), downloads the file when the manifest names a
/// CRC it does not have, checks the CRC, caches the file and tells its subscribers.
/// </summary>
public class cRemoteData : Component
{
    public enum eDownloadStatus
    {
        IDLE = 0,
        DOWNLOADING = 1,
    }

    public enum eFileType
    {
        XML = 0,
        JSON = 1,
        CRC = 2,
    }

    public const string c_PrefKeyPrefix = "m_Prefs_";
    public const string c_EmbeddedPrefix = "EmbeddedRemoteData_";

    private static readonly Crc32 s_Crc = new();

    public eDownloadStatus m_DownloadStatus = eDownloadStatus.IDLE;

    public string m_CRCName = "";

    public eFileType m_FileType = eFileType.XML;

    public string m_CRCFileExtension = ".xml";

    /// <summary>Saving the downloaded XML to a file will make sure that even if a connection isn't found, the data from the last download is still present.</summary>
    public bool m_SaveDownloadedFile = true;

    public string m_SaveAsFileName = "kwdl001.dat";

    public XmlDocument? m_DownloadedXml;

    public string m_DownloadedJson = "";

    public string m_ExpectedCRCValue = "";

    public bool m_HaveProcessedData;

    public bool m_bDataChanged;

    private Routine? m_DownloadRoutine;

    /// <summary>The CRC-32 of the UTF-8 bytes of a text, as signed decimal text (the form manifests use).</summary>
    public static string CrcText(string text) => CrcText(Encoding.UTF8.GetBytes(text));

    public static string CrcText(ReadOnlySpan<byte> bytes) => ((int)s_Crc.ComputeChecksum(bytes)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the cached (or embedded) copy; called by the manager at start.</summary>
    public virtual void Init()
    {
        m_HaveProcessedData = false;
        m_CRCFileExtension = m_FileType switch
        {
            eFileType.JSON => ".json",
            eFileType.CRC => ".crc",
            _ => ".xml",
        };
        if (m_FileType == eFileType.XML)
        {
            m_DownloadedXml = NewDocument();
        }
        LoadSavedFile();
    }

    /// <summary>Downloads the file unless the CRC is the one the set has; false (and "not changed" told) when it is.</summary>
    public bool RequestDownload(string expectedCRC)
    {
        if (string.Equals(expectedCRC, GetSavedCRCValue(), StringComparison.Ordinal))
        {
            DataHasNotChanged();
            return false;
        }
        m_ExpectedCRCValue = expectedCRC;
        StopRoutine(m_DownloadRoutine);
        m_DownloadRoutine = StartRoutine(DownloadRoutine());
        return true;
    }

    public bool IsDownloading() => m_DownloadStatus == eDownloadStatus.DOWNLOADING;

    public string GetSavedCRCValue() => Preferences.GetString(c_PrefKeyPrefix + m_CRCName, "");

    public void SetCRCValue(string value)
    {
        Log.Info("RemoteData", "Setting CRC value to: " + value);
        Preferences.SetString(c_PrefKeyPrefix + m_CRCName, value);
    }

    public string GetDownloadPath()
    {
        var root = Manager?.GetComponentPath() ?? "";
        var name = Uri.EscapeDataString(m_CRCName);
        return m_FileType == eFileType.CRC ? root + name + "/" + name + ".crc" : root + name + m_CRCFileExtension;
    }

    public string GetFileName() => AppPaths.Persistent(m_SaveAsFileName);

    /// <summary>The text's top-level JSON object, or null (not a JSON set, no text, not an object).</summary>
    public JsonObject? ParseJsonString()
    {
        if (m_FileType == eFileType.XML || string.IsNullOrEmpty(m_DownloadedJson))
        {
            return null;
        }
        try
        {
            return JsonNode.Parse(m_DownloadedJson) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string GetJsonString() => m_DownloadedJson;

    /// <summary>Takes the text as the set's data; XML is read with DTDs prohibited and no resolver, and a document that does not parse throws and leaves the old one.</summary>
    public void SetData(string dataText)
    {
        if (m_FileType == eFileType.XML)
        {
            m_DownloadedXml = ParseXml(dataText);
        }
        else
        {
            m_DownloadedJson = dataText;
        }
    }

    public void NotifyRemoteDataProcessed()
    {
        m_DownloadStatus = eDownloadStatus.IDLE;
        Manager?.NotifyRemoteDataProcessed(this, m_CRCName);
        m_HaveProcessedData = true;
    }

    public virtual void DataHasChanged() => Processed(true);

    public virtual void DataHasNotChanged() => Processed(false);

    public virtual void RemoteDataFailed() => Processed(false);

    public XmlNode? GetNodeFromXML(string nodeName, XmlNode? passedNode)
    {
        if (m_FileType != eFileType.XML || m_DownloadedXml is null)
        {
            return null;
        }
        try
        {
            return (passedNode ?? m_DownloadedXml).SelectSingleNode(nodeName);
        }
        catch (System.Xml.XPath.XPathException e)
        {
            Log.Warning("RemoteData", "'" + nodeName + "' is not a node path (" + e.Message + ").");
            return null;
        }
    }

    public string GetStringFromXml(string nodeName, XmlNode? passedNode, string defaultValue) =>
        GetNodeFromXML(nodeName, passedNode)?.InnerText ?? defaultValue;

    public int GetIntFromXml(string nodeName, XmlNode? passedNode, int defaultValue) =>
        GetNodeFromXML(nodeName, passedNode) is { } node && int.TryParse(node.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public float GetFloatFromXml(string nodeName, XmlNode? passedNode, float defaultValue) =>
        GetNodeFromXML(nodeName, passedNode) is { } node && float.TryParse(node.InnerText, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;

    public bool GetBoolFromXml(string nodeName, XmlNode? passedNode, bool defaultValue) =>
        GetNodeFromXML(nodeName, passedNode) is { } node && bool.TryParse(node.InnerText.Trim(), out bool v) ? v : defaultValue;

    public string GetStringFromXmlAttribute(string attributeName, XmlNode? passedNode, string defaultValue) =>
        Attribute(attributeName, passedNode) ?? defaultValue;

    public int GetIntFromXmlAttribute(string attributeName, XmlNode? passedNode, int defaultValue) =>
        int.TryParse(Attribute(attributeName, passedNode), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public float GetFloatFromXmlAttribute(string attributeName, XmlNode? passedNode, float defaultValue) =>
        float.TryParse(Attribute(attributeName, passedNode), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;

    // Reporting hooks of the designers' editor; the game has no editor to report to.
    public void AddTweakableHeader(string header) => _ = header;

    public void AddTweakableDefault(string name, object value) => _ = (name, value);

    public void AddTweakableNewValue(string name, object value) => _ = (name, value);

    public void AddTweakableNoNewValue(string name) => _ = name;

    /// <summary>The manager this set belongs to (it sits on the manager's object).</summary>
    protected cRemoteDataManager? Manager => cRemoteDataManager.Instance;

    /// <summary>The text of the set's data as cached: the JSON text, or the document's outer XML.</summary>
    protected string DataText => m_FileType == eFileType.XML ? m_DownloadedXml?.OuterXml ?? "" : m_DownloadedJson;

    protected override void OnDestroy() => StopRoutine(m_DownloadRoutine);

    /// <summary>Reads an XML text with DTDs prohibited and no resolver (a downloaded file must not reach the network or the disk).</summary>
    public static XmlDocument ParseXml(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        var document = NewDocument();
        document.Load(reader);
        return document;
    }

    private static XmlDocument NewDocument() => new() { XmlResolver = null };

    private void Processed(bool changed)
    {
        m_bDataChanged = changed;
        m_DownloadStatus = eDownloadStatus.IDLE;
        NotifyRemoteDataProcessed();
    }

    private string? Attribute(string attributeName, XmlNode? passedNode)
    {
        if (m_FileType != eFileType.XML || m_DownloadedXml is null)
        {
            return null;
        }
        var node = passedNode ?? m_DownloadedXml.DocumentElement;
        return node?.Attributes?[attributeName]?.Value;
    }

    private void LoadSavedFile()
    {
        if (!m_SaveDownloadedFile || string.IsNullOrEmpty(m_SaveAsFileName))
        {
            return;
        }
        var path = GetFileName();
        if (File.Exists(path))
        {
            try
            {
                var bytes = AtomicFile.TryReadAllBytes(path) ?? throw new IOException(m_SaveAsFileName + " could not be read");
                var text = RemoteDataFile.DecodeCachedString(bytes);
                if (text.Length > 0)
                {
                    SetData(text);
                }
            }
            catch (Exception e) when (e is IOException or XmlException or DecoderFallbackException or ArgumentException)
            {
                Log.Error("RemoteData", "Error trying to load saved downloaded file " + m_SaveAsFileName + " of " + m_CRCName + " (" + e.Message + "); it is downloaded again.");
                SetCRCValue("");
            }
            return;
        }
        string? embedded;
        try
        {
            embedded = RemoteDataFile.ReadEncryptedPackagedText(c_EmbeddedPrefix + m_SaveAsFileName);
        }
        catch (CryptographicException e)
        {
            Log.Error("RemoteData", "The embedded copy of " + m_CRCName + " does not decrypt: " + e.Message + "; the set starts without data.");
            embedded = null;
        }
        if (string.IsNullOrEmpty(embedded))
        {
            SetCRCValue("");
            return;
        }
        try
        {
            SetData(embedded);
            SetCRCValue(CrcText(embedded));
        }
        catch (XmlException e)
        {
            Log.Error("RemoteData", "The embedded copy of " + m_CRCName + " is not XML (" + e.Message + "); the set starts without data.");
            SetCRCValue("");
        }
    }

    /// <summary>Writes the cache file atomically; true when it was written (or the set keeps no cache).</summary>
    protected bool SaveAsFile()
    {
        if (!m_SaveDownloadedFile || string.IsNullOrEmpty(m_SaveAsFileName))
        {
            return true;
        }
        if (RemoteDataFile.WriteBytes(GetFileName(), RemoteDataFile.EncodeCachedString(DataText)))
        {
            return true;
        }
        Log.Error("RemoteData", "Error trying to save downloaded file " + m_SaveAsFileName + " of " + m_CRCName + "; the new data is used but downloaded again next time.");
        return false;
    }

    private IEnumerator DownloadRoutine()
    {
        m_DownloadStatus = eDownloadStatus.DOWNLOADING;
        var manager = Manager;
        if (manager is null)
        {
            RemoteDataFailed();
            yield break;
        }
        var request = manager.Get(manager.WithCacheBreaker(GetDownloadPath()));
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error is { } error)
        {
            Log.Warning("RemoteData", "Set " + m_CRCName + " was not downloaded from " + request.Url + ": " + error + "; it keeps its data.");
            RemoteDataFailed();
            yield break;
        }
        OnlineTimeManagement.Instance?.UpdateOnlineTimestamp(request.DateHeader ?? "");
        if (!string.Equals(request.Crc, m_ExpectedCRCValue, StringComparison.Ordinal))
        {
            Log.Warning("RemoteData", "Set " + m_CRCName + " from " + request.Url + " has CRC " + request.Crc + " where the manifest says " + m_ExpectedCRCValue + " (" + request.ByteCount + " bytes); it keeps its data.");
            RemoteDataFailed();
            yield break;
        }
        try
        {
            SetData(request.Text);
            bool saved = SaveAsFile();
            DataHasChanged();
            if (saved)
            {
                SetCRCValue(m_ExpectedCRCValue);
            }
            Log.Info("RemoteData", "Set " + m_CRCName + " downloaded (" + request.ByteCount + " bytes) and applied.");
        }
        catch (Exception e) when (e is XmlException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("RemoteData", "Set " + m_CRCName + " from " + request.Url + " could not be used (" + e.Message + "); it keeps its data.");
            m_DownloadStatus = eDownloadStatus.IDLE;
        }
    }
}
