/// <summary>A loaded effect: its clip and the settings it plays with.</summary>
public struct cSoundData
{
    public cAudioManager.eSound m_Type;

    public bool m_bLoop;

    public AudioClip? m_AudioClip;

    public float delay;

    public float volume;
}
