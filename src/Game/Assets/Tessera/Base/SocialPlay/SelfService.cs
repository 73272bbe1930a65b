/*
 * Implements the service contract for a player who has no outside account. Names come from the
 * description dictionary, with empty text for a missing key, and score or avatar updates do
 * nothing.
 */
namespace Tessera.SocialPlay;

/// <summary>The built-in service every local player has: names from the description, the default avatar, no scores.</summary>
public sealed class SelfService : IService
{
    public string Name => "Self";

    public bool IsBusy => false;

    public bool IsMarkedNotInstalled(Dictionary<string, string> dict) => false;

    public string GetNameForLog(Dictionary<string, string> dict) => GetFirstName(dict) + " " + GetLastName(dict);

    public string GetFirstName(Dictionary<string, string> dict) => dict.GetValueOrDefault("firstname", "");

    public string GetLastName(Dictionary<string, string> dict) => dict.GetValueOrDefault("lastname", "");

    /// <summary>
    /// The dictionary is not read; the manager's default picture is assigned whatever it holds.
    /// </summary>
    public void UnpackExtras(cSocialPlayerData playerData, Dictionary<string, string> dict) =>
        playerData.Avatar = SocialPlay.Manager?.GetDefaultTexture();

    public void UpdateAvatar(cSocialPlayerData playerData)
    {
    }

    public void OnUpdateMyScore(int score, string leaderboardName, int additionalData)
    {
    }

    /// <summary>
    /// This call throws, so code that clears the boards of several services has to leave this one
    /// out.
    /// </summary>
    public void ClearGlobalLoadedLeaderboards() => throw new NotImplementedException("The Self service has no global leaderboards.");
}
