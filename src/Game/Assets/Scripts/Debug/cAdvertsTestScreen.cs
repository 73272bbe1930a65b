/*
 * Lets a developer drive the advert plug-in by hand and read back its answers. Press maps one
 * button to one group of plug-in calls and keeps no state, so the effect of a press shows only
 * through the plug-in. While the page is active, Update asks the plug-in about twice a second what
 * it can show and writes the answers to the status text. The interstitial buttons and the status
 * share one location name, so show, reset and skip count all concern the same location.
 */
using System.Globalization;
using Kivwork.UI;
using PanHop.Engine.UI;
using Tessera.AdFramework;

/// <summary>
/// The developer page of advert tests: its buttons call the plug-in directly, and a status line shows what the
/// plug-in says it can show. Its buttons act and its status fills only with the developer option ("--set developer=1").
/// </summary>
public class cAdvertsTestScreen : Component
{
    public const string c_TestLocation = "TestAd";
    public const string c_TopBanner = "TopBannerTest";
    public const string c_BottomBanner = "BottomBannerTest";

    public Text? m_Status;
    private float m_fRefresh;

    /// <summary>A developer button of the advert tests (the developer option is checked by the caller).</summary>
    public static void Press(cButton.eButton button)
    {
        var adverts = Main.AdFrameworkManager;
        switch (button)
        {
            case cButton.eButton.TEST_ADS_SHOW_INTERSTITIAL:
                // Input is blocked only when the plug-in returns true; blocking after a refused
                // show would shut out input with no advert on screen.
                if (AdFrameworkInterface.ShowInterstitial(c_TestLocation))
                {
                    Main.InputManager?.SetInputBlockerActive(cInputManager.InputBlocker.AdFramework, true);
                }
                break;
            case cButton.eButton.TEST_ADS_RESET_INTERSTITIAL:
                AdFrameworkInterface.ResetInterstitialShownCounter(c_TestLocation, true);
                AdFrameworkInterface.SetInterstitialBlockTime(0);
                break;
            case cButton.eButton.TEST_ADS_TOGGLE_BANNER_TOP:
                ToggleBanner(adverts, top: true);
                break;
            case cButton.eButton.TEST_ADS_TOGGLE_BANNER_BOTTOM:
                ToggleBanner(adverts, top: false);
                break;
            case cButton.eButton.TEST_ADS_SHOW_OFFERWALL:
                // A missing manager gives null, which counts as no offer wall, so the press is
                // logged instead of throwing.
                if (!(adverts?.ShowOfferWall("ingame") ?? false))
                {
                    Log.Info("AdFramework", "No offer wall on this network.");
                }
                break;
            case cButton.eButton.TEST_ADS_RESET_BANNERS:
                AdFrameworkInterface.SetBannerBlockTime(0);
                break;
            case cButton.eButton.TEST_ADS_TOGGLE_PAYMENT:
                AdFrameworkInterface.TogglePayment();
                break;
            case cButton.eButton.TEST_ADS_SHOW_NETWORKS:
                AdFrameworkInterface.ShowNetworkStatus();
                break;
        }
    }

    /// <summary>
    /// Pressing the button of the banner already showing only hides it; any other press replaces
    /// it. With a top banner open, top hides it, while bottom hides it and then shows and caches
    /// the bottom one.
    /// </summary>
    private static void ToggleBanner(AdFrameworkManager? adverts, bool top)
    {
        bool open = adverts?.IsBannerAdvertShowing() ?? false;
        bool atTop = Main.UIManager?.m_AdBannerTop ?? false;
        if (open && atTop == top)
        {
            AdFrameworkInterface.HideBanner();
            return;
        }
        AdFrameworkInterface.HideBanner();
        AdFrameworkInterface.ShowBanner(top ? c_TopBanner : c_BottomBanner);
        AdFrameworkInterface.CacheBanner();
    }

    protected override void Update()
    {
        if (!(Main.UIManager?.IsPageActive(cPage.ePage.ADVERTS_TEST_SCREEN) ?? false))
        {
            return;
        }
        // Opened without the developer option (a page request), the page stays empty and its buttons do nothing.
        if (!cDeveloperSettings.IsDeveloper)
        {
            return;
        }
        // Unscaled time keeps the refresh going while game time is stopped. The timer starts at 0,
        // so the first active frame fills the text at once.
        m_fRefresh -= World.Time.UnscaledDeltaTime;
        if (m_fRefresh > 0f || m_Status is null)
        {
            return;
        }
        m_fRefresh = 0.5f;
        // The true or false results are dropped here; the out values carry what is printed.
        AdFrameworkManager.TestCanShowInterstitial(c_TestLocation, out var interstitial);
        AdFrameworkManager.TestCanShowRewardedVideo("Continue", out var video);
        AdFrameworkManager.TestCanShowBanner(c_BottomBanner, out var banner);
        m_Status.Value = interstitial + " · " + video + " · " + banner + "\n"
            + "block " + AdFrameworkInterface.GetInterstitialBlockTime().ToString(CultureInfo.InvariantCulture) + " s · skips "
            + AdFrameworkInterface.GetInterstitialSkipCount(c_TestLocation).ToString(CultureInfo.InvariantCulture);
    }
}
