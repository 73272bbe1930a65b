/*
 * Compares the game services agent with the flags once, in Awake, and deactivates the object on a
 * mismatch; an agent set later changes nothing here.
 */
using Tessera.GameServices;

namespace Kivwork.UI;

/// <summary>Switches its object off at creation when the platform's game services are not the ones it is for.</summary>
public sealed class cDisableWithoutNativeSocial : Component
{
    public bool m_DisableWithoutAny;
    public bool m_DisableWithoutGameCenter;
    public bool m_DisableWithoutGooglePlay;
    public bool m_DisableWithoutAmazonGames;

    protected override void Awake()
    {
        bool off;
        if (GameServices.AgentSet)
        {
            string name = GameServices.Agent.SocialName;
            // One unmet flag is enough; the Amazon flag compares no name, so it switches the
            // object off under every agent.
            off = (m_DisableWithoutGameCenter && name != GameServices.GameCenterSocialName)
                || (m_DisableWithoutGooglePlay && name != GameServices.GooglePlaySocialName)
                || m_DisableWithoutAmazonGames
                || (m_DisableWithoutAny && name != GameServices.GameCenterSocialName && name != GameServices.GooglePlaySocialName);
        }
        else
        {
            // With no agent there is no name to compare, so one set flag suffices; with none set
            // the object stays active.
            off = m_DisableWithoutAny || m_DisableWithoutGameCenter || m_DisableWithoutGooglePlay || m_DisableWithoutAmazonGames;
        }
        if (off)
        {
            GameObject.SetActive(false);
        }
    }
}
