/// <summary>
/// The 3D side of "Main" and the wiring between its parts: the run's pans (the enamel pans on burners), the
/// player and the floor, the scheme manager with the environments a run moves through (the first one built on
/// the title's intro, each later one behind the transition page), the camera rig, the sun, and the character line. The run,
/// difficulty, theme and character managers live on "Managers"; this object answers the hooks they raise and
/// the spawner's and environment's events, subscribing while it is enabled.
/// </summary>
public sealed class cGameWorld : Component
{
    /// <summary>The pans are built at the size the run's global scale (2.5) enlarges back to their design size.</summary>
    public const float c_ModelScale = 0.4f;

    /// <summary>The title camera's rig yaw.</summary>
    public const float c_TitleRotatorValue = -80f;

    public cPlatformSpawner? m_Spawner;
    public cPlayer? m_Player;
    public GameObject? m_Floor;
    public cEnvironmentManager? m_Environment;
    public cCameraManager? m_Camera;
    public cLightController? m_Light;
    public cSchemeManager? m_Schemes;

    private readonly Dictionary<cFoodTheme, Template> m_FoodTemplates = [];
    private readonly Action<cBaseTheme> m_OnFoodTheme;
    private readonly Action m_OnSchemeChanged;
    private bool m_bThemeRegistered;
    private bool m_bSchemeLit;

    public cGameWorld()
    {
        m_OnFoodTheme = OnFoodTheme;
        m_OnSchemeChanged = OnSchemeChanged;
    }

    /// <summary>The running world's gameplay wiring, for the hosts and tests.</summary>
    public static cGameWorld? Current => World.Current?.FindObjectOfType<cGameWorld>(includeInactive: true);

    /// <summary>
    /// The run's pans, food and floor, with the run manager's tuning (loaded once, shared with the pans). The
    /// food lands on the counter, not on the run's own hob, whose box would show through the scenery.
    /// </summary>
    public static cPlatformSpawner BuildRun(cMainComposition composition)
    {
        var manager = composition.Get<cPrototypeGameManager>();
        var configuration = manager?.m_Configuration ?? cGameplayConfiguration.Load();
        if (manager is not null)
        {
            manager.m_Configuration ??= configuration;
        }
        var run = cRunSetup.Build(configuration, cPanContent.CreateTemplate(c_ModelScale));
        composition.Run = run;
        run.Floor.Transform.Position = new Vector3(0f, cKitchenContent.c_CounterTop - 0.5f, 60f);
        if (run.Floor.GetComponent<MeshRenderer>() is { } floorRenderer)
        {
            floorRenderer.Enabled = false;
        }
        return run.Spawner;
    }

    /// <summary>The sun, lit as the first scheme.</summary>
    public static cLightController BuildSun(cMainComposition composition)
    {
        var first = cSchemes.All()[0];
        var sunObject = new GameObject("Sun");
        sunObject.Transform.LocalRotation = Rotation.Euler(first.m_LightRotation);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = first.m_LightColour;
        sun.Intensity = 1.1f;
        sun.ShadowStrength = first.m_fShadowStrength;
        return sunObject.AddComponent<cLightController>(l => l.m_Light = sun);
    }

    /// <summary>The scheme manager with the environments a run moves through.</summary>
    public static cSchemeManager BuildSchemes(cMainComposition composition) =>
        composition.Add<cSchemeManager>("Schemes", s =>
        {
            s.m_Schemes = cSchemes.All();
            s.m_EnvironmentManager = composition.Get<cEnvironmentManager>();
            s.m_Camera = composition.Get<cCameraManager>()?.m_MainCamera;
            s.m_Light = composition.Get<cLightController>()?.m_Light;
        });

    /// <summary>The wiring between the pieces built above it.</summary>
    public static cGameWorld BuildWiring(cMainComposition composition)
    {
        var run = composition.Run;
        return composition.Add<cGameWorld>("GameWorld", w =>
        {
            w.m_Spawner = run?.Spawner;
            w.m_Player = run?.Player;
            w.m_Floor = run?.Floor;
            w.m_Environment = composition.Get<cEnvironmentManager>();
            w.m_Camera = composition.Get<cCameraManager>();
            w.m_Light = composition.Get<cLightController>();
            w.m_Schemes = composition.Get<cSchemeManager>();
        });
    }

    /// <summary>The run is in its goal mode (the character line reacts to the food only then).</summary>
    public static bool IsGoalState() => Main.PrototypeGameManager?.GetState() == cPrototypeGameManager.eState.Goal;

    protected override void Awake()
    {
        Main.ClassInitialised(this);
        RegisterFoodTheme();
    }

    protected override void OnEnable()
    {
        cPlatformSpawner.CameraTargetsChanged += OnCameraTargetsChanged;
        cPlatformSpawner.GoalCameraRequested += OnGoalCameraRequested;
        cRunHooks.CameraStateRequested += OnCameraStateRequested;
        cRunHooks.CameraShakeRequested += OnCameraShake;
        cRunHooks.CameraFollowRequested += OnCameraFollow;
        cRunHooks.CameraZoomRequested += OnCameraZoom;
        cRunHooks.ShotLaunched += OnShotLaunched;
        cRunHooks.MouthCloseRequested += OnMouthClose;
        cRunHooks.CharactersLaughRequested += OnLaugh;
        cRunHooks.CharactersReviveRequested += OnRevive;
        cEnvironmentManager.CharactersSpawnRequested += OnCharactersSpawnRequested;
        m_Schemes?.RegisterForSchemeEvent(m_OnSchemeChanged);
        if (Main.CharacterManager is { } characters)
        {
            characters.FoodHittingMouth += OnFoodHittingMouth;
            characters.FoodHittingHead += OnFoodHittingHead;
            characters.GoalState = IsGoalState;
            characters.SchemeName = SchemeName;
        }
        else
        {
            Log.Warning("World: no character manager; the goal stands beyond the last pan and is always open.");
        }
    }

    protected override void OnDisable()
    {
        cPlatformSpawner.CameraTargetsChanged -= OnCameraTargetsChanged;
        cPlatformSpawner.GoalCameraRequested -= OnGoalCameraRequested;
        cRunHooks.CameraStateRequested -= OnCameraStateRequested;
        cRunHooks.CameraShakeRequested -= OnCameraShake;
        cRunHooks.CameraFollowRequested -= OnCameraFollow;
        cRunHooks.CameraZoomRequested -= OnCameraZoom;
        cRunHooks.ShotLaunched -= OnShotLaunched;
        cRunHooks.MouthCloseRequested -= OnMouthClose;
        cRunHooks.CharactersLaughRequested -= OnLaugh;
        cRunHooks.CharactersReviveRequested -= OnRevive;
        cEnvironmentManager.CharactersSpawnRequested -= OnCharactersSpawnRequested;
        m_Schemes?.UnregisterForSchemeEvent(m_OnSchemeChanged);
        if (Main.CharacterManager is { } characters)
        {
            characters.FoodHittingMouth -= OnFoodHittingMouth;
            characters.FoodHittingHead -= OnFoodHittingHead;
        }
    }

    protected override void OnDestroy()
    {
        if (m_bThemeRegistered)
        {
            Main.ThemeManager?.UnregisterForThemeEvent(cThemeManager.eThemeType.FOOD, m_OnFoodTheme);
        }
    }

    protected override void Start()
    {
        if (m_Schemes is null)
        {
            Log.Error("World: no scheme manager; the level has no scenery.");
        }
        if (m_Player is not null)
        {
            Main.CharacterManager?.SetLookTarget(m_Player.Transform);
        }
    }

    private string? SchemeName() => m_Schemes?.m_CurrentScheme?.m_Name;

    /// <summary>The sun, sky and menu gradient follow the scheme: at once for the first, blended behind the page after.</summary>
    private void OnSchemeChanged()
    {
        if (m_Schemes?.m_CurrentScheme is not { } scheme || m_Light is null)
        {
            return;
        }
        m_Light.ApplyScheme(scheme.m_Name, scheme.m_fShadowStrength, scheme.m_LightRotation, scheme.m_LightColour, instant: !m_bSchemeLit);
        m_bSchemeLit = true;
    }

    private void RegisterFoodTheme()
    {
        if (Main.ThemeManager is not { } themes)
        {
            Log.Warning("World: no theme manager; the food keeps its default model.");
            return;
        }
        themes.RegisterForThemeEvent(cThemeManager.eThemeType.FOOD, m_OnFoodTheme);
        m_bThemeRegistered = true;
    }

    private void OnFoodTheme(cBaseTheme theme)
    {
        if (theme is not cFoodTheme food)
        {
            Log.Error("World: food theme event carried " + theme.GetType().Name + "; the food keeps its model.");
            return;
        }
        if (m_Player?.m_Ball is not { } ball)
        {
            Log.Warning("World: no food to dress in theme " + food.m_sModel + ".");
            return;
        }
        if (!m_FoodTemplates.TryGetValue(food, out var template))
        {
            template = cGameFood.CreateTemplate(food, c_ModelScale);
            m_FoodTemplates[food] = template;
        }
        ball.SetModel(template);
    }

    private void OnCameraTargetsChanged(cPlatform? current, cPlatform? next, bool instant)
    {
        if (m_Camera is null || current is null)
        {
            return;
        }
        if (next is null)
        {
            m_Camera.SetTarget(current.Transform.Position, instant);
            return;
        }
        m_Camera.SetTarget(current.Transform, next.Transform, instant);
    }

    private void OnGoalCameraRequested(Vector3 from, Vector3 lookAt, Vector3 target, bool instant)
    {
        m_Camera?.SetLookTarget(from, lookAt, instant);
        m_Camera?.SetTarget(target, instant);
    }

    private void OnCameraStateRequested(string name, bool instant)
    {
        if (!Enum.TryParse<cCameraManager.eState>(name, out var state))
        {
            Log.Warning("World: unknown camera state \"" + name + "\"; the camera keeps its state.");
            return;
        }
        m_Camera?.SetState(state, instant);
        if (state == cCameraManager.eState.TITLE && m_Camera is { } camera)
        {
            // The title camera frames the title pan at the origin from its fixed side.
            camera.SetTarget(Vector3.Zero, instant);
            camera.ClearLookTarget(instant);
            camera.SetRotatorValue(c_TitleRotatorValue);
        }
    }

    private void OnCameraShake() => m_Camera?.DoCameraShake();

    // The rig chases the point on the floor under the food (a fresh blend from where it is, each frame).
    private void OnCameraFollow(Vector3 food) => m_Camera?.SetTarget(new Vector3(food.X, 0f, food.Z), false);

    private void OnCameraZoom(Vector3 target) => m_Camera?.DoZoomAnimation(target);

    private static void OnShotLaunched(cPlayer player) => Main.CharacterManager?.ShotLaunched();

    private static void OnMouthClose(bool failed) => Main.CharacterManager?.EndCloseMouth();

    private static void OnLaugh(bool success) => Main.CharacterManager?.StartLaughing(success);

    private static void OnRevive() => Main.CharacterManager?.Revive();

    private static void OnCharactersSpawnRequested(Transform spawn) => Main.CharacterManager?.SpawnCharacters(spawn);

    private void OnFoodHittingMouth(Transform mouth, cCharacter character) => m_Player?.OnFoodHittingMouth(mouth, character);

    private void OnFoodHittingHead(Collider? head, cCharacter character) => m_Player?.OnFoodHittingHead(null, head, character);
}
