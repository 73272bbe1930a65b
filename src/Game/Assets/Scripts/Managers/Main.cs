/*
 * Holds one registry of scene services for each running world and exposes it through static
 * properties, so any script can reach a service without being handed a reference. A property read
 * goes through R and a write through W; both lead to the same cSlots object, which WorldLocal
 * keeps for the world. Building that object also seeds the random generator, so the first touch of
 * the registry has an effect beyond storing a reference. Services fill their own slots as they are
 * created and may then call ClassInitialised, which keeps a separate record of the first instance
 * of a type and a text log of creation order. Readers must accept null, because a slot stays empty
 * until its service has written itself.
 */
using System.Text;
using Kivwork;
using Kivwork.SaveData;
using Kivwork.Store;
using Kivwork.UI;

/// <summary>
/// The static registry: one slot per scene service. Each service writes itself into its slot when it is
/// created; everything else reads the slots directly. The slots belong to the running world: they are never
/// cleared while it runs and are gone with it, so the next world starts from an empty registry.
/// </summary>
public static class Main
{
    /// <summary>
    /// This pair of accessors sets the pattern for the slots below. The getter passes through R
    /// with a null-conditional, so it gives null both when there is no registry and when the
    /// service has not registered yet, and a caller cannot tell the two apart. The setter stores
    /// whatever it is given without looking at the old value: a second instance silently takes the
    /// slot from the first, and assigning null empties it.
    /// </summary>
    public static cFadeGradientManager? FadeGradientManager { get => R?.FadeGradientManager; set => W.FadeGradientManager = value; }

    public static cCharacterManager? CharacterManager { get => R?.CharacterManager; set => W.CharacterManager = value; }

    public static cEnvironmentManager? EnvironmentManager { get => R?.EnvironmentManager; set => W.EnvironmentManager = value; }

    public static KivApp? KivApp { get => R?.KivApp; set => W.KivApp = value; }

    public static cKivStore? KivStore { get => R?.KivStore; set => W.KivStore = value; }

    public static cAdLocationsScreen? AdLocationsScreen { get => R?.AdLocationsScreen; set => W.AdLocationsScreen = value; }

    public static cHUDScreen? HUDScreen { get => R?.HUDScreen; set => W.HUDScreen = value; }

    public static cUIManager? UIManager { get => R?.UIManager; set => W.UIManager = value; }

    public static cTopScreen? TopScreen { get => R?.TopScreen; set => W.TopScreen = value; }

    /// <summary>The soft currency, created by the store manager for "currency_coins".</summary>
    public static cCurrencyDealer? Coins { get => R?.Coins; set => W.Coins = value; }

    public static cNoAdScreen? NoAdScreen { get => R?.NoAdScreen; set => W.NoAdScreen = value; }

    public static cFTUEScreen? FTUEScreen { get => R?.FTUEScreen; set => W.FTUEScreen = value; }

    public static cPFXManager? PFXManager { get => R?.PFXManager; set => W.PFXManager = value; }

    public static cGameManager? GameManager { get => R?.GameManager; set => W.GameManager = value; }

    public static cTimeManager? TimeManager { get => R?.TimeManager; set => W.TimeManager = value; }

    public static cFTUEManager? FTUEManager { get => R?.FTUEManager; set => W.FTUEManager = value; }

    public static cTitleScreen? TitleScreen { get => R?.TitleScreen; set => W.TitleScreen = value; }

    public static cThemeManager? ThemeManager { get => R?.ThemeManager; set => W.ThemeManager = value; }

    public static cAudioManager? AudioManager { get => R?.AudioManager; set => W.AudioManager = value; }

    public static cInputManager? InputManager { get => R?.InputManager; set => W.InputManager = value; }

    public static cPopupManager? PopupManager { get => R?.PopupManager; set => W.PopupManager = value; }

    public static cRateMeManager? RateMeManager { get => R?.RateMeManager; set => W.RateMeManager = value; }

    public static cPickupManager? PickupManager { get => R?.PickupManager; set => W.PickupManager = value; }

    /// <summary>
    /// The camera manager writes this slot in its Awake before it applies the TITLE state, so code
    /// running between those two steps finds a manager whose current state is still NOT_SET.
    /// </summary>
    public static cCameraManager? CameraManager { get => R?.CameraManager; set => W.CameraManager = value; }

    public static cQualityManager? QualityManager { get => R?.QualityManager; set => W.QualityManager = value; }

    public static cDeepLinkManager? DeepLinkManager { get => R?.DeepLinkManager; set => W.DeepLinkManager = value; }

    public static cKivStoreManager? KivStoreManager { get => R?.KivStoreManager; set => W.KivStoreManager = value; }

    public static cVideoAdsManager? VideoAdsManager { get => R?.VideoAdsManager; set => W.VideoAdsManager = value; }

    public static cSaveDataManager? SaveDataManager { get => R?.SaveDataManager; set => W.SaveDataManager = value; }

    public static cMaterialManager? MaterialManager { get => R?.MaterialManager; set => W.MaterialManager = value; }

    public static cDebugConsole? DebugConsole { get => R?.DebugConsole; set => W.DebugConsole = value; }

    public static cTweakablesManager? TweakablesManager { get => R?.TweakablesManager; set => W.TweakablesManager = value; }

    public static AdFrameworkManager? AdFrameworkManager { get => R?.AdFrameworkManager; set => W.AdFrameworkManager = value; }

    public static cUserHistoryManager? UserHistoryManager { get => R?.UserHistoryManager; set => W.UserHistoryManager = value; }

    public static cUIBackButtonManager? BackButtonManager { get => R?.BackButtonManager; set => W.BackButtonManager = value; }

    public static cPrototypeGameManager? PrototypeGameManager { get => R?.PrototypeGameManager; set => W.PrototypeGameManager = value; }

    /// <summary>
    /// SaveDataStats looks through this slot on each read instead of keeping the record, so
    /// replacing the component changes the record callers get next, and an empty slot makes
    /// SaveDataStats null.
    /// </summary>
    public static cSaveDataComponent_Stats? SaveDataComponentStats { get => R?.SaveDataComponentStats; set => W.SaveDataComponentStats = value; }

    public static cRemoteDataObjectManager? RemoteDataObjectManager { get => R?.RemoteDataObjectManager; set => W.RemoteDataObjectManager = value; }

    /// <summary>
    /// SaveDataPlayer depends on this slot in the same way: it is null until the component has
    /// registered, so code that runs early in start-up has to check it.
    /// </summary>
    public static cSaveDataComponent_Player? SaveDataComponentPlayer { get => R?.SaveDataComponentPlayer; set => W.SaveDataComponentPlayer = value; }

    /// <summary>Set by the store record's component after its first load, not at creation.</summary>
    public static cSaveDataComponent_KivStore? SaveDataComponentKivStore { get => R?.SaveDataComponentKivStore; set => W.SaveDataComponentKivStore = value; }

    public static cScreenShotManager? ScreenShotManager { get => R?.ScreenShotManager; set => W.ScreenShotManager = value; }

    public static cHapticsManager? HapticsManager { get => R?.HapticsManager; set => W.HapticsManager = value; }

    public static Tessera.CrossPromo.cCrossPromoVideoPlayer? CrossPromoVideoPlayer { get => R?.CrossPromoVideoPlayer; set => W.CrossPromoVideoPlayer = value; }
    public static Tessera.SocialPlay.AbstractSocialPlayManager? SocialPlayManager { get => R?.SocialPlayManager; set => W.SocialPlayManager = value; }
    public static cAnalyticsManager? AnalyticsManager { get => R?.AnalyticsManager; set => W.AnalyticsManager = value; }

    /// <summary>
    /// From here on the names look like fields, but these are properties as well; an assignment
    /// goes through W and therefore needs a running world.
    /// </summary>
    public static cStoreScreen? m_StoreScreen { get => R?.m_StoreScreen; set => W.m_StoreScreen = value; }

    public static cResultScreen? m_ResultScreen { get => R?.m_ResultScreen; set => W.m_ResultScreen = value; }

    public static cSettingsScreen? m_SettingsScreen { get => R?.m_SettingsScreen; set => W.m_SettingsScreen = value; }

    public static cContinueScreen? m_ContinueScreen { get => R?.m_ContinueScreen; set => W.m_ContinueScreen = value; }

    public static cCreditsScroll? m_CreditsScreen { get => R?.m_CreditsScreen; set => W.m_CreditsScreen = value; }

    public static cNotificationScreen? m_NotificationScreen { get => R?.m_NotificationScreen; set => W.m_NotificationScreen = value; }

    public static cProgressBarScreen? m_ProgressBarScreen { get => R?.m_ProgressBarScreen; set => W.m_ProgressBarScreen = value; }

    /// <summary>The player record held by <see cref="SaveDataComponentPlayer"/>.</summary>
    public static cSaveDataComponent_Player.cSaveDataPlayer? SaveDataPlayer => SaveDataComponentPlayer?.GetSaveData();

    /// <summary>The statistics record held by <see cref="SaveDataComponentStats"/>.</summary>
    public static cSaveDataComponent_Stats.cSaveDataStats? SaveDataStats => SaveDataComponentStats?.GetSaveData();

    /// <summary>First instance reported for each script type (start-up order debugging).</summary>
    public static Dictionary<Type, object> m_InitialisedClasses => W.InitialisedClasses;

    /// <summary>
    /// Returns the text stored by the latest ClassInitialised call and builds nothing itself. With
    /// no registry it gives an empty string, so callers can log it without a null check.
    /// </summary>
    public static string m_ScriptExecutionDebugMessage => R?.ScriptExecutionDebugMessage ?? "";

    /// <summary>
    /// The factory lambda runs the cSlots constructor, so the moment a world first builds its
    /// registry is also the moment the generator is seeded.
    /// </summary>
    private static readonly WorldLocal<cSlots> s_Slots = new(static () => new cSlots());

    // Reads with no world find an empty registry; writes need the world the service lives in.
    private static cSlots? R => s_Slots.ValueOrNull;

    private static cSlots W => s_Slots.Value;

    /// <summary>Records a script's creation; a second instance of a type is reported, not stored.</summary>
    public static void ClassInitialised(object script)
    {
        // The key is the runtime type, so an instance of a subclass is recorded apart from its
        // base class, while two instances of the same class collide. A null script throws here.
        var type = script.GetType();
        // This lookup never touches the service slots. The camera manager, for example, writes its
        // slot before it calls here, so after a second one is created Main.CameraManager is the
        // newer instance while this dictionary still holds the older one.
        if (m_InitialisedClasses.TryGetValue(type, out var existing))
        {
            Log.Error("Class " + script + " already initialised -> " + existing);
        }
        else
        {
            m_InitialisedClasses[type] = script;
        }
        // The log entry is written after the branch, so a duplicate is listed as well as reported.
        // A script whose text is "Foo", created in frame 12, adds the line "[12] Foo".
        int frame = World.Current?.Time.FrameCount ?? 0;
        var slots = W;
        slots.DebugMessage.Append('[').Append(frame).Append("] ").Append(script).Append('\n');
        // ToString copies the whole log so far, which gives readers a fixed snapshot but makes
        // each call cost more as the log grows. That suits start-up registration, not calls made
        // every frame.
        slots.ScriptExecutionDebugMessage = slots.DebugMessage.ToString();
    }

    public static void ShowScriptExecutionDebugMessage() => Log.Warning(m_ScriptExecutionDebugMessage);

    /// <summary>Kept for callers that pass objects to inspect; it has no effect.</summary>
    public static void Debug(object obj, bool all)
    {
        _ = obj;
        _ = all;
    }

    // The engine's global generator is seeded with the millisecond of the local time (0-999), as every
    // random draw of the game expects; a host's fixed seed takes precedence.
    private static void SeedRandom() => GameRandom.InitStateFromTime(DateTime.Now.Millisecond);

    /// <summary>One world's registry: made when the world first touches it, gone with the world.</summary>
    private sealed class cSlots
    {
        /// <summary>
        /// Each field backs the property of the same name above, so adding a service means adding
        /// both. They start as null, and the registry only holds references: it neither creates nor
        /// disposes the services.
        /// </summary>
        public cFadeGradientManager? FadeGradientManager;
        public cCharacterManager? CharacterManager;
        public cEnvironmentManager? EnvironmentManager;
        public KivApp? KivApp;
        public cKivStore? KivStore;
        public cAdLocationsScreen? AdLocationsScreen;
        public cHUDScreen? HUDScreen;
        public cUIManager? UIManager;
        public cTopScreen? TopScreen;
        public cCurrencyDealer? Coins;
        public cNoAdScreen? NoAdScreen;
        public cFTUEScreen? FTUEScreen;
        public cPFXManager? PFXManager;
        public cGameManager? GameManager;
        public cTimeManager? TimeManager;
        public cFTUEManager? FTUEManager;
        public cTitleScreen? TitleScreen;
        public cThemeManager? ThemeManager;
        public cAudioManager? AudioManager;
        public cInputManager? InputManager;
        public cPopupManager? PopupManager;
        public cRateMeManager? RateMeManager;
        public cPickupManager? PickupManager;
        public cCameraManager? CameraManager;
        public cQualityManager? QualityManager;
        public cDeepLinkManager? DeepLinkManager;
        public cKivStoreManager? KivStoreManager;
        public cVideoAdsManager? VideoAdsManager;
        public cSaveDataManager? SaveDataManager;
        public cMaterialManager? MaterialManager;
        public cDebugConsole? DebugConsole;
        public cTweakablesManager? TweakablesManager;
        public AdFrameworkManager? AdFrameworkManager;
        public cUserHistoryManager? UserHistoryManager;
        public cUIBackButtonManager? BackButtonManager;
        public cPrototypeGameManager? PrototypeGameManager;
        public cSaveDataComponent_Stats? SaveDataComponentStats;
        public cRemoteDataObjectManager? RemoteDataObjectManager;
        public cSaveDataComponent_Player? SaveDataComponentPlayer;
        public cSaveDataComponent_KivStore? SaveDataComponentKivStore;
        public cScreenShotManager? ScreenShotManager;
        public cHapticsManager? HapticsManager;
        public Tessera.CrossPromo.cCrossPromoVideoPlayer? CrossPromoVideoPlayer;
        public Tessera.SocialPlay.AbstractSocialPlayManager? SocialPlayManager;
        public cAnalyticsManager? AnalyticsManager;
        public cStoreScreen? m_StoreScreen;
        public cResultScreen? m_ResultScreen;
        public cSettingsScreen? m_SettingsScreen;
        public cContinueScreen? m_ContinueScreen;
        public cCreditsScroll? m_CreditsScreen;
        public cNotificationScreen? m_NotificationScreen;
        public cProgressBarScreen? m_ProgressBarScreen;
        /// <summary>
        /// Entries are added by ClassInitialised and none are removed, so a recorded script stays
        /// referenced for as long as its registry does, even if its component is destroyed earlier.
        /// </summary>
        public readonly Dictionary<Type, object> InitialisedClasses = [];
        public readonly StringBuilder DebugMessage = new();
        /// <summary>
        /// Starts as an empty string so that a read before the first report still gives usable
        /// text.
        /// </summary>
        public string ScriptExecutionDebugMessage = "";

        /// <summary>
        /// Seeding in the constructor ties it to the registry's creation: once for each registry,
        /// before any slot can be filled. A registry built at 250 ms past the second passes 250 as
        /// the seed. Moving the first use of Main earlier or later changes which random draws come
        /// after the seeding.
        /// </summary>
        public cSlots() => SeedRandom();
    }
}
