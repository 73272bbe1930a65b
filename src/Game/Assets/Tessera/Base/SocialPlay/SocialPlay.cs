namespace Tessera.SocialPlay;

/// <summary>Entry points of the social play model: the manager, the built-in "Self" service, the no-account record.</summary>
public static class SocialPlay
{
    public static AbstractSocialPlayManager? Manager => Main.SocialPlayManager;

    public static SelfService SelfService { get; } = new();

    /// <summary>Returned for a player without an account on a service; never changed.</summary>
    public static cSocialPlayerData NoPlayerData => new() { ID = "", FirstName = "", LastName = "" };
}
