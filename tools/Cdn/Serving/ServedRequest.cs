namespace PanHop.Tools.Cdn.Serving;

/// <summary>One request the server saw, once it ended.</summary>
/// <param name="Time">When it arrived.</param>
/// <param name="Method">GET or HEAD (others are refused).</param>
/// <param name="Path">The path without the query.</param>
/// <param name="Query">The query with its '?', or empty.</param>
/// <param name="Status">The status sent, or 0 when the connection was dropped before one.</param>
/// <param name="Fault">The fault applied.</param>
/// <param name="BodyBytes">Bytes of body written.</param>
public sealed record ServedRequest(DateTimeOffset Time, string Method, string Path, string Query, int Status, CdnFault Fault, long BodyBytes);
