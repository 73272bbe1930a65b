/// <summary>Scene service for the advertising framework's game side; registers itself in <see cref="Main"/> when created.</summary>
public class AdFrameworkManager : Component
{
    protected override void Awake()
    {
        Main.AdFrameworkManager = this;
        Main.ClassInitialised(this);
    }
}
