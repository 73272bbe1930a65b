/*
 * Selects the branch RefreshText takes; under NOT_SET, Awake logs an error and refreshing stays
 * off.
 */
namespace Kivwork.UI;

public partial class cTextUpdater
{
    /// <summary>Where a text's content comes from.</summary>
    public enum eText
    {
        NOT_SET = 0,
        SETTINGS_MUSIC = 1,
        SETTINGS_REPLAYKIT = 2,
        SETTINGS_SFX = 3,
        STORE_AD_CURRENCY = 4,
        FIREBASE_ID = 5,
        COUNT = 6,
    }
}
