/// <summary>Scene service for remote tweakable values; registers itself in <see cref="Main"/> when created.</summary>
public class cTweakablesManager : Component
{
    /// <summary>Device scores below this play at low quality.</summary>
    public float m_fAndroidLowDeviceScore = cQualityManager.c_DefaultLowDeviceScore;

    /// <summary>Device scores above this play at high quality.</summary>
    public float m_fAndroidHighDeviceScore = cQualityManager.c_DefaultHighDeviceScore;

    protected override void Awake()
    {
        Main.TweakablesManager = this;
        Main.ClassInitialised(this);
    }
}
