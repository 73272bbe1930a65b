/// <summary>
/// The popup shown when no rewarded video is available; its texts and buttons belong to its layout, so there
/// is nothing to set up or reward here. Registers itself in <see cref="Main"/> when created.
/// </summary>
public class cNoAdScreen : Component
{
    public const string c_TitleTerm = "UI/Video/UnavailableTitle";
    public const string c_DescriptionTerm = "UI/Video/UnavailableDescription";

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
