using Kivwork.UI;
using PanHop.Game.Tests.Persistence;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Title;

/// <summary>
/// The interface with the save records and the run manager (a small XP curve: 40 XP for level 0, 15 more per
/// level), on a headless screen (540×960 unless told) over a fresh data folder, settled on the title.
/// </summary>
public sealed class TitleFixture : IDisposable
{
    public const int StartingXpRequired = 40;
    public const int XpRequiredIncrement = 15;
    public const int NearHighscoreValue = 5;

    private readonly TempDirectory m_Folder = new();

    public TitleFixture(int width = 540, int height = 960)
    {
        Log.ConsoleLevel = LogLevel.Error;
        Host = new HeadlessHost(new HostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f, DataDirectory = m_Folder.Path });
        Localization.CurrentLanguageCode = "en";
        var configuration = new cGameplayConfiguration
        {
            m_StartingXpRequired = StartingXpRequired,
            m_XpRequiredIncrement = XpRequiredIncrement,
            m_LevelCap = 50,
            m_iNearHighscoreValue = NearHighscoreValue,
        };
        var composition = cMainComposition.Compose()
            .Only(cMainComposition.SaveRows)
            .Only(typeof(cInputManager), typeof(cPrototypeGameManager), typeof(cThemeManager))
            .Only(cMainComposition.UIRows)
            .With<cPrototypeGameManager>(r => r.m_Configuration = configuration)
            .Build();
        Game = composition.Get<cGameManager>()!;
        Run = composition.Get<cPrototypeGameManager>()!;
        Host.Step();
        // Whatever the first session drew: tests choose their variant.
        Run.m_bUsingSaveProgress = false;
        Settle();
    }

    public HeadlessHost Host { get; }

    public cGameManager Game { get; }

    public cPrototypeGameManager Run { get; }

    public cUIManager UI => Main.UIManager!;

    public cSaveDataComponent_Player.cSaveDataPlayer Record => Main.SaveDataPlayer!;

    public void Settle() => Assert.True(Host.StepUntil(() => !UI.IsTransitioning() && !Game.IsTransitioning(), 240), "pages never came to rest");

    public bool Shown(ePage page) => UI.TryGetPage(page)!.IsPageActive();

    /// <summary>Through another state and back, so the title comes up afresh.</summary>
    public void ReenterTitle(cGameManager.eState via = cGameManager.eState.SETTINGS)
    {
        Game.StartState(via);
        Settle();
        Game.StartState(cGameManager.eState.TITLE_SCREEN);
        Settle();
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        m_Folder.Dispose();
    }
}
