/*
 * Builds PNG files in memory from known bytes and checks that PngImage.Decode returns the same
 * pixels. Encode filters the rows as the test data asks, compresses them and writes the chunks
 * through WriteChunk; the test then expands the raw bytes to RGBA and compares pixel by pixel. A
 * second test feeds Decode bytes that are not a PNG and expects an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PanHop.Window.Tests;

/// <summary>The screenshot check is only as good as the decoder, so the decoder is checked against known pixels.</summary>
public sealed class PngImageTests
{
    /// <summary>
    /// The number of filters is also the image height, so these images have ten rows. Their first
    /// rows use filters 0, 4 and 1, where the row above must be taken as zeros.
    /// </summary>
    public static TheoryData<int, int[]> Layouts => new()
    {
        // colour type, filter of each row (all five filters, in different neighbourhoods)
        { 6, [0, 1, 2, 3, 4, 4, 3, 2, 1, 0] },
        { 2, [4, 3, 2, 1, 0, 1, 2, 3, 4, 4] },
        { 0, [1, 4, 4, 2, 3, 0, 3, 1, 2, 4] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Decodes_every_row_filter_back_to_the_original_pixels(int colorType, int[] rowFilters)
    {
        const int width = 7;
        int channels = colorType switch { 0 => 1, 2 => 3, _ => 4 };
        int height = rowFilters.Length;
        var raw = new byte[width * height * channels];
        // Seeded from the colour type (6 gives 191), so a case gets the same pixels on repeated
        // runs and a failure can be reproduced.
        var random = new Random(colorType * 31 + 5);
        random.NextBytes(raw);

        var image = PngImage.Decode(Encode(raw, width, height, colorType, channels, rowFilters));

        Assert.Equal((width, height), (image.Width, image.Height));
        for (int p = 0; p < width * height; p++)
        {
            // Mirrors what Decode promises: grey is repeated into three channels, and formats
            // without alpha become opaque.
            var expected = channels switch
            {
                1 => new[] { raw[p], raw[p], raw[p], (byte)255 },
                3 => new[] { raw[p * 3], raw[p * 3 + 1], raw[p * 3 + 2], (byte)255 },
                _ => raw.AsSpan(p * 4, 4).ToArray(),
            };
            Assert.Equal(expected, image.Rgba.AsSpan(p * 4, 4).ToArray());
        }
    }

    /// <summary>
    /// The first case has eight bytes and fails the signature comparison; the second starts
    /// correctly but is too short to compare.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 137, 80, 78, 71 })]
    public void Rejects_data_that_is_not_a_png(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(bytes));

    /// <summary>A reference encoder: each row filtered as the PNG format defines it, from the unfiltered bytes.</summary>
    private static byte[] Encode(byte[] raw, int width, int height, int colorType, int bpp, int[] rowFilters)
    {
        int stride = width * bpp;
        var filtered = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int f = rowFilters[y];
            filtered[y * (stride + 1)] = (byte)f;
            for (int i = 0; i < stride; i++)
            {
                int x = raw[y * stride + i];
                int a = i >= bpp ? raw[y * stride + i - bpp] : 0;
                int b = y > 0 ? raw[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? raw[(y - 1) * stride + i - bpp] : 0;
                // Must predict exactly what Unfilter does, or the rows won't come back; the shift
                // equals its division by 2 because a and b are not negative.
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => PngImage.Paeth(a, b, c) };
                // The difference wraps modulo 256, and the decoder's sum wraps back: 10 - 200 is
                // stored as 66, and 66 + 200 gives 10 again.
                filtered[y * (stride + 1) + 1 + i] = (byte)(x - pred);
            }
        }
        using var compressed = new MemoryStream();
        // The inner using closes z before compressed is read, because closing writes out the last
        // compressed data; leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(filtered);
        }

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per sample. Bytes 10 to 12 stay 0, and Decode reads the last of them as not
        // interlaced.
        header[8] = 8;
        header[9] = (byte)colorType;
        WriteChunk(png, "IHDR", header);
        // Split the data over two chunks: readers must join them.
        var data = compressed.ToArray();
        WriteChunk(png, "IDAT", data.AsSpan(0, data.Length / 2));
        WriteChunk(png, "IDAT", data.AsSpan(data.Length / 2));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length is big-endian and covers the data alone, not the type or the CRC.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        // The reader does not check CRCs; a zero keeps the fixture simple.
        s.Write([0, 0, 0, 0]);
    }
}
