using PanHop.Game.Tests.Widgets;
using static cGameManager;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Polish;

/// <summary>
/// A player who pauses with a finger still charging a toss: whatever happens to the finger during the pause,
/// the run resumes with the food at rest and no charge, and the next short tap is only a hop.
/// </summary>
public sealed class PauseWhileHoldingTests : IDisposable
{
    private readonly ComposedGame m_G = new(seed: 31);

    public void Dispose() => m_G.Dispose();

    private cPlayer Player => Main.PrototypeGameManager!.m_Player!;

    private Vector2 Centre => new(m_G.Host.World.Screen.Width * 0.5f, m_G.Host.World.Screen.Height * 0.45f);

    private void StartRun()
    {
        Main.FTUEManager!.CompleteAllFTUE();
        m_G.Click(eButton.TITLE_SCREEN_PLAY);
        m_G.Settle();
        Assert.True(m_G.Host.StepUntil(() => Main.InputManager!.m_InputReceiver is not null && Main.PrototypeGameManager!.GetIsInGame()
            && !Main.PrototypeGameManager.IsTransitioning() && !(Main.CameraManager?.IsTransitioning() ?? false), 600), "the run never took input");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_charge_held_into_the_pause_is_ended_and_the_next_short_tap_only_hops(bool releaseDuringPause)
    {
        StartRun();
        var pan = Main.PrototypeGameManager!.m_PlatformSpawner!.GetCurrentPlatform();
        int score = Main.PrototypeGameManager.GetScore();

        m_G.Host.Input.Press(Centre);
        m_G.Host.Step(50);
        Assert.True(Player.GetIsTapping(), "the hold did not start a charge");

        m_G.Host.Input.TapKey(Key.Escape);
        m_G.Host.Step();
        m_G.Settle();
        Assert.Equal(eState.PAUSE, m_G.Game.m_State);
        Assert.Equal(cPrototypeGameManager.eState.Paused, Main.PrototypeGameManager.GetState());
        if (releaseDuringPause)
        {
            m_G.Host.Input.Release();
            m_G.Host.Step(10);
        }
        else
        {
            // The finger stays down on the pause page and lifts only on the resume button.
            m_G.Host.Step(10);
            m_G.Host.Input.Release();
            m_G.Host.Step();
        }
        m_G.Click(eButton.GAMEPLAY_RESUME);
        m_G.Settle();
        Assert.Equal(eState.PLAYING, m_G.Game.m_State);
        m_G.Host.Step(5);

        Assert.False(Player.GetIsTapping(), "the charge is still on after the resume");
        Assert.Equal(0f, Player.ChargeFraction());
        Assert.False(Player.GetIsLaunched(), "the food was tossed by the pause");

        // A short tap: only a hop on the same pan, no grade, no score.
        m_G.Host.Input.Press(Centre);
        m_G.Host.Step(3);
        m_G.Host.Input.Release();
        m_G.Host.Step(120);
        Assert.Same(pan, Main.PrototypeGameManager.m_PlatformSpawner.GetCurrentPlatform());
        Assert.Equal(score, Main.PrototypeGameManager.GetScore());
        Assert.True(Main.PrototypeGameManager.GetIsInGame(), "the short tap ended the run");
    }

    [Fact]
    public void A_press_during_the_intro_is_taken_as_the_first_charge_once_the_run_accepts_input()
    {
        Main.FTUEManager!.CompleteAllFTUE();
        m_G.Click(eButton.TITLE_SCREEN_PLAY);
        m_G.Host.Step(2);
        Assert.Null(Main.InputManager!.m_InputReceiver);
        m_G.Host.Input.Press(Centre);
        Assert.True(m_G.Host.StepUntil(() => Main.InputManager.m_InputReceiver is not null, 600), "the run never took input");
        m_G.Host.Step(30);
        Assert.True(Player.GetIsTapping(), "the press made during the intro was dropped");

        m_G.Host.Input.Release();
        m_G.Host.Step();
        Assert.True(Player.GetIsLaunched(), "the release of the held press did not toss");
    }
}
