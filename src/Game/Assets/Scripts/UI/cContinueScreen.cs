/// <summary>Scene service for the continue offer; registers itself in <see cref="Main"/> when created.</summary>
public class cContinueScreen : Component
{
    protected override void Awake()
    {
        Main.m_ContinueScreen = this;
        Main.ClassInitialised(this);
    }

    /// <summary>The skip button: the offer's countdown runs out now.</summary>
    public void SkipTime()
    {
    }
}
