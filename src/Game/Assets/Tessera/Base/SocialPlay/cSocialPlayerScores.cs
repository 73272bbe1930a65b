namespace Tessera.SocialPlay;

/// <summary>One leaderboard entry: score, additional data (−1 none) and the service's rank (−1 none, lower is better).</summary>
public sealed class cSocialPlayerScores
{
    public int Score;
    public int AdditionalData = -1;
    public int NativeRank = -1;

    /// <summary>False until a score is set in this launch, so the first score counts as a change even when it is 0.</summary>
    public bool HasScore;

    public void Clear()
    {
        Score = 0;
        AdditionalData = -1;
        NativeRank = -1;
        HasScore = false;
    }
}
