/// <summary>
/// Elapsed-time, update and save hooks for time-based components, and the game's save on application
/// pause and quit. It starts disabled; <see cref="StartGame"/> (called when a run starts) enables it, and
/// only then do the per-frame step and the pause handling run. The save on quit always happens.
/// </summary>
public class cTimeManager : Component
{
    /// <summary>Told how many seconds passed since the last time stamp (a session resumed).</summary>
    public interface IResumeComponent
    {
        void ResumeGame(double seconds);
    }

    /// <summary>Stepped every frame with the scaled frame time times the multiplier.</summary>
    public interface IUpdateComponent
    {
        void UpdateGame(float dt);
    }

    /// <summary>Writes its own state before the game is saved.</summary>
    public interface ISaveComponent
    {
        void SaveGame();
    }

    public float m_TimeMultiplier = 1f;

    public readonly List<IResumeComponent> m_ResumeComponents = [];

    public readonly List<IUpdateComponent> m_UpdateComponents = [];

    public readonly List<ISaveComponent> m_SaveComponents = [];

    public bool m_SaveDirty;

    public void StartGame()
    {
        Enabled = true;
        ResumeGame();
    }

    /// <summary>Tells every resume component the seconds since the player record's time stamp (made now when missing).</summary>
    public void ResumeGame()
    {
        var record = Main.SaveDataPlayer;
        if (record is null)
        {
            Log.Warning("Time", "No player record: the time since the last session is unknown; nothing resumed.");
            return;
        }
        if (!record.TryGetTimeStamp(out var stamp))
        {
            record.CreateTimeStamp();
            record.TryGetTimeStamp(out stamp);
        }
        // A clock set back must not make time run backwards for the components.
        double seconds = Math.Max(0.0, (DateTime.Now - stamp).TotalSeconds);
        for (int i = 0; i < m_ResumeComponents.Count; i++)
        {
            m_ResumeComponents[i].ResumeGame(seconds);
        }
    }

    /// <summary>Lets every save component write, stamps the player record and saves the whole game.</summary>
    public void SaveGame()
    {
        for (int i = 0; i < m_SaveComponents.Count; i++)
        {
            m_SaveComponents[i].SaveGame();
        }
        Main.SaveDataPlayer?.CreateTimeStamp();
        if (Main.SaveDataManager is { } saveData)
        {
            saveData.SaveGame();
        }
        else
        {
            Log.Warning("Time", "No save-data manager: the game was not saved.");
        }
    }

    /// <summary>Asks for a save at the next frame step (while running).</summary>
    public void MarkSaveDirty() => m_SaveDirty = true;

    public void RegisterResumeComponent(IResumeComponent component) => AddOnce(m_ResumeComponents, component);

    public void RegisterUpdateComponent(IUpdateComponent component) => AddOnce(m_UpdateComponents, component);

    public void RegisterSaveComponent(ISaveComponent component) => AddOnce(m_SaveComponents, component);

    protected override void Awake()
    {
        Main.SaveDataPlayer?.CreateFirstSessionTimeStamp();
        Main.TimeManager = this;
        Main.ClassInitialised(this);
        Enabled = false;
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime * m_TimeMultiplier;
        for (int i = 0; i < m_UpdateComponents.Count; i++)
        {
            m_UpdateComponents[i].UpdateGame(dt);
        }
        if (m_SaveDirty)
        {
            m_SaveDirty = false;
            SaveGame();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Application callbacks reach disabled components too; this one only acts while running.
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (paused)
        {
            SaveGame();
        }
        else
        {
            ResumeGame();
        }
    }

    protected override void OnApplicationQuit() => SaveGame();

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
