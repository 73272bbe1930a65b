/// <summary>Scene service for time scaling and session time; registers itself in <see cref="Main"/> when created.</summary>
public class cTimeManager : Component
{
    protected override void Awake()
    {
        Main.TimeManager = this;
        Main.ClassInitialised(this);
    }
}
