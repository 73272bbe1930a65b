namespace PanHop.Engine;

/// <summary>
/// The world's clock. Game logic reads scaled time; transitions and adverts read unscaled time.
/// The host feeds real frame durations (or a fixed step when headless); nothing here reads the wall clock.
/// </summary>
public sealed class TimeState
{
    private float m_TimeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step inside fixed updates).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, as reported by the host (not clamped by <see cref="MaximumDeltaTime"/>).</summary>
    public double RealtimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer stall counts as this much so gameplay never jumps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Cap on fixed steps in one frame, so a slow frame never triggers a burst of physics.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>Frames per second the host aims for; -1 means the host's default (60).</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep { get; internal set; }

    public float FixedAccumulator { get; internal set; }

    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public int EffectiveFrameRate => TargetFrameRate > 0 ? TargetFrameRate : 60;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }
        RealtimeSinceStartup += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * m_TimeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += FrameDeltaTime;
        FrameCount++;
    }
}

/// <summary>Static view of <see cref="World.Current"/>'s clock for gameplay code.</summary>
public static class Time
{
    private static TimeState State => World.Current?.Time ?? throw new InvalidOperationException("No world is running.");

    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static float TimeSinceStart => State.Time;

    public static float UnscaledTime => State.UnscaledTime;

    public static double RealtimeSinceStartup => State.RealtimeSinceStartup;

    public static int FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }
}
