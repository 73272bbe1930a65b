/*
 * Checks the audio data path from the outside: JSON records parsed into clip lists, a manager
 * built from good, damaged or duplicated lists, and the components that drive it from animations,
 * scene objects and the demo scene. Tests that need known clips build an AudioTestRig, while the
 * damaged-list and demo tests take a bare host and set up the manager themselves. Results are read
 * from the manager's channel table, where eSound.COUNT marks a free channel, and from the captured
 * log. The log capture has to start before the manager is created wherever messages from its
 * start-up are checked.
 */
using static cAudioManager;

namespace PanHop.Game.Tests.Audio;

/// <summary>The designers' clip list, the scene sound players, animation sound events and the demo scene.</summary>
public sealed class AudioDataTests
{
    [Fact]
    public void The_clip_list_reads_every_record_and_fills_missing_fields_with_their_defaults()
    {
        // Six sound records go in and three come out. The unknown name, the numeric string "3" and
        // the bare string are dropped with a warning apiece, and the unknown group adds a fourth
        // while its record survives, which gives the count of 4 checked below. The "3" record
        // matters because Enum.TryParse on its own accepts numeric strings.
        const string json = """
            {
              "sounds": [
                { "name": "Level up", "sound": "LEVEL_UP", "group": "NONE", "filePath": "Audio/LEVEL_UP.wav",
                  "looped": false, "delay": 0.25, "UISound": true, "volume": 0.6 },
                { "sound": "PANCAKE_TO_FACE_1", "group": "PANCAKE_FACE", "filePath": "Audio/F1.wav" },
                { "sound": "EATING", "group": "NOT_A_GROUP", "filePath": "Audio/EATING.wav", "looped": true },
                { "sound": "NOT_A_SOUND", "filePath": "Audio/X.wav" },
                { "sound": "3", "filePath": "Audio/Y.wav" },
                "not an entry"
              ],
              "music": [ { "music": "MAIN", "filePath": "Audio/MAIN.wav", "looped": true, "volume": 0.8 } ],
              "ambient": [ { "ambient": "LAVA", "filePath": "Audio/LAVA.wav" } ],
              "groups": [ { "group": "PANCAKE_FACE", "variants": [ "PANCAKE_TO_FACE_1" ] } ]
            }
            """;
        List<cSoundClipInfo> sounds = [];
        List<cMusicClipInfo> music = [];
        List<cAmbientClipInfo> ambient = [];
        using var log = Log.Capture();

        Assert.True(cAudioClipList.Parse(json, "test", sounds, music, ambient));

        Assert.Equal([eSound.LEVEL_UP, eSound.PANCAKE_TO_FACE_1, eSound.EATING], sounds.Select(s => s.sound));
        var levelUp = sounds[0];
        Assert.Equal(("Level up", "Audio/LEVEL_UP.wav", 0.25f, true, 0.6f, false), (levelUp.name, levelUp.filePath, levelUp.delay, levelUp.UISound, levelUp.volume, levelUp.looped));
        var face = sounds[1];
        // This record gives just sound, group and path, so the other values are the defaults: no
        // delay, not an interface sound, full volume, no loop.
        Assert.Equal((eGroup.PANCAKE_FACE, 0f, false, 1f, false), (face.group, face.delay, face.UISound, face.volume, face.looped));
        Assert.Equal((eGroup.NONE, true), (sounds[2].group, sounds[2].looped));
        Assert.Equal((eMusic.MAIN, true, 0.8f), (music[0].music, music[0].looped, music[0].volume));
        Assert.Equal((eAmbient.LAVA, 1f), (ambient[0].ambient, ambient[0].volume));
        Assert.Equal(4, log.Count(LogLevel.Warning));
        Assert.True(log.Contains("sound 'NOT_A_SOUND' is not a known eSound; entry skipped."));
        Assert.True(log.Contains("group 'NOT_A_GROUP' is not a known eGroup; played without a group."));
    }

    /// <summary>
    /// Null means that no file is written at all, unlike the empty string, which writes an empty
    /// file. The third case is JSON cut off in mid-record, and the fourth is valid JSON whose root
    /// is an array instead of an object.
    /// </summary>
    public static TheoryData<string?> DamagedLists() => new()
    {
        { null },
        { "" },
        { "{ \"sounds\": [ { \"sound\": \"LEVEL_UP\", " },
        { "[ 1, 2, 3 ]" },
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_missing_or_damaged_clip_list_is_logged_and_the_manager_runs_silent(string? content)
    {
        using var host = AudioTestRig.NewHost();
        var packaged = Directory.CreateTempSubdirectory("panhop-audio-");
        string previous = AppPaths.PackagedDataPath;
        try
        {
            // PackagedDataPath is static, so it must point at the temporary folder before the
            // manager is created and be put back in the finally block, or later tests would look
            // for their data in a deleted folder.
            AppPaths.PackagedDataPath = packaged.FullName;
            if (content is not null)
            {
                Directory.CreateDirectory(Path.Combine(packaged.FullName, "Audio"));
                File.WriteAllText(Path.Combine(packaged.FullName, "Audio", "clips.json"), content);
            }
            using var log = Log.Capture();

            var m = new GameObject("AudioManager").AddComponent<cAudioManager>();
            host.Step();
            m.TryPlaySound(eSound.LEVEL_UP);
            m.PlayMusic(eMusic.MAIN);
            m.ChangeAmbient(eAmbient.LAVA, 1f, eAmbientTransitionType.CROSS_FADE);
            host.Step(10);

            // Silent still means usable: the manager registers itself in Main and builds its 32
            // channels, so callers need no special case. Playing a sound logs an error and starts
            // no source.
            Assert.True(log.Contains("the audio manager runs silent", LogLevel.Error));
            Assert.True(log.Contains("Trying to play sound which was not loaded properly -> LEVEL_UP", LogLevel.Error));
            Assert.Same(m, Main.AudioManager);
            Assert.Equal(32, m.m_Channels.Length);
            Assert.DoesNotContain(host.World.Audio.Sources, s => s.IsPlaying);
        }
        finally
        {
            AppPaths.PackagedDataPath = previous;
            packaged.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_sound_listed_twice_keeps_its_first_entry_and_the_rest_of_the_list_still_works()
    {
        using var log = Log.Capture();
        // The configure callback runs after the rig has filled its lists, so this LEVEL_UP comes
        // second, behind t/level_up. Its path, loop flag and group all differ from the first
        // entry's, so a value leaking from the duplicate would show in the checks below.
        using var rig = new AudioTestRig(m => m.m_SoundsList.Add(new() { sound = eSound.LEVEL_UP, filePath = "t/score", looped = true, group = eGroup.BALL_FLAG }));
        var m = rig.Manager;

        Assert.True(log.Contains("LEVEL_UP is listed twice in the sounds list; the first entry (t/level_up) is kept.", LogLevel.Error));
        Assert.Equal("t/level_up", m.m_SoundsLoaded[eSound.LEVEL_UP].m_AudioClip!.Name);
        Assert.False(m.m_SoundsLoaded[eSound.LEVEL_UP].m_bLoop);
        // The duplicate is dropped before it is filed under its group, so BALL_FLAG, which no
        // other entry uses, gets no dictionary key.
        Assert.False(m.m_GroupDictionary.ContainsKey(eGroup.BALL_FLAG));
        m.TryPlaySound(eSound.SCORE_INCREASE);
        Assert.True(m.IsSoundPlaying(eSound.SCORE_INCREASE));
    }

    /// <summary>
    /// BALL_BOUNCE and BALL_IMPACT_FAIRWAY have no members in the rig's list, so an event naming
    /// them plays its own sound or, with NOT_SET, nothing. In the last row a listed page is
    /// showing, which mutes both the group and the sound.
    /// </summary>
    public static TheoryData<eGroup, eSound, bool, eSound[]> AnimationEvents() => new()
    {
        { eGroup.PANCAKE_FACE, eSound.NOT_SET, false, [eSound.PANCAKE_TO_FACE_1] },
        { eGroup.PANCAKE_FACE, eSound.LEVEL_UP, false, [eSound.PANCAKE_TO_FACE_1, eSound.LEVEL_UP] },
        { eGroup.NONE, eSound.LEVEL_UP, false, [eSound.LEVEL_UP] },
        { eGroup.BALL_BOUNCE, eSound.LEVEL_UP, false, [eSound.LEVEL_UP] },
        { eGroup.BALL_IMPACT_FAIRWAY, eSound.NOT_SET, false, [] },
        { eGroup.PANCAKE_FACE, eSound.LEVEL_UP, true, [] },
    };

    [Theory]
    [MemberData(nameof(AnimationEvents))]
    public void An_animation_event_plays_its_group_then_its_sound_unless_a_listed_page_shows(eGroup group, eSound sound, bool pageShows, eSound[] expected)
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        cGameUI.Build();
        rig.Host.Step();
        var ui = Main.UIManager!;
        if (pageShows)
        {
            ui.ShowPage(Kivwork.UI.cPage.ePage.HUD_SCREEN);
        }
        // Let the page change finish, within 240 frames or 4.8 s, then clear the channels.
        // Anything the interface played on the way would otherwise be counted as the event's
        // output.
        Assert.True(rig.Host.StepUntil(() => !ui.IsTransitioning(), 240));
        m.StopAllSounds();
        var anim = new GameObject("Character").AddComponent<cAnimAudioEvent>(a =>
        {
            a.m_Group = group;
            a.m_Sound = sound;
            a.m_PagesToDisable = [(int)Kivwork.UI.cPage.ePage.CONTINUE_SCREEN, (int)Kivwork.UI.cPage.ePage.HUD_SCREEN];
        });

        anim.PlayAudio();

        // Channels fill in cursor order, so reading the table from the start gives the play order.
        // The group may draw either of its two variants, so the second is mapped to the first to
        // keep the expected list independent of the draw.
        var played = m.m_SoundsPlayedOnChannel.Where(s => s != eSound.COUNT)
            .Select(s => s == eSound.PANCAKE_TO_FACE_2 ? eSound.PANCAKE_TO_FACE_1 : s);
        Assert.Equal(expected, played);
    }

    [Fact]
    public void A_scene_sound_player_follows_the_switch_when_enabled_the_pause_and_leaves_when_destroyed()
    {
        using var rig = new AudioTestRig();
        var m = rig.Manager;
        var go = new GameObject("Sizzle");
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Create("sizzle", new float[100], 1, 100);
            s.Loop = true;
            // With PlayOnAwake off the source does not start by itself, so the playing state seen
            // after the first step comes from cIngameSound.
            s.PlayOnAwake = false;
        });
        var ingame = go.AddComponent<cIngameSound>();
        rig.Host.Step();
        Assert.True(source.IsPlaying);
        Assert.Contains(ingame, m.m_IngameSounds);

        m.PauseIngameSounds(true);
        Assert.True(source.IsPaused);
        m.PauseIngameSounds(false);
        Assert.True(source.IsPlaying);

        // Re-enabled while effects are off, it stays quiet; once they are on, it plays again.
        go.SetActive(false);
        // The switch is flipped while the object is inactive, so the player has to consult the
        // current setting when it is enabled again instead of relying on having seen the change.
        m.ToggleSoundsGlobal(false);
        go.SetActive(true);
        Assert.False(source.IsPlaying);
        m.ToggleSoundsGlobal(true);
        Assert.True(source.IsPlaying);

        // Without auto-play, switching on does not start it.
        ingame.m_bAutoPlay = false;
        m.ToggleSoundsGlobal(false);
        m.ToggleSoundsGlobal(true);
        Assert.False(source.IsPlaying);

        GameObject.Destroy(go);
        rig.Host.Step();
        Assert.DoesNotContain(ingame, m.m_IngameSounds);
        // Nothing is asserted after this call: it passes if the manager can flip the switch
        // without tripping over the destroyed player.
        m.ToggleSoundsGlobal(false);
    }

    [Fact]
    public void The_demo_scene_plays_every_listed_effect_then_the_music_and_the_bed()
    {
        using var host = AudioTestRig.NewHost();
        var clips = AudioTestRig.MakeClips();
        AudioDemoScene.Register(host.World, m => AudioTestRig.UseTestClips(m, clips));
        using var log = Log.Capture();

        host.World.Scenes.LoadScene(AudioDemoScene.c_Name);
        host.Step();
        var demo = host.World.FindObjectOfType<cAudioDemo>()!;
        var m = Main.AudioManager!;
        var heard = new HashSet<eSound>();
        // The channel table is sampled on each frame because entries are overwritten or cleared as
        // the demo goes on, so a look at the end could miss sounds. The limit of 5000 frames is
        // 100 s at 0.02 s a frame.
        Assert.True(host.StepUntil(() =>
        {
            foreach (var s in m.m_SoundsPlayedOnChannel)
            {
                heard.Add(s);
            }
            return demo.Finished;
        }, 5000));
        // The bed loads on a worker thread; let that finish before listening for it.
        m.m_AmbientRequest?.Wait();
        host.Step();

        var listed = AudioTestRig.Sounds().Select(s => s.sound).ToList();
        // The free marker COUNT is collected along with the sounds and has to be filtered out.
        // Both sides are sorted, so this compares which effects were heard and not their order.
        Assert.Equal(listed.Order(), heard.Where(s => s != eSound.COUNT).Order());
        Assert.All(listed, s => Assert.True(log.Contains("Audio demo: playing " + s)));
        Assert.True(log.Contains("Audio demo: playing the music MAIN"));
        Assert.True(m.m_MusicSource[m.m_CurrentMusicSource]!.IsPlaying);
        Assert.True(m.m_Ambient[m.m_nActiveAmbient]!.IsPlaying);
        // The looped effect was faded out rather than left running.
        Assert.False(m.IsSoundPlaying(eSound.XP_COUNT_UP));
        // The manager sits under the scene's listener.
        Assert.NotNull(m.Transform.Parent?.GameObject.GetComponent<AudioListener>());
    }
}
