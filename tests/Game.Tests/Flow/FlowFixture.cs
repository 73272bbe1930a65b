using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Flow;

/// <summary>The game's interface as the "Main" scene builds it, on a headless 540×960 screen, settled on the title.</summary>
public sealed class FlowFixture : IDisposable
{
    public FlowFixture(int width = 540, int height = 960, bool build = true)
    {
        Log.ConsoleLevel = LogLevel.Error;
        Host = new HeadlessHost(new HostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f });
        if (build)
        {
            Game = cGameUI.Build();
            Host.Step();
            Settle();
        }
    }

    public HeadlessHost Host { get; }

    public cGameManager Game { get; } = null!;

    public cUIManager UI => Main.UIManager!;

    public cPopupManager Popups => Main.PopupManager!;

    /// <summary>Steps until no page is transitioning.</summary>
    public void Settle() => Assert.True(Host.StepUntil(() => !UI.IsTransitioning(), 240), "pages never came to rest");

    public bool Shown(ePage page) => UI.TryGetPage(page)!.IsPageActive();

    /// <summary>Clicks the centre of a page's button through the event system: press one frame, release the next.</summary>
    public void Click(ePage page, cButton.eButton button)
    {
        var b = UI.TryGetPage(page)!.TryGetButton(button) ?? throw new InvalidOperationException(button + " is not on " + page);
        var centre = b.Rect().ScreenRect.Center;
        Host.Input.Press(centre);
        Host.Step();
        Host.Input.Release();
        Host.Step();
    }

    /// <summary>Escape down for one frame, then a frame with it up, so the next tap is a new press.</summary>
    public void TapEscape()
    {
        Host.Input.TapKey(Key.Escape);
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
