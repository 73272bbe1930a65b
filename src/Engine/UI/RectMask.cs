namespace PanHop.Engine.UI;

/// <summary>Clips the graphics below it to its rectangle (its screen bounds), for scroll viewports.</summary>
public sealed class RectMask : Component
{
    /// <summary>Extra pixels kept visible around the rectangle (for soft shadows at the edge).</summary>
    public float Padding { get; set; }

    public Rect ScreenClipRect
    {
        get
        {
            var r = this.Rect().ScreenRect;
            return new Rect(r.X - Padding, r.Y - Padding, r.Width + 2f * Padding, r.Height + 2f * Padding);
        }
    }
}
