using Tessera.AdFramework;
using eState = cGameManager.eState;

namespace PanHop.Game.Tests.Adverts;

/// <summary>When interstitials and the banner show: the state machine's rules against the desktop plug-in.</summary>
public sealed class AdvertRuleTests
{
    /// <summary>
    /// Successive requests at "Results_Int", each after the last advert closed: runs this session, the plug-in's
    /// block time, whether an interstitial shows, then "_AddedAdditionalRuns" and "_RunsTillCanShowAdAgain". The
    /// first interstitial starts the countdown; while it runs, each request evaluates the rule twice (the state
    /// machine, then the advert manager); a block time holds interstitials back whatever the counters say.
    /// </summary>
    private static readonly (int Session, int Block, bool Shows, int Added, int Till)[] s_Countdown =
    [
        (0, 0, false, 0, 0),
        (1, 0, true, 1, 3),
        (2, 0, false, 1, 2),
        (3, 0, true, -1, 0),
        (4, 30, false, -1, 0),
        (4, 0, true, -1, 0),
    ];

    [Fact]
    public void The_interstitial_countdown_over_successive_requests()
    {
        using var w = new AdvertWorld(null, typeof(cGameManager));
        var gm = Main.GameManager!;
        w.Load();
        for (int i = 0; i < s_Countdown.Length; i++)
        {
            var (session, block, shows, added, till) = s_Countdown[i];
            Preferences.SetInt(cGlobalData.PREFS_KEY_RUNS_PER_SESSION, session);
            AdFrameworkInterface.SetInterstitialBlockTime(block);
            int before = w.Adverts.m_nInterstitialsShown;
            gm.StartStateAfterAds("Results_Int", eState.STORE);
            Assert.Equal(eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON, gm.m_State);
            Assert.True(w.Host.StepUntil(() => gm.m_State == eState.STORE, 600), "row " + i + ": the state machine never carried on");
            Assert.True(shows == (w.Adverts.m_nInterstitialsShown == before + 1), "row " + i + ": shown " + !shows);
            Assert.Equal((added, till), (Preferences.GetInt(cGameManager.c_PrefKeyAddedAdditionalRuns), Preferences.GetInt(cGameManager.c_PrefKeyRunsTillCanShowAdAgain)));
            Assert.False(Main.InputManager!.IsAdvertActive());
            // The next interstitial loads.
            w.Host.StepSeconds(0.5f);
        }
    }

    public static TheoryData<int, int, int, string, bool> Banners => new()
    {
        // completed runs, sessions, runs before the first banner, location, shown at the bottom
        { 0, 1, 1, "Menus", false },
        { 1, 0, 1, "Menus", false },
        { 1, 1, 1, "Menus", true },
        { 3, 2, 1, "InGame", true },
        { 1, 1, 2, "InGame", false },
        { 5, 5, 1, "NoSuchBanner", false },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void The_banner_rule_opens_the_banner_and_the_pages_move_up_by_its_height(int runs, int sessions, int runsBefore, string location, bool shown)
    {
        using var w = new AdvertWorld(null, [.. cMainComposition.SaveRows, .. cMainComposition.UIRows]);
        var gm = Main.GameManager!;
        w.Load();
        Main.SaveDataStats!.SetNumberOfCompletedRuns(runs);
        Preferences.SetInt(cGameManager.c_PrefKeyRateMeSessionsStarted, sessions);
        gm.m_nNumberOfRunsBeforeFirstBanner = runsBefore;
        gm.ShowBannerAd(location);
        w.Host.StepSeconds(0.5f);
        Assert.Equal(shown, w.Adverts.IsBannerAdvertShowing());
        var ui = Main.UIManager!;
        Assert.Equal(shown, ui.m_AdBannerOpen);
        Assert.False(ui.m_AdBannerTop);
        // 50 units of a phone 360 wide, on a 540-pixel screen: 75 pixels.
        Assert.Equal(shown ? 75 : 0, shown ? ui.m_AdBannerHeight : 0);
        Assert.Equal(shown, ui.m_UIBorderBottom_Banner > 0f);
        Assert.Equal(0f, ui.m_UIBorderTop_Banner);
    }
}
