/// <summary>Scene service for the results screen; registers itself in <see cref="Main"/> when created.</summary>
public class cResultScreen : Component
{
    protected override void Awake()
    {
        Main.m_ResultScreen = this;
        Main.ClassInitialised(this);
    }
}
