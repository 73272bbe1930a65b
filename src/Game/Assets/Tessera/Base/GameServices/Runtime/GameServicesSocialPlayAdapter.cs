/*
 * Lets social play code use whichever game services agent is registered, by forwarding name, busy
 * state, score and cache calls to GameServices.Agent. The agent is looked up on each call and not
 * stored, so an adapter handed out before registration reaches the real agent afterwards. Player
 * details come instead from the string dictionary passed in.
 */
using Tessera.SocialPlay;

namespace Tessera.GameServices;

/// <summary>Game services as a social play service: the signed-in account, its avatar, and score submissions.</summary>
public sealed class GameServicesSocialPlayAdapter : IService
{
    public string Name => GameServices.Agent.SocialName;

    public bool IsBusy => GameServices.Agent.IsBusy();

    public bool IsMarkedNotInstalled(Dictionary<string, string> dict) => false;

    public string GetNameForLog(Dictionary<string, string> dict) => dict.GetValueOrDefault("username", "");

    /// <summary>
    /// The dictionary is read for a single "username", so first and last name both return it whole,
    /// or "" when the key is missing.
    /// </summary>
    public string GetFirstName(Dictionary<string, string> dict) => GetNameForLog(dict);

    public string GetLastName(Dictionary<string, string> dict) => GetNameForLog(dict);

    /// <summary>The avatar, size-checked before it is decoded; a bad one leaves the default picture.</summary>
    public void UnpackExtras(cSocialPlayerData playerData, Dictionary<string, string> dict)
    {
        string avatar = dict.GetValueOrDefault("avatar", "");
        // A missing or empty avatar is normal and returns without a log line; only text that fails
        // to decode is warned about.
        if (avatar.Length == 0)
        {
            return;
        }
        if (AvatarImage.TryDecode(avatar, out string? problem) is { } picture)
        {
            playerData.Avatar = picture;
        }
        else
        {
            Log.Warning("GameServices", "The avatar of " + GetNameForLog(dict) + " is not used (" + problem + "); the player has no avatar.");
        }
    }

    public void UpdateAvatar(cSocialPlayerData playerData)
    {
    }

    public void OnUpdateMyScore(int score, string leaderboardName, int additionalData) =>
        GameServices.Agent.SubmitScore(leaderboardName, score, additionalData);

    public void ClearGlobalLoadedLeaderboards() => GameServices.Agent.ClearGlobalLoadedLeaderboards();
}
