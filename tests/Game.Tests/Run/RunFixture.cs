using PanHop.Engine.UI;
using static cDifficultyProfile;

namespace PanHop.Game.Tests.Run;

/// <summary>
/// A seeded headless run: the save system over a temporary folder, the input manager, the run and difficulty
/// managers with a small fixed profile (pans 4 apart, size 1.2) and the run's pans and player.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public const float Distance = 4f;
    public const float PanSize = 1.2f;
    public const float MaxPassingForce = 7f;
    public static readonly float[] Ranges = [0.05f, 0.12f, 0.22f];
    public static readonly Vector2 Centre = new(270f, 480f);

    private readonly bool m_OwnsFolder;

    public RunFixture(int pans = 3, float wobbleResult = 1f, bool floor = true, int seed = 7, string? dataDirectory = null,
        Action<cGameplayConfiguration>? configure = null, Action<RunFixture>? compose = null, Action<cMainComposition.Builder>? rows = null)
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_OwnsFolder = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "panhop-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Host = new HeadlessHost(new HostOptions { Seed = seed, DataDirectory = DataDirectory, FixedFrameTime = 1f / 60f });
        Configuration = new cGameplayConfiguration
        {
            m_StartingPlatforms = pans,
            m_PlatformsPerGoal = 1,
            m_iForcedArcPlatformCount = 0,
            m_XpPerPass = 2,
            m_XPPerShot = 10,
            m_StartingXpRequired = 40,
            m_XpRequiredIncrement = 15,
            m_LevelCap = 50,
        };
        configure?.Invoke(Configuration);
        var profile = new cDifficultyProfile
        {
            m_Name = "fixture",
            m_Distances = [new cDifficultyDistanceData { m_MinDistance = Distance, m_MaxDistance = Distance, m_InBag = 1 }],
            m_Platforms = [new cDifficultySizeData { m_MinSize = PanSize, m_MaxSize = PanSize, m_InBag = 1 }],
            m_ResultRanges = (float[])Ranges.Clone(),
            m_fWobbleResult = wobbleResult,
            m_GoalsForNextProfile = 100,
        };
        var data = new cDifficultyData { m_Intro = profile, m_DifficultyProfiles = [profile] };

        Host.World.BeginCreationBatch();
        cRunSetup.Result? setup = null;
        var builder = cMainComposition.Compose()
            .Only(cMainComposition.SaveRows)
            .Only(typeof(EventSystem), typeof(cInputManager), typeof(cPrototypeGameManager), typeof(cDifficultyManager), typeof(cPlatformSpawner))
            .With<cPrototypeGameManager>(r => r.m_Configuration = Configuration)
            .With<cDifficultyManager>(d => d.m_Data = data)
            // Plain pans over a plain hob: the run's own geometry, without the kitchen's scenery.
            .Replace(c => (setup = c.Run = cRunSetup.Build(Configuration)).Spawner);
        rows?.Invoke(builder);
        var composition = builder.Build();
        Run = composition.Get<cPrototypeGameManager>()!;
        Setup = setup!;
        // The fixture's bands are wide for its 4-unit gaps: at this reach a near fail is still a toss, not a pop.
        Setup.Player.m_MaxPassingForce = MaxPassingForce;
        if (!floor)
        {
            Setup.Floor.SetActive(false);
        }
        compose?.Invoke(this);
        Host.World.EndCreationBatch();
        Host.Step();
    }

    public string DataDirectory { get; }

    public HeadlessHost Host { get; }

    public cGameplayConfiguration Configuration { get; }

    public cPrototypeGameManager Run { get; }

    public cRunSetup.Result Setup { get; }

    public cPlayer Player => Setup.Player;

    public cPlatformSpawner Spawner => Setup.Spawner;

    public cSaveDataComponent_Player.cSaveDataPlayer Record => Main.SaveDataPlayer!;

    public float FrameTime => Host.FrameTime;

    /// <summary>Title, then a run set up and started the way the state machine does it.</summary>
    public void StartRun()
    {
        Run.StartIntro();
        Host.Step();
        Assert.True(Run.Restart());
        Run.QueueStartGame();
        WaitForPlay();
    }

    public void WaitForPlay() => Assert.True(Host.StepUntil(() => Run.GetIsInGame() && !Run.IsTransitioning(), 600), "play never began");

    /// <summary>The power (world units) that lands in the middle of a grade's band, for the current pair of pans.</summary>
    public float PowerFor(eResultRange range)
    {
        float d = DistanceToNext();
        float max = Player.m_MaxPassingForce;
        float a0 = Ranges[0] * PanSize * max, a1 = Ranges[1] * PanSize * max, a2 = Ranges[2] * PanSize * max;
        return range switch
        {
            eResultRange.PERFECT => d,
            eResultRange.GOOD_NEAR => d - (a0 + a1) / 2f,
            eResultRange.GOOD_FAR => d + (a0 + a1) / 2f,
            eResultRange.WOBBLE_NEAR => d - (a1 + a2) / 2f,
            eResultRange.WOBBLE_FAR => d + (a1 + a2) / 2f,
            eResultRange.FAIL_NEAR => d - a2 - 0.6f,
            eResultRange.FAIL_FAR => d + a2 + 0.6f,
            _ => 0.1f,
        };
    }

    public float DistanceToNext() => Vector3.Distance(Player.Transform.LocalPosition, Spawner.GetNextPlatform()!.Transform.LocalPosition);

    /// <summary>Presses on the screen for as many frames as the power needs, then releases.</summary>
    public void Toss(float power)
    {
        float hold = Player.GetHoldTimeForPower(power);
        int frames = Math.Max(1, (int)MathF.Round(hold / FrameTime));
        Host.Input.Press(Centre);
        Host.Step(frames);
        Host.Input.Release();
        Host.Step();
    }

    public void Toss(eResultRange range) => Toss(PowerFor(range));

    /// <summary>Steps until the food rests on a pan again (or the run has ended).</summary>
    public bool SettleOnPan(int maxFrames = 600) => Host.StepUntil(
        () => !Run.GetIsInGame() || (!Player.m_Launched && Player.m_LandingParams.m_fTimer.Done && Player.m_fLerpToPanTimer.Done
            && Player.m_RigidBody!.IsKinematic && !Player.m_EndGame), maxFrames);

    public void Dispose()
    {
        Host.Dispose();
        if (m_OwnsFolder)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
