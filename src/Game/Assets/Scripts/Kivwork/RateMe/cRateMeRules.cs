namespace Kivwork;

/// <summary>
/// When the rate-me prompt may be shown: enough completed runs and a moment worth asking after since the
/// last check, and after a "later" answer a day between prompts. Also counts the app's sessions.
/// </summary>
public class cRateMeRules
{
    public const string m_TimeFirstPlayedKey = "RateMe_FirstPlayedTime";
    public const string m_SessionsStartedKey = "RateMe_SessionsStarted";

    /// <summary>Completed runs needed when no tweakables are in the scene.</summary>
    public const int c_DefaultRunsForRateMe = 5;

    public int m_TimeBetwenRequests = 86400;
    public int m_DontShowBeforePlaySessions = 2;
    public bool m_PassedAdditionalConditions;

    private readonly cRateMeManager m_Manager;

    public cRateMeRules(cRateMeManager manager) => m_Manager = manager;

    /// <summary>Counts this session, and stamps the first launch when nothing was stamped yet.</summary>
    public void Setup()
    {
        if (!Preferences.HasKey(m_TimeFirstPlayedKey))
        {
            Preferences.SetInt(m_TimeFirstPlayedKey, m_Manager.Now());
        }
        Preferences.SetInt(m_SessionsStartedKey, Preferences.HasKey(m_SessionsStartedKey) ? Preferences.GetInt(m_SessionsStartedKey) + 1 : 1);
    }

    public void SetHasPassedAdditionalConditions(bool passed) => m_PassedAdditionalConditions = passed;

    public bool HasPassedAdditionalconditions() => m_PassedAdditionalConditions;

    public int SessionsStarted() => Preferences.GetInt(m_SessionsStartedKey, 0);

    /// <summary>Consuming: takes the moment flag (clearing it, pass or fail) and needs enough completed runs.</summary>
    public bool PassRulesForFirstRequest()
    {
        bool moment = m_PassedAdditionalConditions;
        m_PassedAdditionalConditions = false;
        return EnoughRuns() && moment;
    }

    /// <summary>Consuming: a day must have passed since the last prompt, then the first-request rule decides.</summary>
    public bool PassRulesForReRequest() =>
        m_Manager.GetTimeSinceLastAsked() >= m_TimeBetwenRequests && PassRulesForFirstRequest();

    public bool PassRulesForNewVersionRequest() => PassRulesForFirstRequest();

    public bool HasPassedRulesForFirstRequest() =>
        SessionsStarted() >= m_DontShowBeforePlaySessions && EnoughRuns() && m_PassedAdditionalConditions;

    public bool HasPassedRulesForReRequest() =>
        m_Manager.GetTimeSinceLastAsked() >= m_TimeBetwenRequests && HasPassedRulesForFirstRequest();

    public bool HasPassedRulesForNewVersionRequest() => HasPassedRulesForFirstRequest();

    private static bool EnoughRuns()
    {
        int needed = Main.TweakablesManager?.m_NumberOfRunsForRateMe ?? c_DefaultRunsForRateMe;
        return (Main.SaveDataStats?.m_nNumberOfCompletedRuns ?? 0) >= needed;
    }
}
