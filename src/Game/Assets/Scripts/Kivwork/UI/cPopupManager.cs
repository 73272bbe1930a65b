namespace Kivwork.UI;

/// <summary>Scene service for popups over pages; registers itself in <see cref="Main"/> when created.</summary>
public class cPopupManager : Component
{
    protected override void Awake()
    {
        Main.PopupManager = this;
        Main.ClassInitialised(this);
    }
}
