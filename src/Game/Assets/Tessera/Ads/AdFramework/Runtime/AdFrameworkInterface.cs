using System.Runtime.InteropServices;
using Tessera.Ads.AdFramework;
using Tessera.AdFramework.Desktop;
using Tessera.Base.Runtime;

namespace Tessera.AdFramework;

/// <summary>
/// The only place the game talks to the advertising plug-in. The static wrappers pass every call through; until a
/// manager attached and the plug-in started they answer false, 0 or empty text, so nothing waits for an advert
/// that cannot come. The component starts the plug-in and, once a frame, takes the plug-in's messages and hands
/// each to the receiver registered under its name (an unknown name is logged and dropped).
/// </summary>
public sealed class AdFrameworkInterface : Component
{
    public const string FRAMEWORK_DLL = "kivappads-hostplugin";
    public const string InitialiserKey = "adframework.init";

    /// <summary>Setting naming a native plug-in file to look for instead of the library name.</summary>
    public const string NativeLibrarySetting = "adframework.native";

    private const string c_DrainReceiver = "DrainMessageQueue";

    public bool m_InitialiseCalled;
    public bool m_MessageQueueNeedsDraining;

    /// <summary>A plug-in given before the creation step (tests); otherwise the bridge picks one at creation.</summary>
    public IAdFrameworkPlugin? m_Plugin;

    private readonly Dictionary<string, Action<string>> m_Receivers = new(StringComparer.Ordinal);
    private AdMessageQueue m_Messages = new();
    private int m_BackKeyFrame = -1;

    private sealed class State
    {
        public string? CallbackObjectName;
        public CallbackMethodNames Names;
        public AdFrameworkInterface? Bridge;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    public static string? _callbackObjectName => s_State.ValueOrNull?.CallbackObjectName;

    public static CallbackMethodNames _callbackMethodNames => s_State.ValueOrNull?.Names ?? default;

    /// <summary>The bridge of the current world, once a manager attached.</summary>
    public static AdFrameworkInterface? Bridge => s_State.ValueOrNull?.Bridge is { IsAlive: true } bridge ? bridge : null;

    /// <summary>The message queue the plug-in posts to (a plug-in made elsewhere is given this one).</summary>
    public AdMessageQueue Messages => m_Messages;

    public IAdFrameworkPlugin? Plugin => m_Plugin;

    /// <summary>
    /// Binds the bridge to the manager's object: the plug-in's messages for that object reach the receivers the
    /// manager registers. A second attachment fails and the first stays.
    /// </summary>
    public static AdFrameworkInterface Attach(Component manager, CallbackMethodNames names, IAdFrameworkPlugin? plugin = null, AdMessageQueue? messages = null)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var state = s_State.Value;
        if (state.CallbackObjectName is not null)
        {
            throw new InvalidOperationException("Already attached to a manager");
        }
        state.CallbackObjectName = manager.GameObject.Name;
        state.Names = names.WithoutNulls();
        var bridge = manager.GameObject.AddComponent<AdFrameworkInterface>(b =>
        {
            b.m_Plugin = plugin;
            b.m_Messages = messages ?? b.m_Messages;
        });
        state.Bridge = bridge;
        if (manager is IAdFrameworkReceiver receiver)
        {
            receiver.RegisterReceivers(bridge.Register);
        }
        return bridge;
    }

    /// <summary>Adds a receiver under its name; an empty name receives nothing.</summary>
    public void Register(string name, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!string.IsNullOrEmpty(name))
        {
            m_Receivers[name] = handler;
        }
    }

    protected override void Awake()
    {
        s_State.Value.Bridge = this;
        m_Receivers[c_DrainReceiver] = DrainMessageQueue;
        m_Plugin ??= CreatePlugin(m_Messages);
        m_Plugin.PreInit(_callbackObjectName ?? GameObject.Name);
        cRemoteAdFrameworkData.NewDataReady += SetNewData;
    }

    // No consent platform is part of this game, so the first frame counts as its "not integrated" signal.
    protected override void Start()
    {
        OnCMPNotIntegrated();
        if (cRemoteAdFrameworkData.Instance is { LatestData.Length: > 0 } remote)
        {
            SetNewData(remote.LatestData);
        }
        else if (PackagedFiles.TryReadAllText(c_EmbeddedAdsFile) is { } embedded)
        {
            SetNewData(embedded);
        }
    }

    /// <summary>The shipped copy of the "ads" set, for a scene without the remote data manager.</summary>
    public const string c_EmbeddedAdsFile = "Remote/ads.json";

    public void OnCMPLoaded() => InitialiseOnce();

    public void OnCMPNotIntegrated() => InitialiseOnce();

    private void InitialiseOnce()
    {
        if (!m_InitialiseCalled)
        {
            Initialise();
        }
    }

    private void Initialise()
    {
        string uuid = TesseraMain.GetUniqueIdentifier();
        string json = TesseraManager.Settings.TryGetValue(InitialiserKey, out var init) ? init : "{}";
        var objectName = _callbackObjectName ?? GameObject.Name;
        m_Plugin!.Init(objectName, json, uuid);
        m_Plugin.SetRewardCallbacks(objectName, _callbackMethodNames);
        m_Plugin.SetListenToReachability(true);
        m_InitialiseCalled = true;
        m_MessageQueueNeedsDraining = true;
    }

    private void DrainMessageQueue(string param)
    {
        _ = param;
        m_MessageQueueNeedsDraining = true;
    }

    protected override void Update()
    {
        var screen = World.Screen;
        m_Plugin?.Advance(World.Time.UnscaledDeltaTime, screen.Width, screen.Height);
        // A drain asked for during the last frame runs now; one asked for while dispatching waits for the next.
        if (m_MessageQueueNeedsDraining && m_Plugin is not null)
        {
            m_MessageQueueNeedsDraining = false;
            m_Plugin.DrainMessageQueue();
        }
        Dispatch(m_Messages.TakeAll());
        // The plug-in's screen is made the first time it has something to show.
        if (m_Overlay is null && m_Plugin is DesktopAdPlugin desktop && desktop.GetView() is { } view && (view.Kind != ShowingKind.None || view.BannerShowing))
        {
            m_Overlay = DesktopAdOverlay.Create(GameObject, desktop);
        }
    }

    private DesktopAdOverlay? m_Overlay;

    private void Dispatch(IReadOnlyList<AdMessage> messages)
    {
        for (int i = 0; i < messages.Count; i++)
        {
            var message = messages[i];
            if (!string.Equals(message.ObjectName, _callbackObjectName ?? GameObject.Name, StringComparison.Ordinal))
            {
                Log.Warning("AdFramework", "A message for the object '" + message.ObjectName + "' is not for this game; dropped.");
                continue;
            }
            if (string.IsNullOrEmpty(message.Receiver))
            {
                continue;
            }
            if (!m_Receivers.TryGetValue(message.Receiver, out var handler))
            {
                Log.Warning("AdFramework", "No receiver is registered as '" + message.Receiver + "'; the message is dropped.");
                continue;
            }
            try
            {
                handler(message.Message);
            }
            catch (Exception e)
            {
                Log.Exception(e, "AdFramework receiver " + message.Receiver);
            }
        }
    }

    /// <summary>The plug-in's overlay took the back key this frame: nothing else may act on it.</summary>
    public void TakeBackKey() => m_BackKeyFrame = World.Time.FrameCount;

    /// <summary>Whether the back key of this frame went to an advert.</summary>
    public static bool BackKeyTaken => Bridge is { } bridge && bridge.m_BackKeyFrame == bridge.World.Time.FrameCount;

    protected override void OnApplicationQuit() => m_Plugin?.Kill();

    protected override void OnDestroy()
    {
        cRemoteAdFrameworkData.NewDataReady -= SetNewData;
        m_Plugin?.Kill();
        m_Plugin?.Dispose();
        if (s_State.ValueOrNull is { } state && state.Bridge == this)
        {
            state.Bridge = null;
            state.CallbackObjectName = null;
        }
    }

    /// <summary>
    /// A native plug-in when one is found (by the setting's path, else by its library name); this desktop build
    /// has no binding to one, so the managed plug-in serves either way and the log says what was found.
    /// </summary>
    private DesktopAdPlugin CreatePlugin(AdMessageQueue messages)
    {
        string name = HostSettings.Get(NativeLibrarySetting) is { Length: > 0 } path ? path : FRAMEWORK_DLL;
        if (NativeLibrary.TryLoad(name, out var handle))
        {
            NativeLibrary.Free(handle);
            Log.Warning("AdFramework", "A native advert plug-in was found (" + name + "), but this build has no binding to it; the desktop plug-in serves the adverts.");
        }
        else
        {
            Log.Info("AdFramework", "No native advert plug-in (" + name + ") was found; the desktop plug-in serves the adverts.");
        }
        // Its own generator, seeded from the installation: the game's generator is left to the game.
        int seed = 17;
        foreach (char c in TesseraMain.GetUniqueIdentifier())
        {
            seed = unchecked(seed * 31 + c);
        }
        return new DesktopAdPlugin(messages, DesktopAdSettings.Load(World.Renderer is NullRenderBackend), AppPaths.Persistent(DesktopAdPlugin.c_CountersFileName), seed);
    }

    private static IAdFrameworkPlugin? P => Bridge?.m_Plugin;

    public static void SetNewData(string strData) => P?.SetNewData(strData);
    public static void SetListenToReachability(bool bListen) => P?.SetListenToReachability(bListen);
    public static bool ShowInterstitial(string pszLocation) => P?.ShowInterstitial(pszLocation) ?? false;
    public static bool CanShowInterstitial(string pszLocation) => P?.CanShowInterstitial(pszLocation) ?? false;
    public static bool HasInterstitialCache() => P?.HasInterstitialCache() ?? false;
    public static bool ShowRewardedVideo(string pszLocation, string pszCurrency) => P?.ShowRewardedVideo(pszLocation, pszCurrency) ?? false;
    public static bool CanShowRewardedVideo(string pszLocation) => P?.CanShowRewardedVideo(pszLocation) ?? false;
    public static bool HasRewardedVideoCache() => P?.HasRewardedVideoCache() ?? false;
    public static bool ShowOfferWall(string pszLocation) => P?.ShowOfferWall(pszLocation) ?? false;
    public static bool CanShowOfferWall(string pszLocation) => P?.CanShowOfferWall(pszLocation) ?? false;
    public static bool IsActive() => P?.IsActive() ?? false;
    public static void SetInterstitialBlockTime(int nSeconds) => P?.SetInterstitialBlockTime(nSeconds);
    public static int GetInterstitialBlockTime() => P?.GetInterstitialBlockTime() ?? 0;
    public static void SetBannerBlockTime(int nSeconds) => P?.SetBannerBlockTime(nSeconds);
    public static int GetBannerBlockTime() => P?.GetBannerBlockTime() ?? 0;
    public static int GetInterstitialSkipCount(string pszLocation) => P?.GetInterstitialSkipCount(pszLocation) ?? 0;
    public static void ResetInterstitialShownCounter(string pszLocation, bool bUseRemoteOffset) => P?.ResetInterstitialShownCounter(pszLocation, bUseRemoteOffset);
    public static int GetInterstitialAvailableTime(string pszLocation) => P?.GetInterstitialAvailableTime(pszLocation) ?? 0;
    public static int GetRewardedVideoAvailableTime(string pszLocation) => P?.GetRewardedVideoAvailableTime(pszLocation) ?? 0;
    public static int GetTimeSinceRewardedVideo() => P?.GetTimeSinceRewardedVideo() ?? 0;
    public static int GetInterstitialsRemaining(string pszLocation) => P?.GetInterstitialsRemaining(pszLocation) ?? 0;
    public static int GetRewardedVideosRemaining(string pszLocation) => P?.GetRewardedVideosRemaining(pszLocation) ?? 0;
    public static int GetRewardValueForLocation(string pszLocation) => P?.GetRewardValueForLocation(pszLocation) ?? 0;
    public static string GetRewardFallbackForLocation(string pszLocation) => P?.GetRewardFallbackForLocation(pszLocation) ?? "";
    public static void CacheBanner() => P?.CacheBanner();
    public static bool ShowBanner(string pszLocation) => P?.ShowBanner(pszLocation) ?? false;
    public static void HideBanner() => P?.HideBanner();
    public static string TestCanShowInterstitial(string pszLocation) => P?.TestCanShow(AdKind.Interstitial, pszLocation) ?? "";
    public static string TestCanShowRewardedVideo(string pszLocation) => P?.TestCanShow(AdKind.RewardedVideo, pszLocation) ?? "";
    public static string TestCanShowBanner(string pszLocation) => P?.TestCanShow(AdKind.Banner, pszLocation) ?? "";
    public static string TestCanShowOfferWall(string pszLocation) => P?.TestCanShow(AdKind.OfferWall, pszLocation) ?? "";
    public static string GetInterstitialLocations() => P?.GetLocations(AdKind.Interstitial) ?? "";
    public static string GetRewardedVideoLocations() => P?.GetLocations(AdKind.RewardedVideo) ?? "";
    public static string GetBannerLocations() => P?.GetLocations(AdKind.Banner) ?? "";
    public static string GetOfferWallLocations() => P?.GetLocations(AdKind.OfferWall) ?? "";
    public static void ShowNetworkStatus() => P?.ShowNetworkStatus();
    public static void TogglePayment() => P?.TogglePayment();
}
