using System.Collections;

/// <summary>
/// Plays every listed effect one after another, then the music and the ambient bed, logging each step;
/// a check by ear of the whole sound bank. <see cref="Finished"/> turns true once the bed is heard.
/// </summary>
public sealed class cAudioDemo : Component
{
    /// <summary>Unscaled seconds after each effect ends before the next one starts.</summary>
    public float m_fGap = 0.35f;

    /// <summary>Unscaled seconds the music plays alone, then with the ambient bed.</summary>
    public float m_fMusicTime = 8f;

    public bool Finished { get; private set; }

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var manager = Main.AudioManager;
        if (manager is null)
        {
            Log.Error("Audio", "Audio demo: there is no audio manager in the scene; nothing to play.");
            Finished = true;
            yield break;
        }
        Log.Info("Audio", "Audio demo: " + manager.m_SoundsList.Count + " effects, then the music and the ambient bed.");
        for (var sound = (cAudioManager.eSound)0; sound < cAudioManager.eSound.COUNT; sound++)
        {
            if (!manager.m_SoundsLoaded.TryGetValue(sound, out var data) || data.m_AudioClip is null)
            {
                Log.Warning("Audio", "Audio demo: " + sound + " has no clip; skipped.");
                continue;
            }
            string label = manager.GetSoundClipInfo(sound)?.name ?? "";
            Log.Info("Audio", "Audio demo: playing " + sound + (label.Length > 0 ? " (" + label + ")" : "") + ", " + data.m_AudioClip.Length.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
            manager.TryPlaySound(sound, delay: 0f);
            // A looped effect would never end by itself: give it two turns, then stop it.
            float hold = data.m_bLoop ? 2f * data.m_AudioClip.Length : data.m_AudioClip.Length;
            yield return new WaitForSecondsRealtime(hold);
            if (data.m_bLoop)
            {
                manager.StopSound(sound, true);
            }
            yield return new WaitForSecondsRealtime(m_fGap);
        }

        Log.Info("Audio", "Audio demo: playing the music MAIN");
        manager.PlayMusic(cAudioManager.eMusic.MAIN);
        yield return new WaitForSecondsRealtime(m_fMusicTime);
        Log.Info("Audio", "Audio demo: adding the ambient bed LAVA");
        manager.ChangeAmbient(cAudioManager.eAmbient.LAVA, 1f, cAudioManager.eAmbientTransitionType.FADE_IN_OUT);
        yield return new WaitForSecondsRealtime(m_fMusicTime);
        Log.Info("Audio", "Audio demo: done");
        Finished = true;
    }
}
