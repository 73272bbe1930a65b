namespace PanHop.Engine.UI;

public enum ImageShape
{
    Rectangle,

    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>A circle in a square rectangle; a pill (fully rounded ends) in a longer one.</summary>
    Circle,

    /// <summary>The outline of <see cref="Circle"/>, <see cref="Image.RingThickness"/> wide.</summary>
    Ring,
}
