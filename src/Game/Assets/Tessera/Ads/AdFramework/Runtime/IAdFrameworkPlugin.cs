namespace Tessera.AdFramework;

/// <summary>
/// The advertising plug-in behind <see cref="AdFrameworkInterface"/>: one member per entry point the game calls.
/// Every call comes from the main thread; until <see cref="Init"/> ran, queries answer false, 0 or empty text.
/// The plug-in answers later through the message sink it was given, from whatever thread it likes.
/// </summary>
public interface IAdFrameworkPlugin : IDisposable
{
    void PreInit(string objectName);
    void Init(string objectName, string json, string uuid);
    void SetRewardCallbacks(string callbackClass, CallbackMethodNames names);
    void SetListenToReachability(bool bListen);

    /// <summary>Hands the queued messages to the sink.</summary>
    void DrainMessageQueue();

    void Kill();
    void SetNewData(string strData);

    /// <summary>Once a frame from the main thread: the time that passed and the screen's size in pixels.</summary>
    void Advance(float fUnscaledSeconds, int nScreenWidth, int nScreenHeight);

    bool ShowInterstitial(string pszLocation);
    bool CanShowInterstitial(string pszLocation);
    bool HasInterstitialCache();
    bool ShowRewardedVideo(string pszLocation, string pszCurrency);
    bool CanShowRewardedVideo(string pszLocation);
    bool HasRewardedVideoCache();
    bool ShowOfferWall(string pszLocation);
    bool CanShowOfferWall(string pszLocation);
    bool IsActive();
    void SetInterstitialBlockTime(int nSeconds);
    int GetInterstitialBlockTime();
    void SetBannerBlockTime(int nSeconds);
    int GetBannerBlockTime();
    int GetInterstitialSkipCount(string pszLocation);
    void ResetInterstitialShownCounter(string pszLocation, bool bUseRemoteOffset);
    int GetInterstitialAvailableTime(string pszLocation);
    int GetRewardedVideoAvailableTime(string pszLocation);
    int GetTimeSinceRewardedVideo();
    int GetInterstitialsRemaining(string pszLocation);
    int GetRewardedVideosRemaining(string pszLocation);
    int GetRewardValueForLocation(string pszLocation);
    string GetRewardFallbackForLocation(string pszLocation);
    void CacheBanner();
    bool ShowBanner(string pszLocation);
    void HideBanner();
    string TestCanShow(AdKind kind, string pszLocation);
    string GetLocations(AdKind kind);
    void ShowNetworkStatus();
    void TogglePayment();
}

/// <summary>The kinds of advert the plug-in serves.</summary>
public enum AdKind
{
    Interstitial,
    RewardedVideo,
    Banner,
    OfferWall,
}

/// <summary>The receiver names the plug-in sends its messages to, in the plug-in's order; nulls travel as empty strings.</summary>
public readonly record struct CallbackMethodNames(
    string? RewardQueued,
    string? RewardGiven,
    string? RewardOfferWallGiven,
    string? AdvertPurchase,
    string? AdvertHasAudio,
    string? BannerAdShowing,
    string? BannerClickedFunction,
    string? HaveAdInfoFunction)
{
    public CallbackMethodNames WithoutNulls() => new(
        RewardQueued ?? "", RewardGiven ?? "", RewardOfferWallGiven ?? "", AdvertPurchase ?? "",
        AdvertHasAudio ?? "", BannerAdShowing ?? "", BannerClickedFunction ?? "", HaveAdInfoFunction ?? "");
}

/// <summary>What a component attached to the bridge answers to: each receiver name with its handler.</summary>
public interface IAdFrameworkReceiver
{
    void RegisterReceivers(Action<string, Action<string>> register);
}

/// <summary>
/// Messages a plug-in sends to a named object and receiver, from any thread; the bridge takes them on the main
/// thread. Only the lock is shared: the plug-in never calls into the game.
/// </summary>
public sealed class AdMessageQueue
{
    private readonly object m_Lock = new();
    private List<AdMessage> m_Waiting = [];
    private List<AdMessage> m_Spare = [];

    public void Post(string objectName, string receiver, string message)
    {
        lock (m_Lock)
        {
            m_Waiting.Add(new AdMessage(objectName, receiver, message));
        }
    }

    public int Count
    {
        get
        {
            lock (m_Lock)
            {
                return m_Waiting.Count;
            }
        }
    }

    /// <summary>Everything posted so far, in order; the list stays valid until the next call.</summary>
    public IReadOnlyList<AdMessage> TakeAll()
    {
        lock (m_Lock)
        {
            (m_Waiting, m_Spare) = (m_Spare, m_Waiting);
            m_Waiting.Clear();
            return m_Spare;
        }
    }
}

public readonly record struct AdMessage(string ObjectName, string Receiver, string Message);
