/*
 * Sends real requests to a running CdnFixture server and checks files, faults, the control
 * endpoint, path limits and TLS trust from the client's side. xunit shares one fixture across the
 * class but builds a new instance per test case, so served files, faults and the request log carry
 * over between cases. The constructor and Dispose therefore clear the faults, and the test that
 * overwrites a packed file packs again. Cases in one class run one after another, so a fault set
 * by one does not disturb another. The test that stops a server builds its own fixture.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Authentication;
using PanHop.Game.Tests.Persistence;
using PanHop.Tools.Cdn.Certificates;
using PanHop.Tools.Cdn.Packing;
using PanHop.Tools.Cdn.Serving;

namespace PanHop.Game.Tests.Cdn;

/// <summary>The development server as a plain HTTP client that trusts only the development authority sees it.</summary>
public sealed class CdnServerTests : IClassFixture<CdnFixture>, IDisposable
{
    private readonly CdnFixture m_Cdn;
    private readonly HttpClient m_Client;

    public CdnServerTests(CdnFixture cdn)
    {
        m_Cdn = cdn;
        m_Cdn.ClearFaults();
        m_Client = cdn.CreateClient(TimeSpan.FromSeconds(10));
    }

    public void Dispose()
    {
        m_Cdn.ClearFaults();
        m_Client.Dispose();
    }

    [Fact]
    public async Task A_file_is_served_as_packed_with_real_headers()
    {
        // The Date header carries whole seconds, so a response sent at 12:00:05.9 reads 12:00:05,
        // which can lie before the request began. The two seconds at either end absorb that.
        var before = DateTimeOffset.UtcNow.AddSeconds(-2);
        using var response = await m_Client.GetAsync(m_Cdn.Url(m_Cdn.ManifestPath));
        var body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(File.ReadAllBytes(Path.Combine(m_Cdn.WebFolder, m_Cdn.Layout.ManifestPath)), body);
        Assert.Equal(body.Length, response.Content.Headers.ContentLength);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.NotNull(response.Headers.ETag);
        Assert.NotNull(response.Content.Headers.LastModified);
        // The game reads the raw "Date" header as the online time.
        var date = DateTimeOffset.ParseExact(string.Join(",", response.Headers.GetValues("Date")), "R", CultureInfo.InvariantCulture);
        Assert.InRange(date, before, DateTimeOffset.UtcNow.AddSeconds(2));
    }

    [Fact]
    public async Task A_changed_file_is_served_at_once()
    {
        var path = m_Cdn.SetPath("ads");
        // This writes past Pack, so the manifest keeps the old CRC, and the new text can only
        // arrive if the server reads the file again for the request.
        m_Cdn.WriteServedFile(path, "{\"changed\": true}\n");

        Assert.Equal("{\"changed\": true}\n", await m_Client.GetStringAsync(m_Cdn.Url(path)));

        // Puts the packed ads file back, as later tests use the same web folder.
        m_Cdn.Pack();
    }

    /// <summary>
    /// What a client can tell apart, which is coarser than the faults themselves: "hang" and
    /// "stall" both end as Timeout, and "404", "500" and "status:503" all as Status.
    /// </summary>
    public enum Seen
    {
        /// <summary>The file, after at least the delay.</summary>
        Delayed,

        /// <summary>Nothing, until the client's timeout.</summary>
        Timeout,

        /// <summary>200, but the body's CRC is not the manifest's.</summary>
        WrongCrc,

        /// <summary>The transfer fails part-way.</summary>
        BrokenBody,

        /// <summary>200 with an HTML page.</summary>
        HtmlPage,

        /// <summary>The status, with an HTML body.</summary>
        Status,

        /// <summary>A body beyond its announced size, with no length.</summary>
        Oversized,

        /// <summary>The request fails without a response.</summary>
        NoResponse,
    }

    /// <summary>
    /// The oversized row names its size, 4194304 bytes, to stay well below the default of 33554432.
    /// The 300 in the delay row is repeated as the lower bound in the Delayed case, so change them
    /// together.
    /// </summary>
    public static TheoryData<string, Seen> Faults => new()
    {
        { "delay:300", Seen.Delayed },
        { "hang", Seen.Timeout },
        { "wrong-body", Seen.WrongCrc },
        { "truncated", Seen.BrokenBody },
        { "html", Seen.HtmlPage },
        { "404", Seen.Status },
        { "500", Seen.Status },
        { "status:503", Seen.Status },
        { "oversized:4194304", Seen.Oversized },
        { "drop", Seen.NoResponse },
        { "stall", Seen.Timeout },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task Each_misbehaviour_is_what_a_client_sees(string faultText, Seen seen)
    {
        Assert.True(CdnFault.TryParse(faultText, out var fault));
        var path = m_Cdn.SetPath("tweakables");
        var packed = File.ReadAllBytes(Path.Combine(m_Cdn.WebFolder, path.TrimStart('/')));
        m_Cdn.SetFault(path, fault);
        // The Timeout cases wait out the whole limit, so theirs is short. The others get ten
        // seconds, so that a slow machine is not taken for a hanging server.
        using var client = m_Cdn.CreateClient(TimeSpan.FromMilliseconds(seen == Seen.Timeout ? 500 : 10_000));
        // Started before the request is sent, so the measured time includes the server's whole
        // delay.
        var clock = Stopwatch.StartNew();

        switch (seen)
        {
            case Seen.Delayed:
                Assert.Equal(packed, await client.GetByteArrayAsync(m_Cdn.Url(path)));
                Assert.True(clock.ElapsedMilliseconds >= 300, "answered after " + clock.ElapsedMilliseconds + " ms");
                break;
            case Seen.Timeout:
                // HttpClient reports its own timeout as TaskCanceledException. GetAsync reads the
                // body as well by default, so a server that goes quiet after the headers ends here
                // too.
                await Assert.ThrowsAsync<TaskCanceledException>(() => client.GetAsync(m_Cdn.Url(path)));
                break;
            case Seen.WrongCrc:
                var body = await client.GetByteArrayAsync(m_Cdn.Url(path));
                // LastPack holds the CRC that the manifest announces, so this is the comparison
                // that exposes a wrong body.
                Assert.NotEqual(m_Cdn.LastPack.CrcOf("tweakables"), RemoteCrc.Of(body));
                break;
            case Seen.BrokenBody:
                // Any exception will do, as the point is that the transfer fails and not which
                // type reports it.
                await Assert.ThrowsAnyAsync<Exception>(() => client.GetByteArrayAsync(m_Cdn.Url(path)));
                break;
            case Seen.HtmlPage:
            case Seen.Status:
                using (var response = await client.GetAsync(m_Cdn.Url(path)))
                {
                    // For a status fault, Value holds the code, so "status:503" expects 503. The
                    // html fault hides its page behind a 200.
                    Assert.Equal(seen == Seen.HtmlPage ? 200 : (int)fault.Value, (int)response.StatusCode);
                    Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
                    Assert.StartsWith("<!DOCTYPE html>", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
                }
                break;
            case Seen.Oversized:
                // Returning at the headers matters: once the body is buffered, the client works
                // out a ContentLength itself, and the null check below would no longer show what
                // the server sent.
                using (var response = await client.GetAsync(m_Cdn.Url(path), HttpCompletionOption.ResponseHeadersRead))
                {
                    Assert.Null(response.Content.Headers.ContentLength);
                    var bytes = await response.Content.ReadAsByteArrayAsync();
                    // Value is the length of the whole body, not of the padding. Of 4194304 bytes,
                    // the first packed.Length are the real file and filler makes up the rest.
                    Assert.Equal(fault.Value, bytes.Length);
                    Assert.Equal(packed, bytes[..packed.Length]);
                }
                break;
            case Seen.NoResponse:
                await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(m_Cdn.Url(path)));
                break;
        }

        var logged = await LastRequestTo(path);
        Assert.Equal(fault, logged.Fault);
        // The server logs status 0 for a request whose response was not completed. A truncated
        // body counts as such, while a delayed, wrong or oversized one has a real status.
        Assert.Equal(seen is Seen.BrokenBody or Seen.NoResponse or Seen.Timeout, logged.Status == 0);

        // The same path behaves again once the fault is cleared.
        m_Cdn.ClearFaults();
        Assert.Equal(packed, await m_Client.GetByteArrayAsync(m_Cdn.Url(path)));
    }

    [Fact]
    public async Task The_same_files_and_faults_are_on_plain_http_when_asked_for()
    {
        using var plain = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var url = new Uri("http://" + m_Cdn.PlainRoot + m_Cdn.ManifestPath);

        Assert.Equal(m_Cdn.LastPack.ManifestText, await plain.GetStringAsync(url));
        // Set once on the shared server, the fault has to show on the plain port as well, so both
        // listeners use one set of faults.
        m_Cdn.SetFaultForAll(CdnFault.ServerError);
        using var response = await plain.GetAsync(url);
        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
    }

    [Fact]
    public async Task A_fault_for_one_path_or_prefix_leaves_the_others_alone_and_the_exact_path_wins()
    {
        var ads = m_Cdn.SetPath("ads");
        var asset = m_Cdn.AssetPath("remote_data", "GameplayConfiguration.json");
        m_Cdn.SetFault("/" + m_Cdn.Layout.ComponentPath + "remote_data/*", CdnFault.ServerError);
        m_Cdn.SetFault(ads, CdnFault.NotFound);

        Assert.Equal(HttpStatusCode.InternalServerError, await StatusOf(asset));
        Assert.Equal(HttpStatusCode.NotFound, await StatusOf(ads));
        Assert.Equal(HttpStatusCode.OK, await StatusOf(m_Cdn.ManifestPath));

        // "*" is set last, yet the ads file keeps its 404 while the manifest turns to 503.
        // Precedence goes by how exact the pattern is, not by the order in which faults were set.
        m_Cdn.SetFaultForAll(CdnFault.StatusCode(503));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await StatusOf(m_Cdn.ManifestPath));
        Assert.Equal(HttpStatusCode.NotFound, await StatusOf(ads));
    }

    [Fact]
    public async Task The_control_endpoint_switches_faults_while_the_server_runs()
    {
        var path = m_Cdn.SetPath("xpro");
        var control = m_Cdn.Url(CdnServer.ControlPrefix + "faults");

        // The path and fault travel in the query, so the body is null. Escaping turns the slashes
        // of the path into %2F, which the endpoint has to decode to match later requests.
        using (var put = await m_Client.PutAsync(new Uri(control + "?path=" + Uri.EscapeDataString(path) + "&fault=500"), null))
        {
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        }
        Assert.Equal(HttpStatusCode.InternalServerError, await StatusOf(path));
        Assert.Contains(path + " 500", await m_Client.GetStringAsync(control), StringComparison.Ordinal);

        using (var bad = await m_Client.PutAsync(new Uri(control + "?path=*&fault=explode"), null))
        {
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        }
        // Deleting without a path clears the faults, and the empty block is there only to dispose
        // the response.
        using (await m_Client.DeleteAsync(control))
        {
        }
        Assert.Equal(HttpStatusCode.OK, await StatusOf(path));
    }

    /// <summary>
    /// %2e is an escaped dot and %2f an escaped slash. Decoded, the first row is
    /// "/../certs/ca-key.pem", and seen from the web folder that points at the fixture's certs
    /// folder beside it. The last row asks for the root folder itself, which has to give 404 and no
    /// listing.
    /// </summary>
    [Theory]
    [InlineData("/%2e%2e/certs/ca-key.pem")]
    [InlineData("/panhop/%2e%2e/%2e%2e/certs/server-key.pem")]
    [InlineData("/..%2fcerts/ca-key.pem")]
    [InlineData("/.hidden")]
    [InlineData("/")]
    public async Task Nothing_outside_the_web_folder_or_hidden_is_served(string path)
    {
        // The hidden file really exists, so a 404 for it means refused and not missing.
        File.WriteAllText(Path.Combine(m_Cdn.WebFolder, ".hidden"), "secret");

        // The path is appended as text to the scheme, host and port, since Url would trim its
        // leading slash and resolve it against the base.
        using var response = await m_Client.GetAsync(new Uri(m_Cdn.BaseUri.GetLeftPart(UriPartial.Authority) + path, UriKind.Absolute));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain("PRIVATE KEY", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_client_that_does_not_trust_the_authority_is_refused()
    {
        using var systemTrust = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => systemTrust.GetAsync(m_Cdn.Url(m_Cdn.ManifestPath)));
        // The inner exception tells a refused TLS handshake from a connection that failed for
        // another reason, which would also be an HttpRequestException.
        Assert.IsType<AuthenticationException>(refused.InnerException);

        // Trusting some other authority is no better: the chain must end at this one.
        using var other = new TempDirectory();
        var otherFiles = DevCertificates.Create(other.Path);
        using var otherAuthority = DevCertificates.LoadCaCertificate(otherFiles.CaCertificate);
        using var wrongTrust = new HttpClient(DevTrust.CreateHandler(otherAuthority)) { Timeout = TimeSpan.FromSeconds(10) };
        refused = await Assert.ThrowsAsync<HttpRequestException>(() => wrongTrust.GetAsync(m_Cdn.Url(m_Cdn.ManifestPath)));
        Assert.IsType<AuthenticationException>(refused.InnerException);
    }

    [Fact]
    public async Task Stopping_does_not_wait_for_a_hanging_request()
    {
        var cdn = new CdnFixture();
        // One minute outlasts the twenty seconds allowed for stopping, so the client's own timeout
        // cannot end the request and free the server early.
        using var client = cdn.CreateClient(TimeSpan.FromMinutes(1));
        cdn.SetFaultForAll(CdnFault.Hang);
        var hanging = client.GetAsync(cdn.Url(cdn.ManifestPath));
        // Stopping proves something only once the server holds the request. The second condition
        // ends the loop if the request fails early, as the count might then stay at 0 for good.
        while (cdn.Server.RequestsInFlight == 0 && !hanging.IsCompleted)
        {
            await Task.Delay(10);
        }

        // Dispose blocks its caller, so it runs on another thread while the test keeps the time.
        var stop = Task.Run(cdn.Dispose);

        // WhenAny returns whichever task ends first. If that is the delay, the test fails after
        // twenty seconds instead of hanging along with the server.
        Assert.Same(stop, await Task.WhenAny(stop, Task.Delay(TimeSpan.FromSeconds(20))));
        // The request has to end in an error once its server is gone, and awaiting it here also
        // observes that exception.
        await Assert.ThrowsAnyAsync<Exception>(() => hanging);
    }

    private async Task<HttpStatusCode> StatusOf(string path)
    {
        using var response = await m_Client.GetAsync(m_Cdn.Url(path));
        return response.StatusCode;
    }

    // A request is listed once it has ended on the server, which may be just after the client saw it end.
    private async Task<ServedRequest> LastRequestTo(string path)
    {
        // Up to 500 tries 10 ms apart allow at least five seconds for the entry to appear.
        for (int i = 0; i < 500; i++)
        {
            // Takes the newest entry that carries a fault, since ordinary requests to the same
            // path, such as the check after ClearFaults, land in the same log.
            if (m_Cdn.Server.Requests.LastOrDefault(request => request.Path == path && request.Fault.Kind != CdnFaultKind.None) is { } found)
            {
                // The fault cases all use one path on one shared server. Without clearing, the
                // next case could pick up this entry before its own is listed.
                m_Cdn.Server.ClearRequests();
                return found;
            }
            await Task.Delay(10);
        }
        throw new Xunit.Sdk.XunitException("the server listed no request to " + path);
    }
}
