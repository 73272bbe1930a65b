/// <summary>
/// The pan-to-pan lesson (linear): the aiming arc shows on every charge, fainter with each successful toss,
/// a failed toss is forgiven, and on the first pan of the first level a finger and a hint say what to do.
/// It is learnt after the configured number of successful tosses.
/// </summary>
public sealed class cFTUEStateGameplay : cFTUEStateBase
{
    public enum eState
    {
        PanToPan = 0,
    }

    public eState m_eState = eState.PanToPan;
    public int m_iPasses;

    private readonly cFTUEScreen.cLesson m_Hint = new(cFTUEScreen.ePanel.TAP_TO_PASS);

    public override void SetUp()
    {
        m_eStateCompletion = eStateCompletion.Active;
        SetArcOpacity();
    }

    public override bool RequiresFTUEArc()
    {
        SetArcOpacity();
        return true;
    }

    public override bool DisablePassingDeath() => true;

    public override void UpdateState()
    {
        var run = Run;
        var player = Player;
        bool teach = m_eState == eState.PanToPan && IsPlaying(run) && player is { m_State: cPlayer.eState.PASSING } && IsRestingOnPan(player)
            && run!.GetLevel() == 0 && run.m_PlatformSpawner is { } spawner && spawner.GetCurrentPlatform() is { } pan && pan == spawner.GetFirstPlatform();
        m_Hint.Update(teach, player?.GetIsTapping() ?? false);
    }

    public override void FlipLanded(bool bSuccesful)
    {
        if (!bSuccesful)
        {
            return;
        }
        m_iPasses++;
        Log.Info("FTUE", "FTUE_Pan_" + m_iPasses);
        if (m_iPasses >= Configuration.m_fFTUELineRequiredFlips)
        {
            Player?.m_Arc?.SetRequired(false);
            m_eStateCompletion = eStateCompletion.Complete;
            m_ftueManager?.AdvanceFTUE(eStateType.Gameplay);
        }
    }

    public override void Cleanup() => m_Hint.Update(false, false);

    private void SetArcOpacity()
    {
        var config = Configuration;
        Player?.m_Arc?.SetOpactiy(config.m_fFTUEStartingLineOpacity - config.m_fFTUELineOpacityStep * m_iPasses);
    }
}
