/// <summary>
/// Picks the graphics quality and the frame rate. The game's three qualities are the engine's quality
/// levels 3 to 5, whose render options the window backend applies; the battery saver chooses 30 or 60
/// frames per second. The choice is kept in the preference store and restored at creation, before any
/// quality-dependent object reads it.
/// </summary>
public class cQualityManager : Component
{
    public enum eQuality
    {
        LOW = 0,
        MEDIUM = 1,
        HIGH = 2,
    }

    /// <summary>Engine quality level of <see cref="eQuality.LOW"/>; the others follow it.</summary>
    public const int c_EngineLevelOffset = 3;

    public const int c_FrameRate = 60;
    public const int c_BatterySaverFrameRate = 30;

    /// <summary>Device-score bands without a tweakables manager: below the first is low, above the second high.</summary>
    public const float c_DefaultLowDeviceScore = 17f;
    public const float c_DefaultHighDeviceScore = 19.5f;

    public float m_fPerformanceScore;

    public eQuality m_CurrentQuality = eQuality.HIGH;

    public (int Width, int Height, int RefreshRateNumerator, int RefreshRateDenominator) m_OriginalResolution;

    public (int Width, int Height) m_NativeResolution;

    public float m_DefaultLowTimer = 30f;

    public float m_DefaultMediumTimer = 18f;

    public float m_DefaultHighTimer = 14f;

    public float m_CurrentDefaultTimer = 14f;

    /// <summary>Stores the quality, applies its engine level (expensive changes included) and the frame rate, and remembers it.</summary>
    public void SetQualityLevel(eQuality newQuality)
    {
        var q = Clamp((int)newQuality);
        m_CurrentQuality = q;
        QualitySettings.SetQualityLevel(EngineLevel(q), applyExpensiveChanges: true);
        UpdateTargetFrameRate();
        Preferences.SetInt(cGlobalData.PREF_KEY_QUALITY_LEVEL, (int)q);
        Preferences.Save();
        if (Main.UIManager is { IsAlive: true } ui)
        {
            ui.RecalculateUIBorders();
        }
    }

    public void SetupDefaultQuality() => SetQualityLevel(eQuality.MEDIUM);

    public void AdjustQualityBasedOnDeviceScore(float fTotalScore)
    {
        m_fPerformanceScore = fTotalScore;
        var tweakables = Main.TweakablesManager;
        float low = tweakables?.m_fAndroidLowDeviceScore ?? c_DefaultLowDeviceScore;
        float high = tweakables?.m_fAndroidHighDeviceScore ?? c_DefaultHighDeviceScore;
        var q = fTotalScore < low ? eQuality.LOW : fTotalScore > high ? eQuality.HIGH : eQuality.MEDIUM;
        SetQualityLevel(q);
        Log.Info("Quality", string.Format(System.Globalization.CultureInfo.InvariantCulture, "AdjustedQuality based on score: {0} Quality {1}", fTotalScore, q));
    }

    public eQuality GetQualityLevel() => m_CurrentQuality;

    /// <summary>30 frames per second with the battery saver on, else 60; a missing preference is created as off.</summary>
    public void UpdateTargetFrameRate()
    {
        var time = World.Time;
        Log.Info("Quality", "Start framerate: " + time.TargetFrameRate);
        if (!Preferences.HasKey(cGlobalData.PREF_KEY_BATTERY_SAVER))
        {
            Preferences.SetInt(cGlobalData.PREF_KEY_BATTERY_SAVER, 0);
        }
        time.TargetFrameRate = Preferences.GetInt(cGlobalData.PREF_KEY_BATTERY_SAVER) != 0 ? c_BatterySaverFrameRate : c_FrameRate;
        Log.Info("Quality", "Target framerate: " + time.TargetFrameRate);
    }

    /// <summary>The loading screen's time-out in seconds for a quality.</summary>
    public float GetQualityDefaultTimer(eQuality quality) => quality switch
    {
        eQuality.HIGH => m_DefaultHighTimer,
        eQuality.MEDIUM => m_DefaultMediumTimer,
        _ => m_DefaultLowTimer,
    };

    public float GetDefaultLoadingTimer() => m_CurrentDefaultTimer;

    /// <summary>Leaves the window's resolution alone: each engine level's render scale already sets the scene's.</summary>
    public void ChangeResolutionBasedOnQuality()
    {
    }

    protected override void Awake()
    {
        Main.QualityManager = this;
        Main.ClassInitialised(this);
        GameRandom.InitStateFromTime(DateTime.Now.Millisecond);
        var screen = World.Screen;
        // The engine does not know the monitor's refresh rate; the rate the host aims for stands in for it.
        m_OriginalResolution = (screen.Width, screen.Height, World.Time.EffectiveFrameRate, 1);
        // The desktop window's view is the drawable area itself.
        m_NativeResolution = (screen.Width, screen.Height);
        var quality = StoredQuality();
        SetQualityLevel(quality);
        m_CurrentDefaultTimer = GetQualityDefaultTimer(quality);
    }

    /// <summary>The quality kept in the preference store, clamped to a known one; the first quality when none is kept.</summary>
    public static eQuality StoredQuality() =>
        Preferences.HasKey(cGlobalData.PREF_KEY_QUALITY_LEVEL) ? Clamp(Preferences.GetInt(cGlobalData.PREF_KEY_QUALITY_LEVEL)) : FirstQuality();

    /// <summary>Sets the engine level of the stored quality, for a host that must know it before the game (and this manager) starts.</summary>
    public static void ApplyStoredQuality() => QualitySettings.SetQualityLevel(EngineLevel(StoredQuality()));

    private static int EngineLevel(eQuality quality) => (int)quality + c_EngineLevelOffset;

    /// <summary>
    /// Medium, as the game ships; but a machine that draws in software (no graphics card) starts at low, the
    /// one level it can draw at 60 frames per second, as a weak phone's device score would. Settings can raise it.
    /// </summary>
    private static eQuality FirstQuality()
    {
        if (!GraphicsDevice.IsSoftwareRenderer)
        {
            return eQuality.MEDIUM;
        }
        Log.Info("Quality", "No graphics card (" + GraphicsDevice.Name + "): starting at low quality.");
        return eQuality.LOW;
    }

    private static eQuality Clamp(int value) => (eQuality)Math.Clamp(value, (int)eQuality.LOW, (int)eQuality.HIGH);
}
