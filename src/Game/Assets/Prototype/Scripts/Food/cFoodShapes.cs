/// <summary>
/// Shapes the food models share on top of the engine's mesh builder: rounded discs, domes, flat wedges.
/// Every shape rests on y = 0 and is centred on the y axis unless it says otherwise.
/// </summary>
public static class cFoodShapes
{
    private const int c_CornerSteps = 4;

    /// <summary>A disc with rounded rims (a pancake, a patty, a cookie).</summary>
    public static Mesh RoundedDisc(float radius, float height, float rim, int segments = 32)
    {
        rim = MathF.Min(rim, MathF.Min(radius, height * 0.5f));
        var profile = new List<Vector2> { new(0f, 0f) };
        AddCorner(profile, new Vector2(radius - rim, rim), rim, -90f, 0f);
        AddCorner(profile, new Vector2(radius - rim, height - rim), rim, 0f, 90f);
        profile.Add(new Vector2(0f, height));
        return MeshBuilder.Lathe([.. profile], segments, name: "RoundedDisc");
    }

    /// <summary>A flat-bottomed dome: a quarter ellipse revolved (a bun top, a macaron shell).</summary>
    public static Mesh Dome(float radius, float height, int segments = 32, int rings = 8)
    {
        var profile = new Vector2[rings + 2];
        profile[0] = Vector2.Zero;
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * 0.5f * i / rings;
            profile[i + 1] = new Vector2(radius * MathF.Cos(phi), height * MathF.Sin(phi));
        }
        profile[^1].X = 0f;
        return MeshBuilder.Lathe(profile, segments, name: "Dome");
    }

    /// <summary>A frustum standing on its smaller end when bottom &lt; top (a cupcake's paper cup).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 24) =>
        MeshBuilder.Lathe([new(0f, 0f), new(bottomRadius, 0f), new(topRadius, height), new(0f, height)], segments, name: "Frustum");

    /// <summary>
    /// A flat slab shaped like a slice of a ring: radii inner to outer, from angle 0 (the +x axis) toward +z by
    /// <paramref name="angleDegrees"/>. With an inner radius of 0 it is a wedge (a pizza slice).
    /// </summary>
    public static Mesh Sector(float innerRadius, float outerRadius, float angleDegrees, float height, int segments = 16)
    {
        var mesh = new SlabBuilder();
        float sweep = angleDegrees * Mathf.Deg2Rad;
        Vector3 At(float r, float a, float y) => new(r * MathF.Cos(a), y, r * MathF.Sin(a));
        for (int k = 0; k < segments; k++)
        {
            float a0 = sweep * k / segments;
            float a1 = sweep * (k + 1) / segments;
            mesh.Quad(At(innerRadius, a0, height), At(outerRadius, a0, height), At(outerRadius, a1, height), At(innerRadius, a1, height), Vector3.UnitY);
            mesh.Quad(At(innerRadius, a0, 0f), At(outerRadius, a0, 0f), At(outerRadius, a1, 0f), At(innerRadius, a1, 0f), -Vector3.UnitY);
            var out0 = At(1f, a0, 0f);
            var out1 = At(1f, a1, 0f);
            mesh.Quad(At(outerRadius, a0, 0f), At(outerRadius, a1, 0f), At(outerRadius, a1, height), At(outerRadius, a0, height), out0, out1, out1, out0);
            if (innerRadius > 0f)
            {
                mesh.Quad(At(innerRadius, a0, 0f), At(innerRadius, a1, 0f), At(innerRadius, a1, height), At(innerRadius, a0, height), -out0, -out1, -out1, -out0);
            }
        }
        var startNormal = -Vector3.UnitZ;
        var endNormal = new Vector3(-MathF.Sin(sweep), 0f, MathF.Cos(sweep));
        mesh.Quad(At(innerRadius, 0f, 0f), At(outerRadius, 0f, 0f), At(outerRadius, 0f, height), At(innerRadius, 0f, height), startNormal);
        mesh.Quad(At(innerRadius, sweep, 0f), At(outerRadius, sweep, 0f), At(outerRadius, sweep, height), At(innerRadius, sweep, height), endNormal);
        return mesh.Build("Sector");
    }

    /// <summary>Places a shape: scale, then a rotation in euler degrees, then the position.</summary>
    public static MeshPart Part(Mesh mesh, Vector3 position, Color tint, Vector3? euler = null, Vector3? scale = null) =>
        MeshPart.At(mesh, position, euler is { } e ? Rotation.Euler(e) : Quaternion.Identity, scale ?? Vector3.One, tint);

    /// <summary>Fixed pseudo-random numbers in 0–1, so a model looks the same in every run and on every machine.</summary>
    public static float Hash01(int seed)
    {
        uint x = (uint)seed * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        x = (x >> 22) ^ x;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    private static void AddCorner(List<Vector2> profile, Vector2 centre, float radius, float fromDegrees, float toDegrees)
    {
        for (int i = 0; i <= c_CornerSteps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / c_CornerSteps) * Mathf.Deg2Rad;
            profile.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    /// <summary>Quads with given normals, each wound to face along them.</summary>
    private sealed class SlabBuilder
    {
        private readonly List<Vector3> m_Positions = [];
        private readonly List<Vector3> m_Normals = [];
        private readonly List<int> m_Indices = [];

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal) => Quad(a, b, c, d, normal, normal, normal, normal);

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            int i = m_Positions.Count;
            m_Positions.AddRange([a, b, c, d]);
            m_Normals.AddRange([Vector3.Normalize(na), Vector3.Normalize(nb), Vector3.Normalize(nc), Vector3.Normalize(nd)]);
            Triangle(i, i + 1, i + 2);
            Triangle(i, i + 2, i + 3);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(m_Positions.ToArray());
            mesh.SetNormals(m_Normals.ToArray());
            mesh.SetColor(Color.White);
            mesh.SetUVs(new Vector2[m_Positions.Count]);
            mesh.SetTriangles(m_Indices.ToArray());
            return mesh;
        }

        private void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(m_Positions[b] - m_Positions[a], m_Positions[c] - m_Positions[a]);
            if (face.LengthSquared() < 1e-14f)
            {
                // A wedge's apex collapses the inner edge: nothing to draw there.
                return;
            }
            bool along = Vector3.Dot(face, m_Normals[a] + m_Normals[b] + m_Normals[c]) >= 0f;
            m_Indices.AddRange(along ? [a, b, c] : [a, c, b]);
        }
    }
}
