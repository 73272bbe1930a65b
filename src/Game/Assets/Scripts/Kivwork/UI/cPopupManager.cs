namespace Kivwork.UI;

/// <summary>
/// Shows at most one popup at a time. Later requests may queue behind it, or push it aside onto a stack
/// when they have priority; while a popup is up the game state machine is parked in
/// <see cref="cGameManager.eState.SHOWING_POPUP"/> and gets its state back when the popup goes.
/// </summary>
public class cPopupManager : Component
{
    public enum ePopup
    {
        NOT_SHOWN = 0,
        RATE_ME_SCREEN_TITLE = 1,
        ALLOW_NOTIFICATIONS_SCREEN = 2,
        OFFER_WALL_GEMS = 3,
        NO_AD_POPUP = 4,
    }

    public ePopup m_CurrentPopup = ePopup.NOT_SHOWN;
    public cGameManager.eState m_PreviousState = cGameManager.eState.NONE;
    public readonly Queue<ePopup> m_PopupQueue = new();
    public readonly Stack<ePopup> m_PopupStack = new();

    protected override void Awake()
    {
        Main.PopupManager = this;
        Main.ClassInitialised(this);
    }

    /// <summary>Shows the popup now if nothing else is up; true when it is shown.</summary>
    public bool TryShowPopup(ePopup popup, bool bQueue, bool bPriority)
    {
        if (popup == m_CurrentPopup)
        {
            return false;
        }
        if (m_CurrentPopup != ePopup.NOT_SHOWN)
        {
            if (!bQueue)
            {
                return false;
            }
            if (!bPriority)
            {
                m_PopupQueue.Enqueue(popup);
                return false;
            }
            var current = m_CurrentPopup;
            m_PopupStack.Push(current);
            HidePopup(current, false);
        }
        ShowPopup(popup);
        return true;
    }

    public void ShowPopup(ePopup popup)
    {
        var gm = Main.GameManager;
        if (gm is not null && gm.m_State != cGameManager.eState.SHOWING_POPUP)
        {
            m_PreviousState = gm.m_State;
        }
        m_CurrentPopup = popup;
        var page = ShownPage(popup);
        if (page != cPage.ePage.NOT_SET)
        {
            Main.UIManager?.ShowPage(page);
        }
        gm?.ParkForPopup();
    }

    public void HidePopup(ePopup popup, bool bProcessQueue)
    {
        bool wasShown = popup == m_CurrentPopup && popup != ePopup.NOT_SHOWN;
        if (wasShown)
        {
            m_CurrentPopup = ePopup.NOT_SHOWN;
            var page = HiddenPage(popup);
            if (page != cPage.ePage.NOT_SET)
            {
                Main.UIManager?.HidePage(page);
            }
        }
        else
        {
            Log.Warning("UI", "Trying to hide popup " + popup + ", but it's not being shown!");
        }
        // Only the popup that parked the state machine gives its state back, and only while it is still
        // parked: a stray hide must not undo a later state change, and a popup pushed aside by a priority
        // popup must not run the follow-on state under it.
        bool swappingForPriority = !bProcessQueue && m_PopupStack.Count > 0 && m_PopupStack.Peek() == popup;
        if (wasShown && !swappingForPriority)
        {
            Main.GameManager?.ReturnFromPopup(m_PreviousState);
        }
        if (bProcessQueue)
        {
            if (m_PopupStack.Count > 0)
            {
                TryShowPopup(m_PopupStack.Pop(), false, false);
            }
            else if (m_PopupQueue.Count > 0)
            {
                TryShowPopup(m_PopupQueue.Dequeue(), false, false);
            }
        }
    }

    public bool IsAnyPopupShown() => m_CurrentPopup != ePopup.NOT_SHOWN;

    public bool IsPopupShown(ePopup popup) => m_CurrentPopup == popup;

    private static cPage.ePage ShownPage(ePopup popup) => popup switch
    {
        ePopup.RATE_ME_SCREEN_TITLE => cPage.ePage.PRE_RATE_ME_SCREEN,
        ePopup.ALLOW_NOTIFICATIONS_SCREEN => cPage.ePage.ALLOW_NOTIFICATIONS_SCREEN,
        ePopup.NO_AD_POPUP => cPage.ePage.NO_ADVERTS_SCREEN,
        _ => cPage.ePage.NOT_SET,
    };

    private static cPage.ePage HiddenPage(ePopup popup) => popup switch
    {
        ePopup.RATE_ME_SCREEN_TITLE => cPage.ePage.RATE_ME_SCREEN,
        ePopup.ALLOW_NOTIFICATIONS_SCREEN => cPage.ePage.ALLOW_NOTIFICATIONS_SCREEN,
        ePopup.NO_AD_POPUP => cPage.ePage.NO_ADVERTS_SCREEN,
        _ => cPage.ePage.NOT_SET,
    };
}
