/// <summary>Scene service for the notification bar; registers itself in <see cref="Main"/> when created.</summary>
public class cNotificationScreen : Component
{
    protected override void Awake()
    {
        Main.m_NotificationScreen = this;
        Main.ClassInitialised(this);
    }
}
