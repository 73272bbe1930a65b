using Kivwork;
using Kivwork.UI;
using PanHop.Engine.UI;
using PanHop.Game.Tests.Persistence;
using Tessera.GameServices;
using Tessera.GameServices.Desktop;
using Tessera.SocialPlay;

namespace PanHop.Game.Tests.Services;

/// <summary>
/// The save system, the interface, the rate-me manager and social play with the desktop game services, over a
/// fresh data folder (or a given one, to launch again), settled on the title. The rate-me clock is the fixture's.
/// </summary>
public sealed class ServicesFixture : IDisposable
{
    private readonly TempDirectory? m_Folder;

    public ServicesFixture(string? folder = null, int build = 7, IReadOnlyDictionary<string, string>? settings = null, Action? beforeBuild = null, long clock = 1_000_000)
    {
        Now = DateTimeOffset.FromUnixTimeSeconds(clock);
        Log.ConsoleLevel = LogLevel.Error;
        if (folder is null)
        {
            m_Folder = new TempDirectory();
            folder = m_Folder.Path;
        }
        Folder = folder;
        var options = new HostOptions { Width = 540, Height = 960, FixedFrameTime = 1f / 60f, DataDirectory = folder };
        foreach (var (name, value) in settings ?? new Dictionary<string, string>())
        {
            options.Settings[name] = value;
        }
        Host = new HeadlessHost(options);
        beforeBuild?.Invoke();
        var composition = cMainComposition.Compose()
            .Only(cMainComposition.SaveRows)
            .Only(typeof(cInputManager), typeof(cRateMeManager), typeof(DefaultSocialPlayManager))
            .Only(cMainComposition.UIRows)
            .With<cRateMeManager>(r =>
            {
                r.m_Clock = () => Now;
                r.m_Build = build;
            })
            .Build();
        Game = composition.Get<cGameManager>()!;
        Host.Step();
        Settle();
        Assert.True(Host.StepUntil(() => GameServices.AgentSet, 60), "the game services never registered");
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public cGameManager Game { get; }

    public cUIManager UI => Main.UIManager!;

    public cRateMeManager RateMe => Main.RateMeManager!;

    public AbstractSocialPlayManager Social => Main.SocialPlayManager!;

    public AndroidGameServicesManager Agent => (AndroidGameServicesManager)GameServices.Agent;

    public GameServicesOverlay Overlay => Host.World.FindObjectOfType<GameServicesOverlay>()!;

    public DateTimeOffset Now { get; set; }

    public void Settle() =>
        Assert.True(Host.StepUntil(() => !UI.IsTransitioning() && !Game.IsTransitioning() && Game.m_State != cGameManager.eState.ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON, 600),
            "the game never came to rest (state " + Game.m_State + ")");

    /// <summary>Steps until the game services' thread has answered and the answers are delivered.</summary>
    public bool StepUntil(Func<bool> condition, int seconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Host.Step();
            if (condition())
            {
                return true;
            }
            Thread.Sleep(1);
        }
        return false;
    }

    public bool Shown(cPage.ePage page) => UI.TryGetPage(page)?.IsPageActive() == true;

    /// <summary>Presses the live button with this identifier (on any showing page).</summary>
    public void Press(cButton.eButton id)
    {
        var button = Host.World.FindObjectsOfType<cButton>().FirstOrDefault(b => b.m_Button == id && b.GameObject.ActiveInHierarchy);
        Assert.True(button is not null, id + " is not showing");
        button!.ButtonPressed();
        Settle();
    }

    /// <summary>Clicks a button of the game services' screen by its object name, through the input path.</summary>
    public void ClickOverlay(string name)
    {
        var target = Host.World.FindObjectsOfType<PanHop.Engine.UI.Button>().FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        Assert.True(target is not null, name + " is not on the game services' screen (" + Overlay.Showing + ")");
        var centre = target!.Rect().ScreenRect.Center;
        Host.Input.Press(centre);
        Host.Step();
        Host.Input.Release();
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        m_Folder?.Dispose();
    }
}
