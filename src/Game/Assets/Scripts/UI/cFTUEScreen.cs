/// <summary>The tutorial hint page's script: its two hint panels.</summary>
public class cFTUEScreen : Component
{
    public GameObject? m_TapToPass;
    public GameObject? m_TapToShoot;

    protected override void Awake()
    {
        Main.FTUEScreen = this;
        Main.ClassInitialised(this);
    }

    /// <summary>Hides both hint panels (the game is paused over them).</summary>
    public void HidePanels()
    {
        m_TapToPass?.SetActive(false);
        m_TapToShoot?.SetActive(false);
    }
}
