namespace PanHop.Engine.UI;

/// <summary>Insets of a layout group's children from its edges, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public static RectOffset All(float value) => new(value, value, value, value);
}
