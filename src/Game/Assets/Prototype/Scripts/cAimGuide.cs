/// <summary>
/// The goal's aim made visible: a row of dots ahead of the food that swings with the aiming sweep (it rides on
/// the food's yaw) and stays while the power is set, so the player can see which giant the shot will meet. Hidden
/// during the passing phase and once the shot is away.
/// </summary>
public sealed class cAimGuide : Component
{
    public cPlayer? m_Player;

    public readonly List<MeshRenderer> m_Dots = [];

    private bool m_bShown = true;

    protected override void Start() => Show(false);

    protected override void LateUpdate()
    {
        var p = m_Player;
        Show(p is { m_State: cPlayer.eState.SHOOTING, m_Launched: false, m_EndGame: false }
            && p.m_ShootingState is cPlayer.eShootingState.AIMING or cPlayer.eShootingState.POWERING);
    }

    private void Show(bool show)
    {
        if (show == m_bShown)
        {
            return;
        }
        m_bShown = show;
        foreach (var dot in m_Dots)
        {
            dot.Enabled = show;
        }
    }
}
