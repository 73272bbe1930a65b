/// <summary>
/// The kitchen scheme: sections of counter top, cabinets, tiled splashback and floor, each 48 units long from
/// its origin along +z, in three dressings (utensil rail, shelf of jars, window); and the end piece, a counter
/// that runs to a tiled back wall with the character line ("CharacterSpawnPos") on it. The counter top is at
/// y = -0.5, under the pans' burners; the pans keep to x between -3 and 4, the dressing stays left of -3.2.
/// </summary>
public static class cKitchenContent
{
    public const float c_SectionLength = 48f;
    public const float c_EndLength = 40f;
    public const float c_CounterTop = -0.5f;
    public const float c_Floor = -4.3f;
    public const float c_CounterLeft = -4.5f;
    public const float c_CounterRight = 5f;
    private const float c_WindowCentreY = 6.6f;

    private static readonly Color s_Marble = new(0.93f, 0.9f, 0.84f);
    private static readonly Color s_Wood = new(0.6f, 0.4f, 0.24f);
    private static readonly Color s_Cabinet = new(0.52f, 0.67f, 0.6f);
    private static readonly Color s_Seam = new(0.3f, 0.4f, 0.36f);
    private static readonly Color s_Brass = new(0.78f, 0.62f, 0.3f);
    private static readonly Color s_Steel = new(0.75f, 0.76f, 0.79f);
    private static readonly Color s_Grout = new(0.8f, 0.8f, 0.78f);
    private static readonly Color s_Paint = new(0.96f, 0.88f, 0.74f);

    /// <summary>Length of the slices a piece's mesh is cut into, so the camera skips the stretch behind it.</summary>
    public const float c_PieceSliceLength = 8f;

    // Fruit and utensils at the back of the counter are a few pixels wide from the play camera: low detail
    // looks the same there and keeps the triangle count (the software rasteriser's main cost) down.
    private const int c_SmallSegments = 10;
    private const int c_SmallRings = 6;

    private static readonly Dictionary<string, Mesh> s_Meshes = [];
    private static readonly Dictionary<string, Mesh[]> s_Slices = [];

    public static cSchemeData CreateScheme() => new()
    {
        m_Name = "Kitchen",
        m_EndPrefab = new Template("Kitchen_End", root => Dress(root, "Kitchen_End", BuildEnd, withCharacters: true)),
        m_SectionPrefabs =
        [
            new Template("Kitchen_Section_Rail", root => Dress(root, "Kitchen_Section_Rail", () => BuildSection(AddRail))),
            new Template("Kitchen_Section_Shelf", root => Dress(root, "Kitchen_Section_Shelf", () => BuildSection(AddShelf))),
            new Template("Kitchen_Section_Window", root => Dress(root, "Kitchen_Section_Window", () => BuildSection(AddWindow), window: true)),
        ],
        // The landing thump that every floor contact plays already is food on hard kitchen tiles: a tile
        // thump would only double it, where the other worlds add what it lacks (steam, water, turf).
        m_ImpactAudioGroup = cAudioManager.eGroup.NONE,
        m_fShadowStrength = 0.5f,
        m_LightRotation = new Vector3(50f, 30f, 0f),
        m_LightColour = new Color(1f, 0.93f, 0.82f),
    };

    /// <summary>The merged mesh of a piece, built once and shared by every copy.</summary>
    public static Mesh PieceMesh(string name, Func<Mesh> build)
    {
        if (!s_Meshes.TryGetValue(name, out var mesh))
        {
            mesh = build();
            mesh.Name = name;
            s_Meshes[name] = mesh;
        }
        return mesh;
    }

    /// <summary>
    /// Adds the piece's merged mesh as slices along z ("Mesh", "Mesh 1", ...), each its own object, so what is
    /// behind the camera or past its far plane is not drawn. The slices are cut once and shared by every copy.
    /// </summary>
    public static void AddPieceMeshes(Transform root, string name, Func<Mesh> build, Material material, string childName = "Mesh")
    {
        if (!s_Slices.TryGetValue(name, out var slices))
        {
            slices = MeshChunks.Split(PieceMesh(name, build), Vector3.UnitZ, c_PieceSliceLength);
            s_Slices[name] = slices;
        }
        for (int i = 0; i < slices.Length; i++)
        {
            var slice = cMeshKit.AddMesh(root, i == 0 ? childName : childName + " " + i, slices[i], material);
            // Scenery casts no blob shadow; whole pieces were always too big to, but a slice may not be.
            slice.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    private static void Dress(GameObject root, string name, Func<Mesh> build, bool window = false, bool withCharacters = false)
    {
        AddPieceMeshes(root.Transform, name, build, cContentMaterials.VertexLit);
        if (window)
        {
            var pane = PieceMesh("Kitchen_WindowPane", () => MeshBuilder.Box(new Vector3(0.04f, 2.3f, 9.6f)));
            cMeshKit.AddMesh(root.Transform, "WindowPane", pane, cContentMaterials.Sky).Transform.LocalPosition = new Vector3(c_CounterLeft - 0.08f, c_WindowCentreY, 24f);
        }
        if (withCharacters)
        {
            cMeshKit.AddChild(root.Transform, cEnvironmentManager.c_CharacterSpawnPosName, new Vector3(0f, c_CounterTop, 24f));
        }
    }

    private static Mesh BuildSection(Action<List<MeshPart>> dressing)
    {
        var parts = new List<MeshPart>();
        AddRun(parts, 0f, c_SectionLength);
        dressing(parts);
        return MeshBuilder.Merge(parts);
    }

    private static Mesh BuildEnd()
    {
        var parts = new List<MeshPart>();
        AddRun(parts, 0f, c_EndLength);
        // The back wall closes the kitchen behind the character line.
        parts.Add(cMeshKit.Box(new Vector3(24f, 14f, 0.2f), new Vector3(1f, c_Floor + 7f, c_EndLength + 0.1f), s_Grout));
        AddTiles(parts, new Vector3(-11f, c_CounterTop, c_EndLength), 22, 10, alongX: true);
        parts.Add(cMeshKit.Box(new Vector3(24f, 5f, 0.1f), new Vector3(1f, 7f, c_EndLength - 0.05f), s_Paint));
        AddCounterThings(parts, 30f);
        return MeshBuilder.Merge(parts);
    }

    /// <summary>Counter, cabinets, floor and the left wall over z in [z0, z1].</summary>
    private static void AddRun(List<MeshPart> parts, float z0, float z1)
    {
        float length = z1 - z0;
        float mid = (z0 + z1) * 0.5f;
        float width = c_CounterRight - c_CounterLeft;
        float centreX = (c_CounterLeft + c_CounterRight) * 0.5f;
        parts.Add(cMeshKit.Box(new Vector3(width, 0.14f, length), new Vector3(centreX, c_CounterTop - 0.07f, mid), s_Marble));
        parts.Add(cMeshKit.Box(new Vector3(0.06f, 0.16f, length), new Vector3(c_CounterRight + 0.03f, c_CounterTop - 0.08f, mid), s_Wood));
        float cabinetHeight = c_CounterTop - 0.14f - (c_Floor + 0.3f);
        parts.Add(cMeshKit.Box(new Vector3(width - 0.4f, cabinetHeight, length), new Vector3(centreX - 0.2f, c_Floor + 0.3f + cabinetHeight * 0.5f, mid), s_Cabinet));
        parts.Add(cMeshKit.Box(new Vector3(width - 0.6f, 0.3f, length), new Vector3(centreX - 0.3f, c_Floor + 0.15f, mid), s_Seam));
        float face = c_CounterRight - 0.2f;
        for (float z = z0 + 2.4f; z < z1 - 0.1f; z += 2.4f)
        {
            parts.Add(cMeshKit.Box(new Vector3(0.04f, cabinetHeight - 0.2f, 0.05f), new Vector3(face + 0.01f, c_Floor + 0.3f + cabinetHeight * 0.5f, z), s_Seam));
            parts.Add(cMeshKit.Box(new Vector3(0.08f, 0.06f, 0.5f), new Vector3(face + 0.04f, c_CounterTop - 0.6f, z - 1.2f), s_Brass));
        }
        // A checked floor to the right of the counter.
        for (int ix = 0; ix < 6; ix++)
        {
            for (float z = z0; z < z1 - 0.01f; z += 2f)
            {
                bool dark = ((ix + (int)(z / 2f)) & 1) == 0;
                var colour = dark ? new Color(0.35f, 0.3f, 0.3f) : new Color(0.92f, 0.9f, 0.86f);
                parts.Add(cMeshKit.Box(new Vector3(2f, 0.04f, 2f), new Vector3(c_CounterRight + 1f + ix * 2f, c_Floor - 0.02f, z + 1f), colour));
            }
        }
        // The left wall: tiled splashback over the counter, painted above.
        parts.Add(cMeshKit.Box(new Vector3(0.1f, 5f, length), new Vector3(c_CounterLeft - 0.15f, c_CounterTop + 2.5f, mid), s_Grout));
        AddTiles(parts, new Vector3(c_CounterLeft - 0.08f, c_CounterTop, z0), (int)length, 10, alongX: false);
        parts.Add(cMeshKit.Box(new Vector3(0.1f, 5f, length), new Vector3(c_CounterLeft - 0.15f, c_CounterTop + 7.5f, mid), s_Paint));
    }

    /// <summary>Subway tiles (1 by 0.5) in offset rows, columns along z (or x for a back wall).</summary>
    private static void AddTiles(List<MeshPart> parts, Vector3 origin, int columns, int rows, bool alongX)
    {
        var white = new Color(0.97f, 0.97f, 0.95f);
        var accent = new Color(0.36f, 0.62f, 0.72f);
        for (int row = 0; row < rows; row++)
        {
            float shift = (row & 1) * 0.5f;
            for (int c = 0; c < columns; c++)
            {
                float along = c + shift + 0.5f;
                if (along > columns)
                {
                    continue;
                }
                var colour = row == 3 ? accent : white;
                var centre = alongX
                    ? origin + new Vector3(along, row * 0.5f + 0.25f, -0.06f)
                    : origin + new Vector3(0.02f, row * 0.5f + 0.25f, along);
                var size = alongX ? new Vector3(0.96f, 0.46f, 0.04f) : new Vector3(0.04f, 0.46f, 0.96f);
                parts.Add(cMeshKit.Box(size, centre, colour));
            }
        }
    }

    private static void AddRail(List<MeshPart> parts)
    {
        float x = c_CounterLeft + 0.12f;
        parts.Add(cMeshKit.CylinderAlongZ(0.03f, c_SectionLength - 1f, new Vector3(x, 2.6f, c_SectionLength * 0.5f), s_Steel));
        for (int i = 0; i < 8; i++)
        {
            float z = 3f + i * 6f;
            parts.Add(cMeshKit.Box(new Vector3(0.02f, 0.14f, 0.02f), new Vector3(x, 2.52f, z), s_Steel));
            switch (i % 3)
            {
                case 0: // spatula
                    parts.Add(cMeshKit.Box(new Vector3(0.05f, 0.8f, 0.07f), new Vector3(x, 2.05f, z), s_Wood));
                    parts.Add(cMeshKit.Box(new Vector3(0.03f, 0.34f, 0.3f), new Vector3(x, 1.5f, z), s_Steel));
                    break;
                case 1: // ladle
                    parts.Add(cMeshKit.Box(new Vector3(0.04f, 0.9f, 0.05f), new Vector3(x, 2f, z), s_Steel));
                    parts.Add(cMeshKit.Sphere(0.16f, new Vector3(x + 0.06f, 1.48f, z), s_Steel, c_SmallSegments, c_SmallRings));
                    break;
                default: // whisk
                    parts.Add(cMeshKit.Box(new Vector3(0.05f, 0.4f, 0.05f), new Vector3(x, 2.25f, z), s_Wood));
                    parts.Add(MeshPart.At(MeshBuilder.Capsule(0.13f, 0.6f, 10, 4), new Vector3(x + 0.05f, 1.75f, z), Quaternion.Identity, new Vector3(1f, 1f, 0.6f), s_Steel));
                    break;
            }
        }
        AddCounterThings(parts, 12f);
        AddCounterThings(parts, 36f);
    }

    private static void AddWindow(List<MeshPart> parts)
    {
        var frame = new Color(0.98f, 0.98f, 0.96f);
        float x = c_CounterLeft - 0.06f;
        parts.Add(cMeshKit.Box(new Vector3(0.1f, 0.14f, 10f), new Vector3(x, c_WindowCentreY + 1.2f, 24f), frame));
        parts.Add(cMeshKit.Box(new Vector3(0.3f, 0.14f, 10.2f), new Vector3(x + 0.1f, c_WindowCentreY - 1.2f, 24f), frame));
        parts.Add(cMeshKit.Box(new Vector3(0.1f, 2.4f, 0.14f), new Vector3(x, c_WindowCentreY, 19f), frame));
        parts.Add(cMeshKit.Box(new Vector3(0.1f, 2.4f, 0.14f), new Vector3(x, c_WindowCentreY, 29f), frame));
        parts.Add(cMeshKit.Box(new Vector3(0.1f, 2.4f, 0.08f), new Vector3(x, c_WindowCentreY, 24f), frame));
        parts.Add(cMeshKit.Box(new Vector3(0.1f, 0.08f, 10f), new Vector3(x, c_WindowCentreY, 24f), frame));
        AddCounterThings(parts, 10f);
        AddCounterThings(parts, 38f);
    }

    private static void AddShelf(List<MeshPart> parts)
    {
        parts.Add(cMeshKit.Box(new Vector3(0.6f, 0.08f, c_SectionLength - 2f), new Vector3(c_CounterLeft + 0.3f, 2.4f, c_SectionLength * 0.5f), s_Wood));
        Color[] lids = [new(0.85f, 0.3f, 0.25f), new(0.95f, 0.75f, 0.25f), new(0.35f, 0.6f, 0.4f), new(0.3f, 0.45f, 0.75f)];
        for (int i = 0; i < 14; i++)
        {
            float z = 2.5f + i * 3.2f;
            float height = 0.35f + 0.1f * (i % 3);
            parts.Add(cMeshKit.Cylinder(0.16f, height, new Vector3(c_CounterLeft + 0.3f, 2.44f + height * 0.5f, z), new Color(0.9f, 0.93f, 0.95f), 16));
            parts.Add(cMeshKit.Cylinder(0.17f, 0.06f, new Vector3(c_CounterLeft + 0.3f, 2.47f + height, z), lids[i % lids.Length], 16));
        }
        AddCounterThings(parts, 24f);
    }

    /// <summary>A cutting board, a rolling pin, shakers and a bowl of fruit at the back of the counter around z.</summary>
    private static void AddCounterThings(List<MeshPart> parts, float z)
    {
        float x = c_CounterLeft + 0.7f;
        parts.Add(cMeshKit.Box(new Vector3(0.8f, 0.06f, 1.3f), new Vector3(x, c_CounterTop + 0.03f, z), s_Wood));
        parts.Add(cMeshKit.CylinderAlongZ(0.07f, 0.9f, new Vector3(x, c_CounterTop + 0.13f, z), new Color(0.85f, 0.7f, 0.5f)));
        parts.Add(cMeshKit.Cylinder(0.07f, 0.22f, new Vector3(x - 0.15f, c_CounterTop + 0.11f, z + 1.2f), Color.White, 12));
        parts.Add(cMeshKit.Cylinder(0.07f, 0.22f, new Vector3(x + 0.05f, c_CounterTop + 0.11f, z + 1.25f), new Color(0.2f, 0.2f, 0.22f), 12));
        parts.Add(MeshPart.At(MeshBuilder.Sphere(0.42f, 14, 8), new Vector3(x, c_CounterTop + 0.12f, z - 1.8f), Quaternion.Identity, new Vector3(1f, 0.45f, 1f), new Color(0.3f, 0.5f, 0.7f)));
        parts.Add(cMeshKit.Sphere(0.14f, new Vector3(x - 0.12f, c_CounterTop + 0.3f, z - 1.85f), new Color(0.9f, 0.2f, 0.15f), c_SmallSegments, c_SmallRings));
        parts.Add(cMeshKit.Sphere(0.14f, new Vector3(x + 0.14f, c_CounterTop + 0.3f, z - 1.7f), new Color(1f, 0.75f, 0.15f), c_SmallSegments, c_SmallRings));
        parts.Add(cMeshKit.Sphere(0.13f, new Vector3(x, c_CounterTop + 0.32f, z - 2f), new Color(0.45f, 0.75f, 0.25f), c_SmallSegments, c_SmallRings));
    }
}
