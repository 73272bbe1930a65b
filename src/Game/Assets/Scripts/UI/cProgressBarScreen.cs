/// <summary>The stage progress bar's page (saved-progress variant); registers itself in <see cref="Main"/> when created.</summary>
public class cProgressBarScreen : Component
{
    /// <summary>The page's stage bar.</summary>
    public cStageBar? m_LevelMap;

    protected override void Awake()
    {
        Main.m_ProgressBarScreen = this;
        Main.ClassInitialised(this);
    }
}
