/// <summary>Scene service for the no-advert notice; registers itself in <see cref="Main"/> when created.</summary>
public class cNoAdScreen : Component
{
    protected override void Awake()
    {
        Main.NoAdScreen = this;
        Main.ClassInitialised(this);
    }

    /// <summary>The fallback popup's reward attempt; it gives nothing.</summary>
    public void AttemptToGiveReward()
    {
    }
}
