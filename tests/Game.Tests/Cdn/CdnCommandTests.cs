/*
 * Runs the CDN tool in-process through CdnCommand.Run, with string writers in place of the
 * console, and checks the exit code together with the text: 2 for a bad command line, 1 for
 * refused work, 0 for success. The certificate tests skip the command line and call
 * DevCertificates and DevTrust directly, and the fault tests take texts through CdnFault.TryParse
 * and ToString. xunit builds a new instance for each test case, so no case sees the temporary
 * folder of another.
 */
using System.Security.Cryptography.X509Certificates;
using PanHop.Game.Tests.Persistence;
using PanHop.Tools.Cdn;
using PanHop.Tools.Cdn.Certificates;
using PanHop.Tools.Cdn.Serving;

namespace PanHop.Game.Tests.Cdn;

/// <summary>The tool's command line, its fault syntax and the certificates it makes.</summary>
public sealed class CdnCommandTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    /// <summary>
    /// The port 70000 is a number but lies above 65535, the highest TCP port, so it gets the same
    /// message as "https". The fault "hang" is valid by itself and is refused here because the
    /// "PATTERN=" part is missing.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "usage")]
    [InlineData(new[] { "deploy" }, "unknown command deploy")]
    [InlineData(new[] { "pack", "--root", "x" }, "unknown option --root")]
    [InlineData(new[] { "pack", "--data" }, "--data needs a value")]
    [InlineData(new[] { "pack", "--out", "a", "--out", "b" }, "--out is given twice")]
    [InlineData(new[] { "serve", "--port", "https" }, "--port wants a port number")]
    [InlineData(new[] { "serve", "--port", "70000" }, "--port wants a port number")]
    [InlineData(new[] { "serve", "--fault", "*=explode" }, "--fault wants PATTERN=FAULT")]
    [InlineData(new[] { "serve", "--fault", "hang" }, "--fault wants PATTERN=FAULT")]
    public void A_bad_command_line_is_exit_2_with_a_line_naming_the_problem(string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // The two writers are searched as one text: the exit code and the wording are fixed here,
        // but not which stream carries the line.
        Assert.Equal(2, CdnCommand.Run(args, output, error));
        Assert.Contains(message, output.ToString() + error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Serving_a_folder_that_was_never_packed_is_exit_1_saying_so()
    {
        var error = new StringWriter();

        // The path is only composed and never created, so the refusal has to come from looking for
        // a packed tree.
        Assert.Equal(1, CdnCommand.Run(["serve", "--root", Path.Combine(m_Dir.Path, "never-packed")], TextWriter.Null, error));
        Assert.Contains("run pack first", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Pack_with_certs_writes_the_tree_and_an_authority_whose_pem_holds_no_key()
    {
        // Pack also writes embedded copies into its data folder, so it gets a private copy and
        // leaves the data beside the test binaries unchanged for other tests.
        var copy = Path.Combine(m_Dir.Path, "data");
        CdnFixture.CopyDesignerData(Path.Combine(AppContext.BaseDirectory, "Data"), copy);
        var output = new StringWriter();

        // One writer takes both output and errors, so a failed exit check can show the whole text.
        int exit = CdnCommand.Run(["pack", "--data", copy, "--out", Path.Combine(m_Dir.Path, "www"), "--certs", Path.Combine(m_Dir.Path, "certs")], output, output);

        Assert.True(exit == 0, output.ToString());
        Assert.True(File.Exists(Path.Combine(m_Dir.Path, "www", "panhop", "desktop", "crcs.json")));
        var files = new DevCertificateFiles(Path.Combine(m_Dir.Path, "certs"));
        var pem = File.ReadAllText(files.CaCertificate);
        Assert.Contains("BEGIN CERTIFICATE", pem, StringComparison.Ordinal);
        Assert.DoesNotContain("PRIVATE KEY", pem, StringComparison.Ordinal);
        Assert.Contains(files.CaCertificate, output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Private_keys_are_never_written_into_the_shipped_data()
    {
        var data = Path.Combine(m_Dir.Path, "data");
        CdnFixture.CopyDesignerData(Path.Combine(AppContext.BaseDirectory, "Data"), data);
        // A certificate folder inside the data folder is what triggers the refusal; the other
        // options are valid.
        var certs = Path.Combine(data, "certs");
        var web = Path.Combine(m_Dir.Path, "www");
        var error = new StringWriter();

        Assert.Equal(1, CdnCommand.Run(["pack", "--data", data, "--out", web, "--certs", certs], TextWriter.Null, error));

        Assert.Contains("private keys never go there", error.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(certs));
        // Refused before packing: a refused command leaves the CDN tree alone too.
        Assert.False(Directory.Exists(web));
    }

    [Fact]
    public void The_server_certificate_is_for_the_loopback_names_and_signed_by_the_authority()
    {
        // Create hands back file paths, and both certificates are then loaded from disk, so the
        // written files are tested too.
        var files = DevCertificates.Create(m_Dir.Path);
        using var server = DevCertificates.LoadServerCertificate(files);
        using var authority = DevCertificates.LoadCaCertificate(files.CaCertificate);

        Assert.True(server.HasPrivateKey);
        Assert.Equal(authority.Subject, server.Issuer);
        Assert.True(server.MatchesHostname("127.0.0.1"));
        Assert.True(server.MatchesHostname("localhost"));
        Assert.False(server.MatchesHostname("cdn.example.com"));
        var basic = Assert.Single(authority.Extensions.OfType<X509BasicConstraintsExtension>());
        Assert.True(basic.CertificateAuthority);
        // Chain errors are what the platform reports for an authority missing from the system
        // store, and IsTrusted accepts them when the chain ends at the given authority. A name
        // mismatch stays refused, although the certificate and authority are the same.
        Assert.True(DevTrust.IsTrusted(authority, server, System.Net.Security.SslPolicyErrors.RemoteCertificateChainErrors));
        Assert.False(DevTrust.IsTrusted(authority, server, System.Net.Security.SslPolicyErrors.RemoteCertificateNameMismatch));
        Assert.True(DevCertificates.AreUsable(files));
    }

    [Fact]
    public void Certificates_that_no_longer_chain_or_load_are_not_usable()
    {
        var files = DevCertificates.Create(m_Dir.Path);
        using var other = new TempDirectory();
        // An authority made again beside an older server certificate: the chain no longer holds.
        File.Copy(DevCertificates.Create(other.Path).CaCertificate, files.CaCertificate, overwrite: true);

        Assert.False(DevCertificates.AreUsable(files));
        // Text that is no key makes loading fail, and AreUsable has to answer false instead of
        // letting an exception out.
        File.WriteAllText(files.ServerKey, "damaged");
        Assert.False(DevCertificates.AreUsable(files));
    }

    /// <summary>
    /// The written form is the canonical one: lower case, "status:503" shortened to "503", and a
    /// bare "oversized" given its default of 33554432 bytes (32 × 1024 × 1024). Parsing that form
    /// again must give an equal fault.
    /// </summary>
    [Theory]
    [InlineData("none", "none")]
    [InlineData("delay:250", "delay:250")]
    [InlineData("hang", "hang")]
    [InlineData("Wrong-Body", "wrong-body")]
    [InlineData("truncated", "truncated")]
    [InlineData("html", "html")]
    [InlineData("404", "404")]
    [InlineData("status:503", "503")]
    [InlineData("oversized", "oversized:33554432")]
    [InlineData("oversized:1024", "oversized:1024")]
    [InlineData("drop", "drop")]
    [InlineData("stall", "stall")]
    public void A_fault_reads_from_its_text_and_writes_back_to_it(string text, string written)
    {
        Assert.True(CdnFault.TryParse(text, out var fault));
        Assert.Equal(written, fault.ToString());
        Assert.True(CdnFault.TryParse(written, out var again));
        Assert.Equal(fault, again);
    }

    /// <summary>
    /// 99 and 600 sit just outside the HTTP status range of 100 to 599, and "hang:3" fails because
    /// hang takes no argument.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("delay")]
    [InlineData("delay:-1")]
    [InlineData("status:99")]
    [InlineData("600")]
    [InlineData("hang:3")]
    [InlineData("explode")]
    public void A_fault_text_that_means_nothing_is_refused(string text) => Assert.False(CdnFault.TryParse(text, out _));
}
