/*
 * Turns list holders on or off according to the scroll position. It recomputes on enable and
 * whenever the scroll rect reports a new value, converting the normalized value to a distance
 * along the content and comparing each holder with the widened view. The same arithmetic serves
 * both axes, chosen by the scroller's style.
 */
using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>Switches off the holders of a list that lie outside the view plus a margin; only changes are applied.</summary>
public class cScrollElementActivator : Component
{
    public cScrollViewScroller? m_ScrollView;
    public float m_fHolderSizeBuffer = 50f;
    public List<RectTransform> m_HolderList = [];

    private Action<Vector2>? m_OnValueChanged;

    protected override void Awake()
    {
        // Kept in a field because OnDestroy must remove this same delegate; a second lambda would
        // not match it.
        m_OnValueChanged = _ => UpdateElementActivations();
        m_ScrollView?.m_ScrollRect?.OnValueChanged.AddListener(m_OnValueChanged);
    }

    protected override void OnDestroy()
    {
        if (m_OnValueChanged is not null)
        {
            m_ScrollView?.m_ScrollRect?.OnValueChanged.RemoveListener(m_OnValueChanged);
        }
    }

    protected override void OnEnable() => UpdateElementActivations();

    public void UpdateElementActivations()
    {
        if (m_HolderList.Count == 0 || m_ScrollView?.m_ContentRectTrans is not { } content || m_ScrollView.m_ViewportRectTrans is not { } viewport)
        {
            return;
        }
        bool vertical = m_ScrollView.m_bVerticalScrollStyle;
        float contentLength = vertical ? content.Rect.Height : content.Rect.Width;
        float viewLength = vertical ? viewport.Rect.Height : viewport.Rect.Width;
        // With content 1000 long, a view of 400 and a scroll value of 0.5, the view starts at 300;
        // a margin of 50 gives bounds of 250 and 750.
        float s = m_ScrollView.GetCurrentNormalizedScrollValue() * (contentLength - viewLength);
        float hi = s + viewLength + m_fHolderSizeBuffer;
        float lo = s - m_fHolderSizeBuffer;
        foreach (var holder in m_HolderList)
        {
            var position = cScrollViewScroller.PositionInParent(holder);
            // Measured from the content's near end, where the scroll value 0 sits.
            float p = vertical ? position.Y - content.Rect.YMin : position.X - content.Rect.XMin;
            var r = holder.Rect;
            float min = vertical ? r.YMin : r.XMin;
            float max = vertical ? r.YMax : r.XMax;
            bool active = !(p - min > hi || p + max < lo);
            if (holder.GameObject.ActiveSelf != active)
            {
                holder.GameObject.SetActive(active);
            }
        }
    }
}
