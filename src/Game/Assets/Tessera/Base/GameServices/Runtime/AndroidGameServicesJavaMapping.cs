/*
 * Names the native class and the members that AndroidGameServicesManager reads and calls through
 * NativeBridge by string, so each value must match the native side exactly and the compiler cannot
 * notice a mismatch.
 */
namespace Tessera.GameServices;

/// <summary>The native class and its one-letter members, as the application's native layer names them.</summary>
public static class AndroidGameServicesJavaMapping
{
    public const string Class = "com.kivwork.tessera.c";
    public const string SocialNameField = "a";
    public const string OfferExplicitSignInField = "b";
    public const string FirstTimeLoginKeyField = "c";
    public const string LeaderboardCommonNameField = "d";
    public const string LeaderboardPlayerScopeField = "e";
    public const string LeaderboardTimeScopeField = "f";
    public const string LeaderboardTimesBetweenRefreshesField = "g";
    public const string AchievementCommonNameField = "h";
    /// <summary>
    /// A method may carry the same letter as a field, as "a" does here and above, because Java
    /// keeps field and method names apart.
    /// </summary>
    public const string AwakeMethod = "a";
    public const string StartSignInMethod = "b";
    public const string StartSignOutMethod = "c";
    public const string StartLeaderboardActivityMethod = "d";
    public const string StartAchievementsActivityMethod = "e";
    public const string SubmitScoreMethod = "f";
    public const string SubmitAchievementMethod = "g";
    public const string SubmitAchievementsBatchMethod = "h";
}
