/// <summary>Scene service for developer log of user actions; registers itself in <see cref="Main"/> when created.</summary>
public class cUserHistoryManager : Component
{
    protected override void Awake()
    {
        Main.UserHistoryManager = this;
        Main.ClassInitialised(this);
    }
}
