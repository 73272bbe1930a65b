/// <summary>The scene "AudioDemo": a listener, the audio manager and the demo that plays the whole bank.</summary>
public static class AudioDemoScene
{
    public const string c_Name = "AudioDemo";

    /// <summary>Registers the scene; <paramref name="configureManager"/> may change the manager's settings before it is created.</summary>
    public static void Register(World world, Action<cAudioManager>? configureManager = null)
    {
        world.Scenes.Register(c_Name, _ =>
        {
            new GameObject("Listener").AddComponent<AudioListener>();
            new GameObject("AudioManager").AddComponent<cAudioManager>(m => configureManager?.Invoke(m));
            new GameObject("AudioDemo").AddComponent<cAudioDemo>();
        });
    }
}
