/// <summary>The burst a pan shows for the grade of a landing: one effect for perfect, one for good, one for a wobble.</summary>
public sealed class cLandingPFX : Component
{
    public GameObject? m_Perfect;
    public GameObject? m_Good;
    public GameObject? m_Poor;

    protected override void Awake() => Restart();

    public void Restart()
    {
        m_Perfect?.SetActive(false);
        m_Good?.SetActive(false);
        m_Poor?.SetActive(false);
    }

    /// <summary>Shows the grade's effect afresh; a failed landing shows none.</summary>
    public void SetActive(cDifficultyProfile.eResultRange range)
    {
        Restart();
        var effect = range switch
        {
            cDifficultyProfile.eResultRange.PERFECT => m_Perfect,
            cDifficultyProfile.eResultRange.GOOD_NEAR or cDifficultyProfile.eResultRange.GOOD_FAR => m_Good,
            cDifficultyProfile.eResultRange.WOBBLE_NEAR or cDifficultyProfile.eResultRange.WOBBLE_FAR => m_Poor,
            _ => null,
        };
        effect?.SetActive(true);
    }
}
