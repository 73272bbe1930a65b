using static cDifficultyProfile;

/// <summary>
/// Where a graded toss comes down, from the pans' positions alone: the grade is decided at release and the
/// scripted flight ends at the point chosen here.
/// </summary>
public static class cLandingMaths
{
    /// <summary>How far past a toss clears the next pan's centre, by grade, as the player's inspector sets it.</summary>
    public readonly record struct sOffsets(
        float GoodNear, float GoodNearHeight, float GoodFar, float GoodFarHeight,
        float WobbleNear, float WobbleNearHeight, float WobbleFar, float WobbleFarHeight);

    /// <summary>Below this the horizontal gap has no direction.</summary>
    public const float c_MinGap = 0.00001f;

    /// <summary>A failed toss starts or ends this many pan radii beyond a pan's centre.</summary>
    public const float c_FailReach = 1.2f;

    /// <summary>The horizontal unit vector from one point toward another; zero when they are closer than <see cref="c_MinGap"/>.</summary>
    public static Vector3 FlatDirection(Vector3 from, Vector3 to)
    {
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        return flat.Length() < c_MinGap ? Vector3.Zero : Vector3.Normalize(flat);
    }

    /// <summary>The landing point of a toss of the given grade.</summary>
    /// <param name="range">The toss's grade.</param>
    /// <param name="food">The food's position, in the pans' parent space.</param>
    /// <param name="next">The next pan's position, in the same space.</param>
    /// <param name="nextScale">The next pan's size: the offsets are in its radii.</param>
    /// <param name="current">The take-off pan's world position (a failed toss starts or ends near it).</param>
    /// <param name="restHeight">The food's resting height on a pan.</param>
    /// <param name="maxPower">The power of a full charge, in world units.</param>
    /// <param name="failLerp">How far a failed toss travels between its two ends; clamped to 0-1.</param>
    /// <param name="offsets">The player's landing offsets per grade.</param>
    public static Vector3 LandingPoint(eResultRange range, Vector3 food, Vector3 next, float nextScale, Vector3 current,
        float restHeight, float maxPower, float failLerp, in sOffsets offsets)
    {
        var e = FlatDirection(food, next) * nextScale;
        switch (range)
        {
            case eResultRange.GOOD_NEAR:
                return Offset(next, -e * offsets.GoodNear, restHeight + offsets.GoodNearHeight);
            case eResultRange.GOOD_FAR:
                return Offset(next, e * offsets.GoodFar, restHeight + offsets.GoodFarHeight);
            case eResultRange.WOBBLE_NEAR:
                return Offset(next, -e * offsets.WobbleNear, restHeight + offsets.WobbleNearHeight);
            case eResultRange.WOBBLE_FAR:
                return Offset(next, e * offsets.WobbleFar, restHeight + offsets.WobbleFarHeight);
            case eResultRange.FAIL_NEAR:
            {
                // Short of the next pan: from just past the take-off pan's rim to just short of the next one's.
                var a = new Vector3(current.X + c_FailReach * e.X, current.Y, current.Z + c_FailReach * e.Z);
                var b = new Vector3(next.X - e.X, restHeight, next.Z - e.Z);
                return Vector3.Lerp(a, b, Mathf.Clamp01(failLerp));
            }
            case eResultRange.FAIL_FAR:
            {
                // Over the next pan: from just past its rim out to a full charge's reach from the take-off pan.
                var a = new Vector3(next.X + c_FailReach * e.X, restHeight, next.Z + c_FailReach * e.Z);
                var b = new Vector3(current.X + maxPower * e.X, current.Y, current.Z + maxPower * e.Z);
                return Vector3.Lerp(a, b, Mathf.Clamp01(failLerp));
            }
            default:
                return new Vector3(next.X, restHeight, next.Z);
        }
    }

    private static Vector3 Offset(Vector3 p, Vector3 by, float height) => new(p.X + by.X, height, p.Z + by.Z);
}
