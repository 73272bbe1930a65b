public partial class cAudioManager
{
    /// <summary>
    /// Volume units per second, so a cross-fade takes as long as the levels need and not the fade
    /// time passed in. A bed at 0.8 is gone after 1.6 seconds.
    /// </summary>
    private const float c_AmbientCrossFadeSpeed = 0.5f;

    internal readonly AudioSource?[] m_Ambient = new AudioSource?[2];
    /// <summary>
    /// Index (0 or 1) of the player that holds the settled bed. It flips only when a cross-fade
    /// completes, so during one it still points at the old bed.
    /// </summary>
    internal int m_nActiveAmbient;
    /// <summary>
    /// The bed last asked for, set as soon as its load starts and therefore possibly not audible
    /// yet. Null means silence is wanted, which is how a finished fade-out knows not to reload.
    /// </summary>
    internal cAmbientClipInfo? m_CurrentAmbient;
    /// <summary>
    /// Dropping or replacing this reference does not cancel the task. An older load runs to its end
    /// and its result is never read.
    /// </summary>
    internal Task<AudioClip?>? m_AmbientRequest;
    internal eAmbientSwitchState m_AmbientSwitchState = eAmbientSwitchState.DONE;
    internal float m_fCurrentAmbientFadeTime;
    /// <summary>
    /// Progress from 0 to 1, not seconds.
    /// </summary>
    internal float m_fAmbientFadeTimer;
    internal float m_fAmbientStartVolume;

    // The bed that played before a cross-fade began, kept so that a failed load leaves it current.
    private cAmbientClipInfo? m_AmbientBeforeRequest;

    private AudioSource? ActiveAmbient => m_Ambient[m_nActiveAmbient];

    private AudioSource? OtherAmbient => m_Ambient[1 - m_nActiveAmbient];

    /// <summary>
    /// Moves to another ambient bed: fade out then load and fade in, or cross-fade once the new bed is
    /// loaded. The clip loads in the background. <see cref="eAmbient.NOT_SET"/> silences the bed.
    /// </summary>
    public void ChangeAmbient(eAmbient newAmbient, float fFadeTime, eAmbientTransitionType transitionType)
    {
        if (newAmbient == eAmbient.NOT_SET)
        {
            // With a start volume of 0 the next update mutes the fading player at once. The fade
            // time then only decides when its clip is released.
            m_nActiveAmbient = 0;
            m_CurrentAmbient = null;
            m_AmbientRequest = null;
            BeginAmbientFade(eAmbientSwitchState.FADE_OUT, fFadeTime, 0f);
            return;
        }
        // The current bed is recorded at request time, so asking again while it is still loading
        // does not start a second load.
        if (m_CurrentAmbient is not null && m_CurrentAmbient.ambient == newAmbient)
        {
            return;
        }
        // This check comes before any state changes, so an unknown bed leaves a running fade or
        // load untouched.
        if (!m_AmbientClipInfo.TryGetValue(newAmbient, out var info) || info.filePath.Length == 0)
        {
            Log.Error("Audio", "Ambient " + newAmbient + " is not in the ambient list; the bed is unchanged.");
            return;
        }
        var active = ActiveAmbient!;
        if (active.Clip is not null)
        {
            if (transitionType == eAmbientTransitionType.CROSS_FADE)
            {
                BeginAmbientFade(eAmbientSwitchState.CROSS_FADE, fFadeTime, active.Volume);
            }
            else
            {
                // The load below runs during this fade-out. Once no player holds a clip, the state
                // moves on to RELOAD and picks the result up.
                BeginAmbientFade(eAmbientSwitchState.FADE_OUT, fFadeTime, active.Volume);
            }
        }
        else
        {
            // Nothing has to fade out, so the change goes straight to waiting for the clip.
            BeginAmbientFade(eAmbientSwitchState.RELOAD, fFadeTime, 0f);
        }
        m_AmbientBeforeRequest = m_CurrentAmbient;
        // The task works only on these locals and never touches the manager's fields, which belong
        // to the updating thread.
        var loader = ClipLoader;
        string path = info.filePath;
        m_AmbientRequest = Task.Run(() =>
        {
            try
            {
                return loader(path);
            }
            catch (Exception e)
            {
                // The failure becomes a null clip, which TakeLoadedAmbient handles like any other
                // failed load.
                Log.Exception(e, "Loading ambient clip " + path + " failed");
                return null;
            }
        });
        m_CurrentAmbient = info;
    }

    /// <summary>
    /// Clearing the current bed first makes the fade-out end in DONE instead of RELOAD, and
    /// clearing the request discards a clip that is still loading.
    /// </summary>
    public void StopAmbient(float fFadeOutTime)
    {
        m_CurrentAmbient = null;
        m_AmbientRequest = null;
        var active = ActiveAmbient!;
        float from = active.Clip is not null ? active.Volume : OtherAmbient!.Volume;
        BeginAmbientFade(eAmbientSwitchState.FADE_OUT, fFadeOutTime, from);
    }

    /// <summary>
    /// Must run before ChangeAmbient or StopAmbient, since both use the players without a null
    /// check.
    /// </summary>
    private void CreateAmbientPlayers()
    {
        m_Ambient[0] = CreatePlayer("Ambient_01", loop: true, ignoreListenerVolume: true);
        m_Ambient[1] = CreatePlayer("Ambient_02", loop: true, ignoreListenerVolume: true);
    }

    private void BeginAmbientFade(eAmbientSwitchState state, float fadeTime, float startVolume)
    {
        m_AmbientSwitchState = state;
        m_fCurrentAmbientFadeTime = fadeTime;
        m_fAmbientFadeTimer = 0f;
        m_fAmbientStartVolume = startVolume;
    }

    /// <summary>
    /// Advances the running change by one step. While sounds are paused nothing moves, and a clip
    /// that finishes loading meanwhile waits to be taken.
    /// </summary>
    private void UpdateAmbient(float dt)
    {
        if (m_AmbientSwitchState == eAmbientSwitchState.DONE || m_bSoundsPaused)
        {
            return;
        }
        // With a fade time of 2, a frame of 0.1 seconds adds 0.05. A time of zero or less
        // completes in one step instead of being divided by.
        m_fAmbientFadeTimer = m_fCurrentAmbientFadeTime > 0f ? MathF.Min(1f, m_fAmbientFadeTimer + dt / m_fCurrentAmbientFadeTime) : 1f;
        float t = m_fAmbientFadeTimer;
        var active = ActiveAmbient!;
        var other = OtherAmbient!;
        switch (m_AmbientSwitchState)
        {
            case eAmbientSwitchState.FADE_OUT:
                // After an interrupted cross-fade both players may hold clips. The active one is
                // released first. Progress then stays at 1, so the next update mutes and releases
                // the other.
                var fading = active.Clip is not null ? active : other.Clip is not null ? other : null;
                if (fading is null)
                {
                    m_AmbientSwitchState = m_CurrentAmbient is not null ? eAmbientSwitchState.RELOAD : eAmbientSwitchState.DONE;
                    break;
                }
                fading.Volume = m_fAmbientStartVolume * (1f - t);
                if (t >= 1f)
                {
                    ReleaseAmbient(fading);
                }
                break;
            case eAmbientSwitchState.RELOAD:
                // Null means either still loading, so the state stays and is tried again next
                // update, or failed, in which case the state is already DONE.
                if (TakeLoadedAmbient() is not { } loaded)
                {
                    break;
                }
                active.Clip = loaded;
                active.Volume = 0f;
                // While effects are off the clip is only put in place; ToggleSoundsGlobal starts
                // the active player when they come back on.
                if (m_bSoundEnabled)
                {
                    active.Play();
                }
                // The fade-in after a reload always takes the music fade time.
                BeginAmbientFade(eAmbientSwitchState.FADE_IN, m_MusicFadeTime, 0f);
                break;
            case eAmbientSwitchState.FADE_IN:
                float target = SafeVolume(m_CurrentAmbient?.volume ?? 0f);
                active.Volume = m_fAmbientStartVolume + t * (target - m_fAmbientStartVolume);
                if (t >= 1f)
                {
                    m_AmbientSwitchState = eAmbientSwitchState.DONE;
                }
                break;
            case eAmbientSwitchState.CROSS_FADE:
                StepCrossFade(dt, active, other);
                break;
        }
    }

    /// <summary>
    /// Works in two phases: wait for the clip while a request is pending, then move both volumes.
    /// Taking the clip clears the request, so the volumes first move on the following update.
    /// </summary>
    private void StepCrossFade(float dt, AudioSource active, AudioSource other)
    {
        if (m_AmbientRequest is not null)
        {
            // The old bed keeps playing at its level until the new one is ready to take over.
            if (TakeLoadedAmbient() is { } loaded)
            {
                other.Clip = loaded;
                other.Volume = 0f;
                if (m_bSoundEnabled)
                {
                    other.Play();
                }
            }
            return;
        }
        float target = SafeVolume(m_CurrentAmbient?.volume ?? 0f);
        if (active.Clip is not null)
        {
            active.Volume = MathF.Max(0f, active.Volume - c_AmbientCrossFadeSpeed * dt);
            if (active.Volume <= 0f)
            {
                ReleaseAmbient(active);
            }
        }
        other.Volume = MathF.Min(target, other.Volume + c_AmbientCrossFadeSpeed * dt);
        // Both sides must be finished. With the old bed at 0.8 and a target of 0.4, the new bed is
        // at its level after 0.8 seconds but the switch waits 1.6 seconds for the old one. Only
        // then does the index flip.
        if (other.Volume >= target && active.Clip is null)
        {
            m_AmbientSwitchState = eAmbientSwitchState.DONE;
            m_nActiveAmbient = 1 - m_nActiveAmbient;
        }
    }

    /// <summary>The finished background load's clip; null while loading. A failed load ends the change and keeps what plays.</summary>
    private AudioClip? TakeLoadedAmbient()
    {
        if (m_AmbientRequest is not { IsCompleted: true } request)
        {
            return null;
        }
        // Cleared before the result is examined, so a failure is reported once and not on each
        // update.
        m_AmbientRequest = null;
        // Reading Result on a faulted or cancelled task would throw, hence the check.
        var clip = request.IsCompletedSuccessfully ? request.Result : null;
        if (clip is null)
        {
            Log.Error("Audio", "Ambient " + (m_CurrentAmbient?.ambient.ToString() ?? "bed") + " could not be loaded; the ambient stays as it was.");
            // In a cross-fade the old bed is still playing and becomes current again. After a
            // fade-out it has already been released, so null is correct and the same bed can be
            // requested again.
            m_CurrentAmbient = m_AmbientSwitchState == eAmbientSwitchState.CROSS_FADE ? m_AmbientBeforeRequest : null;
            m_AmbientSwitchState = eAmbientSwitchState.DONE;
        }
        return clip;
    }

    private void ReleaseAmbient(AudioSource player)
    {
        if (m_bSoundEnabled)
        {
            player.Stop();
        }
        // An empty clip is what marks a player as free; the fade states test it and not whether
        // the player is playing.
        player.Clip = null;
    }
}
