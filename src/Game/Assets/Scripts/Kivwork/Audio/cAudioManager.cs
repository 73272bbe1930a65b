/// <summary>Scene service for music, ambient beds and sound effects; registers itself in <see cref="Main"/> when created.</summary>
public class cAudioManager : Component
{
    protected override void Awake()
    {
        Main.AudioManager = this;
        Main.ClassInitialised(this);
    }
}
