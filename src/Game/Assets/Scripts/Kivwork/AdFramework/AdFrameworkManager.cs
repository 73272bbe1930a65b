/// <summary>Scene service for the advertising framework's game side; registers itself in <see cref="Main"/> when created.</summary>
public class AdFrameworkManager : Component
{
    /// <summary>
    /// Whether an advert is in progress. Until the advert plug-in has started and reports one, the answer is
    /// false, so nothing waits for an advert that cannot come.
    /// </summary>
    public bool IsActive() => m_bAdvertInProgress;

    /// <summary>Set from the plug-in's reports while an advert shows.</summary>
    internal bool m_bAdvertInProgress;

    /// <summary>The rewards the plug-in reports per advert location.</summary>
    internal readonly Dictionary<string, int> m_RewardValues = new(StringComparer.Ordinal);

    /// <summary>The reward a video at the location pays; 0 until the plug-in has reported one.</summary>
    public int GetRewardValueForLocation(string pszLocation) => m_RewardValues.GetValueOrDefault(pszLocation);

    protected override void Awake()
    {
        Main.AdFrameworkManager = this;
        Main.ClassInitialised(this);
    }
}
