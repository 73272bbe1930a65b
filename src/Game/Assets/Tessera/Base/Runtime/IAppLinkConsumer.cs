namespace Tessera.Base.Runtime;

/// <summary>Receives app links opened by the social SDK.</summary>
public interface IAppLinkConsumer
{
    void Refresh(string urlString);
}
