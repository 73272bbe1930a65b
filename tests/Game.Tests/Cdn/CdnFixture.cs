using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.RegularExpressions;
using PanHop.Tools.Cdn.Certificates;
using PanHop.Tools.Cdn.Packing;
using PanHop.Tools.Cdn.Serving;

namespace PanHop.Game.Tests.Cdn;

/// <summary>
/// A real development CDN for a test: a private copy of the designer data, packed into its own web folder and
/// served over HTTPS on 127.0.0.1 at a free port, with a fresh authority and server certificate. A test edits
/// designer files and packs again, or writes served files directly, switches misbehaviours per path or for all,
/// reads what was requested, and disposes the fixture to stop the server and remove every file.
/// Usable as <c>IClassFixture&lt;CdnFixture&gt;</c> or with <c>using var cdn = new CdnFixture();</c>.
/// </summary>
public sealed class CdnFixture : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "panhop-cdn-" + Guid.NewGuid().ToString("N"));
    private readonly X509Certificate2 m_ServerCertificate;
    private readonly X509Certificate2 m_Authority;
    private bool m_Disposed;

    /// <summary>Serves the game's own designer data (as packaged beside the tests).</summary>
    public CdnFixture()
        : this(Path.Combine(AppContext.BaseDirectory, "Data"))
    {
    }

    /// <summary>Serves a copy of another data folder.</summary>
    /// <param name="sourceDataFolder">A game data folder holding "Remote/cdn.json", the files it names and the game's configuration.</param>
    public static CdnFixture ServingFrom(string sourceDataFolder) => new(sourceDataFolder);

    // One public constructor: xunit builds class fixtures through it.
    private CdnFixture(string sourceDataFolder)
    {
        DataFolder = Path.Combine(m_Folder, "data");
        WebFolder = Path.Combine(m_Folder, "www");
        CopyDesignerData(sourceDataFolder, DataFolder);
        LastPack = Pack();
        Certificates = DevCertificates.Create(Path.Combine(m_Folder, "certs"));
        m_ServerCertificate = DevCertificates.LoadServerCertificate(Certificates);
        m_Authority = DevCertificates.LoadCaCertificate(Certificates.CaCertificate);
        Server = CdnServer.Start(new CdnServerOptions { WebRoot = WebFolder, Certificate = m_ServerCertificate, PlainHttpPort = 0 });
    }

    public CdnServer Server { get; }

    /// <summary>"127.0.0.1:PORT": the CDN root as the game takes one (for example through <c>--cdn</c>).</summary>
    public string Root => Server.Root;

    /// <summary>"https://127.0.0.1:PORT/".</summary>
    public Uri BaseUri => Server.BaseUri;

    /// <summary>"127.0.0.1:PORT" of the same files over plain HTTP (for the game's explicit loopback-http mode).</summary>
    public string PlainRoot => Server.PlainRoot;

    public DevCertificateFiles Certificates { get; }

    /// <summary>The authority's certificate (PEM, no key): the file the game's trust setting names.</summary>
    public string CaCertificatePath => Certificates.CaCertificate;

    /// <summary>The fixture's copy of the designer data; also a packaged-data folder holding the embedded copies.</summary>
    public string DataFolder { get; }

    /// <summary>The served folder.</summary>
    public string WebFolder { get; }

    public PackResult LastPack { get; private set; }

    public CdnLayout Layout => LastPack.Layout;

    /// <summary>Where the game's embedded copies of this data are (inside <see cref="DataFolder"/>).</summary>
    public string EmbeddedFolder => Path.Combine(DataFolder, Layout.EmbeddedFolder);

    /// <summary>The request path of the manifest, "/game/platform/manifest".</summary>
    public string ManifestPath => "/" + Layout.ManifestPath;

    /// <summary>The request path of a set's file.</summary>
    public string SetPath(string setName) => "/" + Layout.SetPath(Set(setName));

    /// <summary>The request path of one asset of an asset set.</summary>
    public string AssetPath(string setName, string assetName) => "/" + Layout.AssetPath(Set(setName), assetName);

    public Uri Url(string requestPath) => new(BaseUri, requestPath.TrimStart('/'));

    /// <summary>Packs the designer data again into the served folder (and its embedded copies).</summary>
    public PackResult Pack()
    {
        LastPack = Packer.Pack(DataFolder, WebFolder, TextWriter.Null);
        return LastPack;
    }

    /// <summary>Replaces a designer file (relative to the data folder); call <see cref="Pack"/> to publish it.</summary>
    public void WriteDesignerFile(string relativePath, string text) =>
        Packer.WriteAtomically(Path.Combine(DataFolder, relativePath), new UTF8Encoding(false).GetBytes(text));

    public string ReadDesignerFile(string relativePath) => File.ReadAllText(Path.Combine(DataFolder, relativePath));

    /// <summary>Sets one tweakable's element text in the tweakables designer file and packs.</summary>
    public PackResult SetTweakable(string element, string value, string setName = "tweakables")
    {
        var source = Set(setName).Source!;
        var text = ReadDesignerFile(source);
        var pattern = new Regex("<" + Regex.Escape(element) + ">[^<]*</" + Regex.Escape(element) + ">");
        if (!pattern.IsMatch(text))
        {
            throw new ArgumentException(source + " has no element " + element, nameof(element));
        }
        WriteDesignerFile(source, pattern.Replace(text, "<" + element + ">" + value + "</" + element + ">", 1));
        return Pack();
    }

    /// <summary>Replaces a served file directly (relative to the web folder), leaving the manifest as it is.</summary>
    public void WriteServedFile(string requestPath, string text) =>
        Packer.WriteAtomically(Path.Combine(WebFolder, requestPath.TrimStart('/')), new UTF8Encoding(false).GetBytes(text));

    public void DeleteServedFile(string requestPath) => File.Delete(Path.Combine(WebFolder, requestPath.TrimStart('/')));

    /// <summary>A pattern is a request path, a prefix ending in '*' or "*" for all.</summary>
    public void SetFault(string pattern, CdnFault fault) => Server.Faults.Set(pattern, fault);

    public void SetFaultForAll(CdnFault fault) => Server.Faults.SetAll(fault);

    public void ClearFaults() => Server.Faults.Clear();

    /// <summary>An HTTP client whose TLS trusts only this fixture's authority.</summary>
    public HttpClient CreateClient(TimeSpan? timeout = null) =>
        new(DevTrust.CreateHandler(m_Authority)) { Timeout = timeout ?? TimeSpan.FromSeconds(10) };

    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }
        m_Disposed = true;
        Server.Dispose();
        m_ServerCertificate.Dispose();
        m_Authority.Dispose();
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private CdnSet Set(string name) =>
        Layout.Sets.FirstOrDefault(set => set.Name == name) ?? throw new ArgumentException("no set " + name + " in " + CdnLayout.FileName, nameof(name));

    /// <summary>Copies what packing reads: the layout's folder, the game's configuration and every file the layout names.</summary>
    public static void CopyDesignerData(string source, string target)
    {
        CopyFolder(Path.Combine(source, Path.GetDirectoryName(CdnLayout.FileName)!), Path.Combine(target, Path.GetDirectoryName(CdnLayout.FileName)!));
        CopyFile(source, target, Tessera.Base.Runtime.TesseraConfig.c_PackagedFileName);
        var layout = CdnLayout.Load(target);
        foreach (var set in layout.Sets)
        {
            foreach (var file in set.Source is { } single ? [single] : set.Assets.Select(asset => asset.Value))
            {
                CopyFile(source, target, file);
            }
        }
    }

    private static void CopyFile(string source, string target, string relative)
    {
        var to = Path.Combine(target, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(Path.Combine(source, relative), to, overwrite: true);
    }

    private static void CopyFolder(string source, string target)
    {
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
    }
}
