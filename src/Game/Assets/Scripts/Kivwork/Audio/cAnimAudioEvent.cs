/// <summary>Plays a sound or a group sound when an animation reaches its event, unless one of the listed pages is showing.</summary>
public sealed class cAnimAudioEvent : Component
{
    public cAudioManager.eSound m_Sound = cAudioManager.eSound.NOT_SET;

    public cAudioManager.eGroup m_Group = cAudioManager.eGroup.NONE;

    /// <summary>Page identifiers (<see cref="Kivwork.UI.cPage.ePage"/> values) over which the event stays silent.</summary>
    public int[] m_PagesToDisable = [];

    // With no page manager in the scene no page counts as showing.
    private static bool PageIsActive(int page) => Main.UIManager is { IsAlive: true } ui && ui.IsPageActive((Kivwork.UI.cPage.ePage)page);

    public void PlayAudio()
    {
        var manager = Main.AudioManager;
        if (manager is null)
        {
            return;
        }
        foreach (int page in m_PagesToDisable)
        {
            if (PageIsActive(page))
            {
                return;
            }
        }
        // Bounce and fairway impacts have their own callers; an animation event never plays them.
        if (m_Group is not (cAudioManager.eGroup.NONE or cAudioManager.eGroup.BALL_BOUNCE or cAudioManager.eGroup.BALL_IMPACT_FAIRWAY))
        {
            manager.TryPlayGroupSound(m_Group);
        }
        if (m_Sound != cAudioManager.eSound.NOT_SET)
        {
            manager.TryPlaySound(m_Sound);
        }
    }
}
