/*
 * Drives the stage bar directly on its page, without playing a run. SetStagePanCount begins a
 * stage, ReachedNewPan and CompletedStage raise the landing count and the fill's target, and
 * stepping the host lets the shown fill climb towards that target. The tests therefore separate
 * what changes at once, such as counts and labels, from what needs time, such as the fill, the
 * full end node and the slide between stages.
 */
using PanHop.Engine.UI;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Title;

/// <summary>The saved-progress stage bar on its page: segments, labels, the timed fill and the stage's completion.</summary>
public sealed class StageBarTests : IDisposable
{
    private readonly TitleFixture m_Fixture = new();

    public StageBarTests()
    {
        m_Fixture.UI.ShowPage(ePage.PROGRESS_BAR_SCREEN);
        m_Fixture.Settle();
    }

    private cStageBar Bar => Main.m_ProgressBarScreen!.m_LevelMap!;

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Reads each child's own active flag, so spare segments that stay under the parent but are
    /// switched off are not counted.
    /// </summary>
    private int ActiveSegments() => Bar.m_SegmentParent!.Children.Count(c => c.GameObject.ActiveSelf);

    // 12, 19, 23 and 27 are counts whose 1/n added n times in floats falls short of 1.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(19)]
    [InlineData(23)]
    [InlineData(27)]
    [InlineData(100)]
    public void Every_pan_landed_then_the_mouth_fills_the_bar_and_completes_the_stage(int pans)
    {
        Bar.SetStagePanCount(pans);
        // One segment fewer than the pans: 4 pans give 3.
        Assert.Equal(pans - 1, ActiveSegments());
        for (int i = 0; i < pans - 1; i++)
        {
            Bar.ReachedNewPan();
        }
        // Landings short of the stage never complete it, however long the bar has to catch up.
        m_Fixture.Host.StepSeconds(4f);
        Assert.False(Bar.m_bCompletedStage);
        Assert.True(Bar.m_EndNodeEmpty!.ActiveSelf);
        Assert.True(Bar.m_fCurrentExpFillAmount < 1f);

        Bar.CompletedStage(true);
        // Only the mouth's share is left to fill. For 4 pans that is 0.25 at 0.3 a second, about
        // 0.83 seconds, and the extra 0.1 covers frame rounding.
        m_Fixture.Host.StepSeconds(1f / cStageBar.c_FillSpeed / pans + 0.1f);

        Assert.Equal(pans, Bar.GetSuccessfulLandings());
        // Compared without tolerance: the fill has to end on exactly 1 whatever the pan count.
        Assert.Equal(1f, Bar.m_ConnectorSprite!.m_FillSprite!.FillAmount);
        Assert.True(Bar.m_bCompletedStage);
        Assert.True(Bar.m_EndNodeFull!.ActiveSelf);
        Assert.False(Bar.m_EndNodeEmpty.ActiveSelf);
    }

    [Fact]
    public void The_fill_rises_at_three_tenths_a_second_and_the_full_node_waits_for_it()
    {
        Bar.SetStagePanCount(4);
        for (int i = 0; i < 4; i++)
        {
            Bar.ReachedNewPan();
        }
        // The target is full at once, while the current amount has yet to move.
        Assert.Equal(1f, Bar.m_fTargetExpFillAmount);

        // Two seconds at 0.3 a second give about 0.6. The 1.5 seconds added below make 3.5, past
        // the 3.33 a full bar needs.
        m_Fixture.Host.StepSeconds(2f);
        Assert.InRange(Bar.m_fCurrentExpFillAmount, 0.57f, 0.63f);
        Assert.False(Bar.m_EndNodeFull!.ActiveSelf);

        m_Fixture.Host.StepSeconds(1.5f);
        Assert.Equal(1f, Bar.m_fCurrentExpFillAmount);
        Assert.True(Bar.m_EndNodeFull.ActiveSelf);
    }

    [Fact]
    public void A_new_level_starts_empty_with_the_stage_numbers_and_a_shorter_stage_hides_spare_segments()
    {
        // The stored stage counts from zero, so 6 is labelled 7 and the next one 8.
        m_Fixture.Record.m_OverallStage = 6;
        Bar.SetStagePanCount(9);
        Bar.ReachedNewPan();
        m_Fixture.Host.StepSeconds(1f);

        // No frame is stepped after this call, so the reset, the labels and the drop from 8
        // segments to 4 must all happen within it.
        Bar.SetStagePanCount(5);

        Assert.Equal(0, Bar.GetSuccessfulLandings());
        Assert.Equal(0f, Bar.m_ConnectorSprite!.m_FillSprite!.FillAmount);
        Assert.Equal(4, ActiveSegments());
        Assert.Equal("7", Bar.m_CurrentLevel!.Value);
        Assert.Equal("8", Bar.m_NextLevelText!.Value);
        Assert.Equal("8", Bar.m_NextLevelFillText!.Value);
    }

    [Fact]
    public void A_new_stage_slides_its_numbers_in_and_then_starts_the_level_afresh()
    {
        Bar.SetStagePanCount(4);
        var holder = Bar.m_MovingLevelHolder!.Rect();
        // Taken before the slide starts, to prove later that the holder returns to exactly this
        // place.
        var rest = holder.AnchoredPosition;
        Assert.False(Bar.m_LevelChangeAnimation!.IsPlaying, "the first level of a session has nothing to move away from");

        // The slide starts because the stage number differs from the one the bar last showed.
        m_Fixture.Record.m_OverallStage = 1;
        Bar.SetStagePanCount(5);
        Assert.True(Bar.m_LevelChangeAnimation.IsPlaying);
        m_Fixture.Host.Step(5);
        Assert.True(holder.AnchoredPosition.X > rest.X + 1f, "the numbers did not come in from the side");
        Assert.Equal("2", Bar.m_CurrentLevel!.Value);

        // The five frames already stepped come on top of the whole animation time, so the slide
        // must be over.
        m_Fixture.Host.StepSeconds(Bar.m_LevelChangeAnimation.m_fTime);
        Assert.False(Bar.m_LevelChangeAnimation.IsPlaying);
        Assert.Equal(rest, holder.AnchoredPosition);
        Assert.Equal(0, Bar.GetSuccessfulLandings());
        Assert.Equal(5, Bar.m_nStagePans);
    }

    [Fact]
    public void A_level_begun_by_the_run_counts_the_pans_the_spawner_laid_out()
    {
        var spawner = new GameObject("Spawner").AddComponent<cPlatformSpawner>();
        spawner.m_PlatformsUntilGoal = 6;
        m_Fixture.Run.m_PlatformSpawner = spawner;

        // Without an argument the count comes from the run's spawner, which is why the spawner is
        // attached first.
        Bar.SetStagePanCount();

        Assert.Equal(6, Bar.m_nStagePans);
        Assert.Equal(5, ActiveSegments());
    }
}
