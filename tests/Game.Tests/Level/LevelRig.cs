/*
 * Builds the smallest world in which levels can be laid out, for the level tests to share. The
 * constructor starts the host first, then the difficulty manager, then the spawner that refers to
 * it; LayOutLevel then runs the calls that place the pans. Disposing the rig disposes the host.
 */
namespace PanHop.Game.Tests.Level;

/// <summary>A headless world with a difficulty manager on one test profile and a spawner pooling real pans.</summary>
internal sealed class LevelRig : IDisposable
{
    public const float MinDistance = 3f;
    public const float MaxDistance = 6f;
    public const float Side = 1.2f;

    public LevelRig(int startingPans = 5, int poolCapacity = 8, int perGoal = 1)
    {
        Host = new HeadlessHost();
        // The fixed seed makes the random sizes and gaps repeatable, so it is set before anything
        // is laid out.
        GameRandom.InitState(1234);
        Profile = MakeProfile();
        var data = new cDifficultyData { m_Intro = MakeProfile(), m_DifficultyProfiles = [Profile] };
        Difficulty = new GameObject("Difficulty").AddComponent<cDifficultyManager>(m => m.m_Data = data);
        Spawner = new GameObject("Spawner").AddComponent<cPlatformSpawner>(s =>
        {
            s.m_Configuration = new cGameplayConfiguration { m_StartingPlatforms = startingPans, m_PlatformsPerGoal = perGoal };
            s.m_DifficultyManager = Difficulty;
            s.m_AllPlatforms = [new cPlatformData { m_Pool = new cObstaclePool { m_ObstaclePrefab = cPanContent.CreateTemplate(), m_StartingCapacity = poolCapacity } }];
        });
    }

    public HeadlessHost Host { get; }

    public cDifficultyProfile Profile { get; }

    public cDifficultyManager Difficulty { get; }

    public cPlatformSpawner Spawner { get; }

    public cObstaclePool Pool => Spawner.m_AllPlatforms[0].m_Pool;

    /// <summary>
    /// Each bag holds a single entry, so every draw uses the same band: gaps of 3 to 6 and scales
    /// of 1 to 1.3.
    /// </summary>
    public static cDifficultyProfile MakeProfile() => new()
    {
        m_Distances = [new cDifficultyDistanceData { m_MinDistance = MinDistance, m_MaxDistance = MaxDistance, m_InBag = 1 }],
        m_Platforms = [new cDifficultySizeData { m_MinSize = 1f, m_MaxSize = 1.3f, m_InBag = 1 }],
        m_PlatformSideDistance = Side,
        m_fMinShotDistance = 0f,
        m_fMaxShotDistance = 6f,
    };

    /// <summary>A new run's level 0 as the run manager lays it out.</summary>
    public void LayOutLevel(bool increase = false)
    {
        // The order matters: the manager settles on a profile, the spawner fetches it, and only
        // then can the pans be placed by it.
        Difficulty.SetDifficulty();
        Spawner.RefreshDifficultyProfile();
        Spawner.BeginLevel(increase);
    }

    public void Dispose() => Host.Dispose();
}
