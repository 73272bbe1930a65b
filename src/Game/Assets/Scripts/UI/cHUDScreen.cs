/// <summary>Scene service for the in-game heads-up display; registers itself in <see cref="Main"/> when created.</summary>
public class cHUDScreen : Component
{
    protected override void Awake()
    {
        Main.HUDScreen = this;
        Main.ClassInitialised(this);
    }
}
