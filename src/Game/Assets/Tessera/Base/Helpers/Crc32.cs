namespace Tessera.Base.Helpers;

/// <summary>CRC-32 as in ISO-HDLC, zlib and PNG (reflected polynomial 0xEDB88320, initial and final complement).</summary>
public sealed class Crc32
{
    private const uint c_Polynomial = 0xEDB88320u;

    private readonly uint[] m_Table = new uint[256];

    public Crc32()
    {
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int bit = 0; bit < 8; bit++)
            {
                c = (c & 1u) != 0 ? c_Polynomial ^ (c >> 1) : c >> 1;
            }
            m_Table[i] = c;
        }
    }

    /// <summary>The checksum of the bytes; 0 for an empty array (and for none, which is logged).</summary>
    public uint ComputeChecksum(byte[] bytes)
    {
        if (bytes is null)
        {
            Log.Warning("Crc32: no bytes to checksum.");
            return 0u;
        }
        return ComputeChecksum(bytes.AsSpan());
    }

    public uint ComputeChecksum(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc = m_Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }
}
