using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Widgets;

/// <summary>
/// The whole game as the executable starts it (the loading scene bringing in the scene composed from every row
/// of <see cref="cMainComposition"/>), headless at 540×960, settled on the title. Buttons are found by their
/// identifier among the live pages and clicked through the input path.
/// </summary>
public sealed class ComposedGame : IDisposable
{
    public ComposedGame(int seed = 5, IReadOnlyDictionary<string, string>? settings = null, int width = 540, int height = 960)
    {
        Log.ConsoleLevel = LogLevel.Error;
        var options = new HostOptions { Seed = seed, FixedFrameTime = 1f / 60f, Width = width, Height = height };
        foreach (var (name, value) in settings ?? new Dictionary<string, string>())
        {
            options.Settings[name] = value;
        }
        Host = new HeadlessHost(options);
        cGameScenes.Register(Host.World);
        cGameScenes.Start(Host.World);
        Assert.True(Host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN && Main.PrototypeGameManager is not null, 600), "the title never came up");
        Settle();
    }

    public HeadlessHost Host { get; }

    public cGameManager Game => Main.GameManager!;

    public cUIManager UI => Main.UIManager!;

    public cHapticsManager Haptics => Main.HapticsManager!;

    /// <summary>Steps until neither a page nor the state machine is in a transition.</summary>
    public void Settle(int maxFrames = 600) =>
        Assert.True(Host.StepUntil(() => !UI.IsTransitioning() && !Game.IsTransitioning() && Game.m_State != cGameManager.eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON, maxFrames),
            "the game never came to rest (state " + Game.m_State + ")");

    public bool Shown(ePage page) => UI.TryGetPage(page)?.IsPageActive() == true;

    /// <summary>The pages showing now, by identifier.</summary>
    public IReadOnlyList<ePage> ShownPages() => [.. Enum.GetValues<ePage>().Where(p => p != ePage.NOT_SET && Shown(p))];

    /// <summary>The live, interactable button with this identifier on a showing page, or null.</summary>
    public cButton? FindButton(cButton.eButton id)
    {
        foreach (var b in Host.World.FindObjectsOfType<cButton>())
        {
            if (b.m_Button == id && b.GameObject.ActiveInHierarchy && b.m_ButtonComponent is { } button && button.IsInteractable())
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>Clicks the centre of the button with this identifier through the input path: press one frame, release the next.</summary>
    public void Click(cButton.eButton id)
    {
        var b = FindButton(id);
        Assert.True(b is not null, id + " is not on a showing page; showing: " + string.Join(", ", ShownPages()) + " in state " + Game.m_State);
        var centre = b!.Rect().ScreenRect.Center;
        Host.Input.Press(centre);
        Host.Step();
        Host.Input.Release();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
