/*
 * Turns the bytes of a WAV file into interleaved float samples. Parse checks the signature and
 * announced size, walks the chunks to find the format and the data, validates the two against each
 * other, and only then converts the samples. Rejections go through Fail, which logs the reason and
 * returns null, so there is no partial result. The order of the checks matters, because later
 * slicing and arithmetic rely on earlier ones.
 */
using System.Buffers.Binary;

namespace PanHop.Engine;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM (8, 16, 24, 32 bit) and IEEE float (32, 64 bit), plain or in the
/// extensible wrapper. Sizes are checked against the bytes present; a damaged file is logged and gives null.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static bool LooksLikeWav(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8);

    public static DecodedAudio? Parse(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12)
        {
            return Fail(name, "only " + bytes.Length + " bytes, shorter than a RIFF header");
        }
        if (!LooksLikeWav(bytes))
        {
            return Fail(name, "no RIFF/WAVE signature");
        }
        // The header's size field leaves out its own first 8 bytes. The sum is a long because a
        // uint near its maximum plus 8 would not fit in 32 bits. Bytes after riffEnd are ignored.
        long riffEnd = 8L + BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        if (riffEnd > bytes.Length)
        {
            return Fail(name, "the RIFF header announces " + riffEnd + " bytes but the file has " + bytes.Length);
        }

        // The format and data chunks may come in either order, so they are only noted in the loop
        // and checked after it; if one repeats, the last one wins.
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        uint rate = 0;
        bool haveFormat = false;
        int dataOffset = -1, dataLength = 0;
        int pos = 12;
        while (pos + 8 <= riffEnd)
        {
            var id = bytes.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // Since riffEnd lies within the span, passing this check means the slices and int
            // casts that use size below will fit.
            if (body + size > riffEnd)
            {
                return Fail(name, "chunk '" + ChunkName(id) + "' announces " + size + " bytes past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    return Fail(name, "format chunk of " + size + " bytes is too short");
                }
                var fmt = bytes.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40)
                    {
                        return Fail(name, "extensible format chunk of " + size + " bytes is too short");
                    }
                    // The sub-format GUID starts with the plain format tag.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataOffset = body;
                dataLength = (int)size;
            }
            // Chunks are padded to an even length.
            pos = (int)(body + size + (size & 1));
        }

        if (!haveFormat)
        {
            return Fail(name, "no format chunk");
        }
        if (dataOffset < 0)
        {
            return Fail(name, "no data chunk");
        }
        // Rejecting 0 channels here also keeps blockAlign above 0 for the remainder below, once it
        // has been matched to channels and sample size.
        if (channels is < 1 or > 8 || rate is < 1 or > 384000)
        {
            return Fail(name, channels + " channels at " + rate + " Hz is not a usable format");
        }
        bool supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits is 32 or 64);
        if (!supported)
        {
            return Fail(name, "format " + format + " with " + bits + " bits per sample is not supported");
        }
        int bytesPerSample = bits / 8;
        if (blockAlign != channels * bytesPerSample)
        {
            return Fail(name, "block size " + blockAlign + " does not match " + channels + " channels of " + bits + " bits");
        }
        if (dataLength % blockAlign != 0)
        {
            return Fail(name, "data size " + dataLength + " is not a whole number of " + blockAlign + "-byte frames");
        }

        var data = bytes.Slice(dataOffset, dataLength);
        // One entry per sample, not per frame: 8 data bytes of 16-bit stereo give 4 entries. An
        // empty data chunk gives an empty array, not a failure.
        var samples = new float[dataLength / bytesPerSample];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, giving about -1 to 1. 8-bit samples are
            // unsigned around 128, so 0 gives -1 and 128 gives 0. For 24 bits, shifting left then
            // right by 8 extends the sign: FF FF FF becomes -1, not 16777215. 32-bit integers are
            // divided in double before rounding to float. Float samples pass through unclamped.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return new DecodedAudio(samples, channels, (int)rate);
    }

    /// <summary>
    /// Unprintable id bytes become '?', so a damaged file does not put control characters in the
    /// log.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        }
        return new string(c);
    }

    private static DecodedAudio? Fail(string name, string why)
    {
        Log.Error("Audio", "WAV file " + name + " is damaged (" + why + "); not loaded.");
        return null;
    }
}
