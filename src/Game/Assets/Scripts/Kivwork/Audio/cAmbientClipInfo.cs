/// <summary>One ambient bed in the designers' clip list; beds always loop.</summary>
public sealed class cAmbientClipInfo
{
    public string name = "";

    public cAudioManager.eAmbient ambient = cAudioManager.eAmbient.NOT_SET;

    public string filePath = "";

    public float volume = 1f;
}
