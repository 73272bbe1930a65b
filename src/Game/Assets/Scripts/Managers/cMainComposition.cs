using Kivwork.SaveData;
using Kivwork.UI;
using PanHop.Engine.UI;
using Tessera.Base.Runtime;
using Tessera.RemoteData;

/// <summary>
/// The one table the "Main" scene is built from: each row is a service type, the object it lives on and how it
/// is made. Production builds every row; a test fixture builds the rows it needs, with its own settings, from
/// the same table. Rows are built top to bottom, and services take their creation (and update) order from the
/// table, so a row may read in its creation step only the services above it. Scene pieces that a row builds
/// around its service (the run's pans and food, the camera rig, the sun, the UI root) keep the engine's
/// default order, in the order they are built. A new manager is one row.
/// </summary>
public sealed class cMainComposition
{
    /// <summary>One row: the service type, the object it lives on, and how it is made.</summary>
    public sealed class cRow
    {
        internal cRow(Type type, string parent, bool ordered, Func<cMainComposition, Component> create)
        {
            Type = type;
            Parent = parent;
            Ordered = ordered;
            Create = create;
        }

        public Type Type { get; }

        /// <summary>Name of the object the service lives on (made at the scene root when missing).</summary>
        public string Parent { get; }

        /// <summary>The service takes its creation order from its place in the table.</summary>
        public bool Ordered { get; }

        internal Func<cMainComposition, Component> Create { get; }
    }

    public const string c_ManagersObject = "Managers";
    public const string c_SaveDataObject = "SaveData";

    /// <summary>The rows of the save system.</summary>
    public static readonly Type[] SaveRows =
        [typeof(TesseraManager), typeof(cSaveDataManager), typeof(cSaveDataComponent_Player), typeof(cSaveDataComponent_Stats), typeof(cSaveDataComponent_KivStore)];

    /// <summary>The rows of the interface: UI root, event system, page, popup and back-button managers, the state machine.</summary>
    public static readonly Type[] UIRows =
        [typeof(Canvas), typeof(EventSystem), typeof(cUIManager), typeof(cPopupManager), typeof(cUIBackButtonManager), typeof(cGameManager)];

    /// <summary>
    /// The scene, in build order. The save records come right after the save manager (the run manager saves
    /// and reads the player record at its creation; the time manager reads the player record); the run manager
    /// comes before the theme manager (which reads its scheme manager); the pages, built when the page manager
    /// starts, read the game manager, which is last because its start enters the title.
    /// </summary>
    public static readonly IReadOnlyList<cRow> Rows =
    [
        Service<TesseraManager>("Tessera"),
        Service<cSaveDataManager>(c_SaveDataObject),
        Service<cSaveDataComponent_Player>(c_SaveDataObject),
        Service<cSaveDataComponent_Stats>(c_SaveDataObject),
        Service<cSaveDataComponent_KivStore>(c_SaveDataObject),
        // Remote data loads its cached or embedded sets at start; the tweakables read their set then, and the
        // game manager below registers for their updates at its creation.
        Service<OnlineTimeManagement>("OnlineTimeManagement"),
        Built<cRemoteDataManager>(cRemoteDataSetup.c_ObjectName, static _ => cRemoteDataSetup.Build()),
        Service<cTweakablesManager>(c_ManagersObject),
        Service<cRemoteDataObjectManager>(c_ManagersObject),
        // The analytics start-ups and the privacy flow: consent settles after the app-analytics start-up.
        Service<Tessera.Firebase.FirebaseInit>(Tessera.Firebase.FirebaseInit.c_ObjectName),
        Service<Tessera.GameAnalytics.GAInit>(Tessera.GameAnalytics.GAInit.c_ObjectName),
        Service<Tessera.Facebook.FBInit>(Tessera.Facebook.FBInit.c_ObjectName),
        Service<Tessera.Privacy.PrivacyHelper>(Tessera.Privacy.PrivacyHelper.c_ObjectName),
        Service<cAnalyticsManager>(c_ManagersObject),
        Service<KivApp>(c_ManagersObject),
        Service<cDeepLinkManager>(c_ManagersObject),
        Service<cQualityManager>(c_ManagersObject),
        Service<cTimeManager>(c_ManagersObject),
        Service<cInputManager>(c_ManagersObject),
        Service<AdFrameworkManager>(c_ManagersObject, static a => a.m_bAttachToPlugin = true),
        Service<cVideoAdsManager>(c_ManagersObject),
        Service<cHapticsManager>(c_ManagersObject),
        Service<Kivwork.Store.cKivStore>(c_ManagersObject),
        Service<Kivwork.Store.cKivStoreManager>(c_ManagersObject),
        // Sound is not positional here, so the audio manager stays at the root instead of riding on the
        // listener; it keeps itself alive across scene changes.
        Piece<AudioListener>("AudioListener", static c => c.Add<AudioListener>("AudioListener")),
        Service<cAudioManager>("Audio", static a => a.m_AutoAttachToAudioListener = false),
        Service<cMaterialManager>(c_ManagersObject),
        Service<cFadeGradientManager>(c_ManagersObject),
        Service<cPrototypeGameManager>(c_ManagersObject),
        Service<cCharacterManager>(c_ManagersObject),
        Service<cDifficultyManager>(c_ManagersObject),
        Service<cThemeManager>(c_ManagersObject),
        Service<cFTUEManager>(c_ManagersObject),
        Built<Tessera.CrossPromo.cCrossPromoVideoPlayer>("CrossPromo", Tessera.CrossPromo.cCrossPromoVideoPlayer.Build),
        Service<Kivwork.cRateMeManager>(c_ManagersObject),
        // The game services manager is made on the social play manager's first frame, as the platform's would be.
        Service<Tessera.SocialPlay.DefaultSocialPlayManager>("SocialPlay", static _ =>
        {
            Tessera.GameServices.Desktop.DesktopGameServices.Register();
            Tessera.SocialPlay.AbstractSocialPlayManager.AddComponentOnStart<Tessera.GameServices.AndroidGameServicesManager>(Tessera.GameServices.AndroidGameServicesManager.c_ReceiverName);
        }),
        Service<cPFXManager>(c_ManagersObject),
        Service<cUserHistoryManager>(c_ManagersObject),
        Service<cDebugConsole>(c_ManagersObject),
        Service<cScreenShotManager>(c_ManagersObject),
        Piece<cPlatformSpawner>("PlatformSpawner", cGameWorld.BuildRun),
        Piece<cEnvironmentManager>("Environment", static c => c.Add<cEnvironmentManager>("Environment", e => e.m_PlatformSpawner = c.Get<cPlatformSpawner>())),
        Built<cCameraManager>("Camera Rig", static _ => cCameraRig.Build(null)),
        Piece<cLightController>("Sun", cGameWorld.BuildSun),
        Piece<cSchemeManager>("Schemes", cGameWorld.BuildSchemes),
        Built<cGameWorld>("GameWorld", cGameWorld.BuildWiring),
        Piece<Canvas>(cUIManager.c_UIHolderName, static c => cGameUI.BuildRoot()),
        Piece<EventSystem>("EventSystem", static c => c.Add<EventSystem>("EventSystem")),
        Built<cUIManager>("UIManagers", static c => c.Add<cUIManager>("UIManagers", ui => ui.m_PageDrawOrder = cPageLayouts.CreateDrawOrder(c.Timings))),
        Service<cPopupManager>("UIManagers"),
        Service<cUIBackButtonManager>("UIManagers"),
        Built<cGameManager>("GameManager", static c => c.Add<cGameManager>("GameManager", g => g.m_TransitionTime = c.Timings.TransitionSeconds)),
        Built<cStorageNotice>(cUIManager.c_UIHolderName, cStorageNotice.Build),
        Built<PlatformOverlay>(cUIManager.c_UIHolderName, PlatformOverlay.Build),
    ];

    private readonly Dictionary<Type, Component> m_Built = [];
    private readonly Dictionary<Type, Action<Component>> m_Settings = [];
    private readonly Dictionary<Type, Func<cMainComposition, Component>> m_Replacements = [];
    private readonly HashSet<Component> m_Applied = [];
    private cUITimings? m_Timings;

    private cMainComposition()
    {
    }

    /// <summary>What the run's row built (pans, food, floor), for the rows below it.</summary>
    public cRunSetup.Result? Run { get; set; }

    /// <summary>Page timings, read once per composition (the page manager and the game manager share them).</summary>
    public cUITimings Timings => m_Timings ??= cUITimings.Load();

    /// <summary>The service types of the table in creation order: the script order of the scene.</summary>
    public static IEnumerable<Type> CreationOrder
    {
        get
        {
            foreach (var row in Rows)
            {
                if (row.Ordered)
                {
                    yield return row.Type;
                }
            }
        }
    }

    public static void ApplyScriptOrder() => ScriptOrder.SetTable(CreationOrder);

    /// <summary>Builds the whole scene (the "Main" scene's builder).</summary>
    public static cMainComposition BuildAll() => new Builder().Build();

    /// <summary>Starts a composition for a fixture: pick rows with <see cref="Builder.Only"/>, give settings, then build.</summary>
    public static Builder Compose() => new();

    /// <summary>The component a row built, or null when the row was not built.</summary>
    public T? Get<T>() where T : Component => m_Built.TryGetValue(typeof(T), out var c) ? (T)c : null;

    /// <summary>Adds a component to the named root object (made when missing), with the row's and the fixture's settings.</summary>
    public T Add<T>(string objectName, Action<T>? configure = null) where T : Component, new()
    {
        var go = FindRoot(objectName) ?? new GameObject(objectName);
        return go.AddComponent<T>(c =>
        {
            configure?.Invoke(c);
            ApplySettings(c);
        });
    }

    // Once per component: a row that adds through Add has its settings applied before the row returns.
    private void ApplySettings(Component c)
    {
        if (!m_Applied.Add(c))
        {
            return;
        }
        if (m_Settings.TryGetValue(c.GetType(), out var settings))
        {
            settings(c);
        }
    }

    private GameObject? FindRoot(string name)
    {
        foreach (var built in m_Built.Values)
        {
            var root = built.GameObject.Transform.Root.GameObject;
            if (root.Name == name)
            {
                return root;
            }
        }
        return null;
    }

    private static cRow Service<T>(string parent, Action<T>? configure = null) where T : Component, new() =>
        new(typeof(T), parent, ordered: true, c => c.Add(parent, configure));

    private static cRow Built<T>(string parent, Func<cMainComposition, T> build) where T : Component =>
        new(typeof(T), parent, ordered: true, build);

    private static cRow Piece<T>(string parent, Func<cMainComposition, T> build) where T : Component =>
        new(typeof(T), parent, ordered: false, build);

    /// <summary>Which rows to build and with what settings; <see cref="Build"/> runs the table.</summary>
    public sealed class Builder
    {
        private readonly cMainComposition m_Composition = new();
        private HashSet<Type>? m_Only;

        /// <summary>Builds only these rows (in table order); every row when never called.</summary>
        public Builder Only(params Type[] types)
        {
            foreach (var t in types)
            {
                if (!Rows.Any(r => r.Type == t))
                {
                    throw new ArgumentException(t.Name + " is not a row of the Main scene", nameof(types));
                }
            }
            (m_Only ??= []).UnionWith(types);
            return this;
        }

        /// <summary>Settings for a row's service, applied before its creation step (after the row's own).</summary>
        public Builder With<T>(Action<T> settings) where T : Component
        {
            var previous = m_Composition.m_Settings.GetValueOrDefault(typeof(T));
            m_Composition.m_Settings[typeof(T)] = c =>
            {
                previous?.Invoke(c);
                settings((T)c);
            };
            return this;
        }

        /// <summary>Builds a row another way (a fixture's own pans, say); the row keeps its place in the order.</summary>
        public Builder Replace<T>(Func<cMainComposition, T> build) where T : Component
        {
            m_Composition.m_Replacements[typeof(T)] = build;
            return this;
        }

        /// <summary>Builds the chosen rows in one creation batch: creation steps run once all of them exist.</summary>
        public cMainComposition Build()
        {
            var composition = m_Composition;
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            ApplyScriptOrder();
            world.BeginCreationBatch();
            try
            {
                foreach (var row in Rows)
                {
                    if (m_Only is not null && !m_Only.Contains(row.Type))
                    {
                        continue;
                    }
                    var create = composition.m_Replacements.GetValueOrDefault(row.Type) ?? row.Create;
                    var component = create(composition);
                    composition.ApplySettings(component);
                    composition.m_Built[row.Type] = component;
                }
            }
            finally
            {
                world.EndCreationBatch();
            }
            return composition;
        }
    }
}
