/// <summary>Scene service for the application state machine; registers itself in <see cref="Main"/> when created.</summary>
public class cGameManager : Component
{
    protected override void Awake()
    {
        Main.GameManager = this;
        Main.ClassInitialised(this);
    }
}
