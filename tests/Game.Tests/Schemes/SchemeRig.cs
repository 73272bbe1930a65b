using Kivwork.UI;
using PanHop.Game.Tests.Level;

namespace PanHop.Game.Tests.Schemes;

/// <summary>
/// A level with pans, an environment, a main camera and a sun, the game's pages (for the transition page)
/// and a scheme manager over three small schemes "A", "B", "C" that differ in sky and light.
/// </summary>
internal sealed class SchemeRig : IDisposable
{
    public SchemeRig(bool withPages = true, cSchemeData[]? schemes = null)
    {
        Log.ConsoleLevel = LogLevel.Error;
        Level = new LevelRig();
        Environment = new GameObject("Environment").AddComponent<cEnvironmentManager>(e => e.m_PlatformSpawner = Level.Spawner);
        var cameraObject = new GameObject("Main Camera") { Tag = PanHop.Engine.Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<PanHop.Engine.Camera>();
        Sun = new GameObject("Sun").AddComponent<Light>();
        if (withPages)
        {
            cGameUI.Build();
        }
        Schemes = schemes ?? [MakeScheme("A", 0), MakeScheme("B", 1), MakeScheme("C", 2)];
        Manager = new GameObject("Schemes").AddComponent<cSchemeManager>(m =>
        {
            m.m_Schemes = Schemes;
            m.m_IsRunInProgress = () => RunInProgress;
        });
        Manager.m_OnBeginLevel += () => BeginLevels++;
        Manager.RegisterForSchemeEvent(() => Changes++);
        Host.Step();
        if (withPages)
        {
            Assert.True(Host.StepUntil(() => !Main.UIManager!.IsTransitioning(), 240), "pages never came to rest");
        }
    }

    public LevelRig Level { get; }

    public HeadlessHost Host => Level.Host;

    public cEnvironmentManager Environment { get; }

    public PanHop.Engine.Camera Camera { get; }

    public Light Sun { get; }

    public cSchemeData[] Schemes { get; }

    public cSchemeManager Manager { get; }

    public bool RunInProgress { get; set; }

    public int BeginLevels { get; private set; }

    public int Changes { get; private set; }

    public cPage TransitionPage => Main.UIManager!.TryGetPage(cPage.ePage.TRANSITION_SCREEN)!;

    /// <summary>A scheme of one end piece and two sections, lit in a colour of its own.</summary>
    public static cSchemeData MakeScheme(string name, int n)
    {
        var tint = new Color(0.2f + 0.3f * n, 0.9f - 0.3f * n, 0.5f);
        return new cSchemeData
        {
            m_Name = name,
            m_EndPrefab = new Template(name + "_End", root => cMeshKit.AddChild(root.Transform, cEnvironmentManager.c_CharacterSpawnPosName, new Vector3(0f, 0f, 10f))),
            m_SectionPrefabs = [new Template(name + "_Section1", _ => { }), new Template(name + "_Section2", _ => { })],
            m_SkyTopColour = tint,
            m_SkyBottomColour = tint * 0.5f,
            m_AmbientSkyColour = tint * 0.8f,
            m_AmbientGroundColour = tint * 0.3f,
            m_LightColour = new Color(1f, 1f - 0.2f * n, 0.9f),
            m_LightRotation = new Vector3(30f + 10f * n, 20f * n, 0f),
            m_fShadowStrength = 0.3f + 0.2f * n,
        };
    }

    /// <summary>The first scheme of the session, applied on the next step.</summary>
    public void StartOnFirstScheme()
    {
        Manager.ResetGame(false);
        Host.Step();
        LayOut();
    }

    /// <summary>Pans and the current scheme's pieces laid out, as at a level begin.</summary>
    public void LayOut()
    {
        Level.LayOutLevel();
        Environment.PositionPieces();
    }

    public void Dispose()
    {
        Level.Dispose();
    }
}
