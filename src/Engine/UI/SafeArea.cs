namespace PanHop.Engine.UI;

/// <summary>
/// Fits its rectangle to the screen's safe area (clear of notches and rounded corners). Meant for a
/// full-screen child of a canvas: it sets the anchors to the safe area's share of the screen.
/// </summary>
public sealed class SafeArea : Component, ILayoutSelfController
{
    /// <summary>Which edges follow the safe area; the others stay at the screen edge.</summary>
    public bool Left { get; set; } = true;

    public bool Right { get; set; } = true;

    public bool Top { get; set; } = true;

    public bool Bottom { get; set; } = true;

    public void ApplyLayout()
    {
        var screen = World.Screen;
        var safe = screen.SafeArea;
        float w = screen.Width, h = screen.Height;
        var min = new Vector2(Left ? safe.XMin / w : 0f, Bottom ? safe.YMin / h : 0f);
        var max = new Vector2(Right ? safe.XMax / w : 1f, Top ? safe.YMax / h : 1f);
        var rect = this.Rect();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
