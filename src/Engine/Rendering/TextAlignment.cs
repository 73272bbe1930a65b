/*
 * Places text around a TextMesh's position; a new TextMesh uses Center, not the zero value Left.
 */
namespace PanHop.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
