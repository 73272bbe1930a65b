using Kivwork.UI;

/// <summary>
/// The notification page (saved-progress variant): shown with the next food goal, it stays for
/// <see cref="m_PopupAnimLength"/> seconds of real time and then goes by itself; as it goes, its bar unlocks
/// what has qualified. During play it comes back with a tick when the goal is reached, and with the next goal
/// after an unlock. Registers itself in <see cref="Main"/> when created.
/// </summary>
public class cNotificationScreen : Component
{
    public cNotificationBar? m_NotificationBar;

    /// <summary>Seconds the page stays once shown; reset at each show.</summary>
    public float m_PopupAnimLength = 2f;

    /// <summary>The goal is reached and waits to be collected (the page's next hide unlocks it).</summary>
    public bool m_bWaitingForReward;
    public float m_FirstTimeShowDelay = 2f;
    public bool m_bFirstTimeShown;

    private bool m_bWasShowing;
    private float m_fShownTimer;

    protected override void Awake()
    {
        Main.m_NotificationScreen = this;
        Main.ClassInitialised(this);
    }

    public bool WaitingToCollectReward() => m_bWaitingForReward;

    /// <summary>Stores the flag; in the saved-progress variant a reached goal shows the page with its tick.</summary>
    public void SetWaitingForReward(bool waiting)
    {
        m_bWaitingForReward = waiting;
        if (waiting && IsUsingSaveProgress())
        {
            Main.UIManager?.ShowPage(cPage.ePage.NOTIFICATION_SCREEN);
            m_NotificationBar?.m_TickBoxIcon?.SetActive(true);
        }
    }

    protected override void Update()
    {
        var ui = Main.UIManager;
        bool showing = ui is not null && ui.IsPageActive(cPage.ePage.NOTIFICATION_SCREEN);
        if (showing && !m_bWasShowing)
        {
            m_PopupAnimLength = 2f;
            m_fShownTimer = m_PopupAnimLength;
            m_bFirstTimeShown = true;
        }
        else if (!showing && m_bWasShowing)
        {
            m_NotificationBar?.CheckUnlockables();
        }
        m_bWasShowing = showing;
        if (showing)
        {
            m_fShownTimer -= Time.UnscaledDeltaTime;
            if (m_fShownTimer <= 0f)
            {
                ui!.HidePage(cPage.ePage.NOTIFICATION_SCREEN);
            }
        }
        else if (Main.PrototypeGameManager is { } run && run.GetIsInGame())
        {
            DuringPlay(run);
        }
    }

    /// <summary>Each frame of play: an unlock brings the next goal up; a reached goal waits to be collected.</summary>
    private void DuringPlay(cPrototypeGameManager run)
    {
        var bar = m_NotificationBar;
        if (bar is null)
        {
            return;
        }
        if (run.m_bUsingSaveProgress && bar.m_bWaitingToSetNewGoal)
        {
            m_bWaitingForReward = false;
            bar.m_bWaitingToSetNewGoal = false;
            Main.UIManager?.ShowPage(cPage.ePage.NOTIFICATION_SCREEN);
            return;
        }
        if (m_bWaitingForReward)
        {
            return;
        }
        bool reached = run.m_bUsingSaveProgress
            ? bar.GetCurrentGoalAmount() > 0 && bar.GetCurrentGoalAmount() - 2 < (Main.SaveDataPlayer?.m_OverallStage ?? 0)
            : run.GetScore() >= bar.GetCurrentGoalAmount();
        if (reached)
        {
            SetWaitingForReward(true);
        }
    }

    private static bool IsUsingSaveProgress() => Main.PrototypeGameManager?.m_bUsingSaveProgress ?? false;
}
