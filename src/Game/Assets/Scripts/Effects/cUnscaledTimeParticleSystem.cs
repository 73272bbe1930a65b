/// <summary>
/// Particle systems that run on real time, so they keep moving in slow motion and while the game's own pause
/// holds the run; only a time scale of 0 stops them.
/// </summary>
public sealed class cUnscaledTimeParticleSystem : Component
{
    public ParticleSystem[] m_ParticleSystems = [];

    protected override void Awake() => m_ParticleSystems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    protected override void Update()
    {
        if (!(World.Time.TimeScale > 0f))
        {
            return;
        }
        float dt = World.Time.UnscaledDeltaTime;
        foreach (var system in m_ParticleSystems)
        {
            // Stepping by hand leaves the system paused, so its own scaled step never adds to this one.
            system.Simulate(dt, withChildren: false, restart: false);
        }
    }
}
