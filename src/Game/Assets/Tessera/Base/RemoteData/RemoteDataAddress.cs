using System.Text.RegularExpressions;

namespace Tessera.RemoteData;

/// <summary>
/// What a downloaded (or remembered, or typed) value may be before it steers a URL: a CDN root is
/// host[:port][/path] of plain characters, an asset name is plain characters only. Anything else is refused.
/// </summary>
public static partial class RemoteDataAddress
{
    private const int c_MaxLength = 200;

    /// <summary>Whether the text is a CDN root: a host name or IPv4 address, an optional port, an optional path.</summary>
    public static bool IsValidRoot(string? root)
    {
        if (string.IsNullOrEmpty(root) || root.Length > c_MaxLength)
        {
            return false;
        }
        var match = RootPattern().Match(root);
        if (!match.Success)
        {
            return false;
        }
        if (match.Groups["port"].Success && (!int.TryParse(match.Groups["port"].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535))
        {
            return false;
        }
        foreach (var segment in match.Groups["path"].Value.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment is "." or "..")
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether the text is an asset (or set) name of plain characters that cannot leave its folder.</summary>
    public static bool IsValidName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= c_MaxLength && NamePattern().IsMatch(name) && name is not ("." or "..");

    /// <summary>The host part of a valid root (without port and path).</summary>
    public static string HostOf(string root)
    {
        var match = RootPattern().Match(root);
        return match.Success ? match.Groups["host"].Value : "";
    }

    /// <summary>Whether the host is this machine (plain http is allowed only there).</summary>
    public static bool IsLoopbackHost(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || (System.Net.IPAddress.TryParse(host, out var ip) && System.Net.IPAddress.IsLoopback(ip));

    /// <summary>Each segment of a root's path escaped for a URL (the host and port are already plain).</summary>
    public static string EscapeRoot(string root)
    {
        int slash = root.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return root;
        }
        var segments = root[(slash + 1)..].Split('/');
        return root[..slash] + "/" + string.Join('/', segments.Select(Uri.EscapeDataString));
    }

    [GeneratedRegex(@"^(?<host>(?:[A-Za-z0-9](?:[A-Za-z0-9-]{0,61}[A-Za-z0-9])?)(?:\.[A-Za-z0-9](?:[A-Za-z0-9-]{0,61}[A-Za-z0-9])?)*)(?::(?<port>[0-9]{1,5}))?(?<path>(?:/[A-Za-z0-9._~-]+)*)\z", RegexOptions.CultureInvariant)]
    private static partial Regex RootPattern();

    [GeneratedRegex(@"^[A-Za-z0-9._-]+\z", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();
}
