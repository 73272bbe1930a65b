using System.Globalization;

public partial class cAudioManager
{
    public bool IsAudioEnabled() => m_bSoundEnabled;

    public bool IsMusicEnabled() => m_bMusicEnabled;

    /// <summary>
    /// Plays a listed effect. Without a delay the sound's configured delay applies; the volume given scales
    /// the sound's base volume. Without <paramref name="allowDuplicates"/> nothing starts while the sound
    /// still plays. There are no reverb zones, so <paramref name="bypassReverb"/> changes nothing.
    /// </summary>
    public void TryPlaySound(eSound sound, float? delay = null, bool allowDuplicates = true, bool bypassReverb = true, float fPitch = 1f, float? volume = null, bool bFadeIn = false)
    {
        m_TemporarySoundData = m_SoundsLoaded.GetValueOrDefault(sound);
        if (!allowDuplicates)
        {
            for (int i = 0; i < m_Channels.Length; i++)
            {
                if (m_SoundsPlayedOnChannel[i] == sound && m_Channels[i].IsPlaying)
                {
                    return;
                }
            }
        }
        if (m_TemporarySoundData.m_AudioClip is not { } clip)
        {
            Log.Error("Trying to play sound which was not loaded properly -> " + sound + ". Check sounds list.");
            return;
        }
        float? useDelay = delay ?? (m_SoundIsDelayed.TryGetValue(sound, out float configured) ? configured : null);
        float useVolume = m_TemporarySoundData.volume * (volume ?? 1f);
        PlaySound(clip, sound, m_TemporarySoundData.m_bLoop, useDelay, useVolume, bypassReverb, fPitch, bFadeIn);
    }

    /// <summary>Plays the next member of the group's shuffle bag with the same options as <see cref="TryPlaySound"/>.</summary>
    public void TryPlayGroupSound(eGroup group, float? delay = null, bool allowDuplicates = true, bool bypassReverb = true, float fPitch = 1f, float? volume = null, bool bFadeIn = false)
    {
        if (DrawFromGroup(group) is not { } info)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[cAudioManager] Play GroupSound: No group '{0}' found, or does not contain any sounds.", group));
            return;
        }
        if (info.sound == eSound.NOT_SET)
        {
            TryPlayGroupOnlySound(info, delay, allowDuplicates, bypassReverb, fPitch, volume, bFadeIn);
            return;
        }
        TryPlaySound(info.sound, delay, allowDuplicates, bypassReverb, fPitch, volume, bFadeIn);
    }

    /// <summary>
    /// A variant known only by its group plays like a listed sound. Its channel records <see cref="eSound.NOT_SET"/>,
    /// so it is a game sound (held by the pause) that no sound identifier can stop; the global stops still reach it.
    /// </summary>
    private void TryPlayGroupOnlySound(cSoundClipInfo info, float? delay, bool allowDuplicates, bool bypassReverb, float fPitch, float? volume, bool bFadeIn)
    {
        m_TemporarySoundData = m_GroupOnlySounds.GetValueOrDefault(info);
        if (m_TemporarySoundData.m_AudioClip is not { } clip)
        {
            Log.Error("Trying to play sound which was not loaded properly -> " + info.group + " variant " + info.filePath + ". Check sounds list.");
            return;
        }
        if (!allowDuplicates)
        {
            for (int i = 0; i < m_Channels.Length; i++)
            {
                if (m_SoundsPlayedOnChannel[i] == eSound.NOT_SET && m_Channels[i].Clip == clip && m_Channels[i].IsPlaying)
                {
                    return;
                }
            }
        }
        float? useDelay = delay ?? (m_TemporarySoundData.delay > 0f ? m_TemporarySoundData.delay : null);
        float useVolume = m_TemporarySoundData.volume * (volume ?? 1f);
        PlaySound(clip, eSound.NOT_SET, m_TemporarySoundData.m_bLoop, useDelay, useVolume, bypassReverb, fPitch, bFadeIn);
    }

    /// <summary>Starts a clip on a channel: the one at the cursor unless it holds a playing loop.</summary>
    public void PlaySound(AudioClip clip, eSound sound, bool bLoop, float? delay, float fVolume, bool bBypassReverb, float fPitch, bool bFadeIn)
    {
        _ = bBypassReverb;
        int c = ChooseChannel();
        var channel = m_Channels[c];
        if (channel.IsPlaying && m_bSoundEnabled)
        {
            channel.Stop();
        }
        // A fade-out or ramp left from the channel's previous sound must not act on the new one.
        ForgetChannelFades(c);
        m_ChannelAudioPaused[c] = false;
        m_SoundsPlayedOnChannel[c] = sound;
        channel.Clip = clip;
        if (m_bSoundEnabled)
        {
            float volume = SafeVolume(fVolume);
            if (bFadeIn)
            {
                m_SoundsToFade.Add(new sSoundFade(volume, c));
                channel.Volume = 0f;
            }
            else
            {
                channel.Volume = volume;
            }
            channel.Pitch = fPitch;
            if (delay is > 0f)
            {
                channel.PlayDelayed(delay.Value);
            }
            else
            {
                channel.Play();
            }
        }
        // Also while muted, so that a looping sound started with effects off is known as one.
        channel.Loop = bLoop;
        m_NextFreeChannel = (c + 1) % m_Channels.Length;
    }

    public void StopSound(eSound sound, bool bFadeOut)
    {
        if (!m_SoundsLoaded.ContainsKey(sound))
        {
            return;
        }
        for (int i = 0; i < m_Channels.Length; i++)
        {
            if (m_SoundsPlayedOnChannel[i] != sound)
            {
                continue;
            }
            if (bFadeOut)
            {
                RemoveRamp(i);
                if (!m_SoundsToFadeOut.Contains(i))
                {
                    m_SoundsToFadeOut.Add(i);
                }
            }
            else
            {
                ForgetChannelFades(i);
                m_Channels[i].Stop();
                m_Channels[i].Loop = false;
            }
            m_SoundsPlayedOnChannel[i] = eSound.COUNT;
        }
    }

    public void StopAllSounds()
    {
        for (int i = 0; i < m_Channels.Length; i++)
        {
            m_ChannelAudioPaused[i] = false;
            if (m_SoundsPlayedOnChannel[i] == eSound.NOT_SET)
            {
                // A group-only variant has no identifier to stop it by.
                ForgetChannelFades(i);
                m_Channels[i].Stop();
                m_Channels[i].Loop = false;
                m_SoundsPlayedOnChannel[i] = eSound.COUNT;
            }
            else if (m_SoundsPlayedOnChannel[i] != eSound.COUNT)
            {
                StopSound(m_SoundsPlayedOnChannel[i], false);
            }
        }
    }

    /// <summary>Ramps every channel of the sound to its base volume times <paramref name="volume"/>, unless one is already ramping.</summary>
    public void ChangeSoundVolume(eSound sound, float volume)
    {
        if (!m_SoundsLoaded.TryGetValue(sound, out var data))
        {
            return;
        }
        for (int i = 0; i < m_Channels.Length; i++)
        {
            if (m_SoundsPlayedOnChannel[i] != sound)
            {
                continue;
            }
            if (FindRamp(i) >= 0)
            {
                return;
            }
            m_SoundsToFade.Add(new sSoundFade(SafeVolume(data.volume * volume), i));
        }
    }

    public bool IsSoundPlaying(eSound sound)
    {
        if (!m_SoundsLoaded.ContainsKey(sound))
        {
            return false;
        }
        for (int i = 0; i < m_Channels.Length; i++)
        {
            if (m_SoundsPlayedOnChannel[i] == sound)
            {
                return m_Channels[i].IsPlaying;
            }
        }
        return false;
    }

    /// <summary>Switches every effect (and the ambient bed) on or off; scene sound players follow.</summary>
    public void ToggleSoundsGlobal(bool bEnabled)
    {
        if (!bEnabled)
        {
            for (int i = 0; i < m_Channels.Length; i++)
            {
                if (m_Channels[i].Clip is not null)
                {
                    ForgetChannelFades(i);
                    m_Channels[i].Stop();
                    m_SoundsPlayedOnChannel[i] = eSound.COUNT;
                    m_ChannelAudioPaused[i] = false;
                }
            }
        }
        m_bSoundEnabled = bEnabled;
        for (int i = 0; i < m_IngameSounds.Count; i++)
        {
            m_IngameSounds[i].SetSoundEnabled(bEnabled);
        }
        var ambient = ActiveAmbient;
        if (ambient is null || ambient.Clip is null)
        {
            return;
        }
        if (!bEnabled)
        {
            ambient.Stop();
        }
        else if (!ambient.IsPlaying && !m_bSoundsPaused)
        {
            ambient.Play();
        }
    }

    /// <summary>Holds or releases the game's sounds: scene sound players, the ambient bed and every non-interface effect.</summary>
    public void PauseIngameSounds(bool bPaused)
    {
        if (!m_bSoundEnabled)
        {
            return;
        }
        for (int i = 0; i < m_IngameSounds.Count; i++)
        {
            m_IngameSounds[i].SetSoundPaused(bPaused);
        }
        var ambient = ActiveAmbient;
        if (bPaused)
        {
            if (ambient is not null && ambient.Clip is not null)
            {
                ambient.Pause();
            }
            for (int i = 0; i < m_Channels.Length; i++)
            {
                if (m_Channels[i].IsPlaying && !m_SoundIsUsedInUI.ContainsKey(m_SoundsPlayedOnChannel[i]))
                {
                    m_Channels[i].Pause();
                    m_ChannelAudioPaused[i] = true;
                }
            }
        }
        else
        {
            ambient?.UnPause();
            for (int i = 0; i < m_Channels.Length; i++)
            {
                if (m_ChannelAudioPaused[i])
                {
                    m_Channels[i].UnPause();
                    m_ChannelAudioPaused[i] = false;
                }
            }
        }
        m_bSoundsPaused = bPaused;
    }

    public void RegisterInGameSound(cIngameSound sound)
    {
        if (!m_IngameSounds.Contains(sound))
        {
            m_IngameSounds.Add(sound);
        }
    }

    /// <summary>A destroyed scene sound player leaves the list so that switches never reach it.</summary>
    public void UnregisterInGameSound(cIngameSound sound) => m_IngameSounds.Remove(sound);

    private int ChooseChannel()
    {
        int n = m_Channels.Length;
        int c = m_NextFreeChannel % n;
        if (!(m_Channels[c].Loop && m_Channels[c].IsPlaying))
        {
            // A free channel, or one with a one-shot that is taken over.
            return c;
        }
        for (int step = 1; step <= n; step++)
        {
            int i = (c + step) % n;
            if (!m_Channels[i].IsPlaying)
            {
                return i;
            }
        }
        for (int step = 1; step <= n; step++)
        {
            int i = (c + step) % n;
            if (!m_Channels[i].Loop)
            {
                return i;
            }
        }
        // Every channel holds a playing loop: the one after the cursor gives way.
        return (c + 1) % n;
    }

    private void UpdateChannelFadeOuts(float dt)
    {
        for (int k = m_SoundsToFadeOut.Count - 1; k >= 0; k--)
        {
            int i = m_SoundsToFadeOut[k];
            var channel = m_Channels[i];
            float volume = MathF.Max(0f, channel.Volume - c_ChannelFadeSpeed * dt);
            channel.Volume = volume;
            if (volume <= 0f)
            {
                channel.Stop();
                channel.Loop = false;
                m_SoundsPlayedOnChannel[i] = eSound.COUNT;
                m_SoundsToFadeOut.RemoveAt(k);
            }
        }
    }

    private void UpdateChannelRamps(float dt)
    {
        for (int k = m_SoundsToFade.Count - 1; k >= 0; k--)
        {
            var fade = m_SoundsToFade[k];
            var channel = m_Channels[fade.sound];
            float volume = Mathf.MoveTowards(channel.Volume, fade.volume, c_ChannelFadeSpeed * dt);
            if (Mathf.Approximately(volume, fade.volume))
            {
                channel.Volume = fade.volume;
                m_SoundsToFade.RemoveAt(k);
            }
            else
            {
                channel.Volume = volume;
            }
        }
    }

    private int FindRamp(int channel)
    {
        for (int k = 0; k < m_SoundsToFade.Count; k++)
        {
            if (m_SoundsToFade[k].sound == channel)
            {
                return k;
            }
        }
        return -1;
    }

    private void RemoveRamp(int channel)
    {
        for (int k = m_SoundsToFade.Count - 1; k >= 0; k--)
        {
            if (m_SoundsToFade[k].sound == channel)
            {
                m_SoundsToFade.RemoveAt(k);
            }
        }
    }

    private void ForgetChannelFades(int channel)
    {
        RemoveRamp(channel);
        m_SoundsToFadeOut.Remove(channel);
    }
}
