using PanHop.Engine.UI;
using Tessera.Base.Runtime;

namespace Kivwork.UI;

/// <summary>Shows the build's version and number on the credits page: "1.0.0 - 1".</summary>
public class cGetVersionForCredits : Component
{
    public Text? m_CreditsText;

    protected override void OnEnable()
    {
        m_CreditsText ??= GetComponent<Text>();
        if (m_CreditsText is null)
        {
            return;
        }
        // Without the framework in the scene (a test fixture), the packaged configuration says the same.
        var config = TesseraManager.BuildVersion is null ? TesseraManager.ActiveConfig : null;
        string version = TesseraManager.BuildVersion ?? config?.buildVersion ?? "";
        int number = config?.p4Version ?? TesseraManager.P4Version;
        m_CreditsText.Value = version + " - " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
