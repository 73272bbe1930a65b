
/// <summary>
/// The game's scenes as built in code: "Loading" shows the loading screen and brings in "Main", which is built
/// from the rows of <see cref="cMainComposition"/> (the framework, the save system, the managers, the run and
/// the interface). Both hosts call <see cref="Register"/> and then <see cref="Start"/>.
/// </summary>
public static class cGameScenes
{
    public const string c_LoadingScene = "Loading";
    public const string c_MainScene = "Main";

    public static void Register(World world)
    {
        cMainComposition.ApplyScriptOrder();
        ConnectLocalisation();
        world.Scenes.Register(c_LoadingScene, _ => cLoadingScreen.Build());
        world.Scenes.Register(c_MainScene, BuildMain);
        cSandbox.Register(world);
    }

    public static void Start(World world) => world.Scenes.LoadScene(c_LoadingScene);

    /// <summary>Reads the term tables before the first page shows (localised texts read and follow them).</summary>
    public static void ConnectLocalisation() => Localization.Load();

    private static void BuildMain(Scene scene) => cMainComposition.BuildAll();
}
