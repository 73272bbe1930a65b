/// <summary>Scene service for the credits scroll; registers itself in <see cref="Main"/> when created.</summary>
public class cCreditsScroll : Component
{
    protected override void Awake()
    {
        Main.m_CreditsScreen = this;
        Main.ClassInitialised(this);
    }
}
