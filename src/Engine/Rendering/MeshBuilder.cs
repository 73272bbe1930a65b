namespace PanHop.Engine;

/// <summary>
/// Procedural meshes. Most shapes are lathes: a 2D profile (x = radius, y = height) revolved around the y
/// axis. Walk a profile so that the outside of the surface lies on the right of the direction of travel
/// (x to the right, y up); corners sharper than the crease angle get split vertices and hard normals.
/// </summary>
public static class MeshBuilder
{
    public const float DefaultCreaseAngle = 35f;

    /// <summary>A box centred on the origin with flat faces.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new Builder(color ?? Color.White);
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int i0 = b.Add(c - du - dv, n, new Vector2(0f, 0f));
            int i1 = b.Add(c + du - dv, n, new Vector2(1f, 0f));
            int i2 = b.Add(c + du + dv, n, new Vector2(1f, 1f));
            int i3 = b.Add(c - du + dv, n, new Vector2(0f, 1f));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    /// <summary>A flat rectangle in the xz plane facing up.</summary>
    public static Mesh Plane(float width, float depth, Color? color = null)
    {
        var b = new Builder(color ?? Color.White);
        float hx = width * 0.5f, hz = depth * 0.5f;
        int i0 = b.Add(new Vector3(-hx, 0f, -hz), Vector3.UnitY, new Vector2(0f, 0f));
        int i1 = b.Add(new Vector3(hx, 0f, -hz), Vector3.UnitY, new Vector2(1f, 0f));
        int i2 = b.Add(new Vector3(hx, 0f, hz), Vector3.UnitY, new Vector2(1f, 1f));
        int i3 = b.Add(new Vector3(-hx, 0f, hz), Vector3.UnitY, new Vector2(0f, 1f));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Plane");
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, Color? color = null)
    {
        rings = Math.Max(2, rings);
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            profile[i] = new Vector2(radius * MathF.Sin(phi), -radius * MathF.Cos(phi));
        }
        profile[0].X = 0f;
        profile[rings].X = 0f;
        return Lathe(profile, segments, color, creaseAngle: 180f, name: "Sphere");
    }

    /// <summary>An upright cylinder centred on the origin; the caps have hard edges.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true, Color? color = null)
    {
        float h = height * 0.5f;
        Vector2[] profile = caps
            ? [new(0f, -h), new(radius, -h), new(radius, h), new(0f, h)]
            : [new(radius, -h), new(radius, h)];
        return Lathe(profile, segments, color, name: "Cylinder");
    }

    /// <summary>An upright cone with its base centred on the origin.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, Color? color = null) =>
        Lathe([new(0f, 0f), new(radius, 0f), new(0f, height)], segments, color, name: "Cone");

    /// <summary>An upright capsule of total height <paramref name="height"/> centred on the origin.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8, Color? color = null)
    {
        capRings = Math.Max(2, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI * 0.5f * i / capRings;
            profile.Add(new Vector2(radius * MathF.Sin(phi), -half - radius * MathF.Cos(phi)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI * 0.5f * i / capRings;
            profile.Add(new Vector2(radius * MathF.Cos(phi), half + radius * MathF.Sin(phi)));
        }
        profile[0] = profile[0] with { X = 0f };
        profile[^1] = profile[^1] with { X = 0f };
        return Lathe([.. profile], segments, color, creaseAngle: 180f, name: "Capsule");
    }

    /// <summary>A ring doughnut lying in the xz plane.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 32, int sides = 16, Color? color = null)
    {
        sides = Math.Max(3, sides);
        var profile = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float t = MathF.Tau * i / sides;
            // Counter-clockwise in the profile plane keeps the outside on the right.
            profile[i] = new Vector2(majorRadius + minorRadius * MathF.Cos(t), minorRadius * MathF.Sin(t));
        }
        return Lathe(profile, segments, color, creaseAngle: 180f, closed: true, name: "Torus");
    }

    /// <summary>A flat disc in the xz plane facing up.</summary>
    public static Mesh Disc(float radius, int segments = 32, Color? color = null) =>
        Lathe([new(radius, 0f), new(0f, 0f)], segments, color, name: "Disc");

    /// <summary>Revolves the profile around the y axis (see the class summary for its direction).</summary>
    /// <param name="profile">Points in the xy plane: x is the distance from the axis, y the height.</param>
    /// <param name="segments">Steps around the axis.</param>
    /// <param name="color">Vertex colour; white when absent.</param>
    /// <param name="creaseAngle">Angle in degrees between neighbouring profile edges above which their normals split.</param>
    /// <param name="closed">The last point joins the first (a torus's circle).</param>
    /// <param name="name">The mesh's name.</param>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 32, Color? color = null, float creaseAngle = DefaultCreaseAngle, bool closed = false, string name = "Lathe")
    {
        var b = new Builder(color ?? Color.White);
        segments = Math.Max(3, segments);
        int n = profile.Length;
        if (n < 2)
        {
            Log.Warning("Rendering", "Lathe needs at least two profile points; got " + n + ".");
            return b.Build(name);
        }
        int segCount = closed ? n : n - 1;
        var segNormals = new Vector2[segCount];
        var cumulative = new float[n + 1];
        for (int s = 0; s < segCount; s++)
        {
            var d = profile[(s + 1) % n] - profile[s];
            segNormals[s] = d.LengthSquared() > 1e-20f ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.Zero;
            cumulative[s + 1] = cumulative[s] + d.Length();
        }
        float total = MathF.Max(cumulative[segCount], 1e-6f);
        float cosCrease = MathF.Cos(creaseAngle * Mathf.Deg2Rad);

        // For each point, the ring used by the segment arriving at it and the ring used by the one leaving it.
        var ringIn = new int[n];
        var ringOut = new int[n];
        for (int i = 0; i < n; i++)
        {
            int before = i > 0 ? i - 1 : closed ? segCount - 1 : -1;
            int after = i < segCount ? i : -1;
            float v = cumulative[i] / total;
            if (before >= 0 && after >= 0)
            {
                var a = segNormals[before];
                var c = segNormals[after];
                if (Vector2.Dot(a, c) >= cosCrease || a == Vector2.Zero || c == Vector2.Zero)
                {
                    var avg = a + c;
                    avg = avg.LengthSquared() > 1e-20f ? Vector2.Normalize(avg) : (a != Vector2.Zero ? a : c);
                    ringIn[i] = ringOut[i] = AddRing(b, profile[i], avg, v, segments);
                }
                else
                {
                    ringIn[i] = AddRing(b, profile[i], a, v, segments);
                    ringOut[i] = AddRing(b, profile[i], c, v, segments);
                }
            }
            else
            {
                var normal = segNormals[before >= 0 ? before : after];
                if (MathF.Abs(profile[i].X) < 1e-6f && MathF.Abs(normal.Y) > 0.5f)
                {
                    // An open end on the axis is a pole: a smooth surface's normal there runs along the axis.
                    normal = new Vector2(0f, MathF.Sign(normal.Y));
                }
                ringIn[i] = ringOut[i] = AddRing(b, profile[i], normal, v, segments);
            }
        }
        for (int s = 0; s < segCount; s++)
        {
            int r0 = ringOut[s];
            int r1 = ringIn[(s + 1) % n];
            if (closed && s == segCount - 1)
            {
                // The closing segment reaches the first point, whose v is 0: give it a ring at v = 1 so uvs do not wrap backwards.
                r1 = AddRing(b, profile[0], b.RingNormal(ringIn[0]), 1f, segments);
            }
            for (int k = 0; k < segments; k++)
            {
                b.Quad(r0 + k, r0 + k + 1, r1 + k + 1, r1 + k);
            }
        }
        return b.Build(name);
    }

    /// <summary>One mesh from several, each placed by its transform; with subMeshPerPart, part i becomes sub-mesh i.</summary>
    public static Mesh Merge(IReadOnlyList<MeshPart> parts, bool subMeshPerPart = false, string name = "Merged")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var uvs = new List<Vector2>();
        var subMeshes = new List<List<int>> { new() };
        foreach (var part in parts)
        {
            var m = part.Mesh;
            int baseIndex = positions.Count;
            var xf = part.Transform;
            var normalXf = Matrix4x4.Invert(xf, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            bool flip = xf.GetDeterminant() < 0f;
            var vs = m.Vertices;
            var ns = m.Normals;
            var cs = m.Colors;
            var ts = m.Uvs;
            for (int i = 0; i < vs.Length; i++)
            {
                positions.Add(Vector3.Transform(vs[i], xf));
                var nrm = ns.Length == vs.Length ? Vector3.TransformNormal(ns[i], normalXf) : Vector3.UnitY;
                normals.Add(nrm.LengthSquared() > 1e-20f ? Vector3.Normalize(nrm) : Vector3.UnitY);
                colors.Add(part.Tint ?? (cs.Length == vs.Length ? cs[i] : Color.White));
                uvs.Add(ts.Length == vs.Length ? ts[i] : Vector2.Zero);
            }
            for (int s = 0; s < m.SubMeshCount; s++)
            {
                List<int> target;
                if (subMeshPerPart)
                {
                    target = new List<int>();
                    subMeshes.Add(target);
                }
                else
                {
                    target = subMeshes[0];
                }
                var tris = m.GetTriangles(s);
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    // A mirroring transform turns the winding inside out; swap two corners to keep faces outward.
                    target.Add(baseIndex + tris[i]);
                    target.Add(baseIndex + (flip ? tris[i + 2] : tris[i + 1]));
                    target.Add(baseIndex + (flip ? tris[i + 1] : tris[i + 2]));
                }
            }
        }
        if (subMeshPerPart && subMeshes.Count > 1)
        {
            subMeshes.RemoveAt(0);
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetColors(colors.ToArray());
        mesh.SetUVs(uvs.ToArray());
        mesh.SetSubMeshCount(subMeshes.Count);
        for (int s = 0; s < subMeshes.Count; s++)
        {
            mesh.SetTriangles(subMeshes[s].ToArray(), s);
        }
        return mesh;
    }

    /// <summary>A copy of the mesh moved by the transform.</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 transform) => Merge([new MeshPart(mesh, transform)], subMeshPerPart: true, name: mesh.Name);

    /// <summary>A faceted copy: every triangle gets its own corners and its face normal.</summary>
    public static Mesh Flatten(Mesh mesh)
    {
        var vs = mesh.Vertices;
        var cs = mesh.Colors;
        var ts = mesh.Uvs;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var uvs = new List<Vector2>();
        var result = new Mesh(mesh.Name);
        var subs = new List<int[]>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var indices = new int[tris.Length];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var n = Vector3.Cross(vs[tris[i + 1]] - vs[tris[i]], vs[tris[i + 2]] - vs[tris[i]]);
                n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                for (int k = 0; k < 3; k++)
                {
                    int src = tris[i + k];
                    indices[i + k] = positions.Count;
                    positions.Add(vs[src]);
                    normals.Add(n);
                    colors.Add(cs.Length == vs.Length ? cs[src] : Color.White);
                    uvs.Add(ts.Length == vs.Length ? ts[src] : Vector2.Zero);
                }
            }
            subs.Add(indices);
        }
        result.SetVertices(positions.ToArray());
        result.SetNormals(normals.ToArray());
        result.SetColors(colors.ToArray());
        result.SetUVs(uvs.ToArray());
        result.SetSubMeshCount(subs.Count);
        for (int s = 0; s < subs.Count; s++)
        {
            result.SetTriangles(subs[s], s);
        }
        return result;
    }

    private static int AddRing(Builder b, Vector2 point, Vector2 normal, float v, int segments)
    {
        int first = b.Count;
        for (int k = 0; k <= segments; k++)
        {
            float theta = MathF.Tau * k / segments;
            float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
            b.Add(new Vector3(point.X * cos, point.Y, point.X * sin), new Vector3(normal.X * cos, normal.Y, normal.X * sin), new Vector2((float)k / segments, v));
        }
        return first;
    }

    /// <summary>Collects vertices and triangles; every triangle is wound to face along its corners' normals.</summary>
    private sealed class Builder(Color color)
    {
        private readonly List<Vector3> m_Positions = [];
        private readonly List<Vector3> m_Normals = [];
        private readonly List<Vector2> m_Uvs = [];
        private readonly List<int> m_Indices = [];

        public int Count => m_Positions.Count;

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            m_Positions.Add(position);
            m_Normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
            m_Uvs.Add(uv);
            return m_Positions.Count - 1;
        }

        public Vector2 RingNormal(int ring)
        {
            var n = m_Normals[ring];
            return new Vector2(n.X, n.Y);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            var pa = m_Positions[a];
            var face = Vector3.Cross(m_Positions[b] - pa, m_Positions[c] - pa);
            if (face.LengthSquared() < 1e-14f)
            {
                // Collapsed at a pole or on the axis: nothing to draw.
                return;
            }
            var wanted = m_Normals[a] + m_Normals[b] + m_Normals[c];
            m_Indices.Add(a);
            if (Vector3.Dot(face, wanted) >= 0f)
            {
                m_Indices.Add(b);
                m_Indices.Add(c);
            }
            else
            {
                m_Indices.Add(c);
                m_Indices.Add(b);
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(m_Positions.ToArray());
            mesh.SetNormals(m_Normals.ToArray());
            var colors = new Color[m_Positions.Count];
            Array.Fill(colors, color);
            mesh.SetColors(colors);
            mesh.SetUVs(m_Uvs.ToArray());
            mesh.SetTriangles(m_Indices.ToArray());
            return mesh;
        }
    }
}
