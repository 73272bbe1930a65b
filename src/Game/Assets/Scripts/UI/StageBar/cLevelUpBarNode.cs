using PanHop.Engine.UI;

/// <summary>The stage bar's track: its fill image shows the stage's progress from 0 to 1.</summary>
public class cLevelUpBarNode : Component
{
    public Image? m_FillSprite;

    public void DisableFillSprite() => m_FillSprite?.GameObject.SetActive(false);
}
