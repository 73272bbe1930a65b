/// <summary>Scene service for the title screen; registers itself in <see cref="Main"/> when created.</summary>
public class cTitleScreen : Component
{
    protected override void Awake()
    {
        Main.TitleScreen = this;
        Main.ClassInitialised(this);
    }
}
