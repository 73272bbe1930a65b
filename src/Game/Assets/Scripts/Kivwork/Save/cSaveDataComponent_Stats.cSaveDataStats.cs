/*
 * Keeps the current run, the previous run and the lasting totals in three parallel arrays indexed
 * by eStats. During a run the temp methods change the current array; CommitStatsToSaveData then
 * adds it to the totals, moves it to the previous array, clears it and asks the manager to save.
 * ArrayOf picks the array for an eStatType, and InBounds guards the setters. The loops index up to
 * m_NumStats without checking lengths, so a loaded record has to pass through FixSaveData before
 * they run.
 */
using Kivwork.SaveData;

public partial class cSaveDataComponent_Stats
{
    /// <summary>The statistics record. Its member table gives the order of members in the save file, which is also the fields' order.</summary>
    public sealed class cSaveDataStats : cSaveData
    {
        /// <summary>
        /// The plus sign is how .NET writes a nested type's name. Being a literal, the string does
        /// not follow a rename of either class.
        /// </summary>
        internal const string c_ClassName = "cSaveDataComponent_Stats+cSaveDataStats";

        /// <summary>
        /// Longer than the 11 statistics in eStats: the setters refuse indexes 11 to 49, yet those
        /// entries are still reset, committed and saved with the rest.
        /// </summary>
        public const int m_NumStats = 50;

        private const string c_OutOfBounds = "Trying to access an out of bounds stat";

        internal static readonly NrbfRecordTable<cSaveDataStats> s_Table = new NrbfRecordTable<cSaveDataStats>(c_ClassName, repair: static r => r.FixSaveData())
            .Member(nameof(m_TempStats), NrbfKinds.SingleArray, static s => ref s.m_TempStats)
            .Member(nameof(m_PreviousTempStats), NrbfKinds.SingleArray, static s => ref s.m_PreviousTempStats)
            .Member(nameof(m_nNumberOfCompletedRuns), NrbfKinds.Int32, static s => ref s.m_nNumberOfCompletedRuns)
            .Member(nameof(m_SaveStats), NrbfKinds.SingleArray, static s => ref s.m_SaveStats)
            .Member(nameof(m_nLastAllowNotificationPopupDay), NrbfKinds.Int32, static s => ref s.m_nLastAllowNotificationPopupDay)
            .Member(nameof(m_nLastRateMePopupDay), NrbfKinds.Int32, static s => ref s.m_nLastRateMePopupDay);

        public float[] m_TempStats = new float[m_NumStats];
        public float[] m_PreviousTempStats = new float[m_NumStats];
        public int m_nNumberOfCompletedRuns;
        public float[] m_SaveStats = new float[m_NumStats];
        /// <summary>
        /// ResetToDefault leaves both day fields alone, so -1 stands until a setter or a loaded
        /// file replaces it.
        /// </summary>
        public int m_nLastAllowNotificationPopupDay = -1;
        public int m_nLastRateMePopupDay = -1;

        public cSaveDataStats() => ResetToDefault();

        public void SetNumberOfCompletedRuns(int runs) => m_nNumberOfCompletedRuns = runs;

        public int GetLastRateMePopupDay() => m_nLastRateMePopupDay;

        public void SetLastRateMePopupDay(int day) => m_nLastRateMePopupDay = day;

        public int GetLastAllowNotificationsPopupDay() => m_nLastAllowNotificationPopupDay;

        public void SetLastAllowNotificationsPopupDay(int day) => m_nLastAllowNotificationPopupDay = day;

        public void SetStat(eStats stat, int value, eStatType type)
        {
            if (!InBounds(stat))
            {
                return;
            }
            // An undefined type is ignored without a log entry here, whereas GetStatAsFloat logs
            // it.
            var array = ArrayOf(type, logUndefined: false);
            if (array is not null)
            {
                array[(int)stat] = value;
            }
        }

        public void SetTempStat(eStats stat, float value, bool overWriteSaveData)
        {
            if (!InBounds(stat))
            {
                return;
            }
            m_TempStats[(int)stat] = value;
            // Replaces the lasting total instead of adding to it, and keeps any fraction, unlike a
            // commit.
            if (overWriteSaveData)
            {
                m_SaveStats[(int)stat] = value;
            }
        }

        public void IncreaseTempStat(eStats stat, float value)
        {
            if (InBounds(stat))
            {
                m_TempStats[(int)stat] += value;
            }
        }

        public float GetStatAsFloat(eStats stat, eStatType type)
        {
            var array = ArrayOf(type, logUndefined: true, stat);
            // The cast to uint turns a negative index into a huge one, so a single comparison
            // rejects both ends. The limit is the array length, not InBounds: index 11 reads its
            // entry, while 50 or -1 gives 0 without a log entry.
            return array is not null && (uint)stat < (uint)array.Length ? array[(int)stat] : 0f;
        }

        /// <summary>
        /// The cast drops the fraction toward zero, so 2.7 reads as 2.
        /// </summary>
        public int GetStatAsInt(eStats stat, eStatType type) => (int)GetStatAsFloat(stat, type);

        /// <summary>Per entry: previous = 0 when asked, else previous = current; then current = 0.</summary>
        public void ResetTempStats(bool bResetPreviousTempStats)
        {
            for (int i = 0; i < m_NumStats; i++)
            {
                // The copy has to come before the line that zeroes the current entry, or the
                // previous run would always be 0.
                m_PreviousTempStats[i] = bResetPreviousTempStats ? 0f : m_TempStats[i];
                m_TempStats[i] = 0f;
            }
        }

        /// <summary>Adds the run (truncated to whole numbers) to the totals, makes it the previous run and saves the game.</summary>
        public void CommitStatsToSaveData(bool countCompletedRun)
        {
            for (int i = 0; i < m_NumStats; i++)
            {
                // Only the whole part reaches the total: a run value of 2.7 contributes 2, while
                // the previous-run array later receives the full 2.7.
                m_SaveStats[i] = SaveValues.AddStat(m_SaveStats[i], MathF.Truncate(m_TempStats[i]));
            }
            if (countCompletedRun)
            {
                m_nNumberOfCompletedRuns = SaveValues.Increment(m_nNumberOfCompletedRuns);
            }
            // Runs after the totals are updated, because it clears the values they are built from,
            // and before the save, so that the file holds this run as the previous one and an
            // empty current run. Saving first would leave the committed run in the file as
            // current.
            ResetTempStats(false);
            Main.SaveDataManager?.SaveGame();
        }

        /// <summary>Completed runs and all statistics 0; the two day fields are kept.</summary>
        public void ResetToDefault()
        {
            m_nNumberOfCompletedRuns = 0;
            // New arrays are assigned instead of clearing the old ones, so a reference taken
            // earlier no longer points at this record's data.
            m_TempStats = new float[m_NumStats];
            m_PreviousTempStats = new float[m_NumStats];
            m_SaveStats = new float[m_NumStats];
        }

        /// <summary>
        /// Missing or short arrays from an older or damaged file get their full length; the totals they hold
        /// are kept unless out of range (not a number, infinite, absurd), and a negative run count becomes 0.
        /// </summary>
        public void FixSaveData()
        {
            // Padding comes first, so the checks below receive arrays that are non-null and
            // exactly m_NumStats long.
            m_TempStats = Padded(m_TempStats);
            m_PreviousTempStats = Padded(m_PreviousTempStats);
            m_SaveStats = Padded(m_SaveStats);
            SaveValues.CheckStats(c_SaveKey, nameof(m_TempStats), m_TempStats);
            SaveValues.CheckStats(c_SaveKey, nameof(m_PreviousTempStats), m_PreviousTempStats);
            SaveValues.CheckStats(c_SaveKey, nameof(m_SaveStats), m_SaveStats);
            m_nNumberOfCompletedRuns = SaveValues.Checked(c_SaveKey, nameof(m_nNumberOfCompletedRuns), m_nNumberOfCompletedRuns, 0, int.MaxValue);
        }

        internal override void Write(Stream output) => s_Table.WriteGraph(output, this);


        private static bool InBounds(eStats stat)
        {
            // The highest accepted value is 10; STAT_COUNT, 11, is refused. A statistic added
            // after FACES_SUCCESSFULLY_PASSED is rejected by the setters until this bound moves
            // with it.
            if (stat < 0 || stat > eStats.FACES_SUCCESSFULLY_PASSED)
            {
                Log.Error(c_OutOfBounds);
                return false;
            }
            return true;
        }

        /// <summary>
        /// The stat serves only the log message and does not affect which array is returned. The
        /// result is the live array, so writing to it changes the record.
        /// </summary>
        private float[]? ArrayOf(eStatType type, bool logUndefined, eStats stat = default)
        {
            switch (type)
            {
                case eStatType.TEMP_STAT:
                    return m_TempStats;
                case eStatType.SAVE_STAT:
                    return m_SaveStats;
                case eStatType.PREVIOUS_TEMP_STAT:
                    return m_PreviousTempStats;
                default:
                    if (logUndefined)
                    {
                        Log.Error("Trying to access an undefined stat: " + (int)stat);
                    }
                    return null;
            }
        }

        private static float[] Padded(float[]? array)
        {
            // An array of the right length is returned as the same instance, so repairing a sound
            // record a second time allocates nothing.
            if (array is not null && array.Length == m_NumStats)
            {
                return array;
            }
            var result = new float[m_NumStats];
            if (array is not null)
            {
                // A 30-entry array keeps its 30 values and gains 20 zeros; a 60-entry one loses
                // its last 10.
                Array.Copy(array, result, Math.Min(array.Length, m_NumStats));
            }
            return result;
        }
    }
}
