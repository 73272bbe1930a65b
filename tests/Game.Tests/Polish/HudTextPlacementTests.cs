/*
 * Composes the whole game at a given screen size, starts a run and compares the screen rectangles
 * of the HUD's texts with the score's. StartRun brings the game to the point where it takes input,
 * and Score reads the rectangle to be kept free. The tests then raise texts through cRunHooks and
 * the point text pool, and step frame by frame because the texts move and change while they
 * animate.
 */
using PanHop.Engine.UI;
using PanHop.Game.Tests.Widgets;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Polish;

/// <summary>
/// The run's texts on a 9:16 and a 9:20 phone: grade pop-ups and point texts, through their whole animation,
/// never cross the score's rectangle, and the grade clears away once the player is asked to aim.
/// </summary>
public sealed class HudTextPlacementTests
{
    private static ComposedGame StartRun(int width, int height)
    {
        var g = new ComposedGame(seed: 1, width: width, height: height);
        Main.FTUEManager!.CompleteAllFTUE();
        // The classic variant, the one that shows a score.
        Main.PrototypeGameManager!.m_bUsingSaveProgress = false;
        g.Click(eButton.TITLE_SCREEN_PLAY);
        g.Settle();
        Assert.True(g.Host.StepUntil(() => Main.InputManager!.m_InputReceiver is not null, 600), "the run never took input");
        return g;
    }

    private static Rect Score()
    {
        // Single throws unless exactly one scoring object is registered, and the active check
        // keeps a hidden score from making the overlap tests meaningless.
        var scoring = Main.HUDScreen!.m_ScoreingScreenObjects.Single();
        Assert.True(scoring.ActiveInHierarchy, "the score is not shown");
        return scoring.Rect().ScreenRect;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    public void Grade_texts_and_point_texts_never_cross_the_score(int width, int height)
    {
        using var g = StartRun(width, height);
        var score = Score();
        var hud = Main.HUDScreen!;

        foreach (var term in new[] { "UI/HUD/Perfect", "UI/HUD/TooHard", "Level Complete!" })
        {
            cRunHooks.HudText(term);
            var feedback = hud.m_FeedbackText!.Rect();
            // The rectangle is tested after each of 120 frames, not just at rest, since an
            // animated text may cross the score only in passing.
            for (int frame = 0; frame < 120; frame++)
            {
                g.Host.Step();
                if (feedback.GameObject.ActiveInHierarchy)
                {
                    Assert.False(feedback.ScreenRect.Overlaps(score), term + " at " + feedback.ScreenRect + " crosses the score at " + score + " (frame " + frame + ")");
                }
            }
        }

        // Points for a landing far up the lane, where the camera shows it near the top of the screen.
        var camera = PanHop.Engine.Camera.Main!;
        foreach (float up in new[] { 0.5f, 0.75f, 0.9f })
        {
            // A viewport height is turned into a world point 12 units in front of the camera, so
            // 0.9 stands for a landing shown a tenth of the screen below the top edge.
            var world = camera.ViewportToWorldPoint(new Vector3(0.5f, up, 12f));
            var text = hud.m_PointTexts.SpawnPointText(world, 10);
            Assert.NotNull(text);
            // The check comes before the step, so the frame in which the text appears is covered
            // too. The loop ends when the text is switched off, or after 90 frames.
            for (int frame = 0; frame < 90 && text!.GameObject.ActiveInHierarchy; frame++)
            {
                Assert.False(text.Rect().ScreenRect.Overlaps(score), "+10 for a landing at " + up + " of the height is at " + text.Rect().ScreenRect + ", over the score at " + score);
                g.Host.Step();
            }
        }
    }

    [Fact]
    public void The_last_landing_grade_and_points_clear_once_the_player_is_asked_to_aim()
    {
        using var g = StartRun(540, 960);
        var hud = Main.HUDScreen!;
        cRunHooks.HudText("UI/HUD/Perfect");
        var points = hud.m_PointTexts.SpawnPointText(Main.PrototypeGameManager!.m_Player!.Transform.Position, 3)!;
        // Five frames let both texts get going. The two asserts that follow prove there is
        // something to clear, or the final checks could pass on texts that never showed.
        g.Host.Step(5);
        var feedback = hud.m_FeedbackAnimation!;
        Assert.True(feedback.IsPlaying);
        Assert.True(points.GameObject.ActiveSelf);

        cRunHooks.TutorialText("TAP TO AIM");
        // The fade time in seconds is turned into frames at 60 a second, with 2 to spare for the
        // truncating cast: a fade of 0.25 s would give 15 + 2 = 17 frames.
        g.Host.Step((int)(60 * feedback.m_fFadeTime) + 2);
        Assert.False(feedback.IsPlaying, "the grade stays on screen while the player aims");
        Assert.False(points.GameObject.ActiveSelf, "the points stay where the pan was while the camera turns to the giants");
    }
}
