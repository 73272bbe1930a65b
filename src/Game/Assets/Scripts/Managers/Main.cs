using System.Text;
using Kivwork;
using Kivwork.SaveData;
using Kivwork.Store;
using Kivwork.UI;

/// <summary>
/// The static registry: one slot per scene service. Each service writes itself into its slot when it is
/// created; everything else reads the slots directly. Slots are never cleared while the game runs
/// (<see cref="ResetForTests"/> exists so that a test can start from a clean registry).
/// </summary>
public static class Main
{
    public static cFadeGradientManager? FadeGradientManager;

    public static cCharacterManager? CharacterManager;

    public static cEnvironmentManager? EnvironmentManager;

    public static KivApp? KivApp;

    public static cKivStore? KivStore;

    public static cAdLocationsScreen? AdLocationsScreen;

    public static cHUDScreen? HUDScreen;

    public static cUIManager? UIManager;

    public static cTopScreen? TopScreen;

    /// <summary>The soft currency, created by the store manager for "currency_coins".</summary>
    public static cCurrencyDealer? Coins;

    public static cNoAdScreen? NoAdScreen;

    public static cFTUEScreen? FTUEScreen;

    public static cPFXManager? PFXManager;

    public static cGameManager? GameManager;

    public static cTimeManager? TimeManager;

    public static cFTUEManager? FTUEManager;

    public static cTitleScreen? TitleScreen;

    public static cThemeManager? ThemeManager;

    public static cAudioManager? AudioManager;

    public static cInputManager? InputManager;

    public static cPopupManager? PopupManager;

    public static cRateMeManager? RateMeManager;

    public static cPickupManager? PickupManager;

    public static cCameraManager? CameraManager;

    public static cQualityManager? QualityManager;

    public static cDeepLinkManager? DeepLinkManager;

    public static cKivStoreManager? KivStoreManager;

    public static cVideoAdsManager? VideoAdsManager;

    public static cSaveDataManager? SaveDataManager;

    public static cMaterialManager? MaterialManager;

    public static cDebugConsole? DebugConsole;

    public static cTweakablesManager? TweakablesManager;

    public static AdFrameworkManager? AdFrameworkManager;

    public static cUserHistoryManager? UserHistoryManager;

    public static cUIBackButtonManager? BackButtonManager;

    public static cPrototypeGameManager? PrototypeGameManager;

    public static cSaveDataComponent_Stats? SaveDataComponentStats;

    public static cRemoteDataObjectManager? RemoteDataObjectManager;

    public static cSaveDataComponent_Player? SaveDataComponentPlayer;

    /// <summary>Set by the store record's component after its first load, not at creation.</summary>
    public static cSaveDataComponent_KivStore? SaveDataComponentKivStore;

    public static cScreenShotManager? ScreenShotManager;

    public static cStoreScreen? m_StoreScreen;

    public static cResultScreen? m_ResultScreen;

    public static cSettingsScreen? m_SettingsScreen;

    public static cContinueScreen? m_ContinueScreen;

    public static cCreditsScroll? m_CreditsScreen;

    public static cNotificationScreen? m_NotificationScreen;

    public static cProgressBarScreen? m_ProgressBarScreen;

    /// <summary>The player record held by <see cref="SaveDataComponentPlayer"/>.</summary>
    public static cSaveDataComponent_Player.cSaveDataPlayer? SaveDataPlayer => SaveDataComponentPlayer?.GetSaveData();

    /// <summary>The statistics record held by <see cref="SaveDataComponentStats"/>.</summary>
    public static cSaveDataComponent_Stats.cSaveDataStats? SaveDataStats => SaveDataComponentStats?.GetSaveData();

    /// <summary>First instance reported for each script type (start-up order debugging).</summary>
    public static Dictionary<Type, object> m_InitialisedClasses = [];

    public static string m_ScriptExecutionDebugMessage = "";

    private static readonly StringBuilder s_DebugMessage = new();

    static Main() => SeedRandom();

    /// <summary>Records a script's creation; a second instance of a type is reported, not stored.</summary>
    public static void ClassInitialised(object script)
    {
        var type = script.GetType();
        if (m_InitialisedClasses.TryGetValue(type, out var existing))
        {
            Log.Error("Class " + script + " already initialised -> " + existing);
        }
        else
        {
            m_InitialisedClasses[type] = script;
        }
        int frame = World.Current?.Time.FrameCount ?? 0;
        s_DebugMessage.Append('[').Append(frame).Append("] ").Append(script).Append('\n');
        m_ScriptExecutionDebugMessage = s_DebugMessage.ToString();
    }

    public static void ShowScriptExecutionDebugMessage() => Log.Warning(m_ScriptExecutionDebugMessage);

    /// <summary>Kept for callers that pass objects to inspect; it has no effect.</summary>
    public static void Debug(object obj, bool all)
    {
        _ = obj;
        _ = all;
    }

    /// <summary>Empties every slot and the debugging state, and seeds the random generator again as at start-up.</summary>
    public static void ResetForTests()
    {
        foreach (var field in typeof(Main).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (!field.IsInitOnly && !field.IsLiteral && field.Name != nameof(m_InitialisedClasses) && field.Name != nameof(m_ScriptExecutionDebugMessage))
            {
                field.SetValue(null, null);
            }
        }
        m_InitialisedClasses = [];
        s_DebugMessage.Clear();
        m_ScriptExecutionDebugMessage = "";
        // The run's hooks are answered by the last world's wiring; a fresh registry starts with none.
        cRunHooks.ResetForTests();
        SeedRandom();
    }

    // The engine's global generator is seeded with the millisecond of the local time (0-999), as every
    // random draw of the game expects; a host's fixed seed takes precedence.
    private static void SeedRandom() => GameRandom.InitStateFromTime(DateTime.Now.Millisecond);
}
