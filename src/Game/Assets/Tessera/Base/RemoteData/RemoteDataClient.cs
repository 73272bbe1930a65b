using System.Globalization;
using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Tessera.Base.Helpers;

namespace Tessera.RemoteData;

/// <summary>
/// The one HTTP client of remote data. Every request runs on a background thread and hands its result back
/// through the world's main-thread queue, so no frame waits on the network; each has a time limit and a body
/// limit. TLS is verified: a development authority is trusted only when a setting names its certificate file
/// (custom root trust), and plain http is used only for a loopback host when a setting allows it.
/// </summary>
public sealed class RemoteDataClient : IDisposable
{
    /// <summary>Seconds a request may take from sending to the last body byte.</summary>
    public const string c_TimeoutSetting = "remotedata.timeout";

    /// <summary>A certificate file (PEM or DER) of the one authority trusted for the CDN's certificate.</summary>
    public const string c_TrustedRootSetting = "remotedata.ca";

    /// <summary>"True": plain http for a loopback root (a local development server without TLS).</summary>
    public const string c_AllowLoopbackHttpSetting = "remotedata.http";

    public const float c_DefaultTimeoutSeconds = 10f;

    public const int c_DefaultMaxBodyBytes = 4 * 1024 * 1024;

    private static readonly Crc32 s_Crc = new();

    private readonly HttpClient m_Client;
    private readonly CancellationTokenSource m_Closing = new();
    private readonly X509Certificate2? m_TrustedRoot;
    private readonly bool m_AllowLoopbackHttp;

    public RemoteDataClient(float timeoutSeconds, string? trustedRootFile, bool allowLoopbackHttp, int maxBodyBytes)
    {
        Timeout = TimeSpan.FromSeconds(timeoutSeconds > 0f ? timeoutSeconds : c_DefaultTimeoutSeconds);
        MaxBodyBytes = maxBodyBytes > 0 ? maxBodyBytes : c_DefaultMaxBodyBytes;
        m_AllowLoopbackHttp = allowLoopbackHttp;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = Timeout,
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        if (!string.IsNullOrEmpty(trustedRootFile))
        {
            m_TrustedRoot = LoadRoot(trustedRootFile);
            if (m_TrustedRoot is not null)
            {
                handler.SslOptions.RemoteCertificateValidationCallback = ValidateAgainstRoot;
            }
        }
        // The time limit is each request's own (it also covers reading the body).
        m_Client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>A client from the host's settings (timeout, trusted root, loopback http).</summary>
    public static RemoteDataClient FromSettings(int maxBodyBytes)
    {
        float timeout = c_DefaultTimeoutSeconds;
        if (HostSettings.Get(c_TimeoutSetting) is { } text)
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds > 0f && seconds <= 600f)
            {
                timeout = seconds;
            }
            else
            {
                Log.Warning("RemoteData", "Setting " + c_TimeoutSetting + " is not a number of seconds from 0 to 600 ('" + text + "'); requests time out after " + timeout.ToString(CultureInfo.InvariantCulture) + " s.");
            }
        }
        return new RemoteDataClient(timeout, HostSettings.Get(c_TrustedRootSetting), HostSettings.IsTrue(c_AllowLoopbackHttpSetting), maxBodyBytes);
    }

    public TimeSpan Timeout { get; }

    public int MaxBodyBytes { get; }

    /// <summary>"https://", or "http://" for a loopback root when the setting allows it.</summary>
    public string SchemeFor(string root) =>
        m_AllowLoopbackHttp && RemoteDataAddress.IsLoopbackHost(RemoteDataAddress.HostOf(root)) ? "http://" : "https://";

    /// <summary>Starts a GET; the result (and <paramref name="onComplete"/>) arrives on the main thread, at the start of a later frame.</summary>
    /// <param name="url">The address.</param>
    /// <param name="onComplete">Called on the main thread once the result is in.</param>
    /// <param name="binary">The body is kept as bytes (a video) instead of being read as UTF-8 text.</param>
    public RemoteDataRequest Get(string url, Action<RemoteDataRequest>? onComplete = null, bool binary = false)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var request = new RemoteDataRequest(url);
        var queue = world.MainThread;
        var token = m_Closing.Token;
        _ = Task.Run(async () =>
        {
            var result = await FetchAsync(url, binary, token).ConfigureAwait(false);
            if (!token.IsCancellationRequested)
            {
                queue.Post(() =>
                {
                    request.Complete(result);
                    onComplete?.Invoke(request);
                });
            }
        }, CancellationToken.None);
        return request;
    }

    /// <summary>Cancels every running request (their results never arrive) and releases the connections.</summary>
    public void Dispose()
    {
        // The token source is left undisposed: a request that has not begun yet still reads its token.
        m_Closing.Cancel();
        m_Client.Dispose();
        m_TrustedRoot?.Dispose();
    }

    private async Task<RemoteDataRequest.Result> FetchAsync(string url, bool binary, CancellationToken closing)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(closing);
        limit.CancelAfter(Timeout);
        try
        {
            using var response = await m_Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            string? date = response.Headers.TryGetValues("Date", out var dates) ? dates.FirstOrDefault() : null;
            int status = (int)response.StatusCode;
            if (status is < 200 or > 299)
            {
                // The body of an error status is never read: it is not the file.
                return RemoteDataRequest.Result.Failed("HTTP " + status + " " + response.ReasonPhrase, status);
            }
            if (response.Content.Headers.ContentLength is long declared && declared > MaxBodyBytes)
            {
                return RemoteDataRequest.Result.Failed("the body of " + declared + " bytes is over the limit of " + MaxBodyBytes, status);
            }
            var body = await ReadLimitedAsync(response, limit.Token).ConfigureAwait(false);
            if (body is null)
            {
                return RemoteDataRequest.Result.Failed("the body is over the limit of " + MaxBodyBytes + " bytes", status);
            }
            string crc = ((int)s_Crc.ComputeChecksum(body)).ToString(CultureInfo.InvariantCulture);
            if (binary)
            {
                return new RemoteDataRequest.Result(null, status, "", crc, body.Length, date) { Body = body };
            }
            string text;
            try
            {
                text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
            }
            catch (DecoderFallbackException)
            {
                return RemoteDataRequest.Result.Failed("the body is not UTF-8 text", status);
            }
            return new RemoteDataRequest.Result(null, status, text, crc, body.Length, date);
        }
        catch (OperationCanceledException) when (!closing.IsCancellationRequested)
        {
            return RemoteDataRequest.Result.Failed("no complete answer within " + Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s (timed out)", 0);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            return RemoteDataRequest.Result.Failed("cancelled", 0);
        }
        catch (HttpRequestException e) when (FindInner<AuthenticationException>(e) is not null)
        {
            return RemoteDataRequest.Result.Failed("the server's certificate is not trusted (" + FindInner<AuthenticationException>(e)!.Message + ")", 0);
        }
        catch (HttpRequestException e)
        {
            return RemoteDataRequest.Result.Failed("the connection failed (" + Innermost(e).Message + ")", 0);
        }
        catch (IOException e)
        {
            return RemoteDataRequest.Result.Failed("the connection dropped during the body (" + Innermost(e).Message + ")", 0);
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or NotSupportedException)
        {
            return RemoteDataRequest.Result.Failed("the request could not be made (" + e.Message + ")", 0);
        }
    }

    private async Task<byte[]?> ReadLimitedAsync(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0)
            {
                return memory.ToArray();
            }
            if (memory.Length + n > MaxBodyBytes)
            {
                return null;
            }
            memory.Write(buffer, 0, n);
        }
    }

    private bool ValidateAgainstRoot(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        // A wrong host name or a missing certificate is never excused; only the chain is judged again.
        if (certificate is null || m_TrustedRoot is null || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != SslPolicyErrors.None)
        {
            return false;
        }
        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.Add(m_TrustedRoot);
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        if (chain is not null)
        {
            foreach (var element in chain.ChainElements)
            {
                custom.ChainPolicy.ExtraStore.Add(element.Certificate);
            }
        }
        using var leaf = new X509Certificate2(certificate);
        return custom.Build(leaf);
    }

    private static X509Certificate2? LoadRoot(string file)
    {
        try
        {
            return X509CertificateLoader.LoadCertificateFromFile(file);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            Log.Error("RemoteData", "The trusted certificate " + file + " could not be read (" + e.Message + "); only the system's authorities are trusted.");
            return null;
        }
    }

    // The outer message of a transport error says only that sending failed; the innermost one says why.
    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is { } inner)
        {
            e = inner;
        }
        return e;
    }

    private static T? FindInner<T>(Exception e)
        where T : Exception
    {
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (inner is T found)
            {
                return found;
            }
        }
        return null;
    }
}
