/// <summary>Scene service for collected currency icons; registers itself in <see cref="Main"/> when created.</summary>
public class cPickupManager : Component
{
    protected override void Awake()
    {
        Main.PickupManager = this;
        Main.ClassInitialised(this);
    }
}
