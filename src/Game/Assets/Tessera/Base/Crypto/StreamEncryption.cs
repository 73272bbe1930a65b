using System.Security.Cryptography;
using System.Text;

namespace Tessera.Crypto;

/// <summary>
/// The stream cipher of every encrypted file: a fresh 16-byte initialisation vector (no byte zero) in front,
/// then AES-256 in CBC mode with PKCS#7 padding. Holds no state; every call makes its own cipher.
/// </summary>
public static class StreamEncryption
{
    public const int keySize = 256;
    public const int ivSize = 16;

    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes the vector to <paramref name="outputStream"/> now; disposing the result writes the padded final block.</summary>
    public static CryptoStream CreateEncryptionStream(byte[] key, Stream outputStream)
    {
        var iv = NewInitialisationVector();
        outputStream.Write(iv);
        using var aes = CreateCipher(key);
        return new CryptoStream(outputStream, aes.CreateEncryptor(key, iv), CryptoStreamMode.Write, leaveOpen: true);
    }

    /// <summary>Reads the vector from <paramref name="inputStream"/> now; a stream that ends first is an end-of-stream error.</summary>
    public static CryptoStream CreateDecryptionStream(byte[] key, Stream inputStream)
    {
        var iv = new byte[ivSize];
        int read = 0;
        while (read < ivSize)
        {
            int n = inputStream.Read(iv, read, ivSize - read);
            if (n == 0)
            {
                throw new EndOfStreamException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to read IV from stream ({0} of {1} bytes read).", read, ivSize));
            }
            read += n;
        }
        using var aes = CreateCipher(key);
        return new CryptoStream(inputStream, aes.CreateDecryptor(key, iv), CryptoStreamMode.Read, leaveOpen: true);
    }

    /// <summary>The UTF-8 bytes of the text, without byte-order mark or length.</summary>
    public static void Write(Stream stream, string text) => stream.Write(s_Utf8.GetBytes(text));

    /// <summary>Encrypts a whole buffer: vector, then cipher text.</summary>
    public static byte[] EncryptToArray(byte[] key, ReadOnlySpan<byte> plain)
    {
        using var output = new MemoryStream(ivSize + plain.Length + 16);
        using (var cipher = CreateEncryptionStream(key, output))
        {
            cipher.Write(plain);
        }
        return output.ToArray();
    }

    /// <summary>Decrypts a whole buffer written by <see cref="EncryptToArray"/>; bad padding throws a cryptographic error.</summary>
    public static byte[] DecryptToArray(byte[] key, byte[] file)
    {
        using var input = new MemoryStream(file, writable: false);
        using var cipher = CreateDecryptionStream(key, input);
        using var plain = new MemoryStream(file.Length);
        cipher.CopyTo(plain);
        return plain.ToArray();
    }

    private static Aes CreateCipher(byte[] key)
    {
        var aes = Aes.Create();
        aes.KeySize = keySize;
        aes.BlockSize = 128;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = key;
        return aes;
    }

    private static byte[] NewInitialisationVector()
    {
        var iv = new byte[ivSize];
        RandomNumberGenerator.Fill(iv);
        for (int i = 0; i < iv.Length; i++)
        {
            // Redraw only the zero bytes so the rest keep their uniform distribution.
            if (iv[i] == 0)
            {
                iv[i] = (byte)RandomNumberGenerator.GetInt32(1, 256);
            }
        }
        return iv;
    }
}
