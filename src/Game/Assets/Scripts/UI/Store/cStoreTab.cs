/// <summary>A tab button of the store page: its press shows its theme type.</summary>
public class cStoreTab : Component
{
    public cThemeManager.eThemeType m_StoreTab = cThemeManager.eThemeType.NOT_SET;
    public GameObject? m_SelectedHolder;
    public GameObject? m_UnselectedHolder;
    public bool m_bIsSelected;

    public void GoToTab() => Main.m_StoreScreen?.GoToTab(m_StoreTab);

    public void SetSelectedState(bool b)
    {
        m_bIsSelected = b;
        m_SelectedHolder?.SetActive(b);
        m_UnselectedHolder?.SetActive(!b);
    }
}
