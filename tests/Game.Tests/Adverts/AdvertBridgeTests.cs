/*
 * Tests the link between the advert plug-in and the game: the single static bridge, the delivery
 * of posted messages by object and receiver name, and the Escape key while an interstitial is up.
 * Messages are only queued by Post and take effect when the host steps, so each check follows a
 * step.
 */
using Tessera.AdFramework;
using Tessera.AdFramework.Desktop;
using eState = cGameManager.eState;

namespace PanHop.Game.Tests.Adverts;

public sealed class AdvertBridgeTests
{
    [Fact]
    public void A_second_attachment_fails_and_the_first_stays()
    {
        using var w = new AdvertWorld();
        var bridge = AdFrameworkInterface.Bridge;
        var other = new GameObject("Other").AddComponent<AdFrameworkManager>();
        // The failed call must leave both the bridge and the callback object's name as they were.
        var e = Assert.Throws<InvalidOperationException>(() => AdFrameworkInterface.Attach(other, default));
        Assert.Equal("Already attached to a manager", e.Message);
        Assert.Same(bridge, AdFrameworkInterface.Bridge);
        Assert.Equal("Managers", AdFrameworkInterface._callbackObjectName);
    }

    [Fact]
    public void Messages_reach_only_registered_receivers_of_our_object_and_a_drain_asked_twice_in_a_frame_runs_once_the_next()
    {
        using var w = new AdvertWorld();
        var bridge = AdFrameworkInterface.Bridge!;
        w.Host.Step();
        // Cleared so that the check after the next step starts from false.
        bridge.m_MessageQueueNeedsDraining = false;
        using var log = Log.Capture();
        bridge.Messages.Post("Managers", "DrainMessageQueue", "");
        bridge.Messages.Post("Managers", "DrainMessageQueue", "");
        bridge.Messages.Post("Managers", "AdvertHasAudioCallback", "1");
        // GetType exists on every .NET object, so the warning shows that receivers are found by
        // registration, not by method name.
        bridge.Messages.Post("Managers", "GetType", "x");
        // Carries the opposite value: had it been delivered, the audio flag set by the message to
        // "Managers" would be false again.
        bridge.Messages.Post("SomeoneElse", "AdvertHasAudioCallback", "0");
        // An empty receiver name must not lead to an error; the last check covers that.
        bridge.Messages.Post("Managers", "", "ignored");
        w.Host.Step();
        Assert.True(bridge.m_MessageQueueNeedsDraining, "the drain waits for the next frame");
        Assert.True(w.Adverts.DoesAdvertHaveAudio());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("No receiver is registered as 'GetType'", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'SomeoneElse'", StringComparison.Ordinal));
        w.Host.Step();
        Assert.False(bridge.m_MessageQueueNeedsDraining);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Escape_closes_an_interstitial_only_once_it_may_close_and_never_reaches_the_game_while_one_is_up()
    {
        using var w = new AdvertWorld(new Dictionary<string, string> { ["ads.auto-close"] = "0", ["ads.audio"] = "1" },
            [.. cMainComposition.UIRows, typeof(AudioListener), typeof(cAudioManager)]);
        var gm = Main.GameManager!;
        w.Load();
        gm.StartState(eState.PLAYING);
        w.Host.StepSeconds(1f);
        // With no runs in the session the countdown rule holds interstitials back.
        Preferences.SetInt(cGlobalData.PREFS_KEY_RUNS_PER_SESSION, 1);
        Assert.True(w.Adverts.ShowInterstitial("Results_Int"));
        w.Host.Step(3);
        Assert.True(w.Host.World.Audio.ListenerPaused, "an advert with sound holds the game's sound");

        // About 0.05 s after the advert opened, well under the 1 s that AdvertWorld sets for
        // closing, so the key must neither close the advert nor pause the game.
        w.Host.Input.TapKey(Key.Escape);
        w.Host.Step(3);
        Assert.Equal(ShowingKind.Interstitial, w.Plugin.GetView().Kind);
        Assert.Equal(eState.PLAYING, gm.m_State);

        // Takes the advert past its closing time; the key now closes it, yet the game still stays
        // in PLAYING.
        w.Host.StepSeconds(1f);
        w.Host.Input.TapKey(Key.Escape);
        Assert.True(w.Host.StepUntil(() => !Main.InputManager!.IsAdvertActive(), 60), "the advert did not close");
        Assert.Equal(eState.PLAYING, gm.m_State);
        // The plug-in's "no audio" message follows the close through its queue.
        Assert.True(w.Host.StepUntil(() => !w.Host.World.Audio.ListenerPaused, 10), "the sound did not come back with the close");

        w.Host.Step(2);
        // The same key now pauses, which shows that the earlier PLAYING checks did not pass merely
        // because the key does nothing in this setup.
        w.Host.Input.TapKey(Key.Escape);
        Assert.True(w.Host.StepUntil(() => gm.m_State == eState.PAUSE, 30), "with no advert up the back key pauses again");
    }
}
