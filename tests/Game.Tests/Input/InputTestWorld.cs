/*
 * Puts the manager under test on a headless host and turns pointer actions into frames. The
 * constructor creates the host before any GameObject, registers the receiver and steps once, so
 * tests start with a running manager. Press, MoveTo and Release set the scripted pointer and then
 * step one frame, so their effect can be checked as soon as they return; Tap takes two frames.
 */
using PanHop.Engine.UI;

namespace PanHop.Game.Tests.Input;

/// <summary>A 540×960 headless screen with a UI event system, the input manager and a recording receiver.</summary>
internal sealed class InputTestWorld : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;
    public static readonly Vector2 Centre = new(Width / 2f, Height / 2f);

    public InputTestWorld(float dpi = cInputManager.c_ReferenceDpi, float swipeLength = 50f)
    {
        Log.ConsoleLevel = LogLevel.Error;
        Host = new HeadlessHost(new HostOptions { Width = Width, Height = Height, FixedFrameTime = 1f / 60f });
        // The density is set before the receiver is registered, because the manager's minimum
        // swipe length depends on both.
        Host.World.Screen.Dpi = dpi;
        var go = new GameObject("Input");
        Events = go.AddComponent<EventSystem>();
        Manager = go.AddComponent<cInputManager>();
        Receiver = new RecordingReceiver(swipeLength);
        Manager.RegisterInputReceiver(Receiver, true);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public EventSystem Events { get; }

    public cInputManager Manager { get; }

    public RecordingReceiver Receiver { get; }

    public ScriptedInput Pointer => Host.Input;

    public void Press(Vector2 p)
    {
        Pointer.Press(p);
        Host.Step();
    }

    public void MoveTo(Vector2 p)
    {
        Pointer.MoveTo(p);
        Host.Step();
    }

    public void Release()
    {
        Pointer.Release();
        Host.Step();
    }

    public void Tap(Vector2 p)
    {
        Press(p);
        Release();
    }

    /// <summary>A root canvas at one pixel per unit with a box whose lower-left corner is at (x, y).</summary>
    public RectTransform Box(string name, float x, float y, float w, float h)
    {
        var canvas = UiObject.Create("Canvas").AddComponent<Canvas>().Transform;
        var rt = UiObject.Create(name, canvas).Rect();
        // With anchors and pivot all at zero, the anchored position is the offset of the box's
        // lower-left corner from that of the canvas, so x and y can be read as screen pixels.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        // The image gives the event system something to hit; a test adds a Button itself when the
        // box is to take touches from the game.
        rt.GameObject.AddComponent<Image>();
        return rt;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
