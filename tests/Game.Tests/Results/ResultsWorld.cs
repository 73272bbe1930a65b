using Kivwork.UI;
using PanHop.Game.Tests.Themes;

namespace PanHop.Game.Tests.Results;

/// <summary>
/// The theme test world (save system, run and theme managers over the small food list) with the game's pages
/// on a 540×960 screen and an advert manager that answers whether a video can be shown. XP needed is a flat 100.
/// </summary>
internal sealed class ResultsWorld : IDisposable
{
    public ResultsWorld(bool video = false, bool savedProgress = false, Action<cThemeManager>? themes = null)
    {
        Themes = new ThemeTestWorld(themes);
        Host.World.Screen.SetSize(540, 960);
        Adverts = new GameObject("Adverts").AddComponent<AdFrameworkManager>(a => a.m_bPretendVideosAvailable = video);
        Run.m_Configuration!.m_StartingXpRequired = 100;
        Run.m_Configuration.m_XpRequiredIncrement = 0;
        Run.m_Configuration.m_LevelCap = 50;
        Run.m_bUsingSaveProgress = savedProgress;
        cGameUI.Build();
        Host.Step();
        Settle();
    }

    public ThemeTestWorld Themes { get; }

    public HeadlessHost Host => Themes.Host;

    public AdFrameworkManager Adverts { get; }

    public cPrototypeGameManager Run => Themes.RunManager;

    public cSaveDataComponent_Player.cSaveDataPlayer Record => Themes.Record;

    public cUIManager UI => Main.UIManager!;

    public cResultScreen Results => Main.m_ResultScreen!;

    public void Settle() => Assert.True(Host.StepUntil(() => !UI.IsTransitioning(), 240), "pages never came to rest");

    public void ShowResults(cResultScreen.eScreenMode mode)
    {
        Results.SetScreenMode(mode);
        UI.ShowPage(cPage.ePage.RESULTS_SCREEN);
    }

    public void Dispose() => Themes.Dispose();
}
