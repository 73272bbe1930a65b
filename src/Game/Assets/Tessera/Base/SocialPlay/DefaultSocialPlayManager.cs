namespace Tessera.SocialPlay;

/// <summary>The social play manager placed in the scene.</summary>
public sealed class DefaultSocialPlayManager : AbstractSocialPlayManager
{
}
