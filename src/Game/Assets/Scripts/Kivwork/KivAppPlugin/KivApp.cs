using Tessera.RemoteData;

/// <summary>Scene service for native alerts, update prompts and screenshots; registers itself in <see cref="Main"/> when created.</summary>
public class KivApp : Component
{
    /// <summary>The update prompts asked for so far: true for a forced update, false for an optional one.</summary>
    public readonly List<bool> m_UpdatePrompts = [];

    protected override void Awake()
    {
        Main.KivApp = this;
        Main.ClassInitialised(this);
    }

    protected override void OnEnable() => cRemoteDataManager.VersionUpdateIndicated += OnVersionUpdateIndicated;

    protected override void OnDisable() => cRemoteDataManager.VersionUpdateIndicated -= OnVersionUpdateIndicated;

    // The desktop build has no native alert yet: the prompt is written to the log until it does.
    private void OnVersionUpdateIndicated(bool forceUpdate)
    {
        m_UpdatePrompts.Add(forceUpdate);
        Log.Warning(forceUpdate
            ? "This version of the game is no longer supported: an update is required (the update alert is not available on this platform yet)."
            : "A newer version of the game is available (the update alert is not available on this platform yet).");
    }
}
