/// <summary>The in-run display: switches between its gameplay and results objects by mode.</summary>
public partial class cHUDScreen : Component
{
    public readonly List<GameObject> m_GameplayScreenObjects = [];
    public readonly List<GameObject> m_ResultsScreenObjects = [];
    public eScreenMode m_CurrentMode = eScreenMode.NONE;

    protected override void Awake()
    {
        Main.HUDScreen = this;
        Main.ClassInitialised(this);
    }

    public void SetScreenMode(eScreenMode mode)
    {
        if (mode == m_CurrentMode)
        {
            return;
        }
        if (m_CurrentMode is eScreenMode.NONE or eScreenMode.RESULTS)
        {
            SetActive(m_ResultsScreenObjects, false);
        }
        if (m_CurrentMode is eScreenMode.NONE or eScreenMode.GAMEPLAY)
        {
            SetActive(m_GameplayScreenObjects, false);
        }
        if (mode == eScreenMode.GAMEPLAY)
        {
            SetActive(m_GameplayScreenObjects, true);
        }
        else if (mode == eScreenMode.RESULTS)
        {
            SetActive(m_ResultsScreenObjects, true);
        }
        m_CurrentMode = mode;
    }

    private static void SetActive(List<GameObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].ActiveSelf != active)
            {
                objects[i].SetActive(active);
            }
        }
    }
}
