/*
 * Turns a checked radius and height into a Jitter2 cylinder, which already stands along Y and so
 * needs no axis rotation.
 */
using Jitter2.Collision.Shapes;

namespace PanHop.Engine;

/// <summary>An upright cylinder (along local Y), e.g. the flat body of a pan.</summary>
public sealed class CylinderCollider : Collider
{
    private float m_Radius = 0.5f;
    private float m_Height = 1f;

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

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        // A round base cannot stretch unevenly, so the larger of the X and Z scales sets the
        // radius: 0.5 at scale (2, 1, 3) gives 1.5.
        return new CylinderShape(Clamp(m_Height * scale.Y), Clamp(m_Radius * MathF.Max(scale.X, scale.Z)));
    }
}
