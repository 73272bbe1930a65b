using System.Text;
using Kivwork.UI;
using PanHop.Engine.UI;

/// <summary>
/// The developer page listing the advert locations the plug-in knows, each with whether it can show now. Filled only
/// with the developer option; registers itself in <see cref="Main"/> when created.
/// </summary>
public class cAdLocationsScreen : Component
{
    public bool m_bListShown = true;
    public Text? m_List;
    private float m_fRefresh;

    protected override void Awake()
    {
        Main.AdLocationsScreen = this;
        Main.ClassInitialised(this);
    }

    public void ToggleList() => m_bListShown = !m_bListShown;

    protected override void Update()
    {
        if (!(Main.UIManager?.IsPageActive(cPage.ePage.AD_LOCATION_SCREEN) ?? false))
        {
            return;
        }
        // Opened without the developer option (a page request), the page stays empty and its buttons do nothing.
        if (!cDeveloperSettings.IsDeveloper)
        {
            return;
        }
        m_fRefresh -= World.Time.UnscaledDeltaTime;
        if (m_fRefresh > 0f || m_List is null || Main.AdFrameworkManager is not { } adverts)
        {
            return;
        }
        m_fRefresh = 0.5f;
        if (!m_bListShown)
        {
            m_List.Value = "";
            return;
        }
        var sb = new StringBuilder();
        Append(sb, Localization.GetTermTranslation("Adverts/Locations/Interstitials"), adverts.GetInterstitialLocations(), static l => AdFrameworkManager.TestCanShowInterstitial(l, out _));
        Append(sb, Localization.GetTermTranslation("Adverts/Locations/Videos"), adverts.GetRewardedVideoLocations(), static l => AdFrameworkManager.TestCanShowRewardedVideo(l, out _));
        Append(sb, Localization.GetTermTranslation("Adverts/Locations/Banners"), adverts.GetBannerLocations(), static l => AdFrameworkManager.TestCanShowBanner(l, out _));
        m_List.Value = sb.ToString();
    }

    private static void Append(StringBuilder sb, string heading, List<string?> locations, Func<string, bool> canShow)
    {
        sb.Append(heading).Append('\n');
        foreach (var location in locations)
        {
            if (location is not null)
            {
                sb.Append("  ").Append(location).Append(canShow(location) ? "  +" : "  -").Append('\n');
            }
        }
    }
}
