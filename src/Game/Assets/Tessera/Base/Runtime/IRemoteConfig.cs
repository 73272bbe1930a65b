namespace Tessera.Base.Runtime;

/// <summary>Typed reads of remote configuration values.</summary>
public interface IRemoteConfig
{
    bool TryGetValue(string strKey, out int result);

    bool TryGetValue(string strKey, out bool result);
}
