using System.Security.Cryptography;
using System.Text.Json;
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace Kivwork.SaveData;

/// <summary>
/// Reads a save file for a developer: decrypts it with the game key and prints the record as JSON, or says
/// what is wrong with it. It only reads: the file, its digest and its copies are left exactly as they were.
/// </summary>
public static class cSaveInspector
{
    /// <summary>What the inspection found.</summary>
    public enum eVerdict
    {
        GOOD = 0,
        MISSING = 1,
        TOO_SHORT = 2,
        WRONG_KEY = 3,
        NOT_A_RECORD = 4,
        OTHER_RECORD = 5,
        DIGEST_DIFFERS = 6,
    }

    // One initialisation vector and one cipher block: anything shorter cannot hold a record.
    private const int c_MinimumBytes = StreamEncryption.ivSize + 16;

    private static readonly JsonSerializerOptions s_Json = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>Inspects the file with the given key (the game key when null); the JSON or the problem goes to output.</summary>
    public static eVerdict Inspect(string path, TextWriter output, byte[]? key = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(output);
        string name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            output.WriteLine(name + ": no such file.");
            return eVerdict.MISSING;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine(name + ": cannot be read (" + e.Message + ").");
            return eVerdict.MISSING;
        }
        if (bytes.Length < c_MinimumBytes)
        {
            output.WriteLine(name + ": too short to be a save (" + bytes.Length + " bytes; an encrypted record takes at least " + c_MinimumBytes + ").");
            return eVerdict.TOO_SHORT;
        }
        var digest = SaveFileCopies.CheckDigest(path, bytes);
        byte[] plain;
        try
        {
            plain = StreamEncryption.DecryptToArray(key ?? TesseraMain.GetGameKey(), bytes);
        }
        catch (EndOfStreamException)
        {
            output.WriteLine(name + ": too short to be a save (it ends inside its encryption header).");
            return eVerdict.TOO_SHORT;
        }
        catch (CryptographicException)
        {
            output.WriteLine(name + ": does not decrypt with this game's key: it was written under another key, or its bytes are damaged" + DigestNote(digest) + ".");
            return eVerdict.WRONG_KEY;
        }
        cSaveDataComponent.cSaveData record;
        try
        {
            record = SaveDataFormat.Read(plain);
        }
        catch (Exception e)
        {
            output.WriteLine(name + ": decrypts, but to no save record (" + e.Message + ")" + DigestNote(digest) + ".");
            return eVerdict.NOT_A_RECORD;
        }
        var expected = ExpectedRecord(name);
        if (expected is not null && record.GetType() != expected)
        {
            output.WriteLine(name + ": holds a " + Describe(record.GetType()) + " record, but its name is that of the " + Describe(expected) + " record.");
            return eVerdict.OTHER_RECORD;
        }
        output.WriteLine(JsonSerializer.Serialize(record, record.GetType(), s_Json));
        if (digest == SaveFileCopies.eDigest.DIFFERS)
        {
            output.WriteLine(name + ": decodes, but its bytes no longer match " + name + ".sha256: the game treats it as damaged and loads a last-good copy.");
            return eVerdict.DIGEST_DIFFERS;
        }
        return eVerdict.GOOD;
    }

    private static string DigestNote(SaveFileCopies.eDigest digest) => digest switch
    {
        SaveFileCopies.eDigest.MATCHES => "; its bytes are as the game wrote them",
        SaveFileCopies.eDigest.DIFFERS => "; its bytes differ from its digest, so they were damaged after writing",
        _ => "",
    };

    /// <summary>The record a save of this name holds ("kwsvg01_player.kwg.bak1" holds the player record); null for a name of no record.</summary>
    public static Type? ExpectedRecord(string fileName)
    {
        string lower = fileName.ToLowerInvariant();
        if (lower.Contains("_player", StringComparison.Ordinal))
        {
            return typeof(cSaveDataComponent_Player.cSaveDataPlayer);
        }
        if (lower.Contains("_stats", StringComparison.Ordinal))
        {
            return typeof(cSaveDataComponent_Stats.cSaveDataStats);
        }
        if (lower.Contains("_kivstore", StringComparison.Ordinal))
        {
            return typeof(cSaveDataComponent_KivStore.cSaveDataKivStore);
        }
        return null;
    }

    private static string Describe(Type record) =>
        record == typeof(cSaveDataComponent_Player.cSaveDataPlayer) ? "player"
        : record == typeof(cSaveDataComponent_Stats.cSaveDataStats) ? "statistics"
        : record == typeof(cSaveDataComponent_KivStore.cSaveDataKivStore) ? "store"
        : record.Name;
}
