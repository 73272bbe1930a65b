/*
 * Pins the names and ranges that the analytics code reports, by calling its static functions
 * directly with no host or game. The rows sit mostly on either side of a boundary, where a changed
 * comparison would move a value into the neighbouring range.
 */
using Tessera.Analytics;

namespace PanHop.Game.Tests.Privacy;

public sealed class AnalyticsVocabularyTests
{
    /// <summary>
    /// Run 55 is a multiple of five but lies past 50, so it is refused just as 51 is.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(15, true)]
    [InlineData(16, false)]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(45, true)]
    [InlineData(50, true)]
    [InlineData(51, false)]
    [InlineData(55, false)]
    public void The_run_funnel_names_runs_one_to_fifteen_then_every_fifth_to_fifty(int run, bool named) =>
        Assert.Equal(named, cAnalyticsManager.IsRunFunnelRun(run));

    [Theory]
    [InlineData(0, "0 - 99")]
    [InlineData(99, "0 - 99")]
    [InlineData(100, "100 - 499")]
    [InlineData(34999, "20000 - 34999")]
    [InlineData(35000, "35000 - 49999")]
    [InlineData(49999, "35000 - 49999")]
    [InlineData(50000, "50000+")]
    public void Score_ranges(int score, string range) => Assert.Equal(range, cAnalyticsManager.GetScoreRange(score));

    /// <summary>
    /// Upper bounds are inclusive, and the ranges widen from five coins to ten after 50.
    /// </summary>
    [Theory]
    [InlineData(0, "0 - 5")]
    [InlineData(5, "0 - 5")]
    [InlineData(6, "6 - 10")]
    [InlineData(50, "46 - 50")]
    [InlineData(51, "51 - 60")]
    [InlineData(100, "91 - 100")]
    [InlineData(101, "101 - 110")]
    public void Coin_ranges(int coins, string range) => Assert.Equal(range, cAnalyticsManager.GetCoinRange(coins));

    /// <summary>
    /// Here a bound belongs to the next range: 15 seconds is no longer "&lt; 15 seconds", and
    /// 86400, a full day, starts "1-2 days". The largest long checks that the last range has no
    /// upper end.
    /// </summary>
    [Theory]
    [InlineData(0, "< 15 seconds")]
    [InlineData(15, "15-30 seconds")]
    [InlineData(86399, "20-24 hours")]
    [InlineData(86400, "1-2 days")]
    [InlineData(259199, "2-3 days")]
    [InlineData(259200, "3+ days")]
    [InlineData(long.MaxValue, "3+ days")]
    public void Play_time_ranges(long seconds, string name) => Assert.Equal(name, AbstractAnalyticsManager.GetTimeRangeName(seconds));

    /// <summary>
    /// The space, the colon and the exclamation mark each become one underscore, including the one
    /// at the end.
    /// </summary>
    [Fact]
    public void Names_are_sanitised_to_lower_case_letters_and_digits() =>
        Assert.Equal("level_5_ok_", AbstractAnalyticsManager.SanitiseName("Level 5:OK!", "_"));
}
