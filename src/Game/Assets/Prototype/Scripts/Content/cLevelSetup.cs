/// <summary>
/// Builds the 3D side of "Main": the pan spawner with its pool of pans, the environment manager with the
/// kitchen scheme, a camera behind the pans and a warm sun; then shows the title's single pan. The game
/// state machine's PLAYING entry lays out level 0 through <see cref="LayOutLevelZero"/> (via the run manager
/// once it exists).
/// </summary>
public sealed class cLevelSetup
{
    public const int PanPoolCapacity = 12;

    private static readonly Vector3 s_CameraOffset = new(0f, 4.2f, -6.2f);

    private cLevelSetup(cPlatformSpawner spawner, cEnvironmentManager environment, cDifficultyManager difficulty, cSchemeData scheme, Camera camera, Light sun)
    {
        Spawner = spawner;
        Environment = environment;
        DifficultyManager = difficulty;
        Scheme = scheme;
        Camera = camera;
        Sun = sun;
    }

    /// <summary>The last level built, for the hosts' wiring.</summary>
    public static cLevelSetup? Current { get; private set; }

    public cPlatformSpawner Spawner { get; }

    public cEnvironmentManager Environment { get; }

    public cDifficultyManager DifficultyManager { get; }

    public cSchemeData Scheme { get; }

    public Camera Camera { get; }

    public Light Sun { get; }

    /// <summary>Creates the level objects under parent (the scene root when null) and shows the title pan.</summary>
    public static cLevelSetup Build(Transform? parent)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var root = new GameObject("Level");
        root.Transform.SetParent(parent, worldPositionStays: false);

        var difficulty = world.FindObjectOfType<cDifficultyManager>(includeInactive: true)
            ?? cMeshKit.AddChild(root.Transform, "Difficulty", Vector3.Zero).AddComponent<cDifficultyManager>();
        var configuration = cGameplayConfiguration.Load();

        var spawnerObject = cMeshKit.AddChild(root.Transform, "PlatformSpawner", Vector3.Zero);
        var spawner = spawnerObject.AddComponent<cPlatformSpawner>(s =>
        {
            s.m_Configuration = configuration;
            s.m_DifficultyManager = difficulty;
            s.m_AllPlatforms =
            [
                new cPlatformData
                {
                    m_PlatformType = cPlatformSpawner.ePlatformType.STANDARD,
                    m_Pool = new cObstaclePool { m_ObstaclePrefab = cPanContent.CreateTemplate(), m_StartingCapacity = PanPoolCapacity },
                },
            ];
        });

        var scheme = cKitchenContent.CreateScheme();
        var environment = cMeshKit.AddChild(root.Transform, "Environment", Vector3.Zero)
            .AddComponent<cEnvironmentManager>(e => e.m_PlatformSpawner = spawner);

        var cameraObject = cMeshKit.AddChild(root.Transform, "Main Camera", s_CameraOffset);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearFlags = CameraClearFlags.Gradient;
        camera.BackgroundColor = new Color(0.98f, 0.9f, 0.78f);
        camera.BackgroundTopColor = new Color(0.95f, 0.78f, 0.6f);

        var sunObject = cMeshKit.AddChild(root.Transform, "Sun", Vector3.Zero);
        sunObject.Transform.LocalRotation = Rotation.Euler(scheme.m_LightRotation);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = scheme.m_LightColour;
        sun.Intensity = 1.1f;
        sun.ShadowStrength = scheme.m_fShadowStrength;
        sunObject.AddComponent<cLightController>();

        var level = new cLevelSetup(spawner, environment, difficulty, scheme, camera, sun);
        Current = level;
        // Inside a scene build the spawner and the environment are created only after the builder returns,
        // so the scenery and the title pan are laid out when the level starts.
        root.AddComponent<cLevelStarter>(s => s.m_Level = level);
        return level;
    }

    /// <summary>Lays out the scheme's scenery and the title pan once every level object has been created.</summary>
    private sealed class cLevelStarter : Component
    {
        public cLevelSetup? m_Level;

        protected override void Start()
        {
            if (m_Level is null)
            {
                return;
            }
            m_Level.Environment.CreateEnvironment(m_Level.Scheme);
            var scheme = m_Level.Scheme;
            // The scheme's look (sky, ambient light, sun) applies at once on the first environment.
            m_Level.Sun.GetComponent<cLightController>()?.ApplyScheme(scheme.m_Name, scheme.m_fShadowStrength, scheme.m_LightRotation, scheme.m_LightColour, instant: true);
            m_Level.ShowTitle();
        }
    }

    /// <summary>The title: one idle pan, no flames, no scenery sections.</summary>
    public void ShowTitle()
    {
        DifficultyManager.m_Intro.ResetBags();
        Spawner.Clean();
        Spawner.StartIntro();
        Spawner.GetFirstPlatform()?.OnTitleScreen();
        Environment.TitleScreen();
        FrameCurrentPans();
    }

    /// <summary>
    /// Level 0 of a new run: difficulty and spawner restarted, the pans laid out (the title's pan kept as the
    /// first when coming from the title) and the scenery placed.
    /// </summary>
    public void LayOutLevelZero(bool fromTitle = true)
    {
        DifficultyManager.Restart();
        Spawner.Restart();
        DifficultyManager.SetDifficulty();
        Spawner.RefreshDifficultyProfile();
        if (!fromTitle)
        {
            Spawner.Clean();
        }
        Spawner.GetFirstPlatform()?.m_PanAnimator?.SetTrigger(cPlatform.LeaveTitleTrigger);
        Spawner.BeginLevel(false);
        Environment.PositionPieces();
        FrameCurrentPans();
    }

    /// <summary>Places the camera behind and above the current pan, looking at the next (until the camera manager frames them).</summary>
    public void FrameCurrentPans()
    {
        var current = Spawner.GetCurrentPlatform();
        if (current is null)
        {
            return;
        }
        var from = current.Transform.Position;
        var to = Spawner.GetNextPlatform()?.Transform.Position ?? from + new Vector3(0f, 0f, 3f);
        Camera.Transform.Position = from + s_CameraOffset;
        Camera.Transform.LookAt(Vector3.Lerp(from, to, 0.6f));
    }
}
