/*
 * Builds the two developer advert pages out of code, one method for each page. Both methods follow
 * the same path: Page ties the root to its page id, cUiStyle makes a dimmed content area, and a
 * centred card of 500 by 820 takes the title, the body and the buttons. The one label that changes
 * at run time is created empty and handed to the screen component on the root, so it has to exist
 * before that component is added. Presses are told apart by the button ids, not by handlers
 * attached here.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cButton.eButton;
using static Kivwork.UI.cPage;

/// <summary>The developer pages of the adverts: the advert tests and the list of advert locations.</summary>
public sealed partial class cPageLayouts
{
    /// <summary>
    /// The buttons come from one table of id, term and English fallback, so a new test needs one
    /// more row and an id that the press handling knows.
    /// </summary>
    private void AdvertsTest(GameObject root)
    {
        Page(root, ePage.ADVERTS_TEST_SCREEN, m_Screen);
        var (_, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(500f, 820f));
        var title = cUiStyle.Term(card.Transform, "Title", "Adverts/Test/Title", "Advert tests", 44f, cUiStyle.Ink);
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(460f, 70f), new Vector2(0f, -50f));
        (cButton.eButton Id, string Term, string Fallback)[] buttons =
        [
            (TEST_ADS_SHOW_INTERSTITIAL, "Adverts/Test/Interstitial", "Interstitial"),
            (TEST_ADS_SHOW_VIDEO, "Adverts/Test/Video", "Video"),
            (TEST_ADS_SHOW_VIDEO_UNAVAILABLE, "Adverts/Test/NoVideo", "No video"),
            (TEST_ADS_SHOW_VIDEO_UNAVAILABLE_FALLBACK, "Adverts/Test/Fallback", "Fallback"),
            (TEST_ADS_RESET_INTERSTITIAL, "Adverts/Test/ResetInterstitial", "Reset interstitial"),
            (TEST_ADS_TOGGLE_BANNER_TOP, "Adverts/Test/BannerTop", "Banner top"),
            (TEST_ADS_TOGGLE_BANNER_BOTTOM, "Adverts/Test/BannerBottom", "Banner bottom"),
            (TEST_ADS_RESET_BANNERS, "Adverts/Test/ResetBanners", "Reset banners"),
            (TEST_ADS_SHOW_OFFERWALL, "Adverts/Test/OfferWall", "Offer wall"),
            (TEST_ADS_TOGGLE_PAYMENT, "Adverts/Test/Payment", "Payment"),
            (TEST_ADS_SHOW_NETWORKS, "Adverts/Test/Networks", "Networks"),
            (DEBUG_AD_LOCATIONS_ENTER, "Adverts/Test/Locations", "Locations"),
        ];
        // The grid fills row by row in two columns. Integer division gives both buttons of a pair
        // the same row: i = 4 and i = 5 both get y = -140 - 2 * 84 = -308, at x = -115 and x =
        // 115. The twelfth button lands at y = -560, so a seventh row would run into the status
        // text below.
        for (int i = 0; i < buttons.Length; i++)
        {
            var (id, term, fallback) = buttons[i];
            float x = i % 2 == 0 ? -115f : 115f;
            float y = -140f - (i / 2) * 84f;
            TermButton(card.Transform, id, term, fallback, cUiStyle.Blue, cUiStyle.BlueTop, s_Top, new Vector2(215f, 68f), new Vector2(x, y));
        }
        // Starts empty and is filled through cAdvertsTestScreen. It covers 105 to 195 units above
        // the card's bottom, between the Back button and the last button row.
        var status = cUiStyle.Label(card.Transform, "Status", "", 20f, cUiStyle.Ink.WithAlpha(0.8f));
        cUiStyle.Place(status.GameObject, s_Bottom, new Vector2(460f, 90f), new Vector2(0f, 150f));
        status.HorizontalOverflow = HorizontalWrapMode.Wrap;
        root.AddComponent<cAdvertsTestScreen>(s => s.m_Status = status);
        TermButton(card.Transform, TEST_ADS_SCREEN_LEAVE, "Adverts/Test/Back", "Back", cUiStyle.Red, cUiStyle.RedTop, s_Bottom, new Vector2(240f, 76f), new Vector2(0f, 60f), backKey: true, negative: true);
    }

    /// <summary>
    /// The Back button reuses the term of the advert test page, so a changed translation shows on
    /// both pages.
    /// </summary>
    private void AdLocations(GameObject root)
    {
        Page(root, ePage.AD_LOCATION_SCREEN, m_Screen);
        var (_, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(500f, 820f));
        var title = cUiStyle.Term(card.Transform, "Title", "Adverts/Locations/Title", "Advert locations", 40f, cUiStyle.Ink);
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(460f, 70f), new Vector2(0f, -50f));
        var list = cUiStyle.Label(card.Transform, "List", "", 20f, cUiStyle.Ink);
        cUiStyle.Place(list.GameObject, s_Top, new Vector2(460f, 560f), new Vector2(0f, -380f));
        // Upper-left alignment keeps the first line in place under the title while the list grows
        // downwards.
        list.Alignment = TextAnchor.UpperLeft;
        list.HorizontalOverflow = HorizontalWrapMode.Wrap;
        root.AddComponent<cAdLocationsScreen>(s => s.m_List = list);
        TermButton(card.Transform, DEBUG_AD_LOCATIONS_TOGGLE, "Adverts/Locations/Toggle", "Show or hide", cUiStyle.Blue, cUiStyle.BlueTop, s_Bottom, new Vector2(260f, 72f), new Vector2(0f, 150f));
        TermButton(card.Transform, DEBUG_AD_LOCATIONS_LEAVE, "Adverts/Test/Back", "Back", cUiStyle.Red, cUiStyle.RedTop, s_Bottom, new Vector2(240f, 76f), new Vector2(0f, 60f), backKey: true, negative: true);
    }
}
