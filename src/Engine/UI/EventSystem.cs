namespace PanHop.Engine.UI;

/// <summary>
/// Turns the world's pointer into UI events. Each frame it refreshes the UI, finds the topmost hit
/// graphic (higher canvas sort order first, then the last drawn), and sends enter/exit, down/up/click,
/// drag and scroll to the nearest object up the hierarchy that handles each. A click needs the press to
/// start and end on the same object with no drag in between; a drag goes to the nearest drag handler
/// (a scroll list) even when the press began on a button inside it. Disable the component to ignore the
/// pointer; the latest enabled event system is <see cref="Current"/> and the only one that runs.
/// </summary>
public sealed class EventSystem : Component
{
    private static EventSystem? s_Current;

    private static readonly Action<IPointerEnterHandler, PointerEventData> s_Enter = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> s_Exit = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IPointerDownHandler, PointerEventData> s_Down = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_Up = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_Click = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> s_InitDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_BeginDrag = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> s_Drag = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> s_EndDrag = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IScrollHandler, PointerEventData> s_Scroll = static (h, d) => h.OnScroll(d);

    private readonly PointerEventData m_Data = new();
    private GameObject? m_HoverTarget;
    private GameObject? m_ClickTarget;
    private bool m_Pressing;

    /// <summary>The event system that handles the pointer in the running world, if any.</summary>
    public static EventSystem? Current => s_Current is { } es && es.GameObject.World == World.Current && es.IsActiveAndEnabled ? es : null;

    /// <summary>Pixels the pointer must travel during a press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object that received the last press.</summary>
    public GameObject? CurrentSelected { get; private set; }

    public PointerEventData PointerData => m_Data;

    public void SetSelectedGameObject(GameObject? go) => CurrentSelected = go;

    protected internal override void OnEnable() => s_Current = this;

    protected internal override void OnDisable()
    {
        CancelPointer();
        if (s_Current == this)
        {
            s_Current = null;
        }
    }

    /// <summary>Whether the pointer is over a UI graphic that takes it (so gameplay should ignore the touch).</summary>
    public bool IsPointerOverGameObject() => IsActiveAndEnabled && Raycast(World.Input.PointerPosition) is not null;

    /// <summary>The topmost graphic the pointer would hit at this screen point, as of the last UI refresh.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var canvases = UiSystem.For(World).Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var graphics = canvases[c].GraphicList;
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (g.IsAlive && g.GameObject.ActiveInHierarchy && g.Raycast(screenPoint))
                {
                    return g;
                }
            }
        }
        return null;
    }

    protected internal override void Update()
    {
        if (Current != this)
        {
            return;
        }
        var input = World.Input;
        UiSystem.For(World).Refresh();
        var pos = input.PointerPosition;
        var hit = Raycast(pos)?.GameObject;
        m_Data.Delta = pos - m_Data.Position;
        m_Data.Position = pos;
        m_Data.PointerEnter = hit;

        UpdateHover(hit);
        if (input.PointerDown)
        {
            Press(hit);
        }
        else if (m_Pressing && input.PointerHeld)
        {
            Drag();
        }
        if (m_Pressing && (input.PointerUp || !input.PointerHeld))
        {
            Release(hit);
        }
        if (input.ScrollDelta != 0f && hit is not null)
        {
            m_Data.ScrollDelta = input.ScrollDelta;
            Send(FindHandler<IScrollHandler>(hit), s_Scroll);
            m_Data.ScrollDelta = 0f;
        }
    }

    private void UpdateHover(GameObject? hit)
    {
        var target = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (target == m_HoverTarget)
        {
            return;
        }
        var old = m_HoverTarget;
        m_HoverTarget = target;
        Send(old, s_Exit);
        Send(target, s_Enter);
    }

    private void Press(GameObject? hit)
    {
        m_Pressing = true;
        m_Data.PressPosition = m_Data.Position;
        m_Data.PressFrame = World.Time.FrameCount;
        m_Data.EligibleForClick = true;
        m_Data.Dragging = false;
        m_Data.PointerPressRaycast = hit;
        var down = FindHandler<IPointerDownHandler>(hit);
        m_ClickTarget = FindHandler<IPointerClickHandler>(hit);
        m_Data.PointerPress = down ?? m_ClickTarget;
        m_Data.PointerDrag = FindHandler<IDragHandler>(hit);
        CurrentSelected = m_Data.PointerPress;
        Send(down, s_Down);
        Send(m_Data.PointerDrag, s_InitDrag);
    }

    private void Drag()
    {
        var drag = m_Data.PointerDrag;
        if (drag is null)
        {
            return;
        }
        if (!m_Data.Dragging && Vector2.Distance(m_Data.Position, m_Data.PressPosition) >= DragThreshold)
        {
            m_Data.Dragging = true;
            m_Data.EligibleForClick = false;
            Send(drag, s_BeginDrag);
            if (m_Data.PointerPress is { } press && press != drag)
            {
                // The press became a drag of something else: the button lets go without a click.
                Send(press, s_Up);
                m_Data.PointerPress = null;
            }
        }
        if (m_Data.Dragging && m_Data.Delta != Vector2.Zero)
        {
            Send(drag, s_Drag);
        }
    }

    private void Release(GameObject? hit)
    {
        var press = m_Data.PointerPress;
        Send(press, s_Up);
        if (m_Data.EligibleForClick && m_ClickTarget is not null && FindHandler<IPointerClickHandler>(hit) == m_ClickTarget)
        {
            Send(m_ClickTarget, s_Click);
        }
        if (m_Data.Dragging)
        {
            Send(m_Data.PointerDrag, s_EndDrag);
        }
        ClearPress();
    }

    private void CancelPointer()
    {
        if (m_Pressing)
        {
            m_Data.EligibleForClick = false;
            Send(m_Data.PointerPress, s_Up);
            if (m_Data.Dragging)
            {
                Send(m_Data.PointerDrag, s_EndDrag);
            }
            ClearPress();
        }
        var hover = m_HoverTarget;
        m_HoverTarget = null;
        Send(hover, s_Exit);
    }

    private void ClearPress()
    {
        m_Pressing = false;
        m_Data.PointerPress = null;
        m_Data.PointerDrag = null;
        m_Data.Dragging = false;
        m_Data.EligibleForClick = false;
        m_ClickTarget = null;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled component implementing T.</summary>
    public static GameObject? FindHandler<T>(GameObject? go)
        where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private void Send<T>(GameObject? target, Action<T, PointerEventData> call)
        where T : class
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, m_Data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "UI handler " + comps[i] + " failed");
                }
            }
        }
    }
}
