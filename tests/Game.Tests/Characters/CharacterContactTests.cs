/*
 * Drives a spawned line of three characters, either with physical food or with direct contact
 * calls, and checks the hits, sounds and animation states that follow. Each test starts from
 * OpenLine, which spawns the line, forces the choice of mouth and lets the opening settle. Results
 * come from the fixture's MouthHits and HeadHits, which the manager's events fill, and from the
 * characters' own state. Physics contacts and the grace period need frames to pass, so a test has
 * to step the host before it reads them.
 */
using static cAudioManager;

namespace PanHop.Game.Tests.Characters;

public sealed class CharacterContactTests
{
    private static readonly int s_Hit = Animator.StringToHash("Hit");
    private static readonly int s_HitLeft = Animator.StringToHash("HitLeft");
    private static readonly int s_HitRight = Animator.StringToHash("HitRight");

    /// <summary>
    /// Returns a line whose character number open (0 to 2) already has its mouth open. hitFaceTime
    /// is the grace period in seconds given to each character; with 0 a head hit on an open mouth
    /// is reported at once. The caller owns the fixture and must dispose it.
    /// </summary>
    private static CharacterFixture OpenLine(int open, float hitFaceTime = 0.125f)
    {
        var f = new CharacterFixture();
        f.SpawnLine();
        foreach (var c in f.Line)
        {
            c.m_fHitFaceTime = hitFaceTime;
        }
        // Must be set before the signal on the next line, because that signal makes the choice and
        // a later change would leave the first mouth to chance.
        f.Manager.m_iDebugCharacterToOpenMouth = open;
        cEventManager.RaiseShootingBegun();
        // Half a second is 25 frames, well short of the fixture's default open time of 2 s, so the
        // chosen mouth has not moved on yet.
        f.Seconds(0.5f);
        return f;
    }

    [Fact]
    public void Food_flying_into_the_open_mouth_is_eaten_without_a_hit_reaction_and_the_line_celebrates()
    {
        using var f = OpenLine(open: 1);
        // The player's side of an eaten shot, as it reacts to the manager's report.
        f.Manager.FoodHittingMouth += (_, _) =>
        {
            f.Manager.PlayAudioForPancakeToMouth();
            f.Manager.StartLaughing(true);
        };
        var eater = f.Line[1];
        var mouth = f.Manager.GetOpenMouthPosition();
        // The food starts 6 units before the mouth at 12 units per second, so it arrives after
        // roughly 0.5 s or 25 frames, far inside the limit of 120.
        CharacterFixture.Food(mouth - new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 12f));

        Assert.True(f.Host.StepUntil(() => f.MouthHits.Count > 0, 120));
        // The single hit is asserted only after 75 more frames, so a repeated report from the same
        // food would be caught too.
        f.Seconds(1.5f);

        Assert.Single(f.MouthHits);
        Assert.Same(eater, f.MouthHits[0].Character);
        Assert.Equal(cCharacterBuilder.c_MouthColliderName, f.MouthHits[0].Mouth.Name);
        Assert.Empty(f.HeadHits);
        Assert.False(eater.IsMouthOpen());
        Assert.True(eater.m_bHasBeenHit);
        Assert.True(eater.m_Animator!.GetBool("Eat"));
        Assert.False(eater.m_Animator.GetBool(s_Hit) || eater.m_Animator.GetBool(s_HitLeft) || eater.m_Animator.GetBool(s_HitRight));
        Assert.False(CharacterFixture.Controller(eater).IsRecoiling);
        Assert.Equal(cCharacterAnimatorController.c_MunchState, eater.m_Animator.CurrentStateName);
        Assert.All(eater.m_HeadColliders.Concat(eater.m_MouthColliders), c => Assert.False(c.Enabled));
        Assert.False(f.Played(eSound.PANCAKE_TO_FACE_1) || f.Played(eSound.PANCAKE_TO_FACE_2));
        foreach (var sound in new[] { eSound.CELEBRATION_1, eSound.CELEBRATION_2, eSound.CELEBRATION_3, eSound.CELEBRATION_4, eSound.EATING })
        {
            Assert.True(f.Played(sound), sound + " did not play");
        }
        // The two others laugh in success mode and each gives its own gender's cheer.
        foreach (int i in new[] { 0, 2 })
        {
            Assert.Equal(0f, f.Line[i].m_Animator!.GetFloat("LaughBlend"));
            Assert.True(CharacterFixture.Controller(f.Line[i]).IsLaughing);
            Assert.True(f.Played(f.Line[i].m_eGender == cCharacter.eGender.Female ? eSound.PANCAKE_TO_MOUTH_FEMALE : eSound.PANCAKE_TO_MOUTH_MALE));
        }
        Assert.False(CharacterFixture.Controller(eater).IsLaughing);
    }

    [Fact]
    public void Food_on_a_closed_head_plays_the_recoil_and_the_head_sound_but_does_not_end_the_shot()
    {
        using var f = OpenLine(open: 2);
        var target = f.Line[0];
        var head = target.m_HeadColliders.First(c => c.GameObject.Name == cCharacterBuilder.c_HeadColliderName).Transform.Position;
        // Mouth 2 is the open one, so this food meets a character whose mouth is shut.
        CharacterFixture.Food(head + new Vector3(0f, 0.6f, -6f), new Vector3(0f, 0f, 12f));

        Assert.True(f.Host.StepUntil(() => target.m_bHasBeenHit, 120));
        f.Host.Step();

        Assert.True(CharacterFixture.Controller(target).IsRecoiling);
        Assert.True(f.Played(eSound.PANCAKE_TO_FACE_1) || f.Played(eSound.PANCAKE_TO_FACE_2));
        // A hit on a closed head marks the character and plays the recoil, but raises no head
        // event; that is what keeps the shot going.
        Assert.Empty(f.HeadHits);
        Assert.Empty(f.MouthHits);
        Assert.True(f.Line[2].IsMouthOpen());
    }

    /// <summary>
    /// The last two columns are totals, not increments. With 0.125 s of grace nothing is reported
    /// at once, but the report is there after 0.3 s (15 frames). In the third row the mouth contact
    /// comes after 0.06 s (3 frames), inside the grace period, and cancels the head report.
    /// </summary>
    public static TheoryData<float, bool, int, int> HeadHitsOnOpenMouths => new()
    {
        // hit-face time, food reaches the mouth in the grace period, head reports at once, head reports after 0.3 s
        { 0f, false, 1, 1 },
        { 0.125f, false, 0, 1 },
        { 0.125f, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(HeadHitsOnOpenMouths))]
    public void A_head_hit_on_an_open_mouth_waits_out_the_grace_period_in_which_the_food_may_still_be_eaten(float hitFaceTime, bool thenMouth, int atOnce, int later)
    {
        using var f = OpenLine(open: 1, hitFaceTime);
        var c = f.Line[1];
        var jaw = c.m_HeadColliders.First(h => h.GameObject.Name == cCharacterBuilder.c_JawColliderName);

        // The first argument is null, so the collider reported later has to be found from the
        // jaw's transform.
        c.OnFoodHitHead(null, jaw.Transform);
        Assert.Equal(atOnce, f.HeadHits.Count);
        if (thenMouth)
        {
            f.Seconds(0.06f);
            c.OnFoodHitMouth(c.m_MouthColliders[0].Transform);
        }
        f.Seconds(0.3f);

        Assert.Equal(later, f.HeadHits.Count);
        Assert.Equal(thenMouth ? 1 : 0, f.MouthHits.Count);
        Assert.False(c.IsMouthOpen());
        if (later > 0)
        {
            // The jaw's collider is reported, so the player can tell a shot that was too soft.
            Assert.Same(jaw, f.HeadHits[0].Collider);
            Assert.Contains("Jaw", f.HeadHits[0].Collider!.GameObject.Name);
            Assert.All(c.m_MouthColliders, m => Assert.False(m.Enabled));
            Assert.Equal(cCharacterAnimatorController.c_HitState, c.m_Animator!.CurrentStateName);
        }
    }

    [Fact]
    public void Head_contacts_outside_goal_mode_and_on_a_character_already_hit_are_ignored()
    {
        using var f = OpenLine(open: 1, hitFaceTime: 0f);
        var c = f.Line[1];
        var head = c.m_HeadColliders[0].Transform;
        // The manager's GoalState reads this captured variable at each call, so assigning it below
        // switches the mode without a new delegate.
        bool goal = false;
        f.Manager.GoalState = () => goal;
        c.OnFoodHitHead(null, head);
        // The ignored contact must leave the flag unset, or the contact made in goal mode would be
        // refused as a second hit.
        Assert.False(c.m_bHasBeenHit);

        goal = true;
        c.OnFoodHitHead(null, head);
        c.OnFoodHitHead(null, head);
        Assert.Single(f.HeadHits);
    }

    [Fact]
    public void Closing_mouths_at_the_end_of_a_shot_and_the_head_sound_work_through_the_manager()
    {
        using var f = OpenLine(open: 0);
        f.Manager.EndCloseMouth();
        f.Host.Step();
        Assert.Equal(cCharacterAnimatorController.c_FailClosingState, f.Line[0].m_Animator!.CurrentStateName);
        // Runs with the mouth already told to close, so a repeated call has to be harmless.
        f.Manager.EndCloseMouth();
        f.Manager.PlayAudioForPancakeToHead();
        Assert.True(f.Played(eSound.PANCAKE_TO_FACE_1) || f.Played(eSound.PANCAKE_TO_FACE_2));
        f.Manager.StartLaughing(false);
        f.Seconds(0.5f);
        // A blend of 1 is the laugh at a failed shot; StartLaughing(true) gives 0.
        Assert.Equal(1f, f.Line[1].m_Animator!.GetFloat("LaughBlend"));
        Assert.True(f.Line[1].m_bLaughInMiddle);
        Assert.False(f.Line[2].m_bLaughInMiddle);
    }
}
