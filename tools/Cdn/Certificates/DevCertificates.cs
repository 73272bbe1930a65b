using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace PanHop.Tools.Cdn.Certificates;

/// <summary>The files of a development certificate authority and the loopback server certificate it signed.</summary>
/// <param name="Folder">Where the four files are.</param>
public sealed record DevCertificateFiles(string Folder)
{
    /// <summary>The authority's certificate alone (PEM): what the game's trust setting names.</summary>
    public string CaCertificate => Path.Combine(Folder, "ca.pem");

    public string CaKey => Path.Combine(Folder, "ca-key.pem");

    public string ServerCertificate => Path.Combine(Folder, "server.pem");

    public string ServerKey => Path.Combine(Folder, "server-key.pem");

    public bool Exist => File.Exists(CaCertificate) && File.Exists(ServerCertificate) && File.Exists(ServerKey);
}

/// <summary>
/// Makes a development certificate authority and a server certificate for the loopback names, so the server
/// speaks real TLS and a client trusts it only by naming the authority (custom root trust); nothing is
/// installed in any system trust store.
/// </summary>
public static class DevCertificates
{
    public static readonly IReadOnlyList<string> LoopbackNames = ["localhost", "127.0.0.1", "::1"];

    /// <summary>Creates (or replaces) the authority and the server certificate in <paramref name="folder"/>.</summary>
    public static DevCertificateFiles Create(string folder)
    {
        var files = new DevCertificateFiles(Path.GetFullPath(folder));
        Directory.CreateDirectory(files.Folder);
        var now = DateTimeOffset.UtcNow;

        using var caKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var caRequest = new CertificateRequest("CN=PanHop development CDN authority, O=PanHop development", caKey, HashAlgorithmName.SHA256);
        caRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(certificateAuthority: true, hasPathLengthConstraint: true, pathLengthConstraint: 0, critical: true));
        caRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, critical: true));
        caRequest.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(caRequest.PublicKey, critical: false));
        using var ca = caRequest.CreateSelfSigned(now.AddHours(-1), now.AddYears(5));

        using var serverKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var serverRequest = new CertificateRequest("CN=localhost", serverKey, HashAlgorithmName.SHA256);
        serverRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(certificateAuthority: false, hasPathLengthConstraint: false, pathLengthConstraint: 0, critical: true));
        serverRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, critical: true));
        serverRequest.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1", "Server Authentication")], critical: false));
        serverRequest.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(serverRequest.PublicKey, critical: false));
        serverRequest.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(ca, includeKeyIdentifier: true, includeIssuerAndSerial: false));
        var names = new SubjectAlternativeNameBuilder();
        foreach (var name in LoopbackNames)
        {
            if (IPAddress.TryParse(name, out var address))
            {
                names.AddIpAddress(address);
            }
            else
            {
                names.AddDnsName(name);
            }
        }
        serverRequest.CertificateExtensions.Add(names.Build());
        using var server = serverRequest.Create(ca, now.AddHours(-1), now.AddYears(1), RandomNumberGenerator.GetBytes(16));

        File.WriteAllText(files.CaCertificate, ca.ExportCertificatePem() + "\n");
        File.WriteAllText(files.ServerCertificate, server.ExportCertificatePem() + "\n");
        WritePrivate(files.CaKey, caKey.ExportPkcs8PrivateKeyPem() + "\n");
        WritePrivate(files.ServerKey, serverKey.ExportPkcs8PrivateKeyPem() + "\n");
        return files;
    }

    /// <summary>The server certificate with its key, ready for a TLS listener.</summary>
    public static X509Certificate2 LoadServerCertificate(DevCertificateFiles files)
    {
        using var pem = X509Certificate2.CreateFromPemFile(files.ServerCertificate, files.ServerKey);
        // A key read from PEM is ephemeral, which some platforms' TLS stacks refuse; a PKCS#12 round trip is not.
        return X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), password: null);
    }

    public static X509Certificate2 LoadCaCertificate(string path) => X509CertificateLoader.LoadCertificateFromFile(path);

    /// <summary>Whether the files are there, readable, in date, and the server certificate chains to the authority for 127.0.0.1.</summary>
    public static bool AreUsable(DevCertificateFiles files)
    {
        if (!files.Exist)
        {
            return false;
        }
        try
        {
            using var server = LoadServerCertificate(files);
            using var authority = LoadCaCertificate(files.CaCertificate);
            var now = DateTime.Now;
            return server.NotBefore <= now && now < server.NotAfter && authority.NotBefore <= now && now < authority.NotAfter
                && server.MatchesHostname("127.0.0.1") && DevTrust.IsTrusted(authority, server, System.Net.Security.SslPolicyErrors.None);
        }
        catch (Exception e) when (e is CryptographicException or IOException or ArgumentException)
        {
            return false;
        }
    }

    private static void WritePrivate(string path, string pem)
    {
        File.WriteAllText(path, "");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        File.WriteAllText(path, pem);
    }
}
