namespace PanHop.Engine;

/// <summary>
/// The six planes of a view volume, taken from a view-projection matrix (row-vector convention, clip z from −w
/// to +w as <see cref="Camera.ProjectionMatrix"/> makes it). Used to skip drawing what a camera cannot see.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 m_Left;
    private readonly Vector4 m_Right;
    private readonly Vector4 m_Bottom;
    private readonly Vector4 m_Top;
    private readonly Vector4 m_Near;
    private readonly Vector4 m_Far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        // With row vectors, clip component j is the dot product of (p, 1) with column j of the matrix.
        var x = new Vector4(viewProjection.M11, viewProjection.M21, viewProjection.M31, viewProjection.M41);
        var y = new Vector4(viewProjection.M12, viewProjection.M22, viewProjection.M32, viewProjection.M42);
        var z = new Vector4(viewProjection.M13, viewProjection.M23, viewProjection.M33, viewProjection.M43);
        var w = new Vector4(viewProjection.M14, viewProjection.M24, viewProjection.M34, viewProjection.M44);
        m_Left = w + x;
        m_Right = w - x;
        m_Bottom = w + y;
        m_Top = w - y;
        m_Near = w + z;
        m_Far = w - z;
    }

    public static Frustum Of(Camera camera) => new(camera.ViewProjectionMatrix);

    /// <summary>
    /// False only when the box lies wholly outside one plane. Conservative: a box near a corner of the
    /// volume may pass although nothing of it shows, which only costs a draw.
    /// </summary>
    public bool Intersects(in Bounds bounds) =>
        Inside(m_Left, bounds) && Inside(m_Right, bounds) && Inside(m_Bottom, bounds)
        && Inside(m_Top, bounds) && Inside(m_Near, bounds) && Inside(m_Far, bounds);

    private static bool Inside(Vector4 plane, in Bounds bounds)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        // The box corner furthest along the plane's normal decides: if even it is behind, all of the box is.
        float reach = Vector3.Dot(Vector3.Abs(normal), bounds.Extents);
        return Vector3.Dot(normal, bounds.Center) + plane.W + reach >= 0f;
    }
}
