using PanHop.Engine.UI;
using static Kivwork.UI.cPage;

/// <summary>
/// The tutorial hint page: a hint panel for tossing from pan to pan and one for the goal shot, the pointing
/// finger, and a short block of input whenever a panel appears, so that a tap meant for something else does
/// not go through before the hint is seen. While the block runs the input manager's tutorial blocker is set
/// (game touches and buttons are ignored) and a full-screen blocker swallows touches on the page.
/// </summary>
public class cFTUEScreen : Component
{
    public enum ePanel
    {
        TAP_TO_PASS = 0,
        TAP_TO_SHOOT = 1,
    }

    public GameObject? m_TapToPass;
    public GameObject? m_TapToShoot;
    public GameObject? m_InputBlocker;
    public GameObject? m_Finger;

    /// <summary>Where the finger stands for each panel's lesson (anchored positions on the page).</summary>
    public Vector2 m_FingerPassPosition;
    public Vector2 m_FingerShootPosition;

    /// <summary>Seconds input stays blocked after a panel appears (designer data).</summary>
    public float m_InputBlockTime = 0.5f;
    public float m_Timer;

    // A hide asked for while the block runs happens when it ends, or the page would stay up with no one to close it.
    private bool m_bHideWhenUnblocked;
    private ePanel m_eFingerPanel;

    protected override void Awake()
    {
        Main.FTUEScreen = this;
        Main.ClassInitialised(this);
        // Nothing shows until a lesson asks for it.
        HideAllPanels();
        m_InputBlocker?.SetActive(false);
        m_Finger?.SetActive(false);
    }

    protected override void Update()
    {
        if (m_Timer <= 0f)
        {
            return;
        }
        m_Timer -= World.Time.DeltaTime;
        if (m_Timer <= 0f)
        {
            SetInputBlocker(false);
            if (m_bHideWhenUnblocked)
            {
                m_bHideWhenUnblocked = false;
                HidePage();
            }
        }
    }

    public GameObject? GetPanel(ePanel panel) => panel == ePanel.TAP_TO_PASS ? m_TapToPass : m_TapToShoot;

    public void SetTapToPassActive(bool bActive) => SetPanelActive(m_TapToPass, bActive);

    public void SetTapToShootActive(bool bActive) => SetPanelActive(m_TapToShoot, bActive);

    public void SetPanelActive(ePanel panel, bool bActive) => SetPanelActive(GetPanel(panel), bActive);

    /// <summary>
    /// Showing a panel blocks input for the block time, hides the other panel and brings the page up. Hiding
    /// one takes the page down once the block is over, unless the other panel has taken its place.
    /// </summary>
    public void SetPanelActive(GameObject? panel, bool bActive)
    {
        if (panel is null)
        {
            return;
        }
        if (bActive)
        {
            m_Timer = m_InputBlockTime;
            m_bHideWhenUnblocked = false;
            SetInputBlocker(m_Timer > 0f);
            HideAllPanels();
            panel.SetActive(true);
            ShowPage();
            return;
        }
        // Another lesson's panel is up: not this one's to take down.
        if (!panel.ActiveSelf && (m_TapToPass is { ActiveSelf: true } || m_TapToShoot is { ActiveSelf: true }))
        {
            return;
        }
        if (m_Timer > 0f)
        {
            m_bHideWhenUnblocked = true;
            return;
        }
        HidePage();
    }

    /// <summary>Whether the panel is up for the player to read: its page is shown and it is the panel on it.</summary>
    public bool IsPanelShown(ePanel panel) => GetPanel(panel) is { ActiveSelf: true } && IsPageShown();

    /// <summary>
    /// The pointing finger, where the panel's lesson wants it; showing it brings the page up. Only the lesson
    /// the finger stands for takes it away.
    /// </summary>
    public void SetTargetingFingerActive(bool bActive, ePanel panel)
    {
        if (m_Finger is null || (!bActive && m_Finger.ActiveSelf && panel != m_eFingerPanel))
        {
            return;
        }
        if (bActive)
        {
            m_eFingerPanel = panel;
            if (m_Finger.Transform is RectTransform rect)
            {
                rect.AnchoredPosition = panel == ePanel.TAP_TO_PASS ? m_FingerPassPosition : m_FingerShootPosition;
            }
        }
        if (m_Finger.ActiveSelf == bActive)
        {
            return;
        }
        m_Finger.SetActive(bActive);
        if (bActive)
        {
            ShowPage();
        }
    }

    public bool IsTargetingFingerShown() => m_Finger is { ActiveSelf: true } && IsPageShown();

    public void Close()
    {
        if (m_Timer <= 0f)
        {
            HidePage();
        }
    }

    public void HideAllPanels()
    {
        m_TapToPass?.SetActive(false);
        m_TapToShoot?.SetActive(false);
    }

    public void SetInputBlocker(bool bActive)
    {
        m_InputBlocker?.SetActive(bActive);
        if (!bActive)
        {
            m_Timer = 0f;
        }
        Main.InputManager?.SetInputBlockerActive(cInputManager.InputBlocker.Tutorial, bActive);
    }

    /// <summary>True while the block time runs, or, when <paramref name="bCheckScreen"/> is set, while the page is up.</summary>
    public bool IsBlocking(bool bCheckScreen) => m_Timer > 0f || (bCheckScreen && IsPageShown());

    // Without its page (a scene with no interface) the panels stand on their own.
    private static bool IsPageShown() => Main.UIManager?.TryGetPage(ePage.F_T_U_E_SCREEN) is not { } page || page.IsPageActive();

    private static void ShowPage()
    {
        if (Main.UIManager is { } ui && ui.TryGetPage(ePage.F_T_U_E_SCREEN) is { } page && !(page.IsPageActive() && !page.m_bIsTransitioningOUT))
        {
            ui.ShowPage(ePage.F_T_U_E_SCREEN);
        }
    }

    private static void HidePage() => Main.UIManager?.HidePage(ePage.F_T_U_E_SCREEN);

    /// <summary>
    /// What one lesson shows on the page: its panel while it teaches (brought up when the player is not
    /// already pressing, so the block never swallows a press in progress) and the finger while it teaches and
    /// the player is not pressing. Each lesson owns one, so two lessons never undo each other's finger.
    /// </summary>
    public sealed class cLesson
    {
        private readonly ePanel m_Panel;
        private bool m_bTeaching;
        private bool m_bFinger;

        public cLesson(ePanel panel) => m_Panel = panel;

        public void Update(bool bTeach, bool bTapping)
        {
            if (Main.FTUEScreen is not { } screen)
            {
                return;
            }
            if (bTeach && !bTapping && !screen.IsPanelShown(m_Panel))
            {
                screen.SetPanelActive(m_Panel, true);
            }
            else if (!bTeach && m_bTeaching)
            {
                screen.SetPanelActive(m_Panel, false);
            }
            m_bTeaching = bTeach;
            bool finger = bTeach && !bTapping;
            if (finger != m_bFinger)
            {
                m_bFinger = finger;
                screen.SetTargetingFingerActive(finger, m_Panel);
            }
        }
    }
}
