using System.Security.Cryptography;
using System.Text;
using Tessera.Base.Runtime;

namespace Tessera.Crypto;

/// <summary>
/// A small string and byte-array cipher: AES-256, CBC, PKCS#7, with one fixed key and vector for every
/// installation. The key and vector are the framework settings <see cref="c_KeySetting"/> and
/// <see cref="c_VectorSetting"/> (Base64); they are never logged.
/// </summary>
public sealed class SimplerAES : IDisposable
{
    public const string c_KeySetting = "simpleraes.key";
    public const string c_VectorSetting = "simpleraes.vector";

    private readonly byte[] key;
    private readonly byte[] vector;
    private readonly ICryptoTransform encryptor;
    private readonly ICryptoTransform decryptor;
    private readonly UTF8Encoding encoder = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Uses the key and vector of the framework settings.</summary>
    public SimplerAES()
        : this(SettingBytes(c_KeySetting, 32), SettingBytes(c_VectorSetting, 16))
    {
    }

    public SimplerAES(byte[] key, byte[] vector)
    {
        if (key.Length != 32 || vector.Length != 16)
        {
            throw new ArgumentException("SimplerAES needs a 32-byte key and a 16-byte vector.");
        }
        this.key = key;
        this.vector = vector;
        using var aes = Aes.Create();
        aes.KeySize = 256;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        encryptor = aes.CreateEncryptor(this.key, this.vector);
        decryptor = aes.CreateDecryptor(this.key, this.vector);
    }

    public string Encrypt(string unencrypted) => Convert.ToBase64String(Encrypt(encoder.GetBytes(unencrypted)));

    public string Decrypt(string encrypted) => encoder.GetString(Decrypt(Convert.FromBase64String(encrypted)));

    public byte[] Encrypt(byte[] buffer) => Transform(buffer, encryptor);

    public byte[] Decrypt(byte[] buffer) => Transform(buffer, decryptor);

    public void Dispose()
    {
        encryptor.Dispose();
        decryptor.Dispose();
    }

    private static byte[] Transform(byte[] buffer, ICryptoTransform transform)
    {
        using var memory = new MemoryStream();
        // The transform is reused by later calls, so the stream must not dispose it.
        var stream = new CryptoStream(memory, transform, CryptoStreamMode.Write, leaveOpen: true);
        stream.Write(buffer, 0, buffer.Length);
        stream.FlushFinalBlock();
        return memory.ToArray();
    }

    // A missing or malformed setting falls back to bytes derived from the game key, so the cipher still
    // works and differs per application; the log names the setting, never its value.
    private static byte[] SettingBytes(string setting, int length)
    {
        if (TesseraManager.Settings.TryGetValue(setting, out var text))
        {
            try
            {
                var bytes = Convert.FromBase64String(text);
                if (bytes.Length == length)
                {
                    return bytes;
                }
            }
            catch (FormatException)
            {
            }
            Log.Error("Setting " + setting + " is not Base64 of " + length + " bytes; SimplerAES uses a derived value.");
        }
        else
        {
            Log.Warning("Setting " + setting + " is missing; SimplerAES uses a derived value.");
        }
        var derived = SHA256.HashData(Encoding.UTF8.GetBytes(setting + "|" + TesseraMain.GetUniqueGameID()));
        return derived[..length];
    }
}
