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
}
