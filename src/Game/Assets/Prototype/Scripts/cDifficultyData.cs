/// <summary>The difficulty profiles as shipped ("Gameplay/Difficulty.json").</summary>
public sealed class cDifficultyData
{
    public const string c_DataPath = "Gameplay/Difficulty.json";

    public cDifficultyProfile m_Intro = new();
    public cDifficultyProfile[] m_DifficultyProfiles = [];
    public cDifficultyProfile?[] m_ABDifficultyProfiles = [];

    /// <summary>
    /// Loads and validates the profiles. A classic list with no profile gets one built-in profile so that a
    /// run can still be played; problems are logged.
    /// </summary>
    public static cDifficultyData Load()
    {
        var data = cDesignerData.Load<cDifficultyData>(c_DataPath) ?? new cDifficultyData();
        data.Validate();
        return data;
    }

    /// <summary>Most profiles one list may hold; progression never gets near it.</summary>
    public const int c_MaxProfiles = 256;

    private static T[] Bounded<T>(T[] profiles, string field)
    {
        if (profiles.Length <= c_MaxProfiles)
        {
            return profiles;
        }
        Log.Error("Designer data " + c_DataPath + ": " + field + " lists " + profiles.Length + " profiles; the first " + c_MaxProfiles + " are kept.");
        return profiles[..c_MaxProfiles];
    }

    public void Validate()
    {
        m_Intro ??= new cDifficultyProfile();
        m_Intro.Validate("intro");
        m_DifficultyProfiles = Bounded((m_DifficultyProfiles ?? []).Where(p => p is not null).ToArray(), nameof(m_DifficultyProfiles));
        if (m_DifficultyProfiles.Length == 0)
        {
            Log.Error("Difficulty: no classic profiles; using one built-in profile.");
            m_DifficultyProfiles = [new cDifficultyProfile { m_Name = "built-in" }];
        }
        for (int i = 0; i < m_DifficultyProfiles.Length; i++)
        {
            m_DifficultyProfiles[i].Validate("classic " + i);
        }
        m_ABDifficultyProfiles = Bounded(m_ABDifficultyProfiles ?? [], nameof(m_ABDifficultyProfiles));
        for (int i = 0; i < m_ABDifficultyProfiles.Length; i++)
        {
            var p = m_ABDifficultyProfiles[i];
            if (p is null)
            {
                continue;
            }
            p.Validate("stage " + i);
            if (p.m_NumberOfPans < 2)
            {
                Log.Error("Difficulty stage " + i + ": m_NumberOfPans is " + p.m_NumberOfPans + "; a level needs at least 2 pans, using 2.");
                p.m_NumberOfPans = 2;
            }
        }
    }
}
