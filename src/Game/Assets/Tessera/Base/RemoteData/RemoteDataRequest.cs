namespace Tessera.RemoteData;

/// <summary>
/// One GET of remote data, polled by a routine: its fields change only on the main thread, at once, when the
/// background request has finished.
/// </summary>
public sealed class RemoteDataRequest
{
    internal RemoteDataRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Why the request failed (transport, time limit, status, size), or null on success.</summary>
    public string? Error { get; private set; }

    public int StatusCode { get; private set; }

    /// <summary>The body as UTF-8 text (empty on failure).</summary>
    public string Text { get; private set; } = "";

    /// <summary>CRC-32 of the body's bytes as signed decimal text (empty on failure).</summary>
    public string Crc { get; private set; } = "";

    public long ByteCount { get; private set; }

    /// <summary>The body's bytes of a binary request (null for text requests and on failure).</summary>
    public byte[]? Body { get; private set; }

    /// <summary>The raw "Date" response header, or null.</summary>
    public string? DateHeader { get; private set; }

    internal void Complete(Result result)
    {
        Error = result.Error;
        StatusCode = result.Status;
        Text = result.Text;
        Crc = result.Crc;
        ByteCount = result.Bytes;
        DateHeader = result.Date;
        Body = result.Body;
        IsDone = true;
    }

    internal sealed record Result(string? Error, int Status, string Text, string Crc, long Bytes, string? Date)
    {
        public byte[]? Body { get; init; }

        public static Result Failed(string error, int status) => new(error, status, "", "", 0, null);
    }
}
