namespace PanHop.Game.Tests.Registry;

public sealed class RegistryTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public RegistryTests()
    {
        m_Host = new HeadlessHost();
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    [Fact]
    public void Services_fill_their_slots_at_creation_and_a_second_instance_is_reported()
    {
        using var log = Log.Capture();
        var first = new GameObject("GameManager").AddComponent<cGameManager>();
        Assert.Same(first, Main.GameManager);
        Assert.Same(first, Main.m_InitialisedClasses[typeof(cGameManager)]);

        var second = new GameObject("GameManager (2)").AddComponent<cGameManager>();
        // The slot follows the newest instance; the debugging map keeps the first and reports the second.
        Assert.Same(second, Main.GameManager);
        Assert.Same(first, Main.m_InitialisedClasses[typeof(cGameManager)]);
        Assert.True(log.Contains("already initialised -> GameManager", LogLevel.Error));
        Assert.Contains("[0] GameManager (cGameManager)\n", Main.m_ScriptExecutionDebugMessage);
    }

    [Fact]
    public void The_store_manager_creates_the_coin_dealer()
    {
        new GameObject("Store").AddComponent<Kivwork.Store.cKivStoreManager>();
        Assert.Equal("currency_coins", Main.Coins!.CurrencyId);
    }

    [Fact]
    public void Each_world_has_its_own_registry_and_events_and_a_closed_world_leaves_nothing()
    {
        var manager = new GameObject("g").AddComponent<cGameManager>();
        new GameObject("u").AddComponent<Kivwork.UI.cUIManager>();
        int heard = 0;
        cEventManager.OnShootingBegun += () => heard++;
        using (new HeadlessHost())
        {
            Assert.Null(Main.GameManager);
            Assert.Null(Main.UIManager);
            Assert.Empty(Main.m_InitialisedClasses);
            Assert.Equal("", Main.m_ScriptExecutionDebugMessage);
            cEventManager.RaiseShootingBegun();
            Assert.Equal(0, heard);
        }
        m_Host.World.MakeCurrent();
        Assert.Same(manager, Main.GameManager);
        cEventManager.RaiseShootingBegun();
        Assert.Equal(1, heard);

        m_Host.Dispose();
        Assert.Null(Main.GameManager);
        using (new HeadlessHost())
        {
            cEventManager.RaiseShootingBegun();
            Assert.Null(Main.GameManager);
        }
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Kept_objects_survive_the_unloading_of_their_scene()
    {
        var scenes = m_Host.World.Scenes;
        GameObject? kept = null, dropped = null;
        scenes.Register("Loading", _ =>
        {
            kept = new GameObject("Kept");
            kept.AddComponent<cDontDestroyOnLoad>();
            dropped = new GameObject("Dropped");
        });
        scenes.Register("Main", scene => _ = new GameObject("MainThing"));
        scenes.LoadScene("Loading");
        var load = scenes.LoadSceneAsync("Main", LoadSceneMode.Additive);
        m_Host.StepUntil(() => load.IsDone);
        scenes.SetActiveScene(load.Scene!);
        scenes.UnloadSceneAsync("Loading");

        Assert.True(kept!.IsAlive);
        Assert.Equal(SceneManager.KeptSceneName, kept.Scene.Name);
        Assert.True(dropped!.IsDestroyed);
        Assert.Equal("Main", scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_fixed_host_seed_wins_over_the_time_based_start_up_seed()
    {
        m_Host.Dispose();
        using var a = new HeadlessHost(new HostOptions { Seed = 42 });
        int first = GameRandom.Range(0, 1_000_000);
        a.Dispose();
        using var b = new HeadlessHost(new HostOptions { Seed = 42 });
        Assert.Equal(first, GameRandom.Range(0, 1_000_000));
    }
}
