/// <summary>
/// One tutorial lesson, a scene object made from its mapping's template under the manager. The manager asks
/// it what the game should show or forgive and passes it the landings and goal shots; each answer here is the
/// neutral one, which a lesson overrides for what it teaches.
/// </summary>
public class cFTUEStateBase : Component
{
    public enum eStateType
    {
        Gameplay = 0,
        PancakeFace = 1,
    }

    public enum eStateCompletion
    {
        Blocked = 0,
        Available = 1,
        Active = 2,
        Complete = 3,
    }

    /// <summary>The number of lesson types (one completed-quest entry each in the player record).</summary>
    public const int iEnumCount = 2;

    public cFTUEManager? m_ftueManager;
    public eStateCompletion m_eStateCompletion = eStateCompletion.Blocked;

    public virtual eStateType GetClassType() => eStateType.Gameplay;

    public virtual void SetUp()
    {
    }

    public virtual void UpdateState()
    {
    }

    public virtual void Cleanup()
    {
    }

    public virtual bool CanTapGame() => true;

    public virtual bool ShowFreeGiftButton() => true;

    public virtual bool GetGameplayPaused() => false;

    public virtual bool IsUnlocked() => true;

    public virtual void RevertToLastValidState()
    {
    }

    public virtual void FlipLanded(bool bSuccesful)
    {
    }

    public virtual void HitHeadSuccesful()
    {
    }

    public virtual void HitHeadFailed()
    {
    }

    public virtual bool RequiresFTUEArc() => false;

    public virtual bool RequiresFTUETargetingBoard() => false;

    public virtual bool DisableShootingDeath() => false;

    public virtual bool DisablePassingDeath() => false;

    // ---- What the lessons read ---------------------------------------------------------------------------

    protected static cPrototypeGameManager? Run => Main.PrototypeGameManager;

    protected static cPlayer? Player => Main.PrototypeGameManager?.m_Player;

    protected static cGameplayConfiguration Configuration => Main.PrototypeGameManager?.m_Configuration ?? s_DefaultConfiguration;

    private static readonly cGameplayConfiguration s_DefaultConfiguration = new();

    /// <summary>A level is being played: not between levels, not paused, not over.</summary>
    protected static bool IsPlaying(cPrototypeGameManager? run) => run is not null && run.GetIsInGame() && !run.IsTransitioning();

    /// <summary>
    /// The food rests on its pan, ready for the next press: not tossed or popping, not wobbling on or gliding to
    /// a landing (the current pan only moves on once a wobble holds), not falling or being eaten, its run not ending.
    /// </summary>
    protected static bool IsRestingOnPan(cPlayer player) =>
        !player.GetIsLaunched() && !player.m_bPopping && !player.IsEndGameSet() && player.m_RigidBody is not { IsKinematic: false }
        && player.m_LandingParams.m_fTimer.Done && player.m_fLerpToPanTimer.Done && player.m_fEatingTimer.Done;
}
