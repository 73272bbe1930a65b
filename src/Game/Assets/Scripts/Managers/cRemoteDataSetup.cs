using Tessera.Ads.AdFramework;
using Tessera.CrossPromo;
using Tessera.RemoteData;

/// <summary>
/// The game's remote data object: the sets of its own (tweakables, the asset set), the components that add
/// sets (advertising, cross-promotion) and the manager, which adds the "config" set itself.
/// </summary>
public static class cRemoteDataSetup
{
    public const string c_ObjectName = "RemoteData";
    public const string c_TweakablesSaveAsFileName = "kwdl001.dat";
    public const string c_AssetsSaveAsFileName = "kwrd001.dat";

    public static cRemoteDataManager Build()
    {
        var go = new GameObject(c_ObjectName);
        go.AddComponent<cRemoteAdFrameworkData>();
        go.AddComponent<cRemoteCrossPromoData>();
        go.AddComponent<cRemoteData>(set =>
        {
            set.m_CRCName = cTweakablesManager.c_RemoteDataName;
            set.m_FileType = cRemoteData.eFileType.XML;
            set.m_SaveAsFileName = c_TweakablesSaveAsFileName;
        });
        go.AddComponent<cRemoteAssetData>(set =>
        {
            set.m_CRCName = cRemoteAssetData.c_DefaultSetName;
            set.m_FileType = cRemoteData.eFileType.JSON;
            set.m_SaveAsFileName = c_AssetsSaveAsFileName;
        });
        // The row's settings reach the manager before its creation step: the composition applies them when the row returns.
        return go.AddComponent<cRemoteDataManager>();
    }
}
