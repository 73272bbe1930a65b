/// <summary>A running volume ramp on one effect channel.</summary>
public readonly struct sSoundFade
{
    public sSoundFade(float fVolume, int nChannel)
    {
        volume = fVolume;
        sound = nChannel;
    }

    /// <summary>The volume the ramp ends at.</summary>
    public readonly float volume;

    /// <summary>The channel index.</summary>
    public readonly int sound;
}
