/// <summary>
/// Sits on a page's content, which is active exactly while the page is up, and tells the page's script on the
/// always-active root when it comes in and goes. Scripts that hold a registry slot live on the root, because a
/// component on inactive content is not created until the page first shows.
/// </summary>
public sealed class cPageContentHook : Component
{
    public IPageContentListener? m_Listener;

    protected override void OnEnable() => m_Listener?.OnContentShown();

    protected override void OnDisable() => m_Listener?.OnContentHidden();
}

/// <summary>A page script told by <see cref="cPageContentHook"/> when its content comes in and goes.</summary>
public interface IPageContentListener
{
    void OnContentShown();

    void OnContentHidden();
}
