namespace Tessera.Base.Runtime;

/// <summary>Receives the analytics service's app-instance identifier.</summary>
public interface IAppInstanceIdConsumer
{
    void Refresh(string appInstanceId);

    void RefreshFailed();
}
