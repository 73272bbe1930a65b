/// <summary>Scene service for native alerts, update prompts and screenshots; registers itself in <see cref="Main"/> when created.</summary>
public class KivApp : Component
{
    protected override void Awake()
    {
        Main.KivApp = this;
        Main.ClassInitialised(this);
    }
}
