/*
 * Drives a share from TakeScreenshot through the share sheet to a text note in the outbox folder.
 * The sheet answers asynchronously, so the tests step the host until a result can be seen, either
 * m_LastShareText or a log line, and look at the files after that. Switches on the sheet stage
 * late, doubled and failed answers. Log capture has to begin before the steps whose messages are
 * checked.
 */
using PanHop.Game.Tests.Widgets;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Effects;

/// <summary>The share buttons on the whole game: a share waits for the next frame, then goes to the outbox with its text.</summary>
public sealed class ShareTests : IDisposable
{
    private readonly ComposedGame m_G = new();

    public void Dispose() => m_G.Dispose();

    private static cScreenShotHelper Helper => Main.ScreenShotManager!.m_Helper!;

    private static string Outbox => AppPaths.Persistent(cScreenShotHelper.c_OutboxFolder);

    public static TheoryData<eButton, string> Shares => new()
    {
        { eButton.GAME_RESULT_SHARE, "I scored 0 in #PanHop! Can you beat me?" },
        // Nothing unlocked yet this session: the default food's name, never an empty one.
        { eButton.SHARE_UNLOCK, "I just unlocked Pancake in #PanHop!" },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void A_share_waits_for_the_next_frame_then_sends_its_text_and_a_picture_of_that_frame_to_the_outbox(eButton button, string text)
    {
        // The expected texts are English, so the language is pinned before the share text is
        // built.
        Localization.CurrentLanguageCode = "en";
        Assert.Null(Main.ThemeManager!.GetLastFoodUnlocked());
        Main.ScreenShotManager!.TakeScreenshot(button);
        // Still null straight after the call, which shows that the request does not finish inside
        // TakeScreenshot.
        Assert.Null(Helper.m_LastShareText);
        using var log = Log.Capture();
        // The sheet answers from its own thread through the main thread's queue.
        Assert.True(m_G.Host.StepUntil(() => Helper.m_LastShareText is not null, 300), "the share never came back");
        Assert.Equal(text, Helper.m_LastShareText);
        var notes = Directory.GetFiles(Outbox, "share-*.txt");
        // Assert.Single returns the one match, so it rules out a second note and supplies the path
        // to read.
        var note = File.ReadAllText(Assert.Single(notes));
        Assert.Contains("text: " + text + "\n", note, StringComparison.Ordinal);
        Assert.Contains("subject: PanHop\n", note, StringComparison.Ordinal);
        Assert.Contains("picture: " + Path.GetFileName(Helper.m_LastSharePicture), note, StringComparison.Ordinal);
        // The headless host draws nothing, so it says there is no picture of the frame.
        Assert.True(log.Contains("no screenshot for " + Helper.m_LastSharePicture, LogLevel.Information));
        // Three more frames give a repeated send the chance to appear. The helper must still have
        // written one note and be disabled by then.
        m_G.Host.Step(3);
        Assert.Single(Directory.GetFiles(Outbox, "share-*.txt"));
        Assert.False(Helper.Enabled);
    }

    [Fact]
    public void A_sheet_that_answers_late_and_twice_is_taken_once()
    {
        Helper.m_ShareSheet.m_bAnswerTwice = true;
        Helper.m_ShareSheet.m_DelayMs = 50;
        using var log = Log.Capture();
        Main.ScreenShotManager!.TakeScreenshot(eButton.GAME_RESULT_SHARE);
        // Waits for the message about the second answer, not for the first result: a check made
        // earlier would pass before a duplicate note had the chance to be written.
        Assert.True(m_G.Host.StepUntil(() => log.Contains("came late or twice", LogLevel.Information), 600), "the second answer never came");
        Assert.NotNull(Helper.m_LastShareText);
        Assert.Single(Directory.GetFiles(Outbox, "share-*.txt"));
        Assert.Single(log.Lines, l => l.Message.Contains("the share went to the outbox", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_sheet_is_logged_and_shares_nothing()
    {
        Helper.m_ShareSheet.m_bFail = true;
        using var log = Log.Capture();
        Main.ScreenShotManager!.TakeScreenshot(eButton.SHARE_UNLOCK);
        // A failure leaves m_LastShareText null, so the wait has to watch the log instead of the
        // text.
        Assert.True(m_G.Host.StepUntil(() => log.Contains("The share was not made: the share sheet failed", LogLevel.Warning), 300), "the failure never came back");
        Assert.Null(Helper.m_LastShareText);
        // GetFiles throws on a missing folder, so this line also needs the outbox to exist after a
        // failed share.
        Assert.Empty(Directory.GetFiles(Outbox, "share-*.txt"));
    }

    [Fact]
    public void A_share_of_any_other_kind_is_dropped()
    {
        using var log = Log.Capture();
        // Goes straight to the helper, past the manager, so the refusal under test is the helper's
        // own.
        Helper.TakeScreenshot(eButton.RESTART);
        m_G.Host.Step(2);
        Assert.Null(Helper.m_LastShareText);
        // The folder may not exist when nothing was shared. Exists is asked first because GetFiles
        // would throw.
        Assert.False(Directory.Exists(Outbox) && Directory.GetFiles(Outbox).Length > 0);
        Assert.True(log.Contains("A share of RESTART is no share", LogLevel.Warning));
    }

    [Fact]
    public void The_share_text_names_the_food_unlocked_last()
    {
        Localization.CurrentLanguageCode = "en";
        var themes = Main.ThemeManager!;
        themes.SetLastFoodItemUnlocked(2);
        // The name is read back from the theme manager, so the test holds whatever food has index
        // 2.
        string name = themes.GetLastFoodUnlocked()!.GetName();
        Assert.Equal("I just unlocked " + name + " in #PanHop!", cScreenShotHelper.BuildShareText(eButton.SHARE_UNLOCK));
    }
}
