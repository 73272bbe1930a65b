using Kivwork.SaveData;
using Kivwork.UI;
using PanHop.Engine.UI;
using PanHop.Game.Tests.Audio;
using PanHop.Game.Tests.Persistence;
using static cAudioManager;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Wiring;

/// <summary>
/// The "Main" scene without gameplay: the save system over a fresh folder, the quality, time and input
/// managers, the audio manager on the null backend with generated clips (the button and transition sounds
/// among them), and the game's interface; settled on the title. The menu and game music volumes are set
/// apart from the clip's own volume so that each one can be recognised.
/// </summary>
public sealed class WiringFixture : IDisposable
{
    public const float MenuVolume = 0.3f;
    public const float GameVolume = 0.9f;
    public const float MainClipVolume = 0.8f;

    private readonly TempDirectory m_Folder = new();

    public WiringFixture()
    {
        Log.ConsoleLevel = LogLevel.Error;
        Host = new HeadlessHost(new HostOptions { Width = 540, Height = 960, FixedFrameTime = 1f / 60f, DataDirectory = m_Folder.Path });

        var clips = AudioTestRig.MakeClips();
        foreach (var path in new[] { "t/positive", "t/negative", "t/transition" })
        {
            clips[path] = AudioClip.Create(path, new float[100], 1, 100)!;
        }
        var composition = cMainComposition.Compose()
            .Only(cMainComposition.SaveRows)
            .Only(typeof(cQualityManager), typeof(cTimeManager), typeof(cInputManager), typeof(cAudioManager))
            .Only(cMainComposition.UIRows)
            .With<cAudioManager>(m =>
            {
                AudioTestRig.UseTestClips(m, clips);
                m.m_SoundsList.Add(new() { sound = eSound.BUTTON_PRESS_POSITIVE, filePath = "t/positive", UISound = true });
                m.m_SoundsList.Add(new() { sound = eSound.BUTTON_PRESS_NEGATIVE, filePath = "t/negative", UISound = true });
                m.m_SoundsList.Add(new() { sound = eSound.SCREEN_TRANSITION, filePath = "t/transition", UISound = true });
            })
            // Before the state machine's start enters the title.
            .With<cGameManager>(g => g.m_GameplayConfiguration = new cGameplayConfiguration { m_fMusicVolumeMenus = MenuVolume, m_fMusicVolumeGame = GameVolume })
            .Build();
        SaveManager = composition.Get<cSaveDataManager>()!;
        Quality = composition.Get<cQualityManager>()!;
        Time = composition.Get<cTimeManager>()!;
        Input = composition.Get<cInputManager>()!;
        Audio = composition.Get<cAudioManager>()!;
        Game = composition.Get<cGameManager>()!;
        Host.Step();
        Settle();
    }

    public HeadlessHost Host { get; }

    public cGameManager Game { get; }

    public cSaveDataManager SaveManager { get; }

    public cQualityManager Quality { get; }

    public cTimeManager Time { get; }

    public cInputManager Input { get; }

    public cAudioManager Audio { get; }

    public cUIManager UI => Main.UIManager!;

    public AudioSource CurrentMusic => Audio.m_MusicSource[Audio.m_CurrentMusicSource]!;

    public void Settle() => Assert.True(Host.StepUntil(() => !UI.IsTransitioning() && !Game.IsTransitioning(), 240), "pages never came to rest");

    public bool Shown(ePage page) => UI.TryGetPage(page)!.IsPageActive();

    public cButton Button(ePage page, cButton.eButton button) =>
        UI.TryGetPage(page)!.TryGetButton(button) ?? throw new InvalidOperationException(button + " is not on " + page);

    /// <summary>Clicks the centre of a page's button through the event system: press one frame, release the next.</summary>
    public void Click(ePage page, cButton.eButton button)
    {
        var centre = Button(page, button).Rect().ScreenRect.Center;
        Host.Input.Press(centre);
        Host.Step();
        Host.Input.Release();
        Host.Step();
    }

    /// <summary>Whether an effect channel holds the sound and plays it.</summary>
    public bool Playing(eSound sound)
    {
        for (int i = 0; i < Audio.m_Channels.Length; i++)
        {
            if (Audio.m_SoundsPlayedOnChannel[i] == sound && Audio.m_Channels[i].IsPlaying)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Frees every effect channel, so that a later check sees only what was played after it.</summary>
    public void SilenceEffects() => Audio.StopAllSounds();

    public void Dispose()
    {
        Host.Dispose();
        m_Folder.Dispose();
    }
}
