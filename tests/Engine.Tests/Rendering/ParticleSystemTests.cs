/*
 * Tests the life of a particle system: bursts and steady emission, ageing, stopping, the choice of
 * simulation space, gravity, the particle limit and child systems. Time moves in two ways.
 * Stepping the host runs frames of a fixed 0.05 s, so frame counts convert directly to seconds,
 * while Simulate advances one system by hand and leaves it paused. MakeBurst supplies a one-shot
 * system that emits only its burst, which makes exact particle counts possible.
 */
namespace PanHop.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// Twenty steps make one second; the step counts below depend on this.
    /// </summary>
    private readonly HeadlessHost m_Host = new(new HostOptions { FixedFrameTime = 0.05f });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// With no steady rate and no looping, the burst at time 0 is the only source of particles.
    /// </summary>
    private static ParticleSystem MakeBurst(int count, float lifetime)
    {
        return new GameObject("Fx").AddComponent<ParticleSystem>(ps =>
        {
            ps.EmissionRate = 0f;
            ps.Looping = false;
            ps.Duration = 1f;
            ps.StartLifetime = lifetime;
            ps.SetBursts(new ParticleBurst(0f, count));
        });
    }

    [Fact]
    public void A_burst_emits_its_count_once_and_the_particles_die_after_their_lifetime()
    {
        var ps = MakeBurst(12, lifetime: 0.5f);
        m_Host.Step();
        Assert.Equal(12, ps.ParticleCount);
        // Nine frames in all make 0.45 s, just short of the 0.5 s lifetime. Three more bring it to
        // 0.6 s, when the whole burst must be gone.
        m_Host.Step(8);
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsAlive());
        m_Host.Step(3);
        Assert.Equal(0, ps.ParticleCount);
        // The one-shot cycle ended with the burst spent, so the system is finished.
        m_Host.Step(20);
        // By now 1.6 s have passed, well beyond the 1 s duration.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Looping_bursts_repeat_each_cycle_and_the_rate_spreads_emission_over_time()
    {
        var ps = new GameObject("Fx").AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 20f;
            p.Duration = 0.5f;
            p.StartLifetime = 10f;
            p.SetBursts(new ParticleBurst(0.1f, 5));
        });
        m_Host.Step(20); // one second: two cycles
        // A rate of 20 over one second gives 20 particles, and each 0.5 s cycle adds its burst of
        // 5. The 10 s lifetime keeps any from dying, so the count is the total emitted.
        Assert.Equal(20 + 2 * 5, ps.ParticleCount);
    }

    [Fact]
    public void StopEmitting_lets_particles_live_out_while_Stop_removes_them()
    {
        var ps = new GameObject("Fx").AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 40f;
            p.StartLifetime = 0.4f;
        });
        // 0.2 s is half the lifetime, so particles are present and none has died yet.
        m_Host.Step(4);
        int live = ps.ParticleCount;
        Assert.True(live > 0);

        ps.StopEmitting();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        m_Host.Step(1);
        // With emission off the count cannot grow, and the oldest particle is at most 0.25 s old,
        // so some must remain.
        Assert.InRange(ps.ParticleCount, 1, live);
        // Another 0.5 s exceeds the 0.4 s lifetime, so the last particles die by themselves.
        m_Host.Step(10);
        Assert.False(ps.IsAlive());

        ps.Play();
        m_Host.Step(4);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop();
        // Checked without a step in between: Stop removes the particles at once rather than on the
        // next frame.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        m_Host.Step(4);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_over_life_apply_at_mid_life()
    {
        var ps = MakeBurst(3, lifetime: 1f);
        // The start values are set before anything is emitted, so the burst released inside
        // Simulate uses them.
        ps.StartSize = 2f;
        ps.StartColor = new Color(1f, 1f, 1f, 1f);
        ps.SizeOverLifetime = t => 1f - t;
        ps.ColorOverLifetime = new ColorGradient(new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 0f));
        ps.Simulate(0.5f);
        Assert.True(ps.IsPaused);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(0.5f, p.NormalizedAge, 3);
            // The curve scales the start size: 2 * (1 - 0.5) = 1. The white start colour leaves
            // the gradient's midpoint unchanged.
            Assert.Equal(1f, p.Size, 3);
            Assert.Equal(0.5f, p.Color.R, 3);
            Assert.Equal(0.5f, p.Color.B, 3);
            Assert.Equal(0.5f, p.Color.A, 3);
        }
        // Paused after a manual step: frames do not move it on.
        m_Host.Step(5);
        Assert.Equal(0.5f, ps.Particles[0].NormalizedAge, 3);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_system_moves_and_local_ones_follow()
    {
        // A point shape and zero speed put the single particle exactly at the system's origin and
        // keep it there, so a later change of place comes only from moving the system.
        ParticleSystem Make(ParticleSimulationSpace space) => new GameObject("Fx").AddComponent<ParticleSystem>(p =>
        {
            p.SimulationSpace = space;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.EmissionRate = 0f;
            p.StartLifetime = 10f;
            p.SetBursts(new ParticleBurst(0f, 1));
        });
        var world = Make(ParticleSimulationSpace.World);
        var local = Make(ParticleSimulationSpace.Local);
        m_Host.Step();
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        local.Transform.Position = new Vector3(5f, 0f, 0f);
        m_Host.Step();
        // Particle positions are held in simulation space, so both go through SimulationToWorld
        // before they are compared.
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.Particles[0].Position, world.SimulationToWorld));
        Assert.Equal(new Vector3(5f, 0f, 0f), Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld));
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_capacity_caps_the_count()
    {
        // The burst asks for 50 but the limit of 10 set below wins. The 5 s lifetime outlasts the
        // 1 s simulated, so the count shows the cap alone.
        var ps = MakeBurst(50, lifetime: 5f);
        ps.MaxParticles = 10;
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.Simulate(1f);
        Assert.Equal(10, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            // One second of gravity from rest gives about -9.8; the range leaves room for
            // rounding.
            Assert.InRange(p.Velocity.Y, -9.9f, -9.7f);
        }
    }

    [Fact]
    public void Children_follow_play_and_stop_and_keep_the_parent_alive()
    {
        var parent = MakeBurst(1, lifetime: 0.1f);
        parent.Duration = 0.2f;
        var child = new GameObject("Child").AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 10f;
            p.StartLifetime = 5f;
            // Keeps the child from starting by itself, so its particles prove that the parent's
            // Play reached it.
            p.PlayOnEnable = false;
        });
        child.Transform.SetParent(parent.Transform);
        parent.Play();
        // After 0.5 s the parent's only particle, which lives 0.1 s, is dead and its 0.2 s cycle
        // is over. The child's particles live 5 s, and they alone keep the parent alive.
        m_Host.Step(10);
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(parent.IsAlive());
        Assert.False(parent.IsAlive(withChildren: false));
        parent.Stop();
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsAlive());
    }
}
