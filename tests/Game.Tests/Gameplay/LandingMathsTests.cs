using R = cDifficultyProfile.eResultRange;

namespace PanHop.Game.Tests.Gameplay;

public sealed class LandingMathsTests
{
    // Every offset differs, so a grade that takes another grade's offset or height lands elsewhere.
    private static readonly cLandingMaths.sOffsets s_Offsets = new(
        GoodNear: 1f, GoodNearHeight: 0.06f, GoodFar: 0.5f, GoodFarHeight: 0.1f,
        WobbleNear: 0.8f, WobbleNearHeight: 0.02f, WobbleFar: 0.7f, WobbleFarHeight: 0.03f);

    private const float Rest = 0.08f;
    private const float MaxPower = 9f;

    // Take-off pan at the origin, next pan 4 ahead on z and 1.2 in size: offsets are in its radii (1.2).
    public static TheoryData<R, float, float, float, float> Straight => new()
    {
        { R.PERFECT, 0f, 0f, Rest, 4f },
        { R.GOOD_NEAR, 0f, 0f, Rest + 0.06f, 4f - 1.2f },
        { R.GOOD_FAR, 0f, 0f, Rest + 0.1f, 4f + 0.6f },
        { R.WOBBLE_NEAR, 0f, 0f, Rest + 0.02f, 4f - 0.96f },
        { R.WOBBLE_FAR, 0f, 0f, Rest + 0.03f, 4f + 0.84f },
        // Short: from 1.2 radii past the take-off pan (at its height) to one radius short of the next pan.
        { R.FAIL_NEAR, 0f, 0f, 0f, 1.44f },
        { R.FAIL_NEAR, 0.5f, 0f, Rest / 2f, (1.44f + 2.8f) / 2f },
        { R.FAIL_NEAR, 1f, 0f, Rest, 2.8f },
        { R.FAIL_NEAR, 3f, 0f, Rest, 2.8f },
        // Long: from 1.2 radii past the next pan out to a full charge's reach from the take-off pan.
        { R.FAIL_FAR, -1f, 0f, Rest, 5.44f },
        { R.FAIL_FAR, 0f, 0f, Rest, 5.44f },
        { R.FAIL_FAR, 1f, 0f, 0f, MaxPower * 1.2f },
    };

    [Theory]
    [MemberData(nameof(Straight))]
    public void Each_grade_lands_at_its_own_offset_from_the_next_pan(R range, float failLerp, float x, float y, float z)
    {
        var food = new Vector3(0f, 1.5f, 0f); // the food's own height plays no part
        var point = cLandingMaths.LandingPoint(range, food, new Vector3(0f, 0f, 4f), 1.2f, Vector3.Zero, Rest, MaxPower, failLerp, s_Offsets);
        AssertNear(new Vector3(x, y, z), point);
    }

    public static TheoryData<R, float, float> Diagonal => new()
    {
        { R.PERFECT, 3f, 4f },
        { R.GOOD_NEAR, 3f - 0.6f, 4f - 0.8f },
        { R.WOBBLE_FAR, 3f + 0.42f, 4f + 0.56f },
    };

    [Theory]
    [MemberData(nameof(Diagonal))]
    public void The_offset_runs_along_the_line_from_the_food_to_the_next_pan(R range, float x, float z)
    {
        var point = cLandingMaths.LandingPoint(range, Vector3.Zero, new Vector3(3f, 0f, 4f), 1f, Vector3.Zero, Rest, MaxPower, 0f, s_Offsets);
        Assert.Equal(x, point.X, 4);
        Assert.Equal(z, point.Z, 4);
    }

    [Theory]
    [InlineData(R.GOOD_NEAR)]
    [InlineData(R.WOBBLE_FAR)]
    public void Food_straight_above_the_next_pan_has_no_direction_and_lands_on_its_centre(R range)
    {
        var next = new Vector3(2f, 0f, 5f);
        var point = cLandingMaths.LandingPoint(range, next + new Vector3(0f, 0f, 0.000001f), next, 1f, Vector3.Zero, Rest, MaxPower, 0f, s_Offsets);
        Assert.Equal(next.X, point.X);
        Assert.Equal(next.Z, point.Z);
        Assert.Equal(Vector3.Zero, cLandingMaths.FlatDirection(next, next + new Vector3(0f, 3f, 0f)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
}
