/// <summary>
/// Below a quality, disables one component (or, with none given, deactivates the whole object). Reads the
/// quality once, at creation; a later change of quality does not bring it back.
/// </summary>
public class cDisableBasedOnQuality : Component
{
    public Component? m_ScriptToDisable;

    public cQualityManager.eQuality m_DisableBelow;

    protected override void Awake()
    {
        if (Main.QualityManager is not { } quality)
        {
            Log.Warning("Quality", Name + ": no quality manager at creation; left as it is.");
            return;
        }
        if (quality.GetQualityLevel() >= m_DisableBelow)
        {
            return;
        }
        if (m_ScriptToDisable is not null)
        {
            m_ScriptToDisable.Enabled = false;
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
