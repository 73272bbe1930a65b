/// <summary>Scene service for food themes; registers itself in <see cref="Main"/> when created.</summary>
public class cThemeManager : Component
{
    protected override void Awake()
    {
        Main.ThemeManager = this;
        Main.ClassInitialised(this);
    }
}
