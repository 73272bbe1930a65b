/// <summary>Scene service for the run manager; registers itself in <see cref="Main"/> when created.</summary>
public class cPrototypeGameManager : Component
{
    protected override void Awake()
    {
        Main.PrototypeGameManager = this;
        Main.ClassInitialised(this);
    }
}
