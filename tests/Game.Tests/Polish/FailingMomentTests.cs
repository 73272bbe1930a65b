using PanHop.Game.Tests.Widgets;
using static cGameManager;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Polish;

/// <summary>
/// A toss far too hard: the camera follows the food off the pans, the landing on the floor shakes it, and the
/// results come without a long wait.
/// </summary>
public sealed class FailingMomentTests : IDisposable
{
    // No advert fill: an interstitial at the game's end would stand between the landing and the results.
    private readonly ComposedGame m_G = new(seed: 1, settings: new Dictionary<string, string> { ["ads.fill"] = "0" });

    public void Dispose() => m_G.Dispose();

    [Fact]
    public void A_toss_far_too_hard_is_followed_down_shakes_on_landing_and_reaches_the_results_promptly()
    {
        Main.FTUEManager!.CompleteAllFTUE();
        m_G.Click(eButton.TITLE_SCREEN_PLAY);
        m_G.Settle();
        Assert.True(m_G.Host.StepUntil(() => Main.InputManager!.m_InputReceiver is not null && !Main.CameraManager!.IsTransitioning(), 600));
        var player = Main.PrototypeGameManager!.m_Player!;
        var camera = Main.CameraManager!;
        var centre = new Vector2(m_G.Host.World.Screen.Width * 0.5f, m_G.Host.World.Screen.Height * 0.45f);

        m_G.Host.Input.Press(centre);
        m_G.Host.Step(150);
        m_G.Host.Input.Release();
        m_G.Host.Step();
        Assert.Equal(cDifficultyProfile.eResultRange.FAIL_FAR, player.m_CurrentResultRange);

        bool shook = false;
        Assert.True(m_G.Host.StepUntil(() => { shook |= camera.GetComponentInParent<cCameraShake>(includeInactive: true)?.IsShaking() ?? false; return player.IsEndGameSet(); }, 600), "the food never came down");
        int landed = m_G.Host.World.FramesRun;
        var food = player.Transform.Position;
        var boom = camera.m_Boom!.Position;
        Assert.True(MathF.Abs(boom.Z - food.Z) < 2.5f, "the camera stayed behind: the rig is at z " + boom.Z + ", the food came down at z " + food.Z);
        Assert.True(m_G.Host.StepUntil(() => { shook |= camera.GetComponentInParent<cCameraShake>(includeInactive: true)?.IsShaking() ?? false; return shook; }, 30), "the landing did not shake the camera");

        Assert.True(m_G.Host.StepUntil(() => m_G.Game.m_State == eState.LEVEL_COMPLETE, 600), "no results");
        float wait = (m_G.Host.World.FramesRun - landed) / 60f;
        Assert.True(wait <= 2f, "the results came " + wait + " s after the food landed");
    }
}
