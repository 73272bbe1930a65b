using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>
/// An invisible touch area: a graphic that the renderer has nothing to draw for, yet the event system hits
/// within its rectangle like any other, so a button can be larger than what it shows.
/// </summary>
public class cNonDrawingGraphic : Graphic
{
}
