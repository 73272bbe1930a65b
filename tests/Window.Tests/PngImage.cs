/*
 * Decodes a PNG held in memory into RGBA bytes that tests can compare or sample. Decode walks the
 * chunks, taking size and format from IHDR and joining the IDAT data; it then inflates that data,
 * Unfilter undoes the row filters and ToRgba widens the pixels to four channels. A wrong
 * signature, an unsupported format, a missing header or too few pixel bytes ends in an
 * InvalidDataException. The constructor is private, so an instance comes only from a finished
 * decode.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PanHop.Window.Tests;

/// <summary>
/// Just enough of a PNG reader to inspect screenshots: 8-bit grey, grey-alpha, RGB and RGBA, not
/// interlaced. Pixels come out as RGBA, top row first.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] s_Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// Gives 0xRRGGBBAA, so the low byte is alpha. x must stay below Width, as a larger one lands
    /// in the next row.
    /// </summary>
    public uint Pixel(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));

    public static PngImage Decode(byte[] png)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(s_Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence 12 bytes
            // besides the data; the CRC is stepped over unread.
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colorType = data[9], interlace = data[12];
                    // Colour type to samples per pixel. Palette images (type 3) and unknown types
                    // give 0, which is refused below; 0 after the loop also means that no IHDR was
                    // seen.
                    channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0)
                    {
                        throw new InvalidDataException($"Unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}.");
                    }
                    break;
                case "IDAT":
                    // The IDAT chunks hold one zlib stream cut at arbitrary points, so they are
                    // joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    // The break leaves only the switch, so moving pos to the end is what stops the
                    // loop and ignores bytes after IEND.
                    pos = png.Length;
                    break;
            }
        }
        if (channels == 0)
        {
            throw new InvalidDataException("PNG without a header chunk.");
        }

        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }
        var raw = Unfilter(inflated.ToArray(), width, height, channels);
        return new PngImage(width, height, ToRgba(raw, width * height, channels));
    }

    /// <summary>
    /// Input rows are one filter byte plus stride bytes, output rows just stride: 7 RGBA pixels
    /// take 29 bytes in and 28 out. With 8-bit samples bpp, the bytes per pixel, equals the channel
    /// count.
    /// </summary>
    private static byte[] Unfilter(byte[] data, int width, int height, int bpp)
    {
        int stride = width * bpp;
        if (data.Length < (stride + 1) * height)
        {
            throw new InvalidDataException("PNG image data is truncated.");
        }
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = data[y * (stride + 1)];
            var line = data.AsSpan(y * (stride + 1) + 1, stride);
            var cur = output.AsSpan(y * stride, stride);
            var prev = y > 0 ? output.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the byte above and c the one
                // above a; outside the image they are 0. They come from finished output, so rows
                // must run top down and bytes left to right.
                int a = i >= bpp ? cur[i - bpp] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= bpp && y > 0 ? prev[i - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("Unknown PNG filter " + filter + "."),
                };
                // The cast keeps the low eight bits, as the filters work modulo 256: 200 + 100
                // gives 44.
                cur[i] = (byte)(line[i] + predictor);
            }
        }
        return output;
    }

    /// <summary>
    /// Picks whichever of a, b and c lies nearest to a + b - c, with ties going to a, then b. For a
    /// = 10, b = 20, c = 12 the target is 18 and b wins at distance 2.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] raw, int pixels, int channels)
    {
        var rgba = new byte[pixels * 4];
        for (int i = 0; i < pixels; i++)
        {
            var s = raw.AsSpan(i * channels, channels);
            var d = rgba.AsSpan(i * 4, 4);
            switch (channels)
            {
                case 1:
                    d[0] = d[1] = d[2] = s[0];
                    d[3] = 255;
                    break;
                case 2:
                    d[0] = d[1] = d[2] = s[0];
                    d[3] = s[1];
                    break;
                case 3:
                    // Copies three bytes into the four-byte target, leaving the last for the
                    // opaque alpha.
                    s.CopyTo(d);
                    d[3] = 255;
                    break;
                default:
                    s.CopyTo(d);
                    break;
            }
        }
        return rgba;
    }
}
