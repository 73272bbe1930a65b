/// <summary>Scene service for shared materials of the environments; registers itself in <see cref="Main"/> when created.</summary>
public class cMaterialManager : Component
{
    protected override void Awake()
    {
        Main.MaterialManager = this;
        Main.ClassInitialised(this);
    }
}
