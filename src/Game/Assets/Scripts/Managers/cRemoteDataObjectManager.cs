/// <summary>Scene service for remote data objects; registers itself in <see cref="Main"/> when created.</summary>
public class cRemoteDataObjectManager : Component
{
    protected override void Awake()
    {
        Main.RemoteDataObjectManager = this;
        Main.ClassInitialised(this);
    }
}
