/*
 * Covers difficulty from the arithmetic of a single profile up to the data that ships with the
 * game. Early tests build a profile in code and check launch grades, fail fractions and random
 * draws against hand-worked numbers. Later ones load or parse whole data sets, where validation
 * logs what it finds wrong and repairs it in place. The last test drives the manager, which walks
 * through the classic profiles as goals are scored.
 */
using R = cDifficultyProfile.eResultRange;

namespace PanHop.Game.Tests.Gameplay;

public sealed class DifficultyTests
{
    /// <summary>
    /// The three values are fractions, not distances: a band reaches fraction * pan scale * max
    /// power to either side of the distance. With scale 1 and max power 10, 0.05 gives 0.5.
    /// </summary>
    private static cDifficultyProfile Profile(float perfect, float good, float poor) => new() { m_ResultRanges = [perfect, good, poor] };

    // Distance 5, scale 1, max power 10: bands are ±0.5 (perfect), ±1 (good), ±2 (poor).
    public static TheoryData<float, R> Grades => new()
    {
        { 5f, R.PERFECT },
        { 4.5f, R.PERFECT },
        { 5.5f, R.PERFECT },
        { 4.4f, R.GOOD_NEAR },
        { 4f, R.GOOD_NEAR },
        { 5.6f, R.GOOD_FAR },
        { 6f, R.GOOD_FAR },
        { 3.9f, R.WOBBLE_NEAR },
        { 3f, R.WOBBLE_NEAR },
        { 7f, R.WOBBLE_FAR },
        { 2.9f, R.FAIL_NEAR },
        { 0f, R.FAIL_NEAR },
        { 7.1f, R.FAIL_FAR },
        { 10f, R.FAIL_FAR },
    };

    [Theory]
    [MemberData(nameof(Grades))]
    public void A_launch_is_graded_by_the_first_band_that_holds_its_power_with_edges_inclusive(float power, R expected) =>
        Assert.Equal(expected, Profile(0.05f, 0.1f, 0.2f).GetResultRange(5f, 1f, 10f, power));

    /// <summary>
    /// Zero bands pass a launch only because the edges are inclusive: both edges sit at 5, and
    /// 0.001 to either side already fails.
    /// </summary>
    [Theory]
    [InlineData(5f, R.PERFECT)]
    [InlineData(4.999f, R.FAIL_NEAR)]
    [InlineData(5.001f, R.FAIL_FAR)]
    public void With_every_band_zero_only_the_exact_distance_passes(float power, R expected) =>
        Assert.Equal(expected, Profile(0f, 0f, 0f).GetResultRange(5f, 1f, 10f, power));

    [Fact]
    public void The_pan_scale_widens_the_bands()
    {
        var p = Profile(0.05f, 0.1f, 0.2f);
        // A power of 4.2 is 0.8 short of 5. At scale 1 that misses the perfect band of 0.5 but is
        // within the good band of 1; at scale 2 the perfect band itself is 1.
        Assert.Equal(R.GOOD_NEAR, p.GetResultRange(5f, 1f, 10f, 4.2f));
        Assert.Equal(R.PERFECT, p.GetResultRange(5f, 2f, 10f, 4.2f));
    }

    /// <summary>
    /// Half the poor band is 0.2 * 10 / 2 = 1. A near fail is shot / d, so 2 / 4 = 0.5, and 5 / 4 =
    /// 1.25 shows that the result is not limited to 1 here.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 0.5f)] // d = 5 - 1 = 4
    [InlineData(true, 5f, 1.25f)] // the caller clamps
    [InlineData(false, 8f, 0.5f)] // s = 6: (8 - 6) / (10 - 6)
    [InlineData(false, 6f, 0f)]
    public void The_fail_fraction_uses_half_the_poor_band(bool near, float shot, float expected) =>
        Assert.Equal(expected, Profile(0.05f, 0.1f, 0.2f).GetFailLerp(near, 5f, 1f, 10f, shot), 4);

    [Fact]
    public void The_fail_fraction_has_safe_ends()
    {
        // A poor value of 1 makes half the band 5, so d = 5 - 5 = 0 and s = 5 + 5 = 10, equal to
        // the max power. Both divisors would be zero, so fixed results stand in: 0 for near and 1
        // for far.
        var p = Profile(0.05f, 0.1f, 1f);
        Assert.Equal(0f, p.GetFailLerp(true, 5f, 1f, 10f, 3f)); // d clamps to 0
        Assert.Equal(1f, p.GetFailLerp(false, 5f, 1f, 10f, 9f)); // max power not above s
    }

    [Fact]
    public void Bands_are_drawn_as_often_as_they_ask_within_a_cycle()
    {
        // Each band has equal ends, so a drawn value tells which band it came from. The m_InBag
        // counts of 2 and 1 make a cycle of three draws.
        var p = new cDifficultyProfile
        {
            m_Distances =
            [
                new cDifficultyDistanceData { m_MinDistance = 1f, m_MaxDistance = 1f, m_InBag = 2 },
                new cDifficultyDistanceData { m_MinDistance = 9f, m_MaxDistance = 9f, m_InBag = 1 },
            ],
            m_Platforms = [new cDifficultySizeData { m_MinSize = 1.5f, m_MaxSize = 1.5f, m_InBag = 1 }],
        };
        p.Init();
        // Sorted before comparing, because a cycle fixes how often each band is drawn but not in
        // which order.
        var draws = Enumerable.Range(0, 3).Select(_ => p.GetPlatformDistance()).OrderBy(d => d).ToArray();
        Assert.Equal([1f, 1f, 9f], draws);
        Assert.Equal(1.5f, p.GetPlatformsSize());
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0f, 1000)]
    public void Wobble_survival_follows_its_chance(float wobbleResult, int expectedFailsOf1000)
    {
        GameRandom.InitState(7);
        var p = new cDifficultyProfile { m_fWobbleResult = wobbleResult };
        // True counts as a fail, so the chance works in reverse: a wobble result of 1 gives no
        // fails and 0 gives only fails.
        int fails = Enumerable.Range(0, 1000).Count(_ => p.GetWobbleChance());
        // A draw of exactly 0 would survive even at 0; 1000 seeded draws contain none.
        Assert.Equal(expectedFailsOf1000, fails);
    }

    [Fact]
    public void The_middle_mouth_chance_of_100_always_picks_the_middle()
    {
        var p = new cDifficultyProfile { m_iMiddleMouthChance = 100 };
        // No seed is set, since at 100 the outcome may not depend on the draw.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(p.IsCentralMouth()));
    }

    [Fact]
    public void Shipped_data_loads_validated_with_a_classic_progression_that_gets_harder()
    {
        using var log = Log.Capture();
        var data = cDifficultyData.Load();
        // Validation logs an error for what it has to repair, so a count of zero means the shipped
        // data passed as written.
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.True(data.m_DifficultyProfiles.Length >= 8);
        var first = data.m_DifficultyProfiles[0];
        // Neighbouring profiles may be equally hard, so these checks allow equality. The strict
        // check after the loop makes sure that the perfect band does shrink between the first
        // profile and the last.
        for (int i = 1; i < data.m_DifficultyProfiles.Length; i++)
        {
            var p = data.m_DifficultyProfiles[i];
            var prev = data.m_DifficultyProfiles[i - 1];
            Assert.True(p.m_ResultRanges[0] <= prev.m_ResultRanges[0], "perfect band narrows at " + i);
            Assert.True(p.m_Distances.Max(b => b.m_MaxDistance) >= prev.m_Distances.Max(b => b.m_MaxDistance), "pans spread at " + i);
        }
        Assert.True(data.m_DifficultyProfiles[^1].m_ResultRanges[0] < first.m_ResultRanges[0]);
        Assert.All(data.m_ABDifficultyProfiles, p => Assert.True(p!.m_NumberOfPans >= 2));
        // Every gap any profile lays can be crossed perfectly with charge to spare (past full power, every toss fails short).
        float reach = new cPlayer().m_MaxPassingForce;
        // The intro and the A/B profiles join in here although they take no part in the
        // progression check. The 0.95 keeps a margin: with a force of 10, the widest gap allowed
        // would be 9.5.
        Assert.All(data.m_DifficultyProfiles.Concat(data.m_ABDifficultyProfiles!).Append(data.m_Intro),
            p => Assert.True(p!.m_Distances.Max(b => b.m_MaxDistance) <= reach * 0.95f, p.m_Name + " lays pans beyond a full charge"));

        var config = cGameplayConfiguration.Load();
        Assert.True(config.m_LevelCap > 0);
        Assert.True(config.m_StartingPlatforms >= 2);
    }

    /// <summary>
    /// Each text breaks one rule, and is paired with a fragment of the message that must name it.
    /// </summary>
    public static TheoryData<string, string> BrokenData => new()
    {
        { "{ \"m_DifficultyProfiles\": [ { \"m_ResultRanges\": [0.1, 0.2] } ] }", "needs 3 values" },
        { "{ \"m_DifficultyProfiles\": [ { \"m_Distances\": [] } ] }", "no pan distance bands" },
        { "{ \"m_DifficultyProfiles\": [] }", "no classic profiles" },
        { "{ \"m_ABDifficultyProfiles\": [ { \"m_NumberOfPans\": 1 } ] }", "at least 2 pans" },
    };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Data_that_would_break_a_run_is_logged_and_repaired(string json, string expectedMessage)
    {
        using var log = Log.Capture();
        var data = cDesignerData.Parse<cDifficultyData>(json, "test")!;
        // Repairs the object in place, so the profile read below is the repaired one. In the last
        // case the text gives no classic profiles at all, yet index 0 must still exist.
        data.Validate();
        Assert.True(log.Contains(expectedMessage, LogLevel.Error));
        var profile = data.m_DifficultyProfiles[0];
        // Init comes before the draws, and the draws must then give usable sizes and distances
        // whichever rule was broken.
        profile.Init();
        Assert.Equal(3, profile.m_ResultRanges.Length);
        Assert.True(profile.GetPlatformDistance() > 0f);
        Assert.True(profile.GetPlatformsSize() > 0f);
    }

    [Fact]
    public void Malformed_json_is_reported_and_gives_nothing()
    {
        using var log = Log.Capture();
        Assert.Null(cDesignerData.Parse<cDifficultyData>("{ not json", "broken"));
        Assert.True(log.Contains("broken is not valid", LogLevel.Error));
    }

    [Fact]
    public void Classic_progression_moves_on_after_the_goals_of_each_profile()
    {
        using var host = new HeadlessHost();
        var data = new cDifficultyData
        {
            m_DifficultyProfiles = Enumerable.Range(0, 3).Select(_ => new cDifficultyProfile { m_GoalsForNextProfile = 1 }).ToArray(),
        };
        data.Validate();
        var manager = new GameObject("Difficulty").AddComponent<cDifficultyManager>(m => m.m_Data = data);
        var seen = new List<int>();
        for (int level = 0; level < 5; level++)
        {
            manager.SetDifficulty();
            seen.Add(manager.GetCurrentDifficulty());
        }
        // The first call stays on profile 0, the next two move to 1 and 2, and further calls hold
        // the last profile instead of running past the array.
        Assert.Equal([0, 1, 2, 2, 2], seen);
        // Restart has to take back both the profile index and the goals counted towards the next
        // one.
        manager.Restart();
        Assert.Equal(0, manager.GetCurrentDifficulty());
        Assert.Equal(0, manager.GetCurrentGoals());
    }
}
