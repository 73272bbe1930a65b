/// <summary>Scene service for deep links and app links; registers itself in <see cref="Main"/> when created.</summary>
public class cDeepLinkManager : Component
{
    protected override void Awake()
    {
        Main.DeepLinkManager = this;
        Main.ClassInitialised(this);
    }
}
