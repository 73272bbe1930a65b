
/// <summary>
/// Answers the run's requests for grade feedback, tutorial lines and floating points. It sits on the HUD
/// page's content object, which is active exactly while the HUD is shown, so it listens only then.
/// </summary>
public sealed class cHUDFeedback : Component
{
    public cHUDScreen? m_HUD;

    private readonly Action<string> m_OnHudText;
    private readonly Action<string?> m_OnTutorialText;
    private readonly Action<int, Vector3> m_OnPointText;
    private string? m_ReportedMissingTerm;

    public cHUDFeedback()
    {
        m_OnHudText = OnHudTextRequested;
        m_OnTutorialText = OnTutorialTextRequested;
        m_OnPointText = OnPointTextRequested;
    }

    public bool IsListening { get; private set; }

    protected override void OnEnable()
    {
        m_HUD ??= GetComponentInParent<cHUDScreen>();
        if (m_HUD is null)
        {
            Log.Warning("HUD", "HUD feedback on " + Name + " found no HUD screen; the run's texts are not shown.");
            return;
        }
        cRunHooks.HudTextRequested += m_OnHudText;
        cRunHooks.HudTutorialTextRequested += m_OnTutorialText;
        cRunHooks.PointTextRequested += m_OnPointText;
        IsListening = true;
        m_HUD.OnHudShown();
    }

    protected override void OnDisable()
    {
        if (!IsListening)
        {
            return;
        }
        cRunHooks.HudTextRequested -= m_OnHudText;
        cRunHooks.HudTutorialTextRequested -= m_OnTutorialText;
        cRunHooks.PointTextRequested -= m_OnPointText;
        IsListening = false;
    }

    private void OnHudTextRequested(string term)
    {
        if (!Localization.TryGetTermTranslation(term, out var text))
        {
            if (m_ReportedMissingTerm != term)
            {
                m_ReportedMissingTerm = term;
                Log.Warning("HUD", "No translation for feedback term \"" + term + "\"; nothing shown.");
            }
            return;
        }
        m_HUD!.SetFeedbackText(text, cHUDScreen.FeedbackColour(term));
    }

    private void OnTutorialTextRequested(string? text)
    {
        if (text is null)
        {
            m_HUD!.SetFTUEText("", false);
            return;
        }
        // An aiming line means the player is about to aim and the camera turns to the giants: the last landing's
        // grade and points, left where the pan was on screen, must not stay over the target.
        m_HUD!.m_FeedbackAnimation?.FadeOutNow();
        m_HUD.m_PointTexts.HideAll();
        // Gameplay writes plain lines; a translation is used when the tables have one.
        m_HUD.SetFTUEText(Localization.TryGetTermTranslation(text, out var translated) ? translated : text, true);
    }

    private void OnPointTextRequested(int points, Vector3 worldPosition) => m_HUD!.m_PointTexts.SpawnPointText(worldPosition, points);
}
