namespace Kivwork.UI;

/// <summary>
/// The points of a short curved line between two ends (a path between list nodes): it leaves the start with a
/// small step backwards and runs to the end. The points are local to the path, which sits at the start.
/// </summary>
public class cScrollLinePath : Component
{
    public int m_nLineSteps = 10;
    public Transform? a;
    public Transform? b;

    /// <summary>The line's points (what a line renderer draws).</summary>
    public Vector3[] m_Points = [];

    protected override void Awake()
    {
        m_Points = new Vector3[Math.Max(0, m_nLineSteps)];
        if (a is not null && b is not null)
        {
            Setup(new Vector2(a.LocalPosition.X, a.LocalPosition.Y), new Vector2(b.LocalPosition.X, b.LocalPosition.Y));
        }
    }

    public void Setup(Vector2 from, Vector2 to)
    {
        Transform.LocalPosition = new Vector3(from.X, from.Y, -5f);
        var delta = to - from;
        int steps = m_Points.Length;
        for (int i = 0; i < steps; i++)
        {
            // A single point has no span to divide: it stays at the start.
            float t = steps > 1 ? i / (float)(steps - 1) : 0f;
            float k = CubicInterpolate(2f, 0f, 1f, 2f, t);
            m_Points[i] = new Vector3(delta.X * k, delta.Y * k, 0f);
        }
    }

    public static float CubicInterpolate(float y0, float y1, float y2, float y3, float mu)
    {
        float a0 = y3 - y2 - y0 + y1;
        float a1 = y0 - y1 - a0;
        float a2 = y2 - y0;
        return a0 * mu * mu * mu + a1 * mu * mu + a2 * mu + y1;
    }

    public static float CosineInterpolate(float y1, float y2, float mu)
    {
        float m = (1f - MathF.Cos(MathF.PI * mu)) / 2f;
        return y1 * (1f - m) + y2 * m;
    }
}
