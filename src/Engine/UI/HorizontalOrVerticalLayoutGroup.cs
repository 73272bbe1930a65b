/*
 * Lays children out along a main axis fixed by the constructor and treats the other as the cross
 * axis. Both the preferred size and the layout take each child's size from ChildSize, so they
 * agree on what a child needs before any stretching. ApplyLayout runs two independent passes: the
 * main one accumulates positions and shares out spare space, the cross one aligns or stretches
 * each child by itself.
 */
namespace PanHop.Engine.UI;

/// <summary>Children in a row or a column with spacing; optionally sized to their preference and stretched to fill.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private readonly Axis m_MainAxis;

    protected HorizontalOrVerticalLayoutGroup(Axis mainAxis) => m_MainAxis = mainAxis;

    public float Spacing { get; set; }

    /// <summary>The group sets children's widths (else it only places them).</summary>
    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>With size control: children share spare width (main axis) or take the full width (cross axis).</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    public override float PreferredWidth => Preferred(Axis.Horizontal);

    public override float PreferredHeight => Preferred(Axis.Vertical);

    private bool Controls(Axis axis) => axis == Axis.Horizontal ? ChildControlWidth : ChildControlHeight;

    private bool Expands(Axis axis) => axis == Axis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float PaddingSum(Axis axis) => axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;

    private float PaddingStart(Axis axis) => axis == Axis.Horizontal ? Padding.Left : Padding.Top;

    /// <summary>
    /// A controlled axis starts from the child's preference; otherwise the child's current
    /// rectangle is kept and only its position changes.
    /// </summary>
    private float ChildSize(RectTransform child, Axis axis) =>
        Controls(axis) ? PreferredSize(child, axis) : (axis == Axis.Horizontal ? child.Rect.Width : child.Rect.Height);

    /// <summary>
    /// Sums sizes on the main axis and takes the largest on the cross axis. Widths 50 and 80 with
    /// spacing 10 and padding totalling 20 make a row prefer 160.
    /// </summary>
    private float Preferred(Axis axis)
    {
        var children = CollectChildren();
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            float s = ChildSize(children[i], axis);
            total = axis == m_MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == m_MainAxis && children.Count > 1)
        {
            total += Spacing * (children.Count - 1);
        }
        return total + PaddingSum(axis);
    }

    public override void ApplyLayout()
    {
        var children = CollectChildren();
        if (children.Count == 0)
        {
            return;
        }
        var own = this.Rect().Rect.Size;
        LayoutMain(children, own);
        LayoutCross(children, own);
    }

    private void LayoutMain(List<RectTransform> children, Vector2 own)
    {
        var axis = m_MainAxis;
        float inner = (axis == Axis.Horizontal ? own.X : own.Y) - PaddingSum(axis);
        // First pass: the space needed before stretching and the sum of weights, both of which
        // must be complete before any child can be given its share.
        float total = Spacing * (children.Count - 1);
        float flexTotal = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            total += ChildSize(children[i], axis);
            flexTotal += Weight(children[i], axis);
        }
        float spare = inner - total;
        bool share = Controls(axis) && spare > 0f && flexTotal > 0f;
        // Sharing uses up the spare space, so alignment matters only when nothing is shared. If
        // the children don't fit, they start at the padding and run past the far end; they are not
        // shrunk.
        float pos = PaddingStart(axis) + (share || spare <= 0f ? 0f : spare * AlignmentFactor(axis));
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float size = ChildSize(child, axis);
            if (share)
            {
                // Spare 60 over weights 1 and 2 adds 20 and 40.
                size += spare * Weight(child, axis) / flexTotal;
            }
            SetChildAlongAxis(child, axis, pos, size, Controls(axis));
            pos += (Controls(axis) ? size : (axis == Axis.Horizontal ? child.Rect.Width : child.Rect.Height)) + Spacing;
        }
    }

    private void LayoutCross(List<RectTransform> children, Vector2 own)
    {
        var axis = m_MainAxis == Axis.Horizontal ? Axis.Vertical : Axis.Horizontal;
        float inner = (axis == Axis.Horizontal ? own.X : own.Y) - PaddingSum(axis);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Only force-expand stretches a child here; its flexible size is not consulted on the
            // cross axis.
            float size = Controls(axis) && Expands(axis) ? inner : ChildSize(child, axis);
            // The remainder may be negative: with inner 100, size 140 and factor 0.5, the child
            // starts 20 before the padding edge.
            float pos = PaddingStart(axis) + (inner - size) * AlignmentFactor(axis);
            SetChildAlongAxis(child, axis, pos, size, Controls(axis));
        }
    }

    private float Weight(RectTransform child, Axis axis)
    {
        // Force-expand raises each weight to at least 1, so children with no flexible size share
        // equally; without it they get nothing.
        float flex = FlexibleSize(child, axis);
        return Expands(axis) ? MathF.Max(1f, flex) : flex;
    }
}
