using PanHop.Engine.UI;

namespace Tessera.Privacy;

/// <summary>
/// The privacy button's caption: the privacy options where the consent platform applies (the button reopens its
/// form), the privacy policy otherwise (the button opens the policy's page).
/// </summary>
public sealed class PrivacyButtonTextSwap : Component, IConsentListener
{
    public const string c_DefaultTerm = "Privacy";
    public const string c_GdprAppliesTerm = "UI/Privacy/Options";

    public LocalisedText? m_Caption;

    public void OnATTrackingAuthorizationChange()
    {
    }

    public void OnCMPNotIntegrated()
    {
    }

    public void OnCMPLoaded() => Refresh();

    public void Refresh()
    {
        if (m_Caption is null)
        {
            return;
        }
        m_Caption.Term = PrivacyHelper.GDPRApplies == true ? c_GdprAppliesTerm : c_DefaultTerm;
        m_Caption.Apply();
    }

    protected override void OnEnable()
    {
        m_Caption ??= Transform.Find("Label")?.GameObject.GetComponent<LocalisedText>();
        Refresh();
        PrivacyHelper.RegisterListener(this);
    }

    protected override void OnDisable() => PrivacyHelper.UnregisterListener(this);
}
