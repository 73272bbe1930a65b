/*
 * Reads the sign-in hint from the game services agent and switches the two object sets to opposite
 * states, on enable and at each hint change while enabled.
 */
using Tessera.GameServices;

namespace Kivwork.UI;

/// <summary>Shows one set of objects while the player should be offered the sign-in and the other set otherwise.</summary>
public sealed class GameServicesUIHelper : Component
{
    public GameObject[] m_NotSignedInObjects = [];
    public GameObject[] m_SignedInObjects = [];

    private readonly Action m_OnChanged;

    public GameServicesUIHelper() => m_OnChanged = UpdateObjects;

    protected override void OnEnable()
    {
        // Hint changes are not heard while the component is disabled, so the current value is
        // applied on each enable.
        UpdateObjects();
        AbstractGameServicesManager.ExplicitSignInHintChanged += m_OnChanged;
    }

    protected override void OnDisable() => AbstractGameServicesManager.ExplicitSignInHintChanged -= m_OnChanged;

    public void UpdateObjects()
    {
        bool hint = GameServices.Agent.ExplicitSignInHint;
        foreach (var go in m_NotSignedInObjects)
        {
            go.SetActive(hint);
        }
        foreach (var go in m_SignedInObjects)
        {
            go.SetActive(!hint);
        }
    }
}
