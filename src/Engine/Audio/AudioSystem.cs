namespace PanHop.Engine;

/// <summary>
/// The world's audio: owns the backend (the null one until the host swaps in a device), the listener's
/// volume and pause, and every source that has a voice. The backend's clock advances once per frame after
/// the late updates, by unscaled frame time, so sound keeps time while the game's time scale is 0.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly World m_World;
    private readonly List<AudioSource> m_Sources = [];
    private IAudioBackend m_Backend = new NullAudioBackend();
    private float m_ListenerVolume = 1f;
    private bool m_ListenerPaused;

    internal AudioSystem(World world) => m_World = world;

    /// <summary>
    /// The device. Setting another moves every source onto it (a playing source carries on from its
    /// position) and disposes the previous one.
    /// </summary>
    public IAudioBackend Backend
    {
        get => m_Backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, m_Backend))
            {
                return;
            }
            var old = m_Backend;
            m_Backend = value;
            foreach (var source in m_Sources)
            {
                source.MoveToBackend(old, value);
            }
            old.Dispose();
            Log.Info("Audio", "Audio backend: " + value.Name);
        }
    }

    /// <summary>Global volume, 0 to 1, applied to every source that does not ignore it.</summary>
    public float ListenerVolume
    {
        get => m_ListenerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (v == m_ListenerVolume)
            {
                return;
            }
            m_ListenerVolume = v;
            ApplyListener();
        }
    }

    /// <summary>Holds every source except those with <see cref="AudioSource.IgnoreListenerPause"/>.</summary>
    public bool ListenerPaused
    {
        get => m_ListenerPaused;
        set
        {
            if (value == m_ListenerPaused)
            {
                return;
            }
            m_ListenerPaused = value;
            ApplyListener();
        }
    }

    public IReadOnlyList<AudioSource> Sources => m_Sources;

    void IWorldSystem.LateFrame()
    {
        try
        {
            m_Backend.Update(m_World.Time.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio update failed");
        }
    }

    void IDisposable.Dispose()
    {
        m_Sources.Clear();
        m_Backend.Dispose();
    }

    internal void Register(AudioSource source)
    {
        if (!m_Sources.Contains(source))
        {
            m_Sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source)
    {
        if (m_Sources.Remove(source))
        {
            source.ReleaseVoices(m_Backend);
        }
    }

    private void ApplyListener()
    {
        for (int i = 0; i < m_Sources.Count; i++)
        {
            m_Sources[i].ApplyListener();
        }
    }
}
