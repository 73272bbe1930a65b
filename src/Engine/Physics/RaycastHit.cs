namespace PanHop.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }

    /// <summary>Unit surface normal at the hit point.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin along its (normalised) direction.</summary>
    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigidbody's transform, else the collider's.</summary>
    public readonly Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}
