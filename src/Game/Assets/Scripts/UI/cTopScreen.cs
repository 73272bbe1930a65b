/// <summary>Scene service for the top bar over the title and store; registers itself in <see cref="Main"/> when created.</summary>
public class cTopScreen : Component
{
    protected override void Awake()
    {
        Main.TopScreen = this;
        Main.ClassInitialised(this);
    }
}
