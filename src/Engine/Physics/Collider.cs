using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PanHop.Engine;

/// <summary>
/// A collision volume. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or a parent;
/// without one it is static. Its size follows the scale of its transform.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest extent a scaled shape is given, so a zero scale never builds a degenerate shape.</summary>
    protected const float MinExtent = 1e-4f;

    private Vector3 m_Center;
    private bool m_IsTrigger;
    private PhysicsMaterial? m_Material;

    /// <summary>Centre of the volume in the collider's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning("Physics", ToString() + ": ignored a non-finite centre.");
                return;
            }
            m_Center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>A trigger reports overlaps (trigger callbacks) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value)
            {
                return;
            }
            m_IsTrigger = value;
            PhysicsWorld?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => m_Material;
        set
        {
            m_Material = value;
            Body?.RefreshMaterial();
        }
    }

    internal PhysicsMaterial EffectiveMaterial => m_Material ?? PhysicsMaterial.Default;

    /// <summary>The rigidbody this collider moves with; null while it is static or not in the simulation.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    internal PhysicsBody? Body { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal bool ShapeDirty { get; set; }

    /// <summary>Pose and scale the current shape was built for, relative to its body.</summary>
    internal Vector3 BuiltOffset { get; set; }

    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;

    internal Vector3 BuiltScale { get; set; }

    private PhysicsWorld? PhysicsWorld => Body is null ? null : World.PhysicsIfCreated;

    protected internal sealed override void OnEnable() => World.Physics.AddCollider(this);

    protected internal sealed override void OnDisable() => World.PhysicsIfCreated?.RemoveCollider(this);

    /// <summary>Asks for the shape to be rebuilt before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        if (Body is not null)
        {
            ShapeDirty = true;
        }
    }

    /// <summary>Logs and rejects a dimension that is negative or not a number.</summary>
    protected bool CheckDimension(float value, string what)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return true;
        }
        Log.Warning("Physics", ToString() + ": ignored " + what + " " + value + "; it keeps the last good value.");
        return false;
    }

    /// <summary>
    /// The shape in the collider's own axes with its centre at the collider's origin, for the given absolute
    /// world scale; <paramref name="axisRotation"/> turns Jitter2's Y-aligned shapes to the collider's axis.
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation);

    /// <summary>Builds the shape placed on its body: offset and rotation relative to the body, centre and scale applied.</summary>
    internal RigidBodyShape BuildShape(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var core = CreateShape(scale, out var axisRotation);
        var translation = offset + Vector3.Transform(m_Center * scale, rotation);
        var turn = Quaternion.Normalize(rotation * axisRotation);
        bool moved = translation.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(turn.W) < 1f - 1e-7f;
        if (!moved && !turned)
        {
            return core;
        }
        var matrix = turned ? JitterMath.ToMatrix(turn) : JMatrix.Identity;
        return new TransformedShape(core, translation.ToJitter(), matrix);
    }

    internal static float Clamp(float extent) => MathF.Max(extent, MinExtent);
}
