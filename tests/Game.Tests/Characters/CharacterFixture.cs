/*
 * Builds the host first, then the audio, difficulty and character managers, and records the
 * manager's hit events for later reading. A test constructs it, calls SpawnLine, moves time on
 * with Seconds or Host.Step, and reads Line, MouthHits and HeadHits. The random state is seeded in
 * the constructor, so a test can repeat the same choices. Disposing the fixture disposes the host.
 */
using static cAudioManager;

namespace PanHop.Game.Tests.Characters;

/// <summary>
/// A headless world with just what the goal line needs: an audio manager on in-memory clips, a difficulty
/// manager with one profile, the character manager with a small cast, and a spawn point at z = 40.
/// Frames are 0.02 s.
/// </summary>
public sealed class CharacterFixture : IDisposable
{
    public const float Frame = 0.02f;
    public static readonly Vector3 SpawnAt = new(0f, 0.5f, 40f);

    /// <summary>
    /// Hits accumulate for the whole life of the fixture, so a count covers everything since
    /// construction.
    /// </summary>
    public List<(Transform Mouth, cCharacter Character)> MouthHits { get; } = [];
    public List<(Collider? Collider, cCharacter Character)> HeadHits { get; } = [];

    /// <summary>
    /// openTime is used as both the minimum and the maximum, which makes the time a mouth stays
    /// open exact instead of random. Without a cast, SmallCast is used.
    /// </summary>
    public CharacterFixture(int middleMouthChance = 50, float openTime = 2f, cCharacterCastData? cast = null, int seed = 5)
    {
        Host = new HeadlessHost(new HostOptions { FixedFrameTime = Frame, Seed = seed });
        GameRandom.InitState(seed);
        Audio = new GameObject("Audio").AddComponent<cAudioManager>(UseTestClips);
        Profile = new cDifficultyProfile { m_iMiddleMouthChance = middleMouthChance, m_fMinOpenMouthTime = openTime, m_fMaxOpenMouthTime = openTime };
        // The data is set in the AddComponent callback, not after the call returns, so the
        // component never has to run without it.
        new GameObject("Difficulty").AddComponent<cDifficultyManager>(d => d.m_Data = new cDifficultyData { m_DifficultyProfiles = [Profile] });
        Manager = new GameObject("Characters").AddComponent<cCharacterManager>(m => m.m_CastData = cast ?? SmallCast());
        Manager.FoodHittingMouth += (t, c) => MouthHits.Add((t, c));
        Manager.FoodHittingHead += (t, c) => HeadHits.Add((t, c));
        Spawn = new GameObject("CharacterSpawnPos").Transform;
        Spawn.Position = SpawnAt;
        // Gives the managers one frame before the test makes its first call.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public cAudioManager Audio { get; }

    public cDifficultyProfile Profile { get; }

    public cCharacterManager Manager { get; }

    public Transform Spawn { get; }

    /// <summary>
    /// Reads the manager's collection at each access; a test that needs the old line after a
    /// respawn must copy it first.
    /// </summary>
    public IReadOnlyList<cCharacter> Line => Manager.m_InUseCharacters;

    /// <summary>Two standard characters of each gender and one fancy one, in one scheme "test".</summary>
    public static cCharacterCastData SmallCast() => new()
    {
        m_Characters =
        [
            new cCharacterLook { m_Name = "A", m_eGender = cCharacter.eGender.Male },
            new cCharacterLook { m_Name = "B", m_eGender = cCharacter.eGender.Female, m_HairStyle = cCharacterLook.eHairStyle.Bob },
            new cCharacterLook { m_Name = "C", m_eGender = cCharacter.eGender.Male, m_Hat = cCharacterLook.eHat.Cap },
            new cCharacterLook { m_Name = "F", m_eGender = cCharacter.eGender.Female, m_Hat = cCharacterLook.eHat.Crown },
        ],
        m_Schemes =
        [
            new cCharacterSchemeCast
            {
                m_Name = "test",
                m_StandardAvailableCharacters = [new() { m_Character = "A" }, new() { m_Character = "B" }, new() { m_Character = "C" }],
                m_FancyAvailableCharacters = [new() { m_Character = "F" }],
            },
        ],
    };

    public void SpawnLine()
    {
        Manager.SpawnCharacters(Spawn);
        Host.Step();
    }

    /// <summary>
    /// Turns seconds into whole frames: 0.5 s is 25 and 0.06 s is 3. Rounding matters because a
    /// float quotient just below 3 would lose a frame if it were truncated. Spans under 0.01 s give
    /// no frame at all.
    /// </summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    public static cCharacterAnimatorController Controller(cCharacter c) => (cCharacterAnimatorController)c.m_Animator!.Controller!;

    /// <summary>A food on layer "Player" at the position, flying with the velocity, without gravity.</summary>
    public static Rigidbody Food(Vector3 position, Vector3 velocity)
    {
        var food = new GameObject("Food") { Layer = cRunLayers.Player };
        food.Transform.Position = position;
        food.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        var rb = food.AddComponent<Rigidbody>(r =>
        {
            r.UseGravity = false;
            // At 12 units per second the food moves 0.24 units per frame; continuous detection
            // keeps fast food from passing through a thin collider between two frames.
            r.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        });
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>
    /// Looks only at what the channel array holds at this moment, so ask soon after the sound is
    /// expected.
    /// </summary>
    public bool Played(eSound sound) => Array.IndexOf(Audio.m_SoundsPlayedOnChannel, sound) >= 0;

    private static void UseTestClips(cAudioManager m)
    {
        eSound[] sounds =
        [
            eSound.PANCAKE_TO_MOUTH_MALE, eSound.PANCAKE_TO_MOUTH_FEMALE, eSound.CELEBRATION_1, eSound.CELEBRATION_2,
            eSound.CELEBRATION_3, eSound.CELEBRATION_4, eSound.EATING,
        ];
        m.m_ClipListPath = "";
        m.m_SoundsList = [.. sounds.Select(s => new cSoundClipInfo { sound = s, filePath = "t/" + s, volume = 1f })];
        // The two face sounds share a group, so either may be picked; tests therefore accept one
        // or the other.
        m.m_SoundsList.Add(new cSoundClipInfo { sound = eSound.PANCAKE_TO_FACE_1, group = eGroup.PANCAKE_FACE, filePath = "t/face1", volume = 1f });
        m.m_SoundsList.Add(new cSoundClipInfo { sound = eSound.PANCAKE_TO_FACE_2, group = eGroup.PANCAKE_FACE, filePath = "t/face2", volume = 1f });
        m.m_MusicList = [];
        m.m_AmbientList = [];
        // Makes a short clip of 50 zero samples for any path, so no audio file is read.
        m.ClipLoader = path => AudioClip.Create(path, new float[50], 1, 100);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
