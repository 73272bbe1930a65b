/// <summary>Scene service for developer screen listing advert locations; registers itself in <see cref="Main"/> when created.</summary>
public class cAdLocationsScreen : Component
{
    public bool m_bListShown;

    protected override void Awake()
    {
        Main.AdLocationsScreen = this;
        Main.ClassInitialised(this);
    }

    public void ToggleList() => m_bListShown = !m_bListShown;
}
