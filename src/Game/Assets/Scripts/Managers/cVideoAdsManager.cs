/// <summary>Scene service for rewarded videos and advert rules; registers itself in <see cref="Main"/> when created.</summary>
public class cVideoAdsManager : Component
{
    public const string c_ContinueLocation = "Continue_Vid";

    /// <summary>A rewarded-video attempt is under way.</summary>
    public bool m_ViewAttempted;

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
}
