public partial class cGameManager
{
    /// <summary>The application states (stored as a 32-bit integer).</summary>
    public enum eState
    {
        LOADING = 0,
        SHOWING_POPUP = 1,
        SHOWING_ADS = 2,
        ADS_SHOW_INTERSTITIAL_THEN_CARRY_ON = 3,
        ADS_FOLLOW_ON_STATE = 4,
        TRANSITION = 5,
        TITLE_SCREEN = 6,
        LEVEL_STARTING = 7,
        PLAYING = 8,
        LEVEL_COMPLETE = 9,
        RESTART_GAME = 10,
        PAUSE = 11,
        STORE = 12,
        SETTINGS = 13,
        ITEM_UNLOCKED = 14,
        /// <summary>
        /// NONE is 15, not zero, so an unassigned eState field reads as LOADING; having no state
        /// must be set explicitly.
        /// </summary>
        NONE = 15,
    }

    /// <summary>
    /// Zero is DONE, so a field of this type that was never assigned reads as DONE.
    /// </summary>
    public enum eCleanup
    {
        DONE = 0,
        UNLOAD_RESOURCES = 1,
        GC_CLEANUP = 2,
    }
}
