/// <summary>Scene service for the stage progress bar; registers itself in <see cref="Main"/> when created.</summary>
public class cProgressBarScreen : Component
{
    protected override void Awake()
    {
        Main.m_ProgressBarScreen = this;
        Main.ClassInitialised(this);
    }
}
