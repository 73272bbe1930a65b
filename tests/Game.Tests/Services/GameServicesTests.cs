/*
 * Runs the game headless with the desktop game services behind it and checks what reaches the
 * game, the model and the service's stored file. ServicesFixture supplies the game, the overlay,
 * the signed-in agent and the social model; tests press buttons, click the overlay and step frames
 * until an answer arrives or the limit runs out. Two fixtures over one folder stand for two
 * launches, and a settings dictionary makes the service slow, repetitive or failing. The manager's
 * events are static, so a handler added in a test is removed again before it ends.
 */
using PanHop.Game.Tests.Persistence;
using Tessera.GameServices;
using Tessera.GameServices.Desktop;
using Tessera.SocialPlay;
using static Kivwork.UI.cPage;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Services;

/// <summary>Signing in, the leaderboard and the service's faults, through the settings' buttons and the desktop game services.</summary>
public sealed class GameServicesTests
{
    private const string MainBoard = AbstractSocialPlayManager.c_MainLeaderboard;

    /// <summary>
    /// Leaves the game in the settings state with the agent logged in, which later button presses
    /// in the tests rely on. Both waits are needed: the screen comes up some frames after the
    /// press, and the answer some frames after "Continue".
    /// </summary>
    private static void SignIn(ServicesFixture f)
    {
        f.Game.StartState(cGameManager.eState.SETTINGS);
        f.Settle();
        f.Press(eButton.NATIVE_SERVICE_LOGIN);
        Assert.True(f.StepUntil(() => f.Overlay.Showing == GameServicesScreen.SignIn), "the sign-in screen never came up");
        f.ClickOverlay("Continue");
        Assert.True(f.StepUntil(() => f.Agent.IsLoggedIn()), "the sign-in never answered");
    }

    [Fact]
    public void Signing_in_from_settings_gives_the_local_player_the_account_once_and_a_relaunch_signs_in_by_itself()
    {
        using var folder = new TempDirectory();
        // Counts across both launches, so the value must be 1 after the first sign-in and still 1
        // after the relaunch.
        int firstEver = 0;
        void OnFirst() => firstEver++;
        // The inner scope disposes the first game before the second opens the same folder, as a
        // player quitting and starting again would.
        using (var f = new ServicesFixture(folder.Path))
        {
            AbstractGameServicesManager.FirstEverAuthenticatedSuccess += OnFirst;
            Assert.False(f.Agent.IsLoggedIn());
            Assert.True(f.Agent.ExplicitSignInHint);
            SignIn(f);
            Assert.Equal(GameServicesScreen.None, f.Overlay.Showing);
            Assert.True(f.Shown(ePage.SETTINGS_SCREEN));
            var account = f.Social.Me!.GetPlayerData(GameServices.SocialPlayAdapter);
            Assert.Equal("Sam", account.FirstName);
            // The default texture stands in where there is no avatar, so a different object shows
            // that the service's own picture arrived.
            Assert.NotSame(f.Social.GetDefaultTexture(), account.Avatar);
            Assert.Equal(AvatarArt.c_Size, account.Avatar!.Width);
            Assert.Equal(1, firstEver);
            // The stored flag is what the second launch depends on: nothing is pressed there, yet
            // the agent must log in.
            Assert.Contains("\"signedIn\": true", File.ReadAllText(Path.Combine(folder.Path, DesktopGameServicesStore.c_FileName)), StringComparison.Ordinal);
            AbstractGameServicesManager.FirstEverAuthenticatedSuccess -= OnFirst;
        }
        using (var again = new ServicesFixture(folder.Path))
        {
            AbstractGameServicesManager.FirstEverAuthenticatedSuccess += OnFirst;
            Assert.True(again.StepUntil(() => again.Agent.IsLoggedIn()), "the returning player was not signed in");
            Assert.Equal(GameServicesScreen.None, again.Overlay.Showing);
            Assert.Equal(1, firstEver);
            // The automatic sign-in must yield one player entry, not a second one for the same
            // account.
            Assert.Single(again.Agent.m_Players);
            AbstractGameServicesManager.FirstEverAuthenticatedSuccess -= OnFirst;
        }
    }

    [Fact]
    public void The_back_key_cancels_the_sign_in_screen_and_never_reaches_the_game_beneath()
    {
        using var f = new ServicesFixture();
        int failed = 0;
        void OnFailed() => failed++;
        AbstractGameServicesManager.AuthenticatedFailed += OnFailed;
        f.Game.StartState(cGameManager.eState.SETTINGS);
        f.Settle();
        f.Press(eButton.NATIVE_SERVICE_LOGIN);
        Assert.True(f.StepUntil(() => GameServicesOverlay.IsShowing));
        // A tap where the settings' Back button lies lands on the screen above it.
        var back = f.Host.World.FindObjectsOfType<Kivwork.UI.cButton>().First(b => b.m_Button == eButton.SETTINGS_SCREEN_LEAVE && b.GameObject.ActiveInHierarchy);
        // The tap goes through the input at the button's screen position instead of f.Press, so
        // the overlay above has its chance to take it. A step between press and release gives the
        // game a frame in which the pointer is down.
        var centre = PanHop.Engine.UI.UiObject.Rect(back).ScreenRect.Center;
        f.Host.Input.Press(centre);
        f.Host.Step();
        f.Host.Input.Release();
        f.Host.Step(5);
        Assert.Equal(cGameManager.eState.SETTINGS, f.Game.m_State);
        Assert.True(GameServicesOverlay.IsShowing);
        f.Host.Input.TapKey(Key.Escape);
        // Cancelling must raise the failed event, so code waiting for an answer to the sign-in
        // gets one.
        Assert.True(f.StepUntil(() => failed == 1), "cancelling did not answer as a failed sign-in");
        f.Settle();
        Assert.False(GameServicesOverlay.IsShowing);
        Assert.False(f.Agent.IsLoggedIn());
        // The settings' Back button answers the key too; with the screen up it must not have left the page.
        Assert.Equal(cGameManager.eState.SETTINGS, f.Game.m_State);
        AbstractGameServicesManager.AuthenticatedFailed -= OnFailed;
    }

    [Fact]
    public void The_leaderboard_shows_the_players_best_among_the_services_players_and_only_improvements_are_submitted()
    {
        using var folder = new TempDirectory();
        using var f = new ServicesFixture(folder.Path);
        int submitted = 0;
        void OnSubmitted() => submitted++;
        AbstractGameServicesManager.SubmitScoreSuccess += OnSubmitted;
        SignIn(f);
        // 60 is the first best and is submitted, 30 is below it and is not, and 130 beats it and
        // is submitted: two submissions from three scores.
        foreach (int score in new[] { 60, 30, 130 })
        {
            f.Social.UpdateMyScore(score, MainBoard, 0, 0);
        }
        Assert.True(f.StepUntil(() => submitted == 2), "expected the two improvements to be submitted, got " + submitted);
        f.Press(eButton.SHOW_LEADERBOARDS);
        Assert.True(f.StepUntil(() => f.Overlay.Showing == GameServicesScreen.Leaderboard));
        // Collects the text objects named "Name" in the order the search returns them, which the
        // next assertion takes as the ranking.
        var rows = f.Overlay.GetComponentsInChildren<PanHop.Engine.UI.Text>().Where(t => t.GameObject.Name == "Name").Select(t => t.Value).ToArray();
        // 130 equals a rival's score: the player is placed after the one who was there first.
        Assert.Equal(["Mira", "Tomasz", "Sam", "Aiko", "Leon", "Sofia"], rows);
        // The file must hold the best score, 130, under the board's name, so the submission
        // reached the service's storage as well as the screen.
        Assert.Contains("\"Main\": 130", File.ReadAllText(Path.Combine(folder.Path, DesktopGameServicesStore.c_FileName)), StringComparison.Ordinal);
        f.ClickOverlay("Close");
        Assert.True(f.StepUntil(() => !GameServicesOverlay.IsShowing));
        AbstractGameServicesManager.SubmitScoreSuccess -= OnSubmitted;
    }

    public static TheoryData<eButton, GameServicesScreen> Screens => new()
    {
        { eButton.SHOW_LEADERBOARDS, GameServicesScreen.Leaderboard },
        { eButton.VIEW_ACHIEVEMENTS, GameServicesScreen.Achievements },
    };

    /// <summary>
    /// The press is made once. The request has to be remembered through the sign-in, because
    /// nothing asks for the screen again after "Continue".
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_asked_for_before_signing_in_comes_after_the_sign_in(eButton button, GameServicesScreen screen)
    {
        using var f = new ServicesFixture();
        f.Game.StartState(cGameManager.eState.SETTINGS);
        f.Settle();
        f.Press(button);
        Assert.True(f.StepUntil(() => f.Overlay.Showing == GameServicesScreen.SignIn));
        f.ClickOverlay("Continue");
        // Both conditions are checked in the same frame, so the requested screen counts only if
        // the player is logged in while it shows.
        Assert.True(f.StepUntil(() => f.Overlay.Showing == screen && f.Agent.IsLoggedIn()));
        f.ClickOverlay("Close");
        Assert.True(f.StepUntil(() => !GameServicesOverlay.IsShowing));
        Assert.True(f.Shown(ePage.SETTINGS_SCREEN));
    }

    /// <summary>The avatar the service sends → whether the player gets it, and what the log says.</summary>
    public static TheoryData<string, bool, string?> Avatars => new()
    {
        { "good", true, null },
        { "none", false, null },
        { "bad", false, "not a PNG" },
        { "huge", false, "larger than" },
    };

    [Theory]
    [MemberData(nameof(Avatars))]
    public void An_avatar_is_size_checked_before_it_is_decoded_and_a_bad_one_is_no_avatar(string avatar, bool used, string? logged)
    {
        using var f = new ServicesFixture(settings: new Dictionary<string, string> { [DesktopGameServicesSettings.c_Avatar] = avatar });
        using var log = Log.Capture();
        SignIn(f);
        // GetAvatar returns true for all four cases, even without a usable avatar; the picture is
        // then the default texture. The next assertion therefore compares the object and not the
        // return value.
        Assert.True(f.Social.Me!.GetAvatar(GameServices.SocialPlayAdapter, out var picture));
        Assert.Equal(used, !ReferenceEquals(f.Social.GetDefaultTexture(), picture));
        if (logged is not null)
        {
            Assert.True(log.Contains(logged, LogLevel.Warning), "expected a warning with \"" + logged + "\"");
        }
        // A rejected avatar is worth a warning at most, and the sign-in itself must still succeed,
        // as SignIn has already asserted.
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>Settings of the service → what the game sees: signed in or not, and how many players the sign-in added.</summary>
    public static TheoryData<Dictionary<string, string>, bool, string> Faults => new()
    {
        // Late and twice: the same account is added once.
        { new() { [DesktopGameServicesSettings.c_Delay] = "200", [DesktopGameServicesSettings.c_Repeat] = "True" }, true, "Sam" },
        // A name with commas: the ID before the first, the avatar after the last, the name between.
        { new() { [DesktopGameServicesSettings.c_Account] = "Ann, the Great" }, true, "Ann, the Great" },
        { new() { [DesktopGameServicesSettings.c_Fail] = "signin" }, false, "" },
    };

    /// <summary>
    /// The steps are the same for each case, and only the settings differ. The last two parameters
    /// give the expected login state and the first name found in the model.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void The_game_survives_late_repeated_and_failed_answers(Dictionary<string, string> settings, bool signedIn, string name)
    {
        using var f = new ServicesFixture(settings: settings);
        using var log = Log.Capture();
        f.Game.StartState(cGameManager.eState.SETTINGS);
        f.Settle();
        f.Press(eButton.NATIVE_SERVICE_LOGIN);
        Assert.True(f.StepUntil(() => f.Overlay.Showing == GameServicesScreen.SignIn));
        f.ClickOverlay("Continue");
        Assert.True(f.StepUntil(() => !GameServicesOverlay.IsShowing));
        // The condition is never true, so this runs to its limit and the result is ignored. It
        // leaves time for a repeated answer to arrive after the overlay has closed; checking at
        // once could miss a duplicate player.
        f.StepUntil(() => false, 1);
        Assert.Equal(signedIn, f.Agent.IsLoggedIn());
        Assert.Equal(signedIn ? 1 : 0, f.Agent.m_Players.Count);
        // The model holds one social player whether or not the sign-in worked: the account is
        // attached to the local player, and a failure leaves that player in place.
        Assert.Single(f.Social.SocialPlayers);
        Assert.Equal(name, f.Social.Me!.GetPlayerData(GameServices.SocialPlayAdapter).FirstName);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_failed_submission_keeps_the_services_best_and_signing_out_keeps_the_account_in_the_model()
    {
        using var folder = new TempDirectory();
        // The fault is limited to submissions, so SignIn below still succeeds and the failure
        // counted is that of the score.
        using var f = new ServicesFixture(folder.Path, settings: new Dictionary<string, string> { [DesktopGameServicesSettings.c_Fail] = "submit" });
        int failed = 0;
        void OnFailed() => failed++;
        AbstractGameServicesManager.SubmitScoreFailed += OnFailed;
        SignIn(f);
        f.Social.UpdateMyScore(400, MainBoard, 0, 0);
        Assert.True(f.StepUntil(() => failed == 1));
        // A refused score must leave no entry for the board in the file. The search includes the
        // quotation marks, so it looks for the key itself.
        Assert.DoesNotContain("\"Main\"", File.ReadAllText(Path.Combine(folder.Path, DesktopGameServicesStore.c_FileName)), StringComparison.Ordinal);

        // The same button signs out when the agent is already logged in.
        f.Press(eButton.NATIVE_SERVICE_LOGIN);
        Assert.True(f.StepUntil(() => !f.Agent.IsLoggedIn()));
        // Being logged out of the service and being connected in the model are separate: the
        // agent's state has changed, while the local player keeps the account.
        Assert.True(f.Social.Me!.IsConnectedToSocialService(GameServices.SocialPlayAdapter));
        AbstractGameServicesManager.SubmitScoreFailed -= OnFailed;
    }

    [Fact]
    public void A_damaged_file_of_the_service_is_read_as_empty_and_replaced_at_the_next_sign_in()
    {
        using var folder = new TempDirectory();
        string path = Path.Combine(folder.Path, DesktopGameServicesStore.c_FileName);
        // The text breaks off inside the value of signedIn, so it cannot be parsed as JSON. Had
        // the readable part been used, the player might have been taken for a known account.
        File.WriteAllText(path, "{\"accountId\": \"a,b\", \"signedIn\": tr");
        // Capturing begins before the fixture is built, so a warning logged while the service
        // starts up is not missed.
        using var log = Log.Capture();
        using var f = new ServicesFixture(folder.Path);
        f.StepUntil(() => false, 1);
        Assert.False(f.Agent.IsLoggedIn());
        Assert.True(log.Contains("is damaged", LogLevel.Warning));
        SignIn(f);
        Assert.Contains("\"signedIn\": true", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void An_answer_for_an_unknown_receiver_or_method_is_logged_and_dropped()
    {
        using var f = new ServicesFixture();
        using var log = Log.Capture();
        NativeBridge.Queue.Send("Nobody", "onAuthenticationSuccess", "x,y,z");
        // GetType exists on every .NET object, so the receiver does have a method of that name. It
        // must still be reported as unknown: being present on the object is not enough for a
        // message to call it.
        NativeBridge.Queue.Send(AndroidGameServicesManager.c_ReceiverName, "GetType", "");
        f.Host.Step();
        // Both messages are gone after one step, so an answer that cannot be delivered is not kept
        // for another try.
        Assert.Equal(0, NativeBridge.Queue.Count);
        Assert.True(log.Contains("unknown receiver Nobody.onAuthenticationSuccess", LogLevel.Warning));
        Assert.True(log.Contains("unknown receiver GameServicesManager.GetType", LogLevel.Warning));
        Assert.False(f.Agent.IsLoggedIn());
        // Asking the bridge for a class it does not know gives null instead of an exception, and
        // the following line checks that no error is logged either.
        Assert.Null(NativeBridge.Open("no.such.class"));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
