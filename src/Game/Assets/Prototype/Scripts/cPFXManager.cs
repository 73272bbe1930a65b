/// <summary>Scene service for pooled particle effects and point texts; registers itself in <see cref="Main"/> when created.</summary>
public class cPFXManager : Component
{
    protected override void Awake()
    {
        Main.PFXManager = this;
        Main.ClassInitialised(this);
    }
}
