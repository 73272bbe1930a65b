/*
 * Tests QualitySettings: how a requested level is clamped and announced, how the levels are
 * ordered, and how a throwing listener is contained. Listeners are attached after any starting
 * level is set, so they hear only the change under test.
 */
namespace PanHop.Engine.Tests.Platform;

public sealed class QualitySettingsTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Valid levels run from 0 to 5, so 9 becomes 5 and -2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(4, 4, true)]
    [InlineData(9, 5, true)]
    [InlineData(-2, 0, true)]
    public void Changing_level_raises_one_event_with_the_levels_and_clamps_bad_indices(int asked, int expected, bool expensive)
    {
        // Level 1 is none of the expected results, so the first call below is a real change in
        // each case.
        QualitySettings.SetQualityLevel(1);
        var changes = new List<QualityChange>();
        QualitySettings.LevelChanged += changes.Add;

        QualitySettings.SetQualityLevel(asked, expensive);
        // Repeats the request to show that an unchanged level raises nothing; the list must hold
        // exactly one change.
        QualitySettings.SetQualityLevel(asked, expensive);

        Assert.Equal([new QualityChange(1, expected, expensive)], changes);
        Assert.Equal(expected, QualitySettings.CurrentLevel);
        Assert.Same(QualitySettings.Levels[expected], QualitySettings.Current);
    }

    [Fact]
    public void Game_qualities_sit_at_levels_three_to_five_and_grow_in_cost()
    {
        Assert.Equal(["Low", "Medium", "High"], QualitySettings.Names.Skip(3));
        var levels = QualitySettings.Levels;
        for (int i = 1; i < levels.Count; i++)
        {
            // Neighbouring levels may be equal; a cost just may not fall as the level rises.
            Assert.True(levels[i].AntiAliasingSamples >= levels[i - 1].AntiAliasingSamples);
            Assert.True(levels[i].ParticleBudget >= levels[i - 1].ParticleBudget);
            Assert.True(levels[i].RenderScale >= levels[i - 1].RenderScale);
        }
        // Below the game's three only the cheapest drawing is left; all three keep the soft shadows under the food.
        Assert.False(levels[2].Shadows);
        Assert.All(levels.Skip(3), l => Assert.True(l.Shadows, l.Name));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        using var log = Log.Capture();
        int heard = 0;
        // Attached first, so that the counting listener is reached only if this exception is
        // caught between the two.
        QualitySettings.LevelChanged += _ => throw new InvalidOperationException("boom");
        QualitySettings.LevelChanged += _ => heard++;
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(1, heard);
        Assert.True(log.Contains("boom", LogLevel.Error));
    }
}
