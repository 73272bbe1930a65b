using PanHop.Engine.UI;

/// <summary>The credits page's scroller: held at its top while the page comes in, free afterwards.</summary>
public class cCreditsScroll : Component
{
    public ScrollRect? m_ScrollRect;
    public bool m_bTransitioning;

    protected override void Awake()
    {
        Main.m_CreditsScreen = this;
        Main.ClassInitialised(this);
        m_ScrollRect ??= GetComponentInChildren<ScrollRect>(includeInactive: true);
    }

    public void OnTransitionStart() => m_bTransitioning = true;

    public void OnTransitionFinished() => m_bTransitioning = false;

    protected override void Update()
    {
        if (m_bTransitioning && m_ScrollRect is not null)
        {
            m_ScrollRect.VerticalNormalizedPosition = 1f;
        }
    }
}
