/*
 * Tests the course of a level in the spawner and the reuse of pans in its pool. LayOutLevel fills
 * m_CurrentPlatforms with pans taken from the pool, PlatformHit moves the current index along that
 * list and raises static events for camera, charge and goal, and Clean empties the list and frees
 * the pans for the next level. The index points at the pan to be reached next, so it starts at 1
 * while the player stands on pan 0. Sizes and gaps are random within the rig's bands, so layouts
 * are checked by range.
 */
namespace PanHop.Game.Tests.Level;

public sealed class SpawnerTests
{
    /// <summary>
    /// Two pans is the smallest case: both are centred ends and the loop over the middle pans does
    /// not run.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    public void A_level_alternates_sides_between_centred_ends_and_runs_away_along_z_within_the_bands(int pans)
    {
        using var rig = new LevelRig(startingPans: pans);
        rig.LayOutLevel();

        var list = rig.Spawner.m_CurrentPlatforms;
        Assert.Equal(pans, list.Count);
        Assert.Equal(0f, list[0].Transform.Position.X);
        Assert.Equal(0f, list[^1].Transform.Position.X);
        for (int i = 1; i < pans - 1; i++)
        {
            float x = list[i].Transform.Position.X;
            // Odd pans go to the right and even ones to the left: with six pans, 1 and 3 have x >=
            // 0, 2 and 4 have x <= 0, and 0 and 5 are centred. Zero is allowed on both sides.
            Assert.True(i % 2 == 1 ? x >= 0f : x <= 0f, "pan " + i + " at x " + x);
            Assert.True(MathF.Abs(x) <= LevelRig.Side);
        }
        for (int i = 1; i < pans; i++)
        {
            var p = list[i].Transform.Position;
            var previous = list[i - 1].Transform.Position;
            // Only the distance along Z has to keep to the band; the sideways offset comes on top
            // of it.
            float gap = p.Z - previous.Z;
            Assert.InRange(gap, LevelRig.MinDistance, LevelRig.MaxDistance);
            // Each pan faces away from the one before it.
            var away = Vector3.Normalize(new Vector3(p.X - previous.X, 0f, p.Z - previous.Z));
            Assert.True(Vector3.Dot(list[i].Transform.Forward, away) > 0.999f, "pan " + i + " faces " + list[i].Transform.Forward);
        }
        Assert.All(list, p => Assert.InRange(p.GetPanScale(), 1f, 1.3f));
        // The spawner's position is the Z at which it placed the last pan.
        Assert.Equal(list[^1].Transform.Position.Z, rig.Spawner.GetCurrentPosition(), 3);
        Assert.Same(list[0], rig.Spawner.GetCurrentPlatform());
        Assert.Same(list[1], rig.Spawner.GetNextPlatform());
    }

    [Fact]
    public void Each_later_level_of_a_classic_run_has_more_pans_and_the_pool_grows_by_one_when_full()
    {
        using var rig = new LevelRig(startingPans: 3, poolCapacity: 3, perGoal: 1);
        rig.LayOutLevel();
        Assert.Equal(3, rig.Pool.m_Obstacles.Count);

        // Clean returns the three pans to the pool first, so the next level of 3 + 1 pans can
        // reuse them and needs just one new one.
        rig.Spawner.Clean();
        rig.LayOutLevel(increase: true);

        Assert.Equal(4, rig.Spawner.m_CurrentPlatforms.Count);
        Assert.Equal(4, rig.Pool.m_Obstacles.Count);
        Assert.All(rig.Spawner.m_CurrentPlatforms, p => Assert.True(p.m_Obstacle!.m_bAlive && p.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_pool_search_resumes_after_the_last_pan_found_and_wraps_round()
    {
        using var rig = new LevelRig(poolCapacity: 3);
        var pool = rig.Pool;
        var a = pool.SpawnObstacle(Vector3.Zero)!;
        var b = pool.SpawnObstacle(Vector3.Zero)!;
        a.Kill(false);
        // The two spawns took slots 0 and 1 and left the search at 2; freeing slot 0 does not move
        // it back.
        Assert.Equal(2, pool.m_Index);

        // Slot 0 is free as well, but the search goes on from slot 2 and so finds that one first.
        var c = pool.GetObstacle()!;
        Assert.Same(pool.m_Obstacles[2], c);
        c.Spawn(Vector3.Zero);
        // Slots 1 and 2 are now in use, so the search wraps round to slot 0, the pan freed above.
        Assert.Same(a, pool.GetObstacle());
        Assert.True(b.m_bAlive);
    }

    [Fact]
    public void Landing_two_pans_ahead_advances_twice_and_the_last_pan_switches_to_the_goal()
    {
        using var rig = new LevelRig(startingPans: 4);
        rig.LayOutLevel();
        var list = rig.Spawner.m_CurrentPlatforms;
        var cameras = new List<(cPlatform?, cPlatform?)>();
        var goals = new List<Vector3>();
        int reached = 0;
        int chargeUpdates = 0;
        void OnCamera(cPlatform? c, cPlatform? n, bool instant) => cameras.Add((c, n));
        void OnGoal(cPlatformSpawner _) => reached++;
        void OnGoalCamera(Vector3 from, Vector3 look, Vector3 target, bool instant) => goals.Add(look);
        void OnCharge(cPlatform? _) => chargeUpdates++;
        cPlatformSpawner.CameraTargetsChanged += OnCamera;
        cPlatformSpawner.GoalReached += OnGoal;
        cPlatformSpawner.GoalCameraRequested += OnGoalCamera;
        cPlatformSpawner.ChargeTimeUpdateRequested += OnCharge;
        try
        {
            rig.Spawner.PlatformHit(list[2]);
            // The index goes from 1 to 3 in two single steps, each with its own camera pair: pans
            // 1 and 2, then pans 2 and 3. No pan in between is left out.
            Assert.Equal(3, rig.Spawner.GetCurrentPlatformIndex());
            Assert.Equal(2, rig.Spawner.GetTotalPlatformsPassed());
            Assert.Equal([(list[1], list[2]), (list[2], list[3])], cameras);
            Assert.Equal(0, reached);

            rig.Spawner.PlatformHit(list[3]);
            Assert.Equal(1, reached);
            Assert.Equal(2, cameras.Count);
            // Reaching the last pan adds no camera pair, as there is no next pan; the goal camera
            // instead looks at a point 10 units beyond it.
            Assert.Equal(list[3].Transform.Position.Z + 10f, Assert.Single(goals).Z, 3);
            Assert.Null(rig.Spawner.GetNextPlatform());
            Assert.Equal(2, chargeUpdates);

            using var log = Log.Capture();
            // Pan 1 has already been passed, so this hit only logs a warning and the index stays
            // at 4.
            rig.Spawner.PlatformHit(list[1]);
            Assert.Equal(4, rig.Spawner.GetCurrentPlatformIndex());
            Assert.Equal(1, log.Count(LogLevel.Warning));
        }
        finally
        {
            // These events are static, so handlers left behind after a failed check would go on
            // running in later tests.
            cPlatformSpawner.CameraTargetsChanged -= OnCamera;
            cPlatformSpawner.GoalReached -= OnGoal;
            cPlatformSpawner.GoalCameraRequested -= OnGoalCamera;
            cPlatformSpawner.ChargeTimeUpdateRequested -= OnCharge;
        }
    }

    [Fact]
    public void Clean_frees_every_pan_and_the_title_pan_stays_the_first_pan_of_level_zero()
    {
        using var rig = new LevelRig(startingPans: 4);
        rig.Spawner.StartIntro();
        var title = Assert.Single(rig.Spawner.m_CurrentPlatforms);
        Assert.False(title.m_FlamesVFX!.m_ChargeCircle!.ActiveSelf);

        // Restart keeps the title pan in the list, so the level adds three pans to reach four; its
        // charge circle, hidden on the title, must be shown again.
        rig.Spawner.Restart();
        rig.LayOutLevel();
        Assert.Same(title, rig.Spawner.GetFirstPlatform());
        Assert.Equal(4, rig.Spawner.m_CurrentPlatforms.Count);
        Assert.All(rig.Spawner.m_CurrentPlatforms, p => Assert.True(p.m_FlamesVFX!.m_ChargeCircle!.ActiveSelf));

        // Moves the index off its starting value, so that finding 1 after Clean proves a reset.
        rig.Spawner.PlatformHit(rig.Spawner.m_CurrentPlatforms[1]);
        rig.Spawner.Clean();
        Assert.Empty(rig.Spawner.m_CurrentPlatforms);
        Assert.Equal(1, rig.Spawner.GetCurrentPlatformIndex());
        Assert.All(rig.Pool.m_Obstacles, o => Assert.False(o.m_bAlive || o.GameObject.ActiveSelf));
        Assert.Null(rig.Spawner.GetLastPlatform());
        Assert.Null(rig.Spawner.GetCurrentPlatform());
    }

    [Fact]
    public void A_spawner_without_pan_data_or_profile_logs_and_lays_out_nothing()
    {
        using var rig = new LevelRig();
        using var log = Log.Capture();
        // This spawner is given no pools, and the rig's difficulty manager has not been told to
        // set a difficulty, so the level has to stay empty without an exception.
        var empty = new GameObject("Empty").AddComponent<cPlatformSpawner>(s =>
        {
            s.m_Configuration = new cGameplayConfiguration { m_StartingPlatforms = 3 };
            s.m_DifficultyManager = rig.Difficulty;
        });
        empty.RefreshDifficultyProfile();
        empty.BeginLevel(false);
        Assert.Empty(empty.m_CurrentPlatforms);
        Assert.True(log.Count(LogLevel.Error) >= 1);
    }
}
