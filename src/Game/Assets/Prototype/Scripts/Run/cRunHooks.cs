/// <summary>
/// What the run tells the other parts of the game (camera, HUD texts, haptics, the character line). The
/// events are the world's; raising one without listeners does nothing, so a run plays without them.
/// </summary>
public static class cRunHooks
{
    /// <summary>Camera state by name ("TITLE", "START_GAMEPLAY", "GOAL", "GOAL_SHOT"), with the instant flag.</summary>
    public static event Action<string, bool> CameraStateRequested
    {
        add => s_CameraStateRequested.Add(value);
        remove => s_CameraStateRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<string, bool>> s_CameraStateRequested = new();

    /// <summary>A perfect landing shakes the camera.</summary>
    public static event Action CameraShakeRequested
    {
        add => s_CameraShakeRequested.Add(value);
        remove => s_CameraShakeRequested.Remove(value);
    }

    private static readonly WorldEvent<Action> s_CameraShakeRequested = new();

    /// <summary>A failed toss falls off the pans: the camera's rig follows the food to where it lands.</summary>
    public static event Action<Vector3> CameraFollowRequested
    {
        add => s_CameraFollowRequested.Add(value);
        remove => s_CameraFollowRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<Vector3>> s_CameraFollowRequested = new();

    /// <summary>A wobble zooms the camera toward the food's position.</summary>
    public static event Action<Vector3> CameraZoomRequested
    {
        add => s_CameraZoomRequested.Add(value);
        remove => s_CameraZoomRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<Vector3>> s_CameraZoomRequested = new();

    /// <summary>A feedback term for the HUD ("UI/HUD/Perfect", "UI/HUD/Close", ...; "Level Complete!").</summary>
    public static event Action<string> HudTextRequested
    {
        add => s_HudTextRequested.Add(value);
        remove => s_HudTextRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<string>> s_HudTextRequested = new();

    /// <summary>The HUD's tutorial line ("TAP TO AIM", "TAP TO LAUNCH"); null clears it.</summary>
    public static event Action<string?> HudTutorialTextRequested
    {
        add => s_HudTutorialTextRequested.Add(value);
        remove => s_HudTutorialTextRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<string?>> s_HudTutorialTextRequested = new();

    /// <summary>Points floating up from a world position (classic variant only).</summary>
    public static event Action<int, Vector3> PointTextRequested
    {
        add => s_PointTextRequested.Add(value);
        remove => s_PointTextRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<int, Vector3>> s_PointTextRequested = new();

    public static event Action<cHapticsManager.eHapticMoment> HapticRequested
    {
        add => s_HapticRequested.Add(value);
        remove => s_HapticRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<cHapticsManager.eHapticMoment>> s_HapticRequested = new();

    /// <summary>The goal shot has left the pan (the character line stops re-choosing the open mouth).</summary>
    public static event Action<cPlayer> ShotLaunched
    {
        add => s_ShotLaunched.Add(value);
        remove => s_ShotLaunched.Remove(value);
    }

    private static readonly WorldEvent<Action<cPlayer>> s_ShotLaunched = new();

    /// <summary>The open mouth should close; true plays the failed close.</summary>
    public static event Action<bool> MouthCloseRequested
    {
        add => s_MouthCloseRequested.Add(value);
        remove => s_MouthCloseRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<bool>> s_MouthCloseRequested = new();

    /// <summary>The characters other than the open one laugh; true in success mode.</summary>
    public static event Action<bool> CharactersLaughRequested
    {
        add => s_CharactersLaughRequested.Add(value);
        remove => s_CharactersLaughRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<bool>> s_CharactersLaughRequested = new();

    /// <summary>A continue after a goal-shot death: the characters revive, the open one reopening its mouth.</summary>
    public static event Action CharactersReviveRequested
    {
        add => s_CharactersReviveRequested.Add(value);
        remove => s_CharactersReviveRequested.Remove(value);
    }

    private static readonly WorldEvent<Action> s_CharactersReviveRequested = new();

    internal static void RequestCamera(string state, bool instant) => s_CameraStateRequested.Handlers?.Invoke(state, instant);

    internal static void Shake() => s_CameraShakeRequested.Handlers?.Invoke();

    internal static void Follow(Vector3 position) => s_CameraFollowRequested.Handlers?.Invoke(position);

    internal static void Zoom(Vector3 target) => s_CameraZoomRequested.Handlers?.Invoke(target);

    internal static void HudText(string term) => s_HudTextRequested.Handlers?.Invoke(term);

    internal static void TutorialText(string? text) => s_HudTutorialTextRequested.Handlers?.Invoke(text);

    internal static void PointText(int points, Vector3 at) => s_PointTextRequested.Handlers?.Invoke(points, at);

    internal static void Haptic(cHapticsManager.eHapticMoment moment) => s_HapticRequested.Handlers?.Invoke(moment);

    internal static void RaiseShotLaunched(cPlayer player) => s_ShotLaunched.Handlers?.Invoke(player);

    internal static void CloseMouth(bool failed) => s_MouthCloseRequested.Handlers?.Invoke(failed);

    internal static void Laugh(bool success) => s_CharactersLaughRequested.Handlers?.Invoke(success);

    internal static void ReviveCharacters() => s_CharactersReviveRequested.Handlers?.Invoke();

}
