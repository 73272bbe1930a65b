using System.Security.Cryptography;
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace Kivwork.SaveData;

/// <summary>
/// A keyed save-data component: owns one record, writes it to a file of its own and reads it back, with
/// hooks around each file operation. Files are written atomically (temporary file, flush, rename), so a
/// crash leaves the old or the new file; failures are logged and never reach the caller.
/// </summary>
public abstract class cSaveDataComponent : Component
{
    /// <summary>A file larger than this cannot be one of our saves; it is not read.</summary>
    private const int c_MaxFileBytes = 1 << 20;

    /// <summary>Suffix of the copy kept of a file that could not be read before a save replaces it.</summary>
    public const string c_UnreadableCopySuffix = ".unreadable";

    public string m_SaveKey = "";

    public bool m_UseEncryption = true;

    protected cSaveData? m_SaveData;

    public string SaveKey => m_SaveKey;

    public cSaveData? SaveData
    {
        get => m_SaveData;
        set => m_SaveData = value;
    }

    /// <summary>Writes the record to the named file in the persistent data folder; false (logged) when nothing was written.</summary>
    public bool SaveFile(string fileName)
    {
        BeforeSave();
        if (m_SaveData is null)
        {
            Log.Error("Save data " + m_SaveKey + " has no record; " + fileName + " is not written.");
            return false;
        }
        byte[] bytes;
        try
        {
            using var plain = new MemoryStream();
            m_SaveData.Write(plain);
            bytes = m_UseEncryption ? StreamEncryption.EncryptToArray(TesseraMain.GetGameKey(), plain.GetBuffer().AsSpan(0, (int)plain.Length)) : plain.ToArray();
        }
        catch (Exception e)
        {
            // Whatever went wrong, the game goes on with the previous file in place.
            Log.Error("Save data " + m_SaveKey + " could not be serialised (" + e.GetType().Name + ": " + e.Message + "); " + fileName + " is not written.");
            return false;
        }
        if (!AtomicFile.TryWriteAllBytes(FilePath(fileName), bytes))
        {
            return false;
        }
        AfterSave();
        return true;
    }

    /// <summary>Reads the named file into the record; on any failure the record stays as it was and the failure is logged.</summary>
    public bool LoadFile(string fileName)
    {
        BeforeLoad();
        var path = FilePath(fileName);
        var bytes = ReadFile(path, fileName);
        if (bytes is null)
        {
            return false;
        }
        byte[] plain;
        try
        {
            plain = m_UseEncryption ? StreamEncryption.DecryptToArray(TesseraMain.GetGameKey(), bytes) : bytes;
        }
        catch (EndOfStreamException e)
        {
            Log.Warning("Save file " + fileName + " is too short to hold a save (" + e.Message + "); the record is kept.");
            KeepUnreadableCopy(path, fileName, bytes);
            return false;
        }
        catch (CryptographicException)
        {
            Log.Warning("Save file " + fileName + " could not be decrypted (damaged, or written under another game key); the record is kept.");
            KeepUnreadableCopy(path, fileName, bytes);
            return false;
        }
        cSaveData record;
        try
        {
            record = SaveDataFormat.Read(plain);
        }
        catch (Exception e)
        {
            Log.Error("cSaveDataComponent.LoadFile( " + fileName + " ) failed with: " + e.Message);
            KeepUnreadableCopy(path, fileName, bytes);
            return false;
        }
        if (!ObjectToSaveData(record))
        {
            KeepUnreadableCopy(path, fileName, bytes);
            return false;
        }
        return true;
    }

    /// <summary>Deletes the named file (no error when it is absent), with the delete hooks around it.</summary>
    public void DeleteFile(string fileName)
    {
        BeforeDelete();
        AtomicFile.TryDelete(FilePath(fileName));
        AfterDelete();
    }

    public static string FilePath(string fileName) => AppPaths.PersistentDataPath + "/" + fileName;

    protected override void Awake()
    {
        // Only a component type without a creation step of its own gets here; the game's three have their own.
        if (Main.SaveDataManager is not null)
        {
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }

    protected internal virtual void BeforeSave()
    {
    }

    protected internal virtual void AfterSave()
    {
    }

    protected internal virtual void FileNotFound()
    {
    }

    protected internal virtual void BeforeLoad()
    {
    }

    protected internal virtual void AfterLoad()
    {
    }

    protected internal virtual void BeforeDelete()
    {
    }

    protected internal virtual void AfterDelete()
    {
    }

    /// <summary>Takes the object read from the file as the record; false when it is of another class (the record is kept).</summary>
    public abstract bool ObjectToSaveData(object obj);

    private static byte[]? ReadFile(string path, string fileName)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > c_MaxFileBytes)
            {
                Log.Warning("Save file " + fileName + " is " + info.Length + " bytes, far more than a save; it is not read and the record is kept.");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Save file " + fileName + " could not be inspected (" + e.Message + "); the record is kept.");
            return null;
        }
        return AtomicFile.TryReadAllBytes(path);
    }

    // The next save replaces an unreadable file; keep its bytes beside it so that a file written under
    // another key, or a damaged one someone can still rescue, is not lost for good.
    private static void KeepUnreadableCopy(string path, string fileName, byte[] bytes)
    {
        if (AtomicFile.TryWriteAllBytes(path + c_UnreadableCopySuffix, bytes))
        {
            Log.Info("A copy of the unreadable " + fileName + " is kept as " + fileName + c_UnreadableCopySuffix + ".");
        }
    }

    /// <summary>The base of every record: written to and read from a save file as one MS-NRBF object graph.</summary>
    public abstract class cSaveData
    {
        /// <summary>Writes the record and everything it references as one MS-NRBF stream.</summary>
        internal abstract void Write(Stream output);
    }
}
