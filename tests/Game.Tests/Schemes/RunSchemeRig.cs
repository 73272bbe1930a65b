using Kivwork.UI;
using PanHop.Game.Tests.Run;
using static cDifficultyProfile;

namespace PanHop.Game.Tests.Schemes;

/// <summary>
/// A seeded run (three pans a level) with the game's pages, an environment, a camera, a sun and a scheme
/// manager over the three small schemes "A", "B", "C", found and wired by the run manager itself.
/// </summary>
internal sealed class RunSchemeRig : IDisposable
{
    public RunSchemeRig(int levelsBeforeChange = 2)
    {
        Schemes = [SchemeRig.MakeScheme("A", 0), SchemeRig.MakeScheme("B", 1), SchemeRig.MakeScheme("C", 2)];
        Fixture = new RunFixture(pans: 3, compose: f =>
        {
            var cameraObject = new GameObject("Main Camera") { Tag = PanHop.Engine.Camera.MainCameraTag };
            Camera = cameraObject.AddComponent<PanHop.Engine.Camera>();
            Sun = new GameObject("Sun").AddComponent<Light>();
            Environment = new GameObject("Environment").AddComponent<cEnvironmentManager>(e => e.m_PlatformSpawner = f.Spawner);
            cGameUI.Build();
            Manager = new GameObject("Schemes").AddComponent<cSchemeManager>(m =>
            {
                m.m_Schemes = Schemes;
                m.m_LevelsBeforeChange = levelsBeforeChange;
                m.m_EnvironmentManager = Environment;
                m.m_Camera = Camera;
                m.m_Light = Sun;
            });
        });
        Assert.True(Host.StepUntil(() => !Main.UIManager!.IsTransitioning(), 240), "pages never came to rest");
    }

    public RunFixture Fixture { get; }

    public HeadlessHost Host => Fixture.Host;

    public cPrototypeGameManager Run => Fixture.Run;

    public cSchemeData[] Schemes { get; }

    public cSchemeManager Manager { get; private set; } = null!;

    public cEnvironmentManager Environment { get; private set; } = null!;

    public PanHop.Engine.Camera Camera { get; private set; } = null!;

    public Light Sun { get; private set; } = null!;

    public cPage TransitionPage => Main.UIManager!.TryGetPage(cPage.ePage.TRANSITION_SCREEN)!;

    /// <summary>Saved-progress stages whose profiles name the schemes in the given order.</summary>
    public void UseSavedProgress(params string[] stageSchemes)
    {
        Run.m_bUsingSaveProgress = true;
        var difficulty = Main.PrototypeGameManager!.m_DifficultyManager!;
        difficulty.m_ABDifficultyProfiles = [.. stageSchemes.Select(StageProfile)];
    }

    /// <summary>Title, then a run started the way the state machine does it; the title builds the first world.</summary>
    public void StartRun()
    {
        Run.StartIntro();
        Assert.True(Host.StepUntil(() => !Manager.IsChanging && !Main.UIManager!.IsTransitioning(), 300), "the title's world never settled");
        Fixture.StartRun();
    }

    /// <summary>Perfect tosses to the goal and the food fed to the goal: the level ends.</summary>
    public void FinishLevel()
    {
        int level = Run.GetLevel();
        int guard = 0;
        while (Fixture.Player.m_State != cPlayer.eState.SHOOTING)
        {
            Assert.True(guard++ < 10, "the goal was never reached");
            Fixture.Toss(eResultRange.PERFECT);
            Assert.True(Fixture.SettleOnPan(), "a perfect toss never settled");
        }
        Fixture.Player.OnFoodHittingMouth(Fixture.Spawner.Transform, null);
        Assert.True(Host.StepUntil(() => Run.GetLevel() == level + 1, 600), "the level never ended");
    }

    public void Dispose()
    {
        // Disposing the world does not disable its components, so the run manager would stay on the
        // spawner's static goal event and answer the next test's goal with this run's stale managers.
        Run.GameObject.SetActive(false);
        Fixture.Dispose();
    }

    private static cDifficultyProfile StageProfile(string scheme, int stage)
    {
        var profile = new cDifficultyProfile
        {
            m_Name = "stage " + stage,
            m_EnvironmentScheme = scheme,
            m_Distances = [new cDifficultyDistanceData { m_MinDistance = RunFixture.Distance, m_MaxDistance = RunFixture.Distance, m_InBag = 1 }],
            m_Platforms = [new cDifficultySizeData { m_MinSize = RunFixture.PanSize, m_MaxSize = RunFixture.PanSize, m_InBag = 1 }],
            m_ResultRanges = (float[])RunFixture.Ranges.Clone(),
            m_fWobbleResult = 1f,
            m_GoalsForNextProfile = 100,
            m_NumberOfPans = 3 + stage,
        };
        profile.Validate("stage " + stage);
        profile.Init();
        return profile;
    }
}
