/*
 * Gives GameServices an agent to return before a real one is set, so callers can use Agent without
 * a null check. Queries answer at once with fixed values and commands have empty bodies, so a
 * score submitted now is dropped, not kept for later. GameServices recognises this type to tell
 * that no agent is set.
 */
namespace Tessera.GameServices;

/// <summary>Stands in until a real agent registers: never signed in, does nothing.</summary>
public sealed class NoGameServicesAgent : GameServicesAgent
{
    /// <summary>
    /// This is literal text, not a null reference, so it can be shown or joined to other strings.
    /// </summary>
    public string SocialName => "(null)";

    public bool OfferExplicitSignIn => false;

    public bool ExplicitSignInHint => false;

    public bool IsLoggedIn() => false;

    public bool IsBusy() => false;

    public void DoLogInButtonAction()
    {
    }

    public void DoLogOutButtonAction()
    {
    }

    public void ShowGame()
    {
    }

    public void ShowLeaderboard(string? leaderboard)
    {
    }

    public void ShowAchievements()
    {
    }

    public void ClearAllLoadedLeaderboards()
    {
    }

    public void ClearGlobalLoadedLeaderboards()
    {
    }

    public void ClearLoadedLeaderboard(string boardName, bool reload)
    {
    }

    /// <summary>
    /// Callers must handle null, which is the answer for every board name and scope.
    /// </summary>
    public Leaderboard? GetLeaderboardWithName(string boardName, LeaderboardPlayerScope? scopeFilter = null) => null;

    public void GetLeaderboardScores(Leaderboard leaderboard)
    {
    }

    public void SubmitScore(string boardName, int score, int additionalData)
    {
    }

    public void CreateLeaderboardChallenge(Leaderboard leaderboard, string message)
    {
    }

    public void SubmitAchievement(string achievementId, double percentageComplete, bool showNotification)
    {
    }

    public void SubmitAchievements(Dictionary<string, double> achievementProgress, bool showNotification)
    {
    }

    public void ResetAchievements()
    {
    }
}
