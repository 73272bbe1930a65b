/// <summary>Scene service for touch input and its blockers; registers itself in <see cref="Main"/> when created.</summary>
public class cInputManager : Component
{
    protected override void Awake()
    {
        Main.InputManager = this;
        Main.ClassInitialised(this);
    }
}
