namespace PanHop.Engine.Raylib;

/// <summary>
/// One layer of what the window draws each frame, in order (the 3D scene, then the UI). The host has
/// already begun drawing into the game's render target of <see cref="World.Screen"/> size when it calls
/// <see cref="Draw"/>; a pass never begins or ends the frame itself.
/// </summary>
public interface IRaylibDrawPass : IDisposable
{
    void Draw(World world);
}
