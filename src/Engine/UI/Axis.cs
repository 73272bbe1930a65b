/*
 * Names the two layout directions; an unset value is Horizontal.
 */
namespace PanHop.Engine.UI;

public enum Axis
{
    Horizontal,
    Vertical,
}
