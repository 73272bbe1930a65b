/// <summary>Scene service for the line of giant characters at the end of a level; registers itself in <see cref="Main"/> when created.</summary>
public class cCharacterManager : Component
{
    protected override void Awake()
    {
        Main.CharacterManager = this;
        Main.ClassInitialised(this);
    }
}
