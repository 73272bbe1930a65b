/// <summary>
/// The goal-shot lesson (non-linear): the targeting board shows the shot's height, goal-shot deaths are
/// forgiven while the linear lessons are still being learnt, and on the first level's goal a finger and a
/// hint say what to do. It is learnt after the configured number of shots into a mouth.
/// </summary>
public sealed class cFTUEStatePancakeFace : cFTUEStateBase
{
    public enum eState
    {
        Waiting = 0,
        Active = 1,
    }

    public eState m_eState = eState.Waiting;
    public int m_iFlipsToFace;

    private readonly cFTUEScreen.cLesson m_Hint = new(cFTUEScreen.ePanel.TAP_TO_SHOOT);

    public override eStateType GetClassType() => eStateType.PancakeFace;

    public override void SetUp() => m_eStateCompletion = eStateCompletion.Available;

    public override bool RequiresFTUETargetingBoard() => true;

    public override bool DisableShootingDeath() => m_ftueManager is { } manager && !manager.GetHasCompletedLinearFTUE();

    public override void UpdateState()
    {
        var run = Run;
        var player = Player;
        if (m_eState == eState.Waiting && player is { m_State: cPlayer.eState.SHOOTING })
        {
            m_eState = eState.Active;
            m_eStateCompletion = eStateCompletion.Active;
        }
        bool teach = m_eState == eState.Active && IsPlaying(run) && player is { m_State: cPlayer.eState.SHOOTING } && IsRestingOnPan(player)
            && run!.GetLevel() == 0;
        m_Hint.Update(teach, player?.GetIsTapping() ?? false);
    }

    public override void HitHeadSuccesful()
    {
        m_iFlipsToFace++;
        Log.Info("FTUE", "FTUE_PanToFace_Complete_" + m_iFlipsToFace);
        if (m_iFlipsToFace >= Configuration.m_fFTUEFlipsToFace)
        {
            m_eStateCompletion = eStateCompletion.Complete;
            m_ftueManager?.AdvanceFTUE(eStateType.PancakeFace);
        }
    }

    public override void HitHeadFailed() => Log.Info("FTUE", "FTUE_PanToFace_Fail_" + (m_iFlipsToFace + 1));

    public override void Cleanup() => m_Hint.Update(false, false);
}
