/*
 * Exercises small effect components and point text pools on a headless host, without the whole
 * game around them. A test builds its objects in code, sets their fields in the AddComponent
 * callback, and steps the host at a fixed sixtieth of a second, so durations can be counted in
 * frames. Burst, s_Spark and Manager supply short particle effects and the pool that hands them
 * out. PointTextPoolTests has its own host and covers texts that are hidden together or reused in
 * turn.
 */
using static cDifficultyProfile;

namespace PanHop.Game.Tests.Effects;

/// <summary>The small effect components on a bare headless world: pools, trails, real-time particles, shader time.</summary>
public sealed class EffectComponentTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public EffectComponentTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        // The fixed frame time makes 60 steps one second, which the frame counts in these tests
        // rely on; the seed keeps random values the same from run to run.
        m_Host = new HeadlessHost(new HostOptions { Seed = 3, FixedFrameTime = 1f / 60f });
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// A single burst at time 0 with no steady emission and no looping. The last particle dies
    /// after its lifetime, 0.3 s or about 18 frames by default, and the effect can then return to
    /// its pool.
    /// </summary>
    private static void Burst(GameObject go, int count = 6, float life = 0.3f) => go.AddComponent<ParticleSystem>(p =>
    {
        p.Looping = false;
        p.Duration = 0.2f;
        p.EmissionRate = 0f;
        p.SetBursts(new ParticleBurst(0f, count));
        p.StartLifetime = life;
        p.StartSpeed = 2f;
        p.MaxParticles = count;
    });

    /// <summary>
    /// The effect type is left unset, and the tests ask for these copies with eEffectTypes.NONE.
    /// </summary>
    private static readonly Template s_Spark = new("Spark", go =>
    {
        Burst(go);
        go.AddComponent<cEffectType>();
    });

    private cEffectManager Manager(params cGameEffect[] entries)
    {
        var go = new GameObject("Effects");
        return go.AddComponent<cEffectManager>(m => m.m_Effects.AddRange(entries));
    }

    [Fact]
    public void Pooled_effects_are_reused_in_turn_without_the_pool_growing_and_go_back_once_their_particles_are_gone()
    {
        var manager = Manager(new cGameEffect { m_Effect = s_Spark, m_Copies = 3 });
        m_Host.Step();
        // Counted after the first step and with inactive objects included, so the pool's waiting
        // copies are in the baseline and any later growth shows.
        int objects = m_Host.World.FindObjectsOfType<Transform>(includeInactive: true).Count;
        var first = new HashSet<cEffectType>();
        for (int round = 0; round < 4; round++)
        {
            var spawned = new List<cEffectType?>();
            for (int i = 0; i < 4; i++)
            {
                spawned.Add(manager.SpawnEffect(eEffectTypes.NONE, new Vector3(i, 2f, 0f), Vector3.Zero, null));
            }
            // Three copies: the fourth finds none free.
            Assert.Null(spawned[3]);
            // The refused fourth request must not count as active.
            Assert.Equal(3, manager.CountActive());
            if (round == 0)
            {
                // OfType drops the null of the fourth request, so the set holds just the three
                // copies. Later rounds compare as sets, because the order in which copies are
                // handed out does not matter.
                first.UnionWith(spawned.OfType<cEffectType>());
            }
            else
            {
                Assert.True(first.SetEquals(spawned.OfType<cEffectType>()), "round " + round + " spawned new copies");
            }
            // The particles live 0.3 s, so 120 steps, or two seconds, is ample. The count reaches
            // 0 only if the manager itself notices that they are gone.
            Assert.True(m_Host.StepUntil(() => manager.CountActive() == 0, 120), "the effects never went back");
            // A returned copy is a child of the manager again.
            Assert.All(first, e => Assert.Same(manager.Transform, e.Transform.Parent));
            Assert.Equal(objects, m_Host.World.FindObjectsOfType<Transform>(includeInactive: true).Count);
        }
    }

    [Fact]
    public void A_missing_template_or_name_gives_no_effect_and_no_crash()
    {
        using var log = Log.Capture();
        // The entry without a template comes first, so the next entry's copy can only be spawned
        // if the manager warns and carries on.
        var manager = Manager(new cGameEffect { m_Effect = null, m_Copies = 2 }, new cGameEffect { m_Effect = s_Spark, m_Copies = 1 });
        m_Host.Step();
        Assert.True(log.Contains("Effect entry 0 has no template", LogLevel.Warning));
        Assert.NotNull(manager.SpawnEffect(eEffectTypes.NONE, Vector3.Zero, Vector3.Zero, null));
        Assert.Null(manager.SpawnEffect("Explosion", Vector3.Zero, Vector3.Zero, null));
        Assert.Equal(eEffectTypes.NONE, cEffectType.GetType("Explosion"));
        // The owner has no child called "Hand", so the component must warn about it and still
        // accept PlayEffect and KillEffect for a name it cannot resolve.
        var owner = new GameObject("Owner").AddComponent<cEffectAnimationEvent>(e => e.m_AttachmentName = "Hand");
        m_Host.Step();
        owner.PlayEffect("Explosion");
        owner.KillEffect("Explosion");
        Assert.Empty(owner.m_Effects);
        Assert.True(log.Contains("has no child \"Hand\"", LogLevel.Warning));
    }

    [Fact]
    public void A_retained_height_spawn_keeps_the_template_height()
    {
        var tall = new Template("Tall", go =>
        {
            go.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
            Burst(go);
            go.AddComponent<cEffectType>();
        });
        var manager = Manager(new cGameEffect { m_Effect = tall, m_Copies = 1, m_RetainHeight = true });
        m_Host.Step();
        // The request asks for height 9, but the template sits at 0.75 and m_RetainHeight is set:
        // X and Z come from the request and Y from the template, giving (4, 0.75, 1).
        var effect = manager.SpawnEffect(eEffectTypes.NONE, new Vector3(4f, 9f, 1f), new Vector3(0f, 90f, 0f), null)!;
        Assert.Equal(new Vector3(4f, 0.75f, 1f), effect.Transform.Position);
        Assert.Equal(90f, effect.Transform.LocalEulerAngles.Y, 1e-3f);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.01f, true)]
    [InlineData(0f, false)]
    public void Unscaled_particles_move_on_real_time_while_the_game_time_crawls_and_stand_still_at_time_scale_0(float timeScale, bool moves)
    {
        var go = new GameObject("Sparkle");
        go.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 30f;
            p.StartLifetime = 2f;
            p.StartSpeed = 1f;
            p.MaxParticles = 64;
        });
        go.AddComponent<cUnscaledTimeParticleSystem>();
        var scaled = new GameObject("Scaled").AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 30f;
            p.StartLifetime = 2f;
            p.MaxParticles = 64;
        });
        m_Host.Step(5);
        var system = go.GetComponent<ParticleSystem>()!;
        float before = system.Time;
        float scaledBefore = scaled.Time;
        // Changed only after both start times are read, so the differences cover nothing but the
        // 30 frames at the new scale.
        Time.TimeScale = timeScale;
        m_Host.Step(30);
        float advanced = system.Time - before;
        if (moves)
        {
            // 30 frames of a sixtieth are 0.5 s of real time, whatever the scale. At 0.01 the
            // plain system moves only 0.005 s in the same frames.
            Assert.Equal(0.5f, advanced, 1e-2f);
            Assert.True(system.ParticleCount > 0);
        }
        else
        {
            // Scale 0 counts as a pause, not as very slow motion, so the clock must not move at
            // all.
            Assert.Equal(0f, advanced);
        }
        // A plain system keeps to game time, so the unscaled one is ahead of it in slow motion.
        Assert.Equal(0.5f * timeScale, scaled.Time - scaledBefore, 1e-3f);
    }

    [Fact]
    public void A_reused_trail_object_draws_no_streak_from_its_old_place_and_gets_its_lengths_back_a_frame_later()
    {
        var go = new GameObject("Food");
        var child = new GameObject("Tail");
        child.Transform.SetParent(go.Transform, worldPositionStays: false);
        var trail = child.AddComponent<TrailRenderer>(t => t.Time = 0.4f);
        var trails = go.AddComponent<cTrailObject>();
        // Twenty moves of 0.2 lay a trail from X = 0 to X = 3.8, giving the old place real points
        // that could leak into the next use.
        for (int i = 0; i < 20; i++)
        {
            go.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            m_Host.Step();
        }
        Assert.True(trail.PositionCount > 1);

        // The order is that of a reused object: switched off, moved far away, switched on. The
        // component does its work on the switch-on, when the object is already in its new place.
        go.SetActive(false);
        go.Transform.Position = new Vector3(-30f, 5f, 0f);
        go.SetActive(true);
        // The negative length holds only until the next frame and keeps points from the old place
        // out of the trail; the stored 0.4 then comes back.
        Assert.Equal(-1f, trail.Time);
        Assert.True(trails.m_bJustActivated);
        m_Host.Step();
        Assert.Equal(0.4f, trail.Time);
        Assert.False(trails.m_bJustActivated);
        for (int i = 0; i < trail.PositionCount; i++)
        {
            // The new place is at X = -30 and the old points lie between 0 and 3.8, so -20 parts
            // the two clearly.
            Assert.True(trail.GetPosition(i).X < -20f, "a point from the old place: " + trail.GetPosition(i));
        }
    }

    [Fact]
    public void Shared_time_with_a_pause_rises_over_a_second_holds_for_the_pause_and_starts_again()
    {
        var material = new Material(Shader.Unlit, "Water");
        // One cycle is a rise from 0 to 1 over one second and then a hold of half a second. The
        // second setup has no pause and runs at double speed.
        var setup = new cMaterialSetup { m_TimeMax = 1f, m_TimeMultiplier = 1f, m_TimeInterval = 0.5f, m_SharedMaterial = material };
        var plain = new cMaterialSetup { m_TimeMax = 1f, m_TimeMultiplier = 2f };
        new GameObject("Time").AddComponent<cSharedMaterialTimeProperty>(s =>
        {
            s.m_SharedMaterials.Add(setup);
            s.m_SharedMaterials.Add(plain);
            s.m_UseGlobalValue = true;
            s.m_GlobalPropertyName = "_TestGlobalTime";
            s.m_GlobalMaxTime = 10f;
        });
        var samples = new List<float>();
        for (int frame = 0; frame < 120; frame++)
        {
            m_Host.Step();
            // Sampled after the step, so index 29 holds the value after 30 frames, which is 0.5.
            samples.Add(material.GetFloat("_MaterialTime"));
        }
        // Rising through the first second, one frame a sixtieth.
        Assert.Equal(0.5f, samples[29], 1e-2f);
        // The search is for exactly 1, so the time must be clamped to its maximum and not
        // overshoot. The top is due after 60 frames, at index 59, with one frame of rounding
        // allowed on either side.
        int top = samples.IndexOf(1f);
        Assert.InRange(top, 58, 60);
        int restart = samples.FindIndex(top, v => v < 1f);
        Assert.Equal(0f, samples[restart]);
        // Held for the half-second pause (30 frames), then a fresh cycle.
        Assert.InRange(restart - top, 30, 31);
        // Fifteen frames into the new cycle the value should be about 15 / 60 = 0.25.
        Assert.True(samples[restart + 15] is > 0.2f and < 0.3f);
        Assert.InRange(plain.m_CurrentTime, 0f, 1f);
        // The 120 frames make 2 s, and the global maximum of 10 is far off, so the global time has
        // neither wrapped nor paused with the material's.
        Assert.Equal(2f, Shader.GetGlobalFloat("_TestGlobalTime"), 1);
    }

    [Fact]
    public void An_object_time_wraps_at_its_maximum_and_an_image_and_renderer_share_one_copy()
    {
        var go = new GameObject("Lava");
        var shared = new Material(Shader.Unlit, "LavaShared");
        var renderer = go.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var prop = go.AddComponent<cMaterialTimeProperty>(p =>
        {
            p.m_Renderer = renderer;
            p.m_TimeMax = 0.5f;
            p.m_TimeMultiplier = 1f;
        });
        // 40 frames are about 0.67 s, past the maximum of 0.5, so the time has wrapped once when
        // it is checked.
        m_Host.Step(40);
        // The component animates its own copy and gives that to the renderer. Writing to the
        // shared material would move every object that uses it, so its value must still be 0.
        Assert.NotSame(shared, prop.m_MaterialInstance);
        Assert.Same(prop.m_MaterialInstance, renderer.SharedMaterial);
        Assert.InRange(prop.m_CurrentTime, 0f, 0.5f);
        Assert.Equal(prop.m_CurrentTime, prop.m_MaterialInstance!.GetFloat("_MaterialTime"));
        Assert.Equal(0f, shared.GetFloat("_MaterialTime"));
    }

    /// <summary>
    /// The near and far halves of a grade share one effect; null means that a failed landing shows
    /// none.
    /// </summary>
    public static TheoryData<eResultRange, string?> Grades => new()
    {
        { eResultRange.PERFECT, "Perfect" },
        { eResultRange.GOOD_NEAR, "Good" },
        { eResultRange.GOOD_FAR, "Good" },
        { eResultRange.WOBBLE_NEAR, "Poor" },
        { eResultRange.WOBBLE_FAR, "Poor" },
        { eResultRange.FAIL_NEAR, null },
        { eResultRange.FAIL_FAR, null },
    };

    [Theory]
    [MemberData(nameof(Grades))]
    public void A_landing_shows_exactly_the_effect_of_its_grade_group(eResultRange range, string? shown)
    {
        var landing = new GameObject("LandingPFX");
        var parts = new Dictionary<string, GameObject>();
        foreach (var name in new[] { "Perfect", "Good", "Poor" })
        {
            parts[name] = new GameObject(name);
            parts[name].Transform.SetParent(landing.Transform, worldPositionStays: false);
        }
        var pfx = landing.AddComponent<cLandingPFX>(l =>
        {
            l.m_Perfect = parts["Perfect"];
            l.m_Good = parts["Good"];
            l.m_Poor = parts["Poor"];
        });
        m_Host.Step();
        // The parts start out active, so the component has to switch them off itself before the
        // first landing.
        Assert.All(parts.Values, p => Assert.False(p.ActiveSelf));
        // Perfect is shown first, so the next call must also hide what was on; for a failed
        // landing that is its only visible work.
        pfx.SetActive(eResultRange.PERFECT);
        pfx.SetActive(range);
        foreach (var (name, part) in parts)
        {
            // With null expected, no name is equal to it, so the check then demands that every
            // part is off.
            Assert.Equal(name == shown, part.ActiveSelf);
        }
    }

    [Fact]
    public void A_missing_grade_effect_on_a_landing_shows_nothing_and_does_not_crash()
    {
        // None of the three effect fields is set here, so both SetActive and Restart have to cope
        // with null.
        var pfx = new GameObject("LandingPFX").AddComponent<cLandingPFX>();
        m_Host.Step();
        pfx.SetActive(eResultRange.PERFECT);
        pfx.Restart();
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(4f)]
    public void The_burner_grows_to_full_power_at_the_end_of_the_charge_time_and_holds_until_release(float chargeTime)
    {
        var holder = new GameObject("Flames");
        var circle = new GameObject("ChargeCircle");
        circle.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var flames = holder.AddComponent<LumenVFXController>(f =>
        {
            f.m_ChargeCircle = circle;
            // Tangents of 1 at both keys make the curve a straight line, so the circle's scale can
            // be worked out as a plain blend between start and full size.
            f.m_ChargeCircleCurve = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));
        });
        m_Host.Step();
        var start = circle.Transform.LocalScale;
        var full = flames.m_AditionalChargeCircleScale;
        flames.OnStartCharging(chargeTime);
        int frames = (int)MathF.Round(chargeTime * 60f);
        int quarter = frames / 4;
        m_Host.Step(quarter);
        // Uses the whole frames really stepped. For 0.5 s, 30 / 4 gives 7 frames, so the expected
        // power is 7 / 30 ≈ 0.233 and not 0.25.
        float expected = quarter / (chargeTime * 60f);
        Assert.Equal(expected, flames.m_fPowerLevel, 1e-3f);
        Assert.Equal(start.X + (full.X - start.X) * expected, circle.Transform.LocalScale.X, 1e-3f);
        // Subtracting the same rounded quarter brings the total to exactly the charge time: 7 + 23
        // = 30.
        m_Host.Step(frames - frames / 4);
        Assert.Equal(1f, flames.m_fPowerLevel, 1e-3f);
        m_Host.Step(30);
        Assert.Equal(1f, flames.m_fPowerLevel, 1e-3f);
        Assert.Equal(full.X, circle.Transform.LocalScale.X, 1e-3f);

        flames.OnRelease();
        // Power falls to 0 at once, while the circle shrinks over time: after 30 frames it is
        // still between its two sizes, and after 70 it is back at the start.
        Assert.Equal(0f, flames.m_fPowerLevel);
        m_Host.Step(30);
        Assert.InRange(circle.Transform.LocalScale.X, start.X + 0.01f, full.X - 0.01f);
        m_Host.Step(40);
        Assert.Equal(start.X, circle.Transform.LocalScale.X, 1e-3f);
    }

    /// <summary>
    /// The yaws fit -90 minus atan2(z, x) in degrees. For the camera at (0, 5, -10) that is -90 +
    /// 90 = 0, and at (10, 0, 0) it is -90 - 0 = -90. A camera straight above has no horizontal
    /// offset, so atan2(0, 0) = 0 gives -90 and not NaN.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Facings => new()
    {
        { new Vector3(0f, 5f, -10f), Vector3.Zero, 0f },
        { new Vector3(10f, 0f, 0f), Vector3.Zero, -90f },
        { new Vector3(0f, 0f, 10f), Vector3.Zero, -180f },
        { new Vector3(0f, 9f, 0f), Vector3.Zero, -90f },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void A_billboard_turns_about_its_vertical_axis_to_the_camera(Vector3 camera, Vector3 own, float yaw)
    {
        var angles = cBillboardText.FacingAngles(camera, own);
        // The first row's camera is 5 units up, yet the text must not tilt towards it.
        Assert.Equal(0f, angles.X);
        Assert.Equal(0f, angles.Z);
        Assert.Equal(yaw, angles.Y, 1e-3f);
    }

    [Fact]
    public void Turning_on_an_object_switches_its_lists_on_then_off()
    {
        var on = new GameObject("On");
        var off = new GameObject("Off");
        var both = new GameObject("Both");
        on.SetActive(false);
        var switcher = new GameObject("Switch");
        // Switched off before the component is added, so its enable step cannot run until the
        // lists are filled and the object is turned on below.
        switcher.SetActive(false);
        switcher.AddComponent<cOnEnable>(s =>
        {
            // The null entry has to be skipped. "Both" stands in both lists and must end up off,
            // which holds only if the enable list is worked through before the disable list.
            s.m_EnableObjects.AddRange([on, both, null]);
            s.m_DisableObjects.AddRange([off, both]);
        });
        switcher.SetActive(true);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.False(both.ActiveSelf);
    }
}

public sealed class PointTextPoolTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public PointTextPoolTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_Host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f });
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>A text that returns another to nobody (takes it out of the pool) when it is hidden.</summary>
    private sealed class Leaver : Component
    {
        public cPointTextEffect? Pool;
        public cPointText? Other;

        /// <summary>
        /// Runs in the middle of HideAll, as its owner is being hidden, and so changes the pool's
        /// list while HideAll is still working through it.
        /// </summary>
        protected override void OnDisable()
        {
            if (Pool is not null && Other is not null)
            {
                Pool.m_Effects.Remove(Other);
            }
        }
    }

    [Fact]
    public void Hiding_the_pool_while_a_text_leaves_it_hides_every_text()
    {
        var pool = new cPointTextEffect { m_StartingCapacity = 4 };
        var parent = PanHop.Engine.UI.UiObject.Create("Points");
        pool.Create(PanHop.Engine.UI.UiObject.Rect(parent), p => PanHop.Engine.UI.UiObject.Create("Text", p).AddComponent<cPointText>());
        m_Host.Step();
        // A copy of the list, because one text leaves the pool during the test and must still be
        // checked afterwards.
        var texts = pool.m_Effects.ToArray();
        foreach (var t in texts)
        {
            t.GameObject.SetActive(true);
        }
        // Hiding the first text removes the second. A foreach over the live list would throw on
        // that change, and a forward index loop would step past the removed text and leave it
        // showing.
        texts[0].GameObject.AddComponent<Leaver>(l =>
        {
            l.Pool = pool;
            l.Other = texts[1];
        });
        pool.HideAll();
        Assert.All(texts, t => Assert.False(t.GameObject.ActiveSelf));
        // Four texts were created and one was taken out; hiding the rest must not drop any more.
        Assert.Equal(3, pool.m_Effects.Count);
    }

    [Fact]
    public void The_fourth_world_text_of_three_restarts_the_first_at_the_new_place()
    {
        var manager = new GameObject("Managers").AddComponent<cPFXManager>(m => m.m_StartingCapacity = 3);
        m_Host.Step();
        Assert.Same(manager, Main.PFXManager);
        var shown = new List<cWorldPointText>();
        for (int i = 0; i < 4; i++)
        {
            // The amounts are 10, 20, 30 and 40, so the text tells which request an object shows.
            shown.Add(manager.SpawnPointTextStatic(new Vector3(i, 7f, 0f), 10 * (i + 1)));
        }
        // With three texts in the pool, the fourth request takes the oldest even though it is
        // still showing. The list therefore has four entries for three objects.
        Assert.Same(shown[0], shown[3]);
        Assert.Equal("+40", shown[3].m_PointText!.Text);
        Assert.Equal(new Vector3(3f, 7f, 0f), shown[3].Transform.Position);
        // Without a parent, the text stays at its world position when the manager moves.
        Assert.Null(shown[3].Transform.Parent);
        // The limit is two seconds, and the restarted text counts from its second start.
        Assert.True(m_Host.StepUntil(() => shown.TrueForAll(t => !t.GameObject.ActiveSelf), 120), "the texts never faded");
    }
}
