/// <summary>
/// The game's tuning: scores, XP curve, revive rules, targeting assists, audio levels and pans per level.
/// Designer data ("Gameplay/GameplayConfiguration.json"); the code only reads it.
/// </summary>
public sealed class cGameplayConfiguration : Tessera.RemoteData.IRemoteAssetTarget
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

    // The remote asset of the same name may overwrite the tuning while the game runs; it is checked as the file is.
    string Tessera.RemoteData.IRemoteAssetTarget.RemoteAssetName => "GameplayConfiguration";

    void Tessera.RemoteData.IRemoteAssetTarget.RemoteAssetOverwritten() => Validate();

    /// <summary>Most pans one level may lay, however long the run: beyond it a level is only slower to lay out.</summary>
    public const int c_MaxPansPerLevel = 100;

    /// <summary>
    /// Replaces values that would stall or break a run by safe ones, logging each: a level needs at least two
    /// pans and no more than the game can lay, percentages and opacities stay in range, counts are neither
    /// negative nor larger than a run can use, so no sum of them overflows.
    /// </summary>
    public void Validate()
    {
        const string f = c_DataPath;
        m_StartingPlatforms = cDesignerData.ClampCount(m_StartingPlatforms, 2, c_MaxPansPerLevel, f, nameof(m_StartingPlatforms));
        m_PlatformsPerGoal = cDesignerData.ClampCount(m_PlatformsPerGoal, 0, 10, f, nameof(m_PlatformsPerGoal));
        m_iNearHighscoreValue = cDesignerData.ClampCount(m_iNearHighscoreValue, 0, 1_000_000, f, nameof(m_iNearHighscoreValue));
        m_iScoreThresholdForRateMe = cDesignerData.ClampCount(m_iScoreThresholdForRateMe, 0, 100_000_000, f, nameof(m_iScoreThresholdForRateMe));
        m_iReviveCount = cDesignerData.ClampCount(m_iReviveCount, 0, 10, f, nameof(m_iReviveCount));
        m_ScorePerfectPan = cDesignerData.ClampCount(m_ScorePerfectPan, 0, 10_000, f, nameof(m_ScorePerfectPan));
        m_ScoreGoodPan = cDesignerData.ClampCount(m_ScoreGoodPan, 0, 10_000, f, nameof(m_ScoreGoodPan));
        m_ScorePoorPan = cDesignerData.ClampCount(m_ScorePoorPan, 0, 10_000, f, nameof(m_ScorePoorPan));
        m_ScoreHitHead = cDesignerData.ClampCount(m_ScoreHitHead, 0, 10_000, f, nameof(m_ScoreHitHead));
        m_ScoreMouth = cDesignerData.ClampCount(m_ScoreMouth, 0, 10_000, f, nameof(m_ScoreMouth));
        m_XpPerPass = cDesignerData.ClampCount(m_XpPerPass, 0, 10_000, f, nameof(m_XpPerPass));
        m_XPPerShot = cDesignerData.ClampCount(m_XPPerShot, 0, 10_000, f, nameof(m_XPPerShot));
        m_StartingXpRequired = cDesignerData.ClampCount(m_StartingXpRequired, 0, 1_000_000, f, nameof(m_StartingXpRequired));
        m_XpRequiredIncrement = cDesignerData.ClampCount(m_XpRequiredIncrement, 0, 100_000, f, nameof(m_XpRequiredIncrement));
        m_LevelCap = cDesignerData.ClampCount(m_LevelCap, 0, 10_000, f, nameof(m_LevelCap));
        m_iForcedArcPlatformCount = cDesignerData.ClampCount(m_iForcedArcPlatformCount, 0, 1_000, f, nameof(m_iForcedArcPlatformCount));
        m_iForcedTargetingBoardCount = cDesignerData.ClampCount(m_iForcedTargetingBoardCount, 0, 1_000, f, nameof(m_iForcedTargetingBoardCount));
        m_iArcsOnContinue = cDesignerData.ClampCount(m_iArcsOnContinue, 0, 100, f, nameof(m_iArcsOnContinue));
        m_fReviveHighscorePercentage = cDesignerData.ClampNumber(m_fReviveHighscorePercentage, 0f, 100f, 0f, f, nameof(m_fReviveHighscorePercentage));
        m_fDoubleXPPercentageThreshold = cDesignerData.ClampNumber(m_fDoubleXPPercentageThreshold, 0f, 100f, 0f, f, nameof(m_fDoubleXPPercentageThreshold));
        m_fLevelUpPercentageThreshold = cDesignerData.ClampNumber(m_fLevelUpPercentageThreshold, 0f, 100f, 0f, f, nameof(m_fLevelUpPercentageThreshold));
        m_fMusicVolumeGame = cDesignerData.ClampNumber(m_fMusicVolumeGame, 0f, 1f, 0f, f, nameof(m_fMusicVolumeGame));
        m_fMusicVolumeMenus = cDesignerData.ClampNumber(m_fMusicVolumeMenus, 0f, 1f, 0f, f, nameof(m_fMusicVolumeMenus));
        m_fFTUEStartingLineOpacity = cDesignerData.ClampNumber(m_fFTUEStartingLineOpacity, 0f, 1f, 0f, f, nameof(m_fFTUEStartingLineOpacity));
        m_fFTUELineOpacityStep = cDesignerData.ClampNumber(m_fFTUELineOpacityStep, 0f, 1f, 0f, f, nameof(m_fFTUELineOpacityStep));
        m_fForcedLineStartingOpacity = cDesignerData.ClampNumber(m_fForcedLineStartingOpacity, 0f, 1f, 0f, f, nameof(m_fForcedLineStartingOpacity));
        m_fForcedLineOpacityStep = cDesignerData.ClampNumber(m_fForcedLineOpacityStep, 0f, 1f, 0f, f, nameof(m_fForcedLineOpacityStep));
        m_fArcsOnContinueStartOpacity = cDesignerData.ClampNumber(m_fArcsOnContinueStartOpacity, 0f, 1f, 0f, f, nameof(m_fArcsOnContinueStartOpacity));
        m_fArcsOnContinueOpacityStep = cDesignerData.ClampNumber(m_fArcsOnContinueOpacityStep, 0f, 1f, 0f, f, nameof(m_fArcsOnContinueOpacityStep));
        m_fFTUELineRequiredFlips = cDesignerData.ClampNumber(m_fFTUELineRequiredFlips, 0f, 1_000f, 5f, f, nameof(m_fFTUELineRequiredFlips));
        m_fFTUEFlipsToFace = cDesignerData.ClampNumber(m_fFTUEFlipsToFace, 0f, 1_000f, 3f, f, nameof(m_fFTUEFlipsToFace));
        if (!(m_fReviveTimer > 0f))
        {
            Log.Error("Designer data " + f + ": m_fReviveTimer is " + m_fReviveTimer + "; it must be positive, using 5.");
            m_fReviveTimer = 5f;
        }
        m_fReviveTimer = cDesignerData.ClampNumber(m_fReviveTimer, 0.1f, 60f, 5f, f, nameof(m_fReviveTimer));
        if (m_LevelCap == 0)
        {
            Log.Warning("Gameplay configuration: m_LevelCap is 0; no level cap applies.");
        }
    }

    /// <summary>XP needed to go from the given player level to the next.</summary>
    public int GetXpRequired(int playerLevel) =>
        (int)Math.Min(int.MaxValue, m_StartingXpRequired + (long)m_XpRequiredIncrement * Math.Max(0, playerLevel));
}
