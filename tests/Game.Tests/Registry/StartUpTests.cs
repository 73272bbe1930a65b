namespace PanHop.Game.Tests.Registry;

public sealed class StartUpTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public StartUpTests()
    {
        m_Host = new HeadlessHost(new HostOptions { Seed = 3 });
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    [Fact]
    public void Loading_brings_in_main_whose_services_fill_their_slots_without_errors()
    {
        using var log = Log.Capture();
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        Assert.True(m_Host.StepUntil(() => m_Host.World.Scenes.ActiveScene.Name == cGameScenes.c_MainScene, 120));
        m_Host.Step(5);

        Assert.Null(m_Host.World.Scenes.GetSceneByName(cGameScenes.c_LoadingScene));
        Assert.NotNull(Main.SaveDataManager);
        Assert.NotNull(Main.SaveDataPlayer);
        Assert.NotNull(Main.SaveDataStats);
        Assert.NotNull(Main.AudioManager);
        Assert.NotNull(Main.QualityManager);
        Assert.NotNull(Main.TimeManager);
        Assert.NotNull(Main.InputManager);
        Assert.NotNull(Main.PrototypeGameManager);
        Assert.Equal(cGameManager.eState.TITLE_SCREEN, Main.GameManager!.m_State);
        Assert.True(Main.UIManager!.IsPageActive(Kivwork.UI.cPage.ePage.TITLE_SCREEN));
        Assert.Equal(1, Preferences.GetInt(cLoadingScreen.c_SessionCountKey));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // The audio manager outlives the loading scene's unload.
        Assert.Equal(SceneManager.KeptSceneName, Main.AudioManager!.GameObject.Scene.Name);

        // Every row of the table exists, once, on the object the row names, and the services reported their
        // creation in table order.
        var all = m_Host.World.FindObjectsOfType<Component>(includeInactive: true);
        foreach (var row in cMainComposition.Rows)
        {
            // Overlays drawn over the game bring canvases of their own: a row's type is counted on its object.
            Assert.Single(all, c => c.GetType() == row.Type && c.GameObject.Transform.Root.GameObject.Name == row.Parent);
        }
        var reported = Main.m_ScriptExecutionDebugMessage;
        // The store record reports itself after its first load, not at creation.
        var positions = cMainComposition.CreationOrder
            .Where(t => t != typeof(cSaveDataComponent_KivStore))
            .Select(t => reported.IndexOf("(" + t.Name + ")", StringComparison.Ordinal))
            .Where(i => i >= 0)
            .ToList();
        Assert.True(positions.Count > 10, reported);
        Assert.Equal(positions.Order(), positions);
    }

    [Fact]
    public void Play_from_the_title_lays_out_level_zero_on_the_kitchen_counter_with_the_player_on_the_first_pan()
    {
        using var log = Log.Capture();
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        Assert.True(m_Host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN, 240));
        m_Host.Step(2);
        var spawner = m_Host.World.FindObjectOfType<cPlatformSpawner>()!;
        Assert.Single(spawner.m_CurrentPlatforms);

        Main.GameManager!.PlayFromTitle();
        Assert.True(m_Host.StepUntil(() => Main.PrototypeGameManager!.GetState() == cPrototypeGameManager.eState.Gameplay, 120));
        m_Host.Step(150);

        var run = Main.PrototypeGameManager!;
        Assert.NotNull(run.m_Player);
        Assert.Same(spawner, run.m_PlatformSpawner);
        Assert.True(spawner.m_CurrentPlatforms.Count > 1);
        // The pans stand one after another down the lane, none on top of the one before.
        for (int i = 1; i < spawner.m_CurrentPlatforms.Count; i++)
        {
            Assert.True(spawner.m_CurrentPlatforms[i].Transform.Position.Z - spawner.m_CurrentPlatforms[i - 1].Transform.Position.Z > 2f);
        }
        var first = spawner.GetCurrentPlatform()!.Transform.Position;
        Assert.Equal(first.X, run.m_Player!.Transform.Position.X, 2);
        Assert.Equal(first.Z, run.m_Player.Transform.Position.Z, 2);
        // One camera frames the run, and the character line stands at the end piece.
        Assert.Single(m_Host.World.FindObjectsOfType<PanHop.Engine.Camera>(), c => c.GameObject.Tag == PanHop.Engine.Camera.MainCameraTag);
        Assert.Equal(cCameraManager.eState.GAMEPLAY, Main.CameraManager!.GetCurrentState());
        Assert.Equal(cCharacterCastData.c_LineCount, Main.CharacterManager!.m_InUseCharacters.Count);
        Assert.Equal(cRunLayers.Player, run.m_Player.m_Ball!.m_Instance!.Layer);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_second_start_counts_another_session_and_finds_the_saved_records()
    {
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        Assert.True(m_Host.StepUntil(() => Main.SaveDataPlayer is not null && m_Host.World.Scenes.ActiveScene.Name == cGameScenes.c_MainScene, 120));
        Main.SaveDataPlayer!.m_HighScore = 321;
        Assert.True(Main.SaveDataManager!.SaveGame());
        string dir = m_Host.DataDirectory;
        m_Host.World.Quit();

        using var again = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = 3 });
        cGameScenes.Register(again.World);
        cGameScenes.Start(again.World);
        Assert.True(again.StepUntil(() => Main.SaveDataPlayer is not null && again.World.Scenes.ActiveScene.Name == cGameScenes.c_MainScene, 120));
        again.Step(2);
        Assert.Equal(321, Main.SaveDataPlayer!.m_HighScore);
        Assert.Equal(2, Preferences.GetInt(cLoadingScreen.c_SessionCountKey));
    }
}
