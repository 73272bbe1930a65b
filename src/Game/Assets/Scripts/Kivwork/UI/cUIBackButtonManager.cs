namespace Kivwork.UI;

/// <summary>Scene service for back-key listeners; registers itself in <see cref="Main"/> when created.</summary>
public class cUIBackButtonManager : Component
{
    protected override void Awake()
    {
        Main.BackButtonManager = this;
        Main.ClassInitialised(this);
    }
}
