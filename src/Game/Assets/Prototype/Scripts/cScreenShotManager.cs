using Kivwork.UI;

/// <summary>
/// The game's sharing service. Its <see cref="m_Helper"/> answers the share buttons with a picture of the next
/// frame; <see cref="ShareScreenshot"/> is the second path, bound to no game control, that shares the result the
/// same way. Registers itself in <see cref="Main"/> when created.
/// </summary>
public class cScreenShotManager : Component
{
    public enum eScreenShotType
    {
        NONE = -1,
        RESULT_SHARE = 0,
        COUNT = 1,
    }

    public cScreenShotHelper? m_Helper;
    public eScreenShotType m_CurrentType = eScreenShotType.NONE;

    protected override void Awake()
    {
        Main.ScreenShotManager = this;
        Main.ClassInitialised(this);
        m_Helper ??= GetComponent<cScreenShotHelper>() ?? GameObject.AddComponent<cScreenShotHelper>(h => h.Enabled = false);
    }

    /// <summary>A share button's request: a picture of the next frame with its text.</summary>
    public void TakeScreenshot(cButton.eButton type) => m_Helper?.TakeScreenshot(type);

    public void ShareScreenshot(eScreenShotType type)
    {
        if (type != eScreenShotType.RESULT_SHARE)
        {
            Log.Warning("Sharing", "No share layout for " + type + "; nothing is shared.");
            return;
        }
        m_CurrentType = type;
        TakeScreenshot(cButton.eButton.GAME_RESULT_SHARE);
        m_CurrentType = eScreenShotType.NONE;
    }
}
