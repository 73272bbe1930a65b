namespace Kivwork;

/// <summary>Scene service for the rate-me prompt; registers itself in <see cref="Main"/> when created.</summary>
public class cRateMeManager : Component
{
    protected override void Awake()
    {
        Main.RateMeManager = this;
        Main.ClassInitialised(this);
    }

    /// <summary>The player agreed to rate the game.</summary>
    public virtual void PlayerResponse_DoRateMe()
    {
    }

    /// <summary>The player asked to be asked later.</summary>
    public virtual void PlayerResponse_DontRateMe()
    {
    }

    /// <summary>The player said the game is not fun.</summary>
    public virtual void PlayerRepsonse_DidntLike()
    {
    }
}
