using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace PanHop.Tools.Cdn.Certificates;

/// <summary>
/// Client side of custom root trust: a server certificate is accepted only when it names the host and chains
/// to the one given authority; the system's trust store plays no part and nothing is accepted blindly.
/// </summary>
public static class DevTrust
{
    /// <summary>A handler whose TLS trusts only <paramref name="authority"/>.</summary>
    public static SocketsHttpHandler CreateHandler(X509Certificate2 authority) => new()
    {
        SslOptions = new SslClientAuthenticationOptions
        {
            RemoteCertificateValidationCallback = (_, certificate, _, errors) => IsTrusted(authority, certificate, errors),
        },
    };

    public static bool IsTrusted(X509Certificate2 authority, X509Certificate? certificate, SslPolicyErrors errors)
    {
        // A name mismatch or a missing certificate is never forgiven; only the chain is judged again.
        if (certificate is not X509Certificate2 server || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != SslPolicyErrors.None)
        {
            return false;
        }
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        // A development authority publishes no revocation list.
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(server);
    }
}
