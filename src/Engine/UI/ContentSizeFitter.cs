namespace PanHop.Engine.UI;

/// <summary>Sizes its rectangle to the preferred size of the layout group or text beside it (a list's content, a label's bubble).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    public void ApplyLayout()
    {
        ILayoutSource? source = null;
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count && source is null; i++)
        {
            if (comps[i] is ILayoutSource s && comps[i].IsActiveAndEnabled)
            {
                source = s;
            }
        }
        if (source is null)
        {
            return;
        }
        var rect = this.Rect();
        if (HorizontalFit == FitMode.PreferredSize)
        {
            rect.SetSizeWithCurrentAnchors(Axis.Horizontal, source.PreferredWidth);
        }
        if (VerticalFit == FitMode.PreferredSize)
        {
            rect.SetSizeWithCurrentAnchors(Axis.Vertical, source.PreferredHeight);
        }
    }
}
