/*
 * Checks the countdown of the continue page: its numbers and ticks, the skip, and the hold while a
 * video is attempted. The constructor plays a run to its game over, so each test starts with the
 * page open and five seconds on the timer. Tests then step the host or set the timer directly, and
 * read the screen, the sounds played and the number of finished runs.
 */
using Kivwork.UI;

namespace PanHop.Game.Tests.Results;

public sealed class ContinueScreenTests : IDisposable
{
    private readonly ResultsWorld m_W = new(video: true);
    private readonly cAudioManager m_Audio;
    private readonly cVideoAdsManager m_Videos;

    public ContinueScreenTests()
    {
        m_Audio = new GameObject("Audio").AddComponent<cAudioManager>(a => a.m_AutoAttachToAudioListener = false);
        m_Videos = new GameObject("VideoAds").AddComponent<cVideoAdsManager>();
        m_W.Host.Step();
        // The revive time and the gameplay state are set before OnGameover, which opens the
        // continue page with them.
        m_W.Run.m_Configuration!.m_fReviveTimer = 5f;
        m_W.Run.m_eState = cPrototypeGameManager.eState.Gameplay;
        m_W.Run.m_iCurrentScore = 12;
        m_W.Run.OnGameover(false);
        m_W.Settle();
    }

    public void Dispose() => m_W.Dispose();

    private cContinueScreen Screen => Main.m_ContinueScreen!;

    private int Ticks => m_Audio.m_SoundsPlayedOnChannel.Count(s => s == cAudioManager.eSound.CONTINUE_TICK);

    [Fact]
    public void The_countdown_ticks_once_per_new_number_and_ends_the_run_once()
    {
        using var log = Log.Capture();
        Assert.True(m_W.UI.IsPageActive(cPage.ePage.CONTINUE_SCREEN));
        Assert.True(Screen.m_VideoReviveButton!.ActiveSelf);
        Assert.Equal("12", Screen.m_Score!.Value);
        Assert.Equal("5", Screen.m_Timer!.Value);
        Assert.Equal(0, Ticks);

        var seen = new List<(string Number, int Ticks)>();
        // These 420 frames run past the end of the countdown, so a second ending would show up in
        // the counts below. An entry is added only when the number changes, with the ticks heard
        // by then: "5" appears silently, and 4 down to 0 make five ticks.
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            m_W.Host.Step();
            string shown = Screen.m_Timer.Value;
            if (seen.Count == 0 || seen[^1].Number != shown)
            {
                seen.Add((shown, Ticks));
            }
        }
        Assert.Equal([("5", 0), ("4", 1), ("3", 2), ("2", 3), ("1", 4), ("0", 5)], seen);
        Assert.Equal(1, m_W.Run.m_nRunsFinished);
        Assert.Equal(1, Screen.m_nDeclined);
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("Continue declined", StringComparison.Ordinal)));

        // A skip pressed after the end must not bring the countdown, or the end of the run, back.
        Screen.SkipTime();
        m_W.Host.Step(60);
        Assert.Equal(0f, Screen.m_fTimer);
        Assert.Equal(1, m_W.Run.m_nRunsFinished);
        Assert.Equal(5, Ticks);
    }

    /// <summary>
    /// A skip never takes a running countdown to zero: 3.25 becomes 2.25, but 1 and 0.5 both stop
    /// at 0.01, which leaves the ending to the normal frame update. A timer already at 0 stays
    /// there, so the run cannot end twice.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.01f)]
    [InlineData(1f, 0.01f)]
    [InlineData(3.25f, 2.25f)]
    [InlineData(0.01f, 0.01f)]
    [InlineData(0f, 0f)]
    public void Skip_takes_a_second_off_but_leaves_the_end_to_the_next_frame(float left, float after)
    {
        Screen.m_fTimer = left;
        Screen.SkipTime();
        Assert.Equal(after, Screen.m_fTimer, 4);
    }

    [Fact]
    public void The_countdown_holds_while_a_video_is_attempted()
    {
        m_W.Host.Step(30);
        float left = Screen.m_fTimer;
        m_Videos.m_ViewAttempted = true;
        m_W.Host.StepSeconds(3f);
        // Compared exactly, because a held timer is not touched at all. It moves again in the
        // first frame after the attempt is over.
        Assert.Equal(left, Screen.m_fTimer);
        Assert.Equal(0f, Screen.m_fAnimationSpeed);
        Assert.Equal(0, m_W.Run.m_nRunsFinished);

        m_Videos.m_ViewAttempted = false;
        m_W.Host.Step();
        Assert.True(Screen.m_fTimer < left);
        Assert.Equal(1f, Screen.m_fAnimationSpeed);
    }
}
