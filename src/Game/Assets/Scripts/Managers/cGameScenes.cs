using Kivwork.SaveData;
using PanHop.Engine.UI;
using Tessera.Base.Runtime;

/// <summary>
/// The game's scenes as built in code: "Loading" shows the loading screen and brings in "Main", which holds
/// the framework, the save system, the managers and the game. Both hosts call <see cref="Register"/> and then
/// <see cref="Start"/>.
/// </summary>
public static class cGameScenes
{
    public const string LoadingScene = "Loading";
    public const string MainScene = "Main";

    /// <summary>Builds the gameplay part of "Main" (the 3D world); replaceable so tests can build less.</summary>
    public static Action<Scene>? BuildGameplay { get; set; } = static _ => cGameWorld.Build();

    public static void Register(World world)
    {
        ApplyScriptOrder();
        ConnectLocalisation();
        world.Scenes.Register(LoadingScene, _ => cLoadingScreen.Build());
        world.Scenes.Register(MainScene, BuildMain);
        cSandbox.Register(world);
    }

    public static void Start(World world) => world.Scenes.LoadScene(LoadingScene);

    /// <summary>
    /// Creation order of the scene services: each one's creation step may read only the services above it
    /// (the run manager saves through the save manager and reads the player record; the theme and effects
    /// managers read the run manager; the time manager reads the player record; pages, built when the page
    /// manager starts, read the game manager and register with the page manager).
    /// </summary>
    public static readonly Type[] CreationOrder =
    [
        typeof(TesseraManager),
        typeof(cTweakablesManager),
        typeof(cSaveDataManager),
        typeof(cSaveDataComponent_Player),
        typeof(cSaveDataComponent_Stats),
        typeof(cSaveDataComponent_KivStore),
        typeof(cQualityManager),
        typeof(cTimeManager),
        typeof(cInputManager),
        typeof(cAudioManager),
        typeof(cMaterialManager),
        typeof(cFadeGradientManager),
        typeof(Kivwork.Store.cKivStore),
        typeof(Kivwork.Store.cKivStoreManager),
        typeof(cCameraManager),
        typeof(cPrototypeGameManager),
        typeof(cCharacterManager),
        typeof(cDifficultyManager),
        typeof(cThemeManager),
        typeof(cPFXManager),
        // Answers the hooks of everything above, and dresses the food once the theme manager has its themes.
        typeof(cGameWorld),
        typeof(Kivwork.UI.cUIManager),
        typeof(Kivwork.UI.cPopupManager),
        typeof(Kivwork.UI.cUIBackButtonManager),
        // Last: its start enters the title, which needs the pages the page manager builds at its start.
        typeof(cGameManager),
    ];

    public static void ApplyScriptOrder() => ScriptOrder.SetTable(CreationOrder);

    /// <summary>Texts marked for translation follow the localisation service and its language changes.</summary>
    public static void ConnectLocalisation()
    {
        Localization.Load();
        UiLocalisation.Localise = static term => Localization.TryGetTermTranslation(term, out var text) ? text : null;
        Localization.LanguageChanged -= UiLocalisation.RaiseLanguageChanged;
        Localization.LanguageChanged += UiLocalisation.RaiseLanguageChanged;
    }

    private static void BuildMain(Scene scene)
    {
        new GameObject("Tessera").AddComponent<TesseraManager>();

        var save = new GameObject("SaveData");
        save.AddComponent<cSaveDataManager>();
        save.AddComponent<cSaveDataComponent_Player>();
        save.AddComponent<cSaveDataComponent_Stats>();
        save.AddComponent<cSaveDataComponent_KivStore>();

        var managers = new GameObject("Managers");
        managers.AddComponent<cQualityManager>();
        managers.AddComponent<cTimeManager>();
        managers.AddComponent<cInputManager>();
        managers.AddComponent<cMaterialManager>();
        managers.AddComponent<cFadeGradientManager>();
        managers.AddComponent<cPrototypeGameManager>();
        managers.AddComponent<cCharacterManager>();
        managers.AddComponent<cDifficultyManager>();
        managers.AddComponent<cThemeManager>();

        // The audio manager keeps itself alive across scene changes; sound is not positional here, so it
        // stays at the root instead of riding on the listener.
        new GameObject("AudioListener").AddComponent<AudioListener>();
        new GameObject("Audio").AddComponent<cAudioManager>(a => a.m_AutoAttachToAudioListener = false);

        BuildGameplay?.Invoke(scene);
        cGameUI.Build();
    }
}
