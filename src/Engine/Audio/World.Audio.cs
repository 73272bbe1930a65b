namespace PanHop.Engine;

public sealed partial class World
{
    private AudioSystem? m_Audio;

    /// <summary>The world's audio system, created (with the null backend) on first use.</summary>
    public AudioSystem Audio => m_Audio ??= AddSystem(new AudioSystem(this));
}
