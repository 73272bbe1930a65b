namespace Kivwork.UI;

/// <summary>Behaviour of a page's hidden resting state: reports the end of the out-transition on every update of that state.</summary>
public sealed class cPageStaticOff
{
    private readonly GameObject m_Animated;
    private cPage? m_CurrentPage;

    public cPageStaticOff(GameObject animated) => m_Animated = animated;

    public void OnStateUpdate()
    {
        m_CurrentPage ??= m_Animated.GetComponent<cPage>();
        m_CurrentPage?.TransitionOutComplete();
    }
}
