/// <summary>Scene service for rewarded videos and advert rules; registers itself in <see cref="Main"/> when created.</summary>
public class cVideoAdsManager : Component
{
    protected override void Awake()
    {
        Main.VideoAdsManager = this;
        Main.ClassInitialised(this);
    }

    /// <summary>A rewarded video can be shown for a continue; none can until adverts exist.</summary>
    public virtual bool IsContinueVideoAvailable() => false;

    /// <summary>Shows a rewarded video of the kind; false when none can be shown (none can until adverts exist).</summary>
    public virtual bool AttemptToWatchVideo(string adKind)
    {
        Log.Info("Adverts", "No rewarded video available for " + adKind + ".");
        return false;
    }
}
