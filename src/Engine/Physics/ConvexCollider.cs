/*
 * Keeps a checked set of points and builds a Jitter2 hull from them at the current scale.
 * SetPoints validates a new set through HasVolume before it replaces the old one, so m_Points has
 * at least four finite points with some volume. CreateShape scales them and falls back to a tiny
 * box when Jitter2 refuses the result.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PanHop.Engine;

/// <summary>The convex hull of a point cloud in local space (interior points are allowed).</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] m_Points = DefaultPoints();

    /// <summary>Hull points; fewer than four, non-finite or flat sets are refused and the last good hull stays.</summary>
    public IReadOnlyList<Vector3> Points => m_Points;

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 4)
        {
            Log.Warning("Physics", ToString() + ": a hull needs at least 4 points, got " + points.Length + "; kept the last good hull.");
            return;
        }
        foreach (var p in points)
        {
            if (!JitterMath.IsFinite(p))
            {
                Log.Warning("Physics", ToString() + ": ignored a hull with a non-finite point; kept the last good hull.");
                return;
            }
        }
        if (!HasVolume(points))
        {
            Log.Warning("Physics", ToString() + ": ignored a flat hull; kept the last good hull.");
            return;
        }
        // A copy, so the caller may reuse its buffer afterwards.
        m_Points = points.ToArray();
        MarkShapeDirty();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        var scaled = new JVector[m_Points.Length];
        for (int i = 0; i < scaled.Length; i++)
        {
            // Scaling comes before the hull is built, so a set that passed HasVolume can still go
            // flat here, for example at Y scale 0.
            scaled[i] = (m_Points[i] * scale).ToJitter();
        }
        try
        {
            return new PointCloudShape(scaled);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A scale that flattens the hull; a tiny box keeps the collider in the world.
            Log.Warning("Physics", ToString() + ": hull became degenerate at scale " + scale + " (" + e.Message + ").");
            return new BoxShape(MinExtent);
        }
    }

    private static bool HasVolume(ReadOnlySpan<Vector3> points)
    {
        // Looks for a tetrahedron: a point apart from the first, a third off their line, then one
        // more than 1e-5 off the plane through them. Coincident, collinear and coplanar sets each
        // fail at their own stage.
        var a = points[0];
        int bi = -1;
        for (int i = 1; i < points.Length; i++)
        {
            if ((points[i] - a).LengthSquared() > 1e-12f)
            {
                bi = i;
                break;
            }
        }
        if (bi < 0)
        {
            return false;
        }
        var ab = points[bi] - a;
        var normal = Vector3.Zero;
        for (int i = 1; i < points.Length; i++)
        {
            var n = Vector3.Cross(ab, points[i] - a);
            if (n.LengthSquared() > 1e-12f)
            {
                normal = n;
                break;
            }
        }
        if (normal == Vector3.Zero)
        {
            return false;
        }
        float scale = MathF.Sqrt(normal.LengthSquared());
        foreach (var p in points)
        {
            // The normal is not unit length, so dividing by its length turns the dot product into
            // a distance.
            if (MathF.Abs(Vector3.Dot(p - a, normal)) / scale > 1e-5f)
            {
                return true;
            }
        }
        return false;
    }

    private static Vector3[] DefaultPoints()
    {
        var points = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the signs of X, Y and Z: i = 5 gives (0.5, -0.5, 0.5).
            points[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        }
        return points;
    }
}
