/*
 * Builds a physics sphere from a local radius and a scale; setting a radius that passes
 * CheckDimension marks the shape dirty, while a rejected one leaves the old value.
 */
using Jitter2.Collision.Shapes;

namespace PanHop.Engine;

public sealed class SphereCollider : Collider
{
    private float m_Radius = 0.5f;

    /// <summary>Radius in local space; the largest scale axis scales it.</summary>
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

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        // A sphere has one radius, so scale (1, 3, 2) with radius 0.5 gives 1.5 before Clamp.
        return new SphereShape(Clamp(m_Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
    }
}
