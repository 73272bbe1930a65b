using Tessera.RemoteData;

namespace Tessera.CrossPromo;

/// <summary>
/// The cross-promotion's side of remote data: it adds the per-game set "xpro" (where videos may be shown).
/// The catalog and its videos come with the cross-promotion itself.
/// </summary>
public sealed class cRemoteCrossPromoData : Component, IAdditionalRemoteDataSourceProvider
{
    public const string c_RemoteDataName = "xpro";
    public const string c_SaveAsFileName = "xpro001.dat";

    public void AddRemoteDataSources(SourceAdditionDelegate addSource) =>
        addSource(new AdditionalSource(c_RemoteDataName, cRemoteData.eFileType.JSON, c_SaveAsFileName));

    /// <summary>The "xpro" set, once the remote data manager has registered it.</summary>
    public static cRemoteData? LocationsSet => cRemoteDataManager.Instance?.GetRemoteDataSetWithName(c_RemoteDataName);
}
