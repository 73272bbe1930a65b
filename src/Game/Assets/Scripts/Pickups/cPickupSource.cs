/// <summary>A named point pickups launch from.</summary>
public class cPickupSource : Component
{
    public Transform? m_Transform;
    public cPickupManager.ePickupSource m_PickupSource = cPickupManager.ePickupSource.NOT_SET;

    protected override void Awake()
    {
        m_Transform ??= Transform;
        // Skipped when no manager is set yet, so the manager's Awake has to run before this one.
        Main.PickupManager?.RegisterPickupSource(this);
    }
}
