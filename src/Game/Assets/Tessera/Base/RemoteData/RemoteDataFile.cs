using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace Tessera.RemoteData;

/// <summary>
/// File helpers of remote data: packaged (read-only) and persistent files, plain, cached (one length-prefixed
/// string) or encrypted with the game key (initialisation vector, then AES-CBC). Every write goes through the
/// engine's atomic file writer, so a crash never leaves half a cache or manifest.
/// </summary>
public static class RemoteDataFile
{
    /// <summary>The packaged folder that holds the embedded copies of the sets.</summary>
    public const string c_PackagedFolder = "Remote/Embedded";

    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// A packaged encrypted file as text; null when it is missing or empty. A file that does not decrypt throws
    /// a <see cref="CryptographicException"/> whose message names the file and the application.
    /// </summary>
    public static string? ReadEncryptedPackagedText(string fileName)
    {
        var bytes = PackagedFiles.Exists(PackagedPath(fileName)) ? PackagedFiles.TryReadAllBytes(PackagedPath(fileName)) : null;
        return bytes is null || bytes.Length == 0 ? null : Decrypt(bytes, fileName);
    }

    /// <summary>A persistent encrypted file as text; null when it does not exist. Decryption errors throw as above.</summary>
    public static string? ReadEncryptedText(string fileName)
    {
        if (!File.Exists(fileName))
        {
            return null;
        }
        var bytes = AtomicFile.TryReadAllBytes(fileName);
        return bytes is null ? null : Decrypt(bytes, fileName);
    }

    /// <summary>Writes the text encrypted with the game key, atomically; false (logged by the writer) on failure.</summary>
    public static bool WriteEncryptedText(string fileName, string text) =>
        AtomicFile.TryWriteAllBytes(fileName, StreamEncryption.EncryptToArray(TesseraMain.GetGameKey(), s_Utf8.GetBytes(text)));

    /// <summary>The encrypted JSON file parsed; null when missing. Decryption and parse errors throw.</summary>
    public static JsonNode? ReadEncryptedJsonSerialization(string fileName) =>
        ReadEncryptedText(fileName) is { } text ? JsonNode.Parse(text) : null;

    public static bool WriteEncryptedJsonSerialization(string fileName, JsonNode obj) => WriteEncryptedText(fileName, obj.ToJsonString());

    /// <summary>A packaged plain file as text; null when missing.</summary>
    public static string? ReadPackagedText(string fileName) =>
        PackagedFiles.Exists(PackagedPath(fileName)) ? PackagedFiles.TryReadAllText(PackagedPath(fileName)) : null;

    public static string? ReadText(string fileName) => File.Exists(fileName) ? AtomicFile.TryReadAllText(fileName) : null;

    public static bool WriteText(string fileName, string text) => AtomicFile.TryWriteAllText(fileName, text);

    public static bool WriteBytes(string fileName, byte[] bytes) => AtomicFile.TryWriteAllBytes(fileName, bytes);

    /// <summary>The cache file's bytes: the text as one <see cref="BinaryWriter.Write(string)"/> (7-bit length, then UTF-8).</summary>
    public static byte[] EncodeCachedString(string text)
    {
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory, s_Utf8, leaveOpen: true))
        {
            writer.Write(text);
        }
        return memory.ToArray();
    }

    /// <summary>Reads the one string of a cache file; throws on a truncated or malformed file.</summary>
    public static string DecodeCachedString(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), s_Utf8);
        return reader.ReadString();
    }

    private static string PackagedPath(string fileName) => c_PackagedFolder + "/" + fileName;

    private static string Decrypt(byte[] bytes, string fileName)
    {
        try
        {
            var plain = StreamEncryption.DecryptToArray(TesseraMain.GetGameKey(), bytes);
            // A byte-order mark is honoured and dropped.
            int start = plain.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain, start, plain.Length - start);
        }
        catch (Exception e) when (e is CryptographicException or EndOfStreamException or DecoderFallbackException)
        {
            throw new CryptographicException(e.Message + " (" + Path.GetFileName(fileName) + " for " + (TesseraManager.AppIdentifier ?? "") + ")", e);
        }
    }
}
