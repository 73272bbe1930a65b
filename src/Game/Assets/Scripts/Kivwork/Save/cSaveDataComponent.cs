using System.Security.Cryptography;
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace Kivwork.SaveData;

/// <summary>
/// A keyed save-data component: owns one record, writes it to a file of its own and reads it back, with
/// hooks around each file operation. Files are written atomically (temporary file, flush, rename), so a
/// crash leaves the old or the new file; a digest and last-good copies are kept beside each file
/// (<see cref="SaveFileCopies"/>). Failures are logged and never reach the caller.
/// </summary>
public abstract class cSaveDataComponent : Component
{
    /// <summary>A file larger than this cannot be one of our saves; it is not read.</summary>
    private const int c_MaxFileBytes = 1 << 20;

    /// <summary>Suffix of a damaged file moved aside; later ones add ".2", ".3", ...</summary>
    public const string c_UnreadableCopySuffix = ".unreadable";

    public string m_SaveKey = "";

    public bool m_UseEncryption = true;

    protected cSaveData? m_SaveData;

    // The bytes the file is known to hold (read and accepted, or written here): the next save keeps them
    // as the newest last-good copy. Null when the file holds nothing known good.
    private byte[]? m_FileBytes;

    private bool m_SavingSuspended;

    private cSaveData? m_LastResort;

    public string SaveKey => m_SaveKey;

    public cSaveData? SaveData
    {
        get => m_SaveData;
        set => m_SaveData = value;
    }

    /// <summary>
    /// This record's file could not be read now (or its load failed): the file is kept as it is and the
    /// record is not written again in this session, so progress that may come back is never replaced.
    /// </summary>
    public bool SavingSuspended => m_SavingSuspended;

    /// <summary>Writes the record to the named file in the persistent data folder; false (logged) when nothing was written.</summary>
    public bool SaveFile(string fileName)
    {
        if (m_SavingSuspended)
        {
            return false;
        }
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
        if (!SaveFileCopies.Write(FilePath(fileName), bytes, m_FileBytes))
        {
            return false;
        }
        m_FileBytes = bytes;
        AfterSave();
        return true;
    }

    /// <summary>
    /// Reads the named file into the record, or, when it is missing or damaged, the newest last-good copy
    /// that loads. A damaged file is moved aside; a file that cannot be read now (access, I/O, another game
    /// key) is kept and suspends this record's saving. On failure the record stays as it was; all is logged.
    /// </summary>
    public bool LoadFile(string fileName)
    {
        BeforeLoad();
        var path = FilePath(fileName);
        m_FileBytes = null;
        m_LastResort = null;
        var (outcome, bytes) = Examine(path, fileName);
        switch (outcome)
        {
            case eOutcome.LOADED:
                m_FileBytes = bytes;
                return true;
            case eOutcome.THREW:
                return false;
            case eOutcome.UNREADABLE:
                SuspendSaving(fileName + " exists but cannot be read now");
                return LoadCopy(path, fileName, "cannot be read");
            case eOutcome.OTHER_KEY:
                SuspendSaving(fileName + " is intact but does not decrypt: it was written under another game key (has the game's configuration changed?)");
                return LoadCopy(path, fileName, "does not decrypt");
            case eOutcome.UNDECRYPTABLE:
                // Damage or another key: a copy that decrypts under this key says the key is right.
                if (LoadCopy(path, fileName, "does not decrypt"))
                {
                    MoveAside(path, fileName);
                    return true;
                }
                if (!m_SavingSuspended)
                {
                    SuspendSaving(fileName + " does not decrypt (damaged, or written under another game key)");
                }
                return false;
            case eOutcome.DAMAGED:
                MoveAside(path, fileName);
                if (LoadCopy(path, fileName, "is damaged"))
                {
                    return true;
                }
                return !m_SavingSuspended && TakeLastResort(true);
            default:
                return LoadCopy(path, fileName, "is missing") || (!m_SavingSuspended && TakeLastResort(false));
        }
    }

    /// <summary>True when the file or any of its last-good copies exists.</summary>
    public static bool AnyFileExists(string fileName)
    {
        var path = FilePath(fileName);
        if (File.Exists(path))
        {
            return true;
        }
        for (int generation = 1; generation <= SaveFileCopies.c_Generations; generation++)
        {
            if (File.Exists(SaveFileCopies.BackupPath(path, generation)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Stops saving this record for the session and tells the player; the reason is logged.</summary>
    internal void SuspendSaving(string reason)
    {
        m_SavingSuspended = true;
        Log.Warning("Save data " + m_SaveKey + ": " + reason + ". The file is kept as it is and " + m_SaveKey
            + " is not saved in this session; the other records still are.");
        StorageAlerts.Raise(StorageAlerts.SavingSuspended);
    }

    /// <summary>Deletes the named file, its digest and its last-good copies (no error when absent), with the delete hooks around it.</summary>
    public void DeleteFile(string fileName)
    {
        BeforeDelete();
        var path = FilePath(fileName);
        AtomicFile.TryDelete(path);
        SaveFileCopies.DeleteCopies(path);
        m_FileBytes = null;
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

    private enum eOutcome
    {
        LOADED,
        MISSING,
        UNREADABLE,
        OTHER_KEY,
        UNDECRYPTABLE,
        DAMAGED,
        THREW,
    }

    // Checked values of a file that decodes but whose digest differs beat starting afresh.
    private bool TakeLastResort(bool reportNone)
    {
        if (m_LastResort is not null)
        {
            m_SaveData = m_LastResort;
            Log.Warning("Save data " + m_SaveKey + " has no file or last-good copy that loads intact; it is taken from one whose digest differs, with its values checked.");
            return true;
        }
        if (reportNone)
        {
            Log.Warning("Save data " + m_SaveKey + " has no last-good copy that loads; the record starts afresh.");
        }
        return false;
    }

    private bool LoadCopy(string path, string fileName, string why)
    {
        for (int generation = 1; generation <= SaveFileCopies.c_Generations; generation++)
        {
            var copy = SaveFileCopies.BackupPath(path, generation);
            var copyName = Path.GetFileName(copy);
            var outcome = Examine(copy, copyName).Outcome;
            if (outcome == eOutcome.LOADED)
            {
                Log.Warning("Save file " + fileName + " " + why + "; " + m_SaveKey + " was loaded from its last-good copy " + copyName + " (at most the last save is lost).");
                return true;
            }
            if (outcome == eOutcome.THREW)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>How a file that does not decrypt under this key is taken, by what its digest says.</summary>
    private static (eOutcome Outcome, byte[]? Bytes) NotDecrypted(SaveFileCopies.eDigest digest) => digest switch
    {
        SaveFileCopies.eDigest.DIFFERS => (eOutcome.DAMAGED, null),
        SaveFileCopies.eDigest.MATCHES => (eOutcome.OTHER_KEY, null),
        _ => (eOutcome.UNDECRYPTABLE, null),
    };

    /// <summary>Reads, checks and decodes one file; when it loads, its record has been taken.</summary>
    private (eOutcome Outcome, byte[]? Bytes) Examine(string path, string fileName)
    {
        if (!File.Exists(path))
        {
            return (eOutcome.MISSING, null);
        }
        try
        {
            long length = new FileInfo(path).Length;
            if (length > c_MaxFileBytes)
            {
                Log.Warning("Save file " + fileName + " is " + length + " bytes, far more than a save; it is not read.");
                return (eOutcome.DAMAGED, null);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Save file " + fileName + " could not be inspected (" + e.Message + ").");
            return (eOutcome.UNREADABLE, null);
        }
        var bytes = AtomicFile.TryReadAllBytes(path, c_MaxFileBytes, out var read);
        switch (read)
        {
            case FileReadOutcome.Read:
                break;
            case FileReadOutcome.Missing:
                return (eOutcome.MISSING, null);
            case FileReadOutcome.NotRegular:
                // A link, pipe or device is no save of ours: moved aside (nothing is deleted), the record
                // carries on from its copies and the next save writes a regular file again.
                return AtomicFile.TrySetAside(path, "aside") is null ? (eOutcome.UNREADABLE, null) : (eOutcome.MISSING, null);
            case FileReadOutcome.TooLarge:
                return (eOutcome.DAMAGED, null);
            default:
                return (eOutcome.UNREADABLE, null);
        }
        if (bytes is null)
        {
            return (eOutcome.UNREADABLE, null);
        }
        var digest = SaveFileCopies.CheckDigest(path, bytes);
        string damage = digest == SaveFileCopies.eDigest.DIFFERS ? "; it does not match its digest, so it is damaged" : "";
        byte[] plain;
        try
        {
            plain = m_UseEncryption ? StreamEncryption.DecryptToArray(TesseraMain.GetGameKey(), bytes) : bytes;
        }
        catch (EndOfStreamException e)
        {
            Log.Warning("Save file " + fileName + " is too short to hold a save (" + e.Message + ")" + damage + ".");
            return (eOutcome.DAMAGED, null);
        }
        catch (CryptographicException)
        {
            Log.Warning("Save file " + fileName + " could not be decrypted" + damage + ".");
            return NotDecrypted(digest);
        }
        cSaveData record;
        try
        {
            record = SaveDataFormat.Read(plain);
        }
        catch (Exception e) when (m_UseEncryption && digest != SaveFileCopies.eDigest.DIFFERS)
        {
            // About one key in 256 yields valid padding over another key's file, and then garbage: bytes that
            // are as written (or carry no digest) but do not decode were not written under this key.
            Log.Warning("Save file " + fileName + " decrypts to no save (" + e.Message + "): it was not written under this game key, or is damaged.");
            return NotDecrypted(digest);
        }
        catch (Exception e)
        {
            Log.Error("cSaveDataComponent.LoadFile( " + fileName + " ) failed with: " + e.Message + damage);
            return (eOutcome.DAMAGED, null);
        }
        var previous = m_SaveData;
        try
        {
            if (!ObjectToSaveData(record))
            {
                return (eOutcome.DAMAGED, null);
            }
        }
        catch (Exception e)
        {
            m_SaveData = previous;
            SuspendSaving("taking the record from " + fileName + " failed (" + e.GetType().Name + ": " + e.Message + ")");
            return (eOutcome.THREW, null);
        }
        if (digest == SaveFileCopies.eDigest.DIFFERS)
        {
            // It decodes, yet its bytes changed since they were written: silent damage.
            m_LastResort ??= m_SaveData;
            m_SaveData = previous;
            Log.Warning("Save file " + fileName + " decodes" + damage + ".");
            return (eOutcome.DAMAGED, null);
        }
        return (eOutcome.LOADED, bytes);
    }

    private static void MoveAside(string path, string fileName)
    {
        if (SaveFileCopies.MoveAside(path) is { } aside)
        {
            Log.Info("The unreadable " + fileName + " is kept as " + Path.GetFileName(aside) + ".");
        }
    }

    /// <summary>The base of every record: written to and read from a save file as one MS-NRBF object graph.</summary>
    public abstract class cSaveData
    {
        /// <summary>Writes the record and everything it references as one MS-NRBF stream.</summary>
        internal abstract void Write(Stream output);
    }
}
