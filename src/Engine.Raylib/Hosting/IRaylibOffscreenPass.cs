namespace PanHop.Engine.Raylib;

/// <summary>
/// A pass that also draws cameras with a target texture. The host calls <see cref="DrawOffscreenTargets"/>
/// each frame before it begins the game's own image, outside any other texture mode.
/// </summary>
public interface IRaylibOffscreenPass : IRaylibDrawPass
{
    void DrawOffscreenTargets(World world);
}
