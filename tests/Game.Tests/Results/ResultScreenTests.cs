/*
 * Pins down which video offer the results page makes: doubling the run's XP, levelling up, or
 * neither. Each row is written straight into the record and the run, then the page is shown and
 * left to settle before its buttons are read, so no run is played.
 */
namespace PanHop.Game.Tests.Results;

public sealed class ResultScreenTests
{
    // stored XP (of 100), XP this run, doubled already, video, double-XP shown, level-up shown
    public static TheoryData<int, int, bool, bool, bool, bool> Offers => new()
    {
        { 70, 20, false, true, true, false },
        { 85, 20, false, true, false, true },
        { 80, 20, false, true, true, false },
        { 70, 20, true, true, false, false },
        { 85, 20, true, true, false, false },
        { 70, 0, false, true, false, false },
        { 70, 20, false, false, false, false },
        { 85, 20, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_video_offers_follow_their_thresholds_and_need_a_video(int storedXp, int runXp, bool doubled, bool video, bool doubleShown, bool levelUpShown)
    {
        // A level needs a flat 100 XP here: 80 stored plus 20 more is exactly 100 and still brings
        // the doubling offer, while 85 plus 20 is 105 and brings the level-up.
        using var w = new ResultsWorld(video);
        w.Record.m_Xp = storedXp;
        w.Run.m_iXpThisRun = runXp;
        w.Run.m_bRewardDoubledThisRun = doubled;
        w.ShowResults(cResultScreen.eScreenMode.RESULTS);
        w.Settle();

        Assert.Equal(doubleShown, w.Results.IsShowingDoubleReward());
        Assert.Equal(levelUpShown, w.Results.m_LevelUpButton!.ActiveSelf);
        Assert.True(w.Results.m_TitleScreenButtonHolder!.ActiveSelf);
        // The doubled-XP preview is up exactly with its offer.
        Assert.Equal(doubleShown, w.Results.m_XpBar!.m_DoubleXpBar!.GameObject.ActiveSelf);
    }
}
