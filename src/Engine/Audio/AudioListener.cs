namespace PanHop.Engine;

/// <summary>
/// The ears of the scene: a marker component the game looks for (and parents its audio under), plus the
/// global <see cref="Volume"/> and <see cref="Pause"/> of the current world's audio.
/// </summary>
public sealed class AudioListener : Component
{
    private static AudioSystem System => World.Current?.Audio ?? throw new InvalidOperationException("No world is running.");

    /// <summary>0 to 1; sources with <see cref="AudioSource.IgnoreListenerVolume"/> are not scaled.</summary>
    public static float Volume
    {
        get => System.ListenerVolume;
        set => System.ListenerVolume = value;
    }

    /// <summary>While true every source is held except those with <see cref="AudioSource.IgnoreListenerPause"/>.</summary>
    public static bool Pause
    {
        get => System.ListenerPaused;
        set => System.ListenerPaused = value;
    }
}
