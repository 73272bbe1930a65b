/*
 * Checks an online clock that is fed the text of a date header, and the calendar that picks the
 * running season and the next one. The clock tests build their component while a HeadlessHost is
 * alive; it is created with the test instance and disposed after it. The season tests pass a fixed
 * moment to static methods, so their results do not depend on the machine's clock.
 */
using Tessera.Base.Runtime;
using static Tessera.Base.Runtime.SeasonalDateManager;

namespace PanHop.Game.Tests.RemoteData;

public sealed class OnlineTimeAndSeasonTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Both texts name the same instant, 784111777 seconds after the Unix epoch. The second carries
    /// no zone, so it must be read as UTC to match.
    /// </summary>
    [Theory]
    [InlineData("Sun, 06 Nov 1994 08:49:37 GMT")]
    [InlineData("Sun Nov 6 08:49:37 1994")]
    public void A_date_header_gives_the_server_time_and_runs_on_with_real_time(string header)
    {
        var time = new GameObject("OnlineTimeManagement").AddComponent<OnlineTimeManagement>();
        Assert.False(time.HaveOnlineTime());
        Assert.False(time.GetOnlineTime(out double none));
        Assert.Equal(0, none);

        time.UpdateOnlineTimestamp(header);

        Assert.Same(time, OnlineTimeManagement.Instance);
        Assert.Equal(784111777, time._onlineTimestamp);
        Assert.True(time.GetOnlineTime(out double now));
        // The clock has run on since the header was taken, hence one second of slack.
        Assert.InRange(now, 784111777, 784111778);
    }

    [Fact]
    public void An_unparsable_header_is_logged_and_changes_nothing()
    {
        var time = new GameObject("OnlineTimeManagement").AddComponent<OnlineTimeManagement>();
        // A good header comes first, so there is a non-zero time that the bad one could spoil.
        time.UpdateOnlineTimestamp("Sun, 06 Nov 1994 08:49:37 GMT");
        using var log = Log.Capture();

        time.UpdateOnlineTimestamp("yesterday-ish");

        Assert.True(log.Contains("Unrecognized time format: yesterday-ish", LogLevel.Error));
        Assert.Equal(784111777, time._onlineTimestamp);
    }

    /// <summary>
    /// Easter 2026 is 5 April and its season starts 15 days earlier. At exactly midnight on 21
    /// March the answer is still NONE, with that same moment as the next start; one second later it
    /// is EASTER. From late December the next start lies in the new year: 28 March 2027 minus 15
    /// days is 13 March.
    /// </summary>
    public static TheoryData<DateTime, eSeason, eSeason, DateTime> SeasonCases => new()
    {
        // now (UTC), season running, next season, its start
        { Utc(2026, 3, 21, 0, 0, 1), eSeason.EASTER, eSeason.HALLOWEEN, Utc(2026, 10, 1) },
        { Utc(2026, 3, 21), eSeason.NONE, eSeason.EASTER, Utc(2026, 3, 21) },
        { Utc(2026, 4, 19), eSeason.EASTER, eSeason.HALLOWEEN, Utc(2026, 10, 1) },
        { Utc(2026, 4, 20), eSeason.NONE, eSeason.HALLOWEEN, Utc(2026, 10, 1) },
        { Utc(2026, 11, 1, 12, 0, 0), eSeason.HALLOWEEN, eSeason.CHRISTMAS, Utc(2026, 12, 5) },
        { Utc(2026, 11, 2), eSeason.NONE, eSeason.CHRISTMAS, Utc(2026, 12, 5) },
        { Utc(2026, 12, 26), eSeason.CHRISTMAS, eSeason.EASTER, Utc(2027, 3, 13) },
        { Utc(2027, 1, 6), eSeason.NONE, eSeason.EASTER, Utc(2027, 3, 13) },
    };

    [Theory]
    [MemberData(nameof(SeasonCases))]
    public void Seasons_run_around_easter_through_october_and_from_5_december_to_5_january(DateTime now, eSeason season, eSeason next, DateTime start)
    {
        Assert.Equal(season, GetSeason(now, out var nextSeason, out var nextStart));
        Assert.Equal(next, nextSeason);
        Assert.Equal(start, nextStart);
    }

    [Theory]
    [InlineData(2026, 4, 5)]
    [InlineData(2027, 3, 28)]
    [InlineData(2000, 4, 23)]
    [InlineData(2038, 4, 25)]
    public void Easter_sunday_follows_the_gregorian_computus(int year, int month, int day) =>
        Assert.Equal(Utc(year, month, day), GetEasterDate(year));

    private static DateTime Utc(int y, int m, int d, int h = 0, int min = 0, int s = 0) => new(y, m, d, h, min, s, DateTimeKind.Utc);
}
