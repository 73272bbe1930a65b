/*
 * Connects the statistics record to the save-data manager and gives the game one place to change
 * and read it. Awake creates a default record, loading may replace it through ObjectToSaveData,
 * and AfterLoad then repairs it and clears the run values. The forwarding methods go through
 * GetSaveData, so they need Awake to have run. Deleting resets the record beforehand and raises
 * OnStatsDeleted afterwards.
 */
using Kivwork.SaveData;

/// <summary>
/// The save-data component of per-run statistics, their running totals, the number of completed runs and
/// the days of the last permission and rate-me requests. Its operations forward to the record.
/// </summary>
public partial class cSaveDataComponent_Stats : cSaveDataComponent
{
    /// <summary>
    /// Becomes part of the file name, kwsvg01_stats.kwg with the manager's default prefix and
    /// extension. The manager refuses to load or save anything when two components share a key.
    /// </summary>
    public const string c_SaveKey = "stats";

    /// <summary>
    /// The values are indexes into the saved arrays, so renumbering a member would attach existing
    /// totals to a different statistic.
    /// </summary>
    public enum eStats
    {
        PLAYER_SCORE = 0,
        VIDEO_CONTINUE = 1,
        HOLES_COMPLETED = 2,
        SCORED_GREEN = 3,
        SCORED_OUTER_RING = 4,
        SCORED_MIDDLE_RING = 5,
        SCORED_INNER_RING = 6,
        SCORED_HOLE_IN_ONE = 7,
        SCORED_PERFECT_HOLE_IN_ONE = 8,
        PANS_SUCCESSFULLY_PASSED = 9,
        FACES_SUCCESSFULLY_PASSED = 10,
        STAT_COUNT = 11,
    }

    public enum eStatType
    {
        TEMP_STAT = 0,
        SAVE_STAT = 1,
        PREVIOUS_TEMP_STAT = 2,
        COUNT = 3,
    }

    /// <summary>The statistics file was deleted: the local social player's data is cleared by the social play manager.</summary>
    public static event Action OnStatsDeleted
    {
        add => s_OnStatsDeleted.Add(value);
        remove => s_OnStatsDeleted.Remove(value);
    }

    private static readonly WorldEvent<Action> s_OnStatsDeleted = new();

    public cSaveDataComponent_Stats()
    {
        m_SaveKey = c_SaveKey;
        m_UseEncryption = true;
    }

    public cSaveDataStats GetSaveData() => (cSaveDataStats)m_SaveData!;

    public void ResetTempStats() => GetSaveData().ResetTempStats(false);

    public void CommitStatsToSaveData() => GetSaveData().CommitStatsToSaveData(false);

    /// <summary>
    /// Differs from CommitStatsToSaveData only in also counting a completed run.
    /// </summary>
    public void CommitStatsToSaveDataWithAchievements() => GetSaveData().CommitStatsToSaveData(true);

    /// <summary>
    /// The int is converted to float, which is exact only up to 16,777,216; larger values may be
    /// rounded.
    /// </summary>
    public void SetTempStat(eStats stat, int value, bool overWriteSaveData) => GetSaveData().SetTempStat(stat, value, overWriteSaveData);

    public void SetTempStat(eStats stat, float value, bool overWriteSaveData) => GetSaveData().SetTempStat(stat, value, overWriteSaveData);

    public void IncreaseTempStat(eStats stat, int value) => GetSaveData().IncreaseTempStat(stat, value);

    public void IncreaseTempStat(eStats stat, float value) => GetSaveData().IncreaseTempStat(stat, value);

    public int GetStatAsInt(eStats stat, eStatType type) => GetSaveData().GetStatAsInt(stat, type);

    public float GetStatAsFloat(eStats stat, eStatType type) => GetSaveData().GetStatAsFloat(stat, type);

    public int GetNumberOfCompletedRuns() => GetSaveData().m_nNumberOfCompletedRuns;


    public override bool ObjectToSaveData(object obj)
    {
        // A record of another type is refused and the current one stays in place, which keeps the
        // cast in GetSaveData valid.
        if (obj is cSaveDataStats record)
        {
            m_SaveData = record;
            return true;
        }
        Log.Error("Save file of " + m_SaveKey + " holds a " + obj.GetType().Name + ", not a statistics record; the record is kept.");
        return false;
    }

    protected override void Awake()
    {
        Main.SaveDataComponentStats = this;
        Main.ClassInitialised(this);
        m_SaveData = new cSaveDataStats();
    }

    protected internal override void AfterLoad()
    {
        var stats = GetSaveData();
        // Must precede the reset, which indexes both run arrays over their full length and would
        // throw on a missing or short one.
        stats.FixSaveData();
        // Passing true zeroes the previous run as well as the current one, so after a load only
        // the totals, the run count and the two days carry over.
        stats.ResetTempStats(true);
    }

    protected internal override void BeforeDelete() => GetSaveData().ResetToDefault();

    /// <summary>
    /// Handlers is null-checked, so a deletion with no listeners does nothing here.
    /// </summary>
    protected internal override void AfterDelete() => s_OnStatsDeleted.Handlers?.Invoke();
}
