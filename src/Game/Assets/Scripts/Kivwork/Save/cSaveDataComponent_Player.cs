using Kivwork.SaveData;

/// <summary>
/// The save-data component of the player's lasting state: progress, switches, theme unlocks, tutorial
/// progress and the saved-progress experiment's group. The rest of the game reads and changes the record
/// through <see cref="Main.SaveDataPlayer"/> and asks the save-data manager to save.
/// </summary>
public partial class cSaveDataComponent_Player : cSaveDataComponent
{
    public const string c_SaveKey = "player";
    public const string c_FirstBootTimeKey = "FirstBootTime";

    /// <summary>The number of theme types kept in the record (the theme manager's save-data count).</summary>
    public const int c_ThemeTypeCount = 2;

    /// <summary>Themes per type (the theme manager's maximum).</summary>
    public const int MAX_THEMES = 64;

    /// <summary>The number of tutorial state types, one completed-quest entry each.</summary>
    public const int c_FTUEStateTypeCount = cFTUEStateBase.iEnumCount;

    public enum ePlayerSettings
    {
        PLAYER_HAS_DISBLED_AUDIO = 1,
        PLAYER_HAS_ENABLED_REPLAYKIT = 2,
        PLAYER_HAS_LIKED_FB_PAGE = 3,
        PLAYER_HAS_DISBLED_SFX = 4,
        PLAYER_HAS_HAPTIC_DISABLED = 5,
        PLAYER_SETTINGS_COUNT = 6,
    }

    /// <summary>A score beat the high score: the social play manager reports it and the rate-me rules note it.</summary>
    public static event Action<int> OnHighScoreBeaten
    {
        add => s_OnHighScoreBeaten.Add(value);
        remove => s_OnHighScoreBeaten.Remove(value);
    }

    private static readonly WorldEvent<Action<int>> s_OnHighScoreBeaten = new();

    /// <summary>The level went up (to the given level): the analytics level-up event.</summary>
    public static event Action<int> OnLevelIncremented
    {
        add => s_OnLevelIncremented.Add(value);
        remove => s_OnLevelIncremented.Remove(value);
    }

    private static readonly WorldEvent<Action<int>> s_OnLevelIncremented = new();

    /// <summary>A stage was completed (new current stage, overall stage): the analytics new-stage event.</summary>
    public static event Action<int, int> OnStageIncremented
    {
        add => s_OnStageIncremented.Add(value);
        remove => s_OnStageIncremented.Remove(value);
    }

    private static readonly WorldEvent<Action<int, int>> s_OnStageIncremented = new();

    public cSaveDataComponent_Player()
    {
        m_SaveKey = c_SaveKey;
        m_UseEncryption = true;
    }

    public cSaveDataPlayer GetSaveData() => (cSaveDataPlayer)m_SaveData!;


    public override bool ObjectToSaveData(object obj)
    {
        if (obj is cSaveDataPlayer record)
        {
            m_SaveData = record;
            return true;
        }
        Log.Error("Save file of " + m_SaveKey + " holds a " + obj.GetType().Name + ", not a player record; the record is kept.");
        return false;
    }

    protected override void Awake()
    {
        Main.SaveDataComponentPlayer = this;
        Main.ClassInitialised(this);
        m_SaveData = new cSaveDataPlayer();
    }

    protected internal override void AfterLoad()
    {
        GetSaveData().FixSaveData();
        if (!Preferences.HasKey(c_FirstBootTimeKey))
        {
            Preferences.SetString(c_FirstBootTimeKey, DateTime.Now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    protected internal override void BeforeDelete() => GetSaveData().ResetToDefault();

    internal static void RaiseHighScoreBeaten(int score) => s_OnHighScoreBeaten.Handlers?.Invoke(score);

    internal static void RaiseLevelIncremented(int level) => s_OnLevelIncremented.Handlers?.Invoke(level);

    internal static void RaiseStageIncremented(int current, int overall) => s_OnStageIncremented.Handlers?.Invoke(current, overall);
}
