using PanHop.Engine.UI;

/// <summary>
/// Turns the pointer (finger 0) into tap and swipe calls on the one registered <see cref="IReceiveInput"/>,
/// and gates game touches and the UI event system with blocker bits. A finger down is ignored while a
/// touch blocker is set, in the screen's edge dead zone or over a UI button; moves and ups are never
/// gated, so a touch that began before a blocker still ends.
/// </summary>
public class cInputManager : Component
{
    [Flags]
    public enum InputBlocker
    {
        None = 0,
        AdFramework = 1,
        Tutorial = 2,
        GameTouchInput = 256,
        TouchInputNextFrame = 512,
        PlatformOverlay = 1024,
        GameEventSystem = 65536,
    }

    public enum eSwipeDirection
    {
        HORIZONTAL = 0,
        VERTICAL = 1,
        BOTH = 2,
        NONE = 3,
    }

    /// <summary>Bits 0–15: the blockers that stop game touches.</summary>
    public const int msc_TouchInputMask = 65535;

    /// <summary>Bits 0–7 and 16–23: the blockers that switch the UI event system off.</summary>
    public const int msc_EventSystemMask = 16711935;

    /// <summary>Screen density at which a receiver's swipe length is given.</summary>
    public const float c_ReferenceDpi = 212f;

    public eSwipeDirection m_SwipeDirection = eSwipeDirection.BOTH;

    public bool m_bPressed;

    public bool m_bSwiped;

    /// <summary>Pixels, already scaled to the screen's density.</summary>
    public float m_fSwipeMinimumLength;

    public Vector2 m_EndPosition;

    public Vector2 m_StartPosition;

    /// <summary>The UI event system the blockers switch (our event system is its own input module).</summary>
    public EventSystem? m_EventSystem;

    public IReceiveInput? m_InputReceiver;

    public int m_InputBlockers;

    public float m_fDebugCooldownTimer;

    public void RegisterInputReceiver(IReceiveInput receiver, bool bReceive)
    {
        if (!bReceive)
        {
            if (ReferenceEquals(m_InputReceiver, receiver))
            {
                m_InputReceiver = null;
            }
            return;
        }
        bool newReceiver = !ReferenceEquals(m_InputReceiver, receiver);
        m_InputReceiver = receiver;
        m_fSwipeMinimumLength = receiver.GetMinimumSwipeLength() * (EffectiveDpi() / c_ReferenceDpi);
        // The player registers when a run starts: from then on the time manager must run, or an
        // application pause during the run would not save the game.
        if (Main.TimeManager is { IsAlive: true, Enabled: false } timeManager)
        {
            timeManager.StartGame();
        }
        // A finger put down before anyone listened (during the run's intro) is still held: the new receiver
        // takes it as its press now, rather than the player's first touch being lost.
        if (newReceiver && m_bPressed)
        {
            receiver.ProcessTapDown(m_EndPosition);
        }
    }

    public void SetInputBlockerActive(InputBlocker blocker, bool active)
    {
        if (active)
        {
            m_InputBlockers |= (int)blocker;
            if ((m_InputBlockers & msc_TouchInputMask) != 0)
            {
                ResetInput();
            }
        }
        else
        {
            m_InputBlockers &= ~(int)blocker;
        }
        ApplyEventSystemState();
    }

    /// <summary>True when any bit of the blocker is set.</summary>
    public bool IsInputBlockerActive(InputBlocker blocker) => (m_InputBlockers & (int)blocker) != 0;

    /// <summary>An advert is up (or its blocker not yet cleared), or the back key of this frame went to one.</summary>
    public bool IsAdvertActive() =>
        IsInputBlockerActive(InputBlocker.AdFramework) || (Main.AdFrameworkManager?.IsActive() ?? false) || Tessera.AdFramework.AdFrameworkInterface.BackKeyTaken;

    /// <summary>Whether game touches are blocked.</summary>
    public bool IsInputBlocked() => (m_InputBlockers & msc_TouchInputMask) != 0;

    public void ResetInput()
    {
        m_bPressed = false;
        m_bSwiped = false;
        m_StartPosition = Vector2.Zero;
        m_EndPosition = Vector2.Zero;
    }

    /// <summary>Switches the UI event system off and on again (dropping its press) and forgets the touch in progress.</summary>
    public void ResetAllInput()
    {
        if (m_EventSystem is { IsAlive: true } es)
        {
            es.Enabled = false;
        }
        ApplyEventSystemState();
        ResetInput();
    }

    /// <summary>
    /// Polling for widgets: the primary touch's position when it began this frame (<paramref name="bTouchBegan"/>)
    /// or ended this frame (otherwise); false while game touches are blocked or nothing touches.
    /// </summary>
    public bool IsPressed(out Vector2 position, bool bTouchBegan)
    {
        position = Vector2.Zero;
        var input = World.Input;
        if (IsInputBlocked() || input.TouchCount == 0)
        {
            return false;
        }
        var touch = input.GetTouch(0);
        if ((touch.Phase == TouchPhase.Began && bTouchBegan) || (touch.Phase == TouchPhase.Ended && !bTouchBegan))
        {
            position = touch.Position;
            return true;
        }
        return false;
    }

    /// <summary>The top and bottom sixteenth of the height and the left and right sixty-fourth of the width.</summary>
    public bool IsTouchInDeadZone(Vector2 position)
    {
        int width = World.Screen.Width;
        int height = World.Screen.Height;
        int h = height / 16;
        int w = width / 64;
        return position.Y < h || height - position.Y <= h || position.X < w || width - position.X <= w;
    }

    /// <summary>Whether any UI graphic under the point belongs to a button; false without an event system.</summary>
    public bool IsPositionOverUIObject(Vector2 position)
    {
        // The blockers may have switched the event system off, but a button under the finger is still a
        // button: the raycast is geometry and does not need the system running.
        var es = m_EventSystem is { IsAlive: true } own ? own : EventSystem.Current;
        if (es is null)
        {
            return false;
        }
        var canvases = UiSystem.For(World).Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var graphics = canvases[c].Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (g.IsAlive && g.GameObject.ActiveInHierarchy && g.Raycast(position) && HasButtonAbove(g.Transform))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public bool IsSwipe()
    {
        if (m_bSwiped)
        {
            return false;
        }
        var d = m_EndPosition - m_StartPosition;
        float length = m_SwipeDirection switch
        {
            eSwipeDirection.BOTH => d.Length(),
            eSwipeDirection.VERTICAL => MathF.Abs(d.Y),
            eSwipeDirection.HORIZONTAL => MathF.Abs(d.X),
            _ => float.NegativeInfinity,
        };
        return length >= m_fSwipeMinimumLength;
    }

    protected override void Awake()
    {
        FindEventSystem();
        Main.InputManager = this;
        Main.ClassInitialised(this);
    }

    protected override void OnEnable() => ResetInput();

    protected override void Start()
    {
        // The UI may be built after this manager; look again once every creation callback has run.
        if (m_EventSystem is not { IsAlive: true })
        {
            FindEventSystem();
        }
        ApplyEventSystemState();
    }

    protected override void Update()
    {
        ProcessTouch();
        StepBlockers();
    }

    private void ProcessTouch()
    {
        var input = World.Input;
        if (input.TouchCount == 0)
        {
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.FingerId != 0)
        {
            return;
        }
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                FingerDown(touch.Position);
                break;
            case TouchPhase.Moved:
                FingerMove(touch.Position);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                FingerUp(touch.Position);
                break;
        }
    }

    private void FingerDown(Vector2 position)
    {
        if ((m_InputBlockers & msc_TouchInputMask) != 0 || IsTouchInDeadZone(position) || IsPositionOverUIObject(position))
        {
            return;
        }
        m_StartPosition = position;
        m_EndPosition = position;
        m_bPressed = true;
        m_InputReceiver?.ProcessTapDown(position);
    }

    private void FingerMove(Vector2 position)
    {
        if (!m_bPressed)
        {
            return;
        }
        m_EndPosition = position;
        if (IsSwipe())
        {
            m_bSwiped = true;
            m_InputReceiver?.ProcessSwipe(m_StartPosition, m_EndPosition);
        }
    }

    private void FingerUp(Vector2 position)
    {
        if (!m_bPressed)
        {
            return;
        }
        m_EndPosition = position;
        m_bPressed = false;
        if (IsSwipe())
        {
            m_bSwiped = true;
            m_InputReceiver?.ProcessSwipe(m_StartPosition, m_EndPosition);
        }
        m_InputReceiver?.ProcessTapUp(m_StartPosition, m_EndPosition);
        m_bSwiped = false;
    }

    private void StepBlockers()
    {
        if (m_fDebugCooldownTimer > 0f)
        {
            m_fDebugCooldownTimer = MathF.Max(0f, m_fDebugCooldownTimer - World.Time.UnscaledDeltaTime);
        }
        if (m_InputBlockers == 0)
        {
            return;
        }
        if ((m_InputBlockers & (int)InputBlocker.AdFramework) != 0 && Main.AdFrameworkManager?.IsActive() != true)
        {
            m_InputBlockers &= ~(int)InputBlocker.AdFramework;
        }
        m_InputBlockers &= ~(int)InputBlocker.TouchInputNextFrame;
        // Judged after the clears: when the advert blocker was the last one holding the event system off,
        // the buttons must work again at once.
        ApplyEventSystemState();
    }

    private void ApplyEventSystemState()
    {
        if (m_EventSystem is { IsAlive: true } es)
        {
            es.Enabled = (m_InputBlockers & msc_EventSystemMask) == 0;
        }
    }

    private void FindEventSystem() =>
        m_EventSystem = GetComponent<EventSystem>() ?? World.FindObjectOfType<EventSystem>(includeInactive: true) ?? EventSystem.Current;

    // On the desktop the window's view is the whole drawable area, so the effective density is the screen's.
    private float EffectiveDpi() => World.Screen.Dpi > 0f ? World.Screen.Dpi : c_ReferenceDpi;

    private static bool HasButtonAbove(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is not null)
            {
                return true;
            }
        }
        return false;
    }
}
