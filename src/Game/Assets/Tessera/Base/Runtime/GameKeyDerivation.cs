using System.Text;

namespace Tessera.Base.Runtime;

/// <summary>
/// Derives the 32 bytes of the game key from the application identifier: the standard CRC-32 of its ASCII
/// bytes seeds a standard MT19937 generator, and each of the next 32 outputs gives one byte (its top eight
/// bits). Both algorithms are the standard ones, so any other implementation of them derives the same key.
/// </summary>
internal static class GameKeyDerivation
{
    /// <summary>The right shift that picks a byte from each generator output; fixed for all time.</summary>
    public const int c_OutputShift = 24;

    public static byte[] DeriveKey(string applicationIdentifier)
    {
        var outputs = MersenneTwisterOutputs(Crc32(Encoding.ASCII.GetBytes(applicationIdentifier)), 32);
        var key = new byte[outputs.Length];
        for (int i = 0; i < key.Length; i++)
        {
            key[i] = (byte)(outputs[i] >> c_OutputShift);
        }
        return key;
    }

    /// <summary>The first outputs of the standard MT19937 generator for the seed.</summary>
    public static uint[] MersenneTwisterOutputs(uint seed, int count)
    {
        var mt = new uint[624];
        mt[0] = seed;
        for (uint i = 1; i < 624; i++)
        {
            mt[i] = (1812433253u * (mt[i - 1] ^ (mt[i - 1] >> 30))) + i;
        }
        int index = 624;
        var outputs = new uint[count];
        for (int k = 0; k < count; k++)
        {
            if (index >= 624)
            {
                Twist(mt);
                index = 0;
            }
            uint y = mt[index++];
            y ^= y >> 11;
            y ^= (y << 7) & 2636928640u;
            y ^= (y << 15) & 4022730752u;
            y ^= y >> 18;
            outputs[k] = y;
        }
        return outputs;
    }

    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }

    private static void Twist(uint[] mt)
    {
        for (int i = 0; i < 624; i++)
        {
            uint y = (mt[i] & 0x80000000u) | (mt[(i + 1) % 624] & 0x7FFFFFFFu);
            uint next = mt[(i + 397) % 624] ^ (y >> 1);
            mt[i] = (y & 1) != 0 ? next ^ 2567483615u : next;
        }
    }
}
