/*
 * Tests the tutorial manager and its lessons, mostly on a seeded run rig that includes the
 * manager. Save writes a record in one short session, and Rig on the same folder then starts a
 * second one that reads it. The linear sequence teaches the toss and is left by advancing or by
 * enough good landings, while the non-linear goal lesson runs beside it and is stored as a quest.
 * While a lesson is active its matching kind of death is forgiven. The last tests exercise the
 * hint screen and the lesson file without playing a run.
 */
using PanHop.Engine.UI;
using PanHop.Game.Tests.Persistence;
using PanHop.Game.Tests.Run;
using static cDifficultyProfile;
using static cFTUEStateBase;

namespace PanHop.Game.Tests.Tutorial;

/// <summary>The tutorial's lessons on a seeded headless run: what they start at, show, forgive and store.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Adds the tutorial manager to the run fixture. The lessons callback receives the manager
    /// while the rig is being composed, so a sequence set there is in place when the lessons start.
    /// Without a callback the manager keeps its own lists.
    /// </summary>
    private static RunFixture Rig(int pans = 4, string? dataDirectory = null, Action<cFTUEManager>? lessons = null,
        Action<cGameplayConfiguration>? configure = null, Action<RunFixture>? compose = null) =>
        new(pans: pans, dataDirectory: dataDirectory, configure: configure, compose: compose,
            rows: b => b.Only(typeof(cFTUEManager)).With<cFTUEManager>(m => lessons?.Invoke(m)));

    /// <summary>
    /// Looked up on each use, so it refers to the manager of whichever rig was started last.
    /// </summary>
    private static cFTUEManager Lessons => Main.FTUEManager!;

    /// <summary>A save as an earlier session left it: the record edited and written, the game closed.</summary>
    private static void Save(string folder, Action<cSaveDataComponent_Player.cSaveDataPlayer> edit)
    {
        // Disposed at the end of the method, so the folder is free before a rig opens it as the
        // next session.
        using var f = new RunFixture(dataDirectory: folder);
        edit(f.Record);
        Assert.True(Main.SaveDataManager!.SaveGame());
    }

    /// <summary>
    /// Empties the non-linear list, so a lesson moved into the linear sequence does not also run
    /// beside it.
    /// </summary>
    private static void Sequence(cFTUEManager m, params eStateType[] linear)
    {
        m.m_FTUEMappings = cFTUEList.CreateDefault();
        m.m_LinearFTUEList = [.. linear];
        m.m_NonLinearFTUEList = [];
    }

    /// <summary>
    /// With the order PancakeFace, Gameplay: nothing stored starts at index 0, and a stored
    /// Gameplay resumes at index 1, where one advance ends the sequence and leaves no current
    /// lesson. Bogus and 1 match no lesson name, so both log a warning and start over at index 0.
    /// </summary>
    [Theory]
    [InlineData("", eStateType.PancakeFace, 0, eStateType.Gameplay, false)]
    [InlineData("Gameplay", eStateType.Gameplay, 1, null, false)]
    [InlineData("Bogus", eStateType.PancakeFace, 0, eStateType.Gameplay, true)]
    // A number names an enumeration value to a lenient parser; here it is no lesson.
    [InlineData("1", eStateType.PancakeFace, 0, eStateType.Gameplay, true)]
    public void A_stored_lesson_resumes_where_it_was_and_a_name_the_sequence_lacks_starts_it_over(
        string stored, eStateType started, int index, eStateType? afterAdvance, bool warned)
    {
        using var folder = new TempDirectory();
        Save(folder.Path, r => r.SetFTUEState(stored));
        // Opened before the rig, because the warning is logged while the lessons start.
        using var log = Log.Capture();
        using var f = Rig(dataDirectory: folder.Path, lessons: m => Sequence(m, eStateType.PancakeFace, eStateType.Gameplay));

        Assert.Equal(started, Lessons.m_CurrentState!.GetClassType());
        Assert.Equal(index, Lessons.m_iCurrentState);
        // Saved by name before it runs, so the next start resumes it.
        Assert.Equal(started.ToString(), f.Record.GetFTUEState());
        Assert.Equal(warned, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("is not one of the tutorial's lessons", StringComparison.Ordinal)));

        // Ends the lesson by its own type. From PancakeFace this moves on to Gameplay; from
        // Gameplay, the last one, it completes the sequence and stores that.
        Lessons.AdvanceFTUE(started);
        Assert.Equal(afterAdvance, Lessons.m_CurrentState?.GetClassType());
        Assert.Equal(afterAdvance is null, Lessons.GetHasCompletedLinearFTUE());
        Assert.Equal(afterAdvance is null, f.Record.GetbLinearFTUEComplete());
    }

    /// <summary>
    /// Five finished runs with no stored lesson mark a save older than the tutorial, so the lessons
    /// are skipped. A stored lesson wins over the run count: that player was in the middle of the
    /// tutorial and continues.
    /// </summary>
    [Theory]
    [InlineData("", 0, true)]
    [InlineData("", 5, false)]
    [InlineData("Gameplay", 5, true)]
    public void A_save_with_finished_runs_from_before_the_tutorial_counts_its_lessons_as_learnt(string stored, int runs, bool taught)
    {
        using var folder = new TempDirectory();
        Save(folder.Path, r =>
        {
            r.SetFTUEState(stored);
            // The run count lives in the statistics, not the player record, but it is set before
            // SaveGame and so is written with it.
            Main.SaveDataStats!.SetNumberOfCompletedRuns(runs);
        });
        using var f = Rig(dataDirectory: folder.Path);
        Assert.Equal(taught, Lessons.HasFTUEState());
        Assert.Equal(!taught, f.Record.GetbLinearFTUEComplete());
        // The goal lesson is kept apart from the sequence and has to be marked learnt as well.
        Assert.Equal(!taught, f.Record.GetCompletedNonLinearQuest(nameof(eStateType.PancakeFace)));
    }

    [Fact]
    public void Without_a_mapping_no_lesson_runs_the_queries_give_their_defaults_and_nothing_is_forgiven()
    {
        using var log = Log.Capture();
        using var f = Rig(lessons: m =>
        {
            // Both lists name lessons, but the empty mapping offers no template to create them
            // from, so each logs its own error.
            m.m_FTUEMappings = new cFTUEList();
            m.m_LinearFTUEList = [eStateType.Gameplay];
            m.m_NonLinearFTUEList = [eStateType.PancakeFace];
        });
        var m = Lessons;
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "$!$FTUE$!$Failed to create: Gameplay");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "$!$FTUE$!$Failed to create: PancakeFace");
        Assert.Null(m.m_CurrentState);
        Assert.False(m.HasFTUEState());

        // With no current lesson the queries still answer: the linear state reads Gameplay, and
        // tapping and the free gift are allowed, so the game stays playable.
        Assert.Equal(eStateType.Gameplay, m.GetCurrentLinearState());
        Assert.True(m.GetCurrentStateCanTapGame());
        Assert.True(m.GetCurrentStateShowFreeGift());
        // Asked again and again by callers, said once.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.EndsWith(cFTUEManager.c_NoCurrentStateError, StringComparison.Ordinal));
        Assert.False(m.ShowArcIfRequired());
        Assert.False(m.ShowTargetingBoardIfRequired());
        Assert.False(m.IsPassingDeathDisabled());
        Assert.False(m.IsShootingDeathDisabled());
        Assert.False(m.IsBlockingInput());

        f.StartRun();
        // Played out for real, since the flags above would not show whether a failed toss still
        // ends the run.
        f.Toss(eResultRange.FAIL_FAR);
        Assert.True(f.Host.StepUntil(() => f.Run.GetState() == cPrototypeGameManager.eState.Dead, 900), "the failed toss never ended the run");
    }

    /// <summary>
    /// The lesson needs two good tosses here. After none or one it still runs and the fall is
    /// forgiven; after two, or when the tutorial was completed beforehand, the same fall ends the
    /// run.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, true)]
    [InlineData(false, 1, false, true)]
    [InlineData(false, 2, true, false)]
    [InlineData(true, 0, true, false)]
    public void A_failed_toss_while_the_pan_lesson_runs_puts_the_food_back_on_its_pan(bool gameDone, int perfectFirst, bool lessonDone, bool forgiven)
    {
        // Six pans leave room for two landings and the failed toss before the goal.
        using var f = Rig(configure: c => c.m_fFTUELineRequiredFlips = 2, pans: 6);
        if (gameDone)
        {
            Lessons.CompleteAllFTUE();
        }
        f.StartRun();
        for (int i = 0; i < perfectFirst; i++)
        {
            f.Toss(eResultRange.PERFECT);
            Assert.True(f.SettleOnPan());
        }
        Assert.Equal(lessonDone, Lessons.GetHasCompletedLinearFTUE());
        // Remembered before the failing toss, to prove that the food returns to this very pan.
        var pan = f.Spawner.GetCurrentPlatform();

        f.Toss(eResultRange.FAIL_FAR);
        // Long enough for the fall to end the run, when it is not forgiven.
        f.Host.StepSeconds(6f);

        Assert.Equal(forgiven, f.Run.GetIsInGame());
        // Forgiveness is counted as a revive, and only the one failed toss may add to it.
        Assert.Equal(forgiven ? 1 : 0, f.Run.GetRevivedCount());
        if (forgiven)
        {
            Assert.Same(pan, f.Spawner.GetCurrentPlatform());
            // Back at rest and not still falling: the body is kinematic and sits at the pan's own
            // X to three decimals.
            Assert.True(f.Player.m_RigidBody!.IsKinematic);
            Assert.Equal(pan!.Transform.LocalPosition.X, f.Player.Transform.LocalPosition.X, 3);
        }
    }

    [Fact]
    public void The_pan_lesson_arc_fades_a_step_per_successful_toss_and_goes_with_the_lesson()
    {
        using var f = Rig(pans: 8);
        var config = f.Configuration;
        int flips = (int)config.m_fFTUELineRequiredFlips;
        f.StartRun();
        // Makes one toss more than the lesson asks for. Charges 0 to flips - 1 must show the arc;
        // the last one, after the lesson has been learnt, must not.
        for (int k = 0; k <= flips; k++)
        {
            float power = f.PowerFor(eResultRange.PERFECT);
            // Turns the hold time for a perfect toss into whole frames. At least three are needed,
            // because two are spent before the arc is inspected and one or more must remain before
            // the release.
            int frames = Math.Max(3, (int)MathF.Round(f.Player.GetHoldTimeForPower(power) / f.FrameTime));
            f.Host.Input.Press(RunFixture.Centre);
            f.Host.Step(2);
            if (k < flips)
            {
                Assert.True(f.Player.m_Arc!.IsShown, "no arc on charge " + k);
                // Charge 0 shows the starting opacity, and each landed toss before this one has
                // taken off one step.
                Assert.Equal(config.m_fFTUEStartingLineOpacity - config.m_fFTUELineOpacityStep * k, f.Player.m_Arc.m_fOpacity, 4);
            }
            else
            {
                Assert.False(f.Player.m_Arc!.IsShown);
            }
            // Completes the hold to its full frame count, so pausing to look at the arc does not
            // change the power of the toss.
            f.Host.Step(frames - 2);
            f.Host.Input.Release();
            f.Host.Step();
            Assert.True(f.SettleOnPan());
        }
        Assert.True(Lessons.GetHasCompletedLinearFTUE());
        Assert.Null(Lessons.m_CurrentState);
        Assert.True(f.Record.GetbLinearFTUEComplete());
        Assert.False(Lessons.IsPassingDeathDisabled());
    }

    /// <summary>
    /// The stage limit applies only to saved progress: 3 is still forgiven and 4 is not, while the
    /// classic variant forgives even with 10 stored.
    /// </summary>
    [Theory]
    [InlineData(false, 10, true)]
    [InlineData(true, 3, true)]
    [InlineData(true, 4, false)]
    [InlineData(true, 40, false)]
    public void Saved_progress_from_stage_four_never_forgives_a_goal_shot_death(bool savedProgress, int stage, bool forgiven)
    {
        using var f = Rig();
        // Variant and stage are changed after the lessons have started, so the answer has to be
        // worked out when asked and not kept from the start.
        f.Run.m_bUsingSaveProgress = savedProgress;
        f.Record.m_CurrentStage = stage;
        Assert.Equal(forgiven, Lessons.IsShootingDeathDisabled());
        // The board still teaches the shot.
        Assert.True(Lessons.ShowTargetingBoardIfRequired());
    }

    [Fact]
    public void Learning_the_goal_shot_during_the_sequence_takes_its_board_and_its_forgiveness_away_for_good()
    {
        using var folder = new TempDirectory();
        // One toss per level at first; the pan lesson outlasts the three goals.
        using (var f = Rig(pans: 2, dataDirectory: folder.Path, configure: c =>
        {
            // Far more good tosses than the test makes, so the pan lesson is still running when
            // the goal lesson ends.
            c.m_fFTUELineRequiredFlips = 50;
            // With no boards forced by the configuration, the board's requirement checked below
            // comes from the lesson.
            c.m_iForcedTargetingBoardCount = 0;
        }))
        {
            f.StartRun();
            // The number of scored goals after which the goal lesson counts as learnt.
            int needed = (int)f.Configuration.m_fFTUEFlipsToFace;
            // Goes one goal past the needed number: the earlier rounds are played with the lesson
            // active, and the last only checks that board and forgiveness are gone, then breaks
            // out.
            for (int goal = 0; goal <= needed; goal++)
            {
                // Tosses until the player is shooting instead of counting pans, so the loop holds
                // however many a level has.
                while (f.Player.m_State != cPlayer.eState.SHOOTING)
                {
                    f.Toss(eResultRange.PERFECT);
                    Assert.True(f.SettleOnPan());
                }
                // Waits for the transition to the goal to finish, as a tap during it might not
                // reach the aim.
                Assert.True(f.Host.StepUntil(() => f.Run.GetIsInGame() && !f.Run.IsTransitioning(), 600));
                // The first tap locks the aim: the board's requirement is settled while it is held.
                f.Host.Input.Press(RunFixture.Centre);
                f.Host.Step(2);
                f.Host.Input.Release();
                f.Host.Step();
                // False only in the last round, and the board, its requirement and the forgiveness
                // must all switch together.
                bool learning = goal < needed;
                Assert.Equal(learning, f.Player.m_TargetingBoard!.m_bRequired);
                Assert.Equal(learning, f.Player.m_TargetingBoard.IsShown);
                Assert.Equal(learning, Lessons.IsShootingDeathDisabled());
                if (!learning)
                {
                    break;
                }
                // Tried once, in the first round. The gameover call just below must lead back to
                // aiming instead of to Dead.
                if (goal == 0)
                {
                    // A missed shot while learning: back to the aim, the run goes on.
                    f.Run.OnGameover(false);
                    Assert.Equal(cPrototypeGameManager.eState.Goal, f.Run.GetState());
                    Assert.Equal(cPlayer.eShootingState.AIMING, f.Player.m_ShootingState);
                    f.Host.Step();
                    // The forgiven miss put the shot back to its first step, so the aim has to be
                    // locked again by a second tap.
                    f.Host.Input.Press(RunFixture.Centre);
                    f.Host.Step();
                    f.Host.Input.Release();
                    f.Host.Step();
                }
                // Read before the hit, since the wait below compares against it.
                int level = f.Run.GetLevel();
                // Reports the hit directly instead of flying the shot, so the goal scores whatever
                // the aim was.
                f.Player.OnFoodHittingMouth(f.Spawner.Transform, null);
                Assert.True(f.Host.StepUntil(() => f.Run.GetLevel() > level && f.Run.GetIsInGame() && !f.Run.IsTransitioning(), 900), "the next level never began");
            }
            // The goal lesson is stored as learnt on its own, while the linear sequence is still
            // open.
            Assert.True(f.Record.GetCompletedNonLinearQuest(nameof(eStateType.PancakeFace)));
            Assert.False(Lessons.GetHasCompletedLinearFTUE());
            Assert.False(Lessons.ShowTargetingBoardIfRequired());
            // The same call that was forgiven in the first round now ends the run.
            f.Run.OnGameover(false);
            Assert.Equal(cPrototypeGameManager.eState.Dead, f.Run.GetState());
        }

        // The next session: the pan lesson resumes, the goal lesson never comes back.
        using var again = Rig(pans: 2, dataDirectory: folder.Path);
        Assert.Equal(eStateType.Gameplay, Lessons.m_CurrentState!.GetClassType());
        // A lesson stored as learnt is not even created in the new session, so neither its board
        // nor its forgiveness can return.
        Assert.Empty(Lessons.m_NonLinearFTUEStates);
        Assert.False(Lessons.IsShootingDeathDisabled());
    }

    [Fact]
    public void A_hint_that_appears_holds_input_back_for_its_block_time_then_lets_the_toss_through()
    {
        // Assigned inside the compose callback and used after the rig is built, hence nullable.
        cFTUEScreen? screen = null;
        using var f = Rig(compose: rig =>
        {
            // A bare page with two empty panels is enough, because only the hint's visibility and
            // its input block are tested.
            var page = new GameObject("Hints");
            var pass = new GameObject("TapToPass");
            var shoot = new GameObject("TapToShoot");
            pass.Transform.SetParent(page.Transform, false);
            shoot.Transform.SetParent(page.Transform, false);
            screen = page.AddComponent<cFTUEScreen>(s =>
            {
                s.m_TapToPass = pass;
                s.m_TapToShoot = shoot;
                s.m_InputBlockTime = 0.5f;
            });
        });
        var input = Main.InputManager!;
        f.StartRun();
        screen!.SetTapToPassActive(true);
        // The block is checked in both places that enforce it: the lessons' own answer and the
        // tutorial blocker on the input manager.
        Assert.True(Lessons.IsBlockingInput());
        Assert.True(input.IsInputBlockerActive(cInputManager.InputBlocker.Tutorial));
        Assert.True(screen.IsPanelShown(cFTUEScreen.ePanel.TAP_TO_PASS));

        // Straight at the player too: the autoplayer calls it directly, past the input manager.
        f.Player.ProcessTapDown(RunFixture.Centre);
        Assert.False(f.Player.GetIsTapping());

        // Steps the 0.5 second block plus two frames, so rounding cannot leave it active.
        f.Host.StepSeconds(0.5f + 2f * f.FrameTime);
        Assert.False(Lessons.IsBlockingInput());
        Assert.False(input.IsInputBlockerActive(cInputManager.InputBlocker.Tutorial));
        // Hold for a perfect toss in frames, at least three so that one or more remain after the
        // two stepped before the tapping check.
        int frames = Math.Max(3, (int)MathF.Round(f.Player.GetHoldTimeForPower(f.PowerFor(eResultRange.PERFECT)) / f.FrameTime));
        f.Host.Input.Press(RunFixture.Centre);
        f.Host.Step(2);
        Assert.True(f.Player.GetIsTapping());
        f.Host.Step(frames - 2);
        f.Host.Input.Release();
        f.Host.Step();
        // The toss takes the hint down.
        Assert.False(screen.IsPanelShown(cFTUEScreen.ePanel.TAP_TO_PASS));
    }

    [Fact]
    public void Two_lessons_hand_the_finger_and_the_panel_over_without_taking_each_other_s_down()
    {
        // Uses a bare host without a run: the lessons' hint handles are updated by hand, which
        // fixes the order of their calls.
        using var host = new HeadlessHost(new HostOptions());
        var root = UiObject.Create("Hints");
        var screen = root.AddComponent<cFTUEScreen>(s =>
        {
            s.m_TapToPass = UiObject.Create("TapToPass", root);
            s.m_TapToShoot = UiObject.Create("TapToShoot", root);
            s.m_Finger = UiObject.Create("Finger", root);
            s.m_FingerPassPosition = new Vector2(0f, 250f);
            s.m_FingerShootPosition = new Vector2(-170f, 340f);
            // A zero block time keeps input blocking out of this test.
            s.m_InputBlockTime = 0f;
        });
        // Each handle claims one panel. The first argument of Update says whether its hint is
        // wanted, the second whether the player is pressing.
        var pass = new cFTUEScreen.cLesson(cFTUEScreen.ePanel.TAP_TO_PASS);
        var shoot = new cFTUEScreen.cLesson(cFTUEScreen.ePanel.TAP_TO_SHOOT);
        var finger = screen.m_Finger!;

        pass.Update(true, false);
        Assert.True(screen.IsPanelShown(cFTUEScreen.ePanel.TAP_TO_PASS));
        Assert.Equal(new Vector2(0f, 250f), finger.Rect().AnchoredPosition);
        // Pressing hides the finger; the hint stays to be read while charging.
        pass.Update(true, true);
        Assert.False(screen.IsTargetingFingerShown());
        Assert.True(screen.IsPanelShown(cFTUEScreen.ePanel.TAP_TO_PASS));
        // The press has ended, so the finger is back under the pan lesson before the handover
        // begins.
        pass.Update(true, false);

        // The goal lesson takes over in the same frame as the pan lesson lets go, in either order.
        shoot.Update(true, false);
        // The goal lesson has already claimed the finger when the pan lesson lets go. This release
        // may take down only the pan lesson's own panel, otherwise the goal hint would lose its
        // finger.
        pass.Update(false, false);
        Assert.True(screen.IsTargetingFingerShown());
        Assert.Equal(new Vector2(-170f, 340f), finger.Rect().AnchoredPosition);
        Assert.True(screen.IsPanelShown(cFTUEScreen.ePanel.TAP_TO_SHOOT));
        Assert.False(screen.IsPanelShown(cFTUEScreen.ePanel.TAP_TO_PASS));

        // Now the lesson that holds the finger lets go, and with no other claim left it
        // disappears.
        shoot.Update(false, false);
        Assert.False(screen.IsTargetingFingerShown());
    }

    [Fact]
    public void The_shipped_lesson_file_reads_cleanly_into_both_lessons_with_their_own_templates()
    {
        using var log = Log.Capture();
        var data = cFTUEDesignerData.Load();
        // Warnings count as failures too, so a misspelt entry that the loader merely skips cannot
        // go unnoticed.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal([eStateType.Gameplay], data.m_LinearFTUEList);
        Assert.Equal([eStateType.PancakeFace], data.m_NonLinearFTUEList);
        using var host = new HeadlessHost(new HostOptions());
        // Goes through the enumeration and not the file, so a lesson type added without a mapping
        // fails here.
        foreach (var type in Enum.GetValues<eStateType>())
        {
            var state = data.m_FTUEMappings.Find(type)!.m_StatePrefab!.Instantiate().GetComponent<cFTUEStateBase>();
            // Catches templates swapped between two mappings, which would still load without a
            // message.
            Assert.Equal(type, state!.GetClassType());
        }
    }

    /// <summary>
    /// The second case logs five errors: Tutorial and 3 are no lessons, FTUEStateMissing is no
    /// template, Face is no type and 7 is no mapping. In the third the linear list has the wrong
    /// form and the other two entries are absent, so three defaults step in. In the fourth
    /// PancakeFace stands in both lists and is dropped from the non-linear one. Empty lists are
    /// kept as empty without an error. Text that is not JSON gives all the defaults for one error.
    /// </summary>
    [Theory]
    [InlineData("""{ "m_LinearFTUEList": ["Gameplay"], "m_NonLinearFTUEList": ["PancakeFace"], "m_FTUEMappings": { "m_Data": [ { "m_StateType": "Gameplay", "m_StatePrefab": "FTUEStateGameplay" }, { "m_StateType": "PancakeFace", "m_StatePrefab": "FTUEStatePancakeFace" } ] } }""",
        "Gameplay", "PancakeFace", "Gameplay,PancakeFace", 0)]
    [InlineData("""{ "m_LinearFTUEList": ["Gameplay", "Tutorial", 3], "m_NonLinearFTUEList": [], "m_FTUEMappings": { "m_Data": [ { "m_StateType": "Gameplay", "m_StatePrefab": "FTUEStateMissing" }, { "m_StateType": "Face", "m_StatePrefab": "FTUEStatePancakeFace" }, 7 ] } }""",
        "Gameplay", "", "", 5)]
    [InlineData("""{ "m_LinearFTUEList": "Gameplay" }""", "Gameplay", "PancakeFace", "Gameplay,PancakeFace", 3)]
    [InlineData("""{ "m_LinearFTUEList": ["Gameplay", "PancakeFace"], "m_NonLinearFTUEList": ["PancakeFace"], "m_FTUEMappings": { "m_Data": [] } }""",
        "Gameplay,PancakeFace", "", "", 1)]
    [InlineData("not json", "Gameplay", "PancakeFace", "Gameplay,PancakeFace", 1)]
    public void The_lesson_file_keeps_what_it_can_and_says_what_it_left_out(string json, string linear, string nonLinear, string mapped, int errors)
    {
        using var log = Log.Capture();
        var data = cFTUEDesignerData.Parse(json);
        Assert.Equal(linear, string.Join(",", data.m_LinearFTUEList));
        Assert.Equal(nonLinear, string.Join(",", data.m_NonLinearFTUEList));
        // Compares the types of the mappings that survived, in file order, so a dropped entry
        // shows up as a gap in the text.
        Assert.Equal(mapped, string.Join(",", data.m_FTUEMappings.m_Data.Select(d => d.m_StateType)));
        Assert.Equal(errors, log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
