/// <summary>Scene service for camera states and blends; registers itself in <see cref="Main"/> when created.</summary>
public class cCameraManager : Component
{
    protected override void Awake()
    {
        Main.CameraManager = this;
        Main.ClassInitialised(this);
    }
}
