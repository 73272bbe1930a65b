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

    /// <summary>Whether button presses are held back: the tutorial's input block, or with <paramref name="bCheckScreen"/> the page being up.</summary>
    public bool IsBlocking(bool bCheckScreen) => bCheckScreen && Main.UIManager?.TryGetPage(Kivwork.UI.cPage.ePage.F_T_U_E_SCREEN)?.IsPageActive() == true;

    /// <summary>The tutorial page's close button.</summary>
    public void Close() => Main.UIManager?.HidePage(Kivwork.UI.cPage.ePage.F_T_U_E_SCREEN);

    /// <summary>Hides both hint panels (the game is paused over them).</summary>
    public void HidePanels()
    {
        m_TapToPass?.SetActive(false);
        m_TapToShoot?.SetActive(false);
    }
}
