using Kivwork.UI;
using PanHop.Engine.UI;

/// <summary>
/// "Tap anywhere" on a page: a touch that ends on no button of its pages, with no other page over them,
/// and that did not begin at the top or bottom edge (where the system's bars take swipes), counts as a tap.
/// Taps wait out a short delay after the widget comes up, so the touch that opened the page is not one.
/// Configured for <see cref="cPage.ePage.UNUSED13_SCREEN"/>, a tap starts the level; elsewhere it only
/// reports itself.
/// </summary>
public class cTapToPlay : Component
{
    public cPage.ePage[] m_Pages = [];
    public float m_fInputDelayTime = 0.25f;
    public float m_fDelayTimer;
    public Vector2 m_InputStart;
    public int m_nPageCount;

    private List<Rect>? m_Buttons;
    private bool m_bTouchStarted;

    /// <summary>A tap counted (after the light selection haptic).</summary>
    public event Action? Tapped;

    /// <summary>Taps counted since creation.</summary>
    public int TapCount { get; private set; }

    protected override void OnEnable()
    {
        m_fDelayTimer = m_fInputDelayTime;
        m_nPageCount = m_Pages.Length;
        m_bTouchStarted = false;
    }

    protected override void Update()
    {
        if (Main.UIManager is { } ui && ui.IsTransitioning())
        {
            return;
        }
        if (!TestForTap())
        {
            return;
        }
        TapCount++;
        Main.HapticsManager?.TriggerMoment(cHapticsManager.eHapticMoment.TITLE_TAP_TO_PLAY);
        Tapped?.Invoke();
        if (Array.IndexOf(m_Pages, cPage.ePage.UNUSED13_SCREEN) >= 0)
        {
            Main.GameManager?.StartState(cGameManager.eState.LEVEL_STARTING, false);
        }
    }

    private bool TestForTap()
    {
        if (m_fDelayTimer > 0f)
        {
            m_fDelayTimer -= Time.UnscaledDeltaTime;
            return false;
        }
        var input = Main.InputManager;
        if (input is null)
        {
            return false;
        }
        if (input.IsPressed(out var start, true))
        {
            m_InputStart = start;
            m_bTouchStarted = true;
        }
        if (!input.IsPressed(out var end, false) || !m_bTouchStarted)
        {
            return false;
        }
        m_bTouchStarted = false;
        if (m_Buttons is null)
        {
            m_Buttons = [];
            CollectButtons(m_Buttons);
            // With nothing to avoid, the first test is a tap at once.
            if (m_Buttons.Count == 0)
            {
                return true;
            }
        }
        return NoOtherPageUp() && !IsOnButton(end) && !BeganAtEdge(m_InputStart, World.Screen.Height);
    }

    private void CollectButtons(List<Rect> rects)
    {
        var ui = Main.UIManager;
        for (int i = 0; i < m_Pages.Length; i++)
        {
            if (ui?.TryGetPage(m_Pages[i]) is { } page)
            {
                page.GetButtonsRectTransforms(rects);
            }
            else
            {
                Log.Warning("UI", "Page not found -> " + m_Pages[i]);
            }
        }
    }

    private bool NoOtherPageUp()
    {
        var ui = Main.UIManager;
        if (ui is null)
        {
            return true;
        }
        int allowed = m_nPageCount + (ui.IsPageActive(cPage.ePage.FRAMERATE_OVERLAY_SCREEN) ? 1 : 0);
        return ui.GetActivePageCount() <= allowed;
    }

    // The rectangles were collected once; a button that is hidden now does not shield its spot.
    private bool IsOnButton(Vector2 position)
    {
        var ui = Main.UIManager;
        for (int i = 0; i < m_Pages.Length; i++)
        {
            var page = ui?.TryGetPage(m_Pages[i]);
            if (page is null)
            {
                continue;
            }
            foreach (var button in page.GetComponentsInChildren<cButton>())
            {
                if (button.GameObject.ActiveInHierarchy && button.Rect().ScreenRect.Contains(position))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether a touch that began here started in the top or bottom band of a sixteenth of the height.</summary>
    public static bool BeganAtEdge(Vector2 start, int screenHeight)
    {
        int b = screenHeight / 16;
        return start.Y < b || screenHeight - start.Y <= b;
    }
}
