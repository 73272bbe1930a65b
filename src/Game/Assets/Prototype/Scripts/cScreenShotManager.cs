/// <summary>Scene service for share-text templates for screenshots; registers itself in <see cref="Main"/> when created.</summary>
public class cScreenShotManager : Component
{
    protected override void Awake()
    {
        Main.ScreenShotManager = this;
        Main.ClassInitialised(this);
    }
}
