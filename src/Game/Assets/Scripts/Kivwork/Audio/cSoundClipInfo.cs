/// <summary>One effect in the designers' clip list.</summary>
public sealed class cSoundClipInfo
{
    /// <summary>A label for the designers; the manager never reads it.</summary>
    public string name = "";

    public cAudioManager.eSound sound = cAudioManager.eSound.NOT_SET;

    public cAudioManager.eGroup group = cAudioManager.eGroup.NONE;

    /// <summary>Path of the clip in the packaged data folder.</summary>
    public string filePath = "";

    public bool looped;

    /// <summary>Seconds between the request and the start; used when positive.</summary>
    public float delay;

    /// <summary>Interface sounds keep playing while the game's sounds are paused.</summary>
    public bool UISound;

    public float volume = 1f;

    public override string ToString() => sound + " (" + filePath + ")";
}
