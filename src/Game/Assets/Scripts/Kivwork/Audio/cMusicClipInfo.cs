/// <summary>One music track in the designers' clip list.</summary>
public sealed class cMusicClipInfo
{
    public string name = "";

    public cAudioManager.eMusic music = cAudioManager.eMusic.NOT_SET;

    public string filePath = "";

    public bool looped;

    public float volume = 1f;
}
