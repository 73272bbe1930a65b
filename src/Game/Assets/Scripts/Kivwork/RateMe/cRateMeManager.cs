namespace Kivwork;

/// <summary>Scene service for the rate-me prompt; registers itself in <see cref="Main"/> when created.</summary>
public class cRateMeManager : Component
{
    protected override void Awake()
    {
        Main.RateMeManager = this;
        Main.ClassInitialised(this);
    }
}
