/*
 * Covers group-only clips, which have a group but no sound of their own, from the clip list
 * through to a pancake hitting the floor. The first tests add lava variants to the rig's list and
 * follow them through drawing, pausing, duplicate checks and stopping. The later ones check that
 * each world's scheme names a group with loaded variants in the shipped clips, and that a failed
 * toss plays it once. On a channel such a clip shows as eSound.NOT_SET, while COUNT means free,
 * and the counts below depend on that difference.
 */
using PanHop.Game.Tests.Run;
using static cAudioManager;
using static cDifficultyProfile;

namespace PanHop.Game.Tests.Audio;

/// <summary>The worlds' impact sounds: variants known only by their group, the shipped bank's groups, and the floor contact.</summary>
public sealed class ImpactSoundTests
{
    /// <summary>The rig's clip list plus two lava variants that have no sound of their own.</summary>
    private static void AddLavaVariants(cAudioManager m, Dictionary<string, AudioClip> clips)
    {
        // The two variants leave the sound field unset, which makes them group-only.
        // PANCAKE_LANDING is an ordinary sound, needed by the floor contact test to count landing
        // thumps.
        m.m_SoundsList.Add(new() { name = "lava a", group = eGroup.LAVA_IMPACT, filePath = "t/lava_a", volume = 0.8f });
        m.m_SoundsList.Add(new() { name = "lava b", group = eGroup.LAVA_IMPACT, filePath = "t/lava_b", volume = 0.8f });
        m.m_SoundsList.Add(new() { sound = eSound.PANCAKE_LANDING, filePath = "t/landing" });
        foreach (string path in new[] { "t/lava_a", "t/lava_b", "t/landing" })
        {
            // Fifty samples at 100 a second make a clip of 0.5 s.
            clips[path] = AudioClip.Create(path, new float[50], 1, 100)!;
        }
        // The loader set by UseTestClips looks in the dictionary it was given. LavaRig passes a
        // different one here, so the loader must be replaced or the added clips would not be
        // found.
        m.ClipLoader = path => clips.GetValueOrDefault(path);
    }

    private static AudioTestRig LavaRig() => new(m => AddLavaVariants(m, AudioTestRig.MakeClips()));

    /// <summary>
    /// The channel used by the latest play, one step behind the cursor. This holds only if that
    /// play really started something, since a refused one leaves the cursor pointing past an older
    /// sound.
    /// </summary>
    private static AudioSource LastChannel(cAudioManager m) => m.m_Channels[(m.m_NextFreeChannel + m.m_AudioChannels - 1) % m.m_AudioChannels];

    [Fact]
    public void Group_only_clips_join_their_groups_bag_and_rotate_through_it_at_their_own_volume()
    {
        using var rig = LavaRig();
        var m = rig.Manager;

        // These sounds are kept by their list entry, as they have no identifier to serve as a key.
        // Two entries sharing NOT_SET would collide in m_SoundsLoaded.
        Assert.Equal(2, m.m_GroupOnlySounds.Count);
        Assert.All(m.m_GroupOnlySounds.Values, d => Assert.NotNull(d.m_AudioClip));
        var heard = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            m.TryPlayGroupSound(eGroup.LAVA_IMPACT);
            var channel = LastChannel(m);
            Assert.True(channel.IsPlaying);
            Assert.Equal(0.8f, channel.Volume);
            heard.Add(channel.Clip!.Name);
        }
        for (int cycle = 0; cycle < 3; cycle++)
        {
            Assert.Equal(["t/lava_a", "t/lava_b"], heard.Skip(cycle * 2).Take(2).Order());
        }
        // No identifier names them, and none of the listed sounds is taken for them.
        Assert.Equal(6, m.m_SoundsPlayedOnChannel.Count(s => s == eSound.NOT_SET));
        Assert.False(m.m_SoundsLoaded.ContainsKey(eSound.NOT_SET));

        rig.Backend.RecordCalls = false;
        // Alternating the flag runs both the path that takes a new channel and the one that checks
        // for a playing duplicate. The first call warms up and the second is measured.
        void Plays()
        {
            for (int i = 0; i < 40; i++)
            {
                m.TryPlayGroupSound(eGroup.LAVA_IMPACT, allowDuplicates: i % 2 == 0);
            }
        }
        Plays();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Plays();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Group_only_sounds_are_held_by_the_pause_refused_as_duplicates_and_freed_by_stop_all()
    {
        using var rig = LavaRig();
        var m = rig.Manager;
        m.TryPlayGroupSound(eGroup.LAVA_IMPACT);
        var first = LastChannel(m);
        m.TryPlayGroupSound(eGroup.LAVA_IMPACT);
        var second = LastChannel(m);

        // Both variants are playing, so a draw without duplicates starts nothing.
        m.TryPlayGroupSound(eGroup.LAVA_IMPACT, allowDuplicates: false);
        // Still two: the duplicate check has to tell variants apart by their clip entry, because
        // both show the same NOT_SET on their channels.
        Assert.Equal(2, m.m_SoundsPlayedOnChannel.Count(s => s == eSound.NOT_SET));

        // Neither variant is marked as an interface sound, so the in-game pause holds both.
        m.PauseIngameSounds(true);
        Assert.False(first.IsPlaying || second.IsPlaying);
        m.PauseIngameSounds(false);
        Assert.True(first.IsPlaying && second.IsPlaying);

        m.StopAllSounds();
        Assert.False(first.IsPlaying || second.IsPlaying);
        // The stop must also release channels showing NOT_SET, which count as occupied even though
        // no sound is named there.
        Assert.All(m.m_SoundsPlayedOnChannel, s => Assert.Equal(eSound.COUNT, s));
    }

    [Fact]
    public void A_clip_with_neither_sound_nor_group_is_skipped_and_a_variant_without_its_file_is_logged()
    {
        using var log = Log.Capture();
        using var rig = new AudioTestRig(m =>
        {
            m.m_SoundsList.Add(new() { filePath = "t/orphan" });
            // The rig's loader returns null for a path it does not hold, so this variant is listed
            // without a clip. The error then names the group and the path, as there is no sound
            // name to report.
            m.m_SoundsList.Add(new() { group = eGroup.WATER_IMPACT, filePath = "t/missing" });
        });
        var m = rig.Manager;

        m.TryPlayGroupSound(eGroup.WATER_IMPACT);

        Assert.True(log.Contains("Sounds list entry t/orphan has neither a sound nor a group; skipped.", LogLevel.Warning));
        Assert.True(log.Contains("Trying to play sound which was not loaded properly -> WATER_IMPACT variant t/missing. Check sounds list.", LogLevel.Error));
        Assert.All(m.m_SoundsPlayedOnChannel, s => Assert.Equal(eSound.COUNT, s));
    }

    /// <summary>What each world's floor sounds like: the kitchen leaves it to the landing thump.</summary>
    public static TheoryData<string, eGroup> WorldImpacts() => new()
    {
        { "Kitchen", eGroup.NONE },
        { cLavaContent.c_Name, eGroup.LAVA_IMPACT },
        { cFrozenContent.c_Name, eGroup.WATER_IMPACT },
        { cGardenContent.c_Name, eGroup.BALL_IMPACT_FAIRWAY },
    };

    [Fact]
    public void The_impact_table_covers_every_world()
    {
        // Compares the table with the real schemes, both sorted, so a world added without a row
        // here fails instead of going untested.
        Assert.Equal(WorldImpacts().Select(row => (string)row[0]).Order(), cSchemes.All().Select(s => s.m_Name).Order());
    }

    [Theory]
    [MemberData(nameof(WorldImpacts))]
    public void Each_worlds_impact_plays_a_variant_of_the_shipped_bank(string world, eGroup group)
    {
        var scheme = cSchemes.All().Single(s => s.m_Name == world);
        Assert.Equal(group, scheme.m_ImpactAudioGroup);
        using var host = AudioTestRig.NewHost();
        using var log = Log.Capture();
        // No test clips are set on this manager, so it loads the shipped list and its real files.
        var m = new GameObject("Audio").AddComponent<cAudioManager>();
        host.Step();

        scheme.PlayImpactSFX();

        var playing = Enumerable.Range(0, m.m_AudioChannels).Where(i => m.m_Channels[i].IsPlaying).ToList();
        // The world without a group must stay quiet: PlayImpactSFX starts nothing, and there are
        // no variants to check.
        if (group == eGroup.NONE)
        {
            Assert.Empty(playing);
            return;
        }
        // Exactly one channel may be playing, and it must show NOT_SET, which means that the
        // impact came from a group-only variant and not from a named sound.
        Assert.Equal(eSound.NOT_SET, m.m_SoundsPlayedOnChannel[Assert.Single(playing)]);
        var variants = m.m_SoundsList.Where(s => s.group == group).ToList();
        Assert.True(variants.Count >= 2, world + " has fewer than two impact variants");
        Assert.All(variants, v => Assert.NotNull(m.m_GroupOnlySounds[v].m_AudioClip));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    public static TheoryData<eGroup, int> FloorContacts() => new()
    {
        { eGroup.LAVA_IMPACT, 1 },
        { eGroup.NONE, 0 },
    };

    [Theory]
    [MemberData(nameof(FloorContacts))]
    public void A_toss_that_falls_to_the_floor_plays_the_shown_worlds_impact_once(eGroup group, int plays)
    {
        // The manager and the environment are created in the compose callback so that they exist
        // before the run starts. The scheme carries just the impact group under test, and both
        // helpers share one clip dictionary.
        using var f = new RunFixture(pans: 4, compose: _ =>
        {
            new GameObject("Audio").AddComponent<cAudioManager>(m =>
            {
                var clips = AudioTestRig.MakeClips();
                AudioTestRig.UseTestClips(m, clips);
                AddLavaVariants(m, clips);
            });
            new GameObject("Environment").AddComponent<cEnvironmentManager>(e => e.m_Scheme = new cSchemeData { m_Name = "World", m_ImpactAudioGroup = group });
        });
        var m = Main.AudioManager!;
        f.StartRun();
        Assert.All(m.m_SoundsPlayedOnChannel, s => Assert.NotEqual(eSound.NOT_SET, s));
        // Starting the run may already have played landings, so the toss is measured against this
        // count. Finished sounds keep their table entry, which is why they can still be counted
        // after the run has ended.
        int landings = m.m_SoundsPlayedOnChannel.Count(s => s == eSound.PANCAKE_LANDING);

        f.Toss(eResultRange.FAIL_FAR);
        // The limit of 1200 frames turns a run that does not end into a failure with a message
        // instead of an endless loop.
        Assert.True(f.Host.StepUntil(() => f.Run.GetState() == cPrototypeGameManager.eState.Dead, 1200), "the run never ended");

        Assert.True(f.Player.m_EndGame);
        Assert.Equal(plays, m.m_SoundsPlayedOnChannel.Count(s => s == eSound.NOT_SET));
        // The landing thump is heard once more whether or not the world has an impact group, so
        // the impact is added to it and does not replace it.
        Assert.Equal(landings + 1, m.m_SoundsPlayedOnChannel.Count(s => s == eSound.PANCAKE_LANDING));
    }
}
