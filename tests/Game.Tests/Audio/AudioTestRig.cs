using static cAudioManager;

namespace PanHop.Game.Tests.Audio;

/// <summary>
/// A headless world with an audio manager on the recording backend, fed from a small clip list whose clips
/// are generated in memory (silent PCM at a low rate: only lengths matter here). Frames are 0.02 s.
/// </summary>
public sealed class AudioTestRig : IDisposable
{
    public const float Frame = 0.02f;

    /// <summary>Effects of the test list: a one-shot, a loop, a delayed one, a quiet one, and a two-member group.</summary>
    public static List<cSoundClipInfo> Sounds() =>
    [
        new() { sound = eSound.LEVEL_UP, filePath = "t/level_up", volume = 1f },
        new() { sound = eSound.XP_COUNT_UP, filePath = "t/xp", looped = true, UISound = true, volume = 0.6f },
        new() { sound = eSound.GEM_COLLECT, filePath = "t/gem", delay = 0.5f },
        new() { sound = eSound.SCORE_INCREASE, filePath = "t/score", volume = 0.5f },
        new() { sound = eSound.PANCAKE_TO_FACE_1, group = eGroup.PANCAKE_FACE, filePath = "t/face1" },
        new() { sound = eSound.PANCAKE_TO_FACE_2, group = eGroup.PANCAKE_FACE, filePath = "t/face2" },
    ];

    public static readonly Dictionary<string, float> ClipLengths = new()
    {
        ["t/level_up"] = 1f,
        ["t/xp"] = 0.5f,
        ["t/gem"] = 0.3f,
        ["t/score"] = 1f,
        ["t/face1"] = 0.4f,
        ["t/face2"] = 0.4f,
        ["t/main"] = 40f,
        ["t/lava"] = 2f,
    };

    public AudioTestRig(Action<cAudioManager>? configure = null)
    {
        Host = NewHost();
        var clips = MakeClips();
        Manager = new GameObject("AudioManager").AddComponent<cAudioManager>(m =>
        {
            UseTestClips(m, clips);
            configure?.Invoke(m);
        });
        Host.Step();
    }

    /// <summary>A clean registry and a headless host with the rig's frame time and a fixed seed.</summary>
    public static HeadlessHost NewHost()
    {
        GameRandom.InitState(7);
        return new HeadlessHost(new HostOptions { FixedFrameTime = Frame });
    }

    public static Dictionary<string, AudioClip> MakeClips() =>
        ClipLengths.ToDictionary(p => p.Key, p => AudioClip.Create(p.Key, new float[(int)(p.Value * 100)], 1, 100)!);

    /// <summary>Gives a manager (before its creation) the test lists and serves their clips from memory.</summary>
    public static void UseTestClips(cAudioManager m, Dictionary<string, AudioClip> clips)
    {
        m.m_ClipListPath = "";
        m.m_SoundsList = Sounds();
        m.m_MusicList = [new() { music = eMusic.MAIN, filePath = "t/main", looped = true, volume = 0.8f }];
        m.m_AmbientList = [new() { ambient = eAmbient.LAVA, filePath = "t/lava", volume = 0.7f }];
        m.ClipLoader = path => clips.GetValueOrDefault(path);
    }

    public HeadlessHost Host { get; }

    public cAudioManager Manager { get; }

    public NullAudioBackend Backend => (NullAudioBackend)Host.World.Audio.Backend;

    public AudioSource CurrentMusic => Manager.m_MusicSource[Manager.m_CurrentMusicSource]!;

    public AudioSource ActiveAmbient => Manager.m_Ambient[Manager.m_nActiveAmbient]!;

    /// <summary>Steps whole frames covering at least <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    /// <summary>Lets the background load of the ambient bed finish, then runs one frame to take it.</summary>
    public void FinishAmbientLoad()
    {
        Manager.m_AmbientRequest?.Wait();
        Host.Step();
    }

    public int ChannelOf(eSound sound) => Array.IndexOf(Manager.m_SoundsPlayedOnChannel, sound);

    public void Dispose()
    {
        Host.Dispose();
    }
}
