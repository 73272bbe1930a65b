/*
 * Keeps the player's progress in one record: switches, high score, time stamps, themes, currency,
 * XP, level, stages and tutorial counters. The constructor sets start values, and the static
 * member table maps the fields to the save file with FixSaveData as its repair step. That repair
 * gives every array its full length and brings numbers into range, which the index checks in the
 * accessors build on. Most setters only change memory; SetPlayerSetting also saves the game, a new
 * high score is passed to other managers, and level and stage steps raise events.
 */
using System.Globalization;
using Kivwork.SaveData;

public partial class cSaveDataComponent_Player
{
    /// <summary>The player record. Its member table gives the order of members in the save file, which is also the fields' order.</summary>
    public sealed class cSaveDataPlayer : cSaveData
    {
        /// <summary>
        /// Part of the file format: NRBF stores a class name with a record, and '+' marks a nested
        /// type. It must not simply follow a rename of the class.
        /// </summary>
        internal const string c_ClassName = "cSaveDataComponent_Player+cSaveDataPlayer";

        /// <summary>
        /// Length of the switch array. ePlayerSettings.PLAYER_SETTINGS_COUNT must not exceed it,
        /// since the accessors check against that count and then index the array.
        /// </summary>
        public const int m_NumPlayerSettings = 50;

        /// <summary>Levels and stages beyond these are damage, not play.</summary>
        public const int c_MaxLevel = 1_000_000;

        /// <summary>
        /// Holds for the current and the overall stage alike, both when counting up and when a
        /// loaded record is checked.
        /// </summary>
        public const int c_MaxStage = 1_000_000;

        /// <summary>XP may dip below 0 through the game's own arithmetic (older saves hold such values); far below is damage.</summary>
        public const int c_MinXp = -1_000_000;

        /// <summary>
        /// Names come from nameof, so renaming a field changes its name in the table. The themes
        /// are a nested record type with a table of its own.
        /// </summary>
        internal static readonly NrbfRecordTable<cSaveDataPlayer> s_Table = new NrbfRecordTable<cSaveDataPlayer>(c_ClassName, repair: static r => r.FixSaveData())
            .Member(nameof(m_PlayerSettings), NrbfKinds.BoolArray, static p => ref p.m_PlayerSettings)
            .Member(nameof(m_HighScore), NrbfKinds.Int32, static p => ref p.m_HighScore)
            .Member(nameof(m_FirstSessionTimeStamp), NrbfKinds.String, static p => ref p.m_FirstSessionTimeStamp)
            .Member(nameof(m_TimeStamp), NrbfKinds.String, static p => ref p.m_TimeStamp)
            .Member(nameof(m_Themes), NrbfKinds.JaggedArray(cThemeSaveData.s_Table), static p => ref p.m_Themes)
            .Member(nameof(m_CurrentThemes), NrbfKinds.Int32Array, static p => ref p.m_CurrentThemes)
            .Member(nameof(m_nVideoAdsWatched), NrbfKinds.Int32, static p => ref p.m_nVideoAdsWatched)
            .Member(nameof(m_sCurrentFTUEState), NrbfKinds.String, static p => ref p.m_sCurrentFTUEState)
            .Member(nameof(m_bLinearFTUEComplete), NrbfKinds.Bool, static p => ref p.m_bLinearFTUEComplete)
            .Member(nameof(m_sCompletedNonLinearFTUEStates), NrbfKinds.StringArray, static p => ref p.m_sCompletedNonLinearFTUEStates)
            .Member(nameof(m_nCurrency), NrbfKinds.Int32, static p => ref p.m_nCurrency)
            .Member(nameof(m_Xp), NrbfKinds.Int32, static p => ref p.m_Xp)
            .Member(nameof(m_Level), NrbfKinds.Int32, static p => ref p.m_Level)
            .Member(nameof(m_FTUEPanSuccessCount), NrbfKinds.Int32, static p => ref p.m_FTUEPanSuccessCount)
            .Member(nameof(m_FTUEFaceSuccessCount), NrbfKinds.Int32, static p => ref p.m_FTUEFaceSuccessCount)
            .Member(nameof(m_FTUEProgressionCount), NrbfKinds.Int32, static p => ref p.m_FTUEProgressionCount)
            .Member(nameof(m_bAllowFTUETracking), NrbfKinds.Bool, static p => ref p.m_bAllowFTUETracking)
            .Member(nameof(m_CurrentStage), NrbfKinds.Int32, static p => ref p.m_CurrentStage)
            .Member(nameof(m_OverallStage), NrbfKinds.Int32, static p => ref p.m_OverallStage)
            .Member(nameof(m_UsingSaveProgressAB), NrbfKinds.Int32, static p => ref p.m_UsingSaveProgressAB);

        public bool[] m_PlayerSettings = new bool[m_NumPlayerSettings];
        public int m_HighScore;
        public string? m_FirstSessionTimeStamp;
        public string? m_TimeStamp;
        /// <summary>
        /// Indexed by theme type, then by theme; each row has MAX_THEMES entries, none of them null
        /// after a reset or repair.
        /// </summary>
        public cThemeSaveData[][] m_Themes = [];
        /// <summary>
        /// The chosen theme for each theme type, or -1 for none.
        /// </summary>
        public int[] m_CurrentThemes = [];
        public int m_nVideoAdsWatched;
        public string? m_sCurrentFTUEState = "";
        public bool m_bLinearFTUEComplete;
        /// <summary>
        /// Names of completed quests; an empty or null entry is a free place.
        /// </summary>
        public string?[] m_sCompletedNonLinearFTUEStates = NewCompletedQuests();
        public int m_nCurrency;
        public int m_Xp;
        public int m_Level;
        public int m_FTUEPanSuccessCount;
        public int m_FTUEFaceSuccessCount;
        public int m_FTUEProgressionCount;
        /// <summary>
        /// True after a reset; CheckFTUETracking can only turn it off.
        /// </summary>
        public bool m_bAllowFTUETracking;
        /// <summary>
        /// Falls back to the run manager's reset stage when its limit is reached, while
        /// m_OverallStage keeps counting.
        /// </summary>
        public int m_CurrentStage;
        public int m_OverallStage;
        public int m_UsingSaveProgressAB;

        /// <summary>
        /// The reset skips the video count and the tutorial's state, completion and quests, so in a
        /// new record those come from the field initializers.
        /// </summary>
        public cSaveDataPlayer() => ResetToDefault();

        /// <summary>
        /// Time stamps are written in the invariant culture's general form so a change of the device's
        /// locale cannot break them; reading also accepts the device culture and the round-trip form of
        /// older files. A stamp that does not parse counts as none.
        /// </summary>
        public static bool TryParseTimeStamp(string? text, out DateTime value)
        {
            value = default;
            if (string.IsNullOrWhiteSpace(text))
            {
                return false;
            }
            // The invariant form is tried first because FormatTimeStamp writes it. If the device
            // culture came first, one that puts the day before the month could read the same text
            // as another date.
            return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value)
                || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out value)
                || DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value);
        }

        /// <summary>
        /// This form holds whole seconds and no time zone, so fractions are lost and the value read
        /// back carries no mark of being local.
        /// </summary>
        public static string FormatTimeStamp(DateTime localTime) => localTime.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// A value outside the range reads as false instead of failing on the array.
        /// </summary>
        public bool GetPlayerSetting(ePlayerSettings setting) =>
            setting >= 0 && setting < ePlayerSettings.PLAYER_SETTINGS_COUNT && m_PlayerSettings[(int)setting];

        /// <summary>Stores the switch and saves the whole game at once; values from the count upward are ignored.</summary>
        public void SetPlayerSetting(ePlayerSettings setting, bool value)
        {
            if (setting < 0 || setting >= ePlayerSettings.PLAYER_SETTINGS_COUNT)
            {
                return;
            }
            m_PlayerSettings[(int)setting] = value;
            // Without a save-data manager the switch changes in memory only.
            Main.SaveDataManager?.SaveGame();
        }

        public bool TrySetHighScore(int score)
        {
            // Equalling the high score does not count as beating it.
            if (score <= m_HighScore)
            {
                return false;
            }
            Main.SocialPlayManager?.UpdateMyScore(score, Tessera.SocialPlay.AbstractSocialPlayManager.c_MainLeaderboard, 0, 0);
            Main.RateMeManager?.GetRateMeRules()?.SetHasPassedAdditionalConditions(true);
            // Raised before the field is set, so a handler that calls GetHighScore still gets the
            // old score and can compare it with the new one.
            RaiseHighScoreBeaten(score);
            m_HighScore = score;
            return true;
        }

        public int GetHighScore() => m_HighScore;

        /// <summary>Sets the first-session stamp when there is none (or only an unreadable one).</summary>
        public void CreateFirstSessionTimeStamp()
        {
            // A readable stamp is kept, so repeated calls do not move the first session.
            if (!TryParseTimeStamp(m_FirstSessionTimeStamp, out _))
            {
                m_FirstSessionTimeStamp = FormatTimeStamp(DateTime.Now);
            }
        }

        public string? GetFirstSessionTimeStamp() => m_FirstSessionTimeStamp;

        /// <summary>
        /// Overwrites whatever was there, unlike the first-session stamp.
        /// </summary>
        public void CreateTimeStamp() => m_TimeStamp = FormatTimeStamp(DateTime.Now);

        public string? GetTimeStamp() => m_TimeStamp;

        public bool TryGetTimeStamp(out DateTime value) => TryParseTimeStamp(m_TimeStamp, out value);

        public bool TryGetFirstSessionTimeStamp(out DateTime value) => TryParseTimeStamp(m_FirstSessionTimeStamp, out value);

        public void SetThemeUnlocked(int type, int index, bool unlocked)
        {
            // An unknown type or index is ignored; the matching getters answer false or 0 for it.
            if (Theme(type, index) is { } t)
            {
                t.m_bUnlocked = unlocked;
            }
        }

        public bool IsThemeUnlocked(int type, int index) => Theme(type, index)?.m_bUnlocked ?? false;

        public void SetThemeSeenInStore(int type, int index, bool seen)
        {
            if (Theme(type, index) is { } t)
            {
                t.m_bSeenInStore = seen;
            }
        }

        public bool IsThemeSeenInStore(int type, int index) => Theme(type, index)?.m_bSeenInStore ?? false;

        public void IncreaseVideosWatchedForTheme(int type, int index)
        {
            if (Theme(type, index) is { } t)
            {
                t.m_iVideosWatched = SaveValues.Increment(t.m_iVideosWatched);
            }
        }

        public int GetVideosWatchedForTheme(int type, int index) => Theme(type, index)?.m_iVideosWatched ?? 0;

        public void SetCurrentTheme(int type, int index)
        {
            // The cast to uint covers both ends in one comparison: -1 becomes 4294967295 and fails
            // it. Only the type is checked; the index is stored as given, with -1 for none.
            if ((uint)type < (uint)m_CurrentThemes.Length)
            {
                m_CurrentThemes[type] = index;
            }
        }

        /// <summary>
        /// An unknown type gives -1, the same answer as a type with no theme chosen.
        /// </summary>
        public int GetCurrentTheme(int type) => (uint)type < (uint)m_CurrentThemes.Length ? m_CurrentThemes[type] : -1;

        /// <summary>
        /// A negative amount is stored as 0.
        /// </summary>
        public void SetCurrency(int value) => m_nCurrency = Math.Max(0, value);

        public int GetCurrency() => m_nCurrency;

        public void ClearXp() => m_Xp = 0;

        /// <summary>
        /// A negative value lowers the XP. The lower limit c_MinXp is applied in CheckRanges, not
        /// here.
        /// </summary>
        public void AddXp(int value) => m_Xp = SaveValues.Add(m_Xp, value);

        public int GetXp() => m_Xp;

        public void IncrementLevel()
        {
            Log.Info("Leveled up");
            m_Level = SaveValues.Increment(m_Level, c_MaxLevel);
            // Comes after the field is stored, so handlers get the same level from the argument
            // and from GetLevel.
            RaiseLevelIncremented(m_Level);
        }

        public int GetLevel() => m_Level;

        public void IncrementStage()
        {
            Log.Info("Reached stage: " + m_CurrentStage);
            // Both counters go up, but only the current stage wraps. With m_MaxStageCount at 10,
            // stage 9 becomes 10 and is replaced by m_ResetToStage, while the overall stage keeps
            // its increase.
            m_CurrentStage = SaveValues.Increment(m_CurrentStage, c_MaxStage);
            m_OverallStage = SaveValues.Increment(m_OverallStage, c_MaxStage);
            // The stage limits are the run manager's; without one the stage has no limit.
            if (Main.PrototypeGameManager is { } run && m_CurrentStage >= run.m_MaxStageCount)
            {
                m_CurrentStage = run.m_ResetToStage;
                Log.Info("Reached Max Stage, resetting to " + run.m_ResetToStage);
            }
            // Raised after the wrap, so handlers see the stage that is really next and not the
            // limit itself.
            RaiseStageIncremented(m_CurrentStage, m_OverallStage);
        }

        public int GetCurrentStage() => m_CurrentStage;

        public int GetOverallStage() => m_OverallStage;

        public void IncreamentVideoAdsWatched() => m_nVideoAdsWatched = SaveValues.Increment(m_nVideoAdsWatched);

        public int GetVideoAdsWatchedAmount() => m_nVideoAdsWatched;

        public void SetFTUEState(string state) => m_sCurrentFTUEState = state;

        public string? GetFTUEState() => m_sCurrentFTUEState;

        public void SetLinearFTUEComplete(bool complete) => m_bLinearFTUEComplete = complete;

        public bool GetbLinearFTUEComplete() => m_bLinearFTUEComplete;

        /// <summary>
        /// Compares whole names, with upper and lower case distinct.
        /// </summary>
        public bool GetCompletedNonLinearQuest(string name) => Array.IndexOf(m_sCompletedNonLinearFTUEStates, name) >= 0;

        /// <summary>Writes the name into the first free entry; nothing when all are taken (a repeat is not checked).</summary>
        public void CompleteNonLinearQuest(string name)
        {
            for (int i = 0; i < m_sCompletedNonLinearFTUEStates.Length; i++)
            {
                // Null counts as free as well as "", since a loaded array may hold either.
                if (string.IsNullOrEmpty(m_sCompletedNonLinearFTUEStates[i]))
                {
                    m_sCompletedNonLinearFTUEStates[i] = name;
                    return;
                }
            }
        }

        /// <summary>
        /// A plain count of successes, not a ratio; pan picks which of the two counters.
        /// </summary>
        public int GetFTUESuccessRate(bool pan) => pan ? m_FTUEPanSuccessCount : m_FTUEFaceSuccessCount;

        public void IncreaseFTUESuccessRate(bool pan)
        {
            if (pan)
            {
                m_FTUEPanSuccessCount = SaveValues.Increment(m_FTUEPanSuccessCount);
            }
            else
            {
                m_FTUEFaceSuccessCount = SaveValues.Increment(m_FTUEFaceSuccessCount);
            }
        }

        public int GetFTUEProgression() => m_FTUEProgressionCount;

        public void IncreaseFTUEProgression() => m_FTUEProgressionCount = SaveValues.Increment(m_FTUEProgressionCount);

        public bool IsAllowedToTrackFTUE() => m_bAllowFTUETracking;

        /// <summary>A player with finished runs but no tutorial progress had save data before tracking began.</summary>
        public void CheckFTUETracking()
        {
            // Without a stats record nothing changes. The flag is only cleared here;
            // ResetToDefault is what sets it.
            if (m_FTUEProgressionCount == 0 && Main.SaveDataStats is { } stats && stats.m_nNumberOfCompletedRuns > 0)
            {
                m_bAllowFTUETracking = false;
                Log.Info("FTUE", "Cant track FTUE analytics, already has save data");
            }
        }

        public void SetUsingSaveProgressAB(int group) => m_UsingSaveProgressAB = group;

        public int GetUsingSaveProgressAB() => m_UsingSaveProgressAB;

        /// <summary>Start values; the video count and the tutorial's state, completion and quests are kept.</summary>
        public void ResetToDefault()
        {
            m_PlayerSettings = new bool[m_NumPlayerSettings];
            m_HighScore = 0;
            m_FirstSessionTimeStamp = null;
            m_TimeStamp = null;
            // This creates only the outer array, with null rows. The loop must fill them, because
            // Theme reads a row's length without a null check.
            m_Themes = new cThemeSaveData[c_ThemeTypeCount][];
            for (int i = 0; i < m_Themes.Length; i++)
            {
                m_Themes[i] = NewThemeRow();
            }
            // One entry for each theme type; FixSaveData replaces an array whose length is not
            // c_ThemeTypeCount.
            m_CurrentThemes = [-1, -1];
            m_FTUEFaceSuccessCount = 0;
            m_FTUEProgressionCount = 0;
            m_FTUEPanSuccessCount = 0;
            m_bAllowFTUETracking = true;
            m_CurrentStage = 0;
            m_OverallStage = 0;
            m_nCurrency = 0;
            m_Xp = 0;
            // Levels start at 1, which is also the lowest value CheckRanges accepts.
            m_Level = 1;
            m_UsingSaveProgressAB = -1;
        }

        /// <summary>
        /// Repairs a record read from an older or damaged file so that every array has its full length: theme
        /// rows of another length are rebuilt (their unlock data cannot be matched up), the switches and the
        /// completed quests keep what they hold and are padded. Counts, XP, the level and the stages are
        /// brought into their ranges (each repair is logged).
        /// </summary>
        public void FixSaveData()
        {
            m_PlayerSettings = Padded(m_PlayerSettings, m_NumPlayerSettings, false);
            if (m_Themes is null || m_Themes.Length != c_ThemeTypeCount)
            {
                // The new rows are all null, so the loop below builds every one of them.
                m_Themes = new cThemeSaveData[c_ThemeTypeCount][];
            }
            for (int i = 0; i < m_Themes.Length; i++)
            {
                var row = m_Themes[i];
                if (row is null || row.Length != MAX_THEMES)
                {
                    // The row's old content is dropped and its themes start over with the defaults
                    // of cThemeSaveData.
                    m_Themes[i] = NewThemeRow();
                    continue;
                }
                for (int j = 0; j < row.Length; j++)
                {
                    // In a row of the right length only missing entries are replaced; the others
                    // keep their unlock data.
                    row[j] ??= new cThemeSaveData();
                }
            }
            if (m_CurrentThemes is null || m_CurrentThemes.Length != c_ThemeTypeCount)
            {
                m_CurrentThemes = [-1, -1];
            }
            // A shorter list keeps its names and gets "" for the rest; a longer one is cut to
            // c_FTUEStateTypeCount.
            m_sCompletedNonLinearFTUEStates = m_sCompletedNonLinearFTUEStates is null
                ? NewCompletedQuests()
                : Padded(m_sCompletedNonLinearFTUEStates, c_FTUEStateTypeCount, "");
            // Has to come last: it walks the theme arrays without null checks and relies on the
            // repairs above.
            CheckRanges();
        }

        internal override void Write(Stream output) => s_Table.WriteGraph(output, this);


        /// <summary>
        /// Passes each number through SaveValues.Checked with its lowest and highest valid value
        /// and stores what comes back. The record and field names go along to identify the value.
        /// </summary>
        private void CheckRanges()
        {
            const string record = c_SaveKey;
            m_HighScore = SaveValues.Checked(record, nameof(m_HighScore), m_HighScore, 0, int.MaxValue);
            m_nVideoAdsWatched = SaveValues.Checked(record, nameof(m_nVideoAdsWatched), m_nVideoAdsWatched, 0, int.MaxValue);
            m_nCurrency = SaveValues.Checked(record, nameof(m_nCurrency), m_nCurrency, 0, int.MaxValue);
            // XP alone has a lower limit under 0, because slightly negative values occur in valid
            // saves.
            m_Xp = SaveValues.Checked(record, nameof(m_Xp), m_Xp, c_MinXp, int.MaxValue);
            m_Level = SaveValues.Checked(record, nameof(m_Level), m_Level, 1, c_MaxLevel);
            m_FTUEPanSuccessCount = SaveValues.Checked(record, nameof(m_FTUEPanSuccessCount), m_FTUEPanSuccessCount, 0, int.MaxValue);
            m_FTUEFaceSuccessCount = SaveValues.Checked(record, nameof(m_FTUEFaceSuccessCount), m_FTUEFaceSuccessCount, 0, int.MaxValue);
            m_FTUEProgressionCount = SaveValues.Checked(record, nameof(m_FTUEProgressionCount), m_FTUEProgressionCount, 0, int.MaxValue);
            m_CurrentStage = SaveValues.Checked(record, nameof(m_CurrentStage), m_CurrentStage, 0, c_MaxStage);
            m_OverallStage = SaveValues.Checked(record, nameof(m_OverallStage), m_OverallStage, 0, c_MaxStage);
            for (int i = 0; i < m_CurrentThemes.Length; i++)
            {
                // -1 is valid and stays; -2 or MAX_THEMES, one past the last index, becomes -1.
                if (m_CurrentThemes[i] < -1 || m_CurrentThemes[i] >= MAX_THEMES)
                {
                    // Not clamped: a neighbouring theme is not the one chosen; none is.
                    Log.Warning("Save data " + record + ": " + nameof(m_CurrentThemes) + "[" + i + "] of " + m_CurrentThemes[i] + " is out of range; repaired to -1.");
                    m_CurrentThemes[i] = -1;
                }
            }
            foreach (var row in m_Themes)
            {
                foreach (var theme in row)
                {
                    // Safe from null only because FixSaveData has filled every row and entry by
                    // now.
                    theme.m_iVideosWatched = SaveValues.Checked(record, nameof(cThemeSaveData.m_iVideosWatched), theme.m_iVideosWatched, 0, int.MaxValue);
                }
            }
        }

        /// <summary>
        /// The one place where theme indexes are checked; null tells the callers there is no such
        /// theme. Casting to uint makes a negative index fail the same comparison as one that is
        /// too large.
        /// </summary>
        private cThemeSaveData? Theme(int type, int index) =>
            (uint)type < (uint)m_Themes.Length && (uint)index < (uint)m_Themes[type].Length ? m_Themes[type][index] : null;

        private static cThemeSaveData[] NewThemeRow()
        {
            var row = new cThemeSaveData[MAX_THEMES];
            for (int i = 0; i < row.Length; i++)
            {
                // Each entry needs an object of its own; a shared one would unlock every theme in
                // the row together.
                row[i] = new cThemeSaveData();
            }
            return row;
        }

        private static string?[] NewCompletedQuests()
        {
            var quests = new string?[c_FTUEStateTypeCount];
            // Fills with "" so that every entry counts as free for CompleteNonLinearQuest.
            Array.Fill(quests, "");
            return quests;
        }

        /// <summary>
        /// Gives back the same array when its length is right, otherwise a new one. For a length of
        /// 50, an array of 40 keeps its 40 values and gets 10 fills, one of 60 keeps its first 50,
        /// and null gives fills only.
        /// </summary>
        private static T[] Padded<T>(T[]? array, int length, T fill)
        {
            if (array is not null && array.Length == length)
            {
                return array;
            }
            var result = new T[length];
            // Must come before the copy, which then overwrites the leading entries with the kept
            // values.
            Array.Fill(result, fill);
            if (array is not null)
            {
                Array.Copy(array, result, Math.Min(array.Length, length));
            }
            return result;
        }
    }
}
