namespace PanHop.Engine;

/// <summary>Two colliders touching (or overlapping, for a trigger), tracked from Enter to Exit. Pooled.</summary>
internal sealed class ContactPair
{
    public Collider A { get; private set; } = null!;

    public Collider B { get; private set; } = null!;

    /// <summary>The bodies when the pair began, so the Exit still reaches a body whose collider went away.</summary>
    public Rigidbody? BodyA { get; private set; }

    public Rigidbody? BodyB { get; private set; }

    public bool IsTrigger { get; private set; }

    /// <summary>The step that last saw the pair touching.</summary>
    public int Stamp { get; set; }

    public bool Ended { get; set; }

    /// <summary>What A receives: B's side of the contact.</summary>
    public Collision ForA { get; } = new();

    /// <summary>What B receives: A's side.</summary>
    public Collision ForB { get; } = new();

    public void Reset(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        BodyA = a.AttachedRigidbody;
        BodyB = b.AttachedRigidbody;
        IsTrigger = isTrigger;
        Ended = false;
        Stamp = 0;
    }

    public bool Involves(Collider c) => A == c || B == c;
}
