using Jitter2.Dynamics;

namespace PanHop.Engine;

/// <summary>
/// One Jitter2 body and the transform it mirrors: a <see cref="Rigidbody"/>'s body, or the static body of a
/// collider that has no rigidbody.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, Transform transform, Rigidbody? rigidbody)
    {
        Jitter = jitter;
        Transform = transform;
        Rigidbody = rigidbody;
        jitter.Tag = this;
    }

    public RigidBody Jitter { get; }

    public Transform Transform { get; }

    /// <summary>Null for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>The transform pose last exchanged with the body; a different pose means code moved the object.</summary>
    public Vector3 SyncedPosition { get; private set; }

    public Quaternion SyncedRotation { get; private set; } = Quaternion.Identity;

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    /// <summary>Body-wide friction and bounciness, used until a contact pair sets its own (see the colliders' materials).</summary>
    public void RefreshMaterial()
    {
        var m = Colliders.Count > 0 ? Colliders[0].EffectiveMaterial : PhysicsMaterial.Default;
        Jitter.Friction = m.Friction;
        Jitter.Restitution = m.Bounciness;
    }

    /// <summary>Takes the transform's pose when code moved it since the last exchange; true if it did.</summary>
    public bool PullFromTransform()
    {
        var p = Transform.Position;
        var r = Transform.WorldRotation;
        if (p == SyncedPosition && r == SyncedRotation)
        {
            return false;
        }
        if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(r))
        {
            Log.Error("Physics", Transform.Name + " has a non-finite pose; its body keeps the last good one.");
            return false;
        }
        Jitter.Position = p.ToJitter();
        Jitter.Orientation = r.ToJitter();
        SyncedPosition = p;
        SyncedRotation = r;
        return true;
    }

    /// <summary>Writes the body's pose to the transform (after a step).</summary>
    public void PushToTransform()
    {
        var p = Jitter.Position.ToNumerics();
        var r = Jitter.Orientation.ToNumerics();
        if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(r))
        {
            Log.Error("Physics", Transform.Name + " left the simulation (non-finite pose); it is put back where it was and stopped.");
            Jitter.Position = SyncedPosition.ToJitter();
            Jitter.Orientation = SyncedRotation.ToJitter();
            Jitter.Velocity = default;
            Jitter.AngularVelocity = default;
            return;
        }
        if (p == SyncedPosition && r == SyncedRotation)
        {
            return;
        }
        Transform.Position = p;
        Transform.WorldRotation = r;
        // Read back, so a parent's rounding does not look like a move by code next step.
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.WorldRotation;
    }

    /// <summary>Places the body at the transform unconditionally (a new body).</summary>
    public void Teleport()
    {
        SyncedPosition = new Vector3(float.NaN);
        PullFromTransform();
    }
}
