namespace PanHop.Engine.Raylib;

/// <summary>
/// A draw pass that draws the 3D scene. The host draws these first, into the scene target, which has the
/// quality level's render scale (and multisampling) and may be smaller than the game's image; the other
/// passes (the UI) then draw over it at full size.
/// </summary>
public interface IRaylibScenePass : IRaylibDrawPass
{
    /// <summary>Draws the scene into the current target, which is width × height pixels.</summary>
    void DrawScene(World world, int width, int height);
}
