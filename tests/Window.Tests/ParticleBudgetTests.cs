/*
 * Checks how ParticleBudget picks the particles to draw when a budget applies. Where emission
 * values differ per particle the choice rests on the particle itself, otherwise on its slot in the
 * list; CountKept follows the same split by asking VariesPerParticle. Two tests build a system
 * with MakeFountain and then step m_Host, since the counts need particles that are already alive.
 * The others call ParticleBudget directly, without stepping.
 */
namespace PanHop.Window.Tests;

/// <summary>The thinning the window applies to particles under a budget, on a real simulated system.</summary>
public sealed class ParticleBudgetTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(new HostOptions { FixedFrameTime = 0.02f });

    public void Dispose() => m_Host.Dispose();

    private static ParticleSystem MakeFountain(bool varied)
    {
        return new GameObject("Fx").AddComponent<ParticleSystem>(ps =>
        {
            // At 400 a second and a mean life of 0.8 s, about 320 particles are alive once
            // emission has settled, so the cap of 1000 does not distort the counts.
            ps.MaxParticles = 1000;
            ps.EmissionRate = 400f;
            ps.Looping = true;
            ps.RandomSeed = 7;
            ps.StartLifetime = varied ? new FloatRange(0.4f, 1.2f) : 0.8f;
            ps.StartSize = varied ? new FloatRange(0.1f, 0.3f) : 0.2f;
        });
    }

    private static int CountKept(ParticleSystem ps, float budget)
    {
        bool byIdentity = ParticleBudget.VariesPerParticle(ps);
        int kept = 0, slot = 0;
        foreach (ref readonly var p in ps.Particles)
        {
            if (byIdentity ? ParticleBudget.KeepByIdentity(p, budget) : ParticleBudget.KeepBySlot(slot, budget))
            {
                kept++;
            }
            // Advances for skipped particles too: KeepBySlot works from the position in the list,
            // not from how many were kept so far.
            slot++;
        }
        return kept;
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(true, 0.75f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, 0.25f)]
    [InlineData(false, 0.75f)]
    [InlineData(false, 0.5f)]
    [InlineData(false, 0f)]
    public void About_the_budgets_share_of_the_live_particles_is_drawn(bool varied, float budget)
    {
        var ps = MakeFountain(varied);
        // 60 frames of 0.02 s make 1.2 s, the longest lifetime in the varied fountain, so by now
        // deaths balance births.
        m_Host.Step(60);
        int live = ps.ParticleCount;
        Assert.True(live > 200, "the fixture emits too few particles: " + live);
        Assert.Equal(varied, ParticleBudget.VariesPerParticle(ps));

        int kept = CountKept(ps, budget);

        // The slack is a fifteenth of the live count plus one: with 320 live and a budget of 0.5,
        // anything from 138 to 182 passes.
        Assert.InRange(kept, (int)(live * budget) - live / 15 - 1, (int)(live * budget) + live / 15 + 1);
    }

    [Fact]
    public void A_drawn_particle_stays_drawn_for_its_whole_life_while_others_die_and_move()
    {
        const float budget = 0.5f;
        var ps = MakeFountain(varied: true);
        m_Host.Step(30);
        // Emission values identify a particle here: with a seeded range they do not repeat in this fixture.
        var choice = new Dictionary<(float, float), bool>();
        int checkedAgain = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            // One frame at a time, because the shortest life is 0.4 s, or 20 frames, and particles
            // must be met repeatedly before they die.
            m_Host.Step();
            foreach (ref readonly var p in ps.Particles)
            {
                bool keep = ParticleBudget.KeepByIdentity(p, budget);
                if (choice.TryGetValue((p.Lifetime, p.StartSize), out bool before))
                {
                    Assert.Equal(before, keep);
                    checkedAgain++;
                }
                else
                {
                    choice.Add((p.Lifetime, p.StartSize), keep);
                }
            }
        }
        // Without this floor the test would also pass if no particle were ever met twice.
        Assert.True(checkedAgain > 1000, "the fixture barely revisited particles: " + checkedAgain);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void The_budget_is_clamped_and_a_broken_one_draws_everything(float budget, float effective) =>
        Assert.Equal(effective, ParticleBudget.Effective(budget));

    [Fact]
    public void Only_emission_values_that_differ_per_particle_select_by_identity()
    {
        var ps = new GameObject("Fx").AddComponent<ParticleSystem>();
        Assert.False(ParticleBudget.VariesPerParticle(ps));
        // A second colour equal to the first looks the same on all particles, so it must not count
        // as variation.
        ps.StartColorSecond = ps.StartColor;
        Assert.False(ParticleBudget.VariesPerParticle(ps));
        ps.StartColorSecond = new Color(1f, 0f, 0f);
        Assert.True(ParticleBudget.VariesPerParticle(ps));
        // Removes the colour difference, so the last check can pass only through the angular
        // velocity range.
        ps.StartColorSecond = null;
        ps.AngularVelocity = new FloatRange(-90f, 90f);
        Assert.True(ParticleBudget.VariesPerParticle(ps));
    }

    [Fact]
    public void Slots_are_thinned_evenly_from_the_first()
    {
        bool[] kept = [.. Enumerable.Range(0, 8).Select(i => ParticleBudget.KeepBySlot(i, 0.5f))];
        Assert.Equal([true, false, true, false, true, false, true, false], kept);
        Assert.Equal(6, Enumerable.Range(0, 8).Count(i => ParticleBudget.KeepBySlot(i, 0.75f)));
    }
}
