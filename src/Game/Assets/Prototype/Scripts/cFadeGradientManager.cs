/// <summary>Scene service for fade gradients between environments; registers itself in <see cref="Main"/> when created.</summary>
public class cFadeGradientManager : Component
{
    protected override void Awake()
    {
        Main.FadeGradientManager = this;
        Main.ClassInitialised(this);
    }
}
