/*
 * Follows the results XP bar through its wait, its count and, after a level-up, its hold on the
 * new level. The record holds the state after the run while the run keeps its starting and earned
 * XP, and the bar's climb is checked against both. Simulated time is stepped to points inside each
 * phase, where state, fill, level text and sounds are compared.
 */
namespace PanHop.Game.Tests.Results;

public sealed class XpBarTests
{
    // mode, record level and XP after the run, the run's starting and earned XP, fill at the start and end,
    // level shown while counting and after, whether the count ends in a level-up
    public static TheoryData<cResultScreen.eScreenMode, int, int, int, int, float, float, int, int, bool> Counts => new()
    {
        { cResultScreen.eScreenMode.RESULTS, 2, 70, 40, 30, 0.4f, 0.7f, 2, 2, false },
        { cResultScreen.eScreenMode.XP_LEVEL_UP, 3, 0, 30, 80, 0.3f, 1f, 2, 3, true },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_results_bar_waits_counts_up_the_runs_xp_and_lands_on_the_record(cResultScreen.eScreenMode mode, int level, int xp, int startXp, int runXp,
        float startFill, float endFill, int levelBefore, int levelAfter, bool levelUp)
    {
        using var w = new ResultsWorld();
        var audio = new GameObject("Audio").AddComponent<cAudioManager>(a => a.m_AutoAttachToAudioListener = false);
        w.Host.Step();
        // Counts the channels that list a sound at this moment, not plays over time, so the
        // count-up sound can go from 1 back to 0.
        int Played(cAudioManager.eSound sound) => audio.m_SoundsPlayedOnChannel.Count(s => s == sound);
        w.Record.m_Level = level;
        w.Record.m_Xp = xp;
        w.Run.m_iStartingXpThisRun = startXp;
        w.Run.m_iXpThisRun = runXp;
        w.ShowResults(mode);
        var bar = w.Results.m_XpBar!;
        // With these times the count runs from 0.5 s to 1.5 s and a level-up hold lasts until 2.0
        // s.
        bar.m_WaitTime = 0.5f;
        bar.m_CountTime = 1f;
        bar.m_GoTime = 0.5f;
        bar.Refresh(true);

        Assert.Equal(cXpBar.eState.WAITING_TO_COUNT, bar.m_State);
        Assert.Equal(startFill, bar.m_XpBar!.FillAmount, 3);
        Assert.Equal(levelBefore.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.m_LevelText!.Value);
        w.Host.StepSeconds(0.4f);
        Assert.Equal(startFill, bar.m_XpBar.FillAmount, 3);
        Assert.Equal(0, Played(cAudioManager.eSound.XP_COUNT_UP));

        w.Host.StepSeconds(0.6f);
        Assert.Equal(cXpBar.eState.COUNT, bar.m_State);
        Assert.Equal(1, Played(cAudioManager.eSound.XP_COUNT_UP));
        // At 1.0 s the count is half done: from 0.4 to 0.7 the middle is 0.55, and 0.505 to 0.595
        // is accepted.
        Assert.InRange(bar.m_XpBar.FillAmount, startFill + (endFill - startFill) * 0.35f, startFill + (endFill - startFill) * 0.65f);
        Assert.Equal(levelBefore.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.m_LevelText.Value);

        w.Host.StepSeconds(0.7f);
        // A level-up holds the new level a moment; otherwise the count is simply over.
        Assert.Equal(levelUp ? cXpBar.eState.WAITING_TO_GO : cXpBar.eState.COUNT, bar.m_State);
        // At 1.7 s the level-up row, 30 + 80 against a need of 100, shows a full bar although the
        // record holds 0 XP.
        Assert.Equal(endFill, bar.m_XpBar.FillAmount, 3);
        Assert.Equal(levelAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.m_LevelText.Value);
        Assert.Equal(0, Played(cAudioManager.eSound.XP_COUNT_UP));
        Assert.Equal(levelUp ? 1 : 0, Played(cAudioManager.eSound.LEVEL_UP));
        Assert.Equal(levelUp ? 1 : 0, bar.m_nFullTriggers);
    }
}
