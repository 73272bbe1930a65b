namespace Kivwork.Store;

/// <summary>Scene service for the catalog of virtual items; registers itself in <see cref="Main"/> when created.</summary>
public class cKivStore : Component
{
    protected override void Awake()
    {
        Main.KivStore = this;
        Main.ClassInitialised(this);
    }
}
