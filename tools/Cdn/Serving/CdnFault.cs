using System.Globalization;

namespace PanHop.Tools.Cdn.Serving;

public enum CdnFaultKind
{
    /// <summary>Serve the file as it is.</summary>
    None,

    /// <summary>Wait <see cref="CdnFault.Value"/> milliseconds, then serve normally.</summary>
    Delay,

    /// <summary>Accept the request and never answer (until the client gives up or the server stops).</summary>
    Hang,

    /// <summary>Serve the file with its text changed (a trailing line break), so its CRC no longer matches.</summary>
    WrongBody,

    /// <summary>Announce the full length, send half the body, then drop the connection.</summary>
    Truncated,

    /// <summary>Answer 200 with an HTML page instead of the file, as a captive portal or a proxy does.</summary>
    HtmlPage,

    /// <summary>Answer with the status <see cref="CdnFault.Value"/> and an HTML error page.</summary>
    Status,

    /// <summary>Send the file followed by padding up to <see cref="CdnFault.Value"/> bytes, without a length.</summary>
    Oversized,

    /// <summary>Drop the connection without answering.</summary>
    Drop,

    /// <summary>Send the headers and half the body, then nothing more (until the client gives up or the server stops).</summary>
    Stall,
}

/// <summary>One way for the server to misbehave; written and parsed as "delay:500", "hang", "404", "oversized:1048576"...</summary>
/// <param name="Kind">What goes wrong.</param>
/// <param name="Value">Milliseconds of a delay, the status code, or the byte count of an oversized body.</param>
public readonly record struct CdnFault(CdnFaultKind Kind, long Value = 0)
{
    /// <summary>An oversized body's default size: far beyond any set, small enough to send quickly on loopback.</summary>
    public const long DefaultOversizedBytes = 32L * 1024 * 1024;

    public static readonly CdnFault None = new(CdnFaultKind.None);
    public static readonly CdnFault Hang = new(CdnFaultKind.Hang);
    public static readonly CdnFault WrongBody = new(CdnFaultKind.WrongBody);
    public static readonly CdnFault Truncated = new(CdnFaultKind.Truncated);
    public static readonly CdnFault HtmlPage = new(CdnFaultKind.HtmlPage);
    public static readonly CdnFault NotFound = new(CdnFaultKind.Status, 404);
    public static readonly CdnFault ServerError = new(CdnFaultKind.Status, 500);
    public static readonly CdnFault Oversized = new(CdnFaultKind.Oversized, DefaultOversizedBytes);
    public static readonly CdnFault Drop = new(CdnFaultKind.Drop);
    public static readonly CdnFault Stall = new(CdnFaultKind.Stall);

    public static CdnFault Delay(int milliseconds) => new(CdnFaultKind.Delay, milliseconds);

    public static CdnFault StatusCode(int status) => new(CdnFaultKind.Status, status);

    public const string Syntax = "none, delay:MS, hang, wrong-body, truncated, html, 404, 500, status:CODE, oversized[:BYTES], drop, stall";

    public override string ToString() => Kind switch
    {
        CdnFaultKind.None => "none",
        CdnFaultKind.Delay => "delay:" + Value.ToString(CultureInfo.InvariantCulture),
        CdnFaultKind.Hang => "hang",
        CdnFaultKind.WrongBody => "wrong-body",
        CdnFaultKind.Truncated => "truncated",
        CdnFaultKind.HtmlPage => "html",
        CdnFaultKind.Status => Value.ToString(CultureInfo.InvariantCulture),
        CdnFaultKind.Oversized => "oversized:" + Value.ToString(CultureInfo.InvariantCulture),
        CdnFaultKind.Drop => "drop",
        CdnFaultKind.Stall => "stall",
        _ => Kind.ToString(),
    };

    public static bool TryParse(string? text, out CdnFault fault)
    {
        fault = None;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var parts = text.Trim().ToLowerInvariant().Split(':', 2);
        bool hasValue = parts.Length == 2;
        long value = 0;
        if (hasValue && !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out value))
        {
            return false;
        }
        switch (parts[0])
        {
            case "none" when !hasValue:
                fault = None;
                return true;
            case "delay" when hasValue && value <= int.MaxValue:
                fault = Delay((int)value);
                return true;
            case "hang" when !hasValue:
                fault = Hang;
                return true;
            case "wrong-body" when !hasValue:
                fault = WrongBody;
                return true;
            case "truncated" when !hasValue:
                fault = Truncated;
                return true;
            case "html" when !hasValue:
                fault = HtmlPage;
                return true;
            case "status" when hasValue && value is >= 100 and <= 599:
                fault = StatusCode((int)value);
                return true;
            case "oversized":
                fault = hasValue ? new CdnFault(CdnFaultKind.Oversized, value) : Oversized;
                return true;
            case "drop" when !hasValue:
                fault = Drop;
                return true;
            case "stall" when !hasValue:
                fault = Stall;
                return true;
        }
        if (!hasValue && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int status) && status is >= 100 and <= 599)
        {
            fault = StatusCode(status);
            return true;
        }
        return false;
    }
}
