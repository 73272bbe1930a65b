namespace Tessera.Privacy;

/// <summary>Receives the settled consent from <see cref="PrivacyHelper"/>.</summary>
public interface IConsentListener
{
    void OnATTrackingAuthorizationChange();

    void OnCMPNotIntegrated();

    void OnCMPLoaded();
}
