namespace PanHop.Engine.UI;

/// <summary>
/// The pointer as the event system sees it, passed to every handler. One instance per event system, reused:
/// handlers read it during the call and do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (positive: away from the player, "up").</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the hit graphic's object).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object the raycast hit when the press started.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object that received the press (down/up/click), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Still a click when released over the same object: no drag has started.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Frame number of the press start.</summary>
    public int PressFrame { get; internal set; }
}
