/// <summary>The top bar's page over the title and the store; registers itself in <see cref="Main"/> when created.</summary>
public class cTopScreen : Component
{
    /// <summary>The player's level and XP.</summary>
    public cXpBar? m_XpBar;

    protected override void Awake()
    {
        Main.TopScreen = this;
        Main.ClassInitialised(this);
    }
}
