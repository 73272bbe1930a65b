namespace PanHop.Game.Tests.Registry;

public sealed class StartUpTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public StartUpTests()
    {
        Main.ResetForTests();
        m_Host = new HeadlessHost(new HostOptions { Seed = 3 });
    }

    public void Dispose()
    {
        m_Host.Dispose();
        Main.ResetForTests();
    }

    [Fact]
    public void Loading_brings_in_main_whose_services_fill_their_slots_without_errors()
    {
        using var log = Log.Capture();
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        Assert.True(m_Host.StepUntil(() => m_Host.World.Scenes.ActiveScene.Name == cGameScenes.MainScene, 120));
        m_Host.Step(5);

        Assert.Null(m_Host.World.Scenes.GetSceneByName(cGameScenes.LoadingScene));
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
        Assert.Equal(1, Preferences.GetInt(cLoadingScreen.SessionCountKey));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // The audio manager outlives the loading scene's unload.
        Assert.Equal(SceneManager.KeptSceneName, Main.AudioManager!.GameObject.Scene.Name);
    }

    [Fact]
    public void A_second_start_counts_another_session_and_finds_the_saved_records()
    {
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        Assert.True(m_Host.StepUntil(() => Main.SaveDataPlayer is not null && m_Host.World.Scenes.ActiveScene.Name == cGameScenes.MainScene, 120));
        Main.SaveDataPlayer!.m_HighScore = 321;
        Assert.True(Main.SaveDataManager!.SaveGame());
        string dir = m_Host.DataDirectory;
        m_Host.World.Quit();

        Main.ResetForTests();
        using var again = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = 3 });
        cGameScenes.Register(again.World);
        cGameScenes.Start(again.World);
        Assert.True(again.StepUntil(() => Main.SaveDataPlayer is not null && again.World.Scenes.ActiveScene.Name == cGameScenes.MainScene, 120));
        again.Step(2);
        Assert.Equal(321, Main.SaveDataPlayer!.m_HighScore);
        Assert.Equal(2, Preferences.GetInt(cLoadingScreen.SessionCountKey));
    }
}
