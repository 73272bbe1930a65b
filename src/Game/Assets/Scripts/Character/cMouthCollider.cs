/// <summary>Forwards the food entering a mouth trigger to the owning character.</summary>
public sealed class cMouthCollider : Component
{
    public cCharacter? m_Character;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_Character is not null && other.GameObject.Layer == cRunLayers.Player)
        {
            m_Character.OnFoodHitMouth(Transform);
        }
    }
}
