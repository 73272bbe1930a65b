namespace Tessera.Base.Runtime;

/// <summary>Receives the remote configuration; supplies its defaults.</summary>
public interface IRemoteConfigConsumer
{
    Dictionary<string, object> Defaults { get; }

    void Refresh(IRemoteConfig config);
}
