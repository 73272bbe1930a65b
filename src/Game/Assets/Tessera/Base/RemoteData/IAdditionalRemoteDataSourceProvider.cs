namespace Tessera.RemoteData;

/// <summary>A component on the remote data manager's object that needs sets of its own.</summary>
public interface IAdditionalRemoteDataSourceProvider
{
    /// <summary>Calls <paramref name="addSource"/> once per set it needs.</summary>
    void AddRemoteDataSources(SourceAdditionDelegate addSource);
}

/// <summary>Adds one set to the remote data manager.</summary>
public delegate void SourceAdditionDelegate(AdditionalSource source);

/// <summary>A set a provider asks for: its name, file type and cache file.</summary>
public readonly record struct AdditionalSource(string CRCName, cRemoteData.eFileType FileType, string SaveAsFileName);

/// <summary>Hears that a set has finished processing (changed, unchanged or failed); every set is heard, filter by name.</summary>
public delegate void RemoteDataProcessedHandler(cRemoteData remoteData, string crcName);
