/// <summary>
/// Chooses the current difficulty profile (classic progression or the saved stage) and answers the
/// random draws and the grading that the spawner, the player and the characters need.
/// </summary>
public sealed class cDifficultyManager : Component
{
    public cDifficultyProfile[] m_DifficultyProfiles = [];
    public cDifficultyProfile?[] m_ABDifficultyProfiles = [];
    public cDifficultyProfile m_Intro = new();
    public int m_CurrentProfile;
    public int m_CurrentGoals;

    /// <summary>Profiles to use instead of the shipped data (tests, tools); set before creation.</summary>
    public cDifficultyData? m_Data;

    private bool UsingSaveProgress => Main.PrototypeGameManager?.m_bUsingSaveProgress ?? false;

    private int CurrentStage => Main.SaveDataPlayer?.m_CurrentStage ?? 0;

    protected override void Awake()
    {
        var data = m_Data ?? cDifficultyData.Load();
        m_DifficultyProfiles = data.m_DifficultyProfiles;
        m_ABDifficultyProfiles = data.m_ABDifficultyProfiles;
        m_Intro = data.m_Intro;
        foreach (var p in m_DifficultyProfiles)
        {
            p.Init();
        }
        foreach (var p in m_ABDifficultyProfiles)
        {
            p?.Init();
        }
        m_Intro.Init();
    }

    private readonly HashSet<int> m_WarnedStages = [];

    public cDifficultyProfile GetCurrentProfile()
    {
        if (UsingSaveProgress)
        {
            int stage = CurrentStage;
            if (stage >= 0 && stage < m_ABDifficultyProfiles.Length && m_ABDifficultyProfiles[stage] is { } staged)
            {
                return staged;
            }
            // A stage with no profile of its own plays the nearest defined stage below it: past the end of the
            // list that is the normal way on (the last stage repeats), a gap inside it is a data fault, said once.
            for (int i = Math.Min(stage, m_ABDifficultyProfiles.Length - 1); i >= 0; i--)
            {
                if (m_ABDifficultyProfiles[i] is { } lower)
                {
                    if (stage < m_ABDifficultyProfiles.Length && m_WarnedStages.Add(stage))
                    {
                        Log.Warning("Difficulty: stage " + stage + " has no profile; using stage " + i + ".");
                    }
                    return lower;
                }
            }
            Log.Error("Difficulty: no saved-progress profiles; using the classic progression.");
        }
        return m_DifficultyProfiles[Math.Clamp(m_CurrentProfile, 0, m_DifficultyProfiles.Length - 1)];
    }

    /// <summary>Called at every level begin: the classic variant moves on after enough levels on a profile.</summary>
    public void SetDifficulty()
    {
        if (!UsingSaveProgress
            && m_CurrentProfile < m_DifficultyProfiles.Length - 1
            && m_CurrentGoals >= m_DifficultyProfiles[m_CurrentProfile].m_GoalsForNextProfile)
        {
            m_CurrentProfile++;
            m_CurrentGoals = 0;
        }
        m_CurrentGoals++;
    }

    public void Restart()
    {
        m_CurrentProfile = 0;
        m_CurrentGoals = 0;
    }

    public int GetCurrentDifficulty() => m_CurrentProfile;

    public int GetCurrentGoals() => m_CurrentGoals;

    public cDifficultyProfile.eResultRange GetRange(float platformDistance, float platformScale, float maxPower, float playerPower) =>
        GetCurrentProfile().GetResultRange(platformDistance, platformScale, maxPower, playerPower);

    public float GetFailLerp(bool near, float platformDistance, float platformScale, float maxPower, float shotPower) =>
        GetCurrentProfile().GetFailLerp(near, platformDistance, platformScale, maxPower, shotPower);

    public bool GetWobbleResult() => GetCurrentProfile().GetWobbleChance();
}
