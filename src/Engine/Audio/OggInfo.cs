using System.Buffers.Binary;

namespace PanHop.Engine;

/// <summary>
/// What an Ogg Vorbis file's pages say without decoding it: channels and rate from the identification
/// header, length from the last page's granule position.
/// </summary>
public readonly record struct OggInfo(int Channels, int SampleRate, long Frames)
{
    private const int PageHeaderSize = 27;

    public static bool LooksLikeOgg(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    public static OggInfo? Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < PageHeaderSize || !LooksLikeOgg(bytes))
        {
            return Fail(name, "no Ogg page at the start");
        }
        int segments = bytes[26];
        int packet = PageHeaderSize + segments;
        // Vorbis identification header: type 1, "vorbis", version, channels, rate.
        if (packet + 16 > bytes.Length || bytes[packet] != 1 || !bytes.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return Fail(name, "the first packet is not a Vorbis identification header");
        }
        int channels = bytes[packet + 11];
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(packet + 12)..]);
        if (channels < 1 || rate < 1 || rate > 384000)
        {
            return Fail(name, channels + " channels at " + rate + " Hz is not a usable format");
        }
        // The last page's granule position is the total number of frames.
        for (int i = bytes.Length - PageHeaderSize; i >= 0; i--)
        {
            if (bytes[i] == (byte)'O' && bytes.Slice(i, 4).SequenceEqual("OggS"u8) && bytes[i + 4] == 0)
            {
                long granule = BinaryPrimitives.ReadInt64LittleEndian(bytes[(i + 6)..]);
                if (granule > 0)
                {
                    return new OggInfo(channels, (int)rate, granule);
                }
            }
        }
        return Fail(name, "no page with a granule position; the file looks truncated");
    }

    private static OggInfo? Fail(string name, string why)
    {
        Log.Error("Audio", "OGG file " + name + " is damaged (" + why + "); not loaded.");
        return null;
    }
}
