/// <summary>
/// Owns the theme lists, the equipped theme of each type and the unlock bookkeeping. The player record
/// (<see cref="Main.SaveDataPlayer"/>) keeps what is unlocked, seen and equipped; this class keeps the lists.
/// Every operation ignores an unknown type or an index outside the type's list.
/// </summary>
public class cThemeManager : Component
{
    public enum eThemeType
    {
        NOT_SET = -1,
        FOOD = 0,
        COUNT = 1,
        SAVE_DATA_COUNT = 2,
    }

    public enum eUnlockMethod
    {
        XP = 0,
        FacebookLike = 1,
        InstgramLike = 2,
        TwitterLike = 3,
        VideoWatches = 4,
        VIDEO_1 = 5,
        VIDEO_2 = 6,
        VIDEO_3 = 7,
        INVALID = 8,
        SCORE = 9,
        STAGE = 10,
    }

    public const int MAX_THEMES = 64;

    /// <summary>Counts themes unlocked by progress (score, level, stage); a preference, not part of a save file.</summary>
    public const string PREFS_SCORE_UNLOCKED_COUNT = "prefs_score_unlocked_count";

    public static readonly string[] m_sThemeTypes = ["Food"];

    /// <summary>The analytics cosmetic-equipped event, with the theme's id.</summary>
    public static event Action<string> OnCosmeticEquipped
    {
        add => s_OnCosmeticEquipped.Add(value);
        remove => s_OnCosmeticEquipped.Remove(value);
    }

    private static readonly WorldEvent<Action<string>> s_OnCosmeticEquipped = new();

    /// <summary>The analytics cosmetic-unlocked event, with the theme's id.</summary>
    public static event Action<string> OnCosmeticUnlocked
    {
        add => s_OnCosmeticUnlocked.Add(value);
        remove => s_OnCosmeticUnlocked.Remove(value);
    }

    private static readonly WorldEvent<Action<string>> s_OnCosmeticUnlocked = new();

    // Themes
    public cTheme[] m_AllThemes = [];

    // AB Themes
    public cTheme[] m_ABThemes = [];

    public readonly Dictionary<eThemeType, cTheme> m_Themes = [];
    public bool m_bInitialized;
    public int m_iLastFoodItemIndex = -1;

    private bool m_bBuiltForSavedProgress;

    public static bool IsSocialMediaUnlock(eUnlockMethod method) => method is >= eUnlockMethod.FacebookLike and <= eUnlockMethod.TwitterLike;

    public static bool IsVideoWatchUnlock(eUnlockMethod method) => method is >= eUnlockMethod.VideoWatches and <= eUnlockMethod.VIDEO_3;

    /// <summary>
    /// The progress rule for a locked theme: a <c>SCORE</c> theme once the high score reaches its threshold, an
    /// <c>XP</c> theme once the level reaches its level; in the saved-progress variant any theme that does not
    /// unlock by videos also once overall stage + 1 reaches its stage.
    /// </summary>
    public static bool QualifiesForUnlock(cBaseTheme theme, cSaveDataComponent_Player.cSaveDataPlayer record, bool savedProgress)
    {
        bool met = theme.m_eUnlockMethod switch
        {
            eUnlockMethod.SCORE => record.m_HighScore >= theme.m_iScoreToUnlock,
            eUnlockMethod.XP => record.m_Level >= theme.m_iXPLevel,
            _ => false,
        };
        if (!savedProgress || theme.m_eUnlockMethod == eUnlockMethod.VideoWatches)
        {
            return met;
        }
        return met || record.m_OverallStage + 1 >= theme.m_iStageToUnlock;
    }


    private static cSaveDataComponent_Player.cSaveDataPlayer? Record => Main.SaveDataPlayer;

    private static bool UsingSavedProgress => Main.PrototypeGameManager?.m_bUsingSaveProgress ?? false;

    protected override void Awake()
    {
        Main.ThemeManager = this;
        Main.ClassInitialised(this);
        if (m_AllThemes.Length == 0)
        {
            var data = cThemeData.Load();
            m_AllThemes = [new cTheme(eThemeType.FOOD, data.m_FoodThemes)];
            m_ABThemes = data.m_ABFoodThemes.Length > 0 ? [new cTheme(eThemeType.FOOD, data.m_ABFoodThemes)] : [];
        }
        BuildTypeMap(UsingSavedProgress);
        cEventManager.OnXPLevelIncreased += OnXPLevelUp;
        if (GetComponent<cThemeIconBaker>() is null)
        {
            GameObject.AddComponent<cThemeIconBaker>();
        }
    }

    protected override void Start()
    {
        // The variant is settled once the player record has loaded, which can be after this object's creation.
        if (UsingSavedProgress != m_bBuiltForSavedProgress)
        {
            var previous = new Dictionary<eThemeType, cTheme>(m_Themes);
            BuildTypeMap(UsingSavedProgress);
            foreach (var (type, theme) in m_Themes)
            {
                if (previous.TryGetValue(type, out var old) && old != theme)
                {
                    theme.TakeListenersFrom(old);
                }
            }
        }
        foreach (var (type, theme) in m_Themes)
        {
            int defaultIndex = 0;
            for (int i = 0; i < theme.m_Themes.Length; i++)
            {
                if (theme.m_Themes[i].m_Default)
                {
                    defaultIndex = i;
                }
            }
            int index = Record?.GetCurrentTheme((int)type) ?? -1;
            if (index == -1)
            {
                index = defaultIndex;
            }
            else if (!theme.IsValidIndex(index))
            {
                Log.Warning("Themes", "Stored " + m_sThemeTypes[(int)type] + " theme " + index + " is not in the list of " + theme.m_Themes.Length + "; equipping the default theme.");
                index = defaultIndex;
            }
            SetCurrentTheme(type, index, true);
        }
        m_bInitialized = true;
    }

    protected override void OnDestroy() => cEventManager.OnXPLevelIncreased -= OnXPLevelUp;

    public void RegisterForThemeEvent(eThemeType type, Action<cBaseTheme> handler)
    {
        if (!TryGetTheme(type, out var theme))
        {
            return;
        }
        theme.m_OnThemeChanged += handler;
        if (m_bInitialized && theme.m_CurrentTheme is { } current)
        {
            handler(current);
        }
    }

    public void UnregisterForThemeEvent(eThemeType type, Action<cBaseTheme> handler)
    {
        if (m_Themes.TryGetValue(type, out var theme))
        {
            theme.m_OnThemeChanged -= handler;
        }
    }

    /// <summary>Equips the theme: records it as unlocked and current, saves, logs, and with bRefresh tells the listeners.</summary>
    public void SetCurrentTheme(eThemeType type, int nIndex, bool bRefresh)
    {
        if (!TryGetTheme(type, nIndex, out var list))
        {
            return;
        }
        var theme = list.m_Themes[nIndex];
        list.m_CurrentIndex = nIndex;
        list.m_CurrentTheme = theme;
        if (Record is { } record)
        {
            record.SetThemeUnlocked((int)type, nIndex, true);
            record.SetCurrentTheme((int)type, nIndex);
        }
        Main.SaveDataManager?.SaveGame();
        Log.Info("Themes", "Equipped " + m_sThemeTypes[(int)type] + " theme " + theme.m_sID + ".");
        s_OnCosmeticEquipped.Handlers?.Invoke(theme.m_sID);
        if (bRefresh)
        {
            list.RaiseThemeChanged(theme);
        }
    }

    /// <summary>Equips the food theme after the current one, wrapping to the first.</summary>
    public void SetNextFoodTheme()
    {
        if (m_Themes.TryGetValue(eThemeType.FOOD, out var food) && food.m_Themes.Length > 0)
        {
            SetCurrentTheme(eThemeType.FOOD, (food.m_CurrentIndex + 1) % food.m_Themes.Length, true);
        }
    }

    public cBaseTheme? GetCurrentTheme(eThemeType type) => m_Themes.TryGetValue(type, out var t) ? t.m_CurrentTheme : null;

    /// <summary>The equipped food as a food theme (its model and trail).</summary>
    public cFoodTheme? GetCurrentFoodTheme() => GetCurrentTheme(eThemeType.FOOD) as cFoodTheme;

    /// <summary>Answers with the current theme, as the store and the title have always expected.</summary>
    public cBaseTheme? GetNextTheme(eThemeType type) => GetCurrentTheme(type);

    public int GetCurrentThemeIndex(eThemeType type) => m_Themes.TryGetValue(type, out var t) ? t.m_CurrentIndex : -1;

    public cBaseTheme? GetThemeFromIndex(eThemeType type, int nIndex) =>
        m_Themes.TryGetValue(type, out var t) && t.IsValidIndex(nIndex) ? t.m_Themes[nIndex] : null;

    public int GetThemeIndex(eThemeType type, cBaseTheme? theme) =>
        theme is not null && m_Themes.TryGetValue(type, out var t) ? Array.IndexOf(t.m_Themes, theme) : -1;

    public bool IsThemeUnlocked(eThemeType type, int nIndex) => IsValid(type, nIndex) && (Record?.IsThemeUnlocked((int)type, nIndex) ?? false);

    public eUnlockMethod getThemeUnlockMethod(eThemeType type, int nIndex) => GetThemeFromIndex(type, nIndex)?.m_eUnlockMethod ?? eUnlockMethod.INVALID;

    public bool isThemeUnlockedWithVideo(eThemeType type, int nIndex) => IsVideoWatchUnlock(getThemeUnlockMethod(type, nIndex));

    public bool HasThemeBeenSeenInStore(eThemeType type, int nIndex) => IsValid(type, nIndex) && (Record?.IsThemeSeenInStore((int)type, nIndex) ?? false);

    public bool HasAnyThemeNotBeenSeenInStore()
    {
        foreach (var (type, theme) in m_Themes)
        {
            for (int i = 0; i < theme.m_Themes.Length; i++)
            {
                if (IsThemeUnlocked(type, i) && !HasThemeBeenSeenInStore(type, i))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public int GetThemeCount(eThemeType type) => m_Themes.TryGetValue(type, out var t) ? t.m_Themes.Length : 0;

    /// <summary>The number of theme types.</summary>
    public int GetThemeCount() => (int)eThemeType.COUNT;

    public int GetMaxThemeCount()
    {
        int max = 0;
        foreach (var theme in m_Themes.Values)
        {
            max = Math.Max(max, theme.m_Themes.Length);
        }
        return max;
    }

    public int GetVideosWatchedForTheme(eThemeType type, int nIndex) =>
        IsValid(type, nIndex) ? Record?.GetVideosWatchedForTheme((int)type, nIndex) ?? 0 : 0;

    public void IncreaseVideosWatchedForTheme(eThemeType type, int nIndex)
    {
        if (IsValid(type, nIndex))
        {
            Record?.IncreaseVideosWatchedForTheme((int)type, nIndex);
        }
    }

    /// <summary>One more watched video for every locked theme that unlocks by videos.</summary>
    public void IncreaseVideosWatchedForAllThemes()
    {
        foreach (var (type, theme) in m_Themes)
        {
            for (int i = 0; i < theme.m_Themes.Length; i++)
            {
                if (IsVideoWatchUnlock(theme.m_Themes[i].m_eUnlockMethod) && !IsThemeUnlocked(type, i))
                {
                    Record?.IncreaseVideosWatchedForTheme((int)type, i);
                }
            }
        }
    }

    /// <summary>True when a video-unlock theme has had as many videos as it needs.</summary>
    public bool HasWatchedEnoughVideos(eThemeType type, int nIndex) =>
        isThemeUnlockedWithVideo(type, nIndex) && GetVideosWatchedForTheme(type, nIndex) >= GetThemeFromIndex(type, nIndex)!.m_iVideoWatchesRequired;

    /// <summary>Marks the theme unlocked (not equipped) and logs the unlock; false when it was already unlocked or does not exist.</summary>
    public bool UnlockTheme(eThemeType type, int nIndex)
    {
        if (!TryGetTheme(type, nIndex, out var list) || IsThemeUnlocked(type, nIndex) || Record is not { } record)
        {
            return false;
        }
        record.SetThemeUnlocked((int)type, nIndex, true);
        string id = list.m_Themes[nIndex].m_sID;
        Log.Info("Themes", "Unlocked " + m_sThemeTypes[(int)type] + " theme " + id + ".");
        s_OnCosmeticUnlocked.Handlers?.Invoke(id);
        return true;
    }

    /// <summary>
    /// Unlocks the first locked theme of the type that the progress rule lets through, makes it the last unlocked
    /// food item and counts it in <see cref="PREFS_SCORE_UNLOCKED_COUNT"/>. Returns its index, or -1 when none qualifies.
    /// </summary>
    public int UnlockFirstQualifyingTheme(eThemeType type, bool savedProgress)
    {
        if (!m_Themes.TryGetValue(type, out var list) || Record is not { } record)
        {
            return -1;
        }
        for (int i = 0; i < list.m_Themes.Length; i++)
        {
            if (!IsThemeUnlocked(type, i) && QualifiesForUnlock(list.m_Themes[i], record, savedProgress))
            {
                UnlockTheme(type, i);
                m_iLastFoodItemIndex = i;
                Preferences.SetInt(PREFS_SCORE_UNLOCKED_COUNT, Preferences.GetInt(PREFS_SCORE_UNLOCKED_COUNT) + 1);
                return i;
            }
        }
        return -1;
    }

    /// <summary>On a level-up: every locked level theme the new level reaches is unlocked (not equipped).</summary>
    public void OnXPLevelUp()
    {
        if (Record is not { } record || !m_Themes.TryGetValue(eThemeType.FOOD, out var food))
        {
            return;
        }
        for (int i = 0; i < food.m_Themes.Length; i++)
        {
            var theme = food.m_Themes[i];
            if (theme.m_eUnlockMethod == eUnlockMethod.XP && theme.m_iXPLevel <= record.m_Level && UnlockTheme(eThemeType.FOOD, i))
            {
                m_iLastFoodItemIndex = i;
            }
        }
    }

    /// <summary>The store picture of the food the next level brings (the coming level while nothing was unlocked yet).</summary>
    public cThemeIcon? GetNextXPUnlockIcon()
    {
        if (Record is not { } record || !m_Themes.TryGetValue(eThemeType.FOOD, out var food))
        {
            return null;
        }
        int level = record.m_Level + (m_iLastFoodItemIndex == -1 ? 1 : 0);
        foreach (var theme in food.m_Themes)
        {
            if (theme.m_iXPLevel == level)
            {
                return theme.m_StoreImage;
            }
        }
        return null;
    }

    public cBaseTheme? GetLastFoodUnlocked() => GetThemeFromIndex(eThemeType.FOOD, m_iLastFoodItemIndex);

    public void SetLastFoodItemUnlocked(int index) => m_iLastFoodItemIndex = index;

    public void EquipLastFoodItemUnlocked()
    {
        if (GetLastFoodUnlocked() is not null)
        {
            SetCurrentTheme(eThemeType.FOOD, m_iLastFoodItemIndex, true);
        }
    }

    private void BuildTypeMap(bool savedProgress)
    {
        m_bBuiltForSavedProgress = savedProgress;
        m_Themes.Clear();
        var lists = savedProgress && m_ABThemes.Length > 0 ? m_ABThemes : m_AllThemes;
        foreach (var theme in lists)
        {
            if (theme.m_ThemeType is < eThemeType.FOOD or >= eThemeType.COUNT)
            {
                Log.Error("Themes", "A theme list of type " + theme.m_ThemeType + " is not a theme type; ignored.");
            }
            else if (!m_Themes.TryAdd(theme.m_ThemeType, theme))
            {
                Log.Error("Themes", "Two theme lists of type " + theme.m_ThemeType + "; the first is kept.");
            }
        }
    }

    private bool IsValid(eThemeType type, int nIndex) => m_Themes.TryGetValue(type, out var t) && t.IsValidIndex(nIndex);

    private bool TryGetTheme(eThemeType type, out cTheme theme)
    {
        if (m_Themes.TryGetValue(type, out theme!))
        {
            return true;
        }
        Log.Warning("Themes", "No themes of type " + type + ".");
        return false;
    }

    private bool TryGetTheme(eThemeType type, int nIndex, out cTheme theme)
    {
        if (!TryGetTheme(type, out theme))
        {
            return false;
        }
        if (theme.IsValidIndex(nIndex))
        {
            return true;
        }
        Log.Warning("Themes", m_sThemeTypes[(int)type] + " theme index " + nIndex + " is outside the list of " + theme.m_Themes.Length + "; ignored.");
        return false;
    }
}
