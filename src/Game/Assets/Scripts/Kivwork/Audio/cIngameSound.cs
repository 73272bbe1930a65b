/// <summary>
/// A sound player placed in the scene (a sizzle, a bubbling pan) that follows the manager's sound switch
/// and the in-game pause. Sits beside the <see cref="AudioSource"/> it drives.
/// </summary>
public sealed class cIngameSound : Component
{
    public AudioSource? m_AudioSource;

    public cAudioManager? m_AudioManager;

    public bool m_bAutoPlay = true;

    protected override void Start()
    {
        m_AudioManager = Main.AudioManager;
        m_AudioManager?.RegisterInGameSound(this);
        m_AudioSource = GetComponent<AudioSource>();
        if (m_AudioSource is null)
        {
            Log.Warning("Audio", "cIngameSound on " + Name + " has no audio source beside it.");
        }
        ToggleSound();
    }

    protected override void OnEnable()
    {
        // Before Start the player is not known yet; Start toggles it then.
        if (m_AudioSource is not null)
        {
            ToggleSound();
        }
    }

    protected override void OnDestroy() => m_AudioManager?.UnregisterInGameSound(this);

    /// <summary>Matches the player to the sound switch: stopped while effects are off, started (auto-play) otherwise.</summary>
    public void ToggleSound()
    {
        if (ActivePlayer is not { } player)
        {
            return;
        }
        bool enabled = m_AudioManager?.IsAudioEnabled() ?? true;
        if (!enabled)
        {
            player.Stop();
        }
        else if (!player.IsPlaying && m_bAutoPlay)
        {
            player.Play();
        }
    }

    public void SetSoundPaused(bool bPaused)
    {
        if (m_AudioSource is null)
        {
            return;
        }
        if (bPaused)
        {
            m_AudioSource.Pause();
        }
        else
        {
            m_AudioSource.UnPause();
        }
    }

    public void SetSoundEnabled(bool bEnabled)
    {
        if (ActivePlayer is not { } player)
        {
            return;
        }
        if (!bEnabled)
        {
            player.Stop();
        }
        else if (m_bAutoPlay)
        {
            player.Play();
        }
    }

    public void UpdateAudioClip(AudioClip? clip)
    {
        if (m_AudioSource is not null)
        {
            m_AudioSource.Clip = clip;
        }
    }

    private AudioSource? ActivePlayer => m_AudioSource is { IsActiveAndEnabled: true } p ? p : null;
}
