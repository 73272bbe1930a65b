namespace PanHop.Engine.UI;

/// <summary>
/// Places its active children (those not ignoring layout) inside its rectangle, measured from the top-left
/// corner inside the padding. Children get top-left anchors; the group runs at every UI refresh and only
/// writes values that changed, so a settled layout costs a walk over the children.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutGroupController, ILayoutSource
{
    private readonly List<RectTransform> m_Children = [];

    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public abstract float PreferredWidth { get; }

    public abstract float PreferredHeight { get; }

    public abstract void ApplyLayout();

    /// <summary>The children that take part, in hierarchy order (a reused list).</summary>
    protected List<RectTransform> CollectChildren()
    {
        m_Children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var element = child.GameObject.GetComponent<LayoutElement>();
            if (element is { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                continue;
            }
            m_Children.Add(child);
        }
        return m_Children;
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom along an axis.</summary>
    protected float AlignmentFactor(Axis axis) =>
        axis == Axis.Horizontal ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>A child's preferred size along an axis: a layout element's, else its own (text, group), else its current size.</summary>
    protected static float PreferredSize(RectTransform child, Axis axis)
    {
        var go = child.GameObject;
        var element = go.GetComponent<LayoutElement>();
        if (element is { IsActiveAndEnabled: true })
        {
            float v = axis == Axis.Horizontal ? element.PreferredWidth : element.PreferredHeight;
            if (v >= 0f)
            {
                return v;
            }
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutSource source && comps[i].IsActiveAndEnabled)
            {
                return axis == Axis.Horizontal ? source.PreferredWidth : source.PreferredHeight;
            }
        }
        return axis == Axis.Horizontal ? child.Rect.Width : child.Rect.Height;
    }

    protected static float FlexibleSize(RectTransform child, Axis axis)
    {
        var element = child.GameObject.GetComponent<LayoutElement>();
        if (element is not { IsActiveAndEnabled: true })
        {
            return 0f;
        }
        return MathF.Max(0f, axis == Axis.Horizontal ? element.FlexibleWidth : element.FlexibleHeight);
    }

    /// <summary>Places a child along an axis: pos is from the left (x) or the top (y) of the group's rectangle.</summary>
    protected void SetChildAlongAxis(RectTransform child, Axis axis, float pos, float size, bool setSize)
    {
        if (axis == Axis.Horizontal)
        {
            child.AnchorMin = child.AnchorMin with { X = 0f };
            child.AnchorMax = child.AnchorMax with { X = 0f };
            if (setSize)
            {
                child.SizeDelta = child.SizeDelta with { X = size };
            }
            else
            {
                size = child.Rect.Width;
            }
            child.AnchoredPosition = child.AnchoredPosition with { X = pos + size * child.Pivot.X };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = 1f };
            child.AnchorMax = child.AnchorMax with { Y = 1f };
            if (setSize)
            {
                child.SizeDelta = child.SizeDelta with { Y = size };
            }
            else
            {
                size = child.Rect.Height;
            }
            child.AnchoredPosition = child.AnchoredPosition with { Y = -(pos + size * (1f - child.Pivot.Y)) };
        }
    }
}
