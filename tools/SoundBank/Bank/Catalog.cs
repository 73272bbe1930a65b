/*
 * Declares the sound bank as data: each entry pairs an id and playback settings with the function
 * that synthesizes the clip. Effects go through Sound, or through Variant when they are
 * group-only, while the music and the ambient bed are spelled out because they set their own kind
 * and rate. Building the list renders nothing; BankWriter walks it, calls Render on each entry,
 * and passes the same list to ClipListWriter.
 */
namespace PanHop.Tools.SoundBank.Bank;

/// <summary>
/// Every clip of the bank in eSound order, then the group-only variants, the music and the ambient bed. Loudness targets
/// put the effects within a few dB of one another; the listed volume then trims what the ear
/// hears as too present in play (sounds that repeat or stack up).
/// </summary>
public static class Catalog
{
    /// <summary>
    /// Loudness targets in dB, which BankWriter passes to Mastering. This is the reference level
    /// for the effects, and the two below are set relative to it.
    /// </summary>
    private const double Effect = -14.0;
    /// <summary>
    /// 3 dB under Effect, about 0.71 of its amplitude, for clips such as ticks, button presses and
    /// the screen whoosh. The main theme also uses -17.0 but as its own literal, so changing this
    /// constant leaves the music where it is.
    /// </summary>
    private const double Quiet = -17.0;
    /// <summary>
    /// 2 dB under Effect, about 0.79 of its amplitude. The four celebration layers use it because
    /// they sound together and their levels add up; the pan squish and the launch share it.
    /// </summary>
    private const double Stacked = -16.0;

    /// <summary>
    /// Built once, when the type is initialized, so callers share one list. The order of entries is
    /// the order in which clips are written and listed. TargetDb shapes the samples during
    /// mastering, whereas BankWriter does not apply Volume to them, so a change to Volume alone
    /// leaves the WAV data as it was.
    /// </summary>
    public static IReadOnlyList<ClipDefinition> All { get; } =
    [
        Sound("Pan squish while charging", "PLATFORM_SQUISH", GameplaySounds.PlatformSquish, Stacked, volume: 0.6),
        Sound("Score tick", "SCORE_INCREASE", GameplaySounds.ScoreIncrease, Quiet, volume: 0.7),
        Sound("Goal shot failed", "FAILED_PASS_GOAL", GameplaySounds.FailedPassGoal, Effect, volume: 0.8),
        Sound("Gem collected", "GEM_COLLECT", GameplaySounds.GemCollect, Effect),
        Sound("Button press", "BUTTON_PRESS_POSITIVE", UiSounds.ButtonPositive, Quiet, ui: true),
        Sound("Button back", "BUTTON_PRESS_NEGATIVE", UiSounds.ButtonNegative, Quiet, ui: true),
        Sound("XP counting up", "XP_COUNT_UP", UiSounds.XpCountUp, Quiet, ui: true, looped: true, volume: 0.7),
        Sound("Level up", "LEVEL_UP", UiSounds.LevelUp, Effect, ui: true),
        Sound("Game over", "GAMEOVER", UiSounds.GameOver, Effect, ui: true, volume: 0.9),
        Sound("Theme unlocked", "SKIN_UNLOCKED", UiSounds.SkinUnlocked, Effect, ui: true),
        Sound("Theme equipped", "SKIN_EQUIPPED", UiSounds.SkinEquipped, Effect, ui: true, volume: 0.9),
        Sound("New high score", "NEW_HIGHSCORE", UiSounds.NewHighscore, Effect),
        Sound("Screen whoosh", "SCREEN_TRANSITION", UiSounds.ScreenTransition, Quiet, ui: true, volume: 0.8),
        Sound("Continue countdown tick", "CONTINUE_TICK", UiSounds.ContinueTick, Quiet, ui: true),
        Sound("Character mmm and chuckle (male)", "PANCAKE_TO_MOUTH_MALE", VoiceSounds.MouthMale, Effect, volume: 0.9),
        Sound("Character mmm and chuckle (female)", "PANCAKE_TO_MOUTH_FEMALE", VoiceSounds.MouthFemale, Effect, volume: 0.9),
        Sound("Food splat on a face", "PANCAKE_TO_FACE_1", GameplaySounds.PancakeToFace1, Effect, group: "PANCAKE_FACE"),
        Sound("Food bonk on a head", "PANCAKE_TO_FACE_2", GameplaySounds.PancakeToFace2, Effect, group: "PANCAKE_FACE"),
        Sound("Food lands on a pan", "PANCAKE_LANDING", GameplaySounds.PancakeLanding, Effect, volume: 0.9),
        Sound("Launch", "SHOT_RELEASE", GameplaySounds.ShotRelease, Stacked, volume: 0.8),
        Sound("Perfect landing", "PERFECT_LANDING", GameplaySounds.PerfectLanding, Effect, group: "PERFECT_LANDING"),
        Sound("Celebration: crowd cheer", "CELEBRATION_1", CelebrationSounds.Cheer, Stacked, volume: 0.75),
        Sound("Celebration: applause", "CELEBRATION_2", CelebrationSounds.Applause, Stacked, volume: 0.7),
        Sound("Celebration: ta-da", "CELEBRATION_3", CelebrationSounds.TaDa, Stacked, volume: 0.7),
        Sound("Celebration: party popper", "CELEBRATION_4", CelebrationSounds.PartyPopper, Stacked, volume: 0.7),
        Sound("Munching", "EATING", VoiceSounds.Eating, Effect, volume: 0.9),
        // The worlds' floors, heard over the landing thump when a toss misses.
        Variant("Lava: gloop and steam", "LAVA_IMPACT_1", "LAVA_IMPACT", ImpactSounds.Lava1, Effect, volume: 0.85),
        Variant("Lava: deep gloop, long hiss", "LAVA_IMPACT_2", "LAVA_IMPACT", ImpactSounds.Lava2, Effect, volume: 0.85),
        Variant("Frozen: splash through the ice", "WATER_IMPACT_1", "WATER_IMPACT", ImpactSounds.FrozenSplash, Effect, volume: 0.85),
        Variant("Frozen: ice cracking", "WATER_IMPACT_2", "WATER_IMPACT", ImpactSounds.FrozenCrack, Effect, volume: 0.8),
        Variant("Garden: thud on the lawn", "BALL_IMPACT_FAIRWAY_1", "BALL_IMPACT_FAIRWAY", ImpactSounds.Turf1, Effect, volume: 0.9),
        Variant("Garden: thud in the flower bed", "BALL_IMPACT_FAIRWAY_2", "BALL_IMPACT_FAIRWAY", ImpactSounds.Turf2, Effect, volume: 0.9),
        new ClipDefinition
        {
            Name = "Main theme",
            Id = "MAIN",
            Kind = ClipKind.Music,
            Render = MainMusic.Render,
            TargetDb = -17.0,
            Looped = true,
            Volume = 0.8,
            Rate = 22050,
        },
        new ClipDefinition
        {
            Name = "Lava bed",
            Id = "LAVA",
            Kind = ClipKind.Ambient,
            Render = LavaAmbient.Render,
            TargetDb = -23.0,
            Looped = true,
            Volume = 0.7,
            Rate = 22050,
        },
    ];

    /// <summary>
    /// Builds a normal sound and then copies it with GroupOnly set. LAVA_IMPACT_1, for example,
    /// becomes a non-looped, non-UI sound in group LAVA_IMPACT at volume 0.85. An entry made by
    /// Sound with a group, such as PANCAKE_TO_FACE_1, does not get the flag here. The id and group
    /// are neighbouring strings, so swapping them still compiles.
    /// </summary>
    private static ClipDefinition Variant(string name, string id, string group, Func<int, float[]> render, double targetDb, double volume = 1.0) =>
        Sound(name, id, render, targetDb, group: group, volume: volume) with { GroupOnly = true };

    /// <summary>
    /// Fills in the settings the effects have in common, so an entry names just what differs. Rate
    /// is not set, which leaves the default of ClipDefinition, unlike the two 22050 Hz beds. A
    /// sound without a group carries the text "NONE" rather than null.
    /// </summary>
    private static ClipDefinition Sound(string name, string id, Func<int, float[]> render, double targetDb,
        string group = "NONE", bool ui = false, bool looped = false, double volume = 1.0) => new()
        {
            Name = name,
            Id = id,
            Kind = ClipKind.Sound,
            Render = render,
            TargetDb = targetDb,
            Group = group,
            UISound = ui,
            Looped = looped,
            Volume = volume,
        };
}
