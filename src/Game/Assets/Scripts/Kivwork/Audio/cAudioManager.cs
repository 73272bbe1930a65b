/// <summary>
/// The one owner of sound output: effects on a fixed pool of channels, one music track on a pair of
/// players with fades and a queue, and an ambient bed on a pair of players with fade or cross-fade.
/// Registers itself in <see cref="Main.AudioManager"/> and survives scene changes. Every fade, ramp,
/// delay and queue wait runs on unscaled time, so a paused game (time scale 0) cannot freeze one.
/// </summary>
public partial class cAudioManager : Component
{
    private const float c_ChannelFadeSpeed = 3f;

    public bool m_AutoAttachToAudioListener = true;

    public int m_AudioChannels = 32;

    public bool m_MusicShouldFadeInOut = true;

    /// <summary>Seconds; also the ambient fade-in after a reload.</summary>
    public float m_MusicFadeTime = 0.5f;

    /// <summary>Read at creation when the three lists below are empty.</summary>
    public string m_ClipListPath = "Audio/clips.json";

    public List<cSoundClipInfo> m_SoundsList = [];

    public List<cMusicClipInfo> m_MusicList = [];

    public List<cAmbientClipInfo> m_AmbientList = [];

    internal readonly Dictionary<eGroup, cShuffleBag<cSoundClipInfo>> m_GroupDictionary = [];
    internal readonly Dictionary<eSound, bool> m_SoundIsUsedInUI = [];
    internal readonly Dictionary<eSound, float> m_SoundIsDelayed = [];
    internal readonly Dictionary<eSound, bool> m_SoundIsLooped = [];
    internal readonly Dictionary<eSound, float> m_SoundVolume = [];
    internal readonly Dictionary<eSound, string> m_SoundsPath = [];
    internal readonly Dictionary<eSound, cSoundData> m_SoundsLoaded = [];

    /// <summary>
    /// Variants that exist only inside a group (their sound is <see cref="eSound.NOT_SET"/>), keyed by their record:
    /// a group can hold more variants than there are sound identifiers for it.
    /// </summary>
    internal readonly Dictionary<cSoundClipInfo, cSoundData> m_GroupOnlySounds = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<eMusic, cMusicClipInfo> m_MusicClipInfo = [];
    internal readonly Dictionary<eAmbient, cAmbientClipInfo> m_AmbientClipInfo = [];

    internal AudioSource[] m_Channels = [];
    internal eSound[] m_SoundsPlayedOnChannel = [];
    internal bool[] m_ChannelAudioPaused = [];
    internal int m_NextFreeChannel;
    internal cSoundData m_TemporarySoundData;
    internal readonly List<int> m_SoundsToFadeOut = [];
    internal readonly List<sSoundFade> m_SoundsToFade = [];
    internal readonly List<cIngameSound> m_IngameSounds = [];

    internal bool m_bMusicEnabled = true;
    internal bool m_bSoundEnabled = true;
    internal bool m_bSoundsPaused;

    /// <summary>
    /// Reads a clip by its packaged path: effects and music at creation, ambient beds on a worker thread.
    /// Set it before creation to serve clips from elsewhere (generated clips in tests and tools).
    /// </summary>
    public Func<string, AudioClip?> ClipLoader { get; set; } = AudioClip.LoadPackaged;

    /// <summary>Looks a sound's identifier up in the designers' list (for tools and logs).</summary>
    public cSoundClipInfo? GetSoundClipInfo(eSound sound)
    {
        foreach (var info in m_SoundsList)
        {
            if (info.sound == sound)
            {
                return info;
            }
        }
        return null;
    }

    /// <summary>
    /// Applies the player's audio switches (the record's "music disabled" and "sound disabled" flags,
    /// inverted). Start reads them from the player record; without a record both are on.
    /// </summary>
    public void ApplyPlayerSwitches(bool bMusicEnabled, bool bSoundEnabled)
    {
        ToggleMusicGlobal(bMusicEnabled);
        ToggleSoundsGlobal(bSoundEnabled);
    }

    /// <summary>While an advert plays its own audio, every sound of the game is held.</summary>
    public void AdvertsHaveAudio(bool bHaveAudio) => World.Audio.ListenerPaused = bHaveAudio;

    protected override void OnDestroy() => AdFrameworkManager.AdvertsHaveAudio -= AdvertsHaveAudio;

    protected override void Awake()
    {
        Main.AudioManager = this;
        Main.ClassInitialised(this);
        AdFrameworkManager.AdvertsHaveAudio += AdvertsHaveAudio;
        GameObject.DontDestroyOnLoad(GameObject);

        if (m_SoundsList.Count == 0 && m_MusicList.Count == 0 && m_AmbientList.Count == 0 && m_ClipListPath.Length > 0)
        {
            cAudioClipList.Load(m_ClipListPath, m_SoundsList, m_MusicList, m_AmbientList);
        }
        IndexSounds();
        IndexMusicAndAmbient();
        CreateChannels();
        CreateAmbientPlayers();
        CreateMusicPlayers();
        LoadEffects();
        LoadMusic();
    }

    protected override void Start()
    {
        // The save manager starts first and has loaded the player record by now.
        var record = Main.SaveDataPlayer;
        ApplyPlayerSwitches(
            record is null || !record.GetPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_DISBLED_AUDIO),
            record is null || !record.GetPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_DISBLED_SFX));
        if (!m_AutoAttachToAudioListener)
        {
            return;
        }
        var listener = World.FindObjectOfType<AudioListener>();
        if (listener is null)
        {
            Log.Warning("There is no Audio Listener in the scene!");
            return;
        }
        if (listener.GameObject != GameObject)
        {
            GameObject.SetParent(listener.GameObject, worldPositionStays: false);
            Transform.LocalPosition = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        float dt = World.Time.UnscaledDeltaTime;
        UpdateAmbient(dt);
        UpdateMusic(dt);
        UpdateChannelFadeOuts(dt);
        UpdateChannelRamps(dt);
        UpdateMusicQueue();
    }

    private void IndexSounds()
    {
        foreach (var info in m_SoundsList)
        {
            if (info.sound == eSound.NOT_SET)
            {
                IndexGroupOnlySound(info);
                continue;
            }
            if (info.sound is < 0 or >= eSound.COUNT)
            {
                Log.Error("Audio", "Sound " + info.sound + " in the sounds list is not a playable sound; skipped.");
                continue;
            }
            if (m_SoundsPath.TryGetValue(info.sound, out string? firstPath))
            {
                Log.Error("Audio", "Sound " + info.sound + " is listed twice in the sounds list; the first entry (" + firstPath + ") is kept.");
                continue;
            }
            if (info.looped)
            {
                m_SoundIsLooped[info.sound] = true;
            }
            m_SoundVolume[info.sound] = SafeVolume(info.volume);
            m_SoundsPath[info.sound] = info.filePath;
            if (info.delay > 0f)
            {
                m_SoundIsDelayed[info.sound] = info.delay;
            }
            if (info.UISound)
            {
                m_SoundIsUsedInUI[info.sound] = true;
            }
            if (info.group != eGroup.NONE)
            {
                AddToGroup(info.group, info);
            }
        }
    }

    private void IndexGroupOnlySound(cSoundClipInfo info)
    {
        if (info.group == eGroup.NONE)
        {
            Log.Warning("Audio", "Sounds list entry " + info.filePath + " has neither a sound nor a group; skipped.");
            return;
        }
        if (m_GroupOnlySounds.TryAdd(info, default))
        {
            AddToGroup(info.group, info);
        }
    }

    private void IndexMusicAndAmbient()
    {
        foreach (var info in m_MusicList)
        {
            if (info.music is < 0 or >= eMusic.COUNT)
            {
                continue;
            }
            if (!m_MusicClipInfo.TryAdd(info.music, info))
            {
                Log.Error("Audio", "Music " + info.music + " is listed twice; the first entry is kept.");
            }
        }
        foreach (var info in m_AmbientList)
        {
            if (info.ambient is < 0 or >= eAmbient.COUNT)
            {
                continue;
            }
            if (!m_AmbientClipInfo.TryAdd(info.ambient, info))
            {
                Log.Error("Audio", "Ambient " + info.ambient + " is listed twice; the first entry is kept.");
            }
        }
    }

    private void CreateChannels()
    {
        int count = Math.Max(1, m_AudioChannels);
        if (count != m_AudioChannels)
        {
            Log.Warning("Audio", m_AudioChannels + " effect channels asked for; using " + count + ".");
            m_AudioChannels = count;
        }
        m_Channels = new AudioSource[count];
        m_SoundsPlayedOnChannel = new eSound[count];
        m_ChannelAudioPaused = new bool[count];
        for (int i = 0; i < count; i++)
        {
            m_Channels[i] = CreatePlayer("Channel_" + i, loop: false, ignoreListenerVolume: false);
            m_SoundsPlayedOnChannel[i] = eSound.COUNT;
        }
    }

    private AudioSource CreatePlayer(string name, bool loop, bool ignoreListenerVolume)
    {
        var child = new GameObject(name);
        child.SetParent(GameObject, worldPositionStays: false);
        return child.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Loop = loop;
            s.IgnoreListenerVolume = ignoreListenerVolume;
        });
    }

    private void LoadEffects()
    {
        for (var sound = (eSound)0; sound < eSound.COUNT; sound++)
        {
            if (!m_SoundsPath.TryGetValue(sound, out string? path))
            {
                continue;
            }
            var clip = path.Length > 0 ? LoadClip(path) : null;
            m_SoundsLoaded[sound] = new cSoundData
            {
                m_Type = sound,
                m_bLoop = m_SoundIsLooped.ContainsKey(sound),
                m_AudioClip = clip,
                delay = m_SoundIsDelayed.GetValueOrDefault(sound),
                volume = m_SoundVolume.GetValueOrDefault(sound, 1f),
            };
        }
        foreach (var info in m_GroupOnlySounds.Keys.ToArray())
        {
            m_GroupOnlySounds[info] = new cSoundData
            {
                m_Type = eSound.NOT_SET,
                m_bLoop = info.looped,
                m_AudioClip = info.filePath.Length > 0 ? LoadClip(info.filePath) : null,
                delay = info.delay > 0f ? info.delay : 0f,
                volume = SafeVolume(info.volume),
            };
        }
    }

    private AudioClip? LoadClip(string path)
    {
        try
        {
            return ClipLoader(path);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Loading audio clip " + path + " failed");
            return null;
        }
    }

    private static float SafeVolume(float volume) => float.IsFinite(volume) ? Mathf.Clamp01(volume) : 1f;
}
