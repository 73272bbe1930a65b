/// <summary>
/// Shared pieces of the outdoor schemes: the section and end-piece frames (48 and 40 units along +z, the
/// walkway top under the pans' burners at y = -0.5 like the kitchen counter), the glowing second mesh and
/// a few shaped primitives.
/// </summary>
public static class cSchemeContentKit
{
    public const float c_SectionLength = cKitchenContent.c_SectionLength;
    public const float c_EndLength = cKitchenContent.c_EndLength;
    public const float c_WalkTop = cKitchenContent.c_CounterTop;
    public const float c_WalkLeft = cKitchenContent.c_CounterLeft;
    public const float c_WalkRight = cKitchenContent.c_CounterRight;

    /// <summary>Where the character line stands on an end piece.</summary>
    public static readonly Vector3 CharacterSpawnLocal = new(0f, c_WalkTop, 24f);

    private static Material? s_Glow;

    /// <summary>Unlit and white, so glowing parts (lava, lanterns) show their vertex colours at full strength.</summary>
    public static Material Glow => s_Glow ??= new Material(Shader.Unlit, "Scheme Glow") { Color = Color.White };

    /// <summary>
    /// A scheme's piece template: a lit mesh, an optional glowing mesh, the character line on an end piece, and
    /// anything else the piece carries (its particles).
    /// </summary>
    public static Template Piece(string name, Func<Mesh> lit, Func<Mesh>? glow = null, bool end = false, Action<Transform>? extras = null) => new(name, root =>
    {
        extras?.Invoke(root.Transform);
        cKitchenContent.AddPieceMeshes(root.Transform, name, lit, cContentMaterials.VertexLit);
        if (glow is not null)
        {
            cKitchenContent.AddPieceMeshes(root.Transform, name + "_Glow", glow, Glow, "Glow");
        }
        if (end)
        {
            cMeshKit.AddChild(root.Transform, cEnvironmentManager.c_CharacterSpawnPosName, CharacterSpawnLocal);
        }
    });

    /// <summary>A faceted boulder: a low sphere squashed to size and turned about y.</summary>
    public static MeshPart Rock(Vector3 centre, Vector3 size, Color colour, float yaw = 0f) =>
        MeshPart.At(MeshBuilder.Sphere(0.5f, 7, 4), centre, Rotation.Euler(0f, yaw, 0f), size, colour);

    private static readonly Dictionary<int, Mesh> s_Boulders = [];

    /// <summary>
    /// A weathered boulder: a unit lump with its surface pushed in and out (the same for every copy of a
    /// variant), flat-shaded so its facets catch the light, resting on a flattened foot. Four variants.
    /// </summary>
    public static MeshPart Boulder(Vector3 foot, Vector3 size, Color colour, int variant, float yaw = 0f) =>
        MeshPart.At(BoulderMesh(variant & 3), foot, Rotation.Euler(0f, yaw, 0f), size, colour);

    private static Mesh BoulderMesh(int variant)
    {
        if (s_Boulders.TryGetValue(variant, out var cached))
        {
            return cached;
        }
        var mesh = Roughen(MeshBuilder.Sphere(0.5f, 9, 6), 0.28f, 1000 + variant * 97);
        var vs = mesh.Vertices.ToArray();
        for (int i = 0; i < vs.Length; i++)
        {
            // Sits on its foot: the lower part is squashed flat, and the lump is raised so the foot is at 0.
            vs[i] = new Vector3(vs[i].X, MathF.Max(vs[i].Y, -0.22f) + 0.22f, vs[i].Z);
        }
        mesh.SetVertices(vs);
        var faceted = MeshBuilder.Flatten(mesh);
        s_Boulders[variant] = faceted;
        return faceted;
    }

    /// <summary>
    /// Pushes every vertex along its direction from the centre by up to <paramref name="amount"/> of its distance,
    /// by a hash of its rounded position, so corners shared by several faces move together and no crack opens.
    /// </summary>
    public static Mesh Roughen(Mesh mesh, float amount, int seed)
    {
        var vs = mesh.Vertices.ToArray();
        for (int i = 0; i < vs.Length; i++)
        {
            var v = vs[i];
            int key = (int)MathF.Round(v.X * 97f) * 73856093 ^ (int)MathF.Round(v.Y * 97f) * 19349663 ^ (int)MathF.Round(v.Z * 97f) * 83492791;
            float push = 1f + (Hash(key ^ seed) - 0.5f) * 2f * amount;
            vs[i] = new Vector3(v.X * push, v.Y * (1f + (push - 1f) * 0.6f), v.Z * push);
        }
        mesh.SetVertices(vs);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>An upright cone standing on base.</summary>
    public static MeshPart Cone(float radius, float height, Vector3 baseCentre, Color colour, int segments = 10) =>
        MeshPart.At(MeshBuilder.Cone(radius, height, segments), baseCentre, colour);

    /// <summary>A lathe from profile points placed at base.</summary>
    public static MeshPart Lathe(Vector2[] profile, Vector3 baseCentre, Color colour, int segments = 12) =>
        MeshPart.At(MeshBuilder.Lathe(profile, segments), baseCentre, colour);

    /// <summary>A flat slab whose top lies at topY.</summary>
    public static MeshPart Slab(float x0, float x1, float z0, float z1, float topY, float thickness, Color colour) =>
        cMeshKit.Box(new Vector3(x1 - x0, thickness, z1 - z0), new Vector3((x0 + x1) * 0.5f, topY - thickness * 0.5f, (z0 + z1) * 0.5f), colour);

    /// <summary>A repeatable pseudo-random value in [0, 1) from a seed, so every copy of a piece is dressed alike.</summary>
    public static float Hash(int seed)
    {
        uint h = (uint)seed * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / 16777216f;
    }

    public static Mesh Merge(List<MeshPart> parts) => MeshBuilder.Merge(parts);
}
