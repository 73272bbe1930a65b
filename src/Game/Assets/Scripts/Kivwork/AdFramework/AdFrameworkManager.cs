/// <summary>Scene service for the advertising framework's game side; registers itself in <see cref="Main"/> when created.</summary>
public class AdFrameworkManager : Component
{
    public enum eVideoAvailability
    {
        VIDEO = 0,
        FALLBACK = 1,
        NONE = 2,
    }

    /// <summary>
    /// Whether an advert is in progress. Until the advert plug-in has started and reports one, the answer is
    /// false, so nothing waits for an advert that cannot come.
    /// </summary>
    public bool IsActive() => m_bAdvertInProgress;

    /// <summary>Set from the plug-in's reports while an advert shows.</summary>
    internal bool m_bAdvertInProgress;

    /// <summary>The rewards the plug-in reports per advert location.</summary>
    internal readonly Dictionary<string, int> m_RewardValues = new(StringComparer.Ordinal);

    /// <summary>Every location answers that a video can be shown (a developer switch; see <see cref="cDeveloperSettings.c_PretendVideos"/>).</summary>
    public bool m_bPretendVideosAvailable;

    /// <summary>The reward a video at the location pays; 0 until the plug-in has reported one.</summary>
    public int GetRewardValueForLocation(string pszLocation) => m_RewardValues.GetValueOrDefault(pszLocation);

    /// <summary>Whether a rewarded video can be shown at the location: without an advert plug-in, never (unless pretended).</summary>
    public bool CanShowRewardedVideo(string location)
    {
        _ = location;
        return m_bPretendVideosAvailable;
    }

    public eVideoAvailability CheckVideoAvailability(string location) =>
        CanShowRewardedVideo(location) ? eVideoAvailability.VIDEO : eVideoAvailability.NONE;

    protected override void Awake()
    {
        Main.AdFrameworkManager = this;
        Main.ClassInitialised(this);
        m_bPretendVideosAvailable |= cDeveloperSettings.IsOn(cDeveloperSettings.c_PretendVideos);
    }
}
