namespace Tessera.SocialPlay;

/// <summary>A social service as the social play model sees it (the built-in "Self", game services).</summary>
public interface IService
{
    string Name { get; }

    bool IsBusy { get; }

    bool IsMarkedNotInstalled(Dictionary<string, string> dict);

    string GetNameForLog(Dictionary<string, string> dict);

    string GetFirstName(Dictionary<string, string> dict);

    string GetLastName(Dictionary<string, string> dict);

    void UnpackExtras(cSocialPlayerData playerData, Dictionary<string, string> dict);

    void UpdateAvatar(cSocialPlayerData playerData);

    void OnUpdateMyScore(int score, string leaderboardName, int additionalData);

    void ClearGlobalLoadedLeaderboards();
}
