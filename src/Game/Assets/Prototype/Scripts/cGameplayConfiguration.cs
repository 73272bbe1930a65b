/// <summary>
/// The game's tuning: scores, XP curve, revive rules, targeting assists, audio levels and pans per level.
/// Designer data ("Gameplay/GameplayConfiguration.json"); the code only reads it.
/// </summary>
public sealed class cGameplayConfiguration
{
    public const string c_DataPath = "Gameplay/GameplayConfiguration.json";

    // High score
    public int m_iNearHighscoreValue = 50;

    // Revive
    public float m_fReviveHighscorePercentage = 50f;
    public float m_fReviveTimer = 5f;
    public int m_iReviveCount = 1;

    // Rating
    public int m_iScoreThresholdForRateMe = 750;

    // Results screen (percent, 0-100)
    public float m_fDoubleXPPercentageThreshold = 80f;
    public float m_fLevelUpPercentageThreshold = 80f;

    // Audio (0-1)
    public float m_fMusicVolumeGame = 1f;
    public float m_fMusicVolumeMenus = 0.4f;

    // Platforms
    public int m_StartingPlatforms;
    public int m_PlatformsPerGoal;

    // Scoring
    public int m_ScorePerfectPan = 3;
    public int m_ScoreGoodPan = 1;
    public int m_ScorePoorPan = 1;
    public int m_ScoreHitHead = 5;
    public int m_ScoreMouth = 10;

    // Shooting
    public bool m_bHitHeadPass;
    public int m_XpPerPass;
    public int m_XPPerShot;
    public int m_StartingXpRequired;
    public int m_XpRequiredIncrement;
    public int m_LevelCap;

    // FTUE
    public float m_fFTUELineRequiredFlips = 5f;
    public float m_fFTUEFlipsToFace = 3f;
    public float m_fFTUEStartingLineOpacity = 1f;
    public float m_fFTUELineOpacityStep = 0.1f;

    // Targeting assist: level start
    public int m_iForcedArcPlatformCount = 3;
    public int m_iForcedTargetingBoardCount = 1;
    public float m_fForcedLineStartingOpacity = 1f;
    public float m_fForcedLineOpacityStep = 0.1f;

    // Targeting assist: continue
    public int m_iArcsOnContinue = 2;
    public float m_fArcsOnContinueStartOpacity = 1f;
    public float m_fArcsOnContinueOpacityStep = 0.5f;

    /// <summary>The shipped configuration, validated; the built-in defaults when the file cannot be read.</summary>
    public static cGameplayConfiguration Load()
    {
        var config = cDesignerData.Load<cGameplayConfiguration>(c_DataPath) ?? new cGameplayConfiguration();
        config.Validate();
        return config;
    }

    /// <summary>
    /// Replaces values that would stall or break a run by safe ones, logging each: a level needs at least two
    /// pans, percentages and opacities stay in range, counts are not negative.
    /// </summary>
    public void Validate()
    {
        if (m_StartingPlatforms < 2)
        {
            Log.Error("Gameplay configuration: m_StartingPlatforms is " + m_StartingPlatforms + "; a level needs at least 2 pans, using 2.");
            m_StartingPlatforms = 2;
        }
        if (m_PlatformsPerGoal < 0)
        {
            Log.Error("Gameplay configuration: m_PlatformsPerGoal is negative; using 0.");
            m_PlatformsPerGoal = 0;
        }
        m_fReviveHighscorePercentage = ClampLogged(m_fReviveHighscorePercentage, 0f, 100f, nameof(m_fReviveHighscorePercentage));
        m_fDoubleXPPercentageThreshold = ClampLogged(m_fDoubleXPPercentageThreshold, 0f, 100f, nameof(m_fDoubleXPPercentageThreshold));
        m_fLevelUpPercentageThreshold = ClampLogged(m_fLevelUpPercentageThreshold, 0f, 100f, nameof(m_fLevelUpPercentageThreshold));
        m_fMusicVolumeGame = ClampLogged(m_fMusicVolumeGame, 0f, 1f, nameof(m_fMusicVolumeGame));
        m_fMusicVolumeMenus = ClampLogged(m_fMusicVolumeMenus, 0f, 1f, nameof(m_fMusicVolumeMenus));
        m_fFTUEStartingLineOpacity = ClampLogged(m_fFTUEStartingLineOpacity, 0f, 1f, nameof(m_fFTUEStartingLineOpacity));
        m_fFTUELineOpacityStep = ClampLogged(m_fFTUELineOpacityStep, 0f, 1f, nameof(m_fFTUELineOpacityStep));
        m_fForcedLineStartingOpacity = ClampLogged(m_fForcedLineStartingOpacity, 0f, 1f, nameof(m_fForcedLineStartingOpacity));
        m_fForcedLineOpacityStep = ClampLogged(m_fForcedLineOpacityStep, 0f, 1f, nameof(m_fForcedLineOpacityStep));
        m_fArcsOnContinueStartOpacity = ClampLogged(m_fArcsOnContinueStartOpacity, 0f, 1f, nameof(m_fArcsOnContinueStartOpacity));
        m_fArcsOnContinueOpacityStep = ClampLogged(m_fArcsOnContinueOpacityStep, 0f, 1f, nameof(m_fArcsOnContinueOpacityStep));
        if (m_fReviveTimer <= 0f || !float.IsFinite(m_fReviveTimer))
        {
            Log.Error("Gameplay configuration: m_fReviveTimer must be positive; using 5.");
            m_fReviveTimer = 5f;
        }
        if (m_iReviveCount < 0)
        {
            Log.Error("Gameplay configuration: m_iReviveCount is negative; using 0.");
            m_iReviveCount = 0;
        }
        if (m_StartingXpRequired < 0 || m_XpRequiredIncrement < 0)
        {
            Log.Error("Gameplay configuration: XP requirements must not be negative; using 0.");
            m_StartingXpRequired = Math.Max(0, m_StartingXpRequired);
            m_XpRequiredIncrement = Math.Max(0, m_XpRequiredIncrement);
        }
        if (m_LevelCap <= 0)
        {
            Log.Warning("Gameplay configuration: m_LevelCap is " + m_LevelCap + "; no level cap applies.");
        }
    }

    /// <summary>XP needed to go from the given player level to the next.</summary>
    public int GetXpRequired(int playerLevel) => m_StartingXpRequired + m_XpRequiredIncrement * Math.Max(0, playerLevel);

    private static float ClampLogged(float value, float min, float max, string name)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }
        float safe = float.IsFinite(value) ? Math.Clamp(value, min, max) : min;
        Log.Error("Gameplay configuration: " + name + " is " + value + ", outside " + min + "-" + max + "; using " + safe + ".");
        return safe;
    }
}
