/*
 * Checks the HUD's score display through a headless title fixture. Each test sets the run or the
 * stored record, steps the host so the game reacts, then reads the HUD's own objects. ShowHud must
 * come before those reads, since it brings the page up and puts it into gameplay mode. xUnit
 * builds a new instance per case, so each case has its own fixture, released by Dispose.
 */
using static Kivwork.UI.cPage;
using static cPrototypeGameManager;

namespace PanHop.Game.Tests.Title;

/// <summary>The HUD's score by variant and its cues near and above the stored best.</summary>
public sealed class HudScoreTests : IDisposable
{
    private readonly TitleFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    private cHUDScreen Hud => Main.HUDScreen!;

    /// <summary>
    /// Waits for the page transition to end before setting the mode, then steps one frame so the
    /// HUD can react before a test reads it.
    /// </summary>
    private void ShowHud()
    {
        m_Fixture.UI.ShowPage(ePage.HUD_SCREEN);
        m_Fixture.Settle();
        Hud.SetScreenMode(cHUDScreen.eScreenMode.GAMEPLAY);
        m_Fixture.Host.Step();
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_score_shows_only_in_the_classic_variant(bool savedProgress, bool shown)
    {
        m_Fixture.Run.m_bUsingSaveProgress = savedProgress;
        ShowHud();
        Assert.All(Hud.m_ScoreingScreenObjects, o => Assert.Equal(shown, o.ActiveInHierarchy));
    }

    [Fact]
    public void The_best_under_the_score_shows_only_when_the_run_has_an_earlier_best_to_chase()
    {
        ShowHud();
        var best = Hud.m_ScoreingScreenObjects[0].GetComponentsInChildren<cHighScoreUI>().Single().GetComponent<PanHop.Engine.UI.Text>()!;
        m_Fixture.Run.Restart();
        m_Fixture.Host.Step();
        Assert.False(best.Enabled, "a first run shows a best that is only its own score");

        // The best is raised before Restart, so the new run begins with 20 already there to chase.
        m_Fixture.Record.m_HighScore = 20;
        m_Fixture.Run.m_eState = eState.Intro;
        m_Fixture.Run.Restart();
        m_Fixture.Host.Step();
        Assert.True(best.Enabled);
        Assert.Equal("Best: 20", best.Value);
    }

    // A stored best of 20 with "near" meaning within 5.
    public static TheoryData<eState, int, bool, bool> Cues => new()
    {
        { eState.Gameplay, 10, false, false },
        { eState.Gameplay, 15, true, false },
        { eState.Goal, 20, true, false },
        { eState.Goal, 21, true, true },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void Near_the_best_the_score_pulses_and_above_it_sparks_fly(eState state, int score, bool pulsing, bool sparks)
    {
        // With a near value of 5, a score of 10 is too far off, 15 is exactly 5 short and pulses,
        // 20 only equals the best and pulses without sparks, and 21 passes it and sets off both.
        m_Fixture.Record.m_HighScore = 20;
        ShowHud();
        m_Fixture.Run.m_eState = state;
        m_Fixture.Run.SetScore(score);
        m_Fixture.Host.Step(2);

        Assert.All(Hud.m_NearHighscoreAnimators, a => Assert.Equal(pulsing, a.IsPulsing));
        Assert.Equal(sparks, Hud.m_HighscoreParticleEffects!.ActiveSelf);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.m_ScoreingScreenObjects[0].GetComponentInChildren<cScoreUI>()!.m_Score!.Value);
        if (pulsing)
        {
            m_Fixture.Host.StepSeconds(0.15f);
            Assert.True(Hud.m_NearHighscoreAnimators[0].Swell > 0.01f, "pulsing without swelling");
        }

        // Only the 21 case arrives here with sparks flying, so that is the case which shows that
        // death puts them out.
        m_Fixture.Run.m_eState = eState.Dead;
        m_Fixture.Host.Step();
        Assert.False(Hud.m_HighscoreParticleEffects.ActiveSelf);
    }
}
