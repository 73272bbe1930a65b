/*
 * Converts avatars between PNG data and RGBA pixels. TryDecode limits the text, undoes the Base64
 * and passes the bytes to Decode, which checks the header, joins the IDAT chunks, inflates them
 * and reverses the row filters to build a Sprite. A refused picture gives null, with a short
 * reason in the out parameter. Encode goes the other way, using WriteChunk to write an 8-bit RGBA
 * PNG with unfiltered rows, a kind Decode reads. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using PanHop.Engine.UI;

namespace Tessera.GameServices;

/// <summary>
/// Avatars as the service sends them: Base64 of a PNG. The size is checked before anything is decoded (the text's
/// length, then the picture's stated width and height), and the inflated pixels may not pass what that size needs,
/// so a hostile picture costs little. Only 8-bit RGB and RGBA without interlacing are read.
/// </summary>
public static class AvatarImage
{
    public const int c_MaxSide = 256;
    /// <summary>
    /// Counted before trimming, so surrounding whitespace uses up the allowance. 131072 characters
    /// hold at most 98304 bytes.
    /// </summary>
    public const int c_MaxEncodedChars = 128 * 1024;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The picture, or null with the reason when it is not an avatar we take.</summary>
    public static Sprite? TryDecode(string? base64, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(base64))
        {
            problem = "empty";
            return null;
        }
        if (base64.Length > c_MaxEncodedChars)
        {
            problem = "larger than " + c_MaxEncodedChars + " characters";
            return null;
        }
        // Four characters carry three bytes; the extra 3 covers the rounding down of the division.
        // Ten characters give 7 + 3 = 10 bytes of room.
        var bytes = new byte[base64.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(base64.Trim(), bytes, out int length))
        {
            problem = "not Base64";
            return null;
        }
        try
        {
            return Decode(bytes.AsSpan(0, length), out problem);
        }
        catch (InvalidDataException)
        {
            problem = "damaged compressed data";
            return null;
        }
    }

    private static Sprite? Decode(ReadOnlySpan<byte> png, out string? problem)
    {
        problem = null;
        // 33 bytes are the 8-byte signature plus a whole IHDR chunk (4 length, 4 type, 13 data, 4
        // checksum), so the fixed offsets read below, up to 28, are in range.
        if (png.Length < 33 || !png[..8].SequenceEqual(Signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            problem = "not a PNG";
            return null;
        }
        uint width = BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(png[20..]);
        if (width is 0 or > c_MaxSide || height is 0 or > c_MaxSide)
        {
            problem = "size " + width + "x" + height + " (at most " + c_MaxSide + " a side)";
            return null;
        }
        byte depth = png[24], colour = png[25], interlace = png[28];
        if (depth != 8 || (colour != 6 && colour != 2) || interlace != 0)
        {
            problem = "an unsupported PNG kind";
            return null;
        }
        int channels = colour == 6 ? 4 : 3;
        int stride = (int)width * channels;
        // Each row is preceded by one filter byte. A 2x2 RGBA picture has a stride of 8 and needs
        // (8 + 1) * 2 = 18 bytes; the largest allowed needs 1025 * 256 = 262400, far from
        // overflowing an int.
        int expected = (stride + 1) * (int)height;
        using var compressed = new MemoryStream();
        int at = 8;
        while (at + 12 <= png.Length)
        {
            // The length is an unsigned 32-bit number; capping it keeps the cast from turning
            // negative. The next check subtracts from the remaining bytes instead of adding to the
            // length, so it cannot overflow.
            int chunk = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(png[at..]), int.MaxValue);
            if (chunk > png.Length - at - 12)
            {
                problem = "a cut-off chunk";
                return null;
            }
            var type = png.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                // A PNG may split its pixel data over several IDAT chunks, which together form one
                // zlib stream, so they are joined before inflating.
                compressed.Write(png.Slice(at + 8, chunk));
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            at += chunk + 12;
        }
        compressed.Position = 0;
        var raw = new byte[expected];
        int read = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int n;
            // Read may return fewer bytes than asked, hence the loop; 0 means the stream ended
            // early.
            while (read < expected && (n = z.Read(raw, read, expected - read)) > 0)
            {
                read += n;
            }
            if (read < expected)
            {
                problem = "too few pixels";
                return null;
            }
            // Asking for one more byte reveals surplus data without inflating the rest of it.
            if (z.ReadByte() != -1)
            {
                problem = "more pixels than its size";
                return null;
            }
        }
        var rgba = new byte[(int)width * (int)height * 4];
        // The row above the first counts as zeros, which a new array provides. The two buffers
        // swap after each row, so prev holds the finished row above.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            if (filter > 4)
            {
                problem = "an unknown row filter";
                return null;
            }
            for (int i = 0; i < stride; i++)
            {
                // Filters work on bytes of the same channel: a is to the left, b above, c above
                // left, with 0 beyond the left edge. The left byte is already restored, so i must
                // run upwards. The cast wraps modulo 256 as PNG requires: 200 + 100 becomes 44.
                int a = i >= channels ? line[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                int x = raw[row + 1 + i];
                line[i] = (byte)(filter switch
                {
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => x,
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = (y * (int)width + px) * 4;
                rgba[o] = line[px * channels];
                rgba[o + 1] = line[px * channels + 1];
                rgba[o + 2] = line[px * channels + 2];
                // RGB pictures carry no alpha, so their pixels are made opaque.
                rgba[o + 3] = channels == 4 ? line[px * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return Sprite.FromPixels("avatar", (int)width, (int)height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b; this order is
        // fixed by PNG. For a = 10, b = 20, c = 12 the estimate is 18, the distances are 8, 2 and
        // 6, and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>An RGBA picture as PNG (no filtering), as the service's stand-in sends avatars.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        // The array must hold at least width * height * 4 bytes, or the row writes throw. Sides
        // are not limited here, though TryDecode refuses any above c_MaxSide.
        ArgumentNullException.ThrowIfNull(rgba);
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR"u8, header);
        using var pixels = new MemoryStream();
        // Disposing the compressor writes out its final bytes, so this block must end before
        // pixels is copied into the IDAT chunk.
        using (var z = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        WriteChunk(output, "IDAT"u8, pixels.ToArray());
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length, while the length field counts the
        // data alone: the empty IEND chunk states 0 and still takes 12 bytes.
        var typed = new byte[4 + data.Length];
        type.CopyTo(typed);
        data.CopyTo(typed.AsSpan(4));
        BinaryPrimitives.WriteUInt32BigEndian(word, new Base.Helpers.Crc32().ComputeChecksum(typed));
        output.Write(word);
    }
}
