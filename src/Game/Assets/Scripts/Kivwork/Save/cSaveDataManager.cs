using System.Globalization;

namespace Kivwork.SaveData;

/// <summary>
/// Finds the save-data components on its own object, checks their keys, loads every component at start
/// and saves every component on request. Each component's file is written on its own: a failed one is
/// logged and tried again at the next save while the others are still written, but then the counter does
/// not move and <see cref="OnGameDataSaved"/> is not raised. A component whose file could not be read
/// (or whose load failed) is not saved at all in that session.
/// </summary>
public class cSaveDataManager : Component
{
    public const string m_SaveDataVersionKey = "savedata_ver";

    public cSaveDataComponent?[]? m_SaveDataComponents;

    public string m_SaveFilePrefix = "kwsvg01";

    public string m_FileExtension = "kwg";

    public bool m_SavePlayerPrefsToo = true;

    public bool m_SaveGameOnPurchaseEvent = true;

    public bool m_RegistrationComplete;

    public int m_SaveDataVersion;

    private bool m_KeysValid;
    private bool m_Subscribed;

    public static event Action OnGameDataStart
    {
        add => s_OnGameDataStart.Add(value);
        remove => s_OnGameDataStart.Remove(value);
    }

    private static readonly WorldEvent<Action> s_OnGameDataStart = new();

    public static event Action OnGameDataSaved
    {
        add => s_OnGameDataSaved.Add(value);
        remove => s_OnGameDataSaved.Remove(value);
    }

    private static readonly WorldEvent<Action> s_OnGameDataSaved = new();

    public static event Action OnGameDataLoaded
    {
        add => s_OnGameDataLoaded.Add(value);
        remove => s_OnGameDataLoaded.Remove(value);
    }

    private static readonly WorldEvent<Action> s_OnGameDataLoaded = new();

    private readonly HashSet<cSaveDataComponent> m_FailedWrites = [];

    /// <summary>Whether the start-up key check passed; without it nothing is saved, so defaults never overwrite real progress.</summary>
    public bool KeysValid => m_KeysValid;

    /// <summary>Writes every component's file (suspended ones aside), advances the save counter and raises <see cref="OnGameDataSaved"/>; false when any write failed.</summary>
    public bool SaveGame()
    {
        if (m_SaveDataComponents is null || !CanSave())
        {
            return false;
        }
        bool allWritten = true;
        foreach (var component in m_SaveDataComponents)
        {
            // A suspended record is skipped on purpose (its file is kept); a failed one is retried next time.
            if (component is null || component.SavingSuspended)
            {
                continue;
            }
            if (component.SaveFile(GetFileName(component)))
            {
                if (m_FailedWrites.Remove(component))
                {
                    Log.Info("Save data " + component.SaveKey + " is written again.");
                }
                continue;
            }
            // Said once until it works again: a full disk fails every save of a long session.
            if (m_FailedWrites.Add(component))
            {
                Log.Error("Save data " + component.SaveKey + " was not written; its previous file is kept and the next save tries again.");
            }
            StorageAlerts.Raise(StorageAlerts.SavingSuspended);
            allWritten = false;
        }
        if (!allWritten)
        {
            return false;
        }
        SetSaveDataVersion(m_SaveDataVersion + 1, false);
        if (m_SavePlayerPrefsToo)
        {
            Preferences.Save();
        }
        Raise(s_OnGameDataSaved.Handlers, nameof(OnGameDataSaved));
        return true;
    }

    /// <summary>Writes the file of the first component with this key (culture-aware comparison); nothing when none has it.</summary>
    public bool SaveGame(string key)
    {
        var component = FindCultureAware(key);
        return component is not null && SaveGame(component);
    }

    public bool SaveGame(cSaveDataComponent component) => CanSave() && component.SaveFile(GetFileName(component));

    public void LoadSaveGame()
    {
        if (m_SaveDataComponents is null)
        {
            return;
        }
        foreach (var component in m_SaveDataComponents)
        {
            if (component is not null)
            {
                LoadSaveGame(component);
            }
        }
        Raise(s_OnGameDataLoaded.Handlers, nameof(OnGameDataLoaded));
    }

    public void LoadSaveGame(string key)
    {
        var component = FindCultureAware(key);
        if (component is not null)
        {
            LoadSaveGame(component);
        }
    }

    public void LoadSaveGame(cSaveDataComponent component)
    {
        var name = GetFileName(component);
        try
        {
            if (cSaveDataComponent.AnyFileExists(name))
            {
                component.LoadFile(name);
            }
            else
            {
                component.FileNotFound();
            }
        }
        catch (Exception e)
        {
            component.SuspendSaving("loading " + name + " failed (" + e.GetType().Name + ": " + e.Message + ")");
        }
        try
        {
            component.AfterLoad();
        }
        catch (Exception e)
        {
            component.SuspendSaving("loading " + name + " failed after the read (" + e.GetType().Name + ": " + e.Message + ")");
        }
    }

    /// <summary>Deletes every component's file; the components reset their records in their delete hooks.</summary>
    public void DeleteSave()
    {
        if (m_SaveDataComponents is null)
        {
            return;
        }
        foreach (var component in m_SaveDataComponents)
        {
            component?.DeleteFile(GetFileName(component));
        }
    }

    public cSaveDataComponent? GetSaveDataComponent(string key)
    {
        if (m_SaveDataComponents is null)
        {
            return null;
        }
        foreach (var component in m_SaveDataComponents)
        {
            if (component is not null && string.Equals(component.SaveKey, key, StringComparison.Ordinal))
            {
                return component;
            }
        }
        return null;
    }

    public string GetFileName(cSaveDataComponent component) => m_SaveFilePrefix + "_" + component.SaveKey + "." + m_FileExtension;

    public int GetSaveDataVersion() => m_SaveDataVersion;

    public void SetSaveDataVersion(int versionNum, bool commit)
    {
        m_SaveDataVersion = versionNum;
        Preferences.SetInt(m_SaveDataVersionKey, versionNum);
        if (commit)
        {
            Preferences.Save();
        }
    }

    /// <summary>A currency balance changed in the store record: save everything.</summary>
    public void OnCurrencyChanged(string itemId, int balance, int amountAdded)
    {
        if (m_SaveGameOnPurchaseEvent)
        {
            SaveGame();
        }
    }


    protected override void Awake()
    {
        Main.SaveDataManager = this;
        Main.ClassInitialised(this);
        if (!Preferences.HasKey(m_SaveDataVersionKey))
        {
            Preferences.SetInt(m_SaveDataVersionKey, 0);
        }
        else
        {
            m_SaveDataVersion = Preferences.GetInt(m_SaveDataVersionKey);
        }
    }

    protected override void Start()
    {
        if (m_SaveGameOnPurchaseEvent)
        {
            cSaveDataComponent_KivStore.OnCurrencyBalanceChanged += OnCurrencyChanged;
            m_Subscribed = true;
        }
        if (!m_RegistrationComplete)
        {
            m_SaveDataComponents = GetComponents<cSaveDataComponent>();
            m_RegistrationComplete = true;
        }
        m_KeysValid = CheckKeys();
        if (!m_KeysValid)
        {
            return;
        }
        LoadSaveGame();
        Raise(s_OnGameDataStart.Handlers, nameof(OnGameDataStart));
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            cSaveDataComponent_KivStore.OnCurrencyBalanceChanged -= OnCurrencyChanged;
            m_Subscribed = false;
        }
    }

    private bool CheckKeys()
    {
        var seen = new List<string>();
        foreach (var component in m_SaveDataComponents ?? [])
        {
            if (component is null)
            {
                continue;
            }
            var key = component.SaveKey;
            if (seen.Contains(key))
            {
                Log.Error("A duplicate save game component with game key " + key + " has been found");
                return false;
            }
            if (string.IsNullOrEmpty(key))
            {
                Log.Error("Save Data must have a key set");
                return false;
            }
            seen.Add(key);
        }
        return true;
    }

    // Before the start-up check the records are defaults; after a failed check they stay defaults. Writing
    // them would replace the player's real files, so saving waits for (or is refused by) the check.
    private bool CanSave()
    {
        if (m_KeysValid)
        {
            return true;
        }
        Log.Error(m_RegistrationComplete
            ? "Save data keys are invalid; nothing is saved so that the saved progress is not overwritten with defaults."
            : "Save requested before the save data was loaded; nothing is saved.");
        return false;
    }

    private cSaveDataComponent? FindCultureAware(string key)
    {
        if (m_SaveDataComponents is null)
        {
            return null;
        }
        foreach (var component in m_SaveDataComponents)
        {
            if (component is not null && string.Compare(component.SaveKey, key, CultureInfo.CurrentCulture, CompareOptions.None) == 0)
            {
                return component;
            }
        }
        return null;
    }

    // Listeners are walked as a snapshot; one that throws is logged and the others still run.
    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "A listener of " + name + " failed");
            }
        }
    }
}
