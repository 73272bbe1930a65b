namespace PanHop.Engine;

/// <summary>
/// A contact as one side sees it: the other collider, its object and body, and the contact points.
/// Instances are reused by the physics world; read them inside the callback, do not keep them.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] m_Contacts = new ContactPoint[MaxContacts];

    /// <summary>The collider touched.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The collider of the receiving side.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The object of the collider touched (its <see cref="GameObject.Layer"/> tells the layer).</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The rigidbody the touched collider belonged to when the contact was found; null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The rigidbody's transform, else the collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>Velocity of the other side minus this side's, as it was before the step that reported it.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? m_Contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The contact points without allocating.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => m_Contacts.AsSpan(0, ContactCount);

    internal void Begin(Collider self, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        ContactCount = 0;
    }

    internal void AddContact(Vector3 point, Vector3 normal, float separation)
    {
        if (ContactCount < MaxContacts)
        {
            m_Contacts[ContactCount++] = new ContactPoint(point, normal, separation, ThisCollider, Collider);
        }
    }
}
