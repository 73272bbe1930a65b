/*
 * Covers the run manager's rules around a run: when a continue is offered, how XP turns into
 * levels, pausing and restarting, the stored save-progress variant, and the arc after a revive.
 * Rule tests write fields on the run and record directly and call one method, while flow tests
 * start a run and toss through RunFixture. The variant lives in the saved record as 0 or 1 and is
 * mirrored in m_bUsingSaveProgress, so tests that need a fixed variant set that flag themselves.
 */
using static cDifficultyProfile;

namespace PanHop.Game.Tests.Run;

public sealed class RunManagerTests
{
    // variant, revives used, score, stored high score, ignore revive, video available, offered
    public static TheoryData<bool, int, int, int, bool, bool, bool> ContinueCases => new()
    {
        { false, 0, 0, 0, false, true, true },
        { false, 0, 60, 100, false, true, true },
        { false, 0, 40, 100, false, true, false },
        { false, 1, 60, 100, false, true, false },
        { false, 0, 60, 100, true, true, false },
        { true, 0, 60, 100, false, true, false },
        { false, 0, 60, 100, false, false, false },
        { false, 0, 0, 0, false, false, false },
    };

    /// <summary>
    /// Most refusals differ in one value from an offered row, so each isolates a rule. Against a
    /// high score of 100, a score of 60 is enough and 40 is not; with no high score even 0 is
    /// enough.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContinueCases))]
    public void ContinueIsOfferedOnlyWhenEveryRuleAllows(bool saveProgress, int revived, int score, int highScore, bool ignore, bool video, bool offered)
    {
        using var f = new RunFixture();
        f.Record.m_HighScore = highScore;
        f.Run.m_bUsingSaveProgress = saveProgress;
        f.Run.m_iRevivedCount = revived;
        f.Run.m_iCurrentScore = score;
        // The stub is only added to the world and never handed to the run, which has to find it by
        // itself.
        new GameObject("VideoAds").AddComponent<StubVideoAds>(v => v.Available = video);
        Assert.Equal(offered, f.Run.CanOfferContinue(ignore));
    }

    private sealed class StubVideoAds : cVideoAdsManager
    {
        public bool Available;

        public override bool IsContinueVideoAvailable() => Available;
    }

    [Fact]
    public void WithNoRewardedVideoADeathFinishesTheRun()
    {
        using var f = new RunFixture(pans: 4);
        f.StartRun();
        f.Toss(eResultRange.FAIL_NEAR);
        Assert.True(f.Host.StepUntil(() => f.Run.GetState() == cPrototypeGameManager.eState.Dead, 900));
        // With no continue to wait for, the run is counted as finished at the death itself.
        Assert.False(f.Run.m_bContinueOffered);
        Assert.Equal(1, f.Run.m_nRunsFinished);
    }

    // level, cap, stored XP, XP this run, expected level, expected stored XP
    public static TheoryData<int, int, int, int, int, int> LevelCases => new()
    {
        { 0, 50, 0, 10, 0, 10 },
        { 0, 50, 35, 10, 1, 0 },
        { 2, 50, 60, 10, 3, 0 },
        { 2, 50, 50, 10, 2, 60 },
        { 5, 5, 30, 100, 5, 0 },
        { 0, 0, 0, 10, 0, 10 },
        { 3, 0, 80, 5, 4, 0 },
    };

    /// <summary>
    /// A level needs 40 XP plus 15 for each level already held. At level 0, 35 + 10 = 45 passes 40,
    /// and the 5 left over are dropped; at level 2, 60 + 10 meets 70 exactly and also counts. At
    /// the cap the level stays and stored XP goes to 0, while a cap of 0 means no cap: level 3 with
    /// 80 + 5 = 85 still rises to 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelCases))]
    public void FinishingARunAddsXpAndLevelsUpAgainstTheCap(int level, int cap, int storedXp, int runXp, int expectedLevel, int expectedXp)
    {
        using var f = new RunFixture(configure: c => c.m_LevelCap = cap);
        f.Record.m_Level = level;
        f.Record.m_Xp = storedXp;
        f.Run.m_bUsingSaveProgress = false;
        f.Run.m_iXpThisRun = runXp;
        // The state is set by hand so that the game-over can be handled without playing a run.
        f.Run.m_eState = cPrototypeGameManager.eState.Gameplay;
        f.Run.OnGameover(true);
        Assert.Equal(expectedLevel, f.Record.m_Level);
        Assert.Equal(expectedXp, f.Record.m_Xp);
    }

    [Fact]
    public void RestartFromThePauseStartsARunThatTakesTaps()
    {
        using var f = new RunFixture(pans: 4);
        f.StartRun();
        f.Run.PauseGame();
        Assert.Equal(cPrototypeGameManager.eState.Paused, f.Run.GetState());
        Assert.True(f.Player.m_bPaused);
        // StartRun goes by way of the intro and asserts that Restart accepts, so the pause must
        // not block either step.
        f.StartRun();
        Assert.False(f.Player.m_bPaused);
        f.Toss(eResultRange.PERFECT);
        Assert.Equal(eResultRange.PERFECT, f.Player.m_CurrentResultRange);
        Assert.True(f.SettleOnPan());
        Assert.Equal(f.Configuration.m_ScorePerfectPan, f.Run.GetScore());
    }

    [Fact]
    public void PauseFreezesTheFoodAndResumeCarriesOn()
    {
        using var f = new RunFixture(pans: 4);
        f.StartRun();
        f.Toss(eResultRange.PERFECT);
        f.Run.PauseGame();
        // The pause comes one frame after the release, so this is a position in mid-flight and 30
        // frames would visibly change it.
        var held = f.Player.Transform.LocalPosition;
        f.Host.Step(30);
        Assert.Equal(held, f.Player.Transform.LocalPosition);
        f.Run.ResumeGame();
        Assert.Equal(cPrototypeGameManager.eState.Gameplay, f.Run.GetState());
        Assert.True(f.SettleOnPan());
        Assert.Equal(f.Configuration.m_ScorePerfectPan, f.Run.GetScore());
    }

    [Fact]
    public void RestartWhilePlayingChangesNothing()
    {
        using var f = new RunFixture(pans: 4);
        f.StartRun();
        f.Toss(eResultRange.PERFECT);
        Assert.True(f.SettleOnPan());
        // Restart refuses by returning false while a run is in play, and the score earned so far
        // must survive the call.
        Assert.False(f.Run.Restart());
        Assert.Equal(f.Configuration.m_ScorePerfectPan, f.Run.GetScore());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AStoredVariantIsKeptAcrossRestartsAndSessions(int stored)
    {
        string folder = Path.Combine(Path.GetTempPath(), "panhop-variant-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This session must be disposed before the next opens the same folder. Since the
            // folder is passed in, the fixture does not delete it, and the finally block does.
            using (var f = new RunFixture(dataDirectory: folder, seed: 1))
            {
                f.Record.SetUsingSaveProgressAB(stored);
                Main.SaveDataManager!.SaveGame();
            }
            // Each session gets another seed, so a variant drawn afresh instead of loaded could
            // come out differently.
            for (int seed = 2; seed < 6; seed++)
            {
                using var f = new RunFixture(dataDirectory: folder, seed: seed);
                for (int i = 0; i < 3; i++)
                {
                    f.StartRun();
                    // Marks the run as over without playing it, so the next pass starts from a
                    // finished run.
                    f.Run.m_eState = cPrototypeGameManager.eState.Dead;
                }
                Assert.Equal(stored == 1, f.Run.m_bUsingSaveProgress);
                Assert.Equal(stored, f.Record.GetUsingSaveProgressAB());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AFirstSessionDrawsTheVariantOnceAndStoresIt()
    {
        using var f = new RunFixture();
        int drawn = f.Record.GetUsingSaveProgressAB();
        Assert.InRange(drawn, 0, 1);
        Assert.Equal(drawn == 1, f.Run.m_bUsingSaveProgress);
        f.Run.StartIntro();
        // A second settling must find the stored value and keep it rather than draw again.
        f.Run.SettleVariant();
        Assert.Equal(drawn, f.Record.GetUsingSaveProgressAB());
    }

    [Fact]
    public void ArcAfterAContinueFadesStepByStep()
    {
        // Six pans leave room for the revive and two perfect landings before the goal. The fixture
        // forces no arcs of its own, so the ones seen come from the continue settings.
        using var f = new RunFixture(pans: 6, configure: c =>
        {
            c.m_iArcsOnContinue = 2;
            c.m_fArcsOnContinueStartOpacity = 1f;
            c.m_fArcsOnContinueOpacityStep = 0.5f;
        });
        f.Run.m_bUsingSaveProgress = false;
        f.StartRun();
        f.Toss(eResultRange.FAIL_NEAR);
        Assert.True(f.Host.StepUntil(() => f.Run.GetState() == cPrototypeGameManager.eState.Dead, 900));
        // Called directly, with no video or offer in between.
        f.Run.Revive();
        var arc = f.Player.m_Arc!;
        float[] seen = new float[2];
        for (int i = 0; i < 2; i++)
        {
            f.Host.Input.Press(RunFixture.Centre);
            f.Host.Step(3);
            seen[i] = arc.GetDotAlpha(0);
            Assert.True(arc.IsShown, "arc hidden on landing " + i);
            // The three frames already held for reading the arc are taken off, so the whole press
            // still has the length of a perfect toss.
            f.Host.Step((int)MathF.Round(f.Player.GetHoldTimeForPower(f.PowerFor(eResultRange.PERFECT)) / f.FrameTime) - 3);
            f.Host.Input.Release();
            f.Host.Step();
            Assert.True(f.SettleOnPan());
        }
        // The opacity starts at 1 and loses the 0.5 step after the first landing.
        Assert.Equal([1f, 0.5f], seen);
    }
}
