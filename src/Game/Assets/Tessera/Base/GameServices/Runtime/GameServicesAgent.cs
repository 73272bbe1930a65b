namespace Tessera.GameServices;

// The framework names this interface without the usual prefix; callers know it by that name.
#pragma warning disable CA1715, IDE1006

/// <summary>What the game asks of the platform's game services: sign-in, leaderboards, achievements.</summary>
public interface GameServicesAgent
{
    string SocialName { get; }

    bool OfferExplicitSignIn { get; }

    bool ExplicitSignInHint { get; }

    bool IsLoggedIn();

    bool IsBusy();

    void DoLogInButtonAction();

    void DoLogOutButtonAction();

    void ShowGame();

    void ShowLeaderboard(string? leaderboard);

    void ShowAchievements();

    void ClearAllLoadedLeaderboards();

    void ClearGlobalLoadedLeaderboards();

    void ClearLoadedLeaderboard(string boardName, bool reload);

    Leaderboard? GetLeaderboardWithName(string boardName, LeaderboardPlayerScope? scopeFilter = null);

    void GetLeaderboardScores(Leaderboard leaderboard);

    void SubmitScore(string boardName, int score, int additionalData);

    void CreateLeaderboardChallenge(Leaderboard leaderboard, string message);

    void SubmitAchievement(string achievementId, double percentageComplete, bool showNotification);

    void SubmitAchievements(Dictionary<string, double> achievementProgress, bool showNotification);

    void ResetAchievements();
}
#pragma warning restore CA1715, IDE1006
