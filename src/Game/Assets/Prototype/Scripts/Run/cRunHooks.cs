/// <summary>
/// What the run tells the other parts of the game (camera, HUD texts, haptics, the character line). Each event
/// has a do-nothing default, so a run plays without listeners.
/// </summary>
public static class cRunHooks
{
    public enum eHaptic
    {
        LIGHT = 0,
        MEDIUM = 1,
    }

    /// <summary>Camera state by name ("TITLE", "START_GAMEPLAY", "GOAL", "GOAL_SHOT"), with the instant flag.</summary>
    public static event Action<string, bool> CameraStateRequested = static (_, _) => { };

    /// <summary>A perfect landing shakes the camera.</summary>
    public static event Action CameraShakeRequested = static () => { };

    /// <summary>A wobble zooms the camera toward the food's position.</summary>
    public static event Action<Vector3> CameraZoomRequested = static _ => { };

    /// <summary>A feedback term for the HUD ("UI/HUD/Perfect", "UI/HUD/Close", ...; "Level Complete!").</summary>
    public static event Action<string> HudTextRequested = static _ => { };

    /// <summary>The HUD's tutorial line ("TAP TO AIM", "TAP TO LAUNCH"); null clears it.</summary>
    public static event Action<string?> HudTutorialTextRequested = static _ => { };

    /// <summary>Points floating up from a world position (classic variant only).</summary>
    public static event Action<int, Vector3> PointTextRequested = static (_, _) => { };

    public static event Action<eHaptic> HapticRequested = static _ => { };

    /// <summary>The goal shot has left the pan (the character line stops re-choosing the open mouth).</summary>
    public static event Action<cPlayer> ShotLaunched = static _ => { };

    /// <summary>The open mouth should close; true plays the failed close.</summary>
    public static event Action<bool> MouthCloseRequested = static _ => { };

    /// <summary>The characters other than the open one laugh; true in success mode.</summary>
    public static event Action<bool> CharactersLaughRequested = static _ => { };

    /// <summary>A continue after a goal-shot death: the characters revive, the open one reopening its mouth.</summary>
    public static event Action CharactersReviveRequested = static () => { };

    internal static void RequestCamera(string state, bool instant) => CameraStateRequested(state, instant);

    internal static void Shake() => CameraShakeRequested();

    internal static void Zoom(Vector3 target) => CameraZoomRequested(target);

    internal static void HudText(string term) => HudTextRequested(term);

    internal static void TutorialText(string? text) => HudTutorialTextRequested(text);

    internal static void PointText(int points, Vector3 at) => PointTextRequested(points, at);

    internal static void Haptic(eHaptic kind) => HapticRequested(kind);

    internal static void RaiseShotLaunched(cPlayer player) => ShotLaunched(player);

    internal static void CloseMouth(bool failed) => MouthCloseRequested(failed);

    internal static void Laugh(bool success) => CharactersLaughRequested(success);

    internal static void ReviveCharacters() => CharactersReviveRequested();

    public static void ResetForTests()
    {
        CameraStateRequested = static (_, _) => { };
        CameraShakeRequested = static () => { };
        CameraZoomRequested = static _ => { };
        HudTextRequested = static _ => { };
        HudTutorialTextRequested = static _ => { };
        PointTextRequested = static (_, _) => { };
        HapticRequested = static _ => { };
        ShotLaunched = static _ => { };
        MouthCloseRequested = static _ => { };
        CharactersLaughRequested = static _ => { };
        CharactersReviveRequested = static () => { };
    }
}
