/*
 * Describes one leaderboard and limits how often its scores are fetched again.
 * LeaderboardHasRefreshed records the time and count that CanLeaderboardBeRefreshed then checks.
 */
namespace Tessera.GameServices;

public enum LeaderboardPlayerScope
{
    CollectionFriendsOnly = 0,
    CollectionGlobal = 1,
}

public enum LeaderboardTimeScope
{
    ScopeToday = 0,
    ScopeThisWeek = 1,
    ScoreAllTime = 2,
}

/// <summary>A leaderboard the platform defines, with its refresh throttle.</summary>
public sealed class Leaderboard
{
    public string CommonName = "";
    public LeaderboardPlayerScope PlayerScope = LeaderboardPlayerScope.CollectionGlobal;
    public LeaderboardTimeScope TimeScope = LeaderboardTimeScope.ScoreAllTime;
    public int TimeBetweenRefreshes;
    public int m_TimesRefreshed;
    public DateTime m_LastRefreshedTimestamp = DateTime.MinValue;

    public void LeaderboardHasRefreshed()
    {
        m_LastRefreshedTimestamp = DateTime.UtcNow;
        m_TimesRefreshed++;
    }

    /// <summary>
    /// The first refresh is never held back. Later ones need strictly more than
    /// TimeBetweenRefreshes seconds: with 60, 59 s is refused and 61 s passes.
    /// </summary>
    public bool CanLeaderboardBeRefreshed() =>
        m_TimesRefreshed == 0 || (DateTime.UtcNow - m_LastRefreshedTimestamp).TotalSeconds > TimeBetweenRefreshes;

    /// <summary>
    /// Ages the last refresh by one whole interval: 10 s ago with an interval of 60 then counts as
    /// 70 s.
    /// </summary>
    public void ForceAllowRefresh() => m_LastRefreshedTimestamp -= TimeSpan.FromSeconds(TimeBetweenRefreshes);
}
