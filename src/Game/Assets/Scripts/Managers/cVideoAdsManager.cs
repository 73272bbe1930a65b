/*
 * Runs one rewarded-video attempt at a time, with m_ViewAttempted as the lock. AttemptToWatchVideo
 * stores what the attempt is for, asks the advert framework to show the video and enables the
 * component. From then on Update polls each frame: it waits until the advert is gone, allows some
 * time for a late reward message, then grants the reward, brings the page back or tries a
 * fallback. The component disables itself when no attempt is left, so Update costs nothing between
 * videos.
 */
using Kivwork.UI;
using Tessera.AdFramework;

/// <summary>
/// Turns one press of a watch-a-video control into a rewarded-video attempt of a type; when the attempt ends it
/// grants the type's reward, or tells the player that no video is available. Registers itself in <see cref="Main"/>.
/// </summary>
public class cVideoAdsManager : Component
{
    /// <summary>
    /// Must match the location of CONTINUE_GAME in m_AdsData: availability is checked with this
    /// constant, while the video itself is requested with the table's text.
    /// </summary>
    public const string c_ContinueLocation = "Continue_Vid";

    /// <summary>What a rewarded video is watched for.</summary>
    public enum eAdType
    {
        NONE = 0,
        DISABLE_ADS = 1,
        FREE_COINS = 2,
        CONTINUE_GAME = 3,
        DOUBLE_REWARD = 4,
        INVALID_LOCATION = 5,
        FALLBACK_VIDEO = 6,
        TEST_VIDEO = 7,
        STORE_FREE_GEMS = 8,
        STORE_UNLOCK_SKIN = 9,
        LEVEL_UP = 10,
        STORE_UNLOCK_1 = 11,
        STORE_UNLOCK_2 = 12,
        STORE_UNLOCK_3 = 13,
    }

    /// <summary>
    /// The location says where a video is requested; the currency is the key under which its reward
    /// is cleared, looked for and read.
    /// </summary>
    public readonly struct sAdsData(string location, string currency)
    {
        public readonly string m_Location = location;
        public readonly string m_Currency = currency;
    }

    /// <summary>
    /// The two texts are often equal but not interchangeable: DISABLE_ADS requests its video at
    /// "AdsPopup" and collects its reward under "DisableAds". A new ad type needs a row here, or
    /// both lookups return an empty string for it.
    /// </summary>
    public static readonly IReadOnlyDictionary<eAdType, sAdsData> m_AdsData = new Dictionary<eAdType, sAdsData>
    {
        [eAdType.NONE] = new("", ""),
        [eAdType.DISABLE_ADS] = new("AdsPopup", "DisableAds"),
        [eAdType.FREE_COINS] = new("FreeCoins", "FreeCoins"),
        [eAdType.CONTINUE_GAME] = new("Continue_Vid", "Continue_Vid"),
        [eAdType.DOUBLE_REWARD] = new("DoubleXP_Vid", "DoubleXP_Vid"),
        [eAdType.INVALID_LOCATION] = new("InvalidLoc", "InvalidLoc"),
        [eAdType.FALLBACK_VIDEO] = new("FallbackTest", "FallbackTest"),
        [eAdType.TEST_VIDEO] = new("Continue", "Test"),
        [eAdType.STORE_FREE_GEMS] = new("StoreFreeGems", "StoreFreeGems"),
        [eAdType.STORE_UNLOCK_SKIN] = new("UnlockSkins", "UnlockSkins"),
        [eAdType.LEVEL_UP] = new("LevelUp_Vid", "LevelUp_Vid"),
        [eAdType.STORE_UNLOCK_1] = new("Cosmetic1_Vid", "Cosmetic1_Vid"),
        [eAdType.STORE_UNLOCK_2] = new("Cosmetic2_Vid", "Cosmetic2_Vid"),
        [eAdType.STORE_UNLOCK_3] = new("Cosmetic3_Vid", "Cosmetic3_Vid"),
    };

    public const string c_FallbackTerm = "UI/Video/Fallback/Default";

    /// <summary>
    /// How long, after the advert closed, the attempt waits for a reward message that has not come yet; a plug-in
    /// may send it after the close. Without one by then, the video counts as not finished.
    /// </summary>
    public float m_fRewardWaitSeconds = 2f;

    /// <summary>
    /// True from a successful request until the attempt is settled, including the wait for the
    /// reward and a fallback. It blocks further attempts and makes IsBusy true.
    /// </summary>
    public bool m_ViewAttempted;
    /// <summary>
    /// Game state started after a reward has been granted; NONE leaves the state alone.
    /// </summary>
    public cGameManager.eState m_OnSuccessState = cGameManager.eState.NONE;
    public eAdType m_CurrentAdType = eAdType.NONE;
    /// <summary>
    /// Page hidden when the attempt starts and shown again when the video was not watched to the
    /// end; NOT_SET means there is no such page.
    /// </summary>
    public cPage.ePage m_ControllingPage = cPage.ePage.NOT_SET;
    /// <summary>
    /// True while the attempt runs on the fallback; the watched and not-complete analytics lines
    /// are then left out.
    /// </summary>
    public bool m_WasFallback;

    /// <summary>
    /// Time spent waiting for the reward since the advert closed; each new attempt starts it at 0.
    /// </summary>
    private float m_fWaitedSeconds;

    /// <summary>Rewards granted since creation, by type.</summary>
    public readonly Dictionary<eAdType, int> m_RewardsGranted = [];

    protected override void Awake()
    {
        Main.VideoAdsManager = this;
        Main.ClassInitialised(this);
        AdFrameworkManager.AdvertsHaveAudio += OnAdvertsHaveAudio;
        Enabled = false;
    }

    /// <summary>
    /// The event is static and outlives this component, so without this the handler would stay
    /// subscribed and run once more for each manager created later.
    /// </summary>
    protected override void OnDestroy() => AdFrameworkManager.AdvertsHaveAudio -= OnAdvertsHaveAudio;

    private static void OnAdvertsHaveAudio(bool bHaveAudio)
    {
        // Audio is taken as the sign that the advert is playing, so the loading page can go.
        // Update hides it as well, for an advert that never reports audio.
        if (bHaveAudio)
        {
            Main.UIManager?.HidePage(cPage.ePage.VIDEO_LOADING_SCREEN);
        }
    }

    public static string GetLocation(eAdType type) => m_AdsData.TryGetValue(type, out var d) ? d.m_Location : "";

    public static string GetCurrency(eAdType type) => m_AdsData.TryGetValue(type, out var d) ? d.m_Currency : "";

    public string GetCurrentLocation() => GetLocation(m_CurrentAdType);

    public string GetCurrentCurrency() => GetCurrency(m_CurrentAdType);

    /// <summary>A rewarded video can be shown for a continue.</summary>
    public virtual bool IsContinueVideoAvailable() =>
        Main.AdFrameworkManager?.CheckVideoAvailability(c_ContinueLocation) == AdFrameworkManager.eVideoAvailability.VIDEO;

    /// <summary>An advert shows or an attempt is under way: countdowns that a video could interrupt hold meanwhile.</summary>
    public bool IsBusy() => (Main.AdFrameworkManager?.IsActive() ?? false) || m_ViewAttempted;

    public bool ViewAttempted(eAdType adType) => m_ViewAttempted && m_CurrentAdType == adType;

    /// <summary>One press of a watch-a-video control; ignored while an advert or another attempt is under way.</summary>
    public virtual void AttemptToWatchVideo(eAdType type, cGameManager.eState onSuccessState, cPage.ePage controllingPage)
    {
        var adverts = Main.AdFrameworkManager;
        if ((adverts?.IsActive() ?? false) || m_ViewAttempted)
        {
            return;
        }
        string location = GetLocation(type);
        string currency = GetCurrency(type);
        Log.Info("Analytics", "Design event Video:Requested:" + location + ".");
        m_OnSuccessState = onSuccessState;
        m_CurrentAdType = type;
        m_ControllingPage = controllingPage;
        m_fWaitedSeconds = 0f;
        // A reward left by an earlier advert (a late or repeated message) belongs to no one now.
        adverts?.ClearReward(currency);
        // Without an advert manager this is false too, so the player gets the same popup as when
        // no video could be shown.
        m_ViewAttempted = adverts?.ShowRewardedVideo(location, currency) ?? false;
        if (!m_ViewAttempted)
        {
            ShowNoVideoPopup(type);
            return;
        }
        // The null-forgiving operator holds here because m_ViewAttempted can only be true when
        // adverts was not null.
        m_WasFallback = adverts!.IsFallbackActive();
        if (m_WasFallback)
        {
            ShowFallbackPopup(type);
        }
        else
        {
            Main.UIManager?.ShowPage(cPage.ePage.VIDEO_LOADING_SCREEN);
        }
        if (controllingPage != cPage.ePage.NOT_SET)
        {
            Main.UIManager?.HidePage(controllingPage);
        }
        Enabled = true;
    }

    /// <summary>The store's form: the kind by name; the player is told when no video comes.</summary>
    public virtual bool AttemptToWatchVideo(string adKind)
    {
        // TryParse also accepts numbers as text: "99" parses but is no member, so IsDefined
        // rejects it, while "2" passes as FREE_COINS. Names are case-sensitive.
        if (!Enum.TryParse<eAdType>(adKind, out var type) || !Enum.IsDefined(type))
        {
            Log.Warning("Adverts", "No rewarded video kind is called " + adKind + ".");
            return false;
        }
        AttemptToWatchVideo(type, cGameManager.eState.NONE, cPage.ePage.NOT_SET);
        // True means that the kind is known, not that a video was shown; the call above may have
        // been ignored or have ended in the popup.
        return true;
    }

    protected override void Update()
    {
        // Switches the component off one frame after a failed fallback, which clears the flag
        // while the component is still enabled.
        if (!m_ViewAttempted)
        {
            Enabled = false;
            return;
        }
        var adverts = Main.AdFrameworkManager;
        if (adverts is null || adverts.IsActive())
        {
            return;
        }
        Main.UIManager?.HidePage(cPage.ePage.VIDEO_LOADING_SCREEN);
        string currency = GetCurrentCurrency();
        // Holds the decision back until a reward is there or the wait is used up. With the default
        // 2 seconds and frames of 0.5 seconds, four frames wait and the fifth goes on. Unscaled
        // time keeps a changed time scale from stretching the wait.
        if (!adverts.HasReward(currency) && m_fWaitedSeconds < m_fRewardWaitSeconds)
        {
            m_fWaitedSeconds += World.Time.UnscaledDeltaTime;
            return;
        }
        adverts.GetLastReward(currency, out int amount, out int error);
        // Sorts three outcomes. A positive amount is a reward, whatever the error; amount 0 with
        // error 0 is a video that was not finished; amount 0 with another error, such as 3, skips
        // this block and goes to the fallback.
        if (amount != 0 || error == 0)
        {
            if (amount <= 0)
            {
                if (!m_WasFallback)
                {
                    Log.Info("Analytics", "Video not complete at " + GetCurrentLocation() + ".");
                }
                Log.Info("Adverts", "The video for " + m_CurrentAdType + " was not watched to the end; no reward.");
                if (m_ControllingPage != cPage.ePage.NOT_SET)
                {
                    Main.UIManager?.ShowPage(m_ControllingPage);
                }
            }
            else
            {
                GiveVideoReward(m_CurrentAdType, amount);
                if (!m_WasFallback)
                {
                    Log.Info("Analytics", "Video watched at " + GetCurrentLocation() + ".");
                }
                if (m_OnSuccessState != cGameManager.eState.NONE)
                {
                    Main.GameManager?.StartState(m_OnSuccessState);
                }
            }
            // Cleared only after the reward and the state change, so a new attempt requested from
            // inside those calls is ignored.
            m_ViewAttempted = false;
            Enabled = false;
            return;
        }
        // If the fallback starts, m_ViewAttempted stays true and the following frames poll it like
        // the first video.
        m_WasFallback = adverts.AttemptFallback(GetCurrentLocation(), currency);
        if (m_WasFallback)
        {
            ShowFallbackPopup(m_CurrentAdType);
        }
        else
        {
            ShowNoVideoPopup(m_CurrentAdType);
            m_ViewAttempted = false;
        }
    }

    public void GiveVideoReward(eAdType adType, int reward)
    {
        // A type not granted before counts from 0, so its first reward stores 1.
        m_RewardsGranted[adType] = m_RewardsGranted.GetValueOrDefault(adType) + 1;
        Main.SaveDataPlayer?.IncreamentVideoAdsWatched();
        var run = Main.PrototypeGameManager;
        // Types without a case still count above and still reach the store screen below.
        switch (adType)
        {
            case eAdType.DISABLE_ADS:
                // Both blocks get the same length: a reward of 5 passes 300 to each.
                AdFrameworkInterface.SetInterstitialBlockTime(reward * 60);
                AdFrameworkInterface.SetBannerBlockTime(reward * 60);
                Log.Info("Analytics", "Advert removal: Video.");
                break;
            case eAdType.FREE_COINS:
                Main.Coins?.DepositReward(reward, "Video Reward");
                break;
            case eAdType.CONTINUE_GAME:
                Log.Info("Analytics", "Continue taken.");
                Main.UIManager?.HidePage(cPage.ePage.CONTINUE_SCREEN);
                run?.Revive();
                break;
            case eAdType.DOUBLE_REWARD:
                Log.Info("Analytics", "Resource event: source Xp " + (run?.m_iXpThisRun ?? 0) + " DoubleXp ResultsPage.");
                run?.DoubleReward();
                break;
            case eAdType.LEVEL_UP:
                run?.IncreaseLevelFromVideoReward();
                break;
        }
        // The type leaves as its enum name, the same form the text overload of AttemptToWatchVideo
        // parses, so renaming a member changes what the store screen receives.
        Main.m_StoreScreen?.OnRewardVideoWatched(adType.ToString(), reward);
    }

    private void ShowFallbackPopup(eAdType type)
    {
        Main.PopupManager?.TryShowPopup(cPopupManager.ePopup.NO_AD_POPUP, true, true);
        // Passes the real type, whereas ShowNoVideoPopup sets up the same screen with NONE.
        Main.NoAdScreen?.Setup(type, c_FallbackTerm);
    }

    /// <summary>Tells the player that no video is available (the popup closes with its OK button).</summary>
    public static void ShowNoVideoPopup(eAdType type)
    {
        Log.Info("Adverts", "No rewarded video is available for " + type + ".");
        Main.PopupManager?.TryShowPopup(cPopupManager.ePopup.NO_AD_POPUP, true, true);
        Main.NoAdScreen?.Setup(eAdType.NONE, cNoAdScreen.c_DescriptionTerm);
        Log.Info("Analytics", "Video unavailable at " + GetLocation(type) + " (fallback '', 0).");
        if (Main.VideoAdsManager is { } videos)
        {
            // Being static, this can be called while an attempt runs; matching Enabled to the flag
            // lets that attempt go on polling and otherwise stops Update.
            videos.Enabled = videos.m_ViewAttempted;
        }
    }
}
