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

    /// <summary>A scheme's piece template: a lit mesh, an optional glowing mesh, and the character line on an end piece.</summary>
    public static Template Piece(string name, Func<Mesh> lit, Func<Mesh>? glow = null, bool end = false) => new(name, root =>
    {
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
