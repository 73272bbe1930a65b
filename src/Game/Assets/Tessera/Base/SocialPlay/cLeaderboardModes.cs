namespace Tessera.SocialPlay;

/// <summary>A leaderboard the model knows (designer data).</summary>
public sealed class cLeaderboardModes
{
    public string m_LeaderboardName = "";
    public bool m_IsWeeklyTournament;

    /// <summary>Must be at least 1. Defines how long the board is kept in history (useful for weekly tournaments etc).</summary>
    public int m_HistoryLength = 1;

    public int ShowWeeklyLeaderboardIndex = -1;

    public int HistoryLength => Math.Max(1, m_HistoryLength);
}
