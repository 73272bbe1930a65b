using Kivwork;
using PanHop.Game.Tests.Persistence;
using static cGameManager;
using static Kivwork.cRateMeManager;
using static Kivwork.UI.cPage;
using eButton = Kivwork.UI.cButton.eButton;
using ePopup = Kivwork.UI.cPopupManager.ePopup;

namespace PanHop.Game.Tests.Services;

/// <summary>What the rate-me prompt remembers across launches, when it asks, and what every answer leads to.</summary>
public sealed class RateMeTests
{
    private static readonly string[] s_Keys =
        [m_RateMeStatusKey, m_RateMeLastAskedKey, m_RateMeVersionKey, m_RateMeUpgradeCheckVersion, cRateMeRules.m_SessionsStartedKey, cRateMeRules.m_TimeFirstPlayedKey];

    /// <summary>Stored keys (name=value;...), the build and the clock at launch → the keys after the start, the status and whether it is an update.</summary>
    public static TheoryData<string, int, long, string, eRateMeStatus, bool> Launches => new()
    {
        // A first launch.
        { "", 7, 1000, "RateMeStatus=-1;RateMeLastAsked=0;RateMeP4Version=7;RateMe_SessionsStarted=1;RateMe_FirstPlayedTime=1000", eRateMeStatus.NOT_ASKED, false },
        // The next launch of the same build counts a session and keeps the first-played time.
        { "RateMeStatus=-1;RateMeLastAsked=0;RateMeP4Version=7;RateMe_SessionsStarted=1;RateMe_FirstPlayedTime=1000", 7, 2000,
            "RateMeStatus=-1;RateMeLastAsked=0;RateMeP4Version=7;RateMe_SessionsStarted=2;RateMe_FirstPlayedTime=1000", eRateMeStatus.NOT_ASKED, false },
        // "Later" and then a new build: asked afresh, sessions counted from 0 again (then this start: 1).
        { "RateMeStatus=1;RateMeLastAsked=500;RateMeP4Version=7;RateMe_SessionsStarted=4;RateMe_FirstPlayedTime=100", 8, 3000,
            "RateMeStatus=-1;RateMeLastAsked=0;RateMeP4Version=7;RateMeUpgradeCheck=8;RateMe_SessionsStarted=1;RateMe_FirstPlayedTime=3000", eRateMeStatus.NOT_ASKED, true },
        // The second launch of that build: still an update until the next prompt, but the reset ran once.
        { "RateMeStatus=-1;RateMeLastAsked=0;RateMeP4Version=7;RateMeUpgradeCheck=8;RateMe_SessionsStarted=1;RateMe_FirstPlayedTime=3000", 8, 4000,
            "RateMeStatus=-1;RateMeLastAsked=0;RateMeP4Version=7;RateMeUpgradeCheck=8;RateMe_SessionsStarted=2;RateMe_FirstPlayedTime=3000", eRateMeStatus.NOT_ASKED, true },
        // A rating given stays given on the same build.
        { "RateMeStatus=0;RateMeLastAsked=500;RateMeP4Version=7;RateMe_SessionsStarted=3;RateMe_FirstPlayedTime=100", 7, 5000,
            "RateMeStatus=0;RateMeLastAsked=500;RateMeP4Version=7;RateMe_SessionsStarted=4;RateMe_FirstPlayedTime=100", eRateMeStatus.RATED, false },
        // A stored status the game does not know is "not asked", written back.
        { "RateMeStatus=9;RateMeLastAsked=500;RateMeP4Version=7;RateMe_SessionsStarted=3;RateMe_FirstPlayedTime=100", 7, 5000,
            "RateMeStatus=-1;RateMeLastAsked=500;RateMeP4Version=7;RateMe_SessionsStarted=4;RateMe_FirstPlayedTime=100", eRateMeStatus.NOT_ASKED, false },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_launch_reads_and_writes_the_stored_keys_by_its_build_and_clock(string before, int build, long now, string after, eRateMeStatus status, bool update)
    {
        using var folder = new TempDirectory();
        using var f = new ServicesFixture(folder.Path, build, beforeBuild: () => Store(before), clock: now);
        Assert.Equal(after, Stored());
        Assert.Equal(status, f.RateMe.GetRateMeStatus());
        Assert.Equal(update, f.RateMe.IsAppUpdate());
    }

    private static void Store(string keys)
    {
        foreach (var pair in keys.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Preferences.SetInt(name, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Where the prompt came up (the title, or the results' restart), the buttons pressed, whether the platform's review sheet took the answer → the status, the state the game goes on in and the store pages asked for.</summary>
    public static TheoryData<bool, eButton[], bool, eRateMeStatus, eState, int> Answers => new()
    {
        { false, [eButton.PRE_RATE_ME_SCREEN_NO], false, eRateMeStatus.DIDNT_LIKE, eState.TITLE_SCREEN, 0 },
        { false, [eButton.PRE_RATE_ME_SCREEN_YES], true, eRateMeStatus.DENIED, eState.TITLE_SCREEN, 0 },
        { false, [eButton.PRE_RATE_ME_SCREEN_YES, eButton.RATE_ME_SCREEN_OK], false, eRateMeStatus.RATED, eState.TITLE_SCREEN, 1 },
        { false, [eButton.PRE_RATE_ME_SCREEN_YES, eButton.RATE_ME_SCREEN_LATER], false, eRateMeStatus.DENIED, eState.TITLE_SCREEN, 0 },
        { true, [eButton.PRE_RATE_ME_SCREEN_NO], false, eRateMeStatus.DIDNT_LIKE, eState.PLAYING, 0 },
        { true, [eButton.PRE_RATE_ME_SCREEN_YES], true, eRateMeStatus.DENIED, eState.PLAYING, 0 },
        { true, [eButton.PRE_RATE_ME_SCREEN_YES, eButton.RATE_ME_SCREEN_OK], false, eRateMeStatus.RATED, eState.PLAYING, 1 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_answer_closes_the_popup_stores_the_status_and_lets_the_game_go_on(bool fromResults, eButton[] presses, bool nativeReview, eRateMeStatus status, eState after, int storePages)
    {
        using var f = new ServicesFixture();
        f.RateMe.m_NativeAppReview = () => nativeReview;
        Main.SaveDataStats!.SetNumberOfCompletedRuns(5);
        f.RateMe.GetRateMeRules()!.SetHasPassedAdditionalConditions(true);
        if (fromResults)
        {
            f.Game.RestartFromResults();
        }
        else
        {
            f.Game.StartState(eState.TITLE_SCREEN);
        }
        f.Settle();
        Assert.True(Main.PopupManager!.IsPopupShown(ePopup.RATE_ME_SCREEN_TITLE));
        Assert.True(f.Shown(ePage.PRE_RATE_ME_SCREEN));
        Assert.Equal(eState.SHOWING_POPUP, f.Game.m_State);
        Assert.Equal((int)f.Now.ToUnixTimeSeconds(), Preferences.GetInt(m_RateMeLastAskedKey));

        foreach (var press in presses)
        {
            f.Press(press);
        }

        Assert.Equal(status, f.RateMe.GetRateMeStatus());
        Assert.Equal((int)status, Preferences.GetInt(m_RateMeStatusKey));
        Assert.False(Main.PopupManager.IsAnyPopupShown());
        Assert.False(f.Shown(ePage.PRE_RATE_ME_SCREEN));
        Assert.False(f.Shown(ePage.RATE_ME_SCREEN));
        Assert.Equal(after, f.Game.m_State);
        Assert.Equal(storePages, f.RateMe.m_StorePageRequests);
        Assert.Equal(nativeReview ? DateTime.Now.DayOfYear : -1, Main.SaveDataStats.GetLastRateMePopupDay());
    }

    /// <summary>Status, completed runs, the moment, seconds since the last prompt → whether the state machine's check passes.</summary>
    public static TheoryData<eRateMeStatus, int, bool, int, bool> Rules => new()
    {
        { eRateMeStatus.NOT_ASKED, 5, true, 0, true },
        { eRateMeStatus.NOT_ASKED, 4, true, 0, false },
        { eRateMeStatus.NOT_ASKED, 5, false, 0, false },
        { eRateMeStatus.DENIED, 5, true, 86_399, false },
        { eRateMeStatus.DENIED, 5, true, 86_400, true },
        { eRateMeStatus.RATED, 50, true, 1_000_000, false },
        { eRateMeStatus.DIDNT_LIKE, 50, true, 1_000_000, false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_check_needs_runs_a_moment_and_a_day_after_later_and_always_uses_the_moment_up(eRateMeStatus status, int runs, bool moment, int sinceLast, bool passes)
    {
        using var f = new ServicesFixture();
        f.RateMe.m_Status = status;
        f.RateMe.m_RateMeLastAsked = (int)f.Now.ToUnixTimeSeconds() - sinceLast;
        Main.SaveDataStats!.SetNumberOfCompletedRuns(runs);
        var rules = f.RateMe.GetRateMeRules()!;
        rules.SetHasPassedAdditionalConditions(moment);
        Assert.Equal(passes, f.RateMe.TryShowRateMePopupAndClearConditions());
        Assert.Equal(status == eRateMeStatus.NOT_ASKED || (status == eRateMeStatus.DENIED && sinceLast >= 86_400) ? false : moment, rules.HasPassedAdditionalconditions());
        if (passes)
        {
            Assert.Equal((int)f.Now.ToUnixTimeSeconds(), f.RateMe.GetTimeLastAsked());
            Assert.Equal(7, Preferences.GetInt(m_RateMeVersionKey));
        }
    }

    private static string Stored() =>
        string.Join(";", s_Keys.Where(Preferences.HasKey).Select(k => k + "=" + Preferences.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
