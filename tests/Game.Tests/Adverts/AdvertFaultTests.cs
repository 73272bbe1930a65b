using static cVideoAdsManager;
using ePage = Kivwork.UI.cPage.ePage;
using eState = cGameManager.eState;

namespace PanHop.Game.Tests.Adverts;

/// <summary>
/// The plug-in's faults, called up by its settings, against one rewarded video: whatever it does, the game grants
/// at most one reward (exactly one for a video watched to its end), gives the input back and never throws.
/// </summary>
public sealed class AdvertFaultTests
{
    public static TheoryData<string, string, float, int, string?> Faults => new()
    {
        // case, plug-in settings, close by the player after (s; -1 watches to the end), rewards, a warning expected
        { "a video watched to its end", "", -1f, 1, null },
        { "no fill", "ads.fill=0", -1f, 0, null },
        { "load error", "ads.load-error=1", -1f, 0, "failed with an error" },
        { "closed before the end", "", 0.5f, 0, null },
        { "close message twice", "ads.reward-message=twice", -1f, 1, null },
        { "reward after the close", "ads.reward-message=after-close", -1f, 1, null },
        { "reward late after the close", "ads.reward-message=late;ads.late-seconds=1", -1f, 1, null },
        { "reward never sent", "ads.reward-message=never", -1f, 0, null },
        { "a message for an unknown receiver", "ads.unknown-receiver=1", -1f, 1, "No receiver is registered as 'AdvertClosedCallback'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_of_the_plug_in_grants_at_most_one_reward_and_never_freezes_input(string name, string settings, float closeAfter, int rewards, string? warning)
    {
        var values = settings.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(s => s.Split('=')).ToDictionary(p => p[0], p => p[1]);
        using var w = new AdvertWorld(values);
        using var log = Log.Capture();
        w.Load();

        w.Videos.AttemptToWatchVideo(eAdType.TEST_VIDEO, eState.NONE, ePage.NOT_SET);
        if (closeAfter >= 0f)
        {
            w.Host.StepSeconds(closeAfter);
            w.Plugin.RequestClose();
        }
        Assert.True(w.Host.StepUntil(() => !w.Videos.IsBusy(), 600), name + ": the attempt never ended");
        // Late and repeated messages have time to land.
        w.Host.StepSeconds(3f);
        Assert.Equal(rewards, w.Granted(eAdType.TEST_VIDEO));
        Assert.False(Main.InputManager!.IsAdvertActive(), name + ": input stayed blocked");
        Assert.False(w.Adverts.IsActive());

        // A second video closed at once pays nothing, whatever the first one left behind.
        w.Videos.AttemptToWatchVideo(eAdType.TEST_VIDEO, eState.NONE, ePage.NOT_SET);
        w.Plugin.RequestClose();
        Assert.True(w.Host.StepUntil(() => !w.Videos.IsBusy(), 600), name + ": the second attempt never ended");
        w.Host.StepSeconds(3f);
        Assert.Equal(rewards, w.Granted(eAdType.TEST_VIDEO));
        Assert.False(Main.InputManager!.IsAdvertActive());

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        if (warning is not null)
        {
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(warning, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_reward_message_that_does_not_parse_is_dropped_with_a_warning_and_a_repeat_of_a_paid_message_pays_nothing()
    {
        using var w = new AdvertWorld();
        using var log = Log.Capture();
        w.Adverts.RewardGivenCallback("not json");
        Assert.Contains(log.Lines, l => l.Message.Contains("AdFramework - failed to parse reward message.", StringComparison.Ordinal));
        w.Adverts.RewardGivenCallback("{\"Test\": 1, \"extra\": \"advert-9\"}");
        w.Adverts.GetLastReward("Test", out int first, out _);
        w.Adverts.RewardGivenCallback("{\"Test\": 1, \"extra\": \"advert-9\"}");
        w.Adverts.GetLastReward("Test", out int repeat, out _);
        Assert.Equal((1, 0), (first, repeat));
    }
}
