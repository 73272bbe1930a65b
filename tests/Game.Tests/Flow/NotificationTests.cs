/*
 * Runs the real game headless to check that the notification page hides itself. The constructor
 * registers and starts the scenes and steps until the title screen is reached, so the UI manager
 * is live before the test body runs.
 */
using Kivwork.UI;

namespace PanHop.Game.Tests.Flow;

public sealed class NotificationTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public NotificationTests()
    {
        m_Host = new HeadlessHost();
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        Assert.True(m_Host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN, 300));
        m_Host.Step(30);
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    [Fact]
    public void The_notification_bar_goes_by_itself_after_two_seconds_of_real_time_even_when_paused()
    {
        var ui = Main.UIManager!;
        // A timer on scaled time would stand still at scale 0, so the page being gone after 1.5 +
        // 1 = 2.5 seconds shows that it counts unscaled time.
        m_Host.World.Time.TimeScale = 0f;
        ui.ShowPage(cPage.ePage.NOTIFICATION_SCREEN);
        m_Host.StepSeconds(1.5f);
        Assert.True(ui.IsPageActive(cPage.ePage.NOTIFICATION_SCREEN));
        m_Host.StepSeconds(1f);
        Assert.False(ui.IsPageActive(cPage.ePage.NOTIFICATION_SCREEN));

        // Each show starts the time again.
        ui.ShowPage(cPage.ePage.NOTIFICATION_SCREEN);
        m_Host.StepSeconds(1.5f);
        Assert.True(ui.IsPageActive(cPage.ePage.NOTIFICATION_SCREEN));
    }
}
