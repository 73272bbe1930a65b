namespace PanHop.Engine;

/// <summary>
/// The engine's global random generator (xorshift128), shared by all gameplay draws. Seedable for tests and
/// replays; the game seeds it once at start-up.
/// </summary>
public static class GameRandom
{
    private static uint s_X, s_Y, s_Z, s_W;

    static GameRandom() => InitState(0);

    public readonly record struct State(uint X, uint Y, uint Z, uint W);

    public static State CurrentState
    {
        get => new(s_X, s_Y, s_Z, s_W);
        set => (s_X, s_Y, s_Z, s_W) = (value.X, value.Y, value.Z, value.W);
    }

    /// <summary>When set (by the host's --seed or a test), time-based seeding uses this value instead.</summary>
    public static int? FixedSeed { get; set; }

    /// <summary>Seeds from a time-derived value unless a fixed seed was given.</summary>
    public static void InitStateFromTime(int timeSeed) => InitState(FixedSeed ?? timeSeed);

    public static void InitState(int seed)
    {
        s_X = (uint)seed;
        s_Y = s_X * 1812433253u + 1u;
        s_Z = s_Y * 1812433253u + 1u;
        s_W = s_Z * 1812433253u + 1u;
    }

    public static uint NextUInt()
    {
        uint t = s_X ^ (s_X << 11);
        s_X = s_Y;
        s_Y = s_Z;
        s_Z = s_W;
        s_W = s_W ^ (s_W >> 19) ^ t ^ (t >> 8);
        return s_W;
    }

    /// <summary>A value in [min, max) — the top is exclusive; min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() % span));
    }

    /// <summary>A value in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() & 0x7FFFFF) / 8388607f;

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float l = v.LengthSquared();
                if (l > 1e-6f)
                {
                    return v / MathF.Sqrt(l);
                }
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Quaternion RotationUniform => Rotation.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
