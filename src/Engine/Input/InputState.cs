namespace PanHop.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger this frame. Positions are screen pixels with the origin at the bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Backquote,
    Count,
}

/// <summary>Raw device state a host reports for one frame.</summary>
public struct RawInput
{
    public bool PointerPressed;
    public Vector2 PointerPosition;
    public float Scroll;
    public bool PointerPresent;
}

/// <summary>Fills the raw input of a frame (the window's mouse, or a test's script).</summary>
public interface IInputSource
{
    void Poll(InputState input);
}

/// <summary>
/// Input as gameplay sees it: the pointer is finger 0 with touch phases, keys with down/up edges, and the
/// back key (Escape).
/// </summary>
public sealed class InputState
{
    private readonly bool[] m_Keys = new bool[(int)Key.Count];
    private readonly bool[] m_FrameKeys = new bool[(int)Key.Count];
    private readonly bool[] m_PreviousKeys = new bool[(int)Key.Count];
    private RawInput m_Raw;
    private bool m_PreviousPressed;
    private Vector2 m_PreviousPosition;
    private Touch m_Touch;
    private bool m_HasTouch;

    /// <summary>While false, every query answers as if nothing were touched (the event system's switch is separate).</summary>
    public bool Enabled { get; set; } = true;

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    public int TouchCount => m_HasTouch && Enabled ? 1 : 0;

    public Touch GetTouch(int index) =>
        index == 0 && TouchCount > 0 ? m_Touch : throw new ArgumentOutOfRangeException(nameof(index));

    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>
    /// A key that works as the pointer's button while held (<see cref="Key.None"/>: none): on a desktop, Space
    /// presses and holds exactly like the mouse, at the pointer, or at the screen's centre while the pointer
    /// is off the screen. The key still reports itself as a key too.
    /// </summary>
    public Key PointerKey { get; set; } = Key.Space;

    public bool GetKey(Key key) => Enabled && m_FrameKeys[(int)key];

    public bool GetKeyDown(Key key) => Enabled && m_FrameKeys[(int)key] && !m_PreviousKeys[(int)key];

    public bool GetKeyUp(Key key) => Enabled && !m_FrameKeys[(int)key] && m_PreviousKeys[(int)key];

    /// <summary>Called by input sources during polling.</summary>
    public void SetPointer(bool pressed, Vector2 position)
    {
        m_Raw.PointerPressed = pressed;
        m_Raw.PointerPosition = position;
        m_Raw.PointerPresent = true;
    }

    public void SetScroll(float delta) => m_Raw.Scroll = delta;

    public void SetKey(Key key, bool down) => m_Keys[(int)key] = down;

    internal void BeginFrame(Vector2 screenSize = default)
    {
        // Key edges compare this frame's keys with the last frame's and stay readable until the next frame.
        Array.Copy(m_FrameKeys, m_PreviousKeys, m_FrameKeys.Length);
        Array.Copy(m_Keys, m_FrameKeys, m_Keys.Length);
        bool keyHeld = PointerKey is > Key.None and < Key.Count && m_Keys[(int)PointerKey];
        bool pressed = m_Raw.PointerPressed || keyHeld;
        var pos = m_Raw.PointerPosition;
        if (keyHeld && !m_Raw.PointerPressed && screenSize.X > 0f && screenSize.Y > 0f
            && (pos.X < 0f || pos.Y < 0f || pos.X > screenSize.X || pos.Y > screenSize.Y))
        {
            pos = screenSize * 0.5f;
        }
        PointerDown = pressed && !m_PreviousPressed;
        PointerUp = !pressed && m_PreviousPressed;
        PointerHeld = pressed;
        PointerDelta = pos - m_PreviousPosition;
        PointerPosition = pos;
        ScrollDelta = m_Raw.Scroll;
        m_Raw.Scroll = 0f;
        if (PointerDown)
        {
            m_Touch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began);
            m_HasTouch = true;
        }
        else if (PointerUp)
        {
            m_Touch = new Touch(0, pos, PointerDelta, TouchPhase.Ended);
            m_HasTouch = true;
        }
        else if (pressed)
        {
            m_Touch = new Touch(0, pos, PointerDelta, PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            m_HasTouch = true;
        }
        else
        {
            m_HasTouch = false;
        }
        m_PreviousPressed = pressed;
        m_PreviousPosition = pos;
    }
}

/// <summary>Input driven by a test or a replay: set the state, then step a frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private bool m_Pressed;
    private Vector2 m_Position;
    private readonly HashSet<Key> m_Keys = [];
    private readonly HashSet<Key> m_Taps = [];
    private float m_Scroll;

    public void Press(Vector2 position)
    {
        m_Pressed = true;
        m_Position = position;
    }

    public void MoveTo(Vector2 position) => m_Position = position;

    public void Release() => m_Pressed = false;

    public void HoldKey(Key key) => m_Keys.Add(key);

    public void ReleaseKey(Key key) => m_Keys.Remove(key);

    /// <summary>The key is down for exactly one frame.</summary>
    public void TapKey(Key key) => m_Taps.Add(key);

    public void Scroll(float delta) => m_Scroll += delta;

    public void Poll(InputState input)
    {
        input.SetPointer(m_Pressed, m_Position);
        input.SetScroll(m_Scroll);
        m_Scroll = 0f;
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            input.SetKey(k, m_Keys.Contains(k) || m_Taps.Contains(k));
        }
        m_Taps.Clear();
    }
}

/// <summary>Static view of the current world's input.</summary>
public static class Input
{
    private static InputState State => World.Current?.Input ?? throw new InvalidOperationException("No world is running.");

    public static bool PointerDown => State.PointerDown;

    public static bool PointerHeld => State.PointerHeld;

    public static bool PointerUp => State.PointerUp;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool BackPressed => State.BackPressed;
}
