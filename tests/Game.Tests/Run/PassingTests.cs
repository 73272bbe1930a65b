/*
 * Covers a toss from press to outcome: landings by grade, the hop on the same pan, the goal shot's
 * aim, falls, and tosses that never come to rest. RunFixture turns a grade into a hold time, so
 * the tests play through real input and then step frames until the player or the run reports a
 * state. A lost toss ends in two stages, first m_EndGame on the player and later Dead on the run,
 * and several tests measure or separate the two.
 */
using static cDifficultyProfile;

namespace PanHop.Game.Tests.Run;

public sealed class PassingTests
{
    [Fact]
    public void PerfectChainReachesGoalModeWithScoreAndXp()
    {
        using var f = new RunFixture(pans: 3);
        f.StartRun();
        // Three pans leave two gaps, so the second perfect landing is on the last pan and turns
        // passing into the goal shot.
        for (int i = 0; i < 2; i++)
        {
            f.Toss(eResultRange.PERFECT);
            Assert.Equal(eResultRange.PERFECT, f.Player.m_CurrentResultRange);
            Assert.True(f.SettleOnPan(), "toss " + i + " never settled");
        }
        Assert.Equal(cPrototypeGameManager.eState.Goal, f.Run.GetState());
        Assert.Equal(cPlayer.eState.SHOOTING, f.Player.m_State);
        Assert.Equal(cPlayer.eShootingState.AIMING, f.Player.m_ShootingState);
        Assert.Equal(2 * f.Configuration.m_ScorePerfectPan, f.Run.GetScore());
        Assert.Equal(2 * f.Configuration.m_XpPerPass, f.Run.GetXpCollectedThisRun());
        var last = f.Spawner.GetLastPlatform()!.Transform.Position;
        // Only X and Z are compared, because the food rests above the pan's own position.
        Assert.InRange(Vector2.Distance(new(last.X, last.Z), new(f.Player.Transform.Position.X, f.Player.Transform.Position.Z)), 0f, 0.01f);
    }

    [Fact]
    public void The_aim_guide_shows_only_while_the_goal_shot_is_aimed_and_powered()
    {
        using var f = new RunFixture(pans: 3);
        var guide = f.Player.GetComponentInChildren<cAimGuide>()!;
        // Shown needs all dots on and Hidden needs all dots off, so a partly drawn guide fails
        // either check.
        bool Shown() => guide.m_Dots.All(d => d.Enabled);
        bool Hidden() => guide.m_Dots.All(d => !d.Enabled);
        f.StartRun();
        Assert.True(Hidden(), "shown while passing");
        for (int i = 0; i < 2; i++)
        {
            f.Toss(eResultRange.PERFECT);
            Assert.True(f.SettleOnPan());
        }
        f.Host.Step();
        Assert.True(Shown(), "hidden while aiming");
        // The goal shot takes two taps: the first fixes the aim and starts the powering, the
        // second fires. Press and release each need a stepped frame to be seen as separate input.
        f.Host.Input.Press(RunFixture.Centre);
        f.Host.Step();
        f.Host.Input.Release();
        f.Host.Step();
        Assert.Equal(cPlayer.eShootingState.POWERING, f.Player.m_ShootingState);
        Assert.True(Shown(), "hidden while powering");
        f.Host.Input.Press(RunFixture.Centre);
        f.Host.Step();
        f.Host.Input.Release();
        f.Host.Step(2);
        Assert.True(f.Player.m_Launched);
        Assert.True(Hidden(), "still shown after the shot");
    }

    public static TheoryData<eResultRange, int> Holds => new()
    {
        { eResultRange.GOOD_NEAR, 1 },
        { eResultRange.GOOD_FAR, 1 },
        { eResultRange.WOBBLE_NEAR, 1 },
        { eResultRange.WOBBLE_FAR, 1 },
    };

    /// <summary>
    /// The wobble result of 1 makes the wobbles hold; with 0 the same two grades fall, as the
    /// failure rows show. Each of these landings is worth a single point, unlike a perfect one,
    /// which has its own configured score.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void GoodAndHeldWobbleLandingsGlideOntoTheNextPan(eResultRange range, int points)
    {
        using var f = new RunFixture(pans: 4, wobbleResult: 1f);
        f.StartRun();
        // Taken before the toss, because the spawner moves on with the landing and this pan is
        // then the current one.
        var next = f.Spawner.GetNextPlatform()!;
        f.Toss(range);
        Assert.Equal(range, f.Player.m_CurrentResultRange);
        Assert.True(f.SettleOnPan(), "never settled");
        Assert.True(f.Run.GetIsInGame());
        Assert.Same(next, f.Spawner.GetCurrentPlatform());
        Assert.Equal(points, f.Run.GetScore());
        // The food must end over the pan's centre at the rest height, wherever in the band it came
        // down, which proves the glide and not just the landing.
        var p = next.Transform.LocalPosition;
        var food = f.Player.Transform.LocalPosition;
        Assert.InRange(Vector3.Distance(new Vector3(p.X, cRunSetup.c_RestHeight, p.Z), food), 0f, 0.01f);
    }

    [Fact]
    public void ShortPressOnlyHopsOnItsOwnPan()
    {
        using var f = new RunFixture(pans: 3);
        f.StartRun();
        var current = f.Spawner.GetCurrentPlatform();
        var start = f.Player.Transform.LocalPosition;
        // Half of the pop threshold, scaled to world units by the maximum force, is well below
        // what counts as a toss.
        f.Toss(f.Player.m_fPopThreshold * f.Player.m_MaxPassingForce * 0.5f);
        Assert.True(f.SettleOnPan(), "the hop never ended");
        Assert.Same(current, f.Spawner.GetCurrentPlatform());
        Assert.Equal(0, f.Run.GetScore());
        // COUNT stands for no grade: a hop is never judged against the next pan.
        Assert.Equal(eResultRange.COUNT, f.Player.m_CurrentResultRange);
        Assert.InRange(Vector3.Distance(start, f.Player.Transform.LocalPosition), 0f, 0.001f);
    }

    public static TheoryData<eResultRange, float> Failures => new()
    {
        { eResultRange.WOBBLE_NEAR, 0f },
        { eResultRange.WOBBLE_FAR, 0f },
        { eResultRange.FAIL_NEAR, 1f },
        { eResultRange.FAIL_FAR, 1f },
    };

    /// <summary>
    /// The wobbles fall because their result is 0, while the fail grades run with 1 to show that a
    /// holding wobble does not rescue them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void FallingFoodEndsTheRunAfterBothTimers(eResultRange range, float wobbleResult)
    {
        using var f = new RunFixture(pans: 4, wobbleResult: wobbleResult);
        f.StartRun();
        f.Toss(range);
        Assert.Equal(range, f.Player.m_CurrentResultRange);
        Assert.True(f.Host.StepUntil(() => f.Player.m_EndGame, 900), "the fall never ended the toss");
        // The toss is over but the run must still be in play, since the hand-over waits for the
        // goal-scored and game-over timers one after the other.
        Assert.True(f.Run.GetIsInGame(), "the hand-over came without the timers");
        int frames = 0;
        // The predicate runs once per check, so its counter gives the frames waited. The sum of
        // both timers may be missed by two frames below or three above.
        Assert.True(f.Host.StepUntil(() => { frames++; return f.Run.GetState() == cPrototypeGameManager.eState.Dead; }, 600));
        float waited = frames * f.FrameTime;
        Assert.InRange(waited, f.Player.m_GoalScoredTime + f.Player.m_GameoverTime - 2f * f.FrameTime, f.Player.m_GoalScoredTime + f.Player.m_GameoverTime + 3f * f.FrameTime);
        Assert.Equal(0, f.Run.GetScore());
        Assert.Equal(1, f.Run.m_nRunsFinished);
    }

    [Fact]
    public void FoodFallingBelowTheLimitWithoutAFloorEndsTheRun()
    {
        // With the floor switched off nothing stops the food, so it has to drop past c_FallLimit
        // for the run to end.
        using var f = new RunFixture(pans: 4, floor: false);
        f.StartRun();
        f.Toss(eResultRange.FAIL_FAR);
        Assert.True(f.Host.StepUntil(() => f.Run.GetState() == cPrototypeGameManager.eState.Dead, 1200), "the run never ended");
        Assert.True(f.Player.Transform.LocalPosition.Y < cPlayer.c_FallLimit);
    }

    // Physics sleeps a body below its own thresholds and keeps its last spin: asleep with more spin than a
    // resting test would allow, the food neither moves nor falls, so only taking sleep as rest ends the run.
    [Fact]
    public void FoodAsleepWithLeftoverSpinEndsTheRun()
    {
        using var f = new RunFixture(pans: 4, floor: false);
        using var log = Log.Capture();
        f.StartRun();
        f.Toss(eResultRange.FAIL_FAR);
        // The body is only staged once the death check is on; earlier the toss would still be
        // driving the food.
        Assert.True(f.Host.StepUntil(() => f.Player.m_CheckDeath, 120), "the failed toss never came under physics");
        // Weightless and undamped, the food keeps a slow spin until physics puts it to sleep.
        var body = f.Player.m_RigidBody!;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Velocity = Vector3.Zero;
        // A spin of 0.3 squares to 0.09, above the 0.05 tested below, and without drag nothing
        // slows it before sleep.
        body.AngularVelocity = new Vector3(0.3f, 0f, 0f);
        float lastSpin = 0f;
        // Well inside the watchdog's time, so it is the rest that ends the toss.
        Assert.True(f.Host.StepUntil(() =>
        {
            // Read only while the body is still simulated and the toss open, so lastSpin keeps the
            // value from just before the end.
            if (!f.Player.m_EndGame && !body.IsKinematic)
            {
                lastSpin = body.AngularVelocity.Length();
            }
            return f.Player.m_EndGame;
        }, 300), "the sleeping food never ended the toss");
        Assert.True(lastSpin * lastSpin > 0.05f, "the staging lost the leftover spin");
        // The watchdog logs this text when it ends a toss, so its absence shows that rest was what
        // ended this one.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("had not resolved", StringComparison.Ordinal));
        Assert.True(f.Host.StepUntil(() => f.Run.GetState() == cPrototypeGameManager.eState.Dead, 300), "the run never ended");
        Assert.Equal(1, f.Run.m_nRunsFinished);
    }

    public static TheoryData<eResultRange, float> StuckTosses => new()
    {
        { eResultRange.FAIL_FAR, 1f },
        { eResultRange.FAIL_NEAR, 1f },
        { eResultRange.WOBBLE_FAR, 0f },
    };

    [Theory]
    [MemberData(nameof(StuckTosses))]
    public void ATossThatNeverResolvesEndsAsAFailWithAWarning(eResultRange range, float wobbleResult)
    {
        using var f = new RunFixture(pans: 4, wobbleResult: wobbleResult, floor: false);
        using var log = Log.Capture();
        f.StartRun();
        f.Toss(range);
        var body = f.Player.m_RigidBody!;
        // Held in the air and never checked for rest: nothing but the watchdog can end this toss.
        int frames = 0;
        bool dead = f.Host.StepUntil(() =>
        {
            frames++;
            // Repeated on each check so that neither motion nor the rest test can come back; a
            // kinematic body is left alone until physics takes over.
            if (!body.IsKinematic)
            {
                body.UseGravity = false;
                body.Velocity = new Vector3(0f, 0f, 0.001f);
                f.Player.m_CheckDeath = false;
            }
            return f.Run.GetState() == cPrototypeGameManager.eState.Dead;
        }, 1500);
        Assert.True(dead, "the stuck toss never ended");
        float waited = frames * f.FrameTime;
        // Counting starts after Toss has already stepped a frame past the release, so slightly
        // less than the watchdog time is allowed. The upper bound adds both hand-over timers and
        // half a second.
        Assert.InRange(waited, f.Player.m_fUnresolvedTossTime - 0.1f, f.Player.m_fUnresolvedTossTime + f.Player.m_GoalScoredTime + f.Player.m_GameoverTime + 0.5f);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("had not resolved", StringComparison.Ordinal));
        Assert.Equal(0, f.Run.GetScore());
        Assert.Equal(1, f.Run.m_nRunsFinished);
    }

    [Fact]
    public void TapsWhileAirborneOrDuringAWobbleAreIgnored()
    {
        using var f = new RunFixture(pans: 4, wobbleResult: 1f);
        f.StartRun();
        // Toss returns one frame after the release, so the food is still in flight when the next
        // press comes.
        f.Toss(eResultRange.WOBBLE_NEAR);
        f.Host.Input.Press(RunFixture.Centre);
        f.Host.Step();
        Assert.False(f.Player.GetIsTapping(), "tap taken in the air");
        f.Host.Input.Release();
        // The landing timer runs during the wobble, which makes it the sign that the food has
        // touched the pan but is not yet settled.
        Assert.True(f.Host.StepUntil(() => f.Player.m_LandingParams.m_fTimer.Running, 120));
        f.Host.Input.Press(RunFixture.Centre);
        f.Host.Step();
        Assert.False(f.Player.GetIsTapping(), "tap taken during the wobble");
        f.Host.Input.Release();
        f.Host.Step();
    }
}
