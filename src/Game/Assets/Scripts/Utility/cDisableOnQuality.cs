/// <summary>
/// Removes an object on lower qualities: at <c>LOW</c> when <see cref="m_bDisableOnLow"/> is set, at
/// anything below <c>HIGH</c> when <see cref="m_bDisableOnMedium"/> is set. Reads the quality once, at
/// creation, then switches itself off.
/// </summary>
public class cDisableOnQuality : Component
{
    public bool m_bDisableOnLow;

    public bool m_bDisableOnMedium;

    protected override void Awake()
    {
        if (Main.QualityManager is not { } quality)
        {
            Log.Warning("Quality", Name + ": no quality manager at creation; left as it is.");
            Enabled = false;
            return;
        }
        var q = quality.GetQualityLevel();
        if ((q == cQualityManager.eQuality.LOW && m_bDisableOnLow) || (q != cQualityManager.eQuality.HIGH && m_bDisableOnMedium))
        {
            GameObject.SetActive(false);
        }
        Enabled = false;
    }
}
