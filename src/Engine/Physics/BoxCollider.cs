/*
 * A box collider whose checked size, times the world scale, becomes a centred Jitter2 box with
 * each side at least MinExtent.
 */
using Jitter2.Collision.Shapes;

namespace PanHop.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 m_Size = Vector3.One;

    /// <summary>Full extents in local space.</summary>
    public Vector3 Size
    {
        get => m_Size;
        set
        {
            // One bad component rejects the whole vector, so the size is never left half updated.
            if (CheckDimension(value.X, "size") && CheckDimension(value.Y, "size") && CheckDimension(value.Z, "size"))
            {
                m_Size = value;
                MarkShapeDirty();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        var s = m_Size * scale;
        return new BoxShape(Clamp(s.X), Clamp(s.Y), Clamp(s.Z));
    }
}
