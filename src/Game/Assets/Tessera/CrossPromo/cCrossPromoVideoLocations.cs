/*
 * Loads cross-promotion tags and video locations from a remote data set and keeps them in lists
 * for lookup by name. On Start it finds the set, registers for later updates and processes the
 * current data at once. Each accepted update rebuilds both lists through Read and then has the
 * video player on the same object update its catalog. OnDestroy ends the registration.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessera.RemoteData;

namespace Tessera.CrossPromo;

/// <summary>Reads the per-game set "xpro": the tags that pick this game's videos and the locations that may show them.</summary>
public sealed class cCrossPromoVideoLocations : Component
{
    public string m_RemoteDataName = cRemoteCrossPromoData.c_RemoteDataName;
    public cRemoteData? m_RemoteData;
    public readonly List<cXProLocationInfo> m_Locations = [];
    public readonly List<string> m_RemoteTags = [];
    public string m_LastActiveLocation = "";

    private RemoteDataProcessedHandler? m_Handler;

    public void LinkRemoteData()
    {
        m_RemoteData = cRemoteDataManager.Instance?.GetRemoteDataSetWithName(m_RemoteDataName);
        if (m_RemoteData is null)
        {
            return;
        }
        // The delegate is kept in a field so that OnDestroy unregisters the same instance, and a
        // repeated link reuses it.
        m_Handler ??= OnRemoteDataProcessed;
        cRemoteDataManager.RegisterComponent(m_Handler, m_RemoteDataName);
        // Processes the set directly, so data that is already there does not have to wait for the
        // next update.
        OnRemoteDataProcessed(m_RemoteData, m_RemoteDataName);
    }

    public void OnRemoteDataProcessed(cRemoteData remoteData, string crcName)
    {
        if (crcName != m_RemoteDataName)
        {
            return;
        }
        CrossPromoDebug.Log("locations remotedata processed started");
        // Unchanged data is skipped only once locations are loaded, so the first pass reads the
        // set even if it is not marked as changed.
        if (string.IsNullOrEmpty(remoteData.GetJsonString()) || (!remoteData.m_bDataChanged && m_Locations.Count > 0))
        {
            return;
        }
        Read(remoteData.ParseJsonString());
        // Must follow Read, so that the lists are already rebuilt when the catalog updates.
        GetComponent<cCrossPromoVideoPlayer>()?.UpdateCatalog();
    }

    /// <summary>Rebuilds the tags and locations from the set's JSON (both empty without a "crosspromo" object).</summary>
    public void Read(JsonObject? json)
    {
        m_RemoteTags.Clear();
        m_Locations.Clear();
        if (json?["crosspromo"] is not JsonObject promo)
        {
            return;
        }
        if (promo["tags"] is JsonArray tags)
        {
            foreach (var tag in tags)
            {
                // Entries that are not text are skipped, and the other tags are still read.
                if (tag is JsonValue v && v.GetValueKind() == JsonValueKind.String)
                {
                    m_RemoteTags.Add(v.GetValue<string>());
                }
            }
        }
        if (promo["locations"] is JsonObject locations)
        {
            foreach (var (name, value) in locations)
            {
                var info = new cXProLocationInfo { name = name };
                // A location whose value is not an object is still added by name, with the info
                // class's own defaults.
                if (value is JsonObject location)
                {
                    // A missing or unreadable number becomes -1 loops or 0 games; both "3" and 3
                    // give 3.
                    info.m_NumberOfLoops = Integer(location["videoloops"]) ?? -1;
                    info.m_NumberOfGames = Integer(location["gamesplayed"]) ?? 0;
                }
                m_Locations.Add(info);
            }
        }
    }

    /// <summary>
    /// Returns null for an unknown name as well as for an empty list; only the empty list is
    /// logged. Names must match exactly, including case.
    /// </summary>
    public cXProLocationInfo? GetLocationInfo(string location)
    {
        if (m_Locations.Count == 0)
        {
            CrossPromoDebug.Log("locations = 0");
            return null;
        }
        return m_Locations.FirstOrDefault(l => l.name == location);
    }

    public void SetLastActiveLocation(string location) => m_LastActiveLocation = location;

    protected override void Start() => LinkRemoteData();

    protected override void OnDestroy()
    {
        // The handler is null if no data set was found, and then there is nothing to unregister.
        if (m_Handler is not null)
        {
            cRemoteDataManager.UnregisterComponent(m_Handler);
        }
    }

    // Designers write the numbers as text; a real number is taken too.
    private static int? Integer(JsonNode? node) => node is JsonValue v
        ? v.GetValueKind() switch
        {
            JsonValueKind.String => int.TryParse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null,
            JsonValueKind.Number => v.TryGetValue(out int n) ? n : null,
            _ => null,
        }
        : null;
}
