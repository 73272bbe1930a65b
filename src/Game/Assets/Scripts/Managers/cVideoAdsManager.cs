using Kivwork.UI;

/// <summary>Scene service for rewarded videos and advert rules; registers itself in <see cref="Main"/> when created.</summary>
public class cVideoAdsManager : Component
{
    public const string c_ContinueLocation = "Continue_Vid";

    /// <summary>A rewarded-video attempt is under way.</summary>
    public bool m_ViewAttempted;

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

    protected override void Awake()
    {
        Main.VideoAdsManager = this;
        Main.ClassInitialised(this);
    }

    /// <summary>A rewarded video can be shown for a continue (the advert manager's answer; none without one).</summary>
    public virtual bool IsContinueVideoAvailable() =>
        Main.AdFrameworkManager?.CheckVideoAvailability(c_ContinueLocation) == AdFrameworkManager.eVideoAvailability.VIDEO;

    /// <summary>An advert shows or an attempt is under way: countdowns that a video could interrupt hold meanwhile.</summary>
    public bool IsBusy() => (Main.AdFrameworkManager?.IsActive() ?? false) || m_ViewAttempted;

    /// <summary>One press of a watch-a-video control. Without an advert plug-in no video can come: the player is told so.</summary>
    public virtual void AttemptToWatchVideo(eAdType type, cGameManager.eState onSuccessState, cPage.ePage controllingPage)
    {
        _ = onSuccessState;
        _ = controllingPage;
        ShowNoVideoPopup(type);
    }

    /// <summary>Tells the player that no video is available (the popup closes with its OK button).</summary>
    public static void ShowNoVideoPopup(eAdType type)
    {
        Log.Info("Adverts", "No rewarded video is available for " + type + ".");
        Main.PopupManager?.TryShowPopup(cPopupManager.ePopup.NO_AD_POPUP, true, true);
    }

    /// <summary>Shows a rewarded video of the kind; false when none can be shown (none can until adverts exist).</summary>
    public virtual bool AttemptToWatchVideo(string adKind)
    {
        Log.Info("Adverts", "No rewarded video available for " + adKind + ".");
        return false;
    }
}
