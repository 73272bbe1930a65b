/*
 * Covers the way of the quality level from the stored preference to the engine setting, the frame
 * rate picked by the battery saver, and two components that switch things off by quality. Stored
 * preferences and the renderer name have to be in place before Create, because the manager reads
 * them as it is added. Engine levels lie three above eQuality, so LOW, MEDIUM and HIGH are levels
 * 3, 4 and 5. The two disabling components act on the level current when they are added, so the
 * manager is created and set first.
 */
using static cQualityManager;

namespace PanHop.Game.Tests.Input;

public sealed class QualityManagerTests : IDisposable
{
    private readonly HeadlessHost m_Host;
    private readonly List<QualityChange> m_Changes = [];

    public QualityManagerTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_Host = new HeadlessHost();
        // Collects the engine's level changes from before the manager exists, so the one it makes
        // on creation is seen as well.
        QualitySettings.LevelChanged += m_Changes.Add;
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    private static cQualityManager Create() => new GameObject("Quality").AddComponent<cQualityManager>();

    /// <summary>
    /// With nothing stored the level is MEDIUM. Values outside 0 to 2 are pulled to the nearest
    /// end, so 7 becomes HIGH and is stored back as 2, and -4 becomes LOW and is stored back as 0.
    /// </summary>
    public static TheoryData<int?, eQuality, string, float> StoredCases => new()
    {
        // stored "prefs_key_quality_level", quality used, engine level, loading time-out
        { null, eQuality.MEDIUM, "Medium", 18f },
        { 0, eQuality.LOW, "Low", 30f },
        { 1, eQuality.MEDIUM, "Medium", 18f },
        { 2, eQuality.HIGH, "High", 14f },
        { 7, eQuality.HIGH, "High", 14f },
        { -4, eQuality.LOW, "Low", 30f },
    };

    [Theory]
    [MemberData(nameof(StoredCases))]
    public void The_stored_quality_is_clamped_applied_as_engine_level_q_plus_3_and_stored_back(int? stored, eQuality expected, string level, float timeout)
    {
        if (stored is int s)
        {
            Preferences.SetInt(cGlobalData.PREF_KEY_QUALITY_LEVEL, s);
        }
        var quality = Create();

        Assert.Same(quality, Main.QualityManager);
        Assert.Equal(expected, quality.GetQualityLevel());
        Assert.Equal((int)expected + 3, QualitySettings.CurrentLevel);
        Assert.Equal(level, QualitySettings.Current.Name);
        Assert.All(m_Changes, c => Assert.True(c.ApplyExpensiveChanges));
        // The fallback of -99 lies outside the valid levels, so a key that was never written
        // cannot pass for a stored one.
        Assert.Equal((int)expected, Preferences.GetInt(cGlobalData.PREF_KEY_QUALITY_LEVEL, -99));
        Assert.Equal(timeout, quality.GetDefaultLoadingTimer());
    }

    /// <summary>
    /// The llvmpipe and SwiftShader renderers draw in software, and their names lower the starting
    /// level to LOW when nothing is stored. The third row stores 2 and keeps HIGH in spite of such
    /// a name, and an empty name is treated like a graphics card.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", null, eQuality.LOW)]
    [InlineData("Google SwiftShader", null, eQuality.LOW)]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", 2, eQuality.HIGH)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, eQuality.MEDIUM)]
    [InlineData("", null, eQuality.MEDIUM)]
    public void A_first_start_without_a_graphics_card_begins_at_low_but_a_stored_choice_wins(string renderer, int? stored, eQuality expected)
    {
        GraphicsDevice.Name = renderer;
        if (stored is int s)
        {
            Preferences.SetInt(cGlobalData.PREF_KEY_QUALITY_LEVEL, s);
        }
        Assert.Equal(expected, Create().GetQualityLevel());
        Assert.Equal((int)expected, Preferences.GetInt(cGlobalData.PREF_KEY_QUALITY_LEVEL, -99));
    }

    [Fact]
    public void The_battery_saver_switches_the_target_frame_rate_between_60_and_30()
    {
        using var log = Log.Capture();
        var quality = Create();
        // Creating the manager writes a 0 for the missing battery saver setting; the fallback of
        // -1 would show if it had not.
        Assert.Equal(0, Preferences.GetInt(cGlobalData.PREF_KEY_BATTERY_SAVER, -1));
        Assert.Equal(60, m_Host.World.Time.TargetFrameRate);

        Preferences.SetInt(cGlobalData.PREF_KEY_BATTERY_SAVER, 1);
        // The new preference is picked up by this call, so whoever changes the saver has to call
        // it afterwards.
        quality.UpdateTargetFrameRate();
        Assert.Equal(30, m_Host.World.Time.TargetFrameRate);
        // The headless clock follows the target, as the window's frame cap does.
        Assert.Equal(1f / 30f, m_Host.FrameTime, 6);
        Assert.True(log.Contains("Start framerate: 60"));
        Assert.True(log.Contains("Target framerate: 30"));

        // A quality change keeps the saver's rate.
        quality.SetQualityLevel(eQuality.LOW);
        Assert.Equal(30, m_Host.World.Time.TargetFrameRate);

        Preferences.SetInt(cGlobalData.PREF_KEY_BATTERY_SAVER, 0);
        quality.UpdateTargetFrameRate();
        Assert.Equal(60, m_Host.World.Time.TargetFrameRate);
    }

    /// <summary>
    /// Without tweakables a score of 17 already counts as MEDIUM, while 19.5 is still MEDIUM and
    /// 19.6 is HIGH. With the limits moved to 5 and 8, a score of 8 is still MEDIUM, so the upper
    /// limit belongs to the middle band. The same score of 10 gives LOW in the first row and HIGH
    /// in the last.
    /// </summary>
    [Theory]
    [InlineData(10f, eQuality.LOW, false)]
    [InlineData(16.99f, eQuality.LOW, false)]
    [InlineData(17f, eQuality.MEDIUM, false)]
    [InlineData(19.5f, eQuality.MEDIUM, false)]
    [InlineData(19.6f, eQuality.HIGH, false)]
    [InlineData(4.9f, eQuality.LOW, true)]
    [InlineData(8f, eQuality.MEDIUM, true)]
    [InlineData(10f, eQuality.HIGH, true)]
    public void A_device_score_picks_the_quality_by_the_tweakable_bands(float score, eQuality expected, bool tweaked)
    {
        if (tweaked)
        {
            // The limits are set before the score is judged, and their manager is created before
            // the quality manager.
            new GameObject("Tweakables").AddComponent<cTweakablesManager>(t => (t.m_fAndroidLowDeviceScore, t.m_fAndroidHighDeviceScore) = (5f, 8f));
        }
        var quality = Create();
        quality.AdjustQualityBasedOnDeviceScore(score);
        Assert.Equal(expected, quality.GetQualityLevel());
        Assert.Equal(score, quality.m_fPerformanceScore);
        Assert.Equal((int)expected, Preferences.GetInt(cGlobalData.PREF_KEY_QUALITY_LEVEL));
    }

    /// <summary>
    /// The medium flag covers LOW too: on LOW with that flag alone the object goes, whereas the low
    /// flag leaves a MEDIUM object active. On HIGH neither flag has an effect.
    /// </summary>
    [Theory]
    [InlineData(eQuality.LOW, true, false, false)]
    [InlineData(eQuality.LOW, false, true, false)]
    [InlineData(eQuality.LOW, false, false, true)]
    [InlineData(eQuality.MEDIUM, true, false, true)]
    [InlineData(eQuality.MEDIUM, false, true, false)]
    [InlineData(eQuality.HIGH, true, true, true)]
    public void Disable_on_quality_removes_the_object_on_low_and_on_anything_below_high(eQuality q, bool onLow, bool onMedium, bool staysActive)
    {
        Create().SetQualityLevel(q);
        var go = new GameObject("Steam");
        // The flags go in through the AddComponent callback, and the result is checked without a
        // frame step, so the component has to decide while it is being added.
        var rule = go.AddComponent<cDisableOnQuality>(c =>
        {
            c.m_bDisableOnLow = onLow;
            c.m_bDisableOnMedium = onMedium;
        });
        Assert.Equal(staysActive, go.ActiveSelf);
        // The rule switches itself off in every row, even where the object stays active.
        Assert.False(rule.Enabled);
    }

    /// <summary>
    /// The comparison is strict, so MEDIUM is not below MEDIUM and nothing changes in the third
    /// row. When the level is below, a given script is disabled and its object stays active;
    /// without a script the whole object is deactivated.
    /// </summary>
    [Theory]
    [InlineData(eQuality.MEDIUM, eQuality.HIGH, true, true, false)]
    [InlineData(eQuality.MEDIUM, eQuality.HIGH, false, false, false)]
    [InlineData(eQuality.MEDIUM, eQuality.MEDIUM, false, true, true)]
    [InlineData(eQuality.LOW, eQuality.MEDIUM, true, true, false)]
    [InlineData(eQuality.HIGH, eQuality.HIGH, true, true, true)]
    public void Disable_based_on_quality_switches_off_its_script_or_else_the_object_below_the_level(
        eQuality q, eQuality below, bool withScript, bool objectActive, bool scriptEnabled)
    {
        var quality = Create();
        quality.SetQualityLevel(q);
        var go = new GameObject("Shimmer");
        go.SetActive(true);
        var probe = go.AddComponent<Probe>();
        go.AddComponent<cDisableBasedOnQuality>(c =>
        {
            c.m_DisableBelow = below;
            c.m_ScriptToDisable = withScript ? probe : null;
        });
        Assert.Equal(objectActive, go.ActiveSelf);
        // With no script given it is the object that goes off, so the probe counts as enabled only
        // when its object is active as well.
        Assert.Equal(scriptEnabled, probe.Enabled && go.ActiveSelf);

        // Read once: a later change does not bring anything back.
        quality.SetQualityLevel(eQuality.HIGH);
        Assert.Equal(objectActive, go.ActiveSelf);
    }

    /// <summary>
    /// An empty component whose Enabled flag shows whether the rule switched off the script it was
    /// given.
    /// </summary>
    private sealed class Probe : Component
    {
    }
}
