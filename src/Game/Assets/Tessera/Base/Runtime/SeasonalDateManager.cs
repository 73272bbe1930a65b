namespace Tessera.Base.Runtime;

/// <summary>Which seasonal event (Easter, Halloween, Christmas) runs on a date, and which comes next.</summary>
public static class SeasonalDateManager
{
    public enum eSeason
    {
        NONE = 0,
        EASTER = 1,
        HALLOWEEN = 2,
        CHRISTMAS = 3,
    }

    private const int c_EasterHalfSpanDays = 15;

    /// <summary>The season of the current UTC date (the server's when it is known, else the device's).</summary>
    public static eSeason GetSeason() => GetSeason(Now, out _, out _);

    /// <summary>The next season to begin and its start; <see cref="eSeason.NONE"/> and the largest date when none is found.</summary>
    public static eSeason GetNextSeason(out DateTime startDate)
    {
        GetSeason(Now, out var next, out startDate);
        return next;
    }

    /// <summary>The season running at <paramref name="now"/> (UTC), and the next one to begin with its start.</summary>
    public static eSeason GetSeason(DateTime now, out eSeason nextSeason, out DateTime nextStart)
    {
        var season = eSeason.NONE;
        nextSeason = eSeason.NONE;
        nextStart = DateTime.MaxValue;
        int year = now.Year;

        var easter = GetEasterDate(year);
        if (now > easter.AddDays(-c_EasterHalfSpanDays) && now < easter.AddDays(c_EasterHalfSpanDays))
        {
            season = eSeason.EASTER;
        }
        else
        {
            var start = now >= easter.AddDays(c_EasterHalfSpanDays) ? GetEasterDate(year + 1).AddDays(-c_EasterHalfSpanDays) : easter.AddDays(-c_EasterHalfSpanDays);
            Offer(eSeason.EASTER, start, ref nextSeason, ref nextStart);
        }

        if (now.Month == 10 || (now.Month == 11 && now.Day == 1))
        {
            season = eSeason.HALLOWEEN;
        }
        else
        {
            var start = new DateTime(year, 10, 1, 0, 0, 0, DateTimeKind.Utc);
            Offer(eSeason.HALLOWEEN, now > start ? start.AddYears(1) : start, ref nextSeason, ref nextStart);
        }

        if ((now.Month == 12 && now.Day >= 5) || (now.Month == 1 && now.Day <= 5))
        {
            season = eSeason.CHRISTMAS;
        }
        else
        {
            var start = new DateTime(year, 12, 5, 0, 0, 0, DateTimeKind.Utc);
            Offer(eSeason.CHRISTMAS, now > start ? start.AddYears(1) : start, ref nextSeason, ref nextStart);
        }
        return season;
    }

    /// <summary>Easter Sunday of the Gregorian calendar (the anonymous Gregorian algorithm), at 00:00 UTC.</summary>
    public static DateTime GetEasterDate(int year)
    {
        int a = year % 19;
        int b = year / 100;
        int c = year % 100;
        int d = b / 4;
        int e = b % 4;
        int f = (b + 8) / 25;
        int g = (b - f + 1) / 3;
        int h = ((19 * a) + b - d - g + 15) % 30;
        int i = c / 4;
        int k = c % 4;
        int l = (32 + (2 * e) + (2 * i) - h - k) % 7;
        int m = (a + (11 * h) + (22 * l)) / 451;
        int month = (h + l - (7 * m) + 114) / 31;
        int day = ((h + l - (7 * m) + 114) % 31) + 1;
        return new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc);
    }

    private static DateTime Now =>
        OnlineTimeManagement.Instance is { } online && online.GetOnlineTime(out double seconds) ? DateTime.UnixEpoch.AddSeconds(seconds) : DateTime.UtcNow;

    private static void Offer(eSeason season, DateTime start, ref eSeason nextSeason, ref DateTime nextStart)
    {
        if (start < nextStart)
        {
            nextSeason = season;
            nextStart = start;
        }
    }
}
