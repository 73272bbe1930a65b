/// <summary>Scene service for graphics quality and frame rate; registers itself in <see cref="Main"/> when created.</summary>
public class cQualityManager : Component
{
    protected override void Awake()
    {
        Main.QualityManager = this;
        Main.ClassInitialised(this);
    }
}
