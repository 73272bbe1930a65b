using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>
/// Drives a scroll view along one axis: sets its normalised value, or animates it to a value or to an element
/// (centred as far as the list allows), at once or after a delay. Runs on unscaled time.
/// </summary>
public class cScrollViewScroller : Component
{
    public enum eScrollStyle : byte
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public ScrollRect? m_ScrollRect;
    public RectTransform? m_ScrollRectRectTrans;
    public eScrollStyle m_ScrollStyle = eScrollStyle.Vertical;
    public bool m_bAutoScrolling;
    public float m_fAutoScrollToValue;
    public float m_fAutoScrollFromValue;

    /// <summary>Seconds for a scroll of no distance (x) and of the whole length (y).</summary>
    public Vector2 m_AutoScrollDurationLimits = new(0f, 2f);
    public float m_fAutoScrollDuration;
    public float m_fAutoScrollTimer;
    public AnimationCurve m_AutoScrollCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public RectTransform? m_DelayedScrollElement;
    public float m_fDelayedScrollTimer;

    public RectTransform? m_ViewportRectTrans => m_ScrollRect?.ViewRect;

    public RectTransform? m_ContentRectTrans => m_ScrollRect?.Content;

    public bool m_bHorizontalScrollStyle => m_ScrollStyle == eScrollStyle.Horizontal;

    public bool m_bVerticalScrollStyle => m_ScrollStyle == eScrollStyle.Vertical;

    public float GetCurrentNormalizedScrollValue()
    {
        if (m_ScrollRect is null)
        {
            return 0f;
        }
        float v = m_bHorizontalScrollStyle ? m_ScrollRect.HorizontalNormalizedPosition : m_ScrollRect.VerticalNormalizedPosition;
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    public void SetNormalizedScrollValue(float v)
    {
        if (m_ScrollRect is null || !float.IsFinite(v))
        {
            return;
        }
        m_ScrollRect.NormalizedPosition = m_bHorizontalScrollStyle ? new Vector2(v, 0f) : new Vector2(0f, v);
    }

    public float CalculateTimeBetweenValues(float fromValue, float toValue) =>
        m_AutoScrollDurationLimits.X + (m_AutoScrollDurationLimits.Y - m_AutoScrollDurationLimits.X) * MathF.Min(MathF.Abs(toValue - fromValue), 1f);

    public void ScrollToValue(float toValue)
    {
        if (!float.IsFinite(toValue))
        {
            return;
        }
        float current = GetCurrentNormalizedScrollValue();
        float d = CalculateTimeBetweenValues(current, toValue);
        if (d > 0f)
        {
            m_fAutoScrollToValue = toValue;
            m_fAutoScrollFromValue = current;
            m_fAutoScrollDuration = d;
            m_fAutoScrollTimer = d;
            m_bAutoScrolling = true;
        }
    }

    /// <summary>
    /// Scrolls until the element sits in the middle of the view, as far as the list allows. A list no longer
    /// than its view cannot scroll and is left where it is.
    /// </summary>
    public void ScrollToElement(RectTransform element)
    {
        if (ValueFor(element) is not { } to)
        {
            return;
        }
        float from = GetCurrentNormalizedScrollValue();
        float d = CalculateTimeBetweenValues(from, to);
        m_fAutoScrollToValue = to;
        m_fAutoScrollFromValue = from;
        m_fAutoScrollDuration = d;
        m_fAutoScrollTimer = d;
        if (d > 0f)
        {
            m_bAutoScrolling = true;
        }
        else
        {
            m_bAutoScrolling = false;
            SetNormalizedScrollValue(to);
        }
    }

    public void ScrollToElement(GameObject element)
    {
        if (RectOf(element) is { } rect)
        {
            ScrollToElement(rect);
        }
    }

    public void ScrollToElementDelayed(RectTransform element, float delay)
    {
        m_DelayedScrollElement = element;
        m_fDelayedScrollTimer = MathF.Max(delay, 0f);
    }

    public void ScrollToElementDelayed(GameObject element, float delay)
    {
        if (RectOf(element) is { } rect)
        {
            ScrollToElementDelayed(rect, delay);
        }
    }

    /// <summary>The normalised value that centres the element, or null when the list cannot scroll.</summary>
    public float? ValueFor(RectTransform element)
    {
        if (m_ContentRectTrans is not { } content || m_ViewportRectTrans is not { } viewport)
        {
            return null;
        }
        var c = content.Rect;
        var v = viewport.Rect;
        bool horizontal = m_bHorizontalScrollStyle;
        float cMin = horizontal ? c.XMin : c.YMin;
        float cLength = horizontal ? c.Width : c.Height;
        float vLength = horizontal ? v.Width : v.Height;
        float lo = cMin + vLength * 0.5f;
        float hi = cMin + cLength - vLength * 0.5f;
        if (!(hi - lo > 0f))
        {
            return null;
        }
        var local = PositionInParent(element);
        float p = Math.Clamp(horizontal ? local.X : local.Y, lo, hi);
        return Math.Clamp((p - lo) / (hi - lo), 0f, 1f);
    }

    /// <summary>
    /// Where the element's pivot sits in its parent's rectangle, from its anchors and anchored position, so it
    /// holds before the layout has run for a rectangle placed this frame.
    /// </summary>
    public static Vector2 PositionInParent(RectTransform element)
    {
        if (element.ParentRect is not { } parent)
        {
            var p = element.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        var r = parent.Rect;
        var anchor = (element.AnchorMin + element.AnchorMax) * 0.5f;
        return new Vector2(r.XMin + r.Width * anchor.X, r.YMin + r.Height * anchor.Y) + element.AnchoredPosition;
    }

    private RectTransform? RectOf(GameObject element)
    {
        if (element.Transform is RectTransform rect)
        {
            return rect;
        }
        Log.Error("UI", "[Auto Scroll] " + element.Name + " has no RectTransform component; no scroll.");
        return null;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (m_DelayedScrollElement is { } pending)
        {
            m_fDelayedScrollTimer -= dt;
            if (m_fDelayedScrollTimer <= 0f)
            {
                m_DelayedScrollElement = null;
                m_fDelayedScrollTimer = 0f;
                ScrollToElement(pending);
            }
        }
        if (!m_bAutoScrolling)
        {
            return;
        }
        m_fAutoScrollTimer = MathF.Max(m_fAutoScrollTimer - dt, 0f);
        if (m_fAutoScrollTimer <= 0f)
        {
            m_bAutoScrolling = false;
        }
        float f = m_fAutoScrollDuration > 0f ? 1f - m_fAutoScrollTimer / m_fAutoScrollDuration : 1f;
        float e = Math.Clamp(m_AutoScrollCurve.Evaluate(f), 0f, 1f);
        SetNormalizedScrollValue(m_fAutoScrollFromValue + (m_fAutoScrollToValue - m_fAutoScrollFromValue) * e);
    }
}
