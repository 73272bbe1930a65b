/*
 * Builds a complete WAV file in memory: a 44-byte header, then each sample converted by ToPcm.
 */
using System.Text;

namespace PanHop.Tools.SoundBank.Synth;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files.</summary>
public static class WavFile
{
    public static byte[] Encode(float[] samples, int rate)
    {
        const short channels = 1;
        const short bits = 16;
        int dataBytes = samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using (var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            writer.Write(Encoding.ASCII.GetBytes("RIFF"));
            // Counts everything after this field: 100 samples give 200 data bytes, 236 here and
            // 244 in total.
            writer.Write(36 + dataBytes);
            writer.Write(Encoding.ASCII.GetBytes("WAVE"));
            writer.Write(Encoding.ASCII.GetBytes("fmt "));
            writer.Write(16);
            // Format tag 1 marks uncompressed PCM.
            writer.Write((short)1);
            writer.Write(channels);
            writer.Write(rate);
            writer.Write(rate * channels * bits / 8);
            writer.Write((short)(channels * bits / 8));
            writer.Write(bits);
            writer.Write(Encoding.ASCII.GetBytes("data"));
            writer.Write(dataBytes);
            foreach (float x in samples)
                writer.Write(ToPcm(x));
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Clamping first prevents overflow in the cast. Full scale maps to ±32767, so -32768 is not
    /// produced; 0.5 gives 16383.5, which rounds to the even 16384.
    /// </summary>
    public static short ToPcm(float x) => (short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767.0, MidpointRounding.ToEven);
}
