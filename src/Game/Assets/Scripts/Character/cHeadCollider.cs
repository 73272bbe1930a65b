/// <summary>Forwards the food touching a head (or jaw) collider to the owning character.</summary>
public sealed class cHeadCollider : Component
{
    public cCharacter? m_Character;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (m_Character is not null && collision.GameObject.Layer == cCharacterLayers.Player)
        {
            m_Character.OnFoodHitHead(collision, Transform);
        }
    }
}
