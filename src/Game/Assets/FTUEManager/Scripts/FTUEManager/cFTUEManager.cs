/// <summary>Scene service for the tutorial state machine; registers itself in <see cref="Main"/> when created.</summary>
public class cFTUEManager : Component
{
    protected override void Awake()
    {
        Main.FTUEManager = this;
        Main.ClassInitialised(this);
    }

    /// <summary>Whether the linear tutorial is over, as the player record keeps it.</summary>
    public bool GetHasCompletedLinearFTUE() => Main.SaveDataPlayer?.GetbLinearFTUEComplete() ?? false;
}
