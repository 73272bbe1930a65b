/// <summary>Scene service for the run manager; registers itself in <see cref="Main"/> when created.</summary>
public class cPrototypeGameManager : Component
{
    /// <summary>The saved-progress variant (the stored stage picks difficulty and environment) instead of the classic one.</summary>
    public bool m_bUsingSaveProgress;

    protected override void Awake()
    {
        Main.PrototypeGameManager = this;
        Main.ClassInitialised(this);
    }
}
