namespace Kivwork.UI;

/// <summary>Behaviour of a page's shown resting state: reports the end of the in-transition on every update of that state.</summary>
public sealed class cPageStaticOn
{
    private readonly GameObject m_Animated;
    private cPage? m_CurrentPage;

    public cPageStaticOn(GameObject animated) => m_Animated = animated;

    public void OnStateUpdate()
    {
        m_CurrentPage ??= m_Animated.GetComponent<cPage>();
        m_CurrentPage?.TransitionInComplete();
    }
}
