using System.Globalization;
using Tessera.Base.Helpers;

namespace PanHop.Tools.Cdn.Packing;

/// <summary>Checksums as the game compares them: the CRC-32 of the UTF-8 bytes, read as a signed integer.</summary>
public static class RemoteCrc
{
    private static readonly Crc32 s_Crc = new();

    public static int Of(ReadOnlySpan<byte> utf8) => unchecked((int)s_Crc.ComputeChecksum(utf8));

    /// <summary>The decimal text, e.g. "123456789" gives "-873187034".</summary>
    public static string TextOf(ReadOnlySpan<byte> utf8) => Of(utf8).ToString(CultureInfo.InvariantCulture);
}
