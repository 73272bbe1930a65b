/// <summary>Scene service for remote tweakable values; registers itself in <see cref="Main"/> when created.</summary>
public class cTweakablesManager : Component
{
    protected override void Awake()
    {
        Main.TweakablesManager = this;
        Main.ClassInitialised(this);
    }
}
