/// <summary>
/// Trails that start afresh each time their object is reused: on activation every trail is wiped (a length of
/// -1 drops what it has drawn), and one frame later they get their designed lengths back, so a reused object
/// never draws a streak from where it was before.
/// </summary>
public sealed class cTrailObject : Component
{
    public TrailRenderer[] m_Trails = [];
    public readonly List<float> m_fTrailTimes = [];
    public bool m_bJustActivated;

    protected override void Awake()
    {
        m_Trails = GetComponentsInChildren<TrailRenderer>(includeInactive: true);
        m_fTrailTimes.Clear();
        foreach (var trail in m_Trails)
        {
            m_fTrailTimes.Add(trail.Time);
        }
    }

    protected override void OnEnable() => ResetTrail(bInitialFire: true);

    protected override void LateUpdate()
    {
        if (!m_bJustActivated)
        {
            return;
        }
        m_bJustActivated = false;
        for (int i = 0; i < m_Trails.Length; i++)
        {
            m_Trails[i].Time = m_fTrailTimes[i];
        }
    }

    /// <summary>Wipes every trail; with bInitialFire the designed lengths come back on the next frame.</summary>
    public void ResetTrail(bool bInitialFire)
    {
        foreach (var trail in m_Trails)
        {
            trail.Time = -1f;
            trail.Clear();
        }
        m_bJustActivated = bInitialFire;
        if (!bInitialFire)
        {
            for (int i = 0; i < m_Trails.Length; i++)
            {
                m_Trails[i].Time = m_fTrailTimes[i];
            }
        }
    }

    public void SetActive(bool bActive)
    {
        foreach (var trail in m_Trails)
        {
            trail.Enabled = bActive;
        }
    }
}
