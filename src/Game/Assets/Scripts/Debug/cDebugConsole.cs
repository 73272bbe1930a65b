/// <summary>Scene service for developer console; registers itself in <see cref="Main"/> when created.</summary>
public class cDebugConsole : Component
{
    protected override void Awake()
    {
        Main.DebugConsole = this;
        Main.ClassInitialised(this);
    }
}
