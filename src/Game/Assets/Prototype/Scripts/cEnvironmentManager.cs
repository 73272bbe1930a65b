/// <summary>Scene service for pans, obstacles and environment sections; registers itself in <see cref="Main"/> when created.</summary>
public class cEnvironmentManager : Component
{
    protected override void Awake()
    {
        Main.EnvironmentManager = this;
        Main.ClassInitialised(this);
    }
}
