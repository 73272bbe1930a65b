/// <summary>Scene service for the tutorial overlay; registers itself in <see cref="Main"/> when created.</summary>
public class cFTUEScreen : Component
{
    protected override void Awake()
    {
        Main.FTUEScreen = this;
        Main.ClassInitialised(this);
    }
}
