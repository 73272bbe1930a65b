using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PanHop.Engine.Raylib;

/// <summary>
/// The window's mouse and keyboard as engine input: the left button is finger 0, in game pixels (origin at
/// the bottom-left of the letterboxed image, y up); keys go through <see cref="RaylibKeyMap"/>.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private readonly bool[] m_Down = new bool[(int)Key.Count];

    /// <summary>The game's image inside the window, in window pixels.</summary>
    public Letterbox Viewport { get; set; } = new(0, 0, 540, 960);

    public void Poll(InputState input)
    {
        var mouse = RL.GetMousePosition();
        input.SetPointer(RL.IsMouseButtonDown(MouseButton.Left), Viewport.WindowToGame(mouse));
        input.SetScroll(RL.GetMouseWheelMove());

        // Several device keys may report one engine key (both Enter keys), so gather before setting.
        Array.Clear(m_Down);
        foreach (var (device, key) in RaylibKeyMap.Pairs)
        {
            if (RL.IsKeyDown(device))
            {
                m_Down[(int)key] = true;
            }
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            input.SetKey(k, m_Down[(int)k]);
        }
    }
}
