using Kivwork.UI;

/// <summary>
/// The notification bar: shown with the next unlock goal, it stays for <see cref="m_PopupAnimLength"/> seconds of
/// real time and then goes by itself. Registers itself in <see cref="Main"/> when created.
/// </summary>
public class cNotificationScreen : Component
{
    /// <summary>Seconds the page stays once shown; reset at each show.</summary>
    public float m_PopupAnimLength = 2f;

    private bool m_bWasShowing;
    private float m_fShownTimer;

    protected override void Awake()
    {
        Main.m_NotificationScreen = this;
        Main.ClassInitialised(this);
    }

    protected override void Update()
    {
        var ui = Main.UIManager;
        bool showing = ui is not null && ui.IsPageActive(cPage.ePage.NOTIFICATION_SCREEN);
        if (showing && !m_bWasShowing)
        {
            m_PopupAnimLength = 2f;
            m_fShownTimer = m_PopupAnimLength;
        }
        m_bWasShowing = showing;
        if (!showing)
        {
            return;
        }
        m_fShownTimer -= Time.UnscaledDeltaTime;
        if (m_fShownTimer <= 0f)
        {
            ui!.HidePage(cPage.ePage.NOTIFICATION_SCREEN);
        }
    }
}
