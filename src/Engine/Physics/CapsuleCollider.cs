/*
 * Holds a capsule's radius, total height and axis, and turns them into a Jitter2 capsule. The
 * setters refuse bad values and mark the shape for rebuilding. CreateShape then picks the scale
 * components that act along and across the axis, and returns the rotation that Collider.BuildShape
 * applies.
 */
using Jitter2.Collision.Shapes;

namespace PanHop.Engine;

public sealed class CapsuleCollider : Collider
{
    private float m_Radius = 0.5f;
    private float m_Height = 2f;
    private CapsuleDirection m_Direction = CapsuleDirection.YAxis;

    public float Radius
    {
        get => m_Radius;
        set
        {
            if (CheckDimension(value, "radius"))
            {
                m_Radius = value;
                MarkShapeDirty();
            }
        }
    }

    /// <summary>Total length including both caps; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => m_Height;
        set
        {
            if (CheckDimension(value, "height"))
            {
                m_Height = value;
                MarkShapeDirty();
            }
        }
    }

    public CapsuleDirection Direction
    {
        get => m_Direction;
        set
        {
            if (!Enum.IsDefined(value))
            {
                Log.Warning("Physics", ToString() + ": ignored capsule direction " + (int)value + ".");
                return;
            }
            m_Direction = value;
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        // Thickness follows the larger of the two cross-axis scales, because a capsule stays
        // round: scale (1, 2, 3) on the Y axis gives along 2 and across 3.
        float along;
        float across;
        switch (m_Direction)
        {
            case CapsuleDirection.XAxis:
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                // A quarter turn about Z takes Y to -X; the capsule is symmetric, so the sign does
                // not matter.
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case CapsuleDirection.ZAxis:
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                axisRotation = Quaternion.Identity;
                break;
        }
        float radius = Clamp(m_Radius * across);
        // Jitter2's length excludes the caps: height 2 and radius 0.5 at scale 1 leave 1, and
        // height 0.8 leaves 0.
        float length = MathF.Max(0f, m_Height * along - 2f * radius);
        return new CapsuleShape(radius, length);
    }
}
