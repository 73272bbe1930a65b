/// <summary>Scene service for the store screen; registers itself in <see cref="Main"/> when created.</summary>
public class cStoreScreen : Component
{
    protected override void Awake()
    {
        Main.m_StoreScreen = this;
        Main.ClassInitialised(this);
    }
}
