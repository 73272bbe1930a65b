/*
 * Tests how the manager lays out the line, chooses which mouth opens, moves that choice on and
 * animates the jaw. The tests call SpawnLine first, then open a mouth either with the shooting
 * signal or directly through PickCharacterToOpen. Where the choice must be known,
 * m_iDebugCharacterToOpenMouth is set beforehand; the test of the random choice predicts it by
 * replaying the random state. Timing checks rely on the fixture's fixed open time and frame
 * length.
 */
namespace PanHop.Game.Tests.Characters;

public sealed class CharacterLineTests
{
    [Fact]
    public void Spawning_lines_up_three_characters_at_the_spawn_point_with_one_fancy_slot_and_replaces_the_old_line()
    {
        using var f = new CharacterFixture();
        f.SpawnLine();
        // Copied because the second spawn replaces the contents of the line, and the old
        // characters are needed for the check that they are gone.
        var first = f.Line.ToArray();
        f.SpawnLine();
        f.Host.Step();

        Assert.All(first, c => Assert.False(c.GameObject.IsAlive));
        Assert.Equal(3, f.Line.Count);
        for (int i = 0; i < 3; i++)
        {
            var t = f.Line[i].Transform;
            // For i = 0, 1, 2 this gives x = -5, 0, 5, a yaw of 175, 180, 185 degrees and an
            // animation offset of 0, 0.2, 0.4 s.
            Assert.Equal(new Vector3(-5f + 5f * i, CharacterFixture.SpawnAt.Y, CharacterFixture.SpawnAt.Z), t.Position);
            Assert.Equal(175f + 5f * i, t.LocalEulerAngles.Y, 3);
            Assert.Equal(new Vector3(3f), t.LocalScale);
            Assert.Equal(0.2f * i, f.Line[i].m_fOffsetAnimTime, 5);
        }
        // One slot is the fancy character; the others come from the standard bag without repeats.
        var names = f.Line.Select(c => c.GameObject.Name).ToArray();
        // F is the one fancy character in SmallCast, and the objects' names begin with the cast
        // name.
        Assert.Single(names, n => n.StartsWith('F'));
        var standard = names.Where(n => !n.StartsWith('F')).ToArray();
        Assert.Equal(standard.Length, standard.Distinct().Count());
        // -1 means that no mouth has been chosen yet.
        Assert.Equal(-1, f.Manager.m_iOpenIndex);
    }

    [Fact]
    public void The_line_answers_where_its_middle_character_and_its_spawn_point_are_only_while_they_exist()
    {
        using var f = new CharacterFixture();
        Assert.Null(f.Manager.GetMiddleCharacterPosition());
        Assert.Null(f.Manager.GetSpawnPosition());
        f.SpawnLine();
        Assert.Equal(new Vector3(0f, CharacterFixture.SpawnAt.Y, CharacterFixture.SpawnAt.Z), f.Manager.GetMiddleCharacterPosition());
        Assert.Equal(CharacterFixture.SpawnAt, f.Manager.GetSpawnPosition());
        GameObject.Destroy(f.Spawn.GameObject);
        f.Host.Step();
        Assert.Null(f.Manager.GetSpawnPosition());
    }

    public static TheoryData<int, int> Chances => new()
    {
        { 100, 1 }, { 100, 2 }, { 0, 3 }, { 0, 4 }, { 0, 9 }, { 50, 5 }, { 50, 6 }, { 50, 7 },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void The_open_mouth_follows_the_middle_chance_then_a_coin_and_the_others_look_toward_it(int chance, int seed)
    {
        using var f = new CharacterFixture(middleMouthChance: chance);
        f.SpawnLine();
        for (int round = 0; round < 6; round++)
        {
            GameRandom.InitState(seed * 31 + round);
            var state = GameRandom.CurrentState;
            // Makes the same draws in the same order as the manager. With a chance of 50, a first
            // draw of 50 still picks the middle; after 51 a second value of 0.7 picks character 2
            // and 0.3 picks character 0. An extra random draw in the manager's choice would break
            // this prediction.
            int expected = GameRandom.Range(0, 100) <= chance ? 1 : GameRandom.Value > 0.5f ? 2 : 0;
            // Rewinds the generator so that the manager's draws start from the state the
            // prediction used.
            GameRandom.CurrentState = state;

            f.Manager.PickCharacterToOpen();

            Assert.Equal(expected, f.Manager.m_iOpenIndex);
            if (chance == 100)
            {
                Assert.Equal(1, expected);
            }
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(i == expected, f.Line[i].IsMouthOpen());
                if (i != expected)
                {
                    // With the middle mouth open, character 0 has m_bLookLeft set and a timer of
                    // 0.5, and character 2 has it clear and a timer of 0.9.
                    Assert.Equal(i < expected, f.Line[i].m_bLookLeft);
                    Assert.Equal(0.2f * i + 0.5f, f.Line[i].m_fLookTimer, 4);
                }
            }
            Assert.True(f.Manager.IsMouthOpen());
            Assert.Equal(f.Line[expected].m_MouthColliders[0].Transform.Position, f.Manager.GetOpenMouthPosition());
        }
    }

    [Fact]
    public void The_first_mouth_opens_when_shooting_begins_and_not_before_and_a_second_signal_keeps_it()
    {
        using var f = new CharacterFixture(openTime: 5f);
        f.SpawnLine();
        f.Seconds(3f);
        Assert.Equal(-1, f.Manager.m_iOpenIndex);
        // While no mouth is chosen the position is the zero vector, not null as with the line's
        // other position queries.
        Assert.Equal(Vector3.Zero, f.Manager.GetOpenMouthPosition());

        cEventManager.RaiseShootingBegun();
        int chosen = f.Manager.m_iOpenIndex;
        Assert.InRange(chosen, 0, 2);
        Assert.True(f.Line[chosen].IsMouthOpen());
        f.Seconds(1f);
        // Points at a different mouth, so a second signal that chose again would be visible in the
        // index.
        f.Manager.m_iDebugCharacterToOpenMouth = (chosen + 1) % 3;
        cEventManager.RaiseShootingBegun();
        Assert.Equal(chosen, f.Manager.m_iOpenIndex);
        // One second of the 5 s has run down; a restarted timer would read 5 here.
        Assert.Equal(4f, f.Manager.m_fOpenTimer, 1);
    }

    public static TheoryData<string> Locks => new() { "none", "launch", "eat", "hit" };

    [Theory]
    [MemberData(nameof(Locks))]
    public void The_open_mouth_moves_on_when_its_time_is_up_until_the_shot_is_launched_or_a_character_eats_or_is_hit(string lockBy)
    {
        // The mouth opens for 1 s and the lock is applied at 0.5 s. The check comes at 1.5 s,
        // after the first time has run out but before a second mouth's time would end at 2 s.
        using var f = new CharacterFixture(openTime: 1f);
        f.SpawnLine();
        f.Manager.m_iDebugCharacterToOpenMouth = 0;
        cEventManager.RaiseShootingBegun();
        f.Seconds(0.5f);
        switch (lockBy)
        {
            case "launch":
                f.Manager.ShotLaunched();
                break;
            case "eat":
                f.Line[0].OnFoodHitMouth(f.Line[0].m_MouthColliders[0].Transform);
                break;
            case "hit":
                // Character 2's mouth is shut, so this shows that a hit on any head, not just the
                // open one, stops the mouth from moving on.
                f.Line[2].OnFoodHitHead(null, f.Line[2].m_HeadColliders[0].Transform);
                break;
        }
        // Set only after mouth 0 has opened, so that a move shows up as index 1.
        f.Manager.m_iDebugCharacterToOpenMouth = 1;
        f.Seconds(1f);

        Assert.Equal(lockBy == "none" ? 1 : 0, f.Manager.m_iOpenIndex);
        Assert.Equal(lockBy == "none", f.Line[1].IsMouthOpen());
    }

    [Fact]
    public void Reviving_reopens_the_chosen_mouth_clears_the_hits_and_lets_the_mouth_move_on_again()
    {
        using var f = new CharacterFixture(openTime: 1f);
        f.SpawnLine();
        f.Manager.m_iDebugCharacterToOpenMouth = 2;
        f.Manager.PickCharacterToOpen();
        // The launch, the hit and the closing leave a locked choice, a marked character and a shut
        // mouth, and Revive has to undo all three.
        f.Manager.ShotLaunched();
        f.Line[0].OnFoodHitHead(null, f.Line[0].m_HeadColliders[0].Transform);
        f.Manager.EndCloseMouth();
        Assert.False(f.Manager.IsMouthOpen());

        f.Manager.Revive();

        Assert.True(f.Line[2].IsMouthOpen());
        Assert.All(f.Line, c => Assert.False(c.m_bHasBeenHit));
        Assert.False(f.Manager.IsChoiceLocked);
    }

    [Fact]
    public void The_jaw_swings_open_on_its_hinge_when_the_mouth_opens_and_shuts_again_when_it_closes()
    {
        using var f = new CharacterFixture();
        f.SpawnLine();
        var c = f.Line[1];
        var jaw = c.Transform.FindRecursive(cCharacterBuilder.c_JawName)!;
        // World position of a point at the front of the jaw, taken while it is shut. The same
        // local point is transformed again after opening, so any difference comes from the jaw's
        // movement.
        var chin = jaw.TransformPoint(new Vector3(0f, -0.3f, 1f));
        f.Manager.m_iDebugCharacterToOpenMouth = 1;
        f.Manager.PickCharacterToOpen();
        f.Seconds(0.6f);

        Assert.Equal(cCharacterAnimatorController.c_OpenState, c.m_Animator!.CurrentStateName);
        Assert.InRange(jaw.LocalEulerAngles.X, 30f, 50f);
        // The front of the jaw has dropped (in world units, at the line's scale).
        Assert.True(jaw.TransformPoint(new Vector3(0f, -0.3f, 1f)).Y < chin.Y - 1.5f);

        f.Manager.EndCloseMouth();
        // The closing state is entered on the next frame; a second later the animator must be back
        // in idle by itself.
        f.Host.Step();
        Assert.Equal(cCharacterAnimatorController.c_FailClosingState, c.m_Animator.CurrentStateName);
        f.Seconds(1f);
        Assert.Equal(cCharacterAnimatorController.c_IdleState, c.m_Animator.CurrentStateName);
        Assert.InRange(CharacterFixture.Controller(c).JawAngle, -1f, 1f);
    }
}
