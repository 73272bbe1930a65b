/// <summary>Scene service for rewarded videos and advert rules; registers itself in <see cref="Main"/> when created.</summary>
public class cVideoAdsManager : Component
{
    protected override void Awake()
    {
        Main.VideoAdsManager = this;
        Main.ClassInitialised(this);
    }
}
