public partial class cAudioManager
{
    /// <summary>Every effect the game plays; <see cref="COUNT"/> also marks a channel that holds no sound.</summary>
    public enum eSound
    {
        /// <summary>
        /// Also recorded on a channel that plays a variant known only by its group.
        /// </summary>
        NOT_SET = -1,
        PLATFORM_SQUISH = 0,
        SCORE_INCREASE = 1,
        FAILED_PASS_GOAL = 2,
        GEM_COLLECT = 3,
        BUTTON_PRESS_POSITIVE = 4,
        BUTTON_PRESS_NEGATIVE = 5,
        XP_COUNT_UP = 6,
        LEVEL_UP = 7,
        GAMEOVER = 8,
        SKIN_UNLOCKED = 9,
        SKIN_EQUIPPED = 10,
        NEW_HIGHSCORE = 11,
        SCREEN_TRANSITION = 12,
        CONTINUE_TICK = 13,
        PANCAKE_TO_MOUTH_MALE = 14,
        PANCAKE_TO_MOUTH_FEMALE = 15,
        PANCAKE_TO_FACE_1 = 16,
        PANCAKE_TO_FACE_2 = 17,
        PANCAKE_LANDING = 18,
        SHOT_RELEASE = 19,
        PERFECT_LANDING = 20,
        CELEBRATION_1 = 21,
        CELEBRATION_2 = 22,
        CELEBRATION_3 = 23,
        CELEBRATION_4 = 24,
        EATING = 25,
        COUNT = 26,
    }

    /// <summary>
    /// Values index the loaded clip array, which COUNT sizes, so tracks must run from 0 without
    /// gaps and COUNT must stay last. The clip list refers to them by name, so renaming one makes
    /// its entries unknown.
    /// </summary>
    public enum eMusic
    {
        NOT_SET = -1,
        MAIN = 0,
        COUNT = 1,
    }

    public enum eAmbient
    {
        NOT_SET = -1,
        LAVA = 0,
        COUNT = 1,
    }

    /// <summary>Sounds that share a group rotate through a shuffle bag.</summary>
    public enum eGroup
    {
        NONE = 0,
        BALL_FLAG = 1,
        BALL_BOUNCE = 2,
        PERFECT_LANDING = 3,
        WATER_IMPACT = 4,
        LAVA_IMPACT = 5,
        BALL_IMPACT_FAIRWAY = 6,
        FOOTBALL_BOUNCE = 7,
        BALL_IN_HOLE = 8,
        PANCAKE_FACE = 9,
    }

    /// <summary>
    /// Matters only when the active player holds a clip; otherwise the new bed is loaded and faded
    /// in either way.
    /// </summary>
    public enum eAmbientTransitionType
    {
        FADE_IN_OUT = 0,
        CROSS_FADE = 1,
    }

    /// <summary>
    /// A sequential change runs FADE_OUT, RELOAD, FADE_IN, DONE. A cross-fade goes from CROSS_FADE
    /// straight to DONE.
    /// </summary>
    public enum eAmbientSwitchState
    {
        FADE_OUT = 0,
        RELOAD = 1,
        FADE_IN = 2,
        CROSS_FADE = 3,
        DONE = 4,
    }

    /// <summary>
    /// A change of track runs FADE_OUT_THEN_IN, FADE_IN, DONE. Queued music starts only in DONE.
    /// </summary>
    public enum eMusicSwitchState
    {
        FADE_OUT_THEN_IN = 0,
        FADE_IN = 1,
        FADE_OUT = 2,
        DONE = 3,
    }
}
