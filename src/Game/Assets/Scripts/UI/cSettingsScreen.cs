/// <summary>Scene service for the settings screen; registers itself in <see cref="Main"/> when created.</summary>
public class cSettingsScreen : Component
{
    protected override void Awake()
    {
        Main.m_SettingsScreen = this;
        Main.ClassInitialised(this);
    }
}
