namespace PanHop.Engine;

/// <summary>
/// Emits, moves and ages particles in a fixed-size array (<see cref="MaxParticles"/>): an emission rate, timed
/// bursts per cycle of <see cref="Duration"/>, start values drawn from ranges, size and colour over life,
/// gravity and drag. Advances itself after the frame's updates (scaled time, or unscaled on request) unless
/// paused; <see cref="Simulate"/> advances it by hand and leaves it paused. Nothing allocates while running.
/// <see cref="Stop"/> ends emission and removes every particle; <see cref="StopEmitting"/> ends emission
/// and lets the particles live out their lifetime.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float MaxStep = 1f / 30f;
    private const float Gravity = 9.81f;

    private static readonly Material s_DefaultMaterial = new(Shader.Particles, "Default-Particle") { BlendMode = MaterialBlendMode.Transparent };

    private Particle[] m_Particles = new Particle[256];
    private int m_Count;
    private ParticleBurst[] m_Bursts = [];
    private bool m_Playing;
    private bool m_Emitting;
    private bool m_Paused;
    private float m_Time;
    private float m_EmitAccumulator;
    private uint m_Random;
    private Matrix4x4 m_EmitMatrix;
    private Quaternion m_EmitRotation;

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Start playing each time the component becomes live.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle starts at a random blend between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorSecond { get; set; }

    /// <summary>Multiplies the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public ReadOnlySpan<ParticleBurst> Bursts => m_Bursts;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Cone half angle in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Start on the surface of the shape rather than inside it.</summary>
    public bool EmitFromShell { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Size factor over normalised age (0 at birth, 1 at death); null keeps the start size.</summary>
    public Func<float, float>? SizeOverLifetime { get; set; }

    /// <summary>Colour factor over normalised age; null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => m_Particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n != m_Particles.Length)
            {
                Array.Resize(ref m_Particles, n);
                m_Count = Math.Min(m_Count, n);
            }
        }
    }

    /// <summary>The material drawn with; null uses an alpha-blended default.</summary>
    public Material? Material { get; set; }

    public Material RenderMaterial => Material ?? s_DefaultMaterial;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    public ParticleSprite Sprite { get; set; } = ParticleSprite.Soft;

    /// <summary>How long a stretched particle is per unit of speed (seconds).</summary>
    public float LengthScale { get; set; } = 0.1f;

    public int SortingOrder { get; set; }

    /// <summary>Seed of this system's own generator (so particles never disturb gameplay draws); 0 picks one from the id.</summary>
    public uint RandomSeed { get; set; }

    public int ParticleCount => m_Count;

    public ReadOnlySpan<Particle> Particles => new(m_Particles, 0, m_Count);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => m_Time;

    public bool IsPlaying => m_Playing && !m_Paused;

    public bool IsEmitting => m_Emitting;

    public bool IsPaused => m_Paused;

    public bool IsStopped => !m_Playing && m_Count == 0;

    /// <summary>From the simulation space to the world: the transform in local space, identity in world space.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    public void SetBursts(params ParticleBurst[] bursts) => m_Bursts = (ParticleBurst[])bursts.Clone();

    /// <summary>True while emitting or while particles are left (with children: any of them). Hides the component's liveness on purpose: for a particle system "alive" means it still shows something.</summary>
    public new bool IsAlive(bool withChildren = true)
    {
        if (m_Emitting || m_Count > 0)
        {
            return true;
        }
        return withChildren && AnyChildAlive(Transform);
    }

    public void Play(bool withChildren = true) => Apply(Op.Play, 0f, false, withChildren);

    /// <summary>Ends emission and removes every particle.</summary>
    public void Stop(bool withChildren = true) => Apply(Op.Stop, 0f, false, withChildren);

    /// <summary>Ends emission; live particles finish their lifetime.</summary>
    public void StopEmitting(bool withChildren = true) => Apply(Op.StopEmitting, 0f, false, withChildren);

    public void Pause(bool withChildren = true) => Apply(Op.Pause, 0f, false, withChildren);

    /// <summary>Removes every particle; emission carries on.</summary>
    public void Clear(bool withChildren = true) => Apply(Op.Clear, 0f, false, withChildren);

    /// <summary>Advances by t seconds now (from the start when restart), then stays paused until played.</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true) => Apply(Op.Simulate, t, restart, withChildren);

    /// <summary>Emits count particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        PrepareEmission();
        for (int i = 0; i < count; i++)
        {
            EmitOne();
        }
        if (m_Count > 0)
        {
            m_Playing = true;
        }
    }

    protected internal override void OnEnable()
    {
        RenderWorld.For(World).Add(this);
        if (PlayOnEnable)
        {
            Play(withChildren: false);
        }
    }

    protected internal override void OnDisable()
    {
        RenderWorld.For(World).Remove(this);
        PlaySelf(Op.Stop, 0f, false);
    }

    protected internal override void LateUpdate()
    {
        if (m_Paused || (!m_Playing && m_Count == 0))
        {
            return;
        }
        var time = World.Time;
        Advance(UseUnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);
    }

    private enum Op
    {
        Play,
        Stop,
        StopEmitting,
        Pause,
        Clear,
        Simulate,
    }

    private void Apply(Op op, float t, bool restart, bool withChildren)
    {
        PlaySelf(op, t, restart);
        if (withChildren)
        {
            ApplyToChildren(Transform, op, t, restart);
        }
    }

    private static void ApplyToChildren(Transform parent, Op op, float t, bool restart)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.GameObject.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleSystem ps && !ps.IsDestroyed)
                {
                    ps.PlaySelf(op, t, restart);
                }
            }
            ApplyToChildren(child, op, t, restart);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.GameObject.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleSystem ps && !ps.IsDestroyed && ps.IsAlive(withChildren: false))
                {
                    return true;
                }
            }
            if (AnyChildAlive(child))
            {
                return true;
            }
        }
        return false;
    }

    private void PlaySelf(Op op, float t, bool restart)
    {
        switch (op)
        {
            case Op.Play:
                if (m_Paused)
                {
                    m_Paused = false;
                    if (m_Playing)
                    {
                        return;
                    }
                }
                if (!m_Emitting)
                {
                    Restart();
                }
                break;
            case Op.Stop:
                m_Playing = false;
                m_Emitting = false;
                m_Paused = false;
                m_Count = 0;
                m_Time = 0f;
                break;
            case Op.StopEmitting:
                m_Emitting = false;
                m_Playing = m_Count > 0;
                break;
            case Op.Pause:
                m_Paused = true;
                break;
            case Op.Clear:
                m_Count = 0;
                break;
            case Op.Simulate:
                if (restart)
                {
                    m_Count = 0;
                    m_Random = 0;
                    Restart();
                }
                Advance(t);
                m_Paused = true;
                break;
        }
    }

    private void Restart()
    {
        m_Playing = true;
        m_Emitting = true;
        m_Time = 0f;
        m_EmitAccumulator = 0f;
    }

    private void Advance(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }
        while (dt > 0f)
        {
            float h = MathF.Min(dt, MaxStep);
            Step(h);
            dt -= h;
        }
    }

    private void Step(float h)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(Transform.WorldRotation));
        }
        float keep = MathF.Max(0f, 1f - Drag * h);
        // Emit first and then age everything by the step, so a particle born at the start of the step is h old at its end.
        if (m_Emitting)
        {
            float previous = m_Time;
            m_Time += h;
            PrepareEmission();
            foreach (var burst in m_Bursts)
            {
                if (burst.Time >= previous && burst.Time < m_Time)
                {
                    EmitMany(burst.Count);
                }
            }
            m_EmitAccumulator += h * MathF.Max(0f, EmissionRate);
            int n = (int)m_EmitAccumulator;
            m_EmitAccumulator -= n;
            EmitMany(n);
            if (m_Time >= Duration)
            {
                if (Looping && Duration > 0f)
                {
                    m_Time -= Duration;
                    foreach (var burst in m_Bursts)
                    {
                        if (burst.Time < m_Time)
                        {
                            EmitMany(burst.Count);
                        }
                    }
                }
                else
                {
                    m_Time = Duration;
                    m_Emitting = false;
                }
            }
        }
        var particles = m_Particles;
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref particles[i];
            p.Age += h;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--m_Count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * h) * keep;
            p.Position += p.Velocity * h;
            p.Rotation += p.AngularVelocity * h;
            Evaluate(ref p);
        }

        if (!m_Emitting && m_Count == 0)
        {
            m_Playing = false;
        }
    }

    private void EmitMany(int count)
    {
        for (int i = 0; i < count; i++)
        {
            EmitOne();
        }
    }

    private void PrepareEmission()
    {
        m_EmitMatrix = Transform.LocalToWorld;
        m_EmitRotation = Transform.WorldRotation;
        if (m_Random == 0)
        {
            m_Random = RandomSeed != 0 ? RandomSeed : (uint)(Id * 2654435761L) | 1u;
        }
    }

    private void EmitOne()
    {
        if (m_Count >= m_Particles.Length)
        {
            return;
        }
        SampleShape(out var position, out var direction);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, m_EmitMatrix);
            direction = Vector3.Transform(direction, m_EmitRotation);
        }
        ref var p = ref m_Particles[m_Count++];
        p.Position = position;
        p.Velocity = direction * StartSpeed.Lerp(NextFloat());
        p.StartSize = StartSize.Lerp(NextFloat());
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(NextFloat()));
        p.StartColor = StartColorSecond is { } second ? Color.LerpUnclamped(StartColor, second, NextFloat()) : StartColor;
        p.Rotation = StartRotation.Lerp(NextFloat());
        p.AngularVelocity = AngularVelocity.Lerp(NextFloat());
        p.Age = 0f;
        Evaluate(ref p);
    }

    private void Evaluate(ref Particle p)
    {
        float t = p.Age / p.Lifetime;
        p.Size = SizeOverLifetime is { } size ? p.StartSize * size(t) : p.StartSize;
        p.Color = ColorOverLifetime is { } color ? p.StartColor * color.Evaluate(t) : p.StartColor;
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        float radius = MathF.Max(0f, ShapeRadius);
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                direction = RandomDirection();
                if (Shape == ParticleShape.Hemisphere)
                {
                    direction.Y = MathF.Abs(direction.Y);
                }
                float r = EmitFromShell ? radius : radius * MathF.Cbrt(NextFloat());
                position = direction * r;
                break;
            }
            case ParticleShape.Cone:
            {
                float angle = Mathf.Clamp(ShapeAngle, 0f, 90f) * Mathf.Deg2Rad;
                float psi = NextFloat() * MathF.Tau;
                float rho = EmitFromShell ? radius : radius * MathF.Sqrt(NextFloat());
                // Like a nozzle: particles further out tilt further out, so the spray opens evenly.
                float tilt = radius > 0f ? angle * rho / radius : angle * NextFloat();
                float cos = MathF.Cos(psi), sin = MathF.Sin(psi);
                position = new Vector3(rho * cos, 0f, rho * sin);
                direction = new Vector3(MathF.Sin(tilt) * cos, MathF.Cos(tilt), MathF.Sin(tilt) * sin);
                break;
            }
            case ParticleShape.Circle:
            {
                float psi = NextFloat() * MathF.Tau;
                float rho = EmitFromShell ? radius : radius * MathF.Sqrt(NextFloat());
                direction = new Vector3(MathF.Cos(psi), 0f, MathF.Sin(psi));
                position = direction * rho;
                break;
            }
            default:
                position = Vector3.Zero;
                direction = RandomDirection();
                break;
        }
    }

    private Vector3 RandomDirection()
    {
        float z = NextFloat() * 2f - 1f;
        float phi = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private float NextFloat()
    {
        uint x = m_Random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_Random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
