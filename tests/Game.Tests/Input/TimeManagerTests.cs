/*
 * Covers when cTimeManager saves, how many seconds it reports to resume components and how it
 * steps update components. Tests run on a save world in a temporary folder, with a counter on the
 * saved event and a Resumer registered before the game starts. The manager stays disabled until
 * StartGame, called directly or set off by registering an input receiver; until then pauses and
 * marked saves write nothing, though quitting still does.
 */
using Kivwork.SaveData;
using PanHop.Game.Tests.Persistence;

namespace PanHop.Game.Tests.Input;

public sealed class TimeManagerTests : IDisposable
{
    private readonly TempDirectory m_Folder = new();
    private readonly SaveTestWorld m_World;
    private readonly cTimeManager m_Time;
    private readonly Resumer m_Resumer = new();
    private int m_Saves;

    public TimeManagerTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_World = SaveTestWorld.Start(m_Folder.Path);
        cSaveDataManager.OnGameDataSaved += () => m_Saves++;
        m_Time = new GameObject("Time").AddComponent<cTimeManager>();
        m_Time.RegisterResumeComponent(m_Resumer);
    }

    public void Dispose()
    {
        // Ending the host saves, as the quitting test shows, so the folder is removed after the
        // world.
        m_World.Dispose();
        m_Folder.Dispose();
    }

    private World World => m_World.Host.World;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_saves_only_while_running_and_quitting_always_saves(bool started)
    {
        Assert.Same(m_Time, Main.TimeManager);
        Assert.False(m_Time.Enabled);
        Assert.True(m_World.PlayerRecord.TryGetFirstSessionTimeStamp(out _));
        if (started)
        {
            m_Time.StartGame();
        }
        // Clearing the stamp here means that one found after the pause can only have been written
        // by the pause's save.
        m_World.PlayerRecord.m_TimeStamp = null;

        World.SetApplicationPaused(true);
        Assert.Equal(started ? 1 : 0, m_Saves);
        // The save stamps the record, so the next session knows when this one stopped.
        Assert.Equal(started, m_World.PlayerRecord.TryGetTimeStamp(out _));
        World.SetApplicationPaused(false);
        // A started game has been told twice, once by StartGame and once by the end of the pause.
        Assert.Equal(started ? 2 : 0, m_Resumer.Calls.Count);

        // Disposing the host stands for quitting and adds one save in both rows: 1 + 1 when
        // started, 0 + 1 when not.
        m_World.Host.Dispose();
        Assert.Equal(started ? 2 : 1, m_Saves);
        Assert.True(m_World.PlayerRecord.TryGetTimeStamp(out _));
    }

    [Fact]
    public void The_player_registering_for_input_at_run_start_starts_the_time_manager()
    {
        var input = new GameObject("Input").AddComponent<cInputManager>();
        input.RegisterInputReceiver(new RecordingReceiver(50f), true);
        Assert.True(m_Time.IsActiveAndEnabled);
        Assert.Single(m_Resumer.Calls);

        World.SetApplicationPaused(true);
        Assert.Equal(1, m_Saves);
    }

    public static TheoryData<string, string?, double?, double, double> StampCases => new()
    {
        // case, stored stamp (or hours from now, stamped when the case runs: the cases are made when the tests
        // are found, which can be a minute before they run), seconds the resume components are told (at least, at most)
        { "two hours ago", null, -2, 7195, 7260 },
        { "none", null, null, 0, 5 },
        { "damaged", "not a date", null, 0, 5 },
        { "clock set back", null, 72, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(StampCases))]
    public void Resuming_tells_the_seconds_since_the_stamp_and_makes_a_missing_stamp(string name, string? stamp, double? hoursFromNow, double atLeast, double atMost)
    {
        // A row's hours take precedence over its stamp text. Two hours back should give about 7200
        // seconds, while a stamp 72 hours ahead would give a negative span and is reported as 0.
        m_World.PlayerRecord.m_TimeStamp = hoursFromNow is double hours ? cSaveDataComponent_Player.cSaveDataPlayer.FormatTimeStamp(DateTime.Now.AddHours(hours)) : stamp;
        m_Time.StartGame();
        double seconds = Assert.Single(m_Resumer.Calls);
        Assert.InRange(seconds, atLeast, atMost);
        Assert.True(m_World.PlayerRecord.TryGetTimeStamp(out _), name);
    }

    [Fact]
    public void While_running_it_steps_update_components_and_saves_once_when_marked()
    {
        var updater = new Updater();
        m_Time.RegisterUpdateComponent(updater);
        // The same component is registered twice, yet two frames later it has two steps and not
        // four, so a duplicate registration is ignored.
        m_Time.RegisterUpdateComponent(updater);
        m_Time.m_TimeMultiplier = 2f;
        // The mark is set before the game runs. It survives the idle frame without a save, is
        // honoured once the manager starts, and is then used up, so two running frames make one
        // save.
        m_Time.MarkSaveDirty();
        m_World.Host.Step();
        Assert.Empty(updater.Steps);
        Assert.Equal(0, m_Saves);

        m_Time.StartGame();
        m_World.Host.Step(2);
        Assert.Equal(2, updater.Steps.Count);
        // The update components receive the frame time multiplied by m_TimeMultiplier, here twice
        // the host's frame time.
        Assert.Equal(2f * m_World.Host.FrameTime, updater.Steps[0], 5);
        Assert.Equal(1, m_Saves);
    }

    private sealed class Resumer : cTimeManager.IResumeComponent
    {
        public List<double> Calls { get; } = [];

        public void ResumeGame(double seconds) => Calls.Add(seconds);
    }

    private sealed class Updater : cTimeManager.IUpdateComponent
    {
        public List<float> Steps { get; } = [];

        public void UpdateGame(float dt) => Steps.Add(dt);
    }
}
