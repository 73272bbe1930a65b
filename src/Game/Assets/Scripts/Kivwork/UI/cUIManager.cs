namespace Kivwork.UI;

/// <summary>Scene service for the page manager; registers itself in <see cref="Main"/> when created.</summary>
public class cUIManager : Component
{
    protected override void Awake()
    {
        Main.UIManager = this;
        Main.ClassInitialised(this);
    }
}
