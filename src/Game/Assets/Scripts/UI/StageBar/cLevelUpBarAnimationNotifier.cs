using PanHop.Engine.UI;

/// <summary>
/// The stage bar's level-change animation on its moving holder: the labels of the new stage slide in from the
/// right and fade up; at the end the page's stage bar starts its new level. Unscaled time, so a slowed game
/// never holds the labels half-way.
/// </summary>
public class cLevelUpBarAnimationNotifier : Component
{
    public float m_fTime = 0.45f;
    /// <summary>How far (canvas units) the labels travel.</summary>
    public float m_fDistance = 90f;
    public CanvasGroup? m_Group;

    private Vector2 m_Rest;
    private bool m_bRestKnown;
    private float m_fElapsed = -1f;

    public bool IsPlaying => m_fElapsed >= 0f;

    public void Play()
    {
        if (!m_bRestKnown)
        {
            m_Rest = this.Rect().AnchoredPosition;
            m_bRestKnown = true;
        }
        m_fElapsed = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (m_fElapsed < 0f)
        {
            return;
        }
        m_fElapsed += Time.UnscaledDeltaTime;
        if (m_fElapsed >= m_fTime)
        {
            m_fElapsed = -1f;
            Apply(1f);
            OnAnimationFinished();
            return;
        }
        Apply(m_fElapsed / m_fTime);
    }

    private void Apply(float t)
    {
        float e = Easing.OutCubic(t);
        this.Rect().AnchoredPosition = m_Rest + new Vector2((1f - e) * m_fDistance, 0f);
        if (m_Group is not null)
        {
            m_Group.Alpha = e;
        }
    }

    public void OnAnimationFinished() => Main.m_ProgressBarScreen?.m_LevelMap?.SetupForNewLevel();
}
