/// <summary>
/// Forwards the food touching a head (or jaw) collider to the owning character. The object also carries a
/// slightly larger trigger shell: a fast shot that glances off is over within one physics step and may never
/// be reported as a contact, while its overlap with the shell always is. A contact with food already inside
/// the shell is the same touch and is not forwarded again.
/// </summary>
public sealed class cHeadCollider : Component
{
    /// <summary>How far the sensing shell stands beyond the solid collider, in its local units.</summary>
    public const float c_SenseMargin = 0.04f;

    public cCharacter? m_Character;

    private Collider? m_SensedFood;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_Character is not null && other.GameObject.Layer == cRunLayers.Player)
        {
            m_SensedFood = other;
            m_Character.OnFoodHitHead(null, Transform);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == m_SensedFood)
        {
            m_SensedFood = null;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (m_Character is not null && collision.GameObject.Layer == cRunLayers.Player && collision.Collider != m_SensedFood)
        {
            m_Character.OnFoodHitHead(collision, Transform);
        }
    }
}
