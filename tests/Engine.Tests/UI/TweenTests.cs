/*
 * Checks that UI tweens keep running with the time scale at 0 and land on their targets, and that
 * the listed easing curves go from 0 to 1. The host's frames are fixed at 1/60 s, so frame counts
 * stand for exact times.
 */
using PanHop.Engine.UI;

namespace PanHop.Engine.Tests.UI;

public sealed class TweenTests : IDisposable
{
    private readonly UiFixture m_Ui = new();

    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Adds nothing to Component; it only gives the tweens something to run their routines on.
    /// </summary>
    private sealed class Runner : Component;

    [Fact]
    public void Tweens_run_on_unscaled_time_while_the_game_is_paused_and_end_on_target()
    {
        var canvas = m_Ui.Canvas();
        var page = UiFixture.Box("Page", canvas.Transform, 0, -960, 540, 960);
        var group = page.GameObject.AddComponent<CanvasGroup>();
        var runner = page.GameObject.AddComponent<Runner>();
        m_Ui.World.Time.TimeScale = 0f;

        runner.StartRoutine(UiTween.Fade(group, 0f, 1f, 0.5f, Ease.OutCubic));
        runner.StartRoutine(UiTween.MoveTo(page, Vector2.Zero, 0.5f, Ease.OutBack));
        // 15 frames are 0.25 s, half the fade, where OutCubic gives 1 - 0.5³ = 0.875.
        m_Ui.Host.Step(15);
        Assert.InRange(group.Alpha, 0.5f, 0.99f);

        // 35 frames in all, about 0.58 s, pass the 0.5 s end.
        m_Ui.Host.Step(20);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector2.Zero, page.AnchoredPosition);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.SmoothStep)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutElastic)]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // Progress beyond 1 is held at the end value.
        Assert.Equal(1f, Easing.Evaluate(ease, 3f), 4);
    }
}
