/*
 * Tests how AudioClip reads WAV and Ogg data, builds clips from generated samples and loads them
 * in the background. The files are put together byte by byte in helpers, so a reader's mistake
 * cannot be hidden by a matching writer. Good files must give back exact samples, while damaged
 * ones must give null and a logged error. Ogg data takes its format and length from the headers
 * alone unless a decoder is installed in the static AudioClip.Decoder, which a test must put back
 * after use.
 */
using System.Buffers.Binary;

namespace PanHop.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>A WAV file as a writer would produce it; the parser is tested against these bytes, not its own output.</summary>
    private static byte[] Wav(ushort format, ushort bits, ushort channels, int rate, byte[] data, bool extensible = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The extensible form adds 24 bytes to the plain 16: 2 + 2 + 4 + 2 + 14, as written below.
        int fmtSize = extensible ? 40 : 16;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own field and the four letters before it, so it is the file
        // length less 8. With 8 bytes of data it is 44 in a file of 52.
        w.Write(4 + 8 + fmtSize + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        // An extensible file puts this marker here and its real format further on, so the reader
        // has to look in both places.
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(rate);
        // Bytes per second, followed by bytes per frame; the reader checks the second against
        // channels and bits.
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            // Counts the bytes of the extension that come after this field: 2 + 4 + 2 + 14.
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(3);
            w.Write(format);
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return stream.ToArray();
    }

    private static byte[] Pcm16(params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            // WAV samples are little-endian, so the byte order is stated rather than left to the
            // machine.
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        }
        return bytes;
    }

    private static byte[] Float32(params float[] samples)
    {
        var bytes = new byte[samples.Length * 4];
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), samples[i]);
        }
        return bytes;
    }

    /// <summary>
    /// 16-bit samples are divided by 32768, so the lowest reaches -1 but the highest stays just
    /// under 1. 8-bit samples are unsigned around 128: 192 gives 64 / 128 = 0.5. The 24-bit bytes
    /// 00 00 40 read as 0x400000, half of full scale, and a top byte of C0 must be sign-extended to
    /// give -0.5.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> GoodFiles => new()
    {
        { "16-bit stereo", Wav(1, 16, 2, 22050, Pcm16(16384, -16384, short.MaxValue, short.MinValue)), 2, 22050, [0.5f, -0.5f, 32767 / 32768f, -1f] },
        { "float mono", Wav(3, 32, 1, 8000, Float32(0.25f, -0.75f, 1f)), 1, 8000, [0.25f, -0.75f, 1f] },
        { "8-bit mono", Wav(1, 8, 1, 11025, [128, 192, 0]), 1, 11025, [0f, 0.5f, -1f] },
        { "24-bit mono", Wav(1, 24, 1, 48000, [0x00, 0x00, 0x40, 0x00, 0x00, 0xC0]), 1, 48000, [0.5f, -0.5f] },
        { "extensible float", Wav(3, 32, 1, 44100, Float32(0.125f), extensible: true), 1, 44100, [0.125f] },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Wav_files_read_back_their_format_and_samples(string label, byte[] file, int channels, int rate, float[] samples)
    {
        var clip = AudioClip.FromBytes(label, file);
        Assert.NotNull(clip);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        // Channels are interleaved, so four stereo samples make two frames.
        Assert.Equal(samples.Length / channels, clip.SampleFrames);
        Assert.Equal((float)samples.Length / channels / rate, clip.Length);
        Assert.Equal(samples, clip.GetData());
    }

    [Fact]
    public void Unknown_chunks_and_odd_padding_are_skipped()
    {
        var good = Wav(1, 16, 1, 8000, Pcm16(100, 200));
        // The chunk states 3 bytes but takes up 4, because RIFF pads odd chunks to an even length
        // without counting the pad. A reader that trusts the size alone would look for the next
        // chunk one byte early.
        var list = "LIST"u8.ToArray().Concat(BitConverter.GetBytes(3)).Concat(new byte[] { 1, 2, 3, 0 }).ToArray();
        // The first 12 bytes are the RIFF letters, the size and the WAVE letters; the extra chunk
        // goes between them and the format chunk.
        var file = good[..12].Concat(list).Concat(good[12..]).ToArray();
        // The insertion made the stored size stale. It is corrected so that only the chunk
        // skipping is under test.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        Assert.Equal([100 / 32768f, 200 / 32768f], AudioClip.FromBytes("padded", file)?.GetData() ?? []);
    }

    public static TheoryData<string, byte[]> DamagedFiles
    {
        get
        {
            var good = Wav(1, 16, 2, 8000, Pcm16(1, 2, 3, 4));
            // Damages a copy, so each case holds one fault and the shared good file stays whole.
            byte[] With(Action<byte[]> damage)
            {
                var copy = (byte[])good.Clone();
                damage(copy);
                return copy;
            }
            // Offsets refer to the plain 44-byte header: 4 RIFF size, 16 format chunk size, 22
            // channels, 32 frame size, 34 bits, 36 data letters, 40 data size. The good file has 8
            // data bytes in two 4-byte frames, so a data size of 6 ends mid-frame and a frame size
            // of 2 contradicts 16-bit stereo.
            return new()
            {
                { "truncated header", good[..10] },
                { "truncated data", good[..^3] },
                { "RIFF size past the end", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length)) },
                { "data size past the end", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), 64)) },
                { "format chunk too short", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 12)) },
                { "block size does not match", With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), 2)) },
                { "data not whole frames", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), 6)) },
                { "no channels", With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 0)) },
                { "unsupported bits", With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 12)) },
                { "no data chunk", With(b => "junk"u8.CopyTo(b.AsSpan(36))) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_wav_files_give_no_clip_and_say_why(string label, byte[] file)
    {
        using var log = Log.Capture();
        Assert.Null(AudioClip.FromBytes(label, file));
        Assert.True(log.Contains("WAV file " + label + " is damaged", LogLevel.Error));
    }

    /// <summary>A two-page Ogg Vorbis skeleton: the identification header, then a last page holding the frame count.</summary>
    private static byte[] Ogg(int channels, int rate, long frames)
    {
        var ident = new List<byte> { 1 };
        ident.AddRange("vorbis"u8.ToArray());
        ident.AddRange(BitConverter.GetBytes(0));
        ident.Add((byte)channels);
        ident.AddRange(BitConverter.GetBytes(rate));
        ident.AddRange(new byte[14]);
        // The packet goes into a single segment, whose one-byte length limits it to under 255
        // bytes. An empty packet writes a segment count of zero and no length. The 12 zero bytes
        // include the page checksum, which is not computed.
        static IEnumerable<byte> Page(byte type, long granule, byte[] packet) =>
            "OggS"u8.ToArray().Append((byte)0).Append(type).Concat(BitConverter.GetBytes(granule))
                .Concat(new byte[12]).Append((byte)(packet.Length > 0 ? 1 : 0))
                .Concat(packet.Length > 0 ? [(byte)packet.Length] : []).Concat(packet);
        // The middle page has position -1, which in Ogg means that no packet ends there. The frame
        // count must therefore come from the last page: 88200 / 44100 = 2 s.
        return Page(2, 0, [.. ident]).Concat(Page(0, -1, [9, 9])).Concat(Page(4, frames, [])).ToArray();
    }

    [Fact]
    public void An_ogg_clip_knows_its_format_and_length_without_decoding()
    {
        var clip = AudioClip.FromBytes("music", Ogg(2, 44100, 88200), "Audio/music.ogg");
        Assert.NotNull(clip);
        Assert.Equal((2, 44100, 2f), (clip.Channels, clip.Frequency, clip.Length));
        Assert.Equal("Audio/music.ogg", clip.SourcePath);
        Assert.False(clip.IsDecoded);
        Assert.Null(clip.GetData());
    }

    [Fact]
    public void An_installed_decoder_turns_an_ogg_clip_into_pcm_and_a_failing_one_is_logged()
    {
        // The decoder is static, so one left behind would reach later tests, such as those that
        // expect an undecoded clip.
        var previous = AudioClip.Decoder;
        try
        {
            AudioClip.Decoder = (_, _) => new DecodedAudio([0.5f, 0.5f], 1, 4);
            var clip = AudioClip.FromBytes("music", Ogg(2, 44100, 88200))!;
            Assert.True(clip.IsDecoded);
            // The decoder's format replaces the one in the header: two mono samples at 4 per
            // second last 0.5 s, not 2.
            Assert.Equal((1, 4, 0.5f), (clip.Channels, clip.Frequency, clip.Length));

            using var log = Log.Capture();
            AudioClip.Decoder = (_, _) => throw new InvalidDataException("bad stream");
            var broken = AudioClip.FromBytes("broken", Ogg(1, 8000, 800))!;
            // A decoder that throws still leaves a clip object behind; only its samples are
            // missing.
            Assert.Null(broken.GetData());
            Assert.True(log.Contains("bad stream", LogLevel.Error));
        }
        finally
        {
            AudioClip.Decoder = previous;
        }
    }

    [Theory]
    [InlineData("not a sound file at all")]
    [InlineData("OggS")]
    public void Unknown_or_damaged_bytes_give_no_clip(string content)
    {
        using var log = Log.Capture();
        Assert.Null(AudioClip.FromBytes("x", System.Text.Encoding.ASCII.GetBytes(content)));
        // The second input has the right Ogg letters but nothing after them. Either way there is
        // one error, not one per format tried.
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_background_load_finishes_with_the_clip_or_with_null_for_a_missing_file()
    {
        var dir = Directory.CreateTempSubdirectory("panhop-clip");
        try
        {
            var path = Path.Combine(dir.FullName, "tone.wav");
            File.WriteAllBytes(path, Wav(1, 16, 1, 8000, Pcm16(1, 2, 3, 4)));
            Assert.Equal(4, AudioClip.LoadAsync(path).Wait()?.SampleFrames);
            // A missing file comes back as null through the same Wait, not as an exception.
            Assert.Null(AudioClip.LoadAsync(Path.Combine(dir.FullName, "missing.wav")).Wait());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Three samples cannot be split into stereo frames, and no sample count fits zero channels.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 4)]
    public void Generated_pcm_that_does_not_fit_its_channels_is_refused(int channels, int samples)
    {
        using var log = Log.Capture();
        Assert.Null(AudioClip.Create("bad", new float[samples], channels, 8000));
        Assert.True(log.Contains("not created", LogLevel.Error));
    }
}
