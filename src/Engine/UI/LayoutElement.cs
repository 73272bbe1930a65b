namespace PanHop.Engine.UI;

/// <summary>Overrides what a layout group reads from a child: its preferred size, its share of spare room, or whether it takes part.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The child keeps its own placement; groups skip it.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Negative: not set (the child's own preference or current size counts).</summary>
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Weight in sharing the spare room of a group that controls sizes (0: none).</summary>
    public float FlexibleWidth { get; set; }

    public float FlexibleHeight { get; set; }
}
