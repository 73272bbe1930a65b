/*
 * Runs a loopback web server whose requests pass through one chain. HandleAsync sends control
 * paths to ControlAsync and the others to ServeAndRecordAsync, which looks up the fault, lets
 * ServeAsync produce the response and records how it ended. StartAsync has to finish before the
 * ports are known, and StopAsync first cancels the token that waiting requests listen to, then
 * stops the host. Requests run in parallel and share the fault table, the queue of finished
 * requests and the in-flight count, which is changed with interlocked operations.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using PanHop.Tools.Cdn.Packing;

namespace PanHop.Tools.Cdn.Serving;

/// <summary>How to start a <see cref="CdnServer"/>.</summary>
public sealed class CdnServerOptions
{
    /// <summary>The folder served at "/".</summary>
    public required string WebRoot { get; init; }

    /// <summary>The TLS certificate, with its private key.</summary>
    public required X509Certificate2 Certificate { get; init; }

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>Also listen without TLS on this port (0 picks a free one), for a client's plain-http-on-loopback mode; null for none.</summary>
    public int? PlainHttpPort { get; init; }

    /// <summary>Told one line per finished request (the console of the serve command).</summary>
    public Action<string>? RequestLog { get; init; }
}

/// <summary>
/// The development CDN: an HTTPS server on the loopback address that serves a folder with real response
/// headers (Date, Content-Length, Content-Type, ETag, Last-Modified) and misbehaves on request, per path or for
/// all (<see cref="Faults"/>). Under "/.cdn/" it answers control requests from loopback: "GET /.cdn/faults",
/// "PUT /.cdn/faults?path=P&amp;fault=F", "DELETE /.cdn/faults[?path=P]" and "GET /.cdn/requests".
/// </summary>
public sealed class CdnServer : IAsyncDisposable, IDisposable
{
    /// <summary>
    /// Matched case-sensitively and with its last slash, so "/.cdn" alone is handled as an ordinary
    /// path.
    /// </summary>
    public const string ControlPrefix = "/.cdn/";

    /// <summary>
    /// Size of one write of padding in an oversized body; the last write may be shorter.
    /// </summary>
    private const int ChunkBytes = 64 * 1024;

    private readonly WebApplication m_App;
    private readonly string m_WebRoot;
    private readonly Action<string>? m_RequestLog;
    /// <summary>
    /// Linked into the token of each request that is not a control request; cancelling it ends the
    /// waits of the Hang, Stall and Delay faults.
    /// </summary>
    private readonly CancellationTokenSource m_Stopping = new();
    /// <summary>
    /// Filled as requests end, and kept until ClearRequests or a DELETE control request empties it.
    /// </summary>
    private readonly ConcurrentQueue<ServedRequest> m_Requests = new();
    /// <summary>
    /// 0 while running, 1 once a stop has begun; it never goes back, so a server cannot be started
    /// again.
    /// </summary>
    private int m_Stopped;
    private int m_InFlight;

    /// <summary>
    /// Private because an instance is of use only after StartAsync has bound the listeners and
    /// filled in the ports.
    /// </summary>
    private CdnServer(WebApplication app, string webRoot, Action<string>? requestLog)
    {
        m_App = app;
        m_WebRoot = webRoot;
        m_RequestLog = requestLog;
    }

    /// <summary>
    /// May be changed while the server runs; a request looks its fault up once on arrival, so a
    /// change reaches only later requests.
    /// </summary>
    public FaultTable Faults { get; } = new();

    /// <summary>
    /// The port really bound, which differs from the option when that was 0; StartAsync sets it
    /// after the listeners are up.
    /// </summary>
    public int Port { get; private set; }

    /// <summary>"127.0.0.1:PORT": a CDN root as the game names one (host and port, no scheme).</summary>
    public string Root => "127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>"https://127.0.0.1:PORT/".</summary>
    public Uri BaseUri => new("https://" + Root + "/");

    /// <summary>The plain HTTP port, or 0 when the server has none.</summary>
    public int PlainPort { get; private set; }

    /// <summary>"127.0.0.1:PORT" of the plain HTTP listener (same files, same faults).</summary>
    public string PlainRoot => "127.0.0.1:" + PlainPort.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Absolute and without a trailing separator, whatever form the option had.
    /// </summary>
    public string WebRoot => m_WebRoot;

    /// <summary>Raised on a server thread after each request has ended.</summary>
    public event Action<ServedRequest>? RequestServed;

    /// <summary>Every request so far, in the order they ended (control requests are not listed).</summary>
    public IReadOnlyList<ServedRequest> Requests => m_Requests.ToArray();

    /// <summary>Requests that have arrived and not yet ended (a hanging one stays here).</summary>
    public int RequestsInFlight => Volatile.Read(ref m_InFlight);

    /// <summary>
    /// Counts ended requests whose path is exactly this one, case included. The query is not part
    /// of the path, and a request still hanging is not counted yet.
    /// </summary>
    public int CountRequests(string path) => m_Requests.Count(request => request.Path == path);

    public void ClearRequests() => m_Requests.Clear();

    /// <summary>
    /// Blocks the calling thread until the listeners are bound; a failure to bind is thrown here
    /// unwrapped.
    /// </summary>
    public static CdnServer Start(CdnServerOptions options) => StartAsync(options).GetAwaiter().GetResult();

    public static async Task<CdnServer> StartAsync(CdnServerOptions options)
    {
        var webRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.WebRoot));
        // The builder needs its content root to exist, so a server can be started before the first
        // pack has made the folder.
        Directory.CreateDirectory(webRoot);
        // The empty builder brings no server, logging or configuration sources of its own, so
        // Kestrel is added explicitly next.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = webRoot });
        builder.WebHost.UseKestrelCore();
        // The default console lifetime would take Ctrl+C and SIGTERM for itself and stop the server behind its
        // owner's back (a test host, the serve command); whoever starts this server stops it.
        builder.Services.AddSingleton<IHostLifetime, CallerLifetime>();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Bound to the loopback address alone, so other machines cannot connect.
            kestrel.Listen(IPAddress.Loopback, options.Port, listen => listen.UseHttps(options.Certificate));
            if (options.PlainHttpPort is { } plain)
            {
                kestrel.Listen(IPAddress.Loopback, plain);
            }
        });
        var app = builder.Build();
        // Created before the host starts, because its HandleAsync is the request handler.
        var server = new CdnServer(app, webRoot, options.RequestLog);
        // This overload registers the final handler and returns at once; it is not the Run that
        // blocks until shutdown.
        app.Run(server.HandleAsync);
        await app.StartAsync().ConfigureAwait(false);
        foreach (var address in app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses)
        {
            var uri = new Uri(address);
            if (uri.Scheme == Uri.UriSchemeHttps)
            {
                server.Port = uri.Port;
            }
            else
            {
                server.PlainPort = uri.Port;
            }
        }
        return server;
    }

    /// <summary>
    /// Works once: a later or parallel call returns immediately, without waiting for the first one
    /// to finish. This lets StopAsync, Dispose and DisposeAsync be combined freely.
    /// </summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref m_Stopped, 1) != 0)
        {
            return;
        }
        // Hanging requests wait on this, so stopping never waits for a client that gives up late.
        await m_Stopping.CancelAsync().ConfigureAwait(false);
        // Gives requests still being answered up to five seconds before the host stops waiting for
        // them.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await m_App.StopAsync(timeout.Token).ConfigureAwait(false);
        await m_App.DisposeAsync().ConfigureAwait(false);
        // Disposed last, because requests link to its token until the host is down.
        m_Stopping.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    /// <summary>
    /// Blocks until the stop has finished; DisposeAsync does the same without holding the thread.
    /// </summary>
    public void Dispose() => StopAsync().GetAwaiter().GetResult();

    /// <summary>
    /// Does nothing at either end, which leaves the signals of the process to whoever owns it.
    /// </summary>
    private sealed class CallerLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    /// <summary>
    /// Control requests branch off before the count and the fault lookup, so a fault set for all
    /// paths cannot cut off the request that would remove it.
    /// </summary>
    private async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        if (path.StartsWith(ControlPrefix, StringComparison.Ordinal))
        {
            await ControlAsync(context, path[ControlPrefix.Length..]).ConfigureAwait(false);
            return;
        }
        Interlocked.Increment(ref m_InFlight);
        try
        {
            await ServeAndRecordAsync(context, path).ConfigureAwait(false);
        }
        finally
        {
            // Comes after the request has been queued, so once the count falls for a recorded
            // request, Requests already lists it. The finally keeps the count right when an event
            // handler throws.
            Interlocked.Decrement(ref m_InFlight);
        }
    }

    private async Task ServeAndRecordAsync(HttpContext context, string path)
    {
        var time = DateTimeOffset.UtcNow;
        var fault = Faults.For(path);
        long bytes = 0;
        bool dropped = false;
        // Fires when the client disconnects or the server stops, whichever is first; a hanging
        // request has no other way out.
        using var aborted = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, m_Stopping.Token);
        try
        {
            // When this throws, bytes stays 0, even if part of the body had already gone out.
            bytes = await ServeAsync(context, path, fault, aborted.Token).ConfigureAwait(false);
            // These faults cut the connection themselves and return without an exception, so the
            // flag comes from the kind of fault.
            dropped = fault.Kind is CdnFaultKind.Drop or CdnFaultKind.Truncated;
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ConnectionResetException)
        {
            // The client went away (or the server is stopping): there is nobody left to answer.
            dropped = true;
            // When the server is the one stopping, the client may still be connected and waiting;
            // this ends its connection.
            context.Abort();
        }
        // Status 0 marks a dropped request, since no status code describes one.
        var served = new ServedRequest(time, context.Request.Method, path, context.Request.QueryString.Value ?? "",
            dropped ? 0 : context.Response.StatusCode, fault, bytes);
        m_Requests.Enqueue(served);
        // A file under the Drop fault gives, for example, "GET /a.json -> dropped, 0 B [drop]".
        m_RequestLog?.Invoke(served.Method + " " + served.Path + served.Query + " -> " + (dropped ? "dropped" : served.Status.ToString(CultureInfo.InvariantCulture))
            + ", " + bytes.ToString(CultureInfo.InvariantCulture) + " B" + (fault.Kind == CdnFaultKind.None ? "" : " [" + fault + "]"));
        // Handlers run inside the request, before the in-flight count goes down, so a slow one
        // holds the request open.
        RequestServed?.Invoke(served);
    }

    /// <summary>
    /// Returns the number of body bytes written. Faults come in two groups: those in the first
    /// switch act before the file is looked up, so they apply to missing files and to any method
    /// too; the others need a file and otherwise end in a 404.
    /// </summary>
    private async Task<long> ServeAsync(HttpContext context, string path, CdnFault fault, CancellationToken token)
    {
        var response = context.Response;
        switch (fault.Kind)
        {
            case CdnFaultKind.Drop:
                context.Abort();
                return 0;
            case CdnFaultKind.Hang:
                await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                return 0;
            case CdnFaultKind.Delay:
                await Task.Delay(TimeSpan.FromMilliseconds(fault.Value), token).ConfigureAwait(false);
                // Leaves the switch and goes on to serve the file normally.
                break;
            case CdnFaultKind.Status:
                return await WritePageAsync(response, (int)fault.Value, token).ConfigureAwait(false);
            case CdnFaultKind.HtmlPage:
                return await WriteHtmlAsync(response, 200, "<!DOCTYPE html>\n<html><head><title>Sign in to the network</title></head>"
                    + "<body><h1>Sign in to the network</h1><p>You must accept the terms before you can browse.</p></body></html>\n", token).ConfigureAwait(false);
        }
        bool head = HttpMethods.IsHead(context.Request.Method);
        if (!head && !HttpMethods.IsGet(context.Request.Method))
        {
            response.Headers.Allow = "GET, HEAD";
            return await WritePageAsync(response, 405, token).ConfigureAwait(false);
        }
        var file = Resolve(path);
        if (file is null)
        {
            return await WritePageAsync(response, 404, token).ConfigureAwait(false);
        }
        byte[] body;
        DateTime modified;
        try
        {
            // Shared for delete too, so a pack running meanwhile can rename a new file over this one.
            await using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, useAsync: true))
            {
                // The whole file is held in memory, because the ETag is computed from it before
                // the first byte is sent. If the file has shrunk since its length was read,
                // ReadExactlyAsync throws an EndOfStreamException, which the catch below turns
                // into a 404.
                body = new byte[stream.Length];
                await stream.ReadExactlyAsync(body, token).ConfigureAwait(false);
            }
            modified = File.GetLastWriteTimeUtc(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Replaced between the lookup and the read: a real CDN would not know it either.
            return await WritePageAsync(response, 404, token).ConfigureAwait(false);
        }
        // Done before the headers are set, so length and ETag agree with the altered body and only
        // the manifest's CRC disagrees: "{}" goes out as three bytes.
        if (fault.Kind == CdnFaultKind.WrongBody)
        {
            body = [.. body, (byte)'\n'];
        }
        response.StatusCode = 200;
        response.ContentType = ContentTypeOf(file);
        // Eight hex digits of the signed CRC's bit pattern: -873187034 becomes "cbf43926".
        response.Headers.ETag = "\"" + RemoteCrc.Of(body).ToString("x8", CultureInfo.InvariantCulture) + "\"";
        // The "R" format writes GMT without converting, so the time has to be in UTC already.
        response.Headers.LastModified = modified.ToString("R", CultureInfo.InvariantCulture);
        response.Headers.CacheControl = "no-cache";
        switch (fault.Kind)
        {
            case CdnFaultKind.Truncated:
                response.ContentLength = body.Length;
                // Rounds down: of a 7-byte body, 3 bytes are sent while the header announces 7.
                int half = body.Length / 2;
                await response.Body.WriteAsync(body.AsMemory(0, half), token).ConfigureAwait(false);
                // Pushes the half out before the abort, which could otherwise discard it.
                await response.Body.FlushAsync(token).ConfigureAwait(false);
                context.Abort();
                return half;
            case CdnFaultKind.Oversized:
                return await WriteOversizedAsync(response, body, fault.Value, token).ConfigureAwait(false);
            // Sends the same half as Truncated but keeps the connection open; the wait ends by
            // cancellation, which ServeAndRecordAsync records as dropped.
            case CdnFaultKind.Stall:
                response.ContentLength = body.Length;
                await response.Body.WriteAsync(body.AsMemory(0, body.Length / 2), token).ConfigureAwait(false);
                await response.Body.FlushAsync(token).ConfigureAwait(false);
                await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                return body.Length / 2;
        }
        response.ContentLength = body.Length;
        // HEAD gets the headers of the GET answer, length included, and counts as 0 body bytes.
        if (head)
        {
            return 0;
        }
        await response.Body.WriteAsync(body, token).ConfigureAwait(false);
        return body.Length;
    }

    /// <summary>
    /// Sends the real body, then padding until total is reached. A total below the body's length
    /// adds nothing and does not cut the body, so the result is the larger of the two.
    /// </summary>
    private static async Task<long> WriteOversizedAsync(HttpResponse response, byte[] body, long total, CancellationToken token)
    {
        // No length: a client must cap what it reads itself. The padding is spaces, so only size gives it away.
        await response.Body.WriteAsync(body, token).ConfigureAwait(false);
        long sent = body.Length;
        var padding = new byte[ChunkBytes];
        Array.Fill(padding, (byte)' ');
        while (sent < total)
        {
            // With a body of 100000 bytes and a total of 200000, the writes are 65536 and then
            // 34464 bytes.
            int n = (int)Math.Min(padding.Length, total - sent);
            await response.Body.WriteAsync(padding.AsMemory(0, n), token).ConfigureAwait(false);
            sent += n;
        }
        return sent;
    }

    /// <summary>The file under the web root for a request path, or null; nothing outside the root or hidden is served.</summary>
    private string? Resolve(string path)
    {
        var relative = path.TrimStart('/');
        // Refuses the bare root, empty segments as in "a//b" or "a/", names with a leading dot,
        // which covers "..", and backslashes, which Windows would take as separators.
        if (relative.Length == 0 || relative.Split('/').Any(segment => segment.Length == 0 || segment.StartsWith('.') || segment.Contains('\\')))
        {
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(m_WebRoot, relative));
        // Checked again after joining, because on Windows a segment such as "C:" makes
        // Path.Combine drop the web root. A directory gives null as well, so there are no
        // listings.
        return Packer.IsInside(full, m_WebRoot) && File.Exists(full) ? full : null;
    }

    /// <summary>
    /// The extension is lower-cased first, so A.JSON is served like a.json; an unlisted extension
    /// goes out as plain binary.
    /// </summary>
    private static string ContentTypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".json" => "application/json; charset=utf-8",
        ".xml" => "application/xml; charset=utf-8",
        ".crc" => "application/json; charset=utf-8",
        ".txt" => "text/plain; charset=utf-8",
        ".html" => "text/html; charset=utf-8",
        ".mp4" => "video/mp4",
        ".png" => "image/png",
        _ => "application/octet-stream",
    };

    /// <summary>
    /// The page is built from the code alone: 404 gives the title "404 Not Found", and a code
    /// ReasonOf does not list, such as 418, gives "418 Error".
    /// </summary>
    private static Task<long> WritePageAsync(HttpResponse response, int status, CancellationToken token)
    {
        var reason = ReasonOf(status);
        return WriteHtmlAsync(response, status, "<!DOCTYPE html>\n<html><head><title>" + status.ToString(CultureInfo.InvariantCulture) + " " + reason
            + "</title></head><body><h1>" + reason + "</h1></body></html>\n", token);
    }

    private static string ReasonOf(int status) => status switch
    {
        404 => "Not Found",
        405 => "Method Not Allowed",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "Error",
    };

    private static async Task<long> WriteHtmlAsync(HttpResponse response, int status, string html, CancellationToken token)
    {
        var bytes = Encoding.UTF8.GetBytes(html);
        response.StatusCode = status;
        response.ContentType = "text/html; charset=utf-8";
        // Counted in encoded bytes, not characters, as the header requires; the same number is
        // returned for the request record.
        response.ContentLength = bytes.Length;
        await response.Body.WriteAsync(bytes, token).ConfigureAwait(false);
        return bytes.Length;
    }

    /// <summary>
    /// Receives the path after the prefix, so "/.cdn/faults" arrives as "faults". The command is
    /// matched exactly, and an unknown command or method gets a 404 with a usage line.
    /// </summary>
    private async Task ControlAsync(HttpContext context, string command)
    {
        var response = context.Response;
        response.ContentType = "text/plain; charset=utf-8";
        // A connection without a known remote address is refused like one from another machine.
        if (context.Connection.RemoteIpAddress is not { } remote || !IPAddress.IsLoopback(remote))
        {
            response.StatusCode = 403;
            return;
        }
        var query = context.Request.Query;
        var method = context.Request.Method;
        var text = new StringBuilder();
        switch (command)
        {
            case "faults" when HttpMethods.IsGet(method):
                foreach (var (pattern, fault) in Faults.Snapshot())
                {
                    text.Append(pattern).Append(' ').Append(fault).Append('\n');
                }
                break;
            case "faults" when HttpMethods.IsPut(method) || HttpMethods.IsPost(method):
                string? target = query["path"];
                // Both values are required; a bad request leaves the fault table unchanged.
                if (string.IsNullOrEmpty(target) || !CdnFault.TryParse(query["fault"], out var parsed))
                {
                    response.StatusCode = 400;
                    text.Append("want ?path=PATTERN&fault=FAULT, FAULT one of ").Append(CdnFault.Syntax).Append('\n');
                    break;
                }
                Faults.Set(target, parsed);
                // Echoes the fault as parsed, not as typed: "oversized" comes back as
                // "oversized:33554432" and "status:404" as "404".
                text.Append(target).Append(' ').Append(parsed).Append('\n');
                break;
            case "faults" when HttpMethods.IsDelete(method):
                // With a path, that entry alone is set to None; without one, or with an empty one,
                // the whole table is cleared.
                if (query["path"] is { Count: > 0 } one && !string.IsNullOrEmpty(one[0]))
                {
                    Faults.Set(one[0]!, CdnFault.None);
                }
                else
                {
                    Faults.Clear();
                }
                break;
            case "requests" when HttpMethods.IsGet(method):
                // Enumerating the queue works on a snapshot, so requests that end meanwhile do not
                // disturb the listing. Each line holds time, method, path with query, status, body
                // bytes and fault, separated by spaces.
                foreach (var request in m_Requests)
                {
                    text.Append(request.Time.ToString("O", CultureInfo.InvariantCulture)).Append(' ').Append(request.Method).Append(' ')
                        .Append(request.Path).Append(request.Query).Append(' ').Append(request.Status.ToString(CultureInfo.InvariantCulture))
                        .Append(' ').Append(request.BodyBytes.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(request.Fault).Append('\n');
                }
                break;
            case "requests" when HttpMethods.IsDelete(method):
                m_Requests.Clear();
                break;
            default:
                response.StatusCode = 404;
                text.Append("control: GET|PUT|DELETE faults, GET|DELETE requests\n");
                break;
        }
        // Written last, because the status code can no longer change once the body has started.
        await response.WriteAsync(text.ToString(), context.RequestAborted).ConfigureAwait(false);
    }
}
