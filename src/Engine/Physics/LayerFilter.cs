using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PanHop.Engine;

/// <summary>
/// Keeps pairs out of Jitter2's contact solving when their layers do not collide, or when one of them is a
/// trigger (triggers are tested separately and never push). Checked in both phases, so a change of the
/// layer matrix applies to pairs already found.
/// </summary>
internal sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || world.ShouldContact(a, b);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        world.ShouldContact(shapeA, shapeB);
}
